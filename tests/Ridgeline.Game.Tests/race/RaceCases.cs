using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes.Tracks;

namespace Ridgeline.Game.Tests.Race;

/// <summary>
/// The races the headless race tests ride, split into shards by track (track mod
/// <see cref="Shards"/>) so that each shard's test class runs beside the others. Every level entry
/// is raced with the rivals at difficulty offset 0; the extreme offsets are raced on the entries
/// where they bite: +10 (a beginner's rivals, the slowest, which must still clear a gap) on the
/// tracks with a forced gap jump and on a track with an alternative line, −2.5 (the fastest) on
/// the tightest and the quickest tracks, by night.
/// </summary>
public static class RaceCases
{
    public const int Shards = 6;

    /// <summary>Stored rider levels for the offsets 0, +10 and −2.5 (see <see cref="keyboardControls.DifficultyOffset"/>).</summary>
    public const int LevelForOffset0 = 15, LevelForOffset10 = 1, LevelForOffsetMinus2_5 = 25;

    private static readonly int[] SlowestOn = [1, 2, 6, 8, 11];
    private static readonly int[] FastestOn = [16, 17, 19, 22];

    /// <summary>Level entries (0 to 23) of a shard.</summary>
    public static TheoryData<int> Entries(int shard)
    {
        var data = new TheoryData<int>();
        foreach (var entry in AllEntries(shard)) data.Add(entry);
        return data;
    }

    /// <summary>Rival races of a shard: (level entry, stored rider level).</summary>
    public static TheoryData<int, int> Rivals(int shard)
    {
        var data = new TheoryData<int, int>();
        foreach (var entry in AllEntries(shard)) data.Add(entry, LevelForOffset0);
        foreach (var entry in SlowestOn.Where(e => InShard(e, shard))) data.Add(entry, LevelForOffset10);
        foreach (var entry in FastestOn.Where(e => InShard(e, shard))) data.Add(entry, LevelForOffsetMinus2_5);
        return data;
    }

    private static IEnumerable<int> AllEntries(int shard) => Enumerable.Range(0, 2 * TrackFiles.TrackCount).Where(e => InShard(e, shard));

    private static bool InShard(int entry, int shard) => entry % TrackFiles.TrackCount % Shards == shard;
}
