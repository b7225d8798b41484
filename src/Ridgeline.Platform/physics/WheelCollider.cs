using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>A spring with a damper and a rest point: newtons per metre, newton-seconds per metre, 0 (fully out) to 1 (fully in).</summary>
public record struct JointSpring(float Spring, float Damper, float TargetPosition);

/// <summary>
/// Tyre grip by slip: rises as a smooth cubic from (0, 0) to the extremum, falls to the asymptote,
/// then stays flat; times <see cref="Stiffness"/>. The value times the wheel's load is the force.
/// </summary>
public record struct WheelFrictionCurve(float ExtremumSlip, float ExtremumValue, float AsymptoteSlip, float AsymptoteValue, float Stiffness)
{
    public readonly float Evaluate(float slip) => throw new NotImplementedException();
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
public sealed class WheelCollider : Behaviour
{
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
    /// <summary>Layers the suspension ray sees; triggers are never seen.</summary>
    public int LayerMask { get; set; } = Layers.Everything;

    public float Rpm { get; internal set; }
    public bool IsGrounded { get; internal set; }
    public RigidBody? AttachedBody => Object.GetBehaviourInParent<RigidBody>();

    public bool GetGroundHit(out WheelHit hit) => throw new NotImplementedException();

    /// <summary>Where the wheel's centre is in the world after the suspension, and how it is turned (steer and spin).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation) => throw new NotImplementedException();
}
