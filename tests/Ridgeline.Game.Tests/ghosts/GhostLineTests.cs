/*
 * Checks both ends of a recording: reading a pose at a moment between samples, and turning uneven
 * frames into evenly spaced samples and gate times. The reading tests use a ready-made straight
 * ride whose pose can be worked out by hand. The recording tests feed a LapRecorder frame by frame
 * in rising time, then call Finish, which closes the lap and returns the recording.
 */
using System.Numerics;
using Ridgeline.Game.Ghosts;

namespace Ridgeline.Game.Tests.Ghosts;

public class GhostLineTests
{
    [Theory]
    [InlineData(0.5f, 5f)]          // on a sample
    [InlineData(0.51f, 5.1f)]       // between two samples
    [InlineData(1.2345f, 12.345f)]
    [InlineData(-1f, 0f)]           // before the start: the first sample
    [InlineData(9f, 20f)]           // after the end: the last
    public void The_ghost_between_samples_stands_on_the_straight_line_between_them(float seconds, float z)
    {
        // The ride starts at (1, 2, 0) and moves 10 a second along z, so 0.51 s gives 5.1. Times
        // outside the lap are held to its ends: −1 s gives 0, and 9 s gives the 20 reached at 2 s.
        var (position, _) = Recordings.Straight(2000, speed: 10f).PoseAt(seconds);
        Assert.Equal(1f, position.X, 1e-4f);
        Assert.Equal(2f, position.Y, 1e-4f);
        Assert.Equal(z, position.Z, 1e-3f);
    }

    [Fact]
    public void The_ghost_between_samples_turns_between_their_rotations()
    {
        var recording = Recordings.Straight(2000);
        var (_, rotation) = recording.PoseAt(1.01f);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.101f);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rotation)) > 0.99999f, $"{rotation} is not {expected}");
    }

    /// <summary>Frames of uneven length over a bike moving at 6 m/s along x: the samples still fall 1/30 s apart, each where the bike was then.</summary>
    [Fact]
    public void A_lap_is_sampled_thirty_times_a_second_whatever_the_frames()
    {
        var recorder = new LapRecorder();
        // The 0.1 s frame spans three sample steps and the 0.007 s one less than a quarter of a
        // step, so samples cannot simply be taken once a frame.
        float[] frames = [0.016f, 0.05f, 0.007f, 0.1f, 0.033f];
        var t = 0f;
        for (var i = 0; t < 1.5f; i++)
        {
            recorder.Frame(t, At(t));
            t += frames[i % frames.Length];
        }
        var recording = recorder.Finish(3, false, 9, 1.5f, At(1.5f))!;

        Assert.Equal(RunRecording.SamplesFor(1500), recording.Samples.Length);
        for (var k = 0; k < recording.Samples.Length; k++)
            Assert.Equal(MathF.Min(k * RunRecording.SampleStep, 1.5f) * 6f, recording.Samples[k].Position.X, 1e-3f);
        Assert.True(RecordingFormat.Read(RecordingFormat.Write(recording)).Ok);
        // Finish leaves the recorder empty, ready for another lap.
        Assert.Equal(0, recorder.SampleCount);

        static BikeState At(float t) => new(new Vector3(6f * t, 0f, 0f), Quaternion.Identity, 21.6f, 2, 0f, 1f, 0f, 1f, false);
    }

    [Fact]
    public void Gates_keep_their_lap_times_and_the_finish_is_the_lap_time()
    {
        var recorder = new LapRecorder();
        var state = new BikeState(Vector3.Zero, Quaternion.Identity, 0f, 0, 0f, 0f, 0f, 1f, false);
        for (var t = 0f; t < 3f; t += 0.02f)
        {
            recorder.Frame(t, state);
            // Frames are 0.02 s apart, so a window of 0.01 s either side of 1.2 catches a single
            // frame.
            if (MathF.Abs(t - 1.2f) < 0.01f) recorder.Gate(0, t);
        }
        var recording = recorder.Finish(0, false, 4, 3.0004f, state)!;
        Assert.Equal(3000, recording.LapMs);
        // Only gate 0 was reported by the loop. Finish adds gate 4, the finish, at the lap time,
        // which is 3.0004 s rounded to 3000 ms.
        Assert.Equal([0, 4], recording.Gates.Select(g => g.Gate));
        Assert.InRange(recording.Gates[0].Ms, 1190, 1210);
        Assert.Equal(3000, recording.Gates[^1].Ms);
    }
}
