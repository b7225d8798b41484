using Ridgeline.Game.State;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Menu;

/// <summary>
/// On the main menu: when the menu starts it writes the values every menu start writes, and on a
/// first run (or after everything was deleted) gives the new player their start and arms the
/// automatic quality test (see <see cref="MenuStartWrites"/>), showing the result on the panel.
/// </summary>
public sealed class MenuStartup : Behaviour
{
    public SettingsPanel? panel;
    public ItemLoader? texts;
    /// <summary>The quality test's overlay.</summary>
    public SceneObject? AutoGra;

    protected override void OnSceneStart() =>
        new MenuStartWrites(Engine.Settings, new MenuSceneEffects(Engine, panel, texts, AutoGra), SystemLanguage.FromEnvironment).Run();
}
