namespace Ridgeline.Platform.Animation;

/// <summary>Whether an <see cref="Animator"/> poses its rig in a frame in which nobody sees it (see <see cref="AnimationSystem.Seen"/>).</summary>
public enum AnimatorCulling
{
    /// <summary>Posed and given its IK pass every frame, seen or not.</summary>
    AlwaysAnimate,

    /// <summary>
    /// Unseen, only the layers' time moves on: the bones keep the pose they last had and the IK
    /// pass is not called. For figures whose bones nothing but the picture reads.
    /// </summary>
    CullWhenUnseen,
}
