using Ridgeline.Game.Menu;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// Scene 0 until the main menu is built: the placeholder's camera and label, the menu's start-up
/// (the values every menu start writes, and a new player's first run with the automatic quality
/// test), the step that sends the game on to the race scene while that test runs, the test's
/// overlay and the settings panel (F2), in the menu's variant of the language file's texts.
/// </summary>
public sealed class MainMenuStandInBuilder(string name) : ISceneBuilder
{
    public const string Label = "Main menu: not built yet. F2: settings";

    public string Name { get; } = name;

    public IEnumerable<float> Build(Scene scene)
    {
        foreach (var progress in new PlaceholderSceneBuilder(Name, Label).Build(scene)) yield return progress * 0.5f;

        var overlay = FrameRateCounterBuilder.Build(scene, withCounter: false);
        var settings = SettingsPanelBuilder.Build(scene, menu: true, [new ItemText(overlay.TestLabel, "autographicss")], overlay.TestOverlay);
        var start = scene.CreateObject("menu start");
        start.AddBehaviour<MenuStartup>(m =>
        {
            m.panel = settings.Panel;
            m.texts = settings.Texts;
            m.AutoGra = overlay.TestOverlay;
        });
        // After the start-up writes: they arm the test on a first run.
        start.AddBehaviour<QualityTestRelay>();
        yield return 1f;
    }
}
