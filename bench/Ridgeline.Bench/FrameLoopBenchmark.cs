/*
 * Times whole engine frames over a flat crowd of small behaviours. Build hangs the objects under
 * one holder, Setup runs 120 steps so that start-up work falls outside the timing, and Frame then
 * advances the same engine by 1/60 s per call, so state carries over between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ridgeline.Platform.Core;

namespace Ridgeline.Bench;

/// <summary>
/// One frame of the engine with many behaviours in a steady scene: every-frame work on all of
/// them, physics-step and after-frame work on some, and a few timed routines.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private Engine engine = null!;

    [Params(10_000)]
    public int Behaviours { get; set; }

    public sealed class Spinner : Behaviour
    {
        public float Speed = 30f;
        protected override void OnFrame() => Transform.LocalRotation *= Rotations.AngleAxis(Speed * Time.DeltaTime, Vector3.UnitY);
    }

    public sealed class Drifter : Behaviour
    {
        public Vector3 Velocity = new(0f, 0f, 1f);
        protected override void OnPhysicsStep() => Transform.LocalPosition += Velocity * Time.DeltaTime;
        /// <summary>
        /// Speed falls by at most 0.001 a frame, so the drifters slow down as the run goes on,
        /// while both callbacks keep running.
        /// </summary>
        protected override void OnAfterFrame() => Velocity = MathHelpers.MoveTowards(Velocity, Vector3.Zero, 0.001f);
    }

    public sealed class Blinker : Behaviour
    {
        public int Blinks;
        protected override void OnSceneStart() => StartRoutine(Blink());

        /// <summary>
        /// Never ends, so each blinker keeps one routine alive, alternating a timed wait with a
        /// one-frame wait.
        /// </summary>
        private IEnumerable<Wait> Blink()
        {
            while (true)
            {
                yield return Wait.ForSeconds(0.25f);
                Blinks++;
                yield return Wait.Frame;
            }
        }
    }

    private static void Build(Scene scene, int count)
    {
        var holder = scene.CreateObject("holder");
        for (var i = 0; i < count; i++)
        {
            var o = holder.CreateChild($"o{i}");
            o.AddBehaviour<Spinner>();
            // The count is of objects, not behaviours: 10,000 objects carry 10,000 spinners, 2,500
            // drifters and 100 blinkers. Multiples of 100 are also multiples of 4, so each blinker
            // shares its object with a drifter.
            if (i % 4 == 0) o.AddBehaviour<Drifter>();
            if (i % 100 == 0) o.AddBehaviour<Blinker>();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        var harness = new Harness(scene => Build(scene, Behaviours), sceneName: "benchmark");
        harness.Step(120);
        engine = harness.Engine;
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Description = "one frame")]
    public void Frame() => engine.RunFrame(1f / 60f);
}
