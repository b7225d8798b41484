using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Animation;

/// <summary>
/// Analytic IK for a limb of two bones (upper arm, lower arm, hand; upper leg, lower leg, foot).
/// Runs in the IK pass, in world space, metres; reads the posed bones' world positions and
/// writes the upper and lower bones' rotations. Allocates nothing.
/// <para>The bone lengths come from the posed positions. The limb end is placed on the goal
/// when the goal is within reach; past reach the limb points straight at it, fully stretched;
/// closer than the difference of the two lengths it folds as far as it can. The upper joint
/// (shoulder, hip) stays where it is.</para>
/// <para>The bend: the middle joint (elbow, knee) goes out of the line from the upper joint to the
/// goal towards a bend direction. That is the rider's natural side (<c>naturalBend</c>: for the
/// knees forward, for the elbows back and out), turned towards the pose's own bend where the pose
/// already bends the limb clearly to that side, so content can tilt a knee or an elbow and keep
/// it. Where the natural side lies along the line to the goal (a foot straight ahead of the hip),
/// <c>fallbackBend</c> takes over (the knee goes up, the elbow down), blended in so the bend turns
/// smoothly.</para>
/// <para>The upper bone turns so that its bend plane lands on the new one, the lower bone then turns
/// in that plane only, like a hinge; a limb that is straight in the pose turns by the smallest turn
/// that does the same.</para>
/// </summary>
internal static class TwoBoneIk
{
    /// <summary>Where below this sine of the angle between the natural side and the goal line the fallback side starts to count.</summary>
    private const float FallbackBelow = 0.4f;

    /// <param name="weight">0 leaves the pose; 1 puts the end on the goal; in between the goal used is that far along from the posed end to the given goal.</param>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, float weight, Vector3 naturalBend, Vector3 fallbackBend)
    {
        if (!(weight > 0f) || !IsFinite(goal)) return;
        weight = MathF.Min(weight, 1f);

        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        if (upperLength < 1e-5f || lowerLength < 1e-5f) return;

        var target = weight >= 1f ? goal : c + (goal - c) * weight;
        var toTarget = target - a;
        var distance = toTarget.Length();
        if (distance < 1e-5f) return;
        var dir = toTarget / distance;

        var reach = upperLength + lowerLength;
        var d = Math.Clamp(distance, MathF.Max(MathF.Abs(upperLength - lowerLength), 1e-4f * reach), reach);
        var bend = BendDirection(a, b, c, upperLength, dir, naturalBend, fallbackBend);

        // The triangle upper joint, middle joint, end: the angle at the upper joint by the law of cosines.
        var cosUpper = Math.Clamp((upperLength * upperLength + d * d - lowerLength * lowerLength) / (2f * upperLength * d), -1f, 1f);
        var sinUpper = MathF.Sqrt(MathF.Max(0f, 1f - cosUpper * cosUpper));
        var middle = a + upperLength * (cosUpper * dir + sinUpper * bend);
        var endAt = a + d * dir;

        // 1. The upper bone: onto the new middle joint, its bend plane onto the new plane.
        var plane = Vector3.Cross(b - a, c - b);
        var newPlane = Vector3.Cross(bend, dir);
        var bent = plane.LengthSquared() > 1e-6f * upperLength * upperLength * lowerLength * lowerLength;
        var turn = bent
            ? Rotations.LookRotation(middle - a, newPlane) * Quaternion.Inverse(Rotations.LookRotation(b - a, plane))
            : Rotations.FromToRotation(b - a, middle - a);
        turn = Quaternion.Normalize(turn);
        upper.Rotation = turn * upper.Rotation;

        // 2. The lower bone: a turn in the bend plane that brings the end onto its place. The
        // upper bone's turn carried the middle joint and the end round the upper joint.
        var middleNow = a + Vector3.Transform(b - a, turn);
        var endNow = a + Vector3.Transform(c - a, turn);
        lower.Rotation = Rotations.FromToRotation(endNow - middleNow, endAt - middleNow) * lower.Rotation;
    }

    /// <summary>The unit direction, square to <paramref name="dir"/>, in which the middle joint leaves the line to the goal.</summary>
    internal static Vector3 BendDirection(Vector3 a, Vector3 b, Vector3 c, float upperLength, Vector3 dir, Vector3 naturalBend, Vector3 fallbackBend)
    {
        var hint = SafeNormalize(naturalBend, Vector3.UnitZ);

        // The pose's own bend, where it is clear and on the natural side.
        var along = c - a;
        var alongLength = along.Length();
        if (alongLength > 1e-5f)
        {
            var axis = along / alongLength;
            var offset = (b - a) - Vector3.Dot(b - a, axis) * axis;
            var offsetLength = offset.Length();
            var amount = offsetLength / upperLength; // sine of the angle at the upper joint
            if (amount > 1e-4f && Vector3.Dot(offset, hint) > 0f)
                hint = SafeNormalize(Vector3.Lerp(hint, offset / offsetLength, SmoothStep(0.02f, 0.1f, amount)), hint);
        }

        var main = hint - Vector3.Dot(hint, dir) * dir;
        var mainLength = main.Length();
        if (mainLength >= FallbackBelow) return main / mainLength;

        var fallback = fallbackBend - Vector3.Dot(fallbackBend, dir) * dir;
        var fallbackLength = fallback.Length();
        if (fallbackLength < 1e-6f) return mainLength > 1e-6f ? main / mainLength : AnySquareTo(dir);
        var t = mainLength / FallbackBelow;
        var mixed = (mainLength > 1e-6f ? main / mainLength * t : Vector3.Zero) + fallback / fallbackLength * (1f - t);
        return SafeNormalize(mixed, fallback / fallbackLength);
    }

    private static Vector3 AnySquareTo(Vector3 dir) =>
        SafeNormalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX), Vector3.UnitX);

    private static Vector3 SafeNormalize(Vector3 v, Vector3 otherwise)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : otherwise;
    }

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
