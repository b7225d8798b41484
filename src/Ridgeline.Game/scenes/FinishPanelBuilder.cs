using System.Numerics;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>The finish panel and the labels the race order writes on it.</summary>
public sealed record FinishPanel(SceneObject Panel, UiText Place, UiText RaceTime);

/// <summary>
/// Builds the finish panel, inactive until the race ends, on a canvas of its own (1920 × 1080),
/// laid out as <see cref="FinishPanelLayout"/> says: the picture of the finishing moment (shown
/// last), and the results, the place and the race time, hidden before the picture shows.
/// </summary>
public static class FinishPanelBuilder
{
    /// <summary>The panels' backing and the colour of their titles; the time-up panel wears them too.</summary>
    internal static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.8f);
    internal static readonly Color Accent = Color.FromBytes(255, 196, 40);

    public static FinishPanel Build(Scene scene)
    {
        var canvas = scene.CreateObject(FinishPanelLayout.CanvasName);
        canvas.AddBehaviour<Canvas>();
        canvas.AddBehaviour<RectLayout>(r => r.StretchToParent());

        var picture = RaceHudBuilder.Element(canvas, "picture", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1040, 610)).At(FinishPanelLayout.Picture);
        var frame = RaceHudBuilder.Element(picture, "frame", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040, 610)).At(FinishPanelLayout.PictureFrame);
        frame.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = new Vector2(1040, 610); });
        var shot = RaceHudBuilder.Element(frame, "shot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 562)).At(FinishPanelLayout.FrameShot);
        shot.AddBehaviour<UiImage>(i => { i.Color = Color.White; i.Size = new Vector2(1000, 562); });
        picture.SetActive(false);

        var results = RaceHudBuilder.Element(canvas, "results", new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(900, 260)).At(FinishPanelLayout.Results);
        results.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = new Vector2(900, 260); });
        RaceHudBuilder.Text(results, "title", new Vector2(0.5f, 1), new Vector2(0, -45), new Vector2(880, 70), "FINISH", 60, TextAlign.Center).GetBehaviour<UiText>()!.Color = Accent;
        var place = RaceHudBuilder.Text(results, "place", new Vector2(0.25f, 0.4f), Vector2.Zero, new Vector2(400, 140), "", 110, TextAlign.Center).GetBehaviour<UiText>()!;
        var time = RaceHudBuilder.Text(results, "time", new Vector2(0.7f, 0.4f), Vector2.Zero, new Vector2(480, 140), "", 80, TextAlign.Center).GetBehaviour<UiText>()!;

        // Bottom right, clear of the reward table along the bottom middle.
        var back = RaceHudBuilder.Element(canvas, FinishPanelLayout.MainMenuName, new Vector2(1, 0), new Vector2(-230, 60), new Vector2(380, 80));
        back.AddBehaviour<UiImage>(i => { i.Color = Accent.WithAlpha(0.9f); i.Size = new Vector2(380, 80); });
        var leave = canvas.AddBehaviour<BackToMenu>();
        back.AddBehaviour<Button>().Clicked += leave.Leave;
        RaceHudBuilder.Text(back, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 76), "Main menu ►", 40, TextAlign.Center).GetBehaviour<UiText>()!.Color = Color.Black;

        canvas.SetActive(false);
        return new FinishPanel(canvas, place, time);
    }
}
