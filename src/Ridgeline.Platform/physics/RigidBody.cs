using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

public enum BodyKind { Dynamic, Kinematic, Static }

/// <summary>
/// A simulated body on its object. The colliders on the object and its children (down to the next
/// body) are its shape. After each physics step its object's transform holds the body's pose; a
/// transform moved by code between steps places the body there at once.
/// World axes, metres, kilograms, seconds, radians per second for angular velocity.
/// </summary>
public sealed class RigidBody : Behaviour, Ridgeline.Platform.Graphics.IDrawnPoseSource
{
    private float mass = 1f;
    private Vector3 centerOfMass;
    private Vector3 inertiaTensor = Vector3.One;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float drag;
    private float angularDrag = 0.05f;
    private BodyKind kind = BodyKind.Dynamic;
    private bool useGravity = true;
    private bool freezeRotation;

    /// <summary>Set once game code chose the centre of mass or the inertia; the world then never computes them.</summary>
    internal bool CenterOfMassSet;
    internal bool InertiaSet;

    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal Carrier? Carrier;
    [NotCopied] internal bool IsQueued;
    [NotCopied] internal bool MassPropertiesKnown;
    [NotCopied] internal bool ShapesNeedRebuild;
    [NotCopied] internal int Depth;

    // Forces given in newtons (or as accelerations) since the last step, world axes; turned into
    // velocity at the start of the next step over its length.
    [NotCopied] internal Vector3 PendingForce;
    [NotCopied] internal Vector3 PendingTorque;
    [NotCopied] internal Vector3 PendingAngularAcceleration;

    // The object pose written after the last step (to catch code that moves the transform), and
    // the poses after the last two steps (to draw between them). World space.
    [NotCopied] internal Vector3 WrittenPosition;
    [NotCopied] internal Quaternion WrittenRotation;
    [NotCopied] internal Vector3 PreviousPosition;
    [NotCopied] internal Quaternion PreviousRotation = Quaternion.Identity;
    [NotCopied] internal Vector3 CurrentPosition;
    [NotCopied] internal Quaternion CurrentRotation = Quaternion.Identity;

    // What acts on the body through the current step, world axes: newtons and newton-metres about
    // the centre of mass, and an angular acceleration in rad/s².
    [NotCopied] internal Vector3 StepForce;
    [NotCopied] internal Vector3 StepTorque;
    [NotCopied] internal Vector3 StepAngularAcceleration;

    // Wheels grounded on this body in the current step; they share its mass when pushing it. The
    // velocities the body will have after this step's forces and gravity, for the tyres to work against.
    [NotCopied] internal int GroundedWheels;
    [NotCopied] internal Vector3 PredictedVelocity;
    [NotCopied] internal Vector3 PredictedAngularVelocity;
    [NotCopied] private bool warnedBadInput;

    internal Jitter2.Dynamics.RigidBody? J => Carrier?.J;
    internal bool Moves => Carrier is not null && kind != BodyKind.Static;
    internal bool Simulated => Carrier is not null && kind == BodyKind.Dynamic;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) { Log.Warning($"{this}: mass {value} is not a positive number of kilograms; kept {mass}."); return; }
            if (MassPropertiesKnown && !InertiaSet) inertiaTensor *= value / mass;
            mass = value;
            World?.BodyMassChanged(this);
        }
    }

    /// <summary>In the object's own axes, metres (not scaled). Setting it keeps the inertia tensor as it is.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Warning($"{this}: centre of mass {value} is not a finite point; kept {centerOfMass}."); return; }
            CenterOfMassSet = true;
            if (centerOfMass == value) return;
            centerOfMass = value;
            World?.BodyCenterChanged(this);
        }
    }

    /// <summary>
    /// Principal moments of inertia in the object's own axes, kg·m²; computed from the colliders
    /// when the body first joins the world (before its first step), or when first read before that,
    /// unless set before that.
    /// </summary>
    public Vector3 InertiaTensor
    {
        get
        {
            if (!MassPropertiesKnown && !InertiaSet) World?.MeasureMassBeforeJoining(this);
            return inertiaTensor;
        }
        set
        {
            if (!JitterMath.IsFinite(value) || value.X <= 0f || value.Y <= 0f || value.Z <= 0f)
            {
                Log.Warning($"{this}: inertia tensor {value} needs three positive moments; kept {inertiaTensor}.");
                return;
            }
            InertiaSet = true;
            inertiaTensor = value;
            World?.BodyMassChanged(this);
        }
    }

    public Vector3 Velocity
    {
        get => Moves ? J!.Velocity.ToNumerics() : velocity;
        set
        {
            if (!Accept(value, nameof(Velocity))) return;
            velocity = value;
            if (Moves) J!.Velocity = value.ToJ();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Moves ? J!.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            if (!Accept(value, nameof(AngularVelocity))) return;
            angularVelocity = freezeRotation ? Vector3.Zero : value;
            if (Moves) J!.AngularVelocity = angularVelocity.ToJ();
        }
    }

    /// <summary>Each step velocity is scaled by 1 / (1 + drag × step).</summary>
    public float Drag
    {
        get => drag;
        set => drag = value >= 0f && float.IsFinite(value) ? value : Rejected(value, drag, nameof(Drag));
    }

    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = value >= 0f && float.IsFinite(value) ? value : Rejected(value, angularDrag, nameof(AngularDrag));
    }

    /// <summary>When set, the drawn pose is interpolated between physics steps.</summary>
    public bool Interpolate { get; set; }

    public BodyKind Kind
    {
        get => kind;
        set
        {
            if (kind == value) return;
            if (Moves) { velocity = Velocity; angularVelocity = AngularVelocity; }
            kind = value;
            World?.BodySettingsChanged(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; World?.BodySettingsChanged(this); }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set { freezeRotation = value; World?.BodySettingsChanged(this); }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Transform.Position + Rotations.Rotate(Transform.Rotation, centerOfMass);

    public void AddForce(Vector3 worldForce, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(worldForce, nameof(AddForce)) || kind != BodyKind.Dynamic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += worldForce; break;
            case ForceMode.Acceleration: PendingForce += worldForce * mass; break;
            case ForceMode.Impulse: Velocity += worldForce / mass; break;
            case ForceMode.VelocityChange: Velocity += worldForce; break;
        }
    }

    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(localForce), mode);

    public void AddForceAtPosition(Vector3 worldForce, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(worldForce, nameof(AddForceAtPosition)) || !Accept(worldPoint, nameof(AddForceAtPosition)) || kind != BodyKind.Dynamic) return;
        var lever = worldPoint - WorldCenterOfMass;
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += worldForce;
                PendingTorque += Vector3.Cross(lever, worldForce);
                break;
            case ForceMode.Acceleration:
                PendingForce += worldForce * mass;
                PendingTorque += Vector3.Cross(lever, worldForce * mass);
                break;
            case ForceMode.Impulse:
                ApplyImpulseNow(worldForce, lever);
                break;
            case ForceMode.VelocityChange:
                ApplyImpulseNow(worldForce * mass, lever);
                break;
        }
    }

    public void AddTorque(Vector3 worldTorque, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(worldTorque, nameof(AddTorque)) || kind != BodyKind.Dynamic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += worldTorque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += worldTorque; break;
            case ForceMode.Impulse: AngularVelocity += ApplyInverseInertia(worldTorque); break;
            case ForceMode.VelocityChange: AngularVelocity += worldTorque; break;
        }
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Transform.TransformDirection(localTorque), mode);

    /// <summary>Velocity of a world point fixed to the body, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves the body (and its object) at once, as a respawn does; velocities are kept.</summary>
    public void Place(Vector3 position, Quaternion rotation)
    {
        if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
        {
            Log.Error($"{this}: cannot be placed at {position}, {rotation}; it stays where it is.");
            return;
        }
        Transform.SetPositionAndRotation(position, rotation);
        if (World is { } world) world.BodyPlaced(this);
    }

    /// <summary>The pose to draw: between the last two physics steps by <see cref="Core.Time.PhysicsInterpolation"/> when interpolating.</summary>
    public (Vector3 Position, Quaternion Rotation) DrawnPose
    {
        get
        {
            if (!Interpolate || !Moves) return (Transform.Position, Transform.Rotation);
            var t = Time.PhysicsInterpolation;
            return (Vector3.Lerp(PreviousPosition, CurrentPosition, t), Rotations.Slerp(PreviousRotation, CurrentRotation, t));
        }
    }

    /// <summary>The renderer draws a moving, interpolated body between its last two steps.</summary>
    public bool TryGetDrawnPose(out Vector3 position, out Quaternion rotation)
    {
        (position, rotation) = DrawnPose;
        return Interpolate && IsActiveAndEnabled;
    }

    /// <summary>World angular velocity change of an angular impulse (N·m·s), by the current inertia and pose.</summary>
    internal Vector3 ApplyInverseInertia(Vector3 worldAngularImpulse)
    {
        if (freezeRotation) return Vector3.Zero;
        var rotation = Transform.Rotation;
        var local = Rotations.Rotate(Quaternion.Inverse(rotation), worldAngularImpulse) / inertiaTensor;
        return Rotations.Rotate(rotation, local);
    }

    /// <summary>Sets the centre of mass the world computed from the colliders, without marking it as chosen.</summary>
    internal void SetComputedMassProperties(Vector3 center, Vector3 inertia)
    {
        centerOfMass = center;
        inertiaTensor = inertia;
        MassPropertiesKnown = true;
    }

    /// <summary>The velocities kept while the body is out of the world, handed back when it joins again.</summary>
    internal (Vector3 Linear, Vector3 Angular) StoredVelocities => (velocity, angularVelocity);

    internal void StoreVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    private void ApplyImpulseNow(Vector3 impulse, Vector3 lever)
    {
        Velocity += impulse / mass;
        AngularVelocity += ApplyInverseInertia(Vector3.Cross(lever, impulse));
    }

    private bool Accept(Vector3 v, string what)
    {
        if (JitterMath.IsFinite(v)) return true;
        if (!warnedBadInput)
        {
            warnedBadInput = true;
            Log.Warning($"{this}: {what} was given {v}, which is not finite; ignored (further bad input to this body is ignored silently).");
        }
        return false;
    }

    private float Rejected(float value, float kept, string name)
    {
        Log.Warning($"{this}: {name} {value} is not a finite number of 0 or more; kept {kept}.");
        return kept;
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(Object.Scene).BodyEnabled(this);

    protected internal override void OnDisabled() => World?.BodyDisabled(this);
}
