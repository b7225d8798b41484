using System.Numerics;

namespace Ridgeline.Game.Ghosts;

/// <summary>
/// The player's bike as it is in one frame, before it is stored: world position (metres) and
/// rotation, speed (km/h), gear, the inputs (−1 to 1), the breath left (0 to 1), the rear brake
/// and whether the rider is off the bike.
/// </summary>
public readonly record struct BikeState(Vector3 Position, Quaternion Rotation, float SpeedKmh, int Gear, float Steer, float Pedal, float Lean, float Breath, bool RearBrake, bool RiderOff = false)
{
    /// <summary>The state <paramref name="t"/> of the way (0 to 1) from <paramref name="a"/> to <paramref name="b"/>; the gear, the rear brake and the rider's fall are <paramref name="b"/>'s from halfway.</summary>
    public static BikeState Lerp(in BikeState a, in BikeState b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t), a.SpeedKmh + (b.SpeedKmh - a.SpeedKmh) * t,
        t < 0.5f ? a.Gear : b.Gear, a.Steer + (b.Steer - a.Steer) * t, a.Pedal + (b.Pedal - a.Pedal) * t, a.Lean + (b.Lean - a.Lean) * t,
        a.Breath + (b.Breath - a.Breath) * t, t < 0.5f ? a.RearBrake : b.RearBrake, t < 0.5f ? a.RiderOff : b.RiderOff);

    public RunSample ToSample() => RunSample.Of(Position, Rotation, SpeedKmh, Gear, Steer, Pedal, Lean, Breath, RearBrake, RiderOff);
}
