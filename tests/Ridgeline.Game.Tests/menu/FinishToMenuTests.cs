using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Tests.Race;
using Ridgeline.Platform.Input;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Menu;

/// <summary>The finish panel's way back to the main menu in a headless race.</summary>
public sealed class FinishToMenuTests
{
    [Fact]
    public void Enter_on_the_main_menu_button_loads_the_menu_once_the_finish_panel_shows_and_not_before()
    {
        using var race = new RaceSceneFixture(new Dictionary<string, int> { [K.FirstRunDone] = 1, [K.AutoGraphics] = 0 });
        race.Frames(1);
        Press(race, Key.Enter);
        race.Frames(30);
        Assert.Equal(SceneNumbers.Race, race.Engine.Scenes.CurrentNumber);

        // The panel's focus starts on next; Escape moves it to the main menu button (and leaves the settings shut).
        race.Object(FinishPanelLayout.CanvasName).SetActive(true);
        race.Frames(1);
        Press(race, Key.Escape);
        Assert.False(race.Engine.Time.TimeScale == 0f);
        Press(race, Key.Enter);
        race.FramesUntil(() => race.Engine.Scenes.CurrentNumber == SceneNumbers.MainMenu, maxSeconds: 5f);
        Assert.Equal(SceneNumbers.MainMenu, race.Engine.Scenes.CurrentNumber);
        // The panel let go of the keys with its scene, so the next scene's panels and ride have them.
        Assert.False(Ridgeline.Game.Menu.PanelKeys.Taken(race.Engine));
    }

    private static void Press(RaceSceneFixture race, Key key)
    {
        race.Engine.Input.SetKey(key, true);
        race.Frames(1);
        race.Engine.Input.SetKey(key, false);
        race.Frames(1);
    }
}
