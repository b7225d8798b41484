using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Two colliders' shapes told apart by the separating axes of two boxes (the faces' normals of
/// each and the crosses of their edges), before the exact overlap test, which walks their support
/// points and costs far more; the boxes are the colliders' own or those around their capsules and
/// spheres (<see cref="ColliderBox"/>). Boxes more than <see cref="Clearance"/> apart along an
/// axis cannot overlap; two colliders' own boxes that reach more than the clearance into each
/// other along every axis do. Anything nearer, and any other shape, is left to the exact test.
/// </summary>
internal static class BoxSeparation
{
    public enum Verdict { Unsure, Apart, Overlapping }

    // Metres, far beyond the exact test's own tolerance.
    private const float Clearance = 0.01f;
    // Below this length the cross of two edges is too short to tell anything along.
    private const float ShortestCross = 1e-3f;

    /// <summary>Two shapes, each at the pose of the body that carries it (world space).</summary>
    public static Verdict Of(RigidBodyShape a, in JQuaternion turnA, in JVector atA, RigidBodyShape b, in JQuaternion turnB, in JVector atB)
    {
        if (!ColliderBox.Of(a, turnA, atA, out var boxA) || !ColliderBox.Of(b, turnB, atB, out var boxB)) return Verdict.Unsure;

        // B's axes in A's axes (rIJ = A's axis I · B's axis J), and B's centre from A's in A's axes.
        var between = boxB.Centre - boxA.Centre;
        float t0 = JVector.Dot(between, boxA.X), t1 = JVector.Dot(between, boxA.Y), t2 = JVector.Dot(between, boxA.Z);
        float r00 = JVector.Dot(boxA.X, boxB.X), r01 = JVector.Dot(boxA.X, boxB.Y), r02 = JVector.Dot(boxA.X, boxB.Z);
        float r10 = JVector.Dot(boxA.Y, boxB.X), r11 = JVector.Dot(boxA.Y, boxB.Y), r12 = JVector.Dot(boxA.Y, boxB.Z);
        float r20 = JVector.Dot(boxA.Z, boxB.X), r21 = JVector.Dot(boxA.Z, boxB.Y), r22 = JVector.Dot(boxA.Z, boxB.Z);
        float a00 = MathF.Abs(r00), a01 = MathF.Abs(r01), a02 = MathF.Abs(r02);
        float a10 = MathF.Abs(r10), a11 = MathF.Abs(r11), a12 = MathF.Abs(r12);
        float a20 = MathF.Abs(r20), a21 = MathF.Abs(r21), a22 = MathF.Abs(r22);
        float ha0 = boxA.Half.X, ha1 = boxA.Half.Y, ha2 = boxA.Half.Z;
        float hb0 = boxB.Half.X, hb1 = boxB.Half.Y, hb2 = boxB.Half.Z;
        var deep = boxA.Exact && boxB.Exact;

        // A's faces, then B's faces, then the crosses of A's and B's edges.
        if (Apart(MathF.Abs(t0), ha0 + hb0 * a00 + hb1 * a01 + hb2 * a02, 1f, ref deep)
            || Apart(MathF.Abs(t1), ha1 + hb0 * a10 + hb1 * a11 + hb2 * a12, 1f, ref deep)
            || Apart(MathF.Abs(t2), ha2 + hb0 * a20 + hb1 * a21 + hb2 * a22, 1f, ref deep)
            || Apart(MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20), ha0 * a00 + ha1 * a10 + ha2 * a20 + hb0, 1f, ref deep)
            || Apart(MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21), ha0 * a01 + ha1 * a11 + ha2 * a21 + hb1, 1f, ref deep)
            || Apart(MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22), ha0 * a02 + ha1 * a12 + ha2 * a22 + hb2, 1f, ref deep)
            || Apart(MathF.Abs(t2 * r10 - t1 * r20), ha1 * a20 + ha2 * a10 + hb1 * a02 + hb2 * a01, Sine(r00), ref deep)
            || Apart(MathF.Abs(t2 * r11 - t1 * r21), ha1 * a21 + ha2 * a11 + hb0 * a02 + hb2 * a00, Sine(r01), ref deep)
            || Apart(MathF.Abs(t2 * r12 - t1 * r22), ha1 * a22 + ha2 * a12 + hb0 * a01 + hb1 * a00, Sine(r02), ref deep)
            || Apart(MathF.Abs(t0 * r20 - t2 * r00), ha0 * a20 + ha2 * a00 + hb1 * a12 + hb2 * a11, Sine(r10), ref deep)
            || Apart(MathF.Abs(t0 * r21 - t2 * r01), ha0 * a21 + ha2 * a01 + hb0 * a12 + hb2 * a10, Sine(r11), ref deep)
            || Apart(MathF.Abs(t0 * r22 - t2 * r02), ha0 * a22 + ha2 * a02 + hb0 * a11 + hb1 * a10, Sine(r12), ref deep)
            || Apart(MathF.Abs(t1 * r00 - t0 * r10), ha0 * a10 + ha1 * a00 + hb1 * a22 + hb2 * a21, Sine(r20), ref deep)
            || Apart(MathF.Abs(t1 * r01 - t0 * r11), ha0 * a11 + ha1 * a01 + hb0 * a22 + hb2 * a20, Sine(r21), ref deep)
            || Apart(MathF.Abs(t1 * r02 - t0 * r12), ha0 * a12 + ha1 * a02 + hb0 * a21 + hb1 * a20, Sine(r22), ref deep))
            return Verdict.Apart;
        return deep ? Verdict.Overlapping : Verdict.Unsure;
    }

    /// <summary>
    /// Along one axis of the given length (1 for a face's normal, the sine between the two edges
    /// for their cross, along which distances come out that much longer): true when the centres
    /// lie further apart than the two boxes reach by more than the clearance; clears
    /// <paramref name="deep"/> unless they reach into each other by more than it. A cross too
    /// short to measure along tells nothing.
    /// </summary>
    private static bool Apart(float distance, float reach, float length, ref bool deep)
    {
        if (length < ShortestCross)
        {
            deep = false;
            return false;
        }
        if (distance - reach > Clearance * length) return true;
        if (reach - distance <= Clearance * length) deep = false;
        return false;
    }

    /// <summary>The sine of the angle whose cosine is given.</summary>
    private static float Sine(float cosine) => MathF.Sqrt(MathF.Max(0f, 1f - cosine * cosine));
}
