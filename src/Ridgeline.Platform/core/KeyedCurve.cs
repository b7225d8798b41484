namespace Ridgeline.Platform.Core;

/// <summary>One key of a <see cref="KeyedCurve"/>: a time, a value, and the slopes going in and out.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve through keys, cubic Hermite between neighbours (each key's out-slope and the next key's
/// in-slope), holding the end values outside the first and last key. Tuning tables use it.
/// </summary>
public sealed class KeyedCurve
{
    private readonly CurveKey[] keys;

    public KeyedCurve(params CurveKey[] keys)
    {
        this.keys = [.. keys.OrderBy(k => k.Time)];
    }

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        var i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        var u = (time - a.Time) / span;
        var u2 = u * u;
        var u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * a.Value
            + (u3 - 2f * u2 + u) * span * a.OutTangent
            + (-2f * u3 + 3f * u2) * b.Value
            + (u3 - u2) * span * b.InTangent;
    }
}
