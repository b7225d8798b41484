using System.Numerics;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// A ray against the front face of one triangle, edges included, for the triangles of static
/// meshes and of the terrain. The front is the side that cross(b − a, c − a) points to.
/// </summary>
internal static class TriangleRay
{
    // Barycentric slack, so that a ray along a shared edge or through a shared corner hits one of
    // the triangles there instead of slipping between them.
    private const float EdgeSlack = 1e-5f;

    /// <summary>
    /// True when the ray meets the front face at or after its origin; <paramref name="lambda"/> is
    /// measured in lengths of <paramref name="direction"/> and <paramref name="normal"/> is the unit
    /// face normal. All in one frame, whichever the caller's.
    /// </summary>
    public static bool Cast(in JVector a, in JVector b, in JVector c, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var start = a.ToNumerics();
        var ab = b.ToNumerics() - start;
        var ac = c.ToNumerics() - start;
        var d = direction.ToNumerics();
        var face = Vector3.Cross(ab, ac);
        if (Vector3.Dot(d, face) >= 0f) return false;

        // Möller–Trumbore, against the front side only.
        var p = Vector3.Cross(d, ac);
        var inverse = 1f / Vector3.Dot(ab, p);
        var s = origin.ToNumerics() - start;
        var u = Vector3.Dot(s, p) * inverse;
        if (u < -EdgeSlack || u > 1f + EdgeSlack) return false;
        var q = Vector3.Cross(s, ab);
        var v = Vector3.Dot(d, q) * inverse;
        if (v < -EdgeSlack || u + v > 1f + EdgeSlack) return false;
        var t = Vector3.Dot(ac, q) * inverse;
        if (!(t >= 0f)) return false;
        lambda = t;
        normal = Vector3.Normalize(face).ToJ();
        return true;
    }
}
