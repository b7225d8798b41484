using Ridgeline.Game.Scenes;
using Ridgeline.Game.State;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The stars a single-player race against the rivals earns, booked at the player's finish: three
/// for first place, two for second, one for third. Each track keeps its best ("levelstar"N, N the
/// track 0 to 11, by day and by night alike), so riding a track again can raise its stars and never
/// lower them. The level browser adds up tracks 0 to 6 as "Mystar", which the unlock buttons of
/// the later levels ask for.
/// </summary>
public static class LevelStars
{
    public const int Most = 3;

    /// <summary>The stars a place earns: 3, 2 and 1 for places 1 to 3, none below (or for no place).</summary>
    public static int ForPlace(int place) => place is >= 1 and <= Most ? Most + 1 - place : 0;

    /// <summary>
    /// Books the stars of <paramref name="place"/> on <paramref name="track"/> when they beat the
    /// track's best; an online race, or a track outside 0 to 11, books none. True when it wrote.
    /// </summary>
    public static bool Award(StoredSettings store, int track, int place)
    {
        if (store.GetInt(StoredKeys.Online) == 1 || track is < 0 or >= LevelTables.Tracks) return false;
        var stars = ForPlace(place);
        var key = StoredKeys.LevelStar(track);
        if (stars <= store.GetInt(key)) return false;
        store.SetInt(key, stars);
        return true;
    }
}
