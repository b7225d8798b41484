/*
 * Checks the conversion from the engine's axes, with +Z ahead, to OpenGL's, with -Z ahead. Points
 * are converted by negating Z, and rotations, matrices, triangle winding and the camera's view
 * have to agree with that. Several tests compare two routes to one result, such as transforming
 * and then converting against converting and then transforming, over the rows of Poses. Near
 * allows for rounding where arithmetic is involved; converting twice is compared exactly.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Platform.Tests.Graphics;

[Collection(GraphicsCollection.Name)]
public class GlSpaceTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static void Near(Matrix4x4 expected, Matrix4x4 actual, float tolerance = 1e-4f)
    {
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < tolerance, $"entry [{r},{c}]: expected {expected[r, c]}, got {actual[r, c]}");
    }

    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        // Euler angles (degrees), position, a local point.
        { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(1f, 2f, 3f) },
        { new Vector3(0f, 90f, 0f), new Vector3(5f, -1f, 2f), new Vector3(0f, 0f, 1f) },
        { new Vector3(30f, 45f, 10f), new Vector3(-3f, 4f, 10f), new Vector3(0.5f, -2f, 7f) },
        { new Vector3(-80f, 200f, 135f), new Vector3(100f, 20f, -50f), new Vector3(-1f, 1f, -1f) },
    };

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 2f, 3f)]
    [InlineData(-4.5f, 0.25f, -100f)]
    public void Point_ComesBack_WhenConvertedTwice(float x, float y, float z)
    {
        var p = new Vector3(x, y, z);
        Assert.Equal(new Vector3(x, y, -z), GlSpace.Point(p));
        Assert.Equal(p, GlSpace.Point(GlSpace.Point(p)));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void RotationAndMatrix_ComeBack_WhenConvertedTwice(Vector3 euler, Vector3 position, Vector3 _)
    {
        var q = Rotations.FromEuler(euler);
        // Three different scales keep a mix-up of axes from going unnoticed.
        var m = Matrix4x4.CreateScale(1f, 2f, 3f) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(position);
        Assert.Equal(q, GlSpace.Rotation(GlSpace.Rotation(q)));
        Assert.Equal(m, GlSpace.Matrix(GlSpace.Matrix(m)));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Matrix_CarriesConvertedPoints_WhereTheEngineMatrixCarriesThePoints(Vector3 euler, Vector3 position, Vector3 local)
    {
        var m = Matrix4x4.CreateScale(0.5f, 2f, 1.5f) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(euler)) * Matrix4x4.CreateTranslation(position);
        // For the second pose (0, 0, 1) is scaled to 1.5, turned to (1.5, 0, 0) and moved to (6.5,
        // -1, 2), which converts to (6.5, -1, -2). The converted matrix has to take the converted
        // point (0, 0, -1) to the same place.
        Near(GlSpace.Point(Vector3.Transform(local, m)), Vector3.Transform(GlSpace.Point(local), GlSpace.Matrix(m)));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Rotation_TurnsConvertedDirections_AsTheConvertedMatrixDoes(Vector3 euler, Vector3 _, Vector3 direction)
    {
        var q = Rotations.FromEuler(euler);
        // Compares matrices, since q and -q are one rotation and comparing quaternions could fail
        // on the sign alone.
        Near(GlSpace.Matrix(Matrix4x4.CreateFromQuaternion(q)), Matrix4x4.CreateFromQuaternion(GlSpace.Rotation(q)));
        Near(GlSpace.Point(Vector3.Transform(direction, q)), Vector3.Transform(GlSpace.Point(direction), GlSpace.Rotation(q)));
    }

    [Fact]
    public void FlipWinding_SwapsTheLastTwoCorners_AndTwiceGivesBackTheOrder()
    {
        int[] corners = [0, 1, 2, 3, 4, 5];
        GlSpace.FlipWinding(corners);
        Assert.Equal([0, 2, 1, 3, 5, 4], corners);
        GlSpace.FlipWinding(corners);
        Assert.Equal([0, 1, 2, 3, 4, 5], corners);
    }

    [Fact]
    public void ConvertedBox_WindsCounterClockwiseFromOutside_AsOpenGlWantsFrontFaces()
    {
        var box = MeshShapes.Box("box", new Vector3(1f, 2f, 3f));
        // FlipWinding works in place, so it gets a clone and the box keeps its own order. Without
        // the flip the cross product below would point into the box.
        var corners = (int[])box.Indices.Clone();
        GlSpace.FlipWinding(corners);
        for (var t = 0; t < corners.Length; t += 3)
        {
            var a = GlSpace.Point(box.Positions[corners[t]]);
            var b = GlSpace.Point(box.Positions[corners[t + 1]]);
            var c = GlSpace.Point(box.Positions[corners[t + 2]]);
            // In right-handed axes a counter-clockwise triangle's cross product points at the viewer.
            var front = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var normal = GlSpace.Point(box.Normals[corners[t]]);
            Assert.True(Vector3.Dot(front, normal) > 0.99f, $"triangle {t / 3} winds away from its normal");
            // Relies on the box being centred on the origin, so that a triangle's centre also
            // gives the way out. This catches what the check above cannot: normals and winding
            // that are both inside out.
            Assert.True(Vector3.Dot(front, (a + b + c) / 3f) > 0f, $"triangle {t / 3} faces into the box");
        }
    }

    public static TheoryData<Vector3, Vector3> CameraTurns => new()
    {
        { new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 0f) },
        { new Vector3(0f, 90f, 0f), new Vector3(10f, 2f, -5f) },
        { new Vector3(25f, -130f, 0f), new Vector3(-3f, 40f, 300f) },
        { new Vector3(-10f, 20f, 15f), new Vector3(1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(CameraTurns))]
    public void View_PutsWhatIsAheadAtNegativeEyeZ_RightAtPositiveX_UpAtPositiveY(Vector3 euler, Vector3 position)
    {
        var rotation = Rotations.FromEuler(euler);
        var view = GlSpace.View(position, rotation);
        // Engine world to OpenGL world first, then to eye space; the view matrix expects converted
        // points.
        Vector3 Eye(Vector3 engineWorld) => Vector3.Transform(GlSpace.Point(engineWorld), view);

        Near(Vector3.Zero, Eye(position));
        // For the second turn, 5 m ahead of (10, 2, -5) is (15, 2, -5), converted (15, 2, 5), and
        // the eye sees it at (0, 0, -5).
        Near(new Vector3(0f, 0f, -5f), Eye(position + Rotations.Forward(rotation) * 5f));
        Near(new Vector3(2f, 0f, 0f), Eye(position + Rotations.Right(rotation) * 2f));
        Near(new Vector3(0f, 3f, 0f), Eye(position + Rotations.Up(rotation) * 3f));
    }
}
