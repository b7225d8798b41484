/*
 * Checks how user interface elements are sized and placed, from the window's size down to
 * rectangles on a canvas. A window is first turned into a scale factor and a canvas size; objects
 * are then placed on that canvas by anchors, pivot, position and size, or by default rules when
 * they have no RectLayout. Canvas coordinates start at the bottom left with y upwards, window
 * pixels at the top left with y downwards. Most tests build a small tree through a fixture, change
 * it and read the resulting node; those that look at the node list or expect an object to be
 * missing run the layout update themselves first.
 */
using System.Numerics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

public class CanvasLayoutTests
{
    /// <summary>
    /// Slack for rounding when a canvas side is got by dividing by a factor such as 2/3.
    /// </summary>
    private const float Tolerance = 0.01f;

    /// <summary>
    /// The factor is the smaller of width / 1920 and height / 1080, and the canvas is the window
    /// divided by it. For 1080 x 1080 that is min(0.5625, 1) = 0.5625, giving 1920 x 1920, so
    /// neither side falls below the reference.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 1f, 1920f, 1080f)]
    [InlineData(1280f, 720f, 2f / 3f, 1920f, 1080f)]
    [InlineData(3840f, 2160f, 2f, 1920f, 1080f)]
    [InlineData(2560f, 1080f, 1f, 2560f, 1080f)] // wider: the canvas grows sideways
    [InlineData(1080f, 1080f, 0.5625f, 1920f, 1920f)] // squarer: the canvas grows upwards
    [InlineData(0f, 0f, 1f, 1920f, 1080f)] // a minimised window counts as the reference one
    public void CanvasScale_FitsTheReferenceWhole_ForWindowSizes(float width, float height, float factor, float canvasWidth, float canvasHeight)
    {
        var scale = CanvasScale.ForWindow(width, height);

        Assert.Equal(factor, scale.Factor, 4);
        Assert.Equal(canvasWidth, scale.CanvasSize.X, 1);
        Assert.Equal(canvasHeight, scale.CanvasSize.Y, 1);
        Assert.True(scale.CanvasSize.X >= CanvasScale.ReferenceWidth - Tolerance && scale.CanvasSize.Y >= CanvasScale.ReferenceHeight - Tolerance);
    }

    [Fact]
    public void CanvasScale_FlipsYBetweenWindowAndCanvas_AtTheCorners()
    {
        var scale = CanvasScale.ForWindow(1280f, 720f);

        // The window's top-left corner is the canvas's top-left, which has y = 1080 because y runs
        // upwards there.
        Assert.Equal(new Vector2(0f, 1080f), scale.WindowToCanvas(Vector2.Zero));
        Assert.Equal(new Vector2(1920f, 0f), scale.WindowToCanvas(new Vector2(1280f, 720f)));
        // With a factor of 2/3, (333, 444) becomes (499.5, 1080 - 666 = 414) on the canvas, and
        // the way back must undo both the scaling and the flip.
        var back = scale.CanvasToWindow(scale.WindowToCanvas(new Vector2(333f, 444f)));
        Assert.Equal(333f, back.X, 3);
        Assert.Equal(444f, back.Y, 3);
    }

    // The expected window rect is (left, top, width, height) in window pixels.
    public static TheoryData<float, float, Vector2, Vector2, Vector2, Vector2, Vector2, Vector4> Layouts => new()
    {
        // A 463 x 69 bar hanging from the top-left corner, 40 px in.
        { 1920f, 1080f, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(40f, -40f), new(463f, 69f), new(40f, 40f, 463f, 69f) },
        { 1280f, 720f, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(40f, -40f), new(463f, 69f), new(26.667f, 26.667f, 308.667f, 46f) },
        { 2560f, 1080f, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(40f, -40f), new(463f, 69f), new(40f, 40f, 463f, 69f) },
        // A centred 1920-wide bar keeps its canvas width in a wider window.
        { 2560f, 1080f, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(1920f, 40f), new(320f, 520f, 1920f, 40f) },
        // A load bar stretched along the bottom edge of a square window.
        { 1080f, 1080f, new(0f, 0f), new(1f, 0f), new(0.5f, 0f), Vector2.Zero, new(0f, 40f), new(0f, 1057.5f, 1080f, 22.5f) },
        // Stretched to the parent, 50 px in on every side.
        { 1920f, 1080f, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100f, -100f), new(50f, 50f, 1820f, 980f) },
        // Bottom-right corner, 10 px in, in a larger window of the reference shape.
        { 2560f, 1440f, new(1f, 0f), new(1f, 0f), new(1f, 0f), new(-10f, 10f), new(200f, 100f), new(2280f, 1293.333f, 266.667f, 133.333f) },
    };

    /// <summary>
    /// A side is the anchors' span of the parent plus SizeDelta, and the pivot sits at the anchor
    /// point plus the position. In the last case the factor is 4/3: the right edge is 2560 - 13.333
    /// and the width 266.667, so the left is 2280; the top is 1440 - 13.333 - 133.333 = 1293.333.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void RectLayout_PlacesByAnchorsAndPivot_InScaledWindows(float windowWidth, float windowHeight, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 position, Vector2 sizeDelta, Vector4 expected)
    {
        using var f = new UiFixture(windowWidth, windowHeight);
        var o = f.Rect("bar", r =>
        {
            r.SetAnchors(anchorMin, anchorMax);
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.SizeDelta = sizeDelta;
        });

        var rect = f.WindowRect(o);

        Assert.Equal(expected.X, rect.Left, 2);
        Assert.Equal(expected.Y, rect.Top, 2);
        Assert.Equal(expected.Z, rect.Width, 2);
        Assert.Equal(expected.W, rect.Height, 2);
    }

    [Fact]
    public void RectLayout_PlacesChildrenInTheParentsRect_NotTheCanvas()
    {
        using var f = new UiFixture();
        var panel = f.Rect("panel", r =>
        {
            r.SetAnchors(Vector2.Zero, Vector2.Zero);
            r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(100f, 200f);
            r.SizeDelta = new Vector2(400f, 300f);
        });
        var child = f.Rect("child", r =>
        {
            r.SetAnchors(Vector2.One, Vector2.One);
            r.Pivot = Vector2.One;
            r.SizeDelta = new Vector2(50f, 20f);
        }, panel);

        // The panel spans (100, 200) to (500, 500), and the child's top-right corner sits on the
        // panel's, so it starts at (500 - 50, 500 - 20). Measured against the canvas it would
        // start at (1870, 1060).
        Assert.Equal(new UiRect(450f, 480f, 50f, 20f), f.Node(child).Rect);
    }

    [Fact]
    public void Layout_ScalesChildrenAboutTheParentsPivot_WithTheTransformScale()
    {
        using var f = new UiFixture();
        var panel = f.Box("panel", Vector2.Zero, new Vector2(400f, 200f));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = f.Rect("child", r => { r.StretchToParent(); }, panel);

        // The panel shrinks about its centre (960, 540); its child shrinks with it.
        Assert.Equal(new UiRect(860f, 490f, 200f, 100f), f.Node(panel).Rect);
        // The stretched child fills the panel's unscaled 400 x 200 and is then halved about (960,
        // 540): 960 - 100 = 860 and 540 - 50 = 490.
        Assert.Equal(new UiRect(860f, 490f, 200f, 100f), f.Node(child).Rect);
        // The child's own transform is untouched; the node carries the scale that comes down from
        // the panel.
        Assert.Equal(new Vector2(0.5f, 0.5f), f.Node(child).Scale);
    }

    [Fact]
    public void UiImageSize_AgreesWithTheLayout_BothWays()
    {
        using var f = new UiFixture();
        var o = f.Canvas.CreateChild("bar");
        var layout = o.AddBehaviour<RectLayout>();
        var image = o.AddBehaviour<UiImage>();

        // Image and layout sit on the same object and must report one size, whichever of them it
        // is set through.
        image.Size = new Vector2(463f, 69f);
        Assert.Equal(new Vector2(463f, 69f), layout.Size);

        layout.Size = new Vector2(1920f, 12f);
        Assert.Equal(new Vector2(1920f, 12f), image.Size);
        Assert.Equal(new Vector2(1920f, 12f), f.Node(o).Rect.Size);
    }

    [Fact]
    public void RectLayout_TakesTheImagesSize_WhenAddedAfterIt()
    {
        using var f = new UiFixture();
        var o = f.Canvas.CreateChild("bar");
        // The size is set before a layout exists, so the layout has to pick it up on being added
        // instead of starting with a default of its own.
        o.AddBehaviour<UiImage>(i => i.Size = new Vector2(463f, 69f));
        var layout = o.AddBehaviour<RectLayout>();

        Assert.Equal(new Vector2(463f, 69f), layout.Size);
    }

    [Fact]
    public void RectLayoutSize_WithStretchedAnchors_IsTheParentsSpanPlusTheDelta()
    {
        using var f = new UiFixture(2560f, 1080f);
        var o = f.Rect("strip", r =>
        {
            r.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
            r.SizeDelta = new Vector2(-60f, 30f);
        });
        var layout = o.GetBehaviour<RectLayout>()!;

        // Across, the anchors span the whole 2560 canvas, so the width is 2560 - 60. Both anchors
        // have y = 0, so there is no span and the height is the delta itself.
        Assert.Equal(new Vector2(2500f, 30f), layout.Size);
        // Setting Size works backwards to the delta: 2560 wanted less a span of 2560 leaves 0.
        layout.Size = new Vector2(2560f, 30f);
        Assert.Equal(new Vector2(0f, 30f), layout.SizeDelta);
    }

    [Fact]
    public void Layout_WithoutARectLayout_CentresImagesAndStretchesTexts()
    {
        using var f = new UiFixture();
        var image = f.Canvas.CreateChild("icon");
        image.AddBehaviour<UiImage>(i => i.Size = new Vector2(64f, 32f));
        image.Transform.LocalPosition = new Vector3(100f, -50f, 0f);
        var label = f.Canvas.CreateChild("label");
        label.AddBehaviour<UiText>(t => t.Text = "hello");

        // The local position counts from the canvas centre: (960 + 100, 540 - 50) is the image's
        // centre, and taking off half of 64 x 32 gives (1028, 474).
        Assert.Equal(new UiRect(1028f, 474f, 64f, 32f), f.Node(image).Rect);
        // A text without a layout gets the whole canvas as its rectangle, not the size of its
        // words.
        Assert.Equal(new UiRect(0f, 0f, 1920f, 1080f), f.Node(label).Rect);
    }

    [Fact]
    public void Layout_MovingTheTransform_MovesTheRect()
    {
        using var f = new UiFixture();
        var needle = f.Box("needle", Vector2.Zero, new Vector2(10f, 10f));

        // Moves the object through its transform, not through AnchoredPosition; the layout must
        // follow, so the centre goes from 960 to 1080.
        needle.Transform.LocalPosition = needle.Transform.LocalPosition with { X = 120f };

        Assert.Equal(new Vector2(1080f, 540f), f.Node(needle).Rect.Center);
    }

    [Fact]
    public void Layout_DrawOrder_IsTreeOrderWithinACanvas_AndSortOrderAcrossCanvases()
    {
        using var f = new UiFixture();
        var back = f.Box("back", Vector2.Zero, new Vector2(10f, 10f));
        var front = f.Box("front", Vector2.Zero, new Vector2(10f, 10f));
        var frontChild = f.Box("frontChild", Vector2.Zero, new Vector2(5f, 5f), front);
        var overlay = f.Harness.Scene.CreateObject("Overlay");
        // Makes a second canvas that must come after the first whatever the order of creation; the
        // one below, created last with -1, must come before it.
        overlay.AddBehaviour<Canvas>(c => c.SortOrder = 5);
        var popup = f.Box("popup", Vector2.Zero, new Vector2(10f, 10f), overlay);
        // A later canvas with a lower sort order goes under the first one.
        var under = f.Harness.Scene.CreateObject("Under");
        under.AddBehaviour<Canvas>(c => c.SortOrder = -1);
        var backdrop = f.Box("backdrop", Vector2.Zero, new Vector2(10f, 10f), under);

        f.Dispatch.Layout.Update(f.Engine);
        // Nodes are listed in drawing order, back to front. The canvases' own nodes are filtered
        // out to leave the boxes.
        var order = f.Dispatch.Layout.Nodes.Select(n => n.Object.Name).Where(n => n is not ("Canvas" or "Overlay" or "Under")).ToArray();

        // Within the first canvas a parent comes before its child and siblings keep their order of
        // creation, so "frontChild" follows "front".
        Assert.Equal(["backdrop", "back", "front", "frontChild", "popup"], order);
        _ = (back, frontChild, popup, backdrop);
    }

    [Fact]
    public void Layout_SkipsInactiveObjectsAndTheirChildren()
    {
        using var f = new UiFixture();
        var hidden = f.Box("hidden", Vector2.Zero, new Vector2(10f, 10f));
        var inner = f.Box("inner", Vector2.Zero, new Vector2(10f, 10f), hidden);
        // Switches off the parent alone; the child is still active itself but must drop out with
        // it.
        hidden.SetActive(false);

        f.Dispatch.Layout.Update(f.Engine);

        Assert.Null(f.Dispatch.Layout.Find(hidden));
        Assert.Null(f.Dispatch.Layout.Find(inner));
    }

    [Fact]
    public void Layout_RecordsTheTurnAboutZ_InDegreesCounterClockwise()
    {
        using var f = new UiFixture();
        var needle = f.Box("needle", Vector2.Zero, new Vector2(10f, 100f));
        needle.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);

        // The transform takes degrees about z and the node must report the same sign and unit, so
        // 30 stays 30.
        Assert.Equal(30f, f.Node(needle).RotationDegrees, 3);
    }

    /// <summary>
    /// Follows one tree through adding, moving, copying and destroying. CountedBelow is the number
    /// of canvas elements under an object and has to stay right at each step, next to what the
    /// layout finds.
    /// </summary>
    [Fact]
    public void Layout_FindsCanvasElements_AddedMovedCopiedAndRemovedAnywhereInTheScene()
    {
        using var f = new UiFixture();
        // A deep tree with no canvas element in it, as the track and the bikes are.
        var world = f.Harness.Scene.CreateObject("world");
        var deep = world;
        // Ends with deep at "level 4", five objects below world, so a change there has to reach
        // the count at the top.
        for (var i = 0; i < 5; i++) deep = deep.CreateChild($"level {i}");
        f.Dispatch.Layout.Update(f.Engine);
        Assert.Null(f.Dispatch.Layout.Find(deep));
        Assert.Equal(0, world.CountedBelow);

        // An element added deep in it later is laid out.
        var marker = deep.CreateChild("marker");
        var image = marker.AddBehaviour<UiImage>(i => i.Size = new Vector2(10f, 10f));
        f.Node(marker);
        Assert.Equal(1, world.CountedBelow);

        // A box moved from the canvas into the tree is laid out there, and counted there only.
        var box = f.Box("box", Vector2.Zero, new Vector2(10f, 10f));
        // Read while the box is still on the canvas, so the move must lower it by exactly one.
        var canvasCount = f.Canvas.CountedBelow;
        box.SetParent(world.GetChild(0));
        f.Node(box);
        // The marker and the box now both hang below world.
        Assert.Equal(2, world.CountedBelow);
        Assert.Equal(canvasCount - 1, f.Canvas.CountedBelow);

        // A copy of the tree carries its elements.
        var copy = f.Engine.Copy(world);
        // Read before the next layout update, so the copy must have its count from the copying
        // itself.
        Assert.Equal(2, copy.CountedBelow);
        f.Dispatch.Layout.Update(f.Engine);
        // One marker belongs to the tree and one to its copy, which keeps the names.
        Assert.Equal(2, f.Dispatch.Layout.Nodes.Count(n => n.Object.Name == "marker"));

        // Destroyed elements and objects leave it.
        f.Engine.Destroy(image);
        // Destroys the whole object, whereas the marker above loses just its image and stays in
        // the tree as a bare object; both must leave the layout.
        box.Destroy();
        // A step runs before the checks, so the test does not ask for destroyed things to be gone
        // at once.
        f.Harness.Step();
        f.Dispatch.Layout.Update(f.Engine);
        Assert.Null(f.Dispatch.Layout.Find(marker));
        Assert.Null(f.Dispatch.Layout.Find(box));
        Assert.Equal(0, world.CountedBelow);
        // What remains is the copy's own marker and box: destroying the originals must not touch
        // the copy.
        Assert.Equal(2, f.Dispatch.Layout.Nodes.Count(n => n.Object.Name is "marker" or "box"));
    }
}
