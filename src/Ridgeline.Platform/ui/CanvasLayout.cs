using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Ui;

/// <summary>One laid-out canvas object: its rect on the canvas after every parent's scale, in draw order.</summary>
/// <param name="Rect">Canvas pixels, y up, after the scales of the object and its parents.</param>
/// <param name="Scale">The combined local scale of the object and its parents (canvas pixels per local pixel).</param>
/// <param name="RotationDegrees">The object's own turn about z, counter-clockwise; only what it draws turns.</param>
/// <param name="PivotPoint">The pivot on the canvas, the centre of that turn.</param>
public readonly record struct UiNode(SceneObject Object, UiRect Rect, Vector2 Scale, float RotationDegrees, Vector2 PivotPoint, int SortOrder, int Sequence);

/// <summary>
/// Lays out every canvas object of the current scene and of the objects kept across scenes for one
/// window size. It runs when the pointer presses, drags or lets go (frame step 4) and again when the
/// canvas is drawn, so both see the rects of that moment. Touches no drawing library, so it runs headless.
/// <para>Rules: an object with a <see cref="RectLayout"/> is placed by it; one with only a
/// <see cref="UiImage"/> is centred on its parent at its local position with the image's size;
/// any other object (texts, buttons, plain grouping objects) fills its parent, moved by its local
/// position. A <see cref="Canvas"/> starts again from the whole window.</para>
/// </summary>
public sealed class CanvasLayout
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly List<UiNode> nodes = [];
    private int sequence;

    public CanvasScale Scale { get; private set; } = CanvasScale.Reference;

    /// <summary>Every laid-out canvas object of the last update, bottom (drawn first) to top.</summary>
    public IReadOnlyList<UiNode> Nodes => nodes;

    /// <summary>Lays out for the window size the engine's input reports.</summary>
    public void Update(Engine engine) => Update(engine, engine.Input.ScreenSize);

    public void Update(Engine engine, Vector2 windowSize)
    {
        nodes.Clear();
        sequence = 0;
        Scale = CanvasScale.ForWindow(windowSize);
        Walk(engine.Scenes.Current);
        Walk(engine.Scenes.Kept);
        nodes.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
    }

    /// <summary>The node of an object in the last update, if it was laid out.</summary>
    public UiNode? Find(SceneObject o)
    {
        for (var i = 0; i < nodes.Count; i++)
            if (nodes[i].Object == o) return nodes[i];
        return null;
    }

    /// <summary>True when the object carries a canvas behaviour that is not destroyed.</summary>
    public static bool IsCanvasObject(SceneObject o)
    {
        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is UiElement && !list[i].IsDestroyed) return true;
        return false;
    }

    /// <summary>The rect an object's parent gives it to be placed in (the parent's local rect), canvas pixels.</summary>
    public static UiRect ParentLocalRect(SceneObject o, CanvasScale scale) =>
        o.Parent is { } parent ? LocalRect(parent, scale) : scale.CanvasRect;

    /// <summary>An object's own rect in its parent's space, before its own and its parents' scales.</summary>
    public static UiRect LocalRect(SceneObject o, CanvasScale scale)
    {
        if (IsCanvasRoot(o)) return scale.CanvasRect;
        return Place(o, ParentLocalRect(o, scale), out _);
    }

    private static bool IsCanvasRoot(SceneObject o) => o.GetBehaviour<Canvas>() is not null;

    private static UiRect Place(SceneObject o, UiRect parent, out Vector2 pivot)
    {
        if (o.GetBehaviour<RectLayout>() is { } layout)
        {
            pivot = layout.Pivot;
            return RectLayout.Place(parent, layout.AnchorMin, layout.AnchorMax, layout.Pivot, layout.AnchoredPosition, layout.SizeDelta);
        }
        pivot = Centre;
        var p = o.Transform.LocalPosition;
        var offset = new Vector2(p.X, p.Y);
        if (o.GetBehaviour<UiImage>() is { } image)
            return RectLayout.Place(parent, Centre, Centre, Centre, offset, image.OwnSize);
        return parent with { X = parent.X + offset.X, Y = parent.Y + offset.Y };
    }

    private void Walk(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            Walk(roots[i], Scale.CanvasRect, Vector2.One, Vector2.Zero, 0);
    }

    // frameScale / frameOffset map the parent's local space onto the canvas: canvas = local * scale + offset.
    private void Walk(SceneObject o, UiRect parentLocal, Vector2 frameScale, Vector2 frameOffset, int sortOrder)
    {
        // A tree with no canvas element lays out nothing: the 3D scene is passed over whole.
        if (o.CountedBelow == 0 || !o.ActiveSelf || o.IsDestroyed) return;
        UiRect local;
        Vector2 pivot;
        if (o.GetBehaviour<Canvas>() is { } canvas)
        {
            local = Scale.CanvasRect;
            pivot = Centre;
            frameScale = Vector2.One;
            frameOffset = Vector2.Zero;
            sortOrder = canvas.SortOrder;
        }
        else
        {
            local = Place(o, parentLocal, out pivot);
        }

        var transform = o.Transform;
        var ownScale = IsCanvasRoot(o) ? Vector2.One : new Vector2(transform.LocalScale.X, transform.LocalScale.Y);
        var pivotLocal = local.PointAt(pivot);
        // Scale about the pivot: x -> pivot + (x - pivot) * ownScale, then the parent's frame.
        var scale = frameScale * ownScale;
        var offset = frameScale * (pivotLocal - pivotLocal * ownScale) + frameOffset;

        if (IsCanvasObject(o))
        {
            var a = local.Min * scale + offset;
            var b = local.Max * scale + offset;
            var rect = UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
            var q = transform.LocalRotation;
            var degrees = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
            nodes.Add(new UiNode(o, rect, scale, degrees, pivotLocal * frameScale + frameOffset, sortOrder, sequence++));
        }

        for (var i = 0; i < o.ChildCount; i++)
            Walk(o.GetChild(i), local, scale, offset, sortOrder);
    }
}
