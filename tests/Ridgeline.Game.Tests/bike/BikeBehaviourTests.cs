/*
 * Checks how one bike on the training ground behaves over simulated frames: drive and brakes, the
 * speed needle, falls, respawning, turning in the air and the occupancy of respawn spots. A test
 * builds its own BikeFixture, which loads the scene, switches the player's controller off and runs
 * one frame. The test then writes inputs to the control hub or sets the body's state directly,
 * steps some frames and reads the result. Inputs must be set before the step, since nothing reacts
 * to them until a frame runs. AssertAt holds the comparison with a respawn spot.
 */
using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Bike;

public class BikeBehaviourTests
{
    /// <summary>
    /// With basla false, full pedalling leaves the rear motor torque at 0 and the front wheel held
    /// at its full brake power. Reverse is the exception: it drives at half the engine torque,
    /// backwards, although basla is still false.
    /// </summary>
    [Fact]
    public void BeforeTheStart_ThrottleGivesNoDrive_AndTheFrontBrakeHolds_ButReverseDrives()
    {
        using var f = new BikeFixture();
        f.PlaceOnFlat(0f, 330f);
        f.Bike.basla = false;
        f.Hub.Vertical = 1f;
        f.Step(10);
        Assert.Equal(0f, f.Bike.coll_rearWheel!.MotorTorque);
        Assert.Equal(f.Bike.frontBrakePower, f.Bike.coll_frontWheel!.BrakeTorque);
        // The fixture selects bike kind 0 by default, so the expected power comes from the first
        // garage entry.
        Assert.Equal(BikeKind.Garage[0].FrontBrakePower * 30f, f.Bike.frontBrakePower, 3);

        f.Hub.reverse = true;
        f.Step(1);
        Assert.True(f.Bike.isReverseOn);
        // The hub's reverse flag is a request: the bike takes it over into isReverseOn and clears
        // it within the same frame.
        Assert.False(f.Hub.reverse);
        Assert.Equal(f.Bike.EngineTorque * -0.5f, f.Bike.coll_rearWheel.MotorTorque, 3);
    }

    /// <summary>
    /// Holding the rear brake while steering at about 28 km/h must cost the rear tyre over a fifth
    /// of its sideways stiffness within ten frames. Two frames after release both wheels must be
    /// back at exactly their starting values, so no grip loss may build up from slide to slide.
    /// </summary>
    [Fact]
    public void RearBrakeSlide_LoosensTheRearWheel_AndBothWheelsGripAgainWhenItEnds()
    {
        using var f = new BikeFixture();
        // Read before the ride, while no slide has touched the stiffness yet; the end of the test
        // compares against this pair.
        var start = (Front: f.Bike.coll_frontWheel!.SidewaysFriction.Stiffness, Rear: f.Bike.coll_rearWheel!.SidewaysFriction.Stiffness);
        f.PlaceAtRest(-30f, 330f);
        f.RideAt(30f, () => f.Speed > 28f);
        f.Hub.Vertical = 0f;
        f.Hub.rearBrakeOn = true;
        f.Hub.Horizontal = 0.5f;
        f.Step(10);
        Assert.True(f.Bike.coll_rearWheel.SidewaysFriction.Stiffness < 0.8f * start.Rear, $"rear {f.Bike.coll_rearWheel.SidewaysFriction.Stiffness} in the slide");

        f.Hub.rearBrakeOn = false;
        f.Hub.Horizontal = 0f;
        f.Step(2);
        Assert.Equal(start, (f.Bike.coll_frontWheel.SidewaysFriction.Stiffness, f.Bike.coll_rearWheel.SidewaysFriction.Stiffness));
        Assert.Equal(0f, f.Bike.coll_rearWheel.BrakeTorque);
    }

    /// <summary>The finish (or a rival's first lap) clears the start flag while the pedal is down: the drive goes with it.</summary>
    [Fact]
    public void StartFlagCleared_WhilePedalling_TakesTheDriveOffTheRearWheel()
    {
        using var f = new BikeFixture();
        f.PlaceOnFlat(0f, 330f, kmh: 10f);
        f.Hub.Vertical = 1f;
        f.Step(5);
        // Proves the wheel was being driven, so that the zero after the flag is cleared means
        // something.
        Assert.True(f.Bike.coll_rearWheel!.MotorTorque > 1f);
        f.Bike.basla = false;
        f.Step(1);
        Assert.Equal(0f, f.Bike.coll_rearWheel.MotorTorque);
        Assert.Equal(f.Bike.frontBrakePower, f.Bike.coll_frontWheel!.BrakeTorque);
    }

    /// <summary>
    /// The needle's offset grows linearly up to 100 km/h and stops at the gauge's width: 50 km/h
    /// gives half of it, 160 and 400 both give all of it. The tolerance is 5% of the width.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 0.5f)]
    [InlineData(100f, 1f)]
    [InlineData(160f, 1f)]
    [InlineData(400f, 1f)]
    public void SpeedNeedle_StaysOnItsGauge_AtAnySpeed(float kmh, float alongTheGauge)
    {
        using var f = new BikeFixture();
        // Without gravity and 40 m up, the body keeps the speed it is given, with no fall or
        // ground contact changing the reading.
        f.Body.UseGravity = false;
        f.Body.Place(new Vector3(-30f, 40f, 330f), Quaternion.Identity);
        f.Body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
        f.Step(1);
        var gauge = f.Bike.HızBackround!;
        var needle = gauge.Object.GetChild(RaceHudLayout.GaugeNeedle).Transform;
        Assert.Equal(alongTheGauge * gauge.Size.X, needle.LocalPosition.X, 0.05f * gauge.Size.X);
    }

    /// <summary>
    /// A crash cuts drive and steering even with both inputs at full, but the speed is still
    /// measured. The centre of mass moves to the crashed height, and the physics body must be given
    /// the same point as the CoM marker.
    /// </summary>
    [Fact]
    public void Crashed_KeepsMeasuringSpeed_WithoutDrive_OnTheCrashedCentreOfMass()
    {
        using var f = new BikeFixture();
        f.PlaceOnFlat(0f, 330f, kmh: 20f);
        f.Bike.crashed = true;
        f.Hub.Vertical = 1f;
        f.Hub.Horizontal = 1f;
        f.Step(1);
        Assert.True(f.Bike.bikeSpeed > 10f);
        Assert.Equal(0f, f.Bike.coll_rearWheel!.MotorTorque);
        Assert.Equal(0f, f.Bike.coll_frontWheel!.SteerAngle);
        Assert.Equal(new Vector3(0f, f.Bike.CoMWhenCrahsed, 0f), f.Bike.CoM!.LocalPosition);
        Assert.Equal(f.Bike.CoM.LocalPosition, f.Body.CenterOfMass);
    }

    /// <summary>
    /// Braking input and a crash would each be a reason to hold a wheel. With the front wheel off
    /// the ground, all four torques must still be zero.
    /// </summary>
    [Fact]
    public void BrakingWithTheFrontWheelInTheAir_ReleasesEveryWheel_EvenCrashed()
    {
        using var f = new BikeFixture();
        f.Body.Place(new Vector3(0f, 20f, 330f), Quaternion.Identity);
        f.Bike.crashed = true;
        f.Hub.Vertical = -1f;
        f.Step(1);
        Assert.True(f.Bike.isFrontWheelInAir);
        Assert.Equal((0f, 0f, 0f, 0f), (f.Bike.coll_frontWheel!.MotorTorque, f.Bike.coll_frontWheel.BrakeTorque,
            f.Bike.coll_rearWheel!.MotorTorque, f.Bike.coll_rearWheel.BrakeTorque));
    }

    /// <summary>One fall of the player's bike takes one from the falls left, none of a rival's; a race without a limit (999) keeps it.</summary>
    [Theory]
    [InlineData(pro_bike5.PlayerBikeName, 0, -1)]
    [InlineData(pro_bike5.RivalBikeName, 0, 0)]
    [InlineData(pro_bike5.PlayerBikeName, 1, 0)]
    [InlineData(pro_bike5.PlayerBikeName, Ridgeline.Game.Race.dusmeSayisi.NoFallLimit, Ridgeline.Game.Race.dusmeSayisi.NoFallLimit)]
    public void Crash_CountsOneFall_ForThePlayersBikeOnly(string name, int before, int falls)
    {
        using var f = new BikeFixture();
        f.Engine.Settings.SetInt(StoredKeys.CrashesLeft, before);
        // The fixture has already found the bike by the player's name and keeps the reference, so
        // renaming it here only changes how the fall is counted.
        f.BikeObject.Name = name;
        f.BreakRiderJoint();
        // Thirty frames with the rider off show that the fall is counted once, not once a frame.
        f.Step(30);
        Assert.True(f.Bike.crashed);
        Assert.Equal(falls, f.Engine.Settings.GetInt(StoredKeys.CrashesLeft));
    }

    /// <summary>
    /// Held on a respawn, the bike takes the first spot of the last gate that nothing else stands
    /// in, and stays there: the spot it stands on is not taken for itself.
    /// </summary>
    [Fact]
    public void Respawn_UsesTheFirstFreeSpotOfTheLastGate_AndStaysOnItWhileHeld()
    {
        using var f = new BikeFixture();
        // One physics step a frame, so each frame is one spot search.
        f.Engine.Time.PhysicsStepLength = BikeFixture.FrameTime;
        // kacinci is set to 3 below, and the last gate is the one before it, hence child 2. The
        // box blocks that gate's aim spot, which leaves child 1 as the first free one.
        var gate = f.Route.GetChild(2);
        var box = f.Engine.Scenes.Current.CreateObject("another bike");
        box.Transform.Position = gate.GetChild(RouteLayout.AimSpot).Transform.Position;
        box.AddBehaviour<RigidBody>(b => { b.UseGravity = false; b.Mass = 5f; });
        box.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.2f, 0.2f));
        // Lets the spot's trigger notice the box before the respawn looks for a free spot.
        f.Step(2);
        f.Controls.kacinci = 3;
        f.Bike.crashed = true;
        f.Hub.restartBike = true;
        f.Step(1);
        Assert.False(f.Bike.crashed);
        AssertAt(gate.GetChild(1), f);
        // Stopped on the spot; only this step's gravity has acted since.
        Assert.True(f.Body.Velocity.Length() < 0.3f, $"moving at {f.Body.Velocity}");

        // Still asked for: the bike now stands inside its spot's trigger, and stays on that spot.
        f.Step(5);
        Assert.True(gate.GetChild(1).GetBehaviour<doluBos>()!.dolu);
        AssertAt(gate.GetChild(1), f);
    }

    /// <summary>A bike put back while riding (a stuck rival's put-back) stops with its rider: the rider's joint holds.</summary>
    [Theory]
    [InlineData(15f)]
    [InlineData(35f)]
    public void PutBackWhileRiding_StopsTheRiderWithTheBike_WithoutTearingItOff(float kmh)
    {
        using var f = new BikeFixture();
        f.PlaceOnFlat(0f, 20f, kmh);
        f.Step(30);
        f.Controls.kacinci = 3;
        f.Hub.restartBike = true;
        f.Step(5);
        f.Hub.restartBike = false;
        f.StepSeconds(1f);
        Assert.False(f.Bike.crashed);
        // A rider that has been torn off has no hinge joint left, so finding one shows that the
        // sudden stop did not break it.
        Assert.NotNull(f.Bike.fake!.Object.GetBehaviour<HingeJoint>());
        var proxy = f.Bike.fake.Object.GetBehaviour<RigidBody>()!;
        Assert.True(proxy.Velocity.Length() < 1f, $"the rider moves at {proxy.Velocity}");
    }

    /// <summary>
    /// A respawn puts the bike 0.1 m above the spot; 5 cm of leeway covers what the physics step
    /// moves it afterwards.
    /// </summary>
    private static void AssertAt(Platform.Core.SceneObject spot, BikeFixture f)
    {
        var expected = spot.Transform.Position + new Vector3(0f, 0.1f, 0f);
        Assert.True(Vector3.Distance(expected, f.BikeObject.Transform.Position) < 0.05f, $"at {f.BikeObject.Transform.Position}, spot {expected}");
    }

    /// <summary>
    /// With kacinci at 0 there is no gate before it, so the search wraps round to the route's last
    /// gate instead of using index -1.
    /// </summary>
    [Fact]
    public void Respawn_BeforeGate0_UsesTheFirstSpotOfTheLastGate()
    {
        using var f = new BikeFixture();
        f.Controls.kacinci = 0;
        f.Hub.restartBike = true;
        f.Step(1);
        var last = f.Route.GetChild(f.Route.ChildCount - 1).GetChild(RouteLayout.AimSpot).Transform.Position + new Vector3(0f, 0.1f, 0f);
        Assert.True(Vector3.Distance(last, f.BikeObject.Transform.Position) < 0.05f);
    }

    /// <summary>
    /// The respawn points Bike.fake at the spare at once, but the spare stays inactive and the old
    /// proxy stays alive until the 3 seconds are over. Only then is the old one destroyed.
    /// </summary>
    [Fact]
    public void Respawn_AfterACrash_SwapsInTheSpare_AndCannotCrashAgainFor3Seconds()
    {
        using var f = new BikeFixture();
        var firstProxy = f.Bike.fake!;
        f.BreakRiderJoint();
        f.Step(2);
        Assert.True(f.Bike.crashed);

        f.Controls.kacinci = 1;
        f.Hub.restartBike = true;
        f.Step(1);
        f.Hub.restartBike = false;
        var spare = f.Bike.fake!;
        Assert.NotSame(firstProxy, spare);
        Assert.False(spare.Object.ActiveSelf);
        Assert.False(f.Bike.crashed);

        // While the spare waits, a crash cannot happen: its joint is asleep with it.
        f.StepSeconds(2.5f);
        Assert.False(f.Bike.crashed);
        Assert.True(firstProxy.Object.IsAlive);

        // About 3.5 s after the respawn the change is complete: the spare sits in the in-use
        // place, and a new inactive spare with its own joint fills the other, ready for the next
        // crash.
        f.StepSeconds(1f);
        Assert.True(firstProxy.Object.IsDestroyed);
        Assert.True(spare.Object.ActiveSelf);
        Assert.Same(spare.Object, f.Proxies.GetChild(BikeLayout.ProxyInUse));
        Assert.Equal(2, f.Proxies.ChildCount);
        Assert.False(f.Proxies.GetChild(BikeLayout.SpareProxy).ActiveSelf);
        Assert.NotNull(f.Proxies.GetChild(BikeLayout.SpareProxy).GetBehaviour<HingeJoint>());
    }

    /// <summary>The spare rider wakes up 3 s after the respawn, by then often at speed again: it must ride on, not fall off.</summary>
    [Theory]
    [InlineData(25f)]
    [InlineData(50f)]
    public void SpareRider_WakingUpAtSpeed_MovesWithTheBike_AndNoSecondFallCounts(float kmh)
    {
        using var f = new BikeFixture();
        f.BreakRiderJoint();
        f.Step(2);
        f.Controls.kacinci = 1;
        f.Hub.restartBike = true;
        f.Step(1);
        f.Hub.restartBike = false;
        var spare = f.Bike.fake!;
        // Stops about 2.7 s after the respawn, just short of the wake-up, so that the loop below
        // can catch the frame in which it happens.
        f.StepSeconds(2.7f);
        Assert.False(spare.Object.ActiveSelf);

        f.PlaceOnFlat(-30f, 330f, kmh);
        for (var i = 0; i < 50 && !spare.Object.ActiveSelf; i++)
        {
            // Renews the forward speed each frame, so the bike is still at the tested speed when
            // the spare wakes.
            f.Body.Velocity = f.Body.Velocity with { Z = kmh / 3.6f };
            f.Step(1);
        }
        Assert.True(spare.Object.ActiveSelf);
        f.StepSeconds(0.3f);
        Assert.NotNull(spare.Object.GetBehaviour<HingeJoint>());
        Assert.False(f.Bike.crashed);
        // The first fall took the count from 0 to -1; a second one would read -2.
        Assert.Equal(-1, f.Engine.Settings.GetInt(StoredKeys.CrashesLeft));
        var rider = spare.Object.GetBehaviour<RigidBody>()!;
        // A rider waking at rest would differ by the bike's whole speed, about 13.9 m/s at 50
        // km/h.
        Assert.True(Vector3.Distance(rider.Velocity, f.Body.Velocity) < 1.5f, $"rider {rider.Velocity}, bike {f.Body.Velocity}");
    }

    /// <summary>
    /// Steering of 0.05 lies inside the dead zone and must not turn the bike, while 0.5 either way
    /// must. The same 0.5 does nothing on a bike with the rival's name.
    /// </summary>
    [Theory]
    [InlineData(pro_bike5.PlayerBikeName, 0.05f, false)]
    [InlineData(pro_bike5.PlayerBikeName, 0.5f, true)]
    [InlineData(pro_bike5.PlayerBikeName, -0.5f, true)]
    [InlineData(pro_bike5.RivalBikeName, 0.5f, false)]
    public void AirControl_TurnsTheBikeInTheAir_OnlyBeyondATenth_AndNeverForRivals(string name, float steering, bool turns)
    {
        using var f = new BikeFixture();
        f.BikeObject.Name = name;
        f.Body.Place(new Vector3(0f, 60f, 330f), Quaternion.Identity);
        f.Body.UseGravity = false;
        f.Hub.Horizontal = steering;
        f.Step(5);
        var yawRate = MathF.Abs(f.Body.AngularVelocity.Y);
        Assert.Equal(turns, yawRate > 0.05f);
    }

    /// <summary>
    /// With control type 1 the pitch comes from the input axis itself, not from the hub, which this
    /// test leaves alone. Unlike the yaw above, it works under either name. The axis name must
    /// match to the letter, double l included.
    /// </summary>
    [Theory]
    [InlineData(pro_bike5.PlayerBikeName)]
    [InlineData(pro_bike5.RivalBikeName)]
    public void JoystickPitch_TiltsEveryBike(string name)
    {
        using var f = new BikeFixture();
        f.BikeObject.Name = name;
        f.Body.Place(new Vector3(0f, 60f, 330f), Quaternion.Identity);
        f.Body.UseGravity = false;
        f.Engine.Settings.SetInt(StoredKeys.ControlType, 1);
        f.Engine.Input.SetAxis("Verticall", 1f);
        f.Step(5);
        Assert.True(MathF.Abs(f.Body.AngularVelocity.X) > 0.05f);
    }

    /// <summary>
    /// The spot counts the colliders inside it in iceri, and dolu stays true until that count is
    /// back at 0. A plain flag cleared by the first one to leave would free the spot too early.
    /// </summary>
    [Fact]
    public void RespawnSpot_WithTwoCollidersInside_StaysTakenUntilBothLeave()
    {
        using var f = new BikeFixture();
        var spot = f.Route.GetChild(0).GetChild(RouteLayout.AimSpot);
        var occupancy = spot.GetBehaviour<doluBos>()!;
        var scene = f.Engine.Scenes.Current;
        var boxes = new[] { scene.CreateObject("box a"), scene.CreateObject("box b") };
        foreach (var box in boxes)
        {
            box.Transform.Position = spot.Transform.Position;
            box.AddBehaviour<RigidBody>(b => { b.UseGravity = false; b.Mass = 5f; });
            box.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(0.2f, 0.2f, 0.2f));
        }
        f.Step(3);
        Assert.Equal((true, 2f), (occupancy.dolu, occupancy.iceri));
        // The two boxes leave in different ways, one destroyed inside the trigger and one moved 30
        // m up; both must lower the count by one.
        boxes[0].Destroy();
        f.Step(3);
        Assert.Equal((true, 1f), (occupancy.dolu, occupancy.iceri));
        boxes[1].GetBehaviour<RigidBody>()!.Place(spot.Transform.Position + new Vector3(0f, 30f, 0f), Quaternion.Identity);
        f.Step(3);
        Assert.Equal((false, 0f), (occupancy.dolu, occupancy.iceri));
    }
}
