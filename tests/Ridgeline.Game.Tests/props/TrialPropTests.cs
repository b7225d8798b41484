/*
 * Each test builds a small PropScene and keeps the behaviours it needs through variables captured
 * by the building lambda. Time then passes in one of two ways: whole engine frames, through
 * RunFrame, Seconds or Tap, when keys or joints are involved, and direct calls to the mover's Step
 * when an exact distance is wanted. Expected values follow from those times, so changing a step
 * length means working out the numbers again.
 */
using System.Numerics;
using Ridgeline.Game.Props;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Props;

/// <summary>The opening hinge, the trial mover and the trial car, in a scene of their own.</summary>
public class TrialPropTests
{
    /// <summary>
    /// Holds the key down for a single frame of 0.02 s. No frame runs after the release, so a
    /// caller sees the state exactly as the pressed frame left it.
    /// </summary>
    private static void Tap(PropScene scene, Key key)
    {
        scene.Engine.Input.SetKey(key, true);
        scene.Engine.RunFrame(0.02f);
        scene.Engine.Input.SetKey(key, false);
    }

    /// <summary>
    /// After n frames limDeg is -17 + n: 2 frames give -15, 197 give 180 and 250 give 233, while
    /// the joint's own upper limit is held at 180.
    /// </summary>
    [Theory]
    // Frames run (the scene's first frame included), the upper limit the joint holds, limDeg.
    [InlineData(1, -16f, -16f)]
    [InlineData(2, -15f, -15f)]
    [InlineData(197, 180f, 180f)]
    // Past a half turn limDeg counts on, but the joint stays fully open rather than wrapping round.
    [InlineData(250, 180f, 233f)]
    public void Hinge_OpensADegreeAFrame_FromTheLowerLimitOfMinus17(int frames, float upper, float counted)
    {
        HingeJoint? joint = null;
        Hingee? hinge = null;
        using var scene = new PropScene(s =>
        {
            var gate = s.CreateObject("gate");
            gate.AddBehaviour<RigidBody>();
            // The limits of 5 and 90 and the running motor differ from what the hinge sets, so the
            // assertions show that it replaced both limits and switched the motor off.
            joint = gate.AddBehaviour<HingeJoint>(j => { j.UseLimits = true; j.MinAngle = 5f; j.MaxAngle = 90f; j.UseMotor = true; j.MotorForce = 10f; });
            hinge = gate.AddBehaviour<Hingee>();
        });
        // Starts at 1 because building the scene has already run the first frame; with frames = 1
        // the loop runs none.
        for (var i = 1; i < frames; i++) scene.Engine.RunFrame(0.02f);
        Assert.Equal((Hingee.Lower, upper, counted, false), (joint!.MinAngle, joint.MaxAngle, hinge!.limDeg, joint.UseMotor));
        // The other limit values stay as the scene set them.
        Assert.True(joint.UseLimits);
        Assert.Equal(10f, joint.MotorForce);
    }

    [Fact]
    public void Hinge_WithNoJoint_DoesNothing()
    {
        Hingee? hinge = null;
        using var scene = new PropScene(s => hinge = s.CreateObject("gate").AddBehaviour<Hingee>());
        // Several frames pass, yet limDeg stays at its starting value: without a joint the degree
        // count does not advance either.
        scene.Seconds(0.1f);
        Assert.Equal(Hingee.Lower, hinge!.limDeg);
    }

    [Fact]
    public void TrialCar_DrivesItsRearWheels_FromTheSpaceKeyOn()
    {
        WheelCollider? rr = null, rl = null, front = null;
        carScript? car = null;
        using var scene = new PropScene(s =>
        {
            var body = s.CreateObject("car");
            body.AddBehaviour<RigidBody>();
            rr = body.CreateChild("rear right").AddBehaviour<WheelCollider>();
            rl = body.CreateChild("rear left").AddBehaviour<WheelCollider>();
            front = body.CreateChild("front").AddBehaviour<WheelCollider>();
            car = body.AddBehaviour<carScript>(c => { c.wheelRR = rr; c.wheelRL = rl; c.enginePower = 250; });
        });
        scene.Seconds(0.1f);
        Assert.Equal((false, 0f, 0f), (car!.go, rr!.MotorTorque, rl!.MotorTorque));
        Tap(scene, Key.Space);
        // Both rear wheels get the full enginePower of 250, not a share of it. The front wheel was
        // never given to the car, so it stays at 0.
        Assert.Equal((true, 250f, 250f, 0f), (car.go, rr.MotorTorque, rl.MotorTorque, front!.MotorTorque));
        // Torque something else took off is given back the next frame: going is for good.
        rr.MotorTorque = 0f;
        scene.Seconds(0.1f);
        Assert.Equal((true, 250f), (car.go, rr.MotorTorque));
    }

    [Fact]
    public void TrialCar_WithARearWheelMissing_DrivesTheOther()
    {
        WheelCollider? rl = null;
        using var scene = new PropScene(s =>
        {
            var body = s.CreateObject("car");
            body.AddBehaviour<RigidBody>();
            rl = body.CreateChild("rear left").AddBehaviour<WheelCollider>();
            // wheelRR is left null; the car must skip it and still pass its power of 40 to the
            // left wheel.
            body.AddBehaviour<carScript>(c => { c.wheelRL = rl; c.enginePower = 40; });
        });
        Tap(scene, Key.Space);
        Assert.Equal(40f, rl!.MotorTorque);
    }

    /// <summary>
    /// Puts the first point at z = 1, turned 90 degrees about Y, and the second at z = -1 with no
    /// turn, so both position and rotation can be seen to follow a point. The caller owns the
    /// returned scene and disposes it.
    /// </summary>
    private static (PropScene Scene, haraketDeneme Mover) Mover(Vector3 start)
    {
        haraketDeneme? mover = null;
        var scene = new PropScene(s =>
        {
            var a = s.CreateObject("one");
            a.Transform.Position = new Vector3(0f, 0f, 1f);
            a.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
            var b = s.CreateObject("two");
            b.Transform.Position = new Vector3(0f, 0f, -1f);
            var o = s.CreateObject("mover");
            o.Transform.Position = start;
            mover = o.AddBehaviour<haraketDeneme>(m => { m.haraket1 = a.Transform; m.haraket2 = b.Transform; });
        });
        return (scene, mover!);
    }

    [Fact]
    public void TrialMover_TheFKeySwitchesIt_AndItGoesToAndFro()
    {
        var (scene, mover) = Mover(Vector3.Zero);
        using var _ = scene;
        scene.Seconds(0.5f);
        Assert.Equal((false, Vector3.Zero), (mover.Calis, mover.Transform.Position));
        Tap(scene, Key.F);
        // Switched on in the tap's frame, it already moved for that frame.
        Assert.Equal((true, new Vector3(0f, 0f, 0.02f)), (mover.Calis, mover.Transform.Position));
        // The mover covers a metre a second: 0.02 m from the tap's frame plus 0.48 m makes z =
        // 0.5. While once is true it heads for the first point, and while false for the second.
        mover.Step(0.48f);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), mover.Transform.Position);
        Assert.True(mover.once);
        mover.Step(0.5f);
        // At the first point: it turns for the second.
        Assert.Equal((new Vector3(0f, 0f, 1f), false), (mover.Transform.Position, mover.once));
        // From z = 1, 1.5 s towards the second point ends at z = -0.5; the next half second
        // reaches z = -1 and turns it round again.
        mover.Step(1.5f);
        Assert.Equal(new Vector3(0f, 0f, -0.5f), mover.Transform.Position);
        mover.Step(0.5f);
        Assert.True(mover.once);
        Tap(scene, Key.F);
        Assert.False(mover.Calis);
    }

    [Fact]
    public void TrialMover_SwitchedOff_GoesBackToItsStartingPose_AtTwoMetresASecond()
    {
        var (scene, mover) = Mover(new Vector3(3f, 0f, 0f));
        using var _ = scene;
        // The first point is about 3.16 m from the start at (3, 0, 0), so after two seconds the
        // mover is still on its way there and partly turned.
        mover.Calis = true;
        mover.Step(1f);
        mover.Step(1f);
        Assert.NotEqual(Quaternion.Identity, mover.Transform.LocalRotation);
        mover.Calis = false;
        var away = Vector3.Distance(mover.Transform.LocalPosition, mover.startPos);
        // A quarter of a second at 2 m/s brings it 0.5 m nearer to startPos.
        mover.Step(0.25f);
        Assert.Equal(away - 0.5f, Vector3.Distance(mover.Transform.LocalPosition, mover.startPos), 4);
        // These 8 s are far more than the remaining distance needs, which leaves time for the
        // rotation to settle too. It is compared by dot product, which nears 1 as the two
        // rotations agree.
        for (var i = 0; i < 400; i++) mover.Step(0.02f);
        Assert.Equal(new Vector3(3f, 0f, 0f), mover.Transform.LocalPosition);
        Assert.True(Quaternion.Dot(mover.Transform.LocalRotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void TrialMover_WithNoPoints_StandsStill()
    {
        haraketDeneme? mover = null;
        // Switched on but with both points null: neither the scene's own frames nor a direct Step
        // may move it.
        using var scene = new PropScene(s => mover = s.CreateObject("mover").AddBehaviour<haraketDeneme>(m => m.Calis = true));
        mover!.Step(1f);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }
}
