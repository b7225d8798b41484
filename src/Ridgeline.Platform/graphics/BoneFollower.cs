using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>
/// Keeps a mesh object on a bone it is not parented to (a helmet on the head, a torso on the
/// chest), with a fixed offset in the bone's axes. Runs after every frame, so after the animator
/// and its IK have posed the bones.
/// </summary>
public sealed class BoneFollower : Behaviour
{
    public Transform? bone;
    /// <summary>Offset from the bone, in the bone's axes, metres.</summary>
    public System.Numerics.Vector3 offset;

    protected internal override void OnAfterFrame()
    {
        if (bone is not { Object.IsAlive: true } b) return;
        Transform.SetPositionAndRotation(b.TransformPoint(offset), b.Rotation);
    }
}
