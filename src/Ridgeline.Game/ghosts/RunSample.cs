using System.Numerics;

namespace Ridgeline.Game.Ghosts;

/// <summary>
/// One moment of a recorded run, held exactly as it is stored so that a recording read back
/// equals the one written: the bike's world position (metres), its rotation as four
/// components in 1/32767, the speed in hundredths of km/h, the gear, the inputs (steer,
/// pedal (+) or brake (−), lean forward (+) or back (−)) in 1/127, the breath left in 1/255,
/// the rear brake, and whether the rider is off the bike (fallen).
/// </summary>
public readonly record struct RunSample(
    Vector3 Position, short Qx, short Qy, short Qz, short Qw, ushort SpeedHundredths, byte Gear,
    sbyte Steer, sbyte Pedal, sbyte Lean, byte Breath, bool RearBrake, bool RiderOff = false)
{
    /// <summary>Bytes of one sample in a recording file.</summary>
    public const int Bytes = 28;

    /// <summary>The bike's rotation, normalised.</summary>
    public Quaternion Rotation
    {
        get
        {
            var q = new Quaternion(Qx / 32767f, Qy / 32767f, Qz / 32767f, Qw / 32767f);
            var length = q.Length();
            return length > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
        }
    }

    /// <summary>The speed, km/h.</summary>
    public float SpeedKmh => SpeedHundredths / 100f;

    /// <summary>The breath left, 0 (none) to 1 (full).</summary>
    public float BreathLeft => Breath / 255f;

    /// <summary>
    /// A sample of the bike as it is now. Values outside their range are held at its edges
    /// (speeds above 655 km/h, inputs past ±1, a breath past 0 or 1); a rotation of no length
    /// is stored as none.
    /// </summary>
    public static RunSample Of(Vector3 position, Quaternion rotation, float speedKmh, int gear, float steer, float pedal, float lean, float breath, bool rearBrake, bool riderOff = false)
    {
        var length = rotation.Length();
        var q = length > 1e-6f && float.IsFinite(length) ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        // One hemisphere only, so that the stored sign never flips between two samples of the same pose.
        if (q.W < 0f) q = -q;
        return new RunSample(position, Unit(q.X), Unit(q.Y), Unit(q.Z), Unit(q.W),
            (ushort)Math.Clamp(MathF.Round(speedKmh * 100f), 0f, ushort.MaxValue), (byte)Math.Clamp(gear, 0, byte.MaxValue),
            Signed(steer), Signed(pedal), Signed(lean), (byte)MathF.Round(Math.Clamp(breath, 0f, 1f) * 255f), rearBrake, riderOff);
    }

    private static short Unit(float v) => (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f);

    private static sbyte Signed(float v) => float.IsFinite(v) ? (sbyte)MathF.Round(Math.Clamp(v, -1f, 1f) * 127f) : (sbyte)0;
}
