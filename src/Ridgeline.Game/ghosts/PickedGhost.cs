using System.Runtime.CompilerServices;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Services;

namespace Ridgeline.Game.Ghosts;

/// <summary>
/// A leaderboard entry's ghost the player picked to race, one per engine: its lap, for its track by
/// day or night, and the name of the rider who set it. While it is picked, a race of that track
/// rides against it (the ghost and the splits at every gate) in place of the player's own best,
/// which is still kept and saved as before. A recording that does not read, is of another track
/// or time of day, or whose lap is not the entry's time is refused with a log line. A ghost picked
/// on the server's board starts a time attack of its track at once.
/// </summary>
public sealed class PickedGhost
{
    private static readonly ConditionalWeakTable<Engine, PickedGhost> PerEngine = new();

    private PickedGhost(RunRecording lap, string rider)
    {
        Lap = lap;
        Rider = rider;
    }

    public RunRecording Lap { get; }
    public string Rider { get; }

    /// <summary>The picked ghost of the track by day or night, if one is picked.</summary>
    public static PickedGhost? For(Engine engine, int level, bool night) =>
        PerEngine.TryGetValue(engine, out var picked) && picked.Lap.Level == level && picked.Lap.Night == night ? picked : null;

    public static void Clear(Engine engine) => PerEngine.Remove(engine);

    /// <summary>
    /// Picks the ghost from a board's entry and makes its track by day or night the stored track,
    /// as a time attack; null (logged) when the recording cannot be raced. <paramref name="board"/>
    /// is one of the race's leaderboard ids.
    /// </summary>
    public static PickedGhost? Pick(Engine engine, string board, LeaderboardEntry entry, byte[] bytes)
    {
        var index = Array.IndexOf(RaceSceneBuilder.Leaderboards, board);
        if (index < 0)
        {
            Log.Warning($"A ghost of leaderboard {LeaderboardRules.ForLog(board)} is not raced: no track has that board.");
            return null;
        }
        var level = index % TrackFiles.TrackCount;
        var night = index >= TrackFiles.TrackCount;
        var read = entry.Score is > 0 and <= RecordingFormat.MaxLapMs
            ? RecordingFormat.CheckPosted(bytes, (int)entry.Score, level, night)
            : new RecordingRead(null, $"the entry's time ({entry.Score} ms) is no lap a recording holds");
        if (read.Recording is not { } lap)
        {
            Log.Warning($"The ghost of {entry.PlayerName} on leaderboard {board} is not raced: {read.Problem}.");
            return null;
        }
        var picked = new PickedGhost(lap, entry.PlayerName);
        PerEngine.AddOrUpdate(engine, picked);
        var store = engine.Settings;
        store.SetInt(StoredKeys.Level, level);
        store.SetInt(StoredKeys.Night, night ? 1 : 0);
        store.SetInt(StoredKeys.RaceType, RaceTypes.TimeAttack);
        store.SetInt(StoredKeys.Online, 0);
        Log.Info($"Racing the ghost of {entry.PlayerName} ({ClockText.Of(entry.Score)}) on track {level} {(night ? "by night" : "by day")}.");
        return picked;
    }

    /// <summary>
    /// Hooks the game's ghosts to the online services (the program, at start-up): a ghost the
    /// player picks on the server's board is raced, and each race time posted carries its lap.
    /// </summary>
    public static void Listen(Engine engine, OnlineGameServices services)
    {
        services.GhostArrived += (board, entry, bytes) =>
        {
            if (Pick(engine, board, entry, bytes) is not null) engine.Scenes.Load(SceneNumbers.Race);
        };
        services.LapRecording = (board, ms) => PostedLap(engine.Scenes.Current, board, ms);
    }

    /// <summary>
    /// The recording of the lap just ridden in <paramref name="scene"/>, as it is posted with a race
    /// time: only when it is a lap of the board's track and time of day at exactly that time, since
    /// the server refuses a time whose lap does not match it.
    /// </summary>
    public static byte[]? PostedLap(Scene scene, string board, long ms)
    {
        var index = Array.IndexOf(RaceSceneBuilder.Leaderboards, board);
        if (index < 0) return null;
        foreach (var root in scene.Roots)
        {
            if (root.GetBehaviourInChildren<RunRecorder>() is not { LastLap: { } lap }) continue;
            return lap.LapMs == ms && lap.Level == index % TrackFiles.TrackCount && lap.Night == index >= TrackFiles.TrackCount ? RecordingFormat.Write(lap) : null;
        }
        return null;
    }
}
