using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ridgeline.Game.Control;
using Ridgeline.Game.Ghosts;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;

namespace Ridgeline.Bench;

/// <summary>
/// What the recording, the ghost and the splits add to one frame of a free ride on track 0, with a
/// best lap of 90 s in the data folder: the recorder's frame (the player's bike read and the
/// samples since the frame before filled in), the ghost's frame (its checks and its pose between
/// two samples) and the split at a gate against the best lap (done at each gate; here every frame).
/// The race is under way and the lap clock runs on by 1/60 s a frame, over many laps' worth of
/// frames, so the buffers fill and start again as in a long free ride.
/// </summary>
[MemoryDiagnoser]
public class GhostFrameBenchmark
{
    private const float Frame = 1f / 60f;
    private string folder = null!;
    private HeadlessRace race = null!;
    private RunRecorder recorder = null!;
    private GhostRider ghost = null!;
    private keyboardControls controls = null!;
    private RunRecording best = null!;
    private int gate;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        folder = Directory.CreateTempSubdirectory("ridgeline-ghost-bench-").FullName;
        var lap = new LapRecorder();
        for (var t = 0f; t < 90f; t += Frame)
            lap.Frame(t, new BikeState(new Vector3(0f, 180f, 10f * t), Quaternion.Identity, 36f, 3, 0.1f, 1f, 0f, 0.8f, false));
        GhostFiles.Save(folder, lap.Finish(0, false, 40, 90f, new BikeState(new Vector3(0f, 180f, 900f), Quaternion.Identity, 36f, 3, 0f, 1f, 0f, 0.8f, false))!);
        var stored = new Dictionary<string, int> { [StoredKeys.Level] = 0, [StoredKeys.RaceType] = RaceTypes.FreeRide, [StoredKeys.AutoGraphics] = 1, [StoredKeys.FpsCounterOff] = 1 };
        race = new HeadlessRace(stored, seed: 1, Frame, dataFolder: new DataFolder(folder));
        race.Frames(1);
        race.FramesUntil(() => race.PlayerBike.GetBehaviour<Ridgeline.Game.Bike.pro_bike5>() is { basla: true }, 10f);
        race.Frames(30);
        recorder = race.Motorlar.GetBehaviour<RunRecorder>()!;
        ghost = race.Object(GhostBuilder.GhostName).GetBehaviour<GhostRider>()!;
        controls = keyboardControls.OfBike(race.PlayerBike)!;
        best = recorder.Best ?? throw new InvalidOperationException("the best lap was not read");
        if (!ghost.Riding) throw new InvalidOperationException("the ghost does not ride");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        race.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "recording + ghost + split, one frame")]
    public int? OneFrame()
    {
        controls.Timme += Frame;
        if (controls.Timme > best.LapSeconds) controls.Timme = 0f;
        recorder.Sample();
        ghost.Follow();
        gate = (gate + 1) % best.Gates.Length;
        return SplitGap.At(best, best.Gates[gate].Gate, LapRecorder.Milliseconds(controls.Timme));
    }
}
