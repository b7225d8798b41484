namespace Ridgeline.Platform.Physics;

/// <summary>How an added force or torque is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons (newton-metres) acting over the current physics step: mass matters.</summary>
    Force,
    /// <summary>Newton-seconds at once: mass matters.</summary>
    Impulse,
    /// <summary>m/s² (rad/s²) over the step: mass does not matter.</summary>
    Acceleration,
    /// <summary>m/s (rad/s) at once: mass does not matter.</summary>
    VelocityChange,
}
