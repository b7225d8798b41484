using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Bench;

/// <summary>
/// One frame of five pedalling bikes with their riders, and the same frame with the riders' work
/// (per-frame work, animation and IK) switched off: the difference is what the riders cost when
/// they are on screen (the animation stage is told every rider is seen, as in a window).
/// </summary>
[MemoryDiagnoser]
public class RiderBenchmark
{
    private Engine withRiders = null!;
    private Engine withoutRiders = null!;

    private static void FiveBikes(Scene scene)
    {
        var ground = scene.CreateObject("ground");
        ground.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        for (var i = 0; i < 5; i++)
        {
            var bike = BikeBuilder.Build(scene, BikeKind.Garage[i], i == 0 ? pro_bike5.PlayerBikeName : pro_bike5.RivalBikeName);
            bike.Transform.Position = new Vector3(i * 4f - 8f, BikeBuilder.WheelRadius + 0.05f, 0f);
            bike.GetBehaviour<pro_bike5>()!.basla = true;
        }
    }

    private static Engine Make(bool riders)
    {
        Log.EchoToStandardError = false;
        var harness = new Harness(FiveBikes, prepare: e =>
        {
            AnimationSystem.Attach(e).Seen = _ => true;
            e.Time.PhysicsStepLength = 0.01f;
        }, sceneName: "five bikes");
        foreach (var root in harness.Scene.Roots)
        {
            if (root.GetBehaviour<pro_bike5>() is not { } bike) continue;
            var hub = bike.ctrlHub!.GetBehaviour<controlHub>()!;
            hub.Vertical = 0.7f;
            hub.Horizontal = 0.1f;
            bike.ctrlHub.GetBehaviour<Ridgeline.Game.Control.keyboardControls>()!.Enabled = false;
            if (!riders)
            {
                var rider = root.GetChild(BikeLayout.Rider);
                rider.GetBehaviour<biker_logic>()!.Enabled = false;
                rider.GetBehaviour<Animator>()!.Enabled = false;
            }
        }
        harness.Step(200);
        return harness.Engine;
    }

    [GlobalSetup]
    public void Setup()
    {
        withRiders = Make(riders: true);
        withoutRiders = Make(riders: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        withRiders.Dispose();
        withoutRiders.Dispose();
    }

    [Benchmark(Description = "frame, five bikes with riders")]
    public void WithRiders() => withRiders.RunFrame(1f / 60f);

    [Benchmark(Baseline = true, Description = "frame, five bikes, riders off")]
    public void WithoutRiders() => withoutRiders.RunFrame(1f / 60f);
}
