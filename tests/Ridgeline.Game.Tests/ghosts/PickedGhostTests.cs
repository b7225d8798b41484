/*
 * Checks how a downloaded ghost becomes the one to race against, and how a ridden lap is attached
 * to a posted time. PickedGhost.Pick takes a board name, an entry and raw bytes, and gives null
 * unless all three agree. A taken pick is held for the engine, where the recorder finds it as
 * Against while Best stays the player's own, until Clear drops it. The tests work on running races
 * with a temporary data folder.
 */
using Ridgeline.Game.Control;
using Ridgeline.Game.Ghosts;
using Ridgeline.Game.Race;
using Ridgeline.Game.State;
using Ridgeline.Platform.Services;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Ghosts;

/// <summary>A leaderboard entry's ghost picked to race: checked before it is kept, and ridden in place of the player's own best, which stays.</summary>
public sealed class PickedGhostTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ridgeline-picked-ghost-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Only the time varies between the cases. The entry says that it has a ghost, so a refusal has
    /// to come from the board, the time or the bytes.
    /// </summary>
    private static LeaderboardEntry Entry(long ms) => new(3, "online:7", "Deniz", ms, DateTime.UnixEpoch) { HasGhost = true };

    /// <summary>
    /// The first row is the one that is taken, and the others each spoil one thing about it. In the
    /// second, for instance, the recording lasts 2000 ms but the entry claims 1900. The bytes come
    /// from a function, so each case builds its own and the damaged one changes no other.
    /// </summary>
    public static TheoryData<string, string, long, Func<byte[]>, bool> Picks => new()
    {
        { "a lap of the board's track at the entry's time", "track04.night", 2000, () => RecordingFormat.Write(Recordings.Straight(2000, level: 4, night: true)), true },
        { "a lap whose time is not the entry's", "track04.night", 1900, () => RecordingFormat.Write(Recordings.Straight(2000, level: 4, night: true)), false },
        { "a lap of the track by day on the night board", "track04.night", 2000, () => RecordingFormat.Write(Recordings.Straight(2000, level: 4, night: false)), false },
        { "a lap of another track", "track05.night", 2000, () => RecordingFormat.Write(Recordings.Straight(2000, level: 4, night: true)), false },
        { "a damaged lap", "track04.night", 2000, () => { var b = RecordingFormat.Write(Recordings.Straight(2000, level: 4, night: true)); b[50] ^= 1; return b; }, false },
        { "no recording at all", "track04.night", 2000, () => [], false },
        { "a board of no track", "night.7", 2000, () => RecordingFormat.Write(Recordings.Straight(2000, level: 4, night: true)), false },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void AGhost_IsPicked_OnlyWhenItsLapFitsTheBoardAndTheTime(string what, string board, long ms, Func<byte[]> bytes, bool taken)
    {
        using var race = Recordings.Race(RaceTypes.FreeRide, folder);
        var engine = race.Engine;

        var picked = PickedGhost.Pick(engine, board, Entry(ms), bytes());

        // The pattern binds tighter than the equality, so this compares taken with whether a ghost
        // came back.
        Assert.True(taken == picked is not null, what);
        Assert.Equal(taken, PickedGhost.For(engine, 4, true) is not null);
        // A taken pick also sets up the race to ride, track 4 as a time attack. A refused one must
        // leave the settings as they were, at track 0 and free ride.
        Assert.Equal(taken ? 4 : 0, engine.Settings.GetInt(K.Level));
        Assert.Equal(taken ? RaceTypes.TimeAttack : RaceTypes.FreeRide, engine.Settings.GetInt(K.RaceType));
    }

    [Fact]
    public void ARaceTimePosted_CarriesTheLapJustRidden_OnlyForItsBoardAndExactTime()
    {
        using var race = Recordings.Race(RaceTypes.FreeRide, folder);
        Assert.True(race.FramesUntil(() => race.Motorlar.GetBehaviour<sirala>()!.Finished, 200f) < 200f, "the lap was not finished");
        var lap = race.Motorlar.GetBehaviour<RunRecorder>()!.LastLap!;
        var scene = race.Engine.Scenes.Current;

        // The lap is handed over as the bytes that the recording format writes. One millisecond
        // more, the other time of day, another track or a board without a track gives null.
        Assert.Equal(RecordingFormat.Write(lap), PickedGhost.PostedLap(scene, "track00.day", lap.LapMs));
        Assert.Null(PickedGhost.PostedLap(scene, "track00.day", lap.LapMs + 1));
        Assert.Null(PickedGhost.PostedLap(scene, "track00.night", lap.LapMs));
        Assert.Null(PickedGhost.PostedLap(scene, "track01.day", lap.LapMs));
        Assert.Null(PickedGhost.PostedLap(scene, "night.7", lap.LapMs));
    }

    [Fact]
    public void APickedGhost_RidesInPlaceOfTheOwnBest_WhichStaysTheBest()
    {
        GhostFiles.Save(folder, Recordings.Straight(90_000, level: 0, night: false));
        using var race = Recordings.Race(RaceTypes.FreeRide, folder);
        // The rival's time and speed set it apart from the stored best, so the ghost's position
        // shows which of the two recordings is being ridden.
        var rival = Recordings.Straight(60_000, speed: 25f, level: 0, night: false);
        // The pick is made with the race already built, so it has to take effect without loading
        // the scene again.
        Assert.NotNull(PickedGhost.Pick(race.Engine, "track00.day", Entry(60_000), RecordingFormat.Write(rival)));

        var recorder = race.Motorlar.GetBehaviour<RunRecorder>()!;
        var ghost = race.Object(GhostBuilder.GhostName).GetBehaviour<GhostRider>()!;
        race.FramesUntil(() => keyboardControls.OfBike(race.PlayerBike)!.Timme > 3f, 20f);

        Assert.Equal(90_000, recorder.Best?.LapMs);
        Assert.Equal(60_000, recorder.Against?.LapMs);
        Assert.True(ghost.Riding);
        Assert.Equal(rival.PoseAt(ghost.ShownAt).Position, ghost.Transform.Position);

        PickedGhost.Clear(race.Engine);
        // No frame is stepped after Clear: the recorder turns back to the player's own best at
        // once.
        Assert.Equal(90_000, recorder.Against?.LapMs);
    }
}
