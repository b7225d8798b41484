/*
 * Runs whole races without a display and follows a lap from the track to the ghost file and back.
 * A RunRecorder on the race's Motorlar object holds the best lap and the one being ridden, a
 * GhostRider shows the best lap on the track, and GhostFiles keeps it between races. Races in one
 * test share the data folder, so a ghost has to be saved before the race that should find it is
 * built.
 */
using Ridgeline.Game.Control;
using Ridgeline.Game.Ghosts;
using Ridgeline.Game.Race;
using Ridgeline.Platform.Physics;
using Ridgeline.Game.State;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Ghosts;

/// <summary>Free rides of track 0 on the autopilot, with a data folder of their own: the first lap is recorded as the best, the next race rides against it.</summary>
public sealed class GhostRaceTests : IDisposable
{
    /// <summary>
    /// The length of one race frame in seconds, used as the limit for how far the ghost may trail
    /// the lap clock.
    /// </summary>
    private const float FrameTime = 0.02f;
    private readonly string folder = Directory.CreateTempSubdirectory("ridgeline-ghost-race-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private HeadlessRace Race(int raceType, int ghostInRace = 0) => Recordings.Race(raceType, folder, ghostInRace);

    private static RunRecorder Recorder(HeadlessRace race) => race.Motorlar.GetBehaviour<RunRecorder>()!;

    private static GhostRider Ghost(HeadlessRace race) => race.Object(GhostBuilder.GhostName).GetBehaviour<GhostRider>()!;

    /// <summary>
    /// FramesUntil gives back the time it took, so a result below the limit of 200 means that the
    /// lap was finished and the wait did not run out.
    /// </summary>
    private static void RideLap(HeadlessRace race) =>
        Assert.True(race.FramesUntil(() => race.Motorlar.GetBehaviour<sirala>()!.Finished, 200f) < 200f, "the lap was not finished");

    [Fact]
    public void A_finished_lap_becomes_the_ghost_that_the_next_race_rides_with_splits_against_it()
    {
        float storedBest;
        // The first race is closed before its file is read and before the second race opens on the
        // same folder.
        using (var first = Race(RaceTypes.FreeRide))
        {
            Assert.Null(Recorder(first).Best);
            RideLap(first);
            storedBest = first.Engine.Settings.GetFloat(K.BestTime(0, false));
        }
        var kept = GhostFiles.Load(folder, 0, false);
        Assert.NotNull(kept);
        // The stored best is a float in milliseconds, and the cast drops its fraction to compare
        // it with the whole milliseconds of the recording.
        Assert.Equal((int)storedBest, kept.LapMs);
        Assert.True(kept.Gates.Length > 2);

        using var second = Race(RaceTypes.FreeRide);
        var ghost = Ghost(second);
        var controls = keyboardControls.OfBike(second.PlayerBike)!;
        second.FramesUntil(() => controls.Timme > 5f, 20f);
        Assert.True(ghost.Riding);
        // The ghost may be shown up to one frame behind the lap clock, never ahead of it. The
        // extra 1% allows for float rounding.
        Assert.InRange(controls.Timme - ghost.ShownAt, 0f, FrameTime * 1.01f);
        var (position, _) = Recorder(second).Best!.PoseAt(ghost.ShownAt);
        Assert.Equal(position, ghost.Transform.Position);
        // With no collider on it, active or not, the ghost cannot touch the player's bike.
        Assert.Empty(ghost.Object.GetBehavioursInChildren<Collider>(includeInactive: true));

        // At the first gate passed, the split is this lap's time there against the ghost's.
        var splits = second.Object(GhostBuilder.CanvasName).GetBehaviour<SplitDisplay>()!;
        second.FramesUntil(() => splits.Shown is not null, 60f);
        var gate = Recorder(second).Lap.Gates[0];
        // A positive split means that the player reached the gate later than the ghost did.
        Assert.Equal(gate.Ms - kept.GateMs(gate.Gate), splits.Shown);
    }

    [Theory]
    [InlineData(RaceTypes.TimeAttack, 0, true)]
    [InlineData(RaceTypes.FreeRide, 0, true)]
    [InlineData(RaceTypes.Race, 0, false)]
    [InlineData(RaceTypes.Race, 1, true)]    // asked for in the settings
    public void The_ghost_rides_in_time_attack_and_free_ride_and_in_a_race_when_asked_for(int raceType, int ghostInRace, bool rides)
    {
        GhostFiles.Save(folder, Recordings.Straight(90_000, level: 0, night: false));
        using var race = Race(raceType, ghostInRace);
        // The lap clock has to be running before Riding says anything, so the race is stepped past
        // its start.
        race.FramesUntil(() => keyboardControls.OfBike(race.PlayerBike)!.Timme > 1f, 20f);
        Assert.Equal(rides, Ghost(race).Riding);
    }

    [Theory]
    [InlineData(90_000, true)]     // a slower ghost: the lap ridden (about 37 s) takes its place
    [InlineData(20_000, false)]    // a faster one stays
    public void Beating_the_best_makes_the_new_lap_the_ghost_and_a_slower_lap_leaves_it(int storedMs, bool replaced)
    {
        GhostFiles.Save(folder, Recordings.Straight(storedMs, level: 0, night: false));
        int ridden;
        using (var race = Race(RaceTypes.FreeRide))
        {
            RideLap(race);
            ridden = Recorder(race).LastLap!.LapMs;
            // The best lap held in memory must change within the same race, and the file is
            // checked once the race is closed.
            Assert.Equal(replaced ? ridden : storedMs, Recorder(race).Best!.LapMs);
        }
        Assert.Equal(replaced ? ridden : storedMs, GhostFiles.Load(folder, 0, false)!.LapMs);
    }
}
