using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Menu;

/// <summary>
/// What the two slide-ins share: when the scene starts, the object's anchored position is kept in
/// <see cref="bas"/> and the object moved half the screen's width (whole-number division) to one
/// side; every frame it moves back towards <see cref="bas"/> at <see cref="Speed"/> canvas pixels a
/// second (unscaled time). The width is the canvas's own, in its pixels, so the object starts just
/// off the screen whatever the window's size.
/// </summary>
public abstract class SlideIn : Behaviour
{
    public const float Speed = 400f;

    [NotCopied] public Vector2 bas;

    /// <summary>+1 to start on the right, −1 on the left.</summary>
    protected abstract int Side { get; }

    /// <summary>The shift when the scene starts on a screen <paramref name="screenWidth"/> pixels wide.</summary>
    public int Offset(int screenWidth) => Side * (screenWidth / 2);

    protected override void OnSceneStart()
    {
        if (GetBehaviour<RectLayout>() is not { } rect) return;
        bas = rect.AnchoredPosition;
        var canvas = CanvasScale.ForWindow(Engine.Input.ScreenSize);
        rect.AnchoredPosition = bas + new Vector2(Offset((int)(canvas.WindowSize.X / canvas.Factor)), 0f);
    }

    protected override void OnFrame()
    {
        if (GetBehaviour<RectLayout>() is not { } rect) return;
        var step = Speed * Engine.Time.UnscaledDeltaTime;
        var gap = bas - rect.AnchoredPosition;
        rect.AnchoredPosition = gap.Length() <= step ? bas : rect.AnchoredPosition + Vector2.Normalize(gap) * step;
    }
}
