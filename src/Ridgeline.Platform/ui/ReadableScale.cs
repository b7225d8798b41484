using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// Grows its object in small windows so that its text stays readable: the local scale is raised
/// until text of <see cref="FontSize"/> canvas pixels is <see cref="MinimumPixels"/> window pixels
/// tall, but never so far that the object's rect leaves the canvas, and never below 1. Set on the
/// panel of a pop-up whose rect has anchors that meet; applied when enabled and after every frame,
/// so taps and drawing see the same scale.
/// </summary>
public sealed class ReadableScale : UiElement
{
    /// <summary>The smallest font of the object's texts, canvas pixels.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Window pixels that text of <see cref="FontSize"/> should at least get.</summary>
    public float MinimumPixels { get; set; } = 14f;

    /// <summary>The scale for a rect of <paramref name="size"/> canvas pixels in a window of <paramref name="canvas"/>'s size.</summary>
    public static float For(CanvasScale canvas, Vector2 size, float fontSize, float minimumPixels)
    {
        var wanted = MathF.Max(1f, minimumPixels / (fontSize * canvas.Factor));
        if (!(size.X > 0f) || !(size.Y > 0f)) return wanted;
        var room = MathF.Min(canvas.CanvasSize.X / size.X, canvas.CanvasSize.Y / size.Y);
        return MathF.Max(1f, MathF.Min(wanted, room));
    }

    protected internal override void OnEnabled() => Apply();

    protected internal override void OnAfterFrame() => Apply();

    private void Apply()
    {
        var size = Object.GetBehaviour<RectLayout>()?.SizeDelta ?? Vector2.Zero;
        var s = For(CanvasScale.ForWindow(Engine.Input.ScreenSize), size, FontSize, MinimumPixels);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
