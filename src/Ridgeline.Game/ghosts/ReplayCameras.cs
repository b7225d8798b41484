using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Ghosts;

/// <summary>The replay's views of the bike, in the order the view button steps through them.</summary>
public enum ReplayView { Chase, Cockpit, Trackside }

/// <summary>
/// Where the replay's camera stands for a view of the bike at a pose (world metres, the bike's
/// frame x right, y up, z forward): behind and above it (chase), at the rider's eyes looking
/// ahead (cockpit), or at the nearest of the spots beside the recorded line, one every
/// <see cref="TracksideEvery"/> seconds of the lap, looking at the bike (trackside).
/// </summary>
public static class ReplayCameras
{
    public const float TracksideEvery = 6f;
    public static readonly Vector3 ChaseOffset = new(0f, 2.2f, -5f), CockpitOffset = new(0f, 1.45f, 0.3f), TracksideOffset = new(7f, 2.5f, 0f);

    public static (Vector3 Position, Quaternion Rotation) Pose(ReplayView view, RunRecording recording, float seconds)
    {
        var (position, rotation) = recording.PoseAt(seconds);
        var target = position + new Vector3(0f, 1f, 0f);
        switch (view)
        {
            case ReplayView.Cockpit:
                return (position + Vector3.Transform(CockpitOffset, rotation), rotation);
            case ReplayView.Trackside:
                // The spot ahead of the bike's half-way point between two spots, so the bike rides towards it, then past it.
                var k = MathF.Floor((seconds + TracksideEvery * 0.5f) / TracksideEvery);
                var (spotOn, spotTurn) = recording.PoseAt(k * TracksideEvery);
                var spot = spotOn + Vector3.Transform(TracksideOffset, spotTurn);
                return (spot, Look(spot, target));
            default:
                var yaw = YawOnly(rotation);
                var eye = position + Vector3.Transform(ChaseOffset, yaw);
                return (eye, Look(eye, target));
        }
    }

    private static Quaternion Look(Vector3 from, Vector3 to) =>
        Vector3.DistanceSquared(from, to) > 1e-6f ? Rotations.LookRotation(to - from) : Quaternion.Identity;

    /// <summary>The rotation's heading only, so that the chase view does not roll and pitch with the bike.</summary>
    private static Quaternion YawOnly(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        forward.Y = 0f;
        return forward.LengthSquared() > 1e-6f ? Rotations.LookRotation(Vector3.Normalize(forward)) : Quaternion.Identity;
    }
}
