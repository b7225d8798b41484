/*
 * Checks which enter and exit events a trigger collider gives, to whom, and how often, in a
 * running physics scene. A test builds its scene in the callback handed to PhysicsHarness, keeps
 * the PhysicsEar listeners it attached there, advances time with Steps or Seconds, and then
 * compares the strings in Heard, such as "enter gate". The nested Gate class holds the scene
 * shared by the first three tests; the others lay out their own. Where several events may fall in
 * one step, the lists are sorted before comparison, so order inside a step is left open.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>A gate trigger at z = 10 and a body whose collider sits on a child ("probe").</summary>
    private sealed class Gate
    {
        /// <summary>
        /// Separate ears on the body's object and on its child tell whether an event reaches the
        /// collider's own object, the body above it, or both.
        /// </summary>
        public PhysicsEar AtGate = null!, OnBody = null!, OnProbe = null!;
        public RigidBody Body = null!;

        /// <summary>
        /// Must run inside the harness callback, since the tests read these fields after stepping.
        /// With the gate spanning z = 9.5 to 10.5 and the probe 0.25 m deep on either side of its
        /// centre, a body going 10 m/s from the origin overlaps it from z = 9.25 to 10.75, about
        /// 0.15 s.
        /// </summary>
        public void Build(Scene scene, Vector3 start, Vector3 velocity, bool gateOnBody = false)
        {
            // Qualified with Physics because inside this class the plain name Build means the
            // method itself, not the scene helper.
            var gate = Physics.Build.Box(scene, "gate", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
            gate.GetBehaviour<BoxCollider>()!.IsTrigger = true;
            AtGate = gate.AddBehaviour<PhysicsEar>();

            var runner = scene.CreateObject("runner");
            runner.Transform.Position = start;
            Body = runner.AddBehaviour<RigidBody>(b => { b.UseGravity = false; b.Velocity = velocity; });
            OnBody = runner.AddBehaviour<PhysicsEar>();
            var probe = runner.CreateChild("probe");
            probe.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(0.5f));
            OnProbe = probe.AddBehaviour<PhysicsEar>();

            if (gateOnBody)
            {
                // The trigger rides on the body instead, and the gate is plain static ground.
                gate.GetBehaviour<BoxCollider>()!.IsTrigger = false;
                // Swapping both flags leaves exactly one trigger in the pair, so the same path and
                // the same expected events serve both directions.
                probe.GetBehaviour<BoxCollider>()!.IsTrigger = true;
            }
        }
    }

    [Fact]
    public void BodyPassingThroughTrigger_EntersAndExitsOnce_OnEverySide()
    {
        var g = new Gate();
        using var h = new PhysicsHarness(scene => g.Build(scene, Vector3.Zero, new Vector3(0f, 0f, 10f)));
        h.Seconds(2f);
        // The gate names the object that carries the collider, not the one that carries the body.
        // This line holds for either name; the next one pins it to "probe".
        Assert.Equal(["enter runner", "exit runner"], g.AtGate.Heard.Select(s => s.Replace("probe", "runner")));
        Assert.Equal(["enter probe", "exit probe"], g.AtGate.Heard);
        Assert.Equal(["enter gate", "exit gate"], g.OnProbe.Heard);
        Assert.Equal(["enter gate", "exit gate"], g.OnBody.Heard);
    }

    /// <summary>
    /// Same flight with the trigger now moving and the gate solid but without a body. All three
    /// ears must still hear one enter and one exit, the gate included.
    /// </summary>
    [Fact]
    public void TriggerOnABody_SeesStaticColliders()
    {
        var g = new Gate();
        using var h = new PhysicsHarness(scene => g.Build(scene, Vector3.Zero, new Vector3(0f, 0f, 10f), gateOnBody: true));
        h.Seconds(2f);
        Assert.Equal(["enter gate", "exit gate"], g.OnProbe.Heard);
        Assert.Equal(["enter gate", "exit gate"], g.OnBody.Heard);
        Assert.Equal(["enter probe", "exit probe"], g.AtGate.Heard);
    }

    [Fact]
    public void Trigger_GivesNoPush()
    {
        var g = new Gate();
        using var h = new PhysicsHarness(scene => g.Build(scene, Vector3.Zero, new Vector3(0f, 0f, 10f)));
        h.Seconds(2f);
        // Exact equality is possible because gravity is off and nothing else may act on the body;
        // the slightest contact push would show here. The position gets a tolerance instead, as 10
        // m/s over 2 s is summed step by step to 20 m.
        Assert.Equal(new Vector3(0f, 0f, 10f), g.Body.Velocity);
        Assert.Equal(Vector3.Zero, g.Body.AngularVelocity);
        Near.Equal(new Vector3(0f, 0f, 20f), g.Body.Transform.Position, 1e-3f);
    }

    /// <summary>
    /// An overlap can end without any movement. In each of these cases the trigger must still
    /// report the exit, once, and under the name of the object that left.
    /// </summary>
    [Theory]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    [InlineData("collider disabled")]
    public void ColliderLeavingWhileInside_ExitsOnce(string how)
    {
        PhysicsEar atSpot = null!;
        SceneObject parked = null!, other = null!;
        using var h = new PhysicsHarness(scene =>
        {
            var spot = Build.Box(scene, "spot", Vector3.Zero, new Vector3(6f, 2f, 6f));
            spot.GetBehaviour<BoxCollider>()!.IsTrigger = true;
            atSpot = spot.AddBehaviour<PhysicsEar>();
            // The boxes span x = -2 to -1 and 1 to 2, well inside the spot's -3 to 3 and 2 m
            // apart. Without gravity they stay there, so only the change made below can end an
            // overlap.
            parked = Build.Box(scene, "parked", new Vector3(-1.5f, 0f, 0f), Vector3.One, mass: 80f);
            other = Build.Box(scene, "other", new Vector3(1.5f, 0f, 0f), Vector3.One, mass: 80f);
            parked.GetBehaviour<RigidBody>()!.UseGravity = false;
            other.GetBehaviour<RigidBody>()!.UseGravity = false;
        });
        h.Steps(10);
        Assert.Equal(["enter other", "enter parked"], atSpot.Heard.Order());

        switch (how)
        {
            case "destroyed": parked.Destroy(); break;
            case "deactivated": parked.SetActive(false); break;
            default: parked.GetBehaviour<BoxCollider>()!.Enabled = false; break;
        }
        h.Steps(10);
        Assert.Equal(["enter other", "enter parked"], atSpot.Heard.Take(2).Order());
        // What follows the two enters must be this single exit. A repeated exit, or an exit and
        // new enter for the box that stayed, would lengthen the list.
        Assert.Equal(["exit parked"], atSpot.Heard.Skip(2));
    }

    /// <summary>
    /// The bike rests on the floor within the trigger's height of 0 to 2 m. Staying in contact for
    /// 3 s must not produce a second enter or a false exit.
    /// </summary>
    [Fact]
    public void BodyRestingInsideStaticTrigger_EntersOnce_AndStaysIn()
    {
        PhysicsEar atSpot = null!, onBike = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Floor(scene);
            var spot = Build.Box(scene, "respawn", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
            spot.GetBehaviour<BoxCollider>()!.IsTrigger = true;
            atSpot = spot.AddBehaviour<PhysicsEar>();
            var bike = Build.Box(scene, "bike", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 80f);
            onBike = bike.AddBehaviour<PhysicsEar>();
        });
        h.Seconds(3f);
        Assert.Equal(["enter bike"], atSpot.Heard);
        // The bike also touches the solid floor, so its ear hears "hit" entries as well; they are
        // dropped to leave the trigger events alone.
        Assert.Equal(["enter respawn"], onBike.Heard.Where(s => !s.StartsWith("hit")));
    }

    /// <summary>
    /// Both runners have the same size, speed and starting z, so they reach the gate in the same
    /// step, at x = -2 and 2 within its span of -4 to 4.
    /// </summary>
    [Fact]
    public void TwoBodiesEnteringAStaticTriggerInOneStep_EachEntersAndExitsOnce()
    {
        PhysicsEar atGate = null!;
        using var h = new PhysicsHarness(scene =>
        {
            var gate = Build.Box(scene, "gate", new Vector3(0f, 0f, 10f), new Vector3(8f, 4f, 1f));
            gate.GetBehaviour<BoxCollider>()!.IsTrigger = true;
            atGate = gate.AddBehaviour<PhysicsEar>();
            foreach (var (name, x) in new[] { ("left", -2f), ("right", 2f) })
            {
                var runner = Build.Box(scene, name, new Vector3(x, 0f, 0f), new Vector3(0.5f), mass: 10f);
                var body = runner.GetBehaviour<RigidBody>()!;
                body.UseGravity = false;
                body.Velocity = new Vector3(0f, 0f, 10f);
            }
        });
        h.Seconds(2f);
        Assert.Equal(["enter left", "enter right", "exit left", "exit right"], atGate.Heard.Order());
        // Sorting hides the sequence, so this checks separately that both enters came before
        // either exit.
        Assert.Equal(2, atGate.Heard.Take(2).Count(s => s.StartsWith("enter")));
    }

    [Fact]
    public void TriggerOnABody_MeetingTwoCollidersInOneStep_EntersAndExitsEachOnce()
    {
        PhysicsEar onSensor = null!;
        using var h = new PhysicsHarness(scene =>
        {
            Build.Box(scene, "left post", new Vector3(-1f, 0f, 10f), new Vector3(0.5f));
            Build.Box(scene, "right post", new Vector3(1f, 0f, 10f), new Vector3(0.5f));
            // The runner's own box is 0.1 m to either side and passes through the 1.5 m gap
            // between the posts. Only the sensor, reaching 2 m to either side, meets them, and it
            // meets both at once.
            var runner = Build.Box(scene, "runner", Vector3.Zero, new Vector3(0.2f), mass: 10f);
            var body = runner.GetBehaviour<RigidBody>()!;
            body.UseGravity = false;
            body.Velocity = new Vector3(0f, 0f, 10f);
            var sensor = runner.CreateChild("sensor");
            sensor.AddBehaviour<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4f, 1f, 1f); });
            onSensor = sensor.AddBehaviour<PhysicsEar>();
        });
        h.Seconds(2f);
        // The list has no entry for "runner", so the sensor must not report the solid box of the
        // body it rides on.
        Assert.Equal(["enter left post", "enter right post", "exit left post", "exit right post"], onSensor.Heard.Order());
        Assert.Equal(2, onSensor.Heard.Take(2).Count(s => s.StartsWith("enter")));
    }

    [Theory]
    // Unit cubes side by side along X, the solid one turned 45 degrees about Y: they meet while
    // the centres are closer than 0.5 + 0.707 m.
    [InlineData("side by side", 1.18f, true)]
    [InlineData("side by side", 1.23f, false)]
    // The trigger turned 45 degrees about Z, the solid cube 45 degrees about X and above it: an
    // edge of each along Z and X, crossing, meet while the centres are closer than 1.414 m; only
    // the cross of the two edges tells them apart.
    [InlineData("edges crossing", 1.38f, true)]
    [InlineData("edges crossing", 1.405f, true)]
    [InlineData("edges crossing", 1.418f, false)]
    [InlineData("edges crossing", 1.44f, false)]
    // As side by side, with the trigger on a child 2 m from its body's centre.
    [InlineData("off the body's centre", 1.18f, true)]
    [InlineData("off the body's centre", 1.23f, false)]
    public void TriggerOnABody_MeetsATurnedBox_OnlyWhereTheBoxesOverlap(string layout, float distance, bool overlap)
    {
        PhysicsEar onSensor = null!;
        using var h = new PhysicsHarness(scene =>
        {
            var edges = layout == "edges crossing";
            var solid = Build.Box(scene, "solid", edges ? new Vector3(0f, distance, 0f) : new Vector3(distance, 0f, 0f), Vector3.One);
            solid.Transform.Rotation = edges ? Rotations.AngleAxis(45f, Vector3.UnitX) : Rotations.AngleAxis(45f, Vector3.UnitY);
            var holder = scene.CreateObject("holder");
            // A kinematic body is not moved by forces, so the boxes keep the distance under test
            // while the steps run.
            holder.AddBehaviour<RigidBody>(b => { b.UseGravity = false; b.Kind = BodyKind.Kinematic; });
            if (edges) holder.Transform.Rotation = Rotations.AngleAxis(45f, Vector3.UnitZ);
            var sensor = holder;
            if (layout == "off the body's centre")
            {
                // Moving the holder by -2 and its child by +2 puts the sensor back at the origin.
                // The limit of 1.207 m therefore still applies, and a test that used the body's
                // centre for the collider's would fail.
                holder.Transform.Position = new Vector3(-2f, 0f, 0f);
                sensor = holder.CreateChild("sensor");
                sensor.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
            }
            // No size is given, so the distances above rest on the collider's default being a 1 m
            // cube.
            sensor.AddBehaviour<BoxCollider>(c => c.IsTrigger = true);
            onSensor = sensor.AddBehaviour<PhysicsEar>();
        });
        h.Steps(2);
        Assert.Equal(overlap ? ["enter solid"] : [], onSensor.Heard);
    }

    [Fact]
    public void TriggerOnABody_OverTerrain_EntersTheGroundOnlyWhereTheGroundRisesIntoIt()
    {
        PhysicsEar onSensor = null!;
        using var h = new PhysicsHarness(scene =>
        {
            // Flat at 0 but for a ridge 1.2 m high across z = 20 to 24, under the body but into its sensor.
            Build.Terrain(scene, 64, new Vector3(-32f, 0f, -8f), (_, z) => z is >= 28 and <= 32 ? 1.2f : 0f);
            // The rider's box stays above 1.3 m and clears the 1.2 m ridge. The tilted sensor's
            // lowest corner is at roughly 0.85 m, above the flat ground but below the ridge top.
            var rider = Build.Box(scene, "rider", new Vector3(0f, 1.5f, 0f), new Vector3(0.2f), mass: 10f);
            var body = rider.GetBehaviour<RigidBody>()!;
            body.UseGravity = false;
            body.Velocity = new Vector3(0f, 0f, 10f);
            // Rolled and tilted a little, so the sensor's axes are not the world's.
            rider.Transform.Rotation = Rotations.FromEuler(5f, 10f, 3f);
            var sensor = rider.CreateChild("sensor");
            sensor.AddBehaviour<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(1f, 1f, 3f); });
            onSensor = sensor.AddBehaviour<PhysicsEar>();
        });
        h.Seconds(1f);
        // After 1 s the rider is at z = 10 and the sensor's front near 11.5, still over flat
        // ground. Being above the terrain, or within its overall bounds, must not count as
        // entering. By 3 s it is at z = 30, past the ridge.
        Assert.Empty(onSensor.Heard);
        h.Seconds(2f);
        Assert.Equal(["enter terrain", "exit terrain"], onSensor.Heard);
    }
}
