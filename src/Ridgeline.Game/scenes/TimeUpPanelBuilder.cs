using System.Numerics;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// Builds the time-up panel, inactive until a time attack's clock runs out, on a canvas of its own
/// (1920 × 1080) over the race: "Time's up" and a retry button that races the same track and race
/// type again. The words are the language file's <c>timeup</c> and <c>retry</c> in English.
/// </summary>
public static class TimeUpPanelBuilder
{
    public const string TimeUpText = "Time's up", RetryText = "Retry";

    /// <summary>The panel; its button calls <see cref="sirala.Retry"/> of <paramref name="order"/>.</summary>
    public static SceneObject Build(Scene scene, sirala order)
    {
        var canvas = scene.CreateObject(TimeUpPanelLayout.CanvasName);
        canvas.AddBehaviour<Canvas>();
        canvas.AddBehaviour<RectLayout>(r => r.StretchToParent());
        var box = RaceHudBuilder.Element(canvas, "box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 360)).At(TimeUpPanelLayout.Box);
        box.AddBehaviour<UiImage>(i => { i.Color = FinishPanelBuilder.Panel; i.Size = new Vector2(820, 360); });
        RaceHudBuilder.Text(box, TimeUpPanelLayout.Title, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(780, 120), TimeUpText, 96, TextAlign.Center)
            .GetBehaviour<UiText>()!.Color = FinishPanelBuilder.Accent;
        RaceHudBuilder.TapButton(box, TimeUpPanelLayout.RetryButton, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(360, 110), RetryText, order.Retry);
        canvas.SetActive(false);
        return canvas;
    }
}
