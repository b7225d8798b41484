using System.Numerics;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// How the 1920 x 1080 reference canvas fits a window. The scale is the smaller of
/// width / 1920 and height / 1080, so a layout made for 1920 x 1080 always fits whole; the canvas
/// then grows in the other direction to cover the whole window (width / scale by height / scale
/// canvas pixels, never smaller than 1920 x 1080). Anchors stretch to the window's edges, so a
/// corner element hugs the window's corner and a centred 1920-wide bar keeps its 1920 canvas pixels.
/// Canvas coordinates have their origin at the bottom-left and y up; window pixels have theirs at
/// the top-left and y down.
/// </summary>
public readonly record struct CanvasScale
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    private CanvasScale(float factor, Vector2 windowSize)
    {
        Factor = factor;
        WindowSize = windowSize;
    }

    /// <summary>Window pixels per canvas pixel.</summary>
    public float Factor { get; }

    /// <summary>The window's size in pixels.</summary>
    public Vector2 WindowSize { get; }

    /// <summary>The whole canvas in canvas pixels; one side is 1920 or 1080 exactly.</summary>
    public Vector2 CanvasSize => WindowSize / Factor;

    public UiRect CanvasRect => new(0f, 0f, CanvasSize.X, CanvasSize.Y);

    /// <summary>The reference window: 1920 x 1080 pixels, scale 1.</summary>
    public static CanvasScale Reference => new(1f, new Vector2(ReferenceWidth, ReferenceHeight));

    /// <summary>The scale for a window of the given size in pixels; a window with no area counts as the reference one.</summary>
    public static CanvasScale ForWindow(float width, float height)
    {
        if (!(width > 0f) || !(height > 0f) || !float.IsFinite(width) || !float.IsFinite(height)) return Reference;
        return new CanvasScale(MathF.Min(width / ReferenceWidth, height / ReferenceHeight), new Vector2(width, height));
    }

    public static CanvasScale ForWindow(Vector2 size) => ForWindow(size.X, size.Y);

    public Vector2 WindowToCanvas(Vector2 window) => new(window.X / Factor, (WindowSize.Y - window.Y) / Factor);

    public Vector2 CanvasToWindow(Vector2 canvas) => new(canvas.X * Factor, WindowSize.Y - canvas.Y * Factor);

    /// <summary>A canvas rect in window pixels: (left, top, width, height) with y down.</summary>
    public (float Left, float Top, float Width, float Height) ToWindow(UiRect rect) =>
        (rect.X * Factor, WindowSize.Y - (rect.Y + rect.Height) * Factor, rect.Width * Factor, rect.Height * Factor);
}
