using System.Numerics;

namespace Ridgeline.Platform.Graphics;

/// <summary>
/// The one place where engine axes become OpenGL axes, used as meshes and matrices are handed to
/// the GPU. The engine is left-handed (X right, Y up, Z forward) and its triangles wind clockwise
/// seen from the front; OpenGL is right-handed, its eye looks down −Z and it takes counter-clockwise
/// triangles as front faces. Mirroring Z (S = diag(1, 1, −1)) maps one onto the other: points,
/// directions and normals get −Z, a rotation q becomes S·q·S, which for a quaternion is
/// (−x, −y, z, w), and a matrix M becomes S·M·S. The mirrored scene seen by the mirrored camera is
/// the same picture, so a front face still shows clockwise on screen: each triangle's last two
/// corners swap so that OpenGL sees it counter-clockwise.
/// A mirror done twice is no mirror, so every function here is its own inverse (OpenGL → engine).
/// Matrices keep the row-vector order of System.Numerics (v · M) on both sides.
/// </summary>
public static class GlSpace
{
    /// <summary>A point, direction or normal, metres or unit length; engine → OpenGL and back.</summary>
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A rotation; engine → OpenGL and back.</summary>
    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// S·M·S for a row-vector matrix: the entries that mix Z with exactly one other axis (or with
    /// the translation row) change sign; engine → OpenGL and back.
    /// </summary>
    public static Matrix4x4 Matrix(Matrix4x4 m)
    {
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return m;
    }

    /// <summary>Swaps the last two corners of every triangle of a list of corner indices, in place.</summary>
    public static void FlipWinding(Span<int> triangleCorners)
    {
        for (var i = 0; i + 2 < triangleCorners.Length; i += 3)
            (triangleCorners[i + 1], triangleCorners[i + 2]) = (triangleCorners[i + 2], triangleCorners[i + 1]);
    }

    /// <summary>
    /// The OpenGL view matrix (world → eye, row-vector order) of a camera whose engine pose is given;
    /// the camera's engine +Z becomes the eye's −Z, so what lies ahead of it lands at negative eye Z.
    /// </summary>
    public static Matrix4x4 View(Vector3 enginePosition, Quaternion engineRotation)
    {
        var position = Point(enginePosition);
        var rotation = Rotation(engineRotation);
        return Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
    }
}
