using System.Numerics;

namespace Ridgeline.Platform.Graphics;

/// <summary>
/// OpenGL projection matrices in the row-vector order of System.Numerics (v · M), eye space
/// looking down −Z, clip depth −1 (near) to 1 (far). System.Numerics' own projections map depth to
/// 0..1 and would clip the near half of the scene in OpenGL.
/// </summary>
public static class Projection
{
    /// <summary>A perspective with a vertical field of view in degrees; near and far clip in metres.</summary>
    public static Matrix4x4 Perspective(float verticalFieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>A box projection (eye-space extents, metres), for the shadow map of a directional light.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0f, 0f, 0f,
        0f, 2f / (top - bottom), 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1f);
}
