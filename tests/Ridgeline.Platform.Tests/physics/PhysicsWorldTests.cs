/*
 * Exercises the physics world as a whole: repeatable results, allocation in steady running,
 * disposal on a scene change, and terrain heights. Most tests build a scene through PhysicsHarness
 * and step it, then compare poses, heard events or ray hits. The scene change test drives an
 * Engine directly, because it needs two registered scenes and a hold on the first world after it
 * is replaced.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

public class PhysicsWorldTests
{
    /// <summary>Casts a ray down each physics step, as the game's ground checks do.</summary>
    private sealed class Prober : Behaviour
    {
        public int Hits;
        protected internal override void OnPhysicsStep()
        {
            // The ray starts at the object's own position, and hits at distance zero are not
            // counted.
            if (PhysicsWorld.Of(Object.Scene).Raycast(Transform.Position, -Vector3.UnitY, 20f, Layers.Everything, out var hit) && hit.Distance > 0f) Hits++;
        }
    }

    /// <summary>A bumpy terrain, a driven bike, a rider on a hinge, tumbling boxes, a pendulum and a trigger.</summary>
    private static void Busy(Scene scene)
    {
        Build.Terrain(scene, 32, new Vector3(-16f, 0f, -16f), (x, z) => 0.15f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f));
        var (body, _, rear) = Build.Bike(scene, new Vector3(0f, 0.2f, -10f));
        rear.MotorTorque = 60f;
        var rider = Build.Box(scene, "rider", body.Transform.Position + new Vector3(0f, 0.6f, 0f), new Vector3(0.4f, 0.6f, 0.3f), mass: 30f);
        // The anchor is the middle of the rider's bottom face, half of its 0.6 m height down, so
        // it tips about X by up to 20 degrees each way.
        rider.AddBehaviour<HingeJoint>(j => { j.ConnectedBody = body; j.Anchor = new Vector3(0f, -0.3f, 0f); j.Axis = Vector3.UnitX; j.UseLimits = true; j.MinAngle = -20f; j.MaxAngle = 20f; });
        // Each crate is 0.3 m further along X and 1.2 m higher than the last, so they drop onto
        // one another off centre.
        for (var i = 0; i < 4; i++)
            Build.Box(scene, $"crate {i}", new Vector3(3f + 0.3f * i, 1f + 1.2f * i, 2f), Vector3.One, mass: 10f).AddBehaviour<Prober>();
        var pendulum = Build.Ball(scene, "pendulum", new Vector3(-5f, 6f, 0f), 0.3f, 5f);
        pendulum.AddBehaviour<BallJoint>(j => { j.Anchor = new Vector3(1f, 1f, 0f); j.SwingLimit = 80f; });
        // With no mass given, the gate gets no RigidBody; it stays put around the foot of the
        // crates as a trigger.
        var gate = Build.Box(scene, "gate", new Vector3(3f, 0.5f, 2f), new Vector3(3f, 1f, 3f));
        gate.GetBehaviour<BoxCollider>()!.IsTrigger = true;
        gate.AddBehaviour<PhysicsEar>();
    }

    private static List<(Vector3, Quaternion)> Poses(Scene scene)
    {
        // Poses are copied out as values in visiting order, so they outlast the harness and can be
        // matched by index between runs.
        var poses = new List<(Vector3, Quaternion)>();
        scene.Visit(o => poses.Add((o.Transform.Position, o.Transform.Rotation)));
        return poses;
    }

    [Fact]
    public void SameScene_SteppedTwice_EndsBitForBitTheSame()
    {
        var runs = new List<List<(Vector3, Quaternion)>>();
        for (var run = 0; run < 2; run++)
        {
            using var h = new PhysicsHarness(Busy);
            h.Seconds(3f);
            runs.Add(Poses(h.Scene));
        }
        // Exact equality, with no tolerance: any drift between two fresh worlds fails.
        Assert.Equal(runs[0], runs[1]);
    }

    [Fact]
    public void SteadyPhysicsFrames_AllocateNothing()
    {
        PhysicsEar gateEar = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            Build.Bike(scene, new Vector3(5f, 0f, 0f));
            for (var i = 0; i < 3; i++) Build.Box(scene, $"crate {i}", new Vector3(-3f, 0.5f + i, 0f), Vector3.One, mass: 10f).AddBehaviour<Prober>();
            var gate = Build.Box(scene, "gate", new Vector3(-3f, 1f, 0f), new Vector3(2f, 3f, 2f));
            gate.GetBehaviour<BoxCollider>()!.IsTrigger = true;
            gateEar = gate.AddBehaviour<PhysicsEar>();
            var swing = Build.Ball(scene, "swing", new Vector3(0f, 5f, 5f), 0.3f, 5f);
            swing.AddBehaviour<HingeJoint>(j => { j.Anchor = new Vector3(0f, 1f, 0f); j.Axis = Vector3.UnitX; });
            swing.GetBehaviour<RigidBody>()!.Velocity = new Vector3(0f, 0f, 3f);
        });
        // Four seconds of warm-up let the crates enter the gate and settle. PhysicsEar builds a
        // string for each event, so a late one would count as an allocation below.
        h.Steps(200);
        // The gate spans y from -0.5 to 2.5, reaching all three stacked crates; three entries show
        // the trigger was live before measuring.
        Assert.Equal(3, gateEar.Heard.Count(s => s.StartsWith("enter")));
        Assert.Equal(0, Allocations.Quietest(() => h.Steps(200)));
    }

    [Fact]
    public void SceneChange_DisposesTheOldWorld()
    {
        var engine = new Engine(seed: 1);
        RigidBody box = null!;
        engine.Scenes.Register(0, () => new LambdaScene(scene => box = Build.Box(scene, "box", Vector3.Zero, Vector3.One, mass: 1f).GetBehaviour<RigidBody>()!));
        engine.Scenes.Register(1, () => new LambdaScene(scene => Build.Floor(scene)));
        engine.Scenes.LoadNow(0);
        engine.RunFrame(0.02f);
        // Taken before the second load, since the current scene then holds another world.
        var first = (PhysicsWorld)engine.Scenes.Current.Physics!;
        engine.Scenes.LoadNow(1);
        engine.RunFrame(0.02f);
        Assert.True(first.IsDisposed);
        Assert.NotSame(first, engine.Scenes.Current.Physics);
        Assert.True(PhysicsWorld.Of(engine.Scenes.Current).Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, Layers.Everything, out _));
        // What is left of the old scene is still safe to touch.
        first.Step(0.02f);
        // One step of gravity gives -0.1962 m/s. Had the disposed world still moved the box, the
        // extra step would have doubled it.
        Assert.Equal(-9.81f * 0.02f, box.Velocity.Y, 4);
        box.Place(Vector3.One, Quaternion.Identity);
        Assert.False(first.Raycast(Vector3.Zero, Vector3.UnitY, 1f, Layers.Everything, out _));
        engine.Dispose();
    }

    [Fact]
    public void TerrainWithBadHeights_IsLogged_AndTakesThemAsZero()
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Attached before the harness is built, so errors logged while the terrain is set up are
        // caught too.
        using var capture = Log.Attach((level, line) => { if (level == LogLevel.Error && line.Contains("not finite")) lines.Enqueue(line); });
        TerrainCollider terrain = null!;
        using var h = new PhysicsHarness(scene => terrain = Build.Terrain(scene, 4, Vector3.Zero, (x, z) => x == 2 ? float.NaN : 1f));
        h.Steps(1);
        // The whole row x = 2, five samples, is NaN, yet only one line may be logged.
        Assert.Single(lines);
        Assert.True(h.World.Raycast(new Vector3(2f, 5f, 2f), -Vector3.UnitY, 10f, Layers.Everything, out var hit));
        // The good samples stand at 1 m, so a height of 0 here can only come from the replaced
        // ones.
        Near.Equal(0f, hit.Point.Y, 1e-3f, "height where the grid was bad");
        Assert.Equal(0f, terrain.HeightAt(2f, 2f));
    }

    [Fact]
    public void BuildingABigTerrain_GivesGroundEverywhere()
    {
        TerrainCollider terrain = null!;
        using var h = new PhysicsHarness(scene => terrain = Build.Terrain(scene, 256, new Vector3(-128f, 0f, -128f), (x, z) => 0.5f * MathF.Sin(x * 0.05f) + 0.3f * MathF.Cos(z * 0.07f)));
        h.Steps(1);
        for (var i = 0; i < 20; i++)
        {
            // The points run diagonally over the terrain, x from -127.5 to 113.8 and z from 120 to
            // -106.1, mostly between samples, so the collision surface and HeightAt must
            // interpolate alike.
            var x = -127.5f + 12.7f * i;
            var z = 120f - 11.9f * i;
            Assert.True(h.World.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, 20f, Layers.Everything, out var hit));
            Near.Equal(terrain.HeightAt(x, z), hit.Point.Y, 1e-3f, $"height at {x}, {z}");
        }
    }
}
