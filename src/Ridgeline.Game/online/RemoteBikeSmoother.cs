using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Online;

/// <summary>
/// Turns the pose a <see cref="RemoteBikeBuffer"/> gives each frame into the pose the remote bike
/// is drawn at. The drawn bike goes on with the received velocity and is pulled towards the
/// received pose by <see cref="CatchUpRate"/> × frame time of the gap a frame, so a correction
/// (a late state replacing an extrapolation) is spread over a few frames instead of showing as a
/// jump. A bike more than <see cref="SnapDistance"/> metres from the received pose (a respawn, a
/// long stall) is placed there at once. Once a frame, world space, metres and seconds.
/// </summary>
public sealed class RemoteBikeSmoother
{
    public const float SnapDistance = 10f;
    public const float CatchUpRate = 8f;

    /// <summary>The drawn rotation follows the received turning only up to this rate, degrees a second; a faster change is a correction and is pulled in.</summary>
    public const float MaxTurnRate = 360f;

    private RemoteBikePose? received;

    /// <summary>The pose drawn in the last frame; null before the first.</summary>
    public RemoteBikePose? Drawn { get; private set; }

    /// <summary>Times the bike was placed at once because it was too far off.</summary>
    public int Snaps { get; private set; }

    /// <summary>The pose to draw this frame, <paramref name="frameTime"/> seconds after the last.</summary>
    public RemoteBikePose Step(RemoteBikePose target, float frameTime)
    {
        var previous = received;
        received = target;
        if (Drawn is not { } drawn)
        {
            Drawn = target;
            return target;
        }
        if (Vector3.Distance(drawn.Position, target.Position) > SnapDistance)
        {
            Snaps++;
            Drawn = target;
            return target;
        }

        var pull = MathHelpers.Clamp01(frameTime * CatchUpRate);
        var position = Vector3.Lerp(drawn.Position + target.Velocity * frameTime, target.Position, pull);

        var rotation = drawn.Rotation;
        if (previous is { } before)
        {
            var turn = target.Rotation * Quaternion.Inverse(before.Rotation);
            if (Rotations.Angle(before.Rotation, target.Rotation) <= MaxTurnRate * frameTime) rotation = Quaternion.Normalize(turn * rotation);
        }
        rotation = Rotations.Slerp(rotation, target.Rotation, pull);

        var shown = target with { Position = position, Rotation = rotation };
        Drawn = shown;
        return shown;
    }
}
