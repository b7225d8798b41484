using System.Numerics;

namespace Ridgeline.Game.Ghosts;

/// <summary>
/// What the replay shows beside the ride at one moment: speed (km/h), gear, the bike's lean
/// (degrees of roll from upright, + to the right) and the breath left (0 to 1), read between the
/// two samples either side.
/// </summary>
public readonly record struct ReplayTelemetry(float SpeedKmh, int Gear, float LeanDegrees, float Breath)
{
    public static ReplayTelemetry At(RunRecording recording, float seconds)
    {
        var (a, b, t) = recording.Between(seconds);
        var rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
        // The bike's right-hand axis: level when upright, tipped down on the side the bike leans to.
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var lean = -MathF.Asin(Math.Clamp(right.Y, -1f, 1f)) * 180f / MathF.PI;
        return new ReplayTelemetry(a.SpeedKmh + (b.SpeedKmh - a.SpeedKmh) * t, t < 0.5f ? a.Gear : b.Gear, lean,
            a.BreathLeft + (b.BreathLeft - a.BreathLeft) * t);
    }
}
