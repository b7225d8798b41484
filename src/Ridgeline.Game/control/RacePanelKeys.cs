using Ridgeline.Game.Menu;
using Ridgeline.Game.Race;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Control;

/// <summary>
/// The keys, the pad and the window for the race's panel (<see cref="dusmeSayisi"/>), every frame
/// of the race scene, the intro flyover included: the pause key (Escape or the pad's Start unless
/// rebound) opens the pause panel and closes it again, Escape or the pad's right face button
/// closes it, the restart key (Backspace unless rebound) races the level again, and the nitro and
/// slow-motion keys (N and M, the pad's d-pad → and ←) fire them as their buttons do. The pad's
/// left stick moves the focus of whichever of the race's panels shows, as the arrows do. The window
/// losing the foreground (the focus or minimised) holds a single-player race under the pause panel.
/// Once the race is over (the finish or the time-up panel) the pause key and the window leave it alone.
/// While another panel (the settings, a question, the plain video) has the keys, none of this acts.
/// </summary>
public sealed class RacePanelKeys : Behaviour
{
    /// <summary>How far the stick must be pushed to move the focus one step, and back under it before the next.</summary>
    public const float StickStep = 0.5f;

    public dusmeSayisi? panel;
    /// <summary>The focus of the pause panel and of the continue offer.</summary>
    public MenuFocus? PauseFocus, OfferFocus;
    /// <summary>True while something over the race that has keys of its own shows (the plain video).</summary>
    public Func<bool>? Covered;

    [NotCopied] private int stickRow, stickColumn;

    protected override void OnFrame()
    {
        if (panel is not { } p || PanelKeys.TakenBesides(Engine, p) || Covered?.Invoke() == true) return;
        var input = Engine.Input;
        var keys = ControlBindings.Of(Engine);
        var pausePanelShown = p.PausePanel is { ActiveSelf: true };
        var offerShown = p.Teklif is { ActiveSelf: true };
        if (keys.Pressed(input, ControlAction.Restart)) p.Restart();
        else if (!p.pause && keys.Pressed(input, ControlAction.Nitro)) p.Nitro();
        else if (!p.pause && keys.Pressed(input, ControlAction.SlowMotion)) p.SlowMotions();
        else if (keys.Pressed(input, ControlAction.Pause))
        {
            if (pausePanelShown) p.Resume();
            // Once the race is over the finish panels have the way on, and Escape closes the leaderboard.
            else if (!offerShown && !p.RaceOver) p.Pause();
        }
        else if (pausePanelShown && (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.FaceRight))) p.Resume();
        Stick(input, offerShown ? OfferFocus : pausePanelShown ? PauseFocus : null);
    }

    /// <summary>The window went to the background: a single-player race waits under the pause panel until the player resumes it.</summary>
    protected override void OnApplicationPaused(bool paused)
    {
        if (paused && panel is { pause: false, Online: false, RaceOver: false } p) p.Pause();
    }

    private void Stick(InputState input, MenuFocus? focus)
    {
        var row = Edge(-input.GetGamepadAxis(GamepadAxis.LeftY), ref stickRow);
        var column = Edge(input.GetGamepadAxis(GamepadAxis.LeftX), ref stickColumn);
        if (focus is null) return;
        if (row != 0) focus.Move(row, 0);
        if (column != 0) focus.Move(0, column);
    }

    /// <summary>+1 or −1 on the frame the stick passes <see cref="StickStep"/> out, else 0.</summary>
    private static int Edge(float value, ref int held)
    {
        var now = value > StickStep ? 1 : value < -StickStep ? -1 : 0;
        var edge = now != held ? now : 0;
        held = now;
        return edge;
    }
}
