using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Props;

/// <summary>
/// A trial mover, every frame, scaled time: the F key switches <see cref="Calis"/>. While it is
/// set the object goes at <see cref="Pace"/> metres a second towards <see cref="haraket1"/> (while
/// <see cref="once"/> is set) or <see cref="haraket2"/>, turning towards that point's rotation by
/// a spherical step of twice the frame time, and <see cref="once"/> flips on arrival, so it goes to
/// and fro. While it is clear the local position goes back to the one the scene started with at
/// <see cref="ReturnPace"/> metres a second and the local rotation by a spherical step of the frame time.
/// </summary>
public sealed class haraketDeneme : Behaviour
{
    public const float Pace = 1f, ReturnPace = 2f;

    public bool Calis;
    public Transform? haraket1, haraket2;
    public bool once = true;

    /// <summary>The local pose when the scene started.</summary>
    [NotCopied] public Vector3 startPos;
    [NotCopied] public Quaternion startRot = Quaternion.Identity;

    protected override void OnSceneStart()
    {
        startPos = Transform.LocalPosition;
        startRot = Transform.LocalRotation;
    }

    protected override void OnFrame()
    {
        if (Engine.Input.GetKeyDown(Key.F)) Calis = !Calis;
        Step(Engine.Time.DeltaTime);
    }

    /// <summary>One frame of <paramref name="seconds"/>.</summary>
    public void Step(float seconds)
    {
        if (!Calis)
        {
            Transform.LocalPosition = ilerigeri.Towards(Transform.LocalPosition, startPos, ReturnPace * seconds);
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, startRot, Math.Clamp(seconds, 0f, 1f));
            return;
        }
        if ((once ? haraket1 : haraket2) is not { } goal) return;
        Transform.Position = ilerigeri.Towards(Transform.Position, goal.Position, Pace * seconds);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal.Rotation, Math.Clamp(2f * seconds, 0f, 1f));
        if (Transform.Position == goal.Position) once = !once;
    }
}
