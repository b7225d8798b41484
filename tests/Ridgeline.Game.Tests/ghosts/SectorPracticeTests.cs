using Ridgeline.Game.Control;
using Ridgeline.Game.Ghosts;
using Ridgeline.Game.State;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Ghosts;

public class SectorPracticeTests
{
    [Theory]
    [InlineData(new[] { 5000 }, 5000, null)]
    [InlineData(new[] { 5000, 4800 }, 4800, -200)]
    [InlineData(new[] { 5000, 4800, 4900 }, 4800, 100)]   // against the best so far, not the last
    public void Each_attempt_is_timed_against_the_best_attempt_before_it(int[] attempts, int best, int? lastGap)
    {
        var times = new SectorTimes(2, 4);
        foreach (var ms in attempts) times.Add(ms);
        Assert.Equal((best, lastGap, attempts.Length), (times.BestMs!.Value, times.LastGapMs, times.Attempts));
    }

    /// <summary>A free ride of track 0 on the autopilot: the stretch from the first gate passed to two gates on, practised twice.</summary>
    [Fact]
    public void A_sector_restart_puts_the_bike_back_at_the_first_gate_with_the_speed_it_had_there()
    {
        using var race = Recordings.Race();
        var practice = race.Motorlar.GetBehaviour<SectorPractice>()!;
        var controls = keyboardControls.OfBike(race.PlayerBike)!;
        var body = race.PlayerBike.GetBehaviour<RigidBody>()!;

        race.FramesUntil(() => controls.LastGatePassed >= 1, 60f);
        practice.Press();
        var start = practice.Start;
        var next = controls.kacinci;
        Assert.True(start.Velocity.Length() > 3f, $"the bike passed gate {start.Gate} at only {start.Velocity.Length()} m/s");
        race.FramesUntil(() => controls.LastGatePassed >= start.Gate + 2, 60f);
        practice.Press();
        Assert.True(practice.Times is not null, $"marked {practice.Marked} start {start.Gate} last {controls.LastGatePassed}");

        for (var attempt = 1; attempt <= 2; attempt++)
        {
            // Just after the put-back, before any physics step.
            Assert.Equal(start.Position, body.Transform.Position);
            Assert.Equal(start.Velocity, body.Velocity);
            Assert.Equal(start.AngularVelocity, body.AngularVelocity);
            Assert.Equal((next, start.Gate), (controls.kacinci, controls.LastGatePassed));
            Assert.Equal(attempt, practice.Times!.Attempts);
            if (attempt == 2) break;
            // Ride the stretch again: the end gate ends the attempt and puts the bike back at the end of the same frame.
            Assert.True(race.FramesUntil(() => practice.Times!.Attempts == 2, 60f) < 60f, "the second attempt did not reach the stretch's end");
        }
        Assert.NotNull(practice.Times!.LastGapMs);
    }

    [Theory]
    [InlineData(RaceTypes.FreeRide, "key", true)]
    [InlineData(RaceTypes.FreeRide, "pad", true)]       // the right stick's press
    [InlineData(RaceTypes.TimeAttack, "key", false)]    // free ride only: the clock of a time attack runs on
    public void The_practice_key_marks_the_start_of_a_stretch_in_free_ride(int raceType, string device, bool marks)
    {
        using var race = Recordings.Race(raceType);
        var controls = keyboardControls.OfBike(race.PlayerBike)!;
        var practice = race.Motorlar.GetBehaviour<SectorPractice>()!;
        race.FramesUntil(() => controls.LastGatePassed >= 1, 60f);
        Recordings.Tap(race, device == "key" ? "key P" : "pad RightStick");
        Assert.Equal(marks, practice.Marked);
    }
}
