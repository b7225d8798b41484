using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Holds its object's body to another body (or to the world when none). A joint whose force or
/// torque in a step passes its break limit is removed after that step, and the behaviours on its
/// object are told with <see cref="Behaviour.OnJointBroken"/> and the force in newtons.
/// </summary>
public abstract class Joint : Behaviour
{
    public RigidBody? ConnectedBody { get; set; }

    /// <summary>Where the joint sits, in the object's own axes.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Newtons; infinite never breaks.</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>Newton-metres; infinite never breaks.</summary>
    public float BreakTorque { get; set; } = float.PositiveInfinity;

    /// <summary>The force and torque the joint carried in the last physics step.</summary>
    public float CurrentForce { get; protected set; }
    public float CurrentTorque { get; protected set; }
}

/// <summary>A hinge about <see cref="Axis"/> (object axes), with optional angle limits in degrees and a motor.</summary>
public sealed class HingeJoint : Joint
{
    public Vector3 Axis { get; set; } = Vector3.UnitX;
    public bool UseLimits { get; set; }
    public float MinAngle { get; set; }
    public float MaxAngle { get; set; }
    public bool UseMotor { get; set; }
    /// <summary>Degrees per second.</summary>
    public float MotorTargetVelocity { get; set; }
    /// <summary>Newton-metres at most.</summary>
    public float MotorForce { get; set; }
}

/// <summary>A ball and socket for ragdolls: the twist axis may swing within a cone and twist within limits, degrees.</summary>
public sealed class BallJoint : Joint
{
    public Vector3 TwistAxis { get; set; } = Vector3.UnitY;
    public float SwingLimit { get; set; } = 45f;
    public float TwistMin { get; set; } = -30f;
    public float TwistMax { get; set; } = 30f;
}
