using System.Numerics;

namespace Ridgeline.Platform.Core;

/// <summary>
/// Scalar and vector helpers used by gameplay and engine code every frame. Angles are in
/// degrees; none of these allocate. Float results are worked out in double where a float
/// intermediate would lose the exact end points (Lerp at t = 1, Repeat near the period).
/// </summary>
public static class MathHelpers
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>
    /// <paramref name="value"/> limited to [<paramref name="min"/>, <paramref name="max"/>].
    /// Unlike Math.Clamp it does not throw when min &gt; max: values below min give min,
    /// anything else above max gives max.
    /// </summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <summary><paramref name="value"/> limited to [0, 1].</summary>
    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>
    /// <paramref name="value"/> limited to [<paramref name="min"/>, <paramref name="max"/>];
    /// does not throw when min &gt; max (same rule as the float overload).
    /// </summary>
    public static int Clamp(int value, int min, int max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <summary>
    /// Linear interpolation from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1),
    /// with t clamped to [0, 1]. The end points come back exactly.
    /// </summary>
    public static float Lerp(float a, float b, float t) => LerpUnclamped(a, b, Clamp01(t));

    /// <summary>
    /// Linear interpolation that extrapolates for t outside [0, 1]; t = 0 and t = 1 give
    /// <paramref name="a"/> and <paramref name="b"/> exactly.
    /// </summary>
    public static float LerpUnclamped(float a, float b, float t)
    {
        // Weighted sum in double: exact at both ends for any magnitudes, constant when a == b.
        double td = t;
        return (float)(a * (1.0 - td) + b * td);
    }

    /// <summary>
    /// Where <paramref name="value"/> lies between <paramref name="a"/> (0) and
    /// <paramref name="b"/> (1), clamped to [0, 1]; 0 when a equals b.
    /// </summary>
    public static float InverseLerp(float a, float b, float value)
    {
        if (a == b) return 0f;
        return Clamp01((float)(((double)value - a) / ((double)b - a)));
    }

    /// <summary>Component-wise linear interpolation with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        return new Vector3(LerpUnclamped(a.X, b.X, t), LerpUnclamped(a.Y, b.Y, t), LerpUnclamped(a.Z, b.Z, t));
    }

    /// <summary>
    /// Steps <paramref name="current"/> towards <paramref name="target"/> by at most
    /// <paramref name="maxDelta"/> and never past it. A negative maxDelta moves away from the
    /// target (when already at the target, it moves down).
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + Sign(target - current) * maxDelta;
    }

    /// <summary>
    /// Moves <paramref name="current"/> along the straight line to <paramref name="target"/>
    /// by at most <paramref name="maxDistance"/> (same units as the vectors), never past it.
    /// A negative maxDistance moves directly away from the target.
    /// </summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var toTarget = target - current;
        var distance = toTarget.Length();
        if (distance == 0f || (maxDistance >= 0f && distance <= maxDistance)) return target;
        return current + toTarget * (maxDistance / distance);
    }

    /// <summary>
    /// Rounds to the nearest integer, halves to the even neighbour (2.5 → 2, 3.5 → 4,
    /// −2.5 → −2). The speed read-out shows tenths as RoundHalfEven(kmh * 10) / 10.
    /// </summary>
    public static float RoundHalfEven(double value) => (float)Math.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// Rounds the float exactly as given to the nearest integer, halves to the even neighbour.
    /// Float arguments pick this overload, so a scaled read-out such as 122.5f is rounded as
    /// that float (to 122), not as some nearby value produced on the way.
    /// </summary>
    public static float RoundHalfEven(float value) => MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// Wraps <paramref name="t"/> into [0, <paramref name="length"/>): t − floor(t / length) · length.
    /// Negative t wraps from the top (−10 with length 360 gives 350). Length must be positive.
    /// </summary>
    public static float Repeat(float t, float length)
    {
        var wrapped = (float)Repeat((double)t, length);
        // A tiny negative t lands a rounding step below length, which would round up to length.
        return wrapped >= length ? 0f : wrapped;
    }

    internal static double Repeat(double t, double length)
    {
        var wrapped = t - Math.Floor(t / length) * length;
        if (wrapped >= length || wrapped == 0) return 0;
        return wrapped;
    }

    /// <summary>
    /// Shortest signed turn in degrees from <paramref name="current"/> to
    /// <paramref name="target"/>, in (−180, 180]; a half turn reads +180.
    /// </summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat((double)target - current, 360.0);
        if (delta > 180.0) delta -= 360.0;
        return (float)delta;
    }

    /// <summary>
    /// True when <paramref name="a"/> and <paramref name="b"/> differ by at most 1e-6 times the
    /// larger magnitude, or by at most 1e-6 absolute when both are below 1 (so values that
    /// should be zero after a few float operations compare equal to zero).
    /// </summary>
    public static bool Approximately(float a, float b)
    {
        if (a == b) return true;
        var scale = MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));
        return MathF.Abs(a - b) <= 1e-6f * scale;
    }

    /// <summary>1 for zero and positive values (including −0), −1 for negative values.</summary>
    public static float Sign(float value) => value >= 0f ? 1f : -1f;
}
