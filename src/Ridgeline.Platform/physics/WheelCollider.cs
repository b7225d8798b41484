using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>A spring with a damper and a rest point: newtons per metre, newton-seconds per metre, 0 (fully out) to 1 (fully in).</summary>
public record struct JointSpring(float Spring, float Damper, float TargetPosition);

/// <summary>
/// Tyre grip by slip: rises as a smooth cubic from (0, 0) to the extremum, falls to the asymptote,
/// then stays flat; times <see cref="Stiffness"/>. The value times the wheel's load is the force.
/// Negative slip gives the same grip with its sign.
/// </summary>
public record struct WheelFrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    public readonly float Evaluate(float slip)
    {
        if (!float.IsFinite(slip) || slip == 0f) return 0f;
        var s = MathF.Abs(slip);
        float value;
        if (ExtremumSlip > 0f && s < ExtremumSlip)
        {
            // 1.5x − 0.5x³: through (0, 0) and (1, 1), flat at 1, about linear near 0.
            var x = s / ExtremumSlip;
            value = ExtremumValue * x * (1.5f - 0.5f * x * x);
        }
        else if (AsymptoteSlip > ExtremumSlip && s < AsymptoteSlip)
        {
            // Smoothstep from the extremum down (or up) to the asymptote, flat at both ends.
            var t = (s - MathF.Max(ExtremumSlip, 0f)) / (AsymptoteSlip - MathF.Max(ExtremumSlip, 0f));
            value = ExtremumValue + (AsymptoteValue - ExtremumValue) * (t * t * (3f - 2f * t));
        }
        else
        {
            value = AsymptoteValue;
        }
        return MathF.CopySign(value * Stiffness, slip);
    }
}

/// <summary>Where a wheel touches the ground in a step: world point and normal, the load in newtons, the slips.</summary>
public readonly record struct WheelHit(Vector3 Point, Vector3 Normal, Collider Collider, float Force,
    Vector3 ForwardDirection, Vector3 SidewaysDirection, float ForwardSlip, float SidewaysSlip);

/// <summary>
/// A wheel on a suspension, under the body in its parents. Each physics step it casts along its
/// object's −Y from <see cref="Center"/> over the suspension distance plus radius, pushes the body with
/// spring and damper at the contact, adds tyre forces from its forward and sideways slip, and spins
/// from motor, brake and road torque. Steering turns it about its object's Y, degrees.
/// </summary>
/// <remarks>
/// All forces act on the body at the contact point (the tyre's at <see cref="ForceAppPointDistance"/>
/// from it), the suspension along the wheel object's up axis or the ground's normal.
/// A body whose centre of mass lies below its contact points therefore hangs from them like a
/// pendulum and rights itself. Forces are applied as impulses before the step is integrated, each
/// limited so that it cannot more than stop the motion it resists within the step, which keeps
/// wheels still at rest and stable at long steps.
/// </remarks>
public sealed class WheelCollider : Behaviour
{
    // Below this ground speed (m/s) slips are measured against it instead, so they stay finite at rest.
    internal const float SlipSpeedFloor = 0.25f;

    public Vector3 Center { get; set; }
    public float Mass { get; set; } = 20f;
    public float Radius { get; set; } = 0.5f;
    public float SuspensionDistance { get; set; } = 0.3f;
    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);
    public WheelFrictionCurve ForwardFriction { get; set; } = new(0.4f, 1f, 0.8f, 0.5f, 1f);
    public WheelFrictionCurve SidewaysFriction { get; set; } = new(0.2f, 1f, 0.5f, 0.75f, 1f);
    /// <summary>Newton-metres about the axle; positive drives forward.</summary>
    public float MotorTorque { get; set; }
    /// <summary>Newton-metres, 0 or more.</summary>
    public float BrakeTorque { get; set; }
    public float SteerAngle { get; set; }

    /// <summary>
    /// Where the tyre's grip pushes the body, metres from the contact along the wheel's up axis
    /// (negative: below the ground). 0 pushes at the contact; a point at the centre of mass's height
    /// lets the tyres drive, brake and corner without pitching or rolling the body.
    /// </summary>
    public float ForceAppPointDistance { get; set; }
    /// <summary>
    /// Where the tyre's sideways grip pushes the body, metres from the contact along the wheel's up
    /// axis, when it should differ from <see cref="ForceAppPointDistance"/>; null: the same point. A
    /// point above a hanging centre of mass lets the sideways grip right the body while braking
    /// and pedalling push at another height.
    /// </summary>
    public float? SidewaysForceAppPointDistance { get; set; }
    /// <summary>
    /// When set, the suspension's push acts on the body along the ground's normal at the contact
    /// instead of along the wheel's up axis. The ground then carries the load and every push along
    /// the ground has to come through the tyre's grip: a tilted body is not shoved along by its own
    /// springs, and a leaning body cannot corner harder than its tyres hold.
    /// </summary>
    public bool PushAlongGroundNormal { get; set; }
    /// <summary>Layers the suspension ray sees; triggers are never seen.</summary>
    public int LayerMask { get; set; } = Layers.Everything;
    /// <summary>Rolling resistance as a share of the load, acting like a light brake on the spin.</summary>
    public float RollingResistance { get; set; } = 0.015f;
    /// <summary>How the tread resists the body rolling over it (leaning) about the heading: N·m per rad/s per newton of load.</summary>
    public float RollDamping { get; set; } = 0.06f;
    /// <summary>
    /// How the wheel stands its body up square to the ground, like a keel: a torque about the wheel's
    /// own (unsteered) heading towards upright, in N·m per newton of load at a right-angle lean,
    /// that is metres, scaled by the sine of the lean from the ground's normal. It adds to the
    /// righting of a centre of mass hung below the contacts and bounds how far the body leans in a
    /// turn. Only while grounded, and in step with the load; 0 (the default) adds nothing.
    /// </summary>
    public float RollStiffness { get; set; }

    public float Rpm { get; internal set; }
    public bool IsGrounded { get; internal set; }
    public RigidBody? AttachedBody => Object.GetBehaviourInParent<RigidBody>();

    /// <summary>Spin about the axle, radians per second; positive rolls forward.</summary>
    public float AngularVelocity => spin;

    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal bool IsQueued;
    [NotCopied] private float spin;
    [NotCopied] private float spinAngle;
    [NotCopied] private float extension = float.NaN;
    [NotCopied] private WheelHit groundHit;
    [NotCopied] private bool warnedBadSettings;

    // What the cast of the current step found, world space, kept between the passes of a step.
    [NotCopied] private RigidBody? stepBody;
    [NotCopied] private Vector3 stepPoint;
    [NotCopied] private Vector3 stepNormal;
    [NotCopied] private Vector3 stepUp;
    [NotCopied] private Collider? stepCollider;
    [NotCopied] private Vector3 bodyVelocity;
    [NotCopied] private Vector3 bodyAngularVelocity;
    [NotCopied] private Vector3 bodyCenter;
    [NotCopied] private Vector3 stepLever;
    [NotCopied] private Vector3 stepGroundVelocity;
    [NotCopied] private float stepLoad;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = IsGrounded ? groundHit : default;
        return IsGrounded;
    }

    /// <summary>Where the wheel's centre is in the world after the suspension, and how it is turned (steer and spin).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var origin = Transform.TransformPoint(Center);
        var down = -Transform.Up;
        var travel = float.IsFinite(extension) ? extension : MathF.Max(0f, SuspensionDistance);
        position = origin + down * travel;
        rotation = Transform.Rotation * Rotations.AngleAxis(SteerAngle, Vector3.UnitY) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle);
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(Object.Scene).WheelEnabled(this);

    protected internal override void OnDisabled()
    {
        IsGrounded = false;
        World?.WheelDisabled(this);
    }

    private bool SettingsUsable()
    {
        var ok = Radius > 0f && float.IsFinite(Radius) && Mass > 0f && float.IsFinite(Mass)
            && SuspensionDistance >= 0f && float.IsFinite(SuspensionDistance)
            && float.IsFinite(SuspensionSpring.Spring) && float.IsFinite(SuspensionSpring.Damper) && float.IsFinite(SuspensionSpring.TargetPosition)
            && float.IsFinite(MotorTorque) && float.IsFinite(BrakeTorque) && float.IsFinite(SteerAngle) && float.IsFinite(RollingResistance) && float.IsFinite(RollDamping) && float.IsFinite(RollStiffness)
            && float.IsFinite(ForceAppPointDistance) && float.IsFinite(SidewaysForceAppPointDistance ?? 0f)
            && JitterMath.IsFinite(Center);
        if (!ok && !warnedBadSettings)
        {
            warnedBadSettings = true;
            Log.Warning($"{this}: radius, mass, suspension, torques, steering or centre are not usable numbers; the wheel does nothing until they are.");
        }
        if (ok) warnedBadSettings = false;
        return ok;
    }

    /// <summary>
    /// First pass of a step, before any wheel pushes: casts the suspension ray and notes the body's
    /// motion, so that every wheel of a body works from the same state.
    /// </summary>
    internal void Cast(PhysicsWorld world)
    {
        stepBody = null;
        stepCollider = null;
        IsGrounded = false;
        var body = AttachedBody;
        if (body is null || !body.Simulated || !SettingsUsable())
        {
            extension = MathF.Max(0f, SuspensionDistance);
            return;
        }
        stepBody = body;
        var origin = Transform.TransformPoint(Center);
        stepUp = Transform.Up;
        var reach = SuspensionDistance + Radius;
        var j = body.J!;
        bodyVelocity = j.Velocity.ToNumerics();
        bodyAngularVelocity = j.AngularVelocity.ToNumerics();
        bodyCenter = j.Position.ToNumerics();
        if (!world.CastWheelRay(origin, -stepUp, reach, LayerMask, j, out var hit))
        {
            extension = SuspensionDistance;
            return;
        }
        IsGrounded = true;
        body.GroundedWheels++;
        stepPoint = hit.Point;
        stepNormal = hit.Normal;
        stepCollider = hit.Collider;
        extension = Math.Clamp(hit.Distance - Radius, 0f, SuspensionDistance);
    }

    /// <summary>
    /// Second pass: the suspension's push on the body, along the wheel object's up axis (or the
    /// ground's normal, see <see cref="PushAlongGroundNormal"/>) at the contact. The damper is solved implicitly against this wheel's share of the body, so that it
    /// can never throw the body back.
    /// </summary>
    internal void Suspend(float dt)
    {
        stepLoad = 0f;
        if (stepBody is not { } body || !IsGrounded || stepCollider is null) return;
        stepLever = stepPoint - bodyCenter;
        stepGroundVelocity = stepCollider.Carrier is { Body: { Simulated: true } other } ? other.GetPointVelocity(stepPoint) : Vector3.Zero;
        var relative = bodyVelocity + Vector3.Cross(bodyAngularVelocity, stepLever) - stepGroundVelocity;
        var invInertia = body.J!.Data.InverseInertiaWorld;
        var share = 1f / Math.Max(1, body.GroundedWheels);

        var compression = SuspensionDistance - extension;
        var spring = SuspensionSpring;
        var pushAxis = PushAlongGroundNormal ? stepNormal : stepUp;
        var closing = -Vector3.Dot(relative, pushAxis);
        var upMass = EffectiveMass(1f / body.Mass, invInertia, stepLever, pushAxis, body.FreezeRotation) * share;
        var damper = Math.Max(0f, spring.Damper);
        var damping = damper * closing / (1f + damper * dt / upMass);
        stepLoad = Math.Max(0f, spring.Spring * (compression - Math.Clamp(spring.TargetPosition, 0f, 1f) * SuspensionDistance) + damping);
        if (!float.IsFinite(stepLoad)) stepLoad = 0f;

        var force = pushAxis * stepLoad;
        body.StepForce += force;
        body.StepTorque += Vector3.Cross(stepLever, force);
    }

    /// <summary>
    /// Third pass: tyre forces along the ground, then the wheel's own spin. The tyre works against
    /// the contact's motion as it will be once this step's suspension pushes and gravity have acted
    /// on the body, so it holds the tilted push of a leaning body at once instead of a step late.
    /// </summary>
    internal void Grip(float dt)
    {
        var inertia = 0.5f * Mass * Radius * Radius;
        if (stepBody is not { } body) return;
        if (!IsGrounded || stepCollider is null)
        {
            SpinFree(dt, inertia);
            return;
        }

        var invMass = 1f / body.Mass;
        var invInertia = body.J!.Data.InverseInertiaWorld;
        var share = 1f / Math.Max(1, body.GroundedWheels);
        var noTurning = body.FreezeRotation;
        var relative = body.PredictedVelocity + Vector3.Cross(body.PredictedAngularVelocity, stepLever) - stepGroundVelocity;
        var load = stepLoad;

        // Tyre axes on the ground plane.
        var steer = Transform.Rotation * Rotations.AngleAxis(SteerAngle, Vector3.UnitY);
        var heading = Rotations.Rotate(steer, Vector3.UnitZ);
        var forward = heading - stepNormal * Vector3.Dot(heading, stepNormal);
        if (forward.LengthSquared() < 1e-8f)
        {
            // The wheel stands on its tread's edge against a wall: nothing to roll on.
            groundHit = new WheelHit(stepPoint, stepNormal, stepCollider, load, Vector3.Zero, Vector3.Zero, 0f, 0f);
            SpinFree(dt, inertia);
            return;
        }
        forward = Vector3.Normalize(forward);
        var sideways = Vector3.Cross(stepNormal, forward);
        var forwardSpeed = Vector3.Dot(relative, forward);
        var sideSpeed = Vector3.Dot(relative, sideways);
        var reference = MathF.Max(MathF.Abs(forwardSpeed), SlipSpeedFloor);

        var sideSlip = sideSpeed / reference;
        var tyreLever = stepLever + stepUp * ForceAppPointDistance;
        var sideLever = stepLever + stepUp * (SidewaysForceAppPointDistance ?? ForceAppPointDistance);
        var sideMass = EffectiveMass(invMass, invInertia, sideLever, sideways, noTurning) * share;
        var sideStop = sideMass * MathF.Abs(sideSpeed) / dt;
        var sideForce = Math.Clamp(-SidewaysFriction.Evaluate(sideSlip) * load, -sideStop, sideStop);

        var forwardMass = EffectiveMass(invMass, invInertia, tyreLever, forward, noTurning) * share;
        // Near rest a held tyre stops the contact as it moves with the body's predicted travel but its
        // turning from before the step: the suspension's pitching push within the step swings the
        // contact too; when a joint (a rider on a hinge) takes that swing back within the step,
        // holding against it let a standing bike creep at a steady few cm/s with its wheels still.
        var travel = Vector3.Dot(body.PredictedVelocity + Vector3.Cross(bodyAngularVelocity, stepLever) - stepGroundVelocity, forward);
        var holdSpeed = MathF.Abs(forwardSpeed) < SlipSpeedFloor && MathF.Abs(travel) < SlipSpeedFloor ? travel : forwardSpeed;
        var (forwardForce, forwardSlip) = RollOrHold(dt, inertia, forwardSpeed, holdSpeed, reference, forwardMass, load);

        // The tread resists the body rolling over it about the wheel's heading, in proportion to
        // the load; solved implicitly like the damper. This settles a body swinging on its wheels.
        var rollRate = Vector3.Dot(body.PredictedAngularVelocity, forward);
        var rollInertia = noTurning ? 0f : share / MathF.Max(Vector3.Dot(forward, JitterMath.Multiply(invInertia, forward)), 1e-9f);
        var rollResistance = Math.Max(0f, RollDamping) * load;
        var rollTorque = rollInertia > 0f ? -rollResistance * rollRate / (1f + rollResistance * dt / rollInertia) : 0f;

        // The keel: the sine of the lean about the unsteered heading, from the wheel's up to the
        // ground's normal, times the load and the stiffness (N·m).
        var keel = Vector3.Zero;
        if (RollStiffness > 0f && !noTurning)
        {
            var ahead = Transform.Forward - stepNormal * Vector3.Dot(Transform.Forward, stepNormal);
            if (ahead.LengthSquared() > 1e-8f)
            {
                ahead = Vector3.Normalize(ahead);
                keel = ahead * (RollStiffness * load * Vector3.Dot(Vector3.Cross(stepUp, stepNormal), ahead));
            }
        }

        var force = forward * forwardForce + sideways * sideForce;
        var torque = Vector3.Cross(tyreLever, forward * forwardForce) + Vector3.Cross(sideLever, sideways * sideForce) + forward * rollTorque + keel;
        if (JitterMath.IsFinite(force) && JitterMath.IsFinite(torque))
        {
            body.StepForce += force;
            body.StepTorque += torque;
        }
        groundHit = new WheelHit(stepPoint, stepNormal, stepCollider, load, forward, sideways, forwardSlip, sideSlip);
        FinishSpin(dt);
    }

    /// <summary>
    /// The tyre's force along the ground (N, positive pushes the body forward) and the forward slip,
    /// with the wheel's new spin. The force is what the slip curve gives, but never more than would
    /// bring tread and ground to the same speed within the step; a brake that can hold the wheel
    /// against the road keeps it locked and lets the tyre slide. A brake never turns the wheel back.
    /// </summary>
    private (float Force, float Slip) RollOrHold(float dt, float inertia, float groundSpeed, float holdSpeed, float reference, float bodyMass, float load)
    {
        var motor = MotorTorque;
        var brake = Math.Max(0f, BrakeTorque) + Math.Max(0f, RollingResistance) * load * Radius;

        // Held still, the tyre slides at the ground speed (near rest: the body's travel, see Grip); the
        // brake keeps it held if it can take the torque of stopping the wheel's spin, the motor and the road together.
        var heldSlip = -holdSpeed / reference;
        var heldForce = TowardsZero(ForwardFriction.Evaluate(heldSlip) * load, bodyMass * -holdSpeed / dt);
        if (MathF.Abs(spin * inertia / dt + motor - heldForce * Radius) <= brake)
        {
            spin = 0f;
            return (heldForce, heldSlip);
        }

        // Rolling: motor and brake act on the spin first (the brake against the way it turns, never
        // turning it back); the road then pulls the tread towards the ground's speed, at most all the way.
        var turning = spin != 0f ? MathF.Sign(spin) : MathF.Sign(motor);
        var driven = spin + (motor - turning * brake) * dt / inertia;
        if (turning != 0 && MathF.Sign(driven) == -turning && MathF.Sign(spin + motor * dt / inertia) != -turning) driven = 0f;
        var treadSlide = driven * Radius - groundSpeed;
        var slip = treadSlide / reference;
        var rollMass = 1f / (1f / bodyMass + Radius * Radius / inertia);
        var force = TowardsZero(ForwardFriction.Evaluate(slip) * load, rollMass * treadSlide / dt);
        spin = driven - force * Radius * dt / inertia;
        return (force, slip);
    }

    private void SpinFree(float dt, float inertia)
    {
        var freeSpin = spin + MotorTorque * dt / inertia;
        var brakeStep = Math.Max(0f, BrakeTorque) * dt / inertia;
        spin = MathF.Abs(freeSpin) > brakeStep ? freeSpin - MathF.CopySign(brakeStep, freeSpin) : 0f;
        FinishSpin(dt);
    }

    private void FinishSpin(float dt)
    {
        if (!float.IsFinite(spin)) spin = 0f;
        spinAngle = MathF.IEEERemainder(spinAngle + spin * dt, 2f * MathF.PI);
        Rpm = spin * (60f / (2f * MathF.PI));
    }

    /// <summary><paramref name="wanted"/> if it pushes the same way as <paramref name="limit"/> and no harder, else the limit or 0.</summary>
    private static float TowardsZero(float wanted, float limit)
    {
        if (wanted == 0f || limit == 0f || MathF.Sign(wanted) != MathF.Sign(limit)) return 0f;
        return MathF.Abs(wanted) < MathF.Abs(limit) ? wanted : limit;
    }

    /// <summary>The mass a push along <paramref name="direction"/> at <paramref name="lever"/> from the centre of mass meets, kg.</summary>
    private static float EffectiveMass(float invMass, in Jitter2.LinearMath.JSymmetricMatrix invInertia, Vector3 lever, Vector3 direction, bool noTurning)
    {
        var arm = Vector3.Cross(lever, direction);
        var k = invMass + (noTurning ? 0f : Vector3.Dot(arm, JitterMath.Multiply(invInertia, arm)));
        return 1f / k;
    }
}
