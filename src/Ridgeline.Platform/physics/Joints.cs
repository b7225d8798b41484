using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Holds its object's body to another body (or to the world when none). A joint whose force or
/// torque in a step passes its break limit is removed after that step, and the behaviours on its
/// object are told with <see cref="Behaviour.OnJointBroken"/> and the force in newtons.
/// The joint is built between the two bodies as they stand when both are in the world; the two
/// bodies do not collide with each other while it holds.
/// </summary>
public abstract class Joint : Behaviour
{
    private RigidBody? connectedBody;
    private Vector3 anchor;

    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal bool IsQueued;
    [NotCopied] internal bool IsBuilt;
    [NotCopied] internal bool NeedsRebuild;
    [NotCopied] internal bool FailedToBuild;
    [NotCopied] internal JRigidBody? BuiltOwn;
    [NotCopied] internal JRigidBody? BuiltConnected;

    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set { if (connectedBody != value) { connectedBody = value; Rebuild(); } }
    }

    /// <summary>Where the joint sits, in the object's own axes.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { if (anchor != value) { anchor = value; Rebuild(); } }
    }

    /// <summary>Newtons; infinite never breaks.</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>Newton-metres; infinite never breaks.</summary>
    public float BreakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>The force and torque the joint carried in the last physics step.</summary>
    public float CurrentForce { get; protected set; }
    public float CurrentTorque { get; protected set; }

    /// <summary>Asks the world to build the joint again from the bodies' poses before the next step.</summary>
    protected void Rebuild()
    {
        if (World is { } world) world.JointChanged(this);
    }

    /// <summary>Puts the joint's constraints into the library's world, from the current poses. Outside any step.</summary>
    internal abstract void Build(JWorld world, JRigidBody connected, JRigidBody own);

    /// <summary>Takes the constraints out again. Outside any step.</summary>
    internal abstract void Teardown(JWorld world);

    /// <summary>Clears the impulse sums; runs before each step.</summary>
    internal abstract void BeginStep();

    /// <summary>Adds the impulses of the substep just solved; runs in the library's substep callback, reading only.</summary>
    internal abstract void AccumulateSubstep();

    /// <summary>The summed impulses of the step as force (N) and torque (N·m): impulse over the step length.</summary>
    internal abstract (float Force, float Torque) StepLoad(float stepSeconds);

    internal void ReportLoad(float force, float torque)
    {
        CurrentForce = force;
        CurrentTorque = torque;
    }

    // Angle limits ten times stiffer than the library's default: a loaded limit gives way about a
    // degree rather than ten. Compliance in radians per newton-metre-second; bias per step.
    private protected const float LimitSoftness = 1e-4f;
    private protected const float LimitBias = 0.2f;

    protected internal override void OnEnabled() => PhysicsWorld.Of(Object.Scene).JointEnabled(this);

    protected internal override void OnDisabled() => World?.JointDisabled(this);

    private protected Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    private protected Vector3 WorldAxis(Vector3 localAxis, string name)
    {
        var axis = Transform.TransformDirection(localAxis);
        if (!(axis.LengthSquared() > 1e-12f) || !JitterMath.IsFinite(axis))
            throw new ArgumentException($"{name} {localAxis} is not a direction");
        return Vector3.Normalize(axis);
    }
}

/// <summary>A hinge about <see cref="Axis"/> (object axes), with optional angle limits in degrees and a motor.</summary>
/// <remarks>The angle is the turn of this object's body relative to the connected body (or the world) about the axis since the joint was built.</remarks>
public sealed class HingeJoint : Joint
{
    private Vector3 axis = Vector3.UnitX;
    private bool useLimits;
    private float minAngle;
    private float maxAngle;
    private bool useMotor;
    private float motorTargetVelocity;
    private float motorForce;

    [NotCopied] private Jitter2.Dynamics.Constraints.HingeJoint? hinge;
    [NotCopied] private AngularMotor? motor;
    [NotCopied] private JWorld? builtIn;
    [NotCopied] private JVector linearSum;
    [NotCopied] private JVector angularSum;
    [NotCopied] private float motorSum;

    public Vector3 Axis
    {
        get => axis;
        set { if (axis != value) { axis = value; Rebuild(); } }
    }

    public bool UseLimits
    {
        get => useLimits;
        set { useLimits = value; ApplyLimits(); }
    }

    public float MinAngle
    {
        get => minAngle;
        set { minAngle = value; ApplyLimits(); }
    }

    public float MaxAngle
    {
        get => maxAngle;
        set { maxAngle = value; ApplyLimits(); }
    }

    public bool UseMotor
    {
        get => useMotor;
        set { useMotor = value; ApplyMotor(); }
    }

    /// <summary>Degrees per second.</summary>
    public float MotorTargetVelocity
    {
        get => motorTargetVelocity;
        set { motorTargetVelocity = value; ApplyMotor(); }
    }

    /// <summary>Newton-metres at most.</summary>
    public float MotorForce
    {
        get => motorForce;
        set { motorForce = value; ApplyMotor(); }
    }

    /// <summary>The current turn about the hinge axis in degrees, 0 where the joint was built; 0 while it is not in the world.</summary>
    public float Angle => hinge is { } h && IsBuilt ? (float)h.HingeAngle.Angle.Degree : 0f;

    internal override void Build(JWorld world, JRigidBody connected, JRigidBody own)
    {
        var worldAxis = WorldAxis(axis, "Axis").ToJ();
        hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, connected, own, WorldAnchor.ToJ(), worldAxis, Limit(), JointDrive.None);
        hinge.HingeAngle.LimitSoftness = LimitSoftness;
        hinge.HingeAngle.LimitBias = LimitBias;
        builtIn = world;
        // The motor joins the solver only once it is asked for: a motor of no torque changes
        // nothing but costs the solver a row in every pass.
        if (useMotor) AddMotor(world, connected, own, worldAxis);
        ApplyMotor();
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(motor))]
    private void AddMotor(JWorld world, JRigidBody connected, JRigidBody own, JVector worldAxis)
    {
        motor = world.CreateConstraint<AngularMotor>(connected, own);
        motor.Initialize(worldAxis);
    }

    internal override void Teardown(JWorld world)
    {
        hinge?.Remove();
        if (motor is not null) world.Remove(motor);
        hinge = null;
        motor = null;
        builtIn = null;
    }

    internal override void BeginStep()
    {
        linearSum = JVector.Zero;
        angularSum = JVector.Zero;
        motorSum = 0f;
    }

    internal override void AccumulateSubstep()
    {
        if (hinge is null) return;
        linearSum += hinge.BallSocket.Impulse;
        angularSum += hinge.HingeAngle.Impulse;
        if (motor is not null) motorSum += motor.Data.AccumulatedImpulse;
    }

    // The hinge's angular rows work on half angles (a quaternion's vector): their impulses are twice the
    // angular impulse they give. The motor's is a plain angular impulse.
    internal override (float Force, float Torque) StepLoad(float stepSeconds) =>
        (linearSum.Length() / stepSeconds, (0.5f * angularSum.Length() + MathF.Abs(motorSum)) / stepSeconds);

    private AngularLimit Limit()
    {
        if (!useLimits) return AngularLimit.Full;
        if (!float.IsFinite(minAngle) || !float.IsFinite(maxAngle))
        {
            Log.Warning($"{this}: angle limits {minAngle}..{maxAngle} are not finite; the hinge turns freely.");
            return AngularLimit.Full;
        }
        return AngularLimit.FromDegree(minAngle, maxAngle);
    }

    private void ApplyLimits()
    {
        if (hinge is { } h && IsBuilt) h.HingeAngle.Limit = Limit();
    }

    private void ApplyMotor()
    {
        if (hinge is null) return;
        if (motor is null)
        {
            // Switched on after the joint was built: the motor joins about the hinge's axis as it is now.
            if (!useMotor || builtIn is null || BuiltOwn is null || BuiltConnected is null) return;
            AddMotor(builtIn, BuiltConnected, BuiltOwn, WorldAxis(axis, "Axis").ToJ());
        }
        var on = useMotor && float.IsFinite(motorForce) && float.IsFinite(motorTargetVelocity) && motorForce > 0f;
        motor.MaximumTorque = on ? motorForce : 0f;
        motor.TargetVelocity = on ? motorTargetVelocity * (MathF.PI / 180f) : 0f;
    }
}

/// <summary>A ball and socket for ragdolls: the twist axis may swing within a cone and twist within limits, degrees.</summary>
/// <remarks>Swing and twist are measured from the pose the joint was built in, twist positive by the turn of this object's body about the axis.</remarks>
public sealed class BallJoint : Joint
{
    private Vector3 twistAxis = Vector3.UnitY;
    private float swingLimit = 45f;
    private float twistMin = -30f;
    private float twistMax = 30f;

    [NotCopied] private BallSocket? socket;
    [NotCopied] private ConeLimit? cone;
    [NotCopied] private TwistAngle? twist;
    [NotCopied] private JVector linearSum;
    [NotCopied] private float swingSum;
    [NotCopied] private float twistSum;

    public Vector3 TwistAxis
    {
        get => twistAxis;
        set { if (twistAxis != value) { twistAxis = value; Rebuild(); } }
    }

    public float SwingLimit
    {
        get => swingLimit;
        set { swingLimit = value; ApplyLimits(); }
    }

    public float TwistMin
    {
        get => twistMin;
        set { twistMin = value; ApplyLimits(); }
    }

    public float TwistMax
    {
        get => twistMax;
        set { twistMax = value; ApplyLimits(); }
    }

    /// <summary>How far the twist axis has swung from where it was built, degrees; 0 while not in the world.</summary>
    public float SwingAngle => cone is { } c && IsBuilt ? (float)c.Angle.Degree : 0f;

    /// <summary>The twist about the axis since the joint was built, degrees; 0 while not in the world.</summary>
    public float TwistAngle => twist is { } t && IsBuilt ? (float)t.Angle.Degree : 0f;

    internal override void Build(JWorld world, JRigidBody connected, JRigidBody own)
    {
        var axisWorld = WorldAxis(twistAxis, "TwistAxis").ToJ();
        socket = world.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(WorldAnchor.ToJ());
        cone = world.CreateConstraint<ConeLimit>(connected, own);
        cone.Initialize(axisWorld, Swing());
        cone.Softness = LimitSoftness;
        cone.Bias = LimitBias;
        twist = world.CreateConstraint<TwistAngle>(connected, own);
        twist.Initialize(axisWorld, axisWorld, Twist());
        twist.Softness = LimitSoftness;
        twist.Bias = LimitBias;
    }

    internal override void Teardown(JWorld world)
    {
        if (socket is not null) world.Remove(socket);
        if (cone is not null) world.Remove(cone);
        if (twist is not null) world.Remove(twist);
        socket = null;
        cone = null;
        twist = null;
    }

    internal override void BeginStep()
    {
        linearSum = JVector.Zero;
        swingSum = 0f;
        twistSum = 0f;
    }

    internal override void AccumulateSubstep()
    {
        if (socket is null || cone is null || twist is null) return;
        linearSum += socket.Impulse;
        swingSum += cone.Impulse;
        twistSum += twist.Impulse;
    }

    internal override (float Force, float Torque) StepLoad(float stepSeconds) =>
        (linearSum.Length() / stepSeconds, (MathF.Abs(swingSum) + MathF.Abs(twistSum)) / stepSeconds);

    // The cone may not close fully nor open to a half turn: both fix the axis and the library refuses them.
    private AngularLimit Swing()
    {
        var degrees = float.IsFinite(swingLimit) ? Math.Clamp(swingLimit, 0.1f, 179.9f) : 179.9f;
        return AngularLimit.FromDegree(0f, degrees);
    }

    private AngularLimit Twist()
    {
        if (!float.IsFinite(twistMin) || !float.IsFinite(twistMax))
        {
            Log.Warning($"{this}: twist limits {twistMin}..{twistMax} are not finite; the twist is free.");
            return AngularLimit.FromDegree(-180f, 180f);
        }
        return AngularLimit.FromDegree(twistMin, twistMax);
    }

    private void ApplyLimits()
    {
        if (!IsBuilt) return;
        if (cone is not null) cone.Limit = Swing();
        if (twist is not null) twist.Limit = Twist();
    }
}
