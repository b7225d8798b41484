using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// Makes the race hand-over values safe once for the whole race. The race scene's builder runs it
/// first, before anything reads them, so the set-up, the flyover's title, the gates (which key a
/// best lap goes under), the reward table and the finish (what is paid) all see one track and one
/// time of day. A stored "Level" outside 0 to 11 (or "Gece" outside 0 and 1), left by an older
/// table or edited by hand, is clamped to the nearest, written back and logged once.
/// </summary>
public static class RaceLevel
{
    /// <summary>The track the race is held on, after clamping the stored one.</summary>
    public static int Settle(StoredSettings store)
    {
        Clamp(store, StoredKeys.Night, 0, 1, "day or night");
        return Clamp(store, StoredKeys.Level, 0, TrackFiles.TrackCount - 1, "track");
    }

    /// <summary>The level entry of the stored track and time of day: the track by day, the track + 12 by night.</summary>
    public static int Entry(StoredSettings store) =>
        store.GetInt(StoredKeys.Level) + (store.GetInt(StoredKeys.Night) == 1 ? LevelTables.Tracks : 0);

    private static int Clamp(StoredSettings store, string key, int min, int max, string what)
    {
        var stored = store.GetInt(key);
        var value = Math.Clamp(stored, min, max);
        if (value == stored) return value;
        Log.Warning($"The stored \"{key}\" of {stored} is no {what} of the race ({min} to {max}); racing with {value}.");
        store.SetInt(key, value);
        return value;
    }
}
