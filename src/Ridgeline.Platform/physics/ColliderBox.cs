using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Where a collider's shape lies, as a box in world space: its centre, its unit axes and its half
/// sizes along them. A collider's box is the shape itself (<see cref="Exact"/>); a capsule or a
/// sphere stands in as the box around it. For quick tests that spare the exact ones.
/// </summary>
internal readonly struct ColliderBox
{
    public readonly JVector Centre;
    public readonly JVector X, Y, Z;
    public readonly JVector Half;
    public readonly bool Exact;

    private ColliderBox(JVector centre, JVector x, JVector y, JVector z, JVector half, bool exact)
    {
        Centre = centre;
        X = x;
        Y = y;
        Z = z;
        Half = half;
        Exact = exact;
    }

    /// <summary>The box of a collider's box, capsule or sphere at the pose of its body; false for any other shape.</summary>
    public static bool Of(RigidBodyShape shape, in JQuaternion turn, in JVector at, out ColliderBox box)
    {
        box = default;
        if (shape is not ColliderShape collider) return false;
        JVector half;
        switch (collider.OriginalShape)
        {
            case BoxShape b: half = b.Size * 0.5f; break;
            case CapsuleShape c: half = new JVector(c.Radius, 0.5f * c.Length + c.Radius, c.Radius); break;
            case SphereShape s: half = new JVector(s.Radius, s.Radius, s.Radius); break;
            default: return false;
        }
        // A collider's shape sits in its body's frame turned by a rotation (the matrix's columns are
        // its axes) and moved by the translation.
        var m = collider.Transformation;
        box = new ColliderBox(
            at + JVector.Transform(collider.Translation, turn),
            JVector.Transform(new JVector(m.M11, m.M21, m.M31), turn),
            JVector.Transform(new JVector(m.M12, m.M22, m.M32), turn),
            JVector.Transform(new JVector(m.M13, m.M23, m.M33), turn),
            half,
            collider.OriginalShape is BoxShape);
        return true;
    }
}
