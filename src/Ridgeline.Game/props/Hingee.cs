using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Props;

/// <summary>
/// A hinge that opens a degree a frame (a gate or a trap door), on the object with the hinge
/// joint. Every frame the joint's lower limit is set to <see cref="Lower"/> degrees, the upper
/// one to <see cref="limDeg"/> after it has grown by one, and the joint's motor is switched off;
/// whether the limits are used stays as the scene set it. The upper limit so opens from −16° in
/// the first frame on. <see cref="limDeg"/> counts on without end, but the joint is given at
/// most <see cref="Widest"/>: a hinge's limits are turns within a half turn either side, and a
/// larger number would wrap round to a closed gate.
/// </summary>
public sealed class Hingee : Behaviour
{
    public const float Lower = -17f, Widest = 180f;

    /// <summary>Degrees, the upper limit last asked for.</summary>
    [NotCopied] public float limDeg = Lower;

    protected override void OnFrame()
    {
        if (Object.GetBehaviour<HingeJoint>() is not { } joint) return;
        joint.MinAngle = Lower;
        limDeg += 1f;
        joint.MaxAngle = MathF.Min(limDeg, Widest);
        joint.UseMotor = false;
    }
}
