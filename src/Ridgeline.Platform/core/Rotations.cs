using System.Numerics;

namespace Ridgeline.Platform.Core;

/// <summary>
/// Rotation helpers over System.Numerics quaternions, in the game's world frame: left-handed,
/// +X right, +Y up, +Z forward, angles in degrees. A positive angle about +Y turns +Z towards
/// +X (a right turn seen from above); about +X it turns +Y towards +Z (nose down); about +Z
/// it turns +X towards +Y (a roll to the left, seen from behind).
///
/// Euler angles (x, y, z) mean: rotate about world Z by z, then about world X by x, then
/// about world Y by y. In System.Numerics a * b applies b first, so this is qY * qX * qZ.
/// Results are worked out in double and handed back as float quaternions of unit length.
/// </summary>
public static class Rotations
{
    private const double DegToRadD = Math.PI / 180.0;
    private const double RadToDegD = 180.0 / Math.PI;

    /// <summary>The rotation for Euler angles in degrees, applied Z, then X, then Y (world axes).</summary>
    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>The rotation for Euler angles in degrees, applied Z, then X, then Y (world axes).</summary>
    public static Quaternion FromEuler(float x, float y, float z)
    {
        var qx = QuatD.AboutAxis(1, 0, 0, x * DegToRadD);
        var qy = QuatD.AboutAxis(0, 1, 0, y * DegToRadD);
        var qz = QuatD.AboutAxis(0, 0, 1, z * DegToRadD);
        return QuatD.Multiply(qy, QuatD.Multiply(qx, qz)).ToQuaternion();
    }

    /// <summary>
    /// Euler angles in degrees (same order as <see cref="FromEuler(float, float, float)"/>), each
    /// in [0, 360). Of the two angle sets for a rotation, the one with x in [−90, 90] is
    /// returned, so x reads 0..90 or 270..360. Looking straight up or down (x = ±90) the Y and
    /// Z turns act about the same axis; z is then 0 and y carries the whole turn.
    /// A zero quaternion reads (0, 0, 0).
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        var q = QuatD.From(rotation).Normalized();
        q.ToMatrix(out var m00, out var m01, out var m02, out var m10, out var m11, out var m12, out _, out _, out var m22);

        // For Ry(y)·Rx(x)·Rz(z): m12 = −sin x, (m02, m22) = cos x·(sin y, cos y),
        // (m10, m11) = cos x·(sin z, cos z).
        var cosX = Math.Sqrt(m02 * m02 + m22 * m22);
        var x = Math.Atan2(-m12, cosX);
        double y, z;
        if (cosX > 1e-6)
        {
            y = Math.Atan2(m02, m22);
            z = Math.Atan2(m10, m11);
        }
        else
        {
            // Gimbal: (m00, m01) = (cos, sin) of y − z looking down, of −(y + z) looking up.
            z = 0;
            y = m12 < 0 ? Math.Atan2(m01, m00) : Math.Atan2(-m01, m00);
        }
        return new Vector3(Wrap360(x * RadToDegD), Wrap360(y * RadToDegD), Wrap360(z * RadToDegD));
    }

    /// <summary>
    /// The rotation by <paramref name="degrees"/> about <paramref name="axis"/> (any length;
    /// a zero axis gives identity). Positive turns follow the convention in the class summary.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (!TryNormalize(axis, out var ax, out var ay, out var az)) return Quaternion.Identity;
        return QuatD.AboutAxis(ax, ay, az, degrees * DegToRadD).ToQuaternion();
    }

    /// <summary>
    /// The rotation whose +Z points along <paramref name="forward"/> and whose +Y is as close
    /// to <paramref name="up"/> as it can be while staying square to forward. A zero forward
    /// gives identity. When up is zero or parallel to forward (looking straight up or down),
    /// the result is the smallest turn that brings +Z onto forward, as if pitched there from
    /// level.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (!TryNormalize(forward, out var fx, out var fy, out var fz)) return Quaternion.Identity;
        if (!TryNormalize(up, out var ux, out var uy, out var uz)) return FromToRotation(Vector3.UnitZ, forward);

        // right = up × forward gives +X for up = +Y, forward = +Z.
        var rx = uy * fz - uz * fy;
        var ry = uz * fx - ux * fz;
        var rz = ux * fy - uy * fx;
        var rightLength = Math.Sqrt(rx * rx + ry * ry + rz * rz);
        if (rightLength < 1e-6) return FromToRotation(Vector3.UnitZ, forward);
        rx /= rightLength; ry /= rightLength; rz /= rightLength;

        var upX = fy * rz - fz * ry;
        var upY = fz * rx - fx * rz;
        var upZ = fx * ry - fy * rx;

        // Columns are the images of +X, +Y, +Z.
        return QuatD.FromMatrix(rx, upX, fx, ry, upY, fy, rz, upZ, fz).ToQuaternion();
    }

    /// <summary><see cref="LookRotation(Vector3, Vector3)"/> with up = world +Y.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// Spherical interpolation from <paramref name="a"/> (t = 0) to <paramref name="b"/>
    /// (t = 1) at constant angular speed, along the shorter way round; t is clamped to [0, 1].
    /// </summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, MathHelpers.Clamp01(t));

    /// <summary>
    /// Spherical interpolation along the shorter way round that extrapolates for t outside
    /// [0, 1] (t = 2 turns twice as far as b, t = −1 turns the other way).
    /// </summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        var qa = QuatD.From(a).Normalized();
        var qb = QuatD.From(b).Normalized();
        var dot = QuatD.Dot(qa, qb);
        if (dot < 0)
        {
            qb = qb.Negated();
            dot = -dot;
        }

        double wa, wb;
        if (dot > 1 - 1e-9)
        {
            // Nearly the same rotation: the arc is a straight line to well below float precision.
            wa = 1 - t;
            wb = t;
        }
        else
        {
            var halfAngle = Math.Acos(dot);
            var sin = Math.Sin(halfAngle);
            wa = Math.Sin((1 - t) * halfAngle) / sin;
            wb = Math.Sin(t * halfAngle) / sin;
        }
        return new QuatD(wa * qa.X + wb * qb.X, wa * qa.Y + wb * qb.Y, wa * qa.Z + wb * qb.Z, wa * qa.W + wb * qb.W)
            .Normalized().ToQuaternion();
    }

    /// <summary>
    /// Turns <paramref name="from"/> towards <paramref name="to"/> by at most
    /// <paramref name="maxDegrees"/>, never past it. A negative maxDegrees turns away, stopping
    /// at the rotation opposite to <paramref name="to"/> (180° from it).
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle == 0f || maxDegrees >= angle) return to;
        var t = maxDegrees / angle;
        if (t < (angle - 180f) / angle) t = (angle - 180f) / angle;
        return SlerpUnclamped(from, to, t);
    }

    /// <summary>
    /// The angle in degrees, in [0, 180], of the turn that takes <paramref name="a"/> to
    /// <paramref name="b"/>. q and −q are the same rotation and read 0.
    /// </summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The relative turn a⁻¹·b; atan2 keeps small angles accurate where acos of a dot would not.
        var qa = QuatD.From(a).Normalized();
        var qb = QuatD.From(b).Normalized();
        var relative = QuatD.Multiply(qa.Conjugate(), qb);
        var sinHalf = Math.Sqrt(relative.X * relative.X + relative.Y * relative.Y + relative.Z * relative.Z);
        return (float)(2 * Math.Atan2(sinHalf, Math.Abs(relative.W)) * RadToDegD);
    }

    /// <summary><paramref name="v"/> turned by the unit rotation <paramref name="rotation"/>.</summary>
    public static Vector3 Rotate(Quaternion rotation, Vector3 v) => Vector3.Transform(v, rotation);

    /// <summary>The rotated +X: where "right" points after the rotation.</summary>
    public static Vector3 Right(Quaternion rotation) => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>The rotated +Y: where "up" points after the rotation.</summary>
    public static Vector3 Up(Quaternion rotation) => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>The rotated +Z: where "forward" points after the rotation.</summary>
    public static Vector3 Forward(Quaternion rotation) => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>
    /// The smallest rotation that turns the direction of <paramref name="from"/> onto the
    /// direction of <paramref name="to"/> (lengths do not matter). Identity if either is zero;
    /// for opposite directions a half turn about an axis square to from.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (!TryNormalize(from, out var ax, out var ay, out var az)) return Quaternion.Identity;
        if (!TryNormalize(to, out var bx, out var by, out var bz)) return Quaternion.Identity;

        // Half-way direction: the turn from a to h is half the turn from a to b, so
        // (a × h, a · h) is the quaternion (axis · sin(θ/2), cos(θ/2)) directly.
        var hx = ax + bx;
        var hy = ay + by;
        var hz = az + bz;
        var hLength = Math.Sqrt(hx * hx + hy * hy + hz * hz);
        if (hLength < 1e-6)
        {
            // Opposite directions: turn half way round about the world axis least along from.
            double px, py, pz;
            if (Math.Abs(ax) < 0.9) { px = 0; py = az; pz = -ay; }
            else { px = -az; py = 0; pz = ax; }
            return new QuatD(px, py, pz, 0).Normalized().ToQuaternion();
        }
        hx /= hLength; hy /= hLength; hz /= hLength;
        return new QuatD(ay * hz - az * hy, az * hx - ax * hz, ax * hy - ay * hx, ax * hx + ay * hy + az * hz)
            .Normalized().ToQuaternion();
    }

    /// <summary>The rotation that undoes <paramref name="rotation"/>; identity for a zero quaternion.</summary>
    public static Quaternion Inverse(Quaternion rotation)
    {
        var q = QuatD.From(rotation);
        var lengthSquared = QuatD.Dot(q, q);
        if (lengthSquared == 0) return Quaternion.Identity;
        var c = q.Conjugate();
        return new QuatD(c.X / lengthSquared, c.Y / lengthSquared, c.Z / lengthSquared, c.W / lengthSquared).ToQuaternion();
    }

    /// <summary><paramref name="rotation"/> scaled to unit length; identity for a zero quaternion.</summary>
    public static Quaternion Normalize(Quaternion rotation) => QuatD.From(rotation).Normalized().ToQuaternion();

    private static float Wrap360(double degrees)
    {
        var wrapped = (float)MathHelpers.Repeat(degrees, 360.0);
        return wrapped >= 360f ? 0f : wrapped;
    }

    private static bool TryNormalize(Vector3 v, out double x, out double y, out double z)
    {
        var length = Math.Sqrt((double)v.X * v.X + (double)v.Y * v.Y + (double)v.Z * v.Z);
        if (length == 0 || !double.IsFinite(length))
        {
            x = y = z = 0;
            return false;
        }
        x = v.X / length;
        y = v.Y / length;
        z = v.Z / length;
        return true;
    }

    /// <summary>A quaternion in double, with the same component meaning and product order as System.Numerics.</summary>
    private readonly struct QuatD(double x, double y, double z, double w)
    {
        public readonly double X = x, Y = y, Z = z, W = w;

        public static QuatD From(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

        public static QuatD AboutAxis(double ax, double ay, double az, double radians)
        {
            var s = Math.Sin(radians * 0.5);
            return new QuatD(ax * s, ay * s, az * s, Math.Cos(radians * 0.5));
        }

        /// <summary>Hamilton product: the rotation b, then a.</summary>
        public static QuatD Multiply(QuatD a, QuatD b) => new(
            a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
            a.W * b.Y - a.X * b.Z + a.Y * b.W + a.Z * b.X,
            a.W * b.Z + a.X * b.Y - a.Y * b.X + a.Z * b.W,
            a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

        public static double Dot(QuatD a, QuatD b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

        public QuatD Conjugate() => new(-X, -Y, -Z, W);

        public QuatD Negated() => new(-X, -Y, -Z, -W);

        public QuatD Normalized()
        {
            var length = Math.Sqrt(Dot(this, this));
            if (length == 0 || !double.IsFinite(length)) return new QuatD(0, 0, 0, 1);
            return new QuatD(X / length, Y / length, Z / length, W / length);
        }

        public Quaternion ToQuaternion() => new((float)X, (float)Y, (float)Z, (float)W);

        /// <summary>Rotation matrix acting on column vectors: mRC is row R, column C.</summary>
        public void ToMatrix(out double m00, out double m01, out double m02,
                             out double m10, out double m11, out double m12,
                             out double m20, out double m21, out double m22)
        {
            m00 = 1 - 2 * (Y * Y + Z * Z); m01 = 2 * (X * Y - Z * W); m02 = 2 * (X * Z + Y * W);
            m10 = 2 * (X * Y + Z * W); m11 = 1 - 2 * (X * X + Z * Z); m12 = 2 * (Y * Z - X * W);
            m20 = 2 * (X * Z - Y * W); m21 = 2 * (Y * Z + X * W); m22 = 1 - 2 * (X * X + Y * Y);
        }

        /// <summary>From an orthonormal matrix acting on column vectors (mRC is row R, column C).</summary>
        public static QuatD FromMatrix(double m00, double m01, double m02,
                                       double m10, double m11, double m12,
                                       double m20, double m21, double m22)
        {
            // Divide by the largest of 4w, 4x, 4y, 4z to stay clear of cancellation.
            var trace = m00 + m11 + m22;
            if (trace > 0)
            {
                var s = Math.Sqrt(trace + 1) * 2;
                return new QuatD((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, s / 4).Normalized();
            }
            if (m00 > m11 && m00 > m22)
            {
                var s = Math.Sqrt(1 + m00 - m11 - m22) * 2;
                return new QuatD(s / 4, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s).Normalized();
            }
            if (m11 > m22)
            {
                var s = Math.Sqrt(1 + m11 - m00 - m22) * 2;
                return new QuatD((m01 + m10) / s, s / 4, (m12 + m21) / s, (m02 - m20) / s).Normalized();
            }
            else
            {
                var s = Math.Sqrt(1 + m22 - m00 - m11) * 2;
                return new QuatD((m02 + m20) / s, (m12 + m21) / s, s / 4, (m10 - m01) / s).Normalized();
            }
        }
    }
}
