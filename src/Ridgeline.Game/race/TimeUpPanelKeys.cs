using Ridgeline.Game.Menu;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Race;

/// <summary>
/// The time-up panel's keyboard and pad, every frame it shows (a time attack whose clock ran out):
/// the arrows, the d-pad or the left stick move the focus between retry and the main menu, Enter
/// or A presses, Escape or B puts the focus on the main menu button. It has the keys while it
/// shows, and leaves them alone while another panel (the settings) has them.
/// </summary>
public sealed class TimeUpPanelKeys : Behaviour
{
    /// <summary>The panel's focus, driven from here, not by itself (scene).</summary>
    public MenuFocus? Focus;
    /// <summary>Where back puts the focus (scene).</summary>
    public SceneObject? MainMenuButton;

    [NotCopied] private FocusKeys? keys;

    protected override void OnEnabled() => PanelKeys.Take(Engine, this);

    protected override void OnDisabled() => PanelKeys.Release(Engine, this);

    protected override void OnFrame()
    {
        if ((keys ??= new FocusKeys()).Drive(Engine.Input, Focus, PanelKeys.TakenBesides(Engine, this)) && MainMenuButton is not null)
            Focus?.FocusOn(MainMenuButton);
    }
}
