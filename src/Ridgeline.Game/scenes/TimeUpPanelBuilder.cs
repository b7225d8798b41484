using System.Numerics;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>The time-up panel's canvas, its keys and the texts the language file fills.</summary>
public sealed record TimeUpPanel(SceneObject Canvas, TimeUpPanelKeys Keys, IReadOnlyList<ItemText> Texts);

/// <summary>
/// Builds the time-up panel, inactive until a time attack's clock runs out, on a canvas of its own
/// (1920 × 1080 canvas pixels, y up) over the race: "Time's up", and side by side a retry button
/// that races the same track and race type again and a main menu button, with the keyboard's
/// focus on retry. The words are the language file's <c>timeup</c>, <c>retry</c> and <c>mainmenu</c>.
/// </summary>
public static class TimeUpPanelBuilder
{
    public const string TimeUpText = "Time's up", RetryText = "Retry", MainMenuText = "Main menu";

    /// <summary>The panel; its buttons call <see cref="sirala.Retry"/> and <see cref="sirala.MainMenu"/> of <paramref name="order"/>.</summary>
    public static TimeUpPanel Build(Scene scene, sirala order)
    {
        var canvas = scene.CreateObject(TimeUpPanelLayout.CanvasName);
        canvas.AddBehaviour<Canvas>();
        canvas.AddBehaviour<RectLayout>(r => r.StretchToParent());
        var box = RaceHudBuilder.Element(canvas, "box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 380)).At(TimeUpPanelLayout.Box);
        box.AddBehaviour<UiImage>(i => { i.Color = FinishPanelBuilder.Panel; i.Size = new Vector2(900, 380); i.BlocksPointer = true; });
        var title = RaceHudBuilder.Text(box, TimeUpPanelLayout.Title, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(860, 120), TimeUpText, 96, TextAlign.Center).GetBehaviour<UiText>()!;
        title.Color = FinishPanelBuilder.Accent;
        var retry = RaceHudBuilder.TapButton(box, TimeUpPanelLayout.RetryButton, new Vector2(0.5f, 0), new Vector2(-210, 100), new Vector2(380, 110), RetryText, order.Retry);
        var menu = RaceHudBuilder.TapButton(box, TimeUpPanelLayout.MainMenuButton, new Vector2(0.5f, 0), new Vector2(210, 100), new Vector2(380, 110), MainMenuText, order.MainMenu);
        var focus = box.AddBehaviour<MenuFocus>(f => f.Frame = SettingsPanelBuilder.FocusFrame(box));
        focus.Enabled = false;
        focus.SetRows([new FocusRow(retry, menu)]);
        var keys = canvas.AddBehaviour<TimeUpPanelKeys>(k => { k.Focus = focus; k.MainMenuButton = menu; });
        ItemText[] texts =
        [
            new(title, "timeup", TextVariant.Level),
            new(Label(retry), "retry", TextVariant.Level),
            new(Label(menu), "mainmenu", TextVariant.Level),
        ];
        canvas.SetActive(false);
        return new TimeUpPanel(canvas, keys, texts);
    }

    private static UiText Label(SceneObject button) => button.FindChild("label")!.GetBehaviour<UiText>()!;
}
