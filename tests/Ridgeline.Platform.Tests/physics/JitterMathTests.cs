/*
 * Checks the conversions between System.Numerics and Jitter2 math types: vectors and quaternions
 * must survive the round trip unchanged, and a converted rotation must turn a vector the same way
 * in both libraries.
 */
using System.Numerics;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

public class JitterMathTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.5f, -2.25f, 1e-7f)]
    [InlineData(-1e6f, 3.4e38f, -0f)]
    public void Vectors_RoundTripExactly_BetweenLibraries(float x, float y, float z)
    {
        var v = new Vector3(x, y, z);
        var j = v.ToJ();
        Assert.Equal((x, y, z), (j.X, j.Y, j.Z));
        Assert.Equal(v, j.ToNumerics());
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-90f, 170f, 5f)]
    public void Rotations_RoundTripExactly_AndTurnVectorsAlike(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        Assert.Equal(q, q.ToJ().ToNumerics());

        var v = new Vector3(0.3f, -1.2f, 2f);
        var expected = Vector3.Transform(v, q);
        var byQuaternion = JVector.Transform(v.ToJ(), q.ToJ()).ToNumerics();
        var byMatrix = JVector.Transform(v.ToJ(), q.ToJMatrix()).ToNumerics();
        // The quaternion and matrix paths do their arithmetic differently, so they are compared
        // within a rounding tolerance, unlike the exact round trip above.
        Near.Equal(expected, byQuaternion, 1e-5f);
        Near.Equal(expected, byMatrix, 1e-5f);
    }
}
