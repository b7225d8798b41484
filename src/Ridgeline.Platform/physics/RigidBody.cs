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
public sealed class RigidBody : Behaviour
{
    public float Mass { get; set; } = 1f;

    /// <summary>In the object's own axes. Setting it keeps the inertia tensor as it is.</summary>
    public Vector3 CenterOfMass { get; set; }

    /// <summary>Principal moments of inertia in the object's own axes, kg·m²; computed from the colliders unless set.</summary>
    public Vector3 InertiaTensor { get; set; } = Vector3.One;

    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Each step velocity is scaled by 1 / (1 + drag × step).</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>When set, the drawn pose is interpolated between physics steps.</summary>
    public bool Interpolate { get; set; }
    public BodyKind Kind { get; set; } = BodyKind.Dynamic;
    public bool UseGravity { get; set; } = true;
    public bool FreezeRotation { get; set; }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => throw new NotImplementedException();

    public void AddForce(Vector3 worldForce, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public void AddForceAtPosition(Vector3 worldForce, Vector3 worldPoint, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public void AddTorque(Vector3 worldTorque, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    /// <summary>Velocity of a world point fixed to the body, m/s.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => throw new NotImplementedException();

    /// <summary>Moves the body (and its object) at once, as a respawn does; velocities are kept.</summary>
    public void Place(Vector3 position, Quaternion rotation) => throw new NotImplementedException();

    /// <summary>The pose to draw: between the last two physics steps by <see cref="Core.Time.PhysicsInterpolation"/> when interpolating.</summary>
    public (Vector3 Position, Quaternion Rotation) DrawnPose => throw new NotImplementedException();
}
