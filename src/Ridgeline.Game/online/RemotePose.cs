using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Online;

/// <summary>
/// Keeps a remote player's bike on the pose its owner reports, in world space (metres): a report
/// more than <see cref="SnapDistance"/> away places the bike there at once; otherwise, every frame,
/// the bike is pulled towards the last report by a share of frame time × <see cref="Pull"/>
/// (position by straight interpolation, rotation by spherical), moved directly rather than by
/// forces while its own physics runs on the owner's control values between reports.
/// </summary>
public sealed class RemotePose
{
    /// <summary>Farther than this from a report, metres, the bike is placed at once.</summary>
    public const float SnapDistance = 10f;
    /// <summary>Share of the way to the last report covered per second of frame time (clamped to all of it).</summary>
    public const float Pull = 8f;

    /// <summary>The last reported position and rotation; meaningful once <see cref="HasReport"/>.</summary>
    public Vector3 sonPos;
    public Quaternion sonRot = Quaternion.Identity;

    public bool HasReport { get; private set; }

    /// <summary>A report arrived: places <paramref name="bike"/> at once when it is farther than <see cref="SnapDistance"/>; true when it did.</summary>
    public bool Report(SceneObject bike, Vector3 position, Quaternion rotation)
    {
        var snapped = Vector3.Distance(bike.Transform.Position, position) > SnapDistance;
        if (snapped) Place(bike, position, rotation);
        (sonPos, sonRot, HasReport) = (position, rotation, true);
        return snapped;
    }

    /// <summary>One frame of <paramref name="dt"/> seconds: the bike a share of the way to the last report.</summary>
    public void Follow(SceneObject bike, float dt)
    {
        if (!HasReport) return;
        var t = MathHelpers.Clamp01(dt * Pull);
        Place(bike, MathHelpers.Lerp(bike.Transform.Position, sonPos, t), Rotations.Slerp(bike.Transform.Rotation, sonRot, t));
    }

    private static void Place(SceneObject bike, Vector3 position, Quaternion rotation)
    {
        if (bike.GetBehaviour<RigidBody>() is { } body) body.Place(position, rotation);
        else bike.Transform.SetPositionAndRotation(position, rotation);
    }
}
