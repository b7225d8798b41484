/*
 * Checks transforms against poses worked out by hand: composing through parents, changing parents,
 * looking at a point, reading Euler angles back and turning about a point. Each test creates
 * objects in a Harness scene, sets a pose through one property and reads it through another, so
 * conversion between local and world space is covered both ways. The expected numbers follow from
 * +Y being up and a positive turn about it taking +Z to +X.
 */
using System.Numerics;

namespace Ridgeline.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors; angles read back in
    /// degrees get a wider tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPose_ComposesThroughParents()
    {
        using var h = new Harness();
        var parent = h.Scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("child");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +Z turned 90 degrees about +Y is +X; scaled by 2.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // The same turn takes +X to -Z.
        Near(new Vector3(0, 0, -1), child.Transform.Right);
        Near(new Vector3(12, 2, 0), child.Transform.TransformPoint(new Vector3(0, 1, 0)));
        // The way back undoes the steps in reverse: (12, 0, 0) less the position is (2, 0, 0),
        // turned back it is (0, 0, 2), and divided by the scale (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));
        // A direction is turned but not scaled, so its length stays 1 under a parent of scale 2.
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));

        // Moving the parent moves the child with it.
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);

        // Setting a world position has to go through the parent: the offset (0, 0, 4) turned back
        // by 90 degrees is (-4, 0, 0), and half of that is the local position.
        child.Transform.Position = new Vector3(0, 5, 4);
        Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsTheWorldPose_OnlyWhenAsked(bool keep)
    {
        using var h = new Harness();
        var holder = h.Scene.CreateObject("holder");
        holder.Transform.Position = new Vector3(0, 0, 50);
        holder.Transform.EulerAngles = new Vector3(0, 180, 0);
        var bike = h.Scene.CreateObject("bike");
        bike.Transform.Position = new Vector3(1, 2, 3);
        bike.Transform.EulerAngles = new Vector3(0, 30, 0);

        // With keep the local pose is recomputed to suit the holder. Without it the old numbers
        // become local ones: the half turn makes (1, 2, 3) into (-1, 2, -3), the holder adds 50
        // along Z, and the headings add up to 210 degrees.
        bike.SetParent(holder, keep);

        if (keep)
        {
            Near(new Vector3(1, 2, 3), bike.Transform.Position);
            Near(new Vector3(0, 30, 0), bike.Transform.EulerAngles, 1e-3f);
        }
        else
        {
            Near(new Vector3(1, 2, 3), bike.Transform.LocalPosition);
            Near(new Vector3(-1, 2, 47), bike.Transform.Position);
            Near(new Vector3(0, 210, 0), bike.Transform.EulerAngles, 1e-3f);
        }
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget_WithUpKeptUp()
    {
        using var h = new Harness();
        var camera = h.Scene.CreateObject("camera");
        camera.Transform.Position = new Vector3(0, 10, 0);
        camera.Transform.LookAt(new Vector3(10, 0, 0));
        Near(Vector3.Normalize(new Vector3(1, -1, 0)), camera.Transform.Forward);
        Assert.True(camera.Transform.Up.Y > 0f);
        // A level right axis means that the camera has not rolled, which the forward axis alone
        // would not show.
        Assert.True(MathF.Abs(camera.Transform.Right.Y) < 1e-4f);
    }

    /// <summary>
    /// Angles come back within 0 to 360, so -10 reads as 350. A turn of 100 about X passes the
    /// vertical and reads as 80 with half turns about Y and Z, which is the same orientation
    /// written differently.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f, 0f, 0f)]
    [InlineData(-10f, 350f, 0f, 0f)]
    [InlineData(100f, 80f, 180f, 180f)]
    public void EulerAngles_ReadBackInZeroTo360_ThroughTheTransform(float aboutX, float x, float y, float z)
    {
        using var h = new Harness();
        var o = h.Scene.CreateObject("o");
        o.Transform.RotateLocal(Vector3.UnitX, aboutX);
        Near(new Vector3(x, y, z), o.Transform.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void RotateAround_AWorldPoint_MovesAndTurns()
    {
        using var h = new Harness();
        var o = h.Scene.CreateObject("o");
        o.Transform.Position = new Vector3(0, 0, 5);
        // The object's own heading turns along with its position: it ends at (5, 0, 0) facing +X,
        // still pointing away from the pivot.
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Near(new Vector3(5, 0, 0), o.Transform.Position);
        Near(Vector3.UnitX, o.Transform.Forward);
    }
}
