using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// The rect of a canvas object, placed inside its parent's rect. Values are in canvas pixels with
/// y up; anchors and the pivot are fractions of the parent's rect and of this rect (0, 0 is
/// bottom-left, 1, 1 top-right).
/// <para>The anchors mark a region of the parent: when they meet (the default, both at the
/// centre) the rect is <see cref="SizeDelta"/> big; when they are apart the rect spans that region
/// grown by <see cref="SizeDelta"/> (so 0, 0 fills it exactly). <see cref="AnchoredPosition"/>
/// moves the pivot away from the matching point of the anchor region.</para>
/// <para>The anchored position is the object's local position (x, y), so code that moves a canvas
/// object through its transform moves its rect. The transform's local scale (x, y) scales the rect
/// and its children about the pivot; its rotation about z turns what the rect draws.</para>
/// </summary>
public sealed class RectLayout : UiElement
{
    private static readonly Vector2 DefaultSize = new(100f, 100f);
    private Vector2? sizeDelta;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from its anchor point, canvas pixels; the transform's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>
    /// How much bigger the rect is than the anchor region, canvas pixels. Until it is set, a layout on
    /// an object with a <see cref="UiImage"/> takes the image's size, otherwise 100 x 100.
    /// </summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta ?? Object?.GetBehaviour<UiImage>()?.OwnSize ?? DefaultSize;
        set => sizeDelta = value;
    }

    /// <summary>
    /// The rect's size in canvas pixels. With anchors that meet this is <see cref="SizeDelta"/>; with
    /// anchors apart it depends on the parent's rect, read through the window size of the engine's input.
    /// </summary>
    public Vector2 Size
    {
        get => AnchorMin == AnchorMax ? SizeDelta : Place(ParentRect(), AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta).Size;
        set => SizeDelta = AnchorMin == AnchorMax ? value : value - (AnchorMax - AnchorMin) * ParentRect().Size;
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent's rect exactly.</summary>
    public void StretchToParent()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Places a rect inside <paramref name="parent"/> by anchors, pivot, anchored position and size delta.</summary>
    public static UiRect Place(UiRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var regionMin = parent.PointAt(anchorMin);
        var regionMax = parent.PointAt(anchorMax);
        var size = regionMax - regionMin + sizeDelta;
        var pivotPoint = regionMin + (regionMax - regionMin) * pivot + anchoredPosition;
        var min = pivotPoint - size * pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    private UiRect ParentRect() => CanvasLayout.ParentLocalRect(Object, CanvasScale.ForWindow(Engine.Input.ScreenSize));
}
