using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// An on-screen stick. Pressing on its rect and dragging moves the knob; the knob's offset from the
/// rect's centre, divided by <see cref="Radius"/> and kept within the unit circle, is written every
/// dispatch into two input axes (right and up positive, −1 to 1). Letting go, or the joystick being
/// disabled, puts the knob back and both axes to 0.
/// </summary>
public sealed class UiJoystick : UiElement
{
    private Vector2 centre;
    private float canvasRadius = 1f;
    private Vector2 knobScale = Vector2.One;

    public string HorizontalAxis { get; set; } = "Horizontall";
    public string VerticalAxis { get; set; } = "Verticall";

    /// <summary>How far the knob travels for a full axis, canvas pixels; 0 takes half the rect's smaller side.</summary>
    public float Radius { get; set; }

    /// <summary>Drawn at the drag offset (moved through its anchored position); optional.</summary>
    public RectLayout? Knob { get; set; }

    /// <summary>The current axes, each −1 to 1, length at most 1.</summary>
    public Vector2 Value { get; private set; }

    public bool IsDragged { get; private set; }

    /// <summary>The axes for a pointer <paramref name="offset"/> from the centre: offset / radius, shortened to length 1 beyond the rim.</summary>
    public static Vector2 AxesFor(Vector2 offset, float radius)
    {
        if (!(radius > 0f)) return Vector2.Zero;
        var v = offset / radius;
        var length = v.Length();
        return length > 1f ? v / length : v;
    }

    /// <summary>A press on the joystick: <paramref name="node"/> is its laid-out rect, <paramref name="point"/> the pointer, both on the canvas.</summary>
    internal void BeginDrag(UiNode node, Vector2 point)
    {
        centre = node.Rect.Center;
        var localSize = node.Scale.X != 0f && node.Scale.Y != 0f ? node.Rect.Size / node.Scale : node.Rect.Size;
        var localRadius = Radius > 0f ? Radius : MathF.Min(localSize.X, localSize.Y) * 0.5f;
        canvasRadius = localRadius * MathF.Abs(node.Scale.X);
        knobScale = new Vector2(localRadius, localRadius);
        IsDragged = true;
        Drag(point);
    }

    internal void Drag(Vector2 point)
    {
        if (!IsDragged) return;
        SetValue(AxesFor(point - centre, canvasRadius));
    }

    public void EndDrag()
    {
        if (!IsDragged && Value == Vector2.Zero) return;
        IsDragged = false;
        SetValue(Vector2.Zero);
    }

    protected internal override void OnDisabled() => EndDrag();

    private void SetValue(Vector2 value)
    {
        Value = value;
        var input = Engine.Input;
        input.SetAxis(HorizontalAxis, value.X);
        input.SetAxis(VerticalAxis, value.Y);
        if (Knob is { IsAlive: true } knob) knob.AnchoredPosition = value * knobScale;
    }
}
