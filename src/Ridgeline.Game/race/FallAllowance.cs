using Ridgeline.Game.State;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Race;

/// <summary>
/// The falls a single-player run allows before the continue offer holds it: each run starts with
/// <see cref="PerRun"/> (the bike's crash takes one each time), and a crystal paid at the offer buys
/// one more. A stored <see cref="NoLimit"/> is kept: it hides the counter and never runs out.
/// </summary>
public static class FallAllowance
{
    /// <summary>Falls a run starts with.</summary>
    public const int PerRun = 3;
    /// <summary>The stored value that means no limit.</summary>
    public const int NoLimit = 999;

    /// <summary>As a single-player run starts (a restart too).</summary>
    public static void StartRun(StoredSettings store)
    {
        if (store.GetInt(StoredKeys.CrashesLeft) != NoLimit) store.SetInt(StoredKeys.CrashesLeft, PerRun);
    }

    /// <summary>After a crystal was paid at the offer: the next fall uses the last again.</summary>
    public static void OneMore(StoredSettings store)
    {
        if (store.GetInt(StoredKeys.CrashesLeft) != NoLimit) store.SetInt(StoredKeys.CrashesLeft, 1);
    }
}
