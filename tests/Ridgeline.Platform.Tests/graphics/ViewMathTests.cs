/*
 * Checks the projection matrices, the camera frustum and the bounds arithmetic against values
 * worked out by geometry. Projection tests push eye-space points through Clip and look for the
 * edges of the clip cube. Frustum tests place points, spheres and boxes around a camera that looks
 * along +Z when unturned, whereas the projections look along -Z in eye space.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Platform.Tests.Graphics;

[Collection(GraphicsCollection.Name)]
public class ViewMathTests
{
    /// <summary>
    /// Applies the projection as row vector times matrix, then divides by W, which turns clip
    /// coordinates into the -1 to 1 cube. W must not be zero, so with a perspective matrix the
    /// point has to lie off the eye's own plane.
    /// </summary>
    private static Vector3 Clip(Vector3 eye, Matrix4x4 projection)
    {
        var c = Vector4.Transform(new Vector4(eye, 1f), projection);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Theory]
    [InlineData(60f, 16f / 9f, 0.3f, 100f)]
    [InlineData(90f, 1f, 0.01f, 50f)]
    [InlineData(40f, 4f / 3f, 1f, 1000f)]
    public void Perspective_MapsTheNearPlaneToMinusOne_AndTheFarPlaneToOne(float fov, float aspect, float near, float far)
    {
        // Depth runs from -1 to 1 here, unlike the 0 to 1 of the System.Numerics perspective
        // helpers, so those cannot simply be swapped in.
        var p = Projection.Perspective(fov, aspect, near, far);
        Assert.Equal(-1f, Clip(new Vector3(0f, 0f, -near), p).Z, 3);
        Assert.Equal(1f, Clip(new Vector3(0f, 0f, -far), p).Z, 3);
        // The top edge of the view at distance d is d·tan(fov/2) up; the right edge aspect times that.
        var d = (near + far) / 2f;
        // Degrees × π / 360 is half the angle in radians: a 60° view gives tan 30°.
        var up = d * MathF.Tan(fov * MathF.PI / 360f);
        Assert.Equal(1f, Clip(new Vector3(0f, up, -d), p).Y, 3);
        Assert.Equal(1f, Clip(new Vector3(up * aspect, 0f, -d), p).X, 3);
    }

    [Fact]
    public void Orthographic_MapsItsBoxOntoTheClipCube()
    {
        var p = Projection.Orthographic(-10f, 30f, -5f, 5f, 0f, 200f);
        // The box is off centre on X, from -10 to 30, so this also covers the shift and not just
        // the scale.
        Assert.Equal(new Vector3(-1f, -1f, -1f), Clip(new Vector3(-10f, -5f, 0f), p));
        Assert.Equal(new Vector3(1f, 1f, 1f), Clip(new Vector3(30f, 5f, -200f), p));
    }

    public static TheoryData<Vector3, bool> PointsAroundACamera => new()
    {
        // The camera stands at the origin looking along +Z: 60° tall, 2:1, clip 0.5..100 m.
        { new Vector3(0f, 0f, 10f), true },
        { new Vector3(0f, 0f, -10f), false },   // behind
        { new Vector3(0f, 0f, 0.2f), false },   // nearer than the near clip
        { new Vector3(0f, 0f, 150f), false },   // beyond the far clip
        { new Vector3(11f, 0f, 10f), true },    // right, inside the half width at 10 m: 2 · tan 30° · 10 ≈ 11.5 m
        { new Vector3(-12.5f, 0f, 10f), false }, // left, just outside it
        { new Vector3(0f, 8f, 10f), false },    // above the top (tan 30° · 10 = 5.8)
        { new Vector3(0f, -5f, 10f), true },    // just inside the bottom
    };

    [Theory]
    [MemberData(nameof(PointsAroundACamera))]
    public void Frustum_KeepsWhatTheCameraSees_AndLeavesTheRest(Vector3 point, bool seen)
    {
        var f = Frustum.FromCamera(Vector3.Zero, Quaternion.Identity, 60f, 2f, 0.5f, 100f);
        // The 1 cm radius is small beside each point's distance to the nearest plane, 0.3 m or
        // more, so sphere and box must both answer as the bare point would.
        Assert.Equal(seen, f.Intersects(point, 0.01f));
        Assert.Equal(seen, f.Intersects(new Bounds(point - new Vector3(0.01f), point + new Vector3(0.01f))));
    }

    [Fact]
    public void Frustum_TurnsWithTheCamera()
    {
        // Turned 90° about +Y the camera looks along +X.
        var f = Frustum.FromCamera(new Vector3(0f, 0f, 0f), Rotations.FromEuler(0f, 90f, 0f), 60f, 1f, 0.3f, 50f);
        Assert.True(f.Intersects(new Vector3(20f, 0f, 0f), 0.1f));
        Assert.False(f.Intersects(new Vector3(0f, 0f, 20f), 0.1f));
        Assert.False(f.Intersects(new Vector3(-20f, 0f, 0f), 0.1f));
    }

    [Fact]
    public void Frustum_KeepsABoxThatStraddlesAPlane()
    {
        var f = Frustum.FromCamera(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.3f, 50f);
        // The box runs from 45 to 80 m across the far clip at 50. The sphere below is centred 1 m
        // behind the camera but reaches 1 m ahead, past the near clip. Any overlap keeps the
        // object.
        Assert.True(f.Intersects(new Bounds(new Vector3(-1f, -1f, 45f), new Vector3(1f, 1f, 80f))));
        Assert.True(f.Intersects(new Vector3(0f, 0f, -1f), 2f));
    }

    [Fact]
    public void Bounds_Transformed_CoversTheTurnedAndMovedBox()
    {
        var b = new Bounds(new Vector3(-1f, -2f, -3f), new Vector3(1f, 2f, 3f));
        // With row vectors the left matrix acts first: turn, then move. The other order would
        // swing the 10 m offset round onto the Z axis.
        var turned = b.Transformed(Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(0f, 90f, 0f)) * Matrix4x4.CreateTranslation(10f, 0f, 0f));
        Assert.Equal(new Vector3(10f, 0f, 0f), turned.Center);
        // A quarter turn about Y swaps the X and Z extents, 1 and 3, and leaves Y at 2.
        Assert.Equal(3f, turned.Extents.X, 4);
        Assert.Equal(2f, turned.Extents.Y, 4);
        Assert.Equal(1f, turned.Extents.Z, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(4f, 0f, 0f, 3f)]
    [InlineData(4f, 6f, 0f, 5f)]
    public void Bounds_DistanceTo_IsToTheNearestPoint(float x, float y, float z, float expected)
    {
        var b = new Bounds(new Vector3(-1f, -2f, -1f), new Vector3(1f, 2f, 1f));
        // A point inside is at distance 0. For (4, 6, 0) the gaps are 3 on X and 4 on Y, which
        // gives 5.
        Assert.Equal(expected, b.DistanceTo(new Vector3(x, y, z)), 4);
    }
}
