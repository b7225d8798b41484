namespace Ridgeline.Game.Scenes;

/// <summary>
/// The level browser's 24 entries (0 to 11 the tracks by day, 12 to 23 the same by night): the
/// rider level each needs (as shown, "Levelim" + 1), its coin price and the tickets a race on it
/// costs. A fresh rider holds 1000 coins and 10 tickets and owns entries 0 and 1; a day win pays
/// 400 coins on track 0 and 100 more on each later track (night half as much again), and 2 to 4
/// tickets. So the next track by day costs about three wins on the track before it, a night entry
/// about the price of its day entry and a half, and a start costs one ticket on the early tracks
/// and up to three on the last, which a rider among the first three wins back. The last five tracks
/// by day also want stars (<see cref="StarsNeeded"/>, 0 for none): a race on one of the first seven
/// tracks earns up to three, so they ask for a good part of what those tracks can give (21 at most).
/// Such an entry opens with its unlock button for its price and stars together.
/// </summary>
public sealed record LevelTables(int[] XPLevel, int[] levelValue, int[] BiletMiktari, int[]? StarsNeeded = null)
{
    public const int Entries = 24, Tracks = 12;

    public static LevelTables Game { get; } = new(
        XPLevel: [1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7],
        levelValue:
        [
            0, 0, 1200, 1500, 1800, 2200, 2600, 3000, 3500, 4000, 4500, 5000,
            1500, 1800, 2200, 2600, 3000, 3500, 4000, 4500, 5000, 5500, 6000, 7000,
        ],
        BiletMiktari: [1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 2, 2, 2, 2, 3, 3, 3, 3, 3, 3, 3, 3],
        StarsNeeded: [0, 0, 0, 0, 0, 0, 0, 4, 6, 9, 12, 15, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);

    /// <summary>The stars entry <paramref name="entry"/> wants, 0 for an entry bought with coins alone.</summary>
    public int Stars(int entry) => StarsNeeded is { } stars && entry >= 0 && entry < stars.Length ? stars[entry] : 0;
}
