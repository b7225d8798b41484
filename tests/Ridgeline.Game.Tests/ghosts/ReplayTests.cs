/*
 * Tests the replay of a recorded lap, from its parts up to the whole. The clock, the telemetry and
 * the camera poses are checked alone, on made-up recordings whose right answers can be worked out
 * by hand. The last two tests ride a headless race on the autopilot until the finish panel shows,
 * then open the replay, by a direct call or by its key. They run one more frame after the panel
 * appears before using the player.
 */
using System.Numerics;
using Ridgeline.Game.Ghosts;
using Ridgeline.Game.Race;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Tests.Ghosts;

public class ReplayTests
{
    /// <summary>
    /// The steps are applied first and the real time passes afterwards in one go. From a scrub of 5
    /// s, "on" with 3 s gives 5 + 3 = 8, while "pause on" stays at 5 because only the scrub moves a
    /// paused clock. "back" is held at 0 before the 3 s are added, so it ends at 3 and not at -2.
    /// </summary>
    [Theory]
    [InlineData("", 1f, 1f)]
    [InlineData("pause", 1f, 0f)]
    [InlineData("slower", 1f, 0.5f)]
    [InlineData("slower slower slower", 1f, 0.25f)]     // held at the slowest
    [InlineData("faster faster", 1f, 2f)]               // held at the fastest
    [InlineData("back", 3f, 3f)]                        // never before the start
    [InlineData("on", 3f, 8f)]
    [InlineData("on on on", 3f, 10f)]                   // never past the end
    [InlineData("pause on", 3f, 5f)]                    // scrubbed while paused
    [InlineData("", 30f, 10f)]
    public void The_replay_clock_pauses_scrubs_and_changes_speed_within_the_lap(string steps, float realSeconds, float seconds)
    {
        // The lap is 10 s long, which is where the clock must stop in the rows that run past it.
        var clock = new ReplayClock(10f);
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "pause": clock.Paused = true; break;
                case "slower": clock.ChangeSpeed(faster: false); break;
                case "faster": clock.ChangeSpeed(faster: true); break;
                case "back": clock.Scrub(-ReplayClock.ScrubStep); break;
                case "on": clock.Scrub(ReplayClock.ScrubStep); break;
            }
        }
        clock.Advance(realSeconds);
        Assert.Equal(seconds, clock.Seconds, 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 20f)]       // rolled to the right
    [InlineData(-35f, -35f)]
    public void The_telemetry_reads_the_bikes_lean_from_its_roll(float rollRight, float lean)
    {
        // A roll to the right about the forward axis (z): the right-hand side goes down.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -rollRight * MathF.PI / 180f);
        // With a roll of 20 the angle is -20 degrees, which turns the x axis to about (0.94,
        // -0.34, 0): the bike's right side drops, and the lean must read +20.
        var sample = RunSample.Of(Vector3.Zero, rotation, 36f, 4, 0f, 1f, 0f, 0.5f, false);
        // Five equal samples make the reading the same wherever 0.05 s falls among them, so only
        // the conversion is tested.
        var recording = new RunRecording(0, false, 100, [new(1, 100)], [sample, sample, sample, sample, sample]);
        var now = ReplayTelemetry.At(recording, 0.05f);
        Assert.Equal(lean, now.LeanDegrees, 0.2f);
        Assert.Equal((36f, 4), (now.SpeedKmh, now.Gear));
        Assert.Equal(0.5f, now.Breath, 0.01f);
    }

    [Fact]
    public void The_telemetry_between_samples_is_read_between_them()
    {
        // The time lies half a step past a sample. Speed is steady at 10 m/s, or 36 km/h, and
        // breath falls by a twentieth each second, so the expected value, a little under 0.975, is
        // on a straight line between the neighbours.
        var now = ReplayTelemetry.At(Recordings.Straight(2000, speed: 10f), 0.5f + RunRecording.SampleStep / 2f);
        Assert.Equal(36f, now.SpeedKmh, 0.01f);
        Assert.Equal(1f - (0.5f + RunRecording.SampleStep / 2f) / 20f, now.Breath, 0.01f);
    }

    [Theory]
    [InlineData(ReplayView.Chase, 1f)]
    [InlineData(ReplayView.Cockpit, 1f)]
    [InlineData(ReplayView.Trackside, 1f)]
    [InlineData(ReplayView.Trackside, 4f)]
    public void Every_view_looks_at_the_bike_from_where_it_should(ReplayView view, float seconds)
    {
        var recording = Recordings.Straight(20000, speed: 10f);
        var (bike, turn) = recording.PoseAt(seconds);
        var (eye, look) = ReplayCameras.Pose(view, recording, seconds);
        // The cameras look along their own +z, so turning that axis by the look gives the
        // direction of view.
        var forward = Vector3.Transform(Vector3.UnitZ, look);
        switch (view)
        {
            case ReplayView.Cockpit:
                // The offset turns with the bike, so the eye keeps its place on it in a bend.
                Assert.Equal(bike + Vector3.Transform(ReplayCameras.CockpitOffset, turn), eye);
                break;
            case ReplayView.Chase:
                // The bike rides towards +z, so a smaller z means behind it.
                Assert.True(eye.Z < bike.Z - 4f && eye.Y > bike.Y + 2f, $"the chase view stands at {eye}, the bike at {bike}");
                break;
            default:
                // The spot of the nearest multiple of the spacing, beside the line.
                var spotAt = MathF.Floor((seconds + ReplayCameras.TracksideEvery / 2f) / ReplayCameras.TracksideEvery) * ReplayCameras.TracksideEvery;
                // The offset is turned by the pose at the spot's time and not by the bike's
                // present one, so the eye stands still while the bike goes past.
                var (spot, spotTurn) = recording.PoseAt(spotAt);
                Assert.Equal(spot + Vector3.Transform(ReplayCameras.TracksideOffset, spotTurn), eye);
                Assert.True(MathF.Abs(eye.X - bike.X) > 5f, $"the trackside spot {eye} is on the line");
                break;
        }
        // The aim is a point 1 m above the bike's position, and a dot product over 0.999 allows
        // about 2.5 degrees of error. The cockpit is left out because its eye rides on the bike.
        if (view != ReplayView.Cockpit)
            Assert.True(Vector3.Dot(forward, Vector3.Normalize(bike + Vector3.UnitY - eye)) > 0.999f, $"the {view} view does not look at the bike");
    }

    /// <summary>A free ride of track 0 on the autopilot to its finish panel, then the replay opened and closed.</summary>
    [Fact]
    public void The_replay_plays_the_last_lap_with_the_track_back_and_leaves_the_finish_as_it_was()
    {
        using var race = Recordings.Race();
        var order = race.Motorlar.GetBehaviour<sirala>()!;
        // FramesUntil gives back the time it took, so a result under the limit means that the
        // panel came.
        Assert.True(race.FramesUntil(() => order.FinishedPanel!.ActiveSelf, 200f) < 200f, "the finish panel did not come");
        var player = race.Object(ReplayBuilder.RootName).GetBehaviour<ReplayPlayer>()!;
        var lap = race.Motorlar.GetBehaviour<RunRecorder>()!.LastLap!;
        Assert.False(order.Levels!.ActiveSelf);
        // The offer is looked for one frame after the panel shows, which gives the player a frame
        // to react to it.
        race.Frames(1);
        Assert.True(player.Offer!.ActiveSelf, "the replay is not offered");

        player.Begin();
        // 50 frames of 0.02 s are 1 s of replay at normal speed, hence the range of 0.9 to 1.1
        // below.
        race.Frames(50);
        Assert.True(player.Playing);
        Assert.True(order.Levels.ActiveSelf, "the track is not back for the replay");
        Assert.False(order.FinishedPanel!.ActiveSelf);
        // The figure must stand exactly where the lap has the bike at the clock's present time.
        Assert.Equal(lap.PoseAt(player.Clock!.Seconds).Position, player.Figure!.Transform.Position);
        Assert.InRange(player.Clock.Seconds, 0.9f, 1.1f);
        // The race's own bikes are hidden during the replay, so that only the figure is seen.
        Assert.DoesNotContain(race.Motorlar.GetBehavioursInChildren<MeshRenderer>(), r => r.Enabled);

        // No frame is run after this call, so End itself must put back the panel, the track, the
        // camera and the bikes.
        player.End();
        Assert.False(order.Levels.ActiveSelf);
        Assert.True(order.FinishedPanel.ActiveSelf);
        Assert.False(player.Camera!.ActiveSelf);
        Assert.Contains(race.Motorlar.GetBehavioursInChildren<MeshRenderer>(), r => r.Enabled);
    }

    /// <summary>The replay opened by its key on the finish panel, then one input: what it should have done.</summary>
    [Theory]
    [InlineData("key F5", "ended")]                 // the replay key again
    [InlineData("key Escape", "ended")]
    [InlineData("pad FaceRight", "ended")]
    [InlineData("pad LeftStick", "ended")]
    [InlineData("key Space", "paused")]
    [InlineData("pad FaceDown", "paused")]
    [InlineData("key C", "cockpit")]
    [InlineData("pad RightShoulder", "cockpit")]
    [InlineData("key Right", "on")]
    [InlineData("pad DpadRight", "on")]
    [InlineData("key Up", "faster")]
    [InlineData("pad DpadDown", "slower")]
    public void The_replay_answers_the_keyboard_and_the_pad(string input, string effect)
    {
        using var race = Recordings.Race();
        var order = race.Motorlar.GetBehaviour<sirala>()!;
        race.FramesUntil(() => order.FinishedPanel!.ActiveSelf, 200f);
        race.Frames(1);
        var player = race.Object(ReplayBuilder.RootName).GetBehaviour<ReplayPlayer>()!;
        // Tap also lets the key go, so the F5 row makes a second, separate press, which must close
        // the replay.
        Recordings.Tap(race, "key F5");
        Assert.True(player.Playing, "the replay key did not open the replay");
        // Taken before the input, so that the scrub can be measured as a difference.
        var before = player.Clock!.Seconds;

        Recordings.Tap(race, input);
        // The tap runs two frames, about 0.04 s of play, which is why "on" allows up to 0.1 s
        // beyond the scrub step. The speeds are one change away from the normal 1: doubled or
        // halved.
        switch (effect)
        {
            case "ended": Assert.False(player.Playing); break;
            case "paused": Assert.True(player.Clock!.Paused); break;
            case "cockpit": Assert.Equal(ReplayView.Cockpit, player.View); break;
            case "on": Assert.InRange(player.Clock!.Seconds - before, ReplayClock.ScrubStep, ReplayClock.ScrubStep + 0.1f); break;
            case "faster": Assert.Equal(2f, player.Clock!.Speed); break;
            case "slower": Assert.Equal(0.5f, player.Clock!.Speed); break;
        }
    }
}
