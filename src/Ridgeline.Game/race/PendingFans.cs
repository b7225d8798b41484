using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Race;

/// <summary>
/// The fans a race against rivals brings wait in "eklenecekTaraftar" until the player leaves the
/// finish panel's results (on to the next level, retry or the main menu); then they join the fans
/// and the wait is emptied, so no later finish panel, free ride or second press adds them again.
/// </summary>
public static class PendingFans
{
    /// <summary>Adds the waiting fans to the fans and empties the wait; returns how many were added.</summary>
    public static int Credit(StoredSettings store)
    {
        var pending = store.GetInt(StoredKeys.FansToAdd);
        if (pending <= 0)
        {
            // A negative wait comes only from a damaged save: it is dropped, not taken off the fans.
            if (pending < 0)
            {
                Log.Warning($"The fans waiting to be added were {pending}; they are dropped.");
                store.SetInt(StoredKeys.FansToAdd, 0);
            }
            return 0;
        }
        store.SetInt(StoredKeys.Fans, (int)Math.Min((long)store.GetInt(StoredKeys.Fans) + pending, int.MaxValue));
        store.SetInt(StoredKeys.FansToAdd, 0);
        return pending;
    }
}
