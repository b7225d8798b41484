/*
 * Times the physics world alone with five driven bikes on bumpy ground. Builder makes the terrain
 * and the bikes, and Setup drives them for 200 steps before keeping the scene's PhysicsWorld.
 * PhysicsStep then steps that world directly, without an engine frame, and the bikes drive on from
 * wherever the last call left them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Bench;

/// <summary>
/// One 0.01 s physics step of a race scene: five bikes (an 80 kg frame on two sprung wheels with a
/// rider on a hinge) driving circles of about 10 m on a 256 × 256-cell terrain of gentle bumps.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    /// <summary>
    /// Shared by the engine's step length, the settling run and the timed call, so all three
    /// advance the world alike.
    /// </summary>
    private const float Step = 0.01f;
    private Engine engine = null!;
    private PhysicsWorld world = null!;

    private static class Builder
    {
        public static void Build(Scene scene)
        {
            const int cells = 256;
            // Heights sit on cell corners, so 256 cells need 257 samples a side. The two waves
            // below keep them within ±0.5 m.
            var heights = new float[cells + 1, cells + 1];
            for (var x = 0; x <= cells; x++)
                for (var z = 0; z <= cells; z++)
                    heights[x, z] = 0.3f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f) + 0.2f * MathF.Sin((x + z) * 0.05f);
            var ground = scene.CreateObject("terrain");
            // Centres the terrain on the origin: with 1 m cells it spans -128 to 128, leaving room
            // for the circles of the outer bikes, which start at x = ±40.
            ground.Transform.Position = new Vector3(-cells / 2f, 0f, -cells / 2f);
            ground.AddBehaviour<TerrainCollider>(t => { t.Heights = heights; t.CellSize = 1f; });
            for (var i = 0; i < 5; i++) Bike(scene, i);
        }

        private static void Bike(Scene scene, int index)
        {
            var bike = scene.CreateObject($"bike {index}");
            // The wheels reach 0.55 m down (0.2 suspension + 0.35 radius), so from 1.2 m they
            // start clear of the highest bump, 0.5 m, and drop onto the ground.
            bike.Transform.Position = new Vector3(-40f + 20f * index, 1.2f, 0f);
            var body = bike.AddBehaviour<RigidBody>(b =>
            {
                b.Mass = 80f;
                // Nothing here steers for balance on the two in-line wheels. A centre of mass
                // below the wheels' lowest reach lets the bike's weight pull it upright.
                b.CenterOfMass = new Vector3(0f, -0.85f, 0f);
                // With the motor below, settles the bikes at about 3 m/s.
                b.Drag = 0.2f;
            });
            bike.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.3f, 1.2f));
            // The constant steering angle sets the circle: a wheelbase of 1.1 m over tan 6° gives
            // a radius of about 10.5 m.
            Wheel(bike, "front", 0.55f).SteerAngle = 6f;
            Wheel(bike, "rear", -0.55f).MotorTorque = 30f;

            // The rider is a separate root object, not a child of the bike, so only the hinge
            // holds the two bodies together. Its anchor lies 0.2 m above the bike's origin (0.5 -
            // 0.3), and the X axis lets the rider rock forward and back within 15 degrees.
            var rider = scene.CreateObject($"rider {index}");
            rider.Transform.Position = bike.Transform.Position + new Vector3(0f, 0.5f, 0f);
            rider.AddBehaviour<RigidBody>(b => b.Mass = 15f);
            rider.AddBehaviour<CapsuleCollider>(c => { c.Radius = 0.15f; c.Height = 0.6f; });
            rider.AddBehaviour<HingeJoint>(j =>
            {
                j.ConnectedBody = body;
                j.Anchor = new Vector3(0f, -0.3f, 0f);
                j.Axis = Vector3.UnitX;
                j.UseLimits = true;
                j.MinAngle = -15f;
                j.MaxAngle = 15f;
            });
        }

        /// <summary>
        /// Returns the collider so that the caller can add what differs: steering in front, motor
        /// torque at the rear.
        /// </summary>
        private static WheelCollider Wheel(SceneObject bike, string name, float z)
        {
            var o = bike.CreateChild(name);
            o.Transform.LocalPosition = new Vector3(0f, 0f, z);
            return o.AddBehaviour<WheelCollider>(w =>
            {
                w.Radius = 0.35f;
                w.Mass = 3f;
                w.SuspensionDistance = 0.2f;
                w.SuspensionSpring = new JointSpring(20000f, 1500f, 0.25f);
            });
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        var harness = new Harness(Builder.Build, prepare: e => e.Time.PhysicsStepLength = Step, sceneName: "physics benchmark");
        engine = harness.Engine;
        world = PhysicsWorld.Of(harness.Scene);
        // Two seconds of driving: bodies join, land and settle into their circles.
        harness.Step(200, Step);
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark(Description = "one physics step, 5 bikes on 256² terrain")]
    public void PhysicsStep() => world.Step(Step);
}
