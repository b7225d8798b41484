/*
 * Checks the way from a tap on the screen to an object in the 3D scene. The lowest level tests
 * WorldRay, which turns a pixel into a ray from the camera, and the Intersect methods, which
 * measure a ray against a sphere or box. The Tap tests run the whole path through UiFixture: the
 * pointer, any button in the way, the choice of camera and the nearest target. Cameras mostly
 * stand at the origin looking along +Z, so a target's Z is its distance.
 */
using System.Numerics;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

public class TapTargetTests
{
    /// <summary>
    /// Centre of a 1920 by 1080 screen. A ray through it follows the camera's forward axis, so a
    /// target with X and Y of 0 lies right on it.
    /// </summary>
    private static readonly Vector2 Middle = new(960f, 540f);

    /// <summary>
    /// Angles are in degrees. The camera is returned so that a test can still set its depth or far
    /// clip before tapping.
    /// </summary>
    private static Camera AddCamera(UiFixture f, Vector3 position, Vector3 euler, float fov = 60f)
    {
        var o = f.Harness.Scene.CreateObject("Main Camera");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.AddBehaviour<Camera>(c => c.FieldOfView = fov);
    }

    private static TapTarget AddTarget(UiFixture f, string name, Vector3 position, Action<TapTarget>? setup = null)
    {
        var o = f.Harness.Scene.CreateObject(name);
        o.Transform.Position = position;
        return o.AddBehaviour<TapTarget>(setup);
    }

    [Fact]
    public void ThroughPixel_TheCentre_LooksAlongTheCameraForward()
    {
        using var f = new UiFixture();
        var camera = AddCamera(f, new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f));

        var ray = WorldRay.ThroughPixel(camera, Middle, new Vector2(1920f, 1080f));

        Assert.Equal(new Vector3(1f, 2f, 3f), ray.Origin);
        Assert.Equal(1f, ray.Direction.X, 4); // turned 90° about Y: forward is +X
        Assert.Equal(0f, ray.Direction.Y, 4);
    }

    [Theory]
    [InlineData(960f, 0f, 30f)] // top edge: half the vertical field of view, upwards
    [InlineData(960f, 1080f, -30f)]
    public void ThroughPixel_TheTopAndBottomEdges_AreHalfTheFieldOfViewAway(float x, float y, float pitchUpDegrees)
    {
        using var f = new UiFixture();
        var camera = AddCamera(f, Vector3.Zero, Vector3.Zero, fov: 60f);

        var ray = WorldRay.ThroughPixel(camera, new Vector2(x, y), new Vector2(1920f, 1080f));

        // Pixel Y grows downwards while world Y grows upwards, so y = 0 must give a positive
        // pitch: half of 60° is 30°.
        Assert.Equal(pitchUpDegrees, MathF.Atan2(ray.Direction.Y, ray.Direction.Z) * 180f / MathF.PI, 3);
    }

    [Fact]
    public void Tap_OnATargetAhead_RaisesTapped_WithThePointHit()
    {
        using var f = new UiFixture();
        AddCamera(f, Vector3.Zero, Vector3.Zero);
        var target = AddTarget(f, "coin", new Vector3(0f, 0f, 10f), t => t.Radius = 1f);
        Vector3? hitPoint = null;
        var actions = 0;
        // A target reports a tap in two ways, the Tapped event with the point hit and the plain
        // OnTap action; one tap must run both.
        target.Tapped += (_, p) => hitPoint = p;
        target.OnTap = () => actions++;

        f.Tap(Middle);

        Assert.Equal(1, target.TapCount);
        Assert.Equal(1, actions);
        // The sphere's centre is at Z 10 and its radius is 1, so the ray meets the near surface at
        // 9, not the centre.
        Assert.Equal(9f, hitPoint!.Value.Z, 3);
    }

    [Fact]
    public void Tap_BesideTheTarget_Misses()
    {
        using var f = new UiFixture();
        AddCamera(f, Vector3.Zero, Vector3.Zero);
        var target = AddTarget(f, "coin", new Vector3(0f, 0f, 10f), t => t.Radius = 1f);

        // 540 pixels right of the centre is as far as the top edge is above it, so the ray leaves
        // 30° to the side. It passes 10 × sin 30° = 5 from the centre of a target of radius 1.
        f.Tap(new Vector2(1500f, 540f));

        Assert.Equal(0, target.TapCount);
    }

    [Fact]
    public void Tap_HitsOnlyTheNearest_OfTargetsInLine()
    {
        using var f = new UiFixture();
        AddCamera(f, Vector3.Zero, Vector3.Zero);
        // The far target is made first, so creation order alone would pick the wrong one.
        var far = AddTarget(f, "far", new Vector3(0f, 0f, 20f));
        var near = AddTarget(f, "near", new Vector3(0f, 0f, 5f));

        f.Tap(Middle);

        Assert.Equal(1, near.TapCount);
        Assert.Equal(0, far.TapCount);
    }

    [Fact]
    public void Tap_TakenByAButton_DoesNotReachTheScene()
    {
        using var f = new UiFixture();
        AddCamera(f, Vector3.Zero, Vector3.Zero);
        var target = AddTarget(f, "coin", new Vector3(0f, 0f, 10f), t => t.Radius = 1f);
        // Same camera, coin and pixel as in the test that hits; the button over the middle of the
        // screen is the one difference.
        f.Box("pause", Vector2.Zero, new Vector2(100f, 100f)).AddBehaviour<Button>();

        f.Tap(Middle);

        Assert.Equal(0, target.TapCount);
    }

    [Theory]
    [InlineData(false, 0)] // a disabled target
    [InlineData(true, 0)] // beyond the far clip
    public void Tap_IgnoresTargets_ThatCannotBeSeen(bool beyondFarClip, int taps)
    {
        using var f = new UiFixture();
        var camera = AddCamera(f, Vector3.Zero, Vector3.Zero);
        camera.FarClip = 50f;
        var target = AddTarget(f, "coin", new Vector3(0f, 0f, beyondFarClip ? 80f : 10f));
        // Each row has a single reason to miss: at 80 the target is enabled but past the far clip
        // of 50, at 10 it is within range but disabled.
        if (!beyondFarClip) target.Enabled = false;

        f.Tap(Middle);

        Assert.Equal(taps, target.TapCount);
    }

    [Fact]
    public void Tap_UsesTheCameraWithTheHighestDepth()
    {
        using var f = new UiFixture();
        AddCamera(f, Vector3.Zero, Vector3.Zero).Depth = 0f;
        AddCamera(f, Vector3.Zero, new Vector3(0f, 180f, 0f)).Depth = 1f; // looks along -Z
        var ahead = AddTarget(f, "ahead", new Vector3(0f, 0f, 10f));
        var behind = AddTarget(f, "behind", new Vector3(0f, 0f, -10f));

        // Both cameras stand at the origin and share the pixel, so the target hit tells which
        // camera was used.
        f.Tap(Middle);

        Assert.Equal(0, ahead.TapCount);
        Assert.Equal(1, behind.TapCount);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.9f, true)] // inside the long side of the turned box
    [InlineData(1.6f, false)]
    public void Intersect_Box_FollowsTheObjectsTurnAndScale(float offsetX, bool hits)
    {
        using var f = new UiFixture();
        var box = AddTarget(f, "sign", new Vector3(0f, 0f, 10f), t =>
        {
            t.Shape = TapShape.Box;
            t.Size = new Vector3(1f, 1f, 0.2f);
        });
        box.Transform.LocalScale = new Vector3(1f, 3f, 1f); // 3 m tall ...
        box.Transform.EulerAngles = new Vector3(0f, 0f, 90f); // ... then laid on its side: 3 m wide

        // Scaled, the box is 1 wide and 3 tall; turned, it reaches 1.5 to each side. So 0.9 hits
        // and 1.6 misses, while without the turn it would reach just 0.5 and 0.9 would miss.
        var ray = new WorldRay(new Vector3(offsetX, 0f, 0f), Vector3.UnitZ);

        Assert.Equal(hits, box.Intersect(ray) is not null);
    }

    [Fact]
    public void Intersect_Sphere_GrowsWithTheLargestScaleAxis()
    {
        using var f = new UiFixture();
        var ball = AddTarget(f, "ball", new Vector3(0f, 0f, 10f), t => t.Radius = 0.5f);
        var ray = new WorldRay(new Vector3(1.2f, 0f, 0f), Vector3.UnitZ);
        Assert.Null(ball.Intersect(ray));

        // The ray passes 1.2 from the centre along X, whose scale stays 1. The radius still grows
        // by the largest axis, 0.5 × 3 = 1.5, and the ray now hits.
        ball.Transform.LocalScale = new Vector3(1f, 3f, 1f);

        Assert.NotNull(ball.Intersect(ray));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 4f)] // straight on: the near face
    [InlineData(0f, 0f, 5f, 0f)] // starting inside
    [InlineData(0f, 0f, 7f, null)] // already past it
    public void IntersectSphere_GivesTheDistanceToTheSurface(float x, float y, float z, float? expected)
    {
        // The sphere spans Z 4 to 6. A start at 0 gives 4, a start inside gives 0 and not the
        // distance to the way out, and a start at 7 has it behind and gives null.
        var distance = TapTarget.IntersectSphere(new WorldRay(new Vector3(x, y, z), Vector3.UnitZ), new Vector3(0f, 0f, 5f), 1f);

        Assert.Equal(expected, distance);
    }
}
