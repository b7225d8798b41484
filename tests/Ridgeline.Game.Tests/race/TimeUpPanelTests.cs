using Ridgeline.Game.Control;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

/// <summary>The time-up panel of a time attack whose clock ran out: retry and the main menu, by mouse, keys and pad.</summary>
public class TimeUpPanelTests
{
    /// <summary>A time attack on track 3 whose clock has just run out, in language <paramref name="language"/>.</summary>
    private static (RaceSceneFixture Race, SceneObject Box) TimedOut(int language = 0)
    {
        var race = new RaceSceneFixture(new Dictionary<string, int>
        {
            [K.Level] = 3, [K.RaceType] = 1, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1, [K.Language] = language, [K.FirstRunDone] = 1,
        });
        race.Frames(1);
        race.Frames((int)MathF.Round((RaceRide.Countdown + 0.2f) / RaceSceneFixture.FrameTime));
        keyboardControls.OfBike(race.PlayerBike)!.Timmer = 0.5f;
        race.Frames(50);
        var order = race.Motorlar.GetBehaviour<sirala>()!;
        Assert.True(order.TimeUp && order.TimeUpPanel!.ActiveSelf);
        // The race was started as the quality test starts it; the menu must not take that for a test under way.
        race.Engine.Settings.SetInt(K.AutoGraphics, 0);
        return (race, order.TimeUpPanel.GetChild(TimeUpPanelLayout.Box));
    }

    [Theory]
    [InlineData("click retry", SceneNumbers.Race)]
    [InlineData("click main menu", SceneNumbers.MainMenu)]
    [InlineData("Enter", SceneNumbers.Race)]
    [InlineData("→ Enter", SceneNumbers.MainMenu)]
    [InlineData("→ ← Enter", SceneNumbers.Race)]
    [InlineData("Escape Enter", SceneNumbers.MainMenu)]
    [InlineData("A", SceneNumbers.Race)]
    [InlineData("stick right, A", SceneNumbers.MainMenu)]
    [InlineData("d-pad right, A", SceneNumbers.MainMenu)]
    [InlineData("B A", SceneNumbers.MainMenu)]
    public void TimeUpPanel_LeadsOn_ByMouseKeysAndPad(string how, int scene)
    {
        var (race, box) = TimedOut();
        using var _ = race;
        var before = race.Scene;
        switch (how)
        {
            case "click retry": race.Click(box.FindChild(TimeUpPanelLayout.RetryButton)!); break;
            case "click main menu": race.Click(box.FindChild(TimeUpPanelLayout.MainMenuButton)!); break;
            case "Enter": race.Tap(Key.Enter); break;
            case "→ Enter": race.Tap(Key.Right); race.Tap(Key.Enter); break;
            case "→ ← Enter": race.Tap(Key.Right); race.Tap(Key.Left); race.Tap(Key.Enter); break;
            case "Escape Enter": race.Tap(Key.Escape); race.Tap(Key.Enter); break;
            case "A": race.Tap(GamepadButton.FaceDown); break;
            case "stick right, A": race.Flick(GamepadAxis.LeftX, 1f); race.Tap(GamepadButton.FaceDown); break;
            case "d-pad right, A": race.Tap(GamepadButton.DpadRight); race.Tap(GamepadButton.FaceDown); break;
            case "B A": race.Tap(GamepadButton.FaceRight); race.Tap(GamepadButton.FaceDown); break;
        }
        race.Frames(3);
        Assert.NotSame(before, race.Scene);
        Assert.Equal(scene, race.Engine.Scenes.CurrentNumber);
        Assert.Equal(1f, race.Engine.Time.TimeScale);
        if (scene == SceneNumbers.Race) Assert.Equal((3, 1), (race.Engine.Settings.GetInt(K.Level), race.Engine.Settings.GetInt(K.RaceType)));
    }

    /// <summary>While the settings are open over the panel, its keys are theirs: Enter on the panel's retry does not restart the race under them.</summary>
    [Fact]
    public void TimeUpPanel_LeavesTheKeysToTheSettings()
    {
        var (race, _) = TimedOut();
        using var _r = race;
        var before = race.Scene;
        race.Tap(Key.F2);
        race.Tap(Key.Enter);
        Assert.Same(before, race.Scene);
    }

    [Fact]
    public void TimeUpPanel_SpeaksTheStoredLanguage()
    {
        var (race, box) = TimedOut(language: 1);
        using var _ = race;
        string Label(string button) => box.FindChild(button + "/label")!.GetBehaviour<UiText>()!.Text;
        Assert.Equal(("Temps écoulé", "Réessayer", "Menu principal"),
            (box.FindChild(TimeUpPanelLayout.Title)!.GetBehaviour<UiText>()!.Text, Label(TimeUpPanelLayout.RetryButton), Label(TimeUpPanelLayout.MainMenuButton)));
    }
}
