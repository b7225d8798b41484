using System.Numerics;
using Ridgeline.Game.Control;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>What a scene gets from <see cref="FrameRateCounterBuilder"/>: the canvas, the counter (null without one), the test's overlay and its label.</summary>
public sealed record FrameRateParts(SceneObject Canvas, FPSDisplay? Counter, SceneObject TestOverlay, UiText TestLabel);

/// <summary>
/// Builds the canvas of the frame-rate counter, a small text at the top left beside the breath
/// bar, and of the automatic quality test's overlay ("Testing graphics quality…" in the lower
/// middle of the screen, clear of the countdown, hidden until the test runs), laid out as <see cref="SettingsPanelLayout"/> says,
/// with the screenshot key and its message.
/// Canvas pixels at 1920 × 1080, y up.
/// </summary>
public static class FrameRateCounterBuilder
{
    public const int SortOrder = 800;
    private static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.75f);
    private static readonly Color Accent = Color.FromBytes(255, 196, 40);

    /// <summary>The canvas; <paramref name="withCounter"/> false leaves the counter out (a scene that measures nothing).</summary>
    public static FrameRateParts Build(Scene scene, bool withCounter)
    {
        var canvas = scene.CreateObject(SettingsPanelLayout.CounterCanvasName);
        canvas.AddBehaviour<Canvas>(c => c.SortOrder = SortOrder);
        canvas.AddBehaviour<RectLayout>(r => r.StretchToParent());

        var counter = SettingsPanelBuilder.Rect(canvas, "counter", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(520f, -40f), new Vector2(220f, 36f))
            .At(SettingsPanelLayout.Counter);
        counter.AddBehaviour<UiText>(t =>
        {
            t.Text = "";
            t.FontSize = 26;
            t.Color = Color.White.WithAlpha(0.85f);
            t.VerticalAlign = TextVerticalAlign.Middle;
            t.Wrap = false;
        });

        var overlay = SettingsPanelBuilder.Rect(canvas, "quality test", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -300f), new Vector2(1100f, 110f))
            .At(SettingsPanelLayout.TestOverlay);
        overlay.AddBehaviour<UiImage>(i => i.Color = Panel);
        var label = overlay.AddBehaviour<UiText>(t =>
        {
            t.Text = "Testing graphics quality…";
            t.FontSize = 48;
            t.Color = Accent;
            t.Align = TextAlign.Center;
            t.VerticalAlign = TextVerticalAlign.Middle;
            t.Wrap = false;
        });
        overlay.SetActive(false);

        // The screenshot key's message, low in the middle, over everything else on screen.
        var shot = SettingsPanelBuilder.Rect(canvas, "screenshot", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(1100f, 70f));
        shot.AddBehaviour<UiImage>(i => i.Color = Panel);
        var shotText = shot.AddBehaviour<UiText>(t => { t.FontSize = 34; t.Align = TextAlign.Center; t.VerticalAlign = TextVerticalAlign.Middle; t.Wrap = false; });
        shot.SetActive(false);
        canvas.AddBehaviour<ScreenshotKey>(k => k.Message = shotText);

        FPSDisplay? display = null;
        if (withCounter) display = counter.AddBehaviour<FPSDisplay>(f => f.AutoGra = overlay);
        else counter.SetActive(false);
        return new FrameRateParts(canvas, display, overlay, label);
    }
}
