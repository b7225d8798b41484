using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// A rider on a display bike of the main menu, on the rider's object beside its animator. In the
/// animator's IK pass every frame it puts both hands on the grips and both feet on the pedals
/// (world positions, the hands also in the grips' rotation), as the race's rider logic does while
/// riding, so the resting pose holds the bar instead of reaching past it. The display bike does
/// not ride, so the targets stand still.
/// </summary>
public sealed class DisplayRiderPose : Behaviour
{
    public Animator? myAnimator;
    public Transform? RightGrip, LeftGrip, RightPedal, LeftPedal;

    protected override void OnIkPass(int layer)
    {
        if (myAnimator is not { } animator) return;
        Hold(animator, IkGoal.RightHand, RightGrip, rotation: true);
        Hold(animator, IkGoal.LeftHand, LeftGrip, rotation: true);
        Hold(animator, IkGoal.RightFoot, RightPedal, rotation: false);
        Hold(animator, IkGoal.LeftFoot, LeftPedal, rotation: false);
    }

    private static void Hold(Animator animator, IkGoal goal, Transform? target, bool rotation)
    {
        if (target is null) return;
        animator.SetIKPositionWeight(goal, 1f);
        animator.SetIKPosition(goal, target.Position);
        if (!rotation) return;
        animator.SetIKRotationWeight(goal, 1f);
        animator.SetIKRotation(goal, target.Rotation);
    }
}
