using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Props;

/// <summary>
/// A trial car: the space key sets <see cref="go"/> (for good), and from then on both rear wheel
/// colliders are given <see cref="enginePower"/> newton-metres of motor torque every frame.
/// </summary>
public sealed class carScript : Behaviour
{
    public WheelCollider? wheelRR, wheelRL;
    /// <summary>Newton-metres on each rear wheel once going.</summary>
    public int enginePower;
    [NotCopied] public bool go;

    protected override void OnFrame()
    {
        if (Engine.Input.GetKeyDown(Key.Space)) go = true;
        if (!go) return;
        if (wheelRR is not null) wheelRR.MotorTorque = enginePower;
        if (wheelRL is not null) wheelRL.MotorTorque = enginePower;
    }
}
