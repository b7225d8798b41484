using Ridgeline.Game.Bike;
using Ridgeline.Game.Menu;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Control;

/// <summary>
/// The keyboard and the gamepad for a player with no touch screen, every frame, whatever the
/// control type, through the player's bindings (<see cref="ControlBindings"/>): the pedal, brake
/// and steering keys hold the throttle, brake, left and right through the same handlers the
/// on-screen buttons use; the pad's inputs for them go in by how far they are pressed (the
/// triggers and the stick are analogue); respawn, view, look back, drink, reverse, auto pedal and
/// the help line's key act as their buttons do. While a panel has the keyboard (the settings are
/// open) nothing here acts, and what was held is let go. The lean keys and the rear brake are the
/// rider's own (<see cref="keyboardControls"/>).
/// </summary>
public sealed class DesktopControls : Behaviour
{
    public keyboardControls? controls;
    public pro_bike5? bike;
    public camSwitcher? cameras;
    /// <summary>The help line of the HUD.</summary>
    public UiText? help;
    /// <summary>The help line's words by element of the language file and English; null for the English words.</summary>
    public Func<string, string, string>? Word;

    [NotCopied] private bool pedalHeld, brakeHeld, leftHeld, rightHeld, lookBackHeld;
    [NotCopied] private int helpShown = -1;

    /// <summary>The scene's language file was read: the help line in <paramref name="word"/>'s words (null: English) from the next frame.</summary>
    public void SetWords(Func<string, string, string>? word)
    {
        Word = word;
        helpShown = -1;
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        var map = ControlBindings.Of(Engine);
        if (help is not null && helpShown != map.Version)
        {
            help.Text = ControlsHelp.Line(map, Word);
            helpShown = map.Version;
        }
        var free = !PanelKeys.Taken(Engine);
        bool Held(ControlAction a) => free && map.KeysHeld(input, a);
        bool Pressed(ControlAction a) => free && map.Pressed(input, a);
        float Pad(ControlAction a) => free ? map.PadValue(input, a) : 0f;

        if (controls is { } c)
        {
            if (Turned(ref pedalHeld, Held(ControlAction.Pedal))) { if (pedalHeld) c.GasVer(); else c.GasCek(); }
            if (Turned(ref brakeHeld, Held(ControlAction.Brake))) { if (brakeHeld) c.FrenVer(); else c.FrenCek(); }
            if (Turned(ref leftHeld, Held(ControlAction.SteerLeft))) { if (leftHeld) c.SolVer(); else c.SolCek(); }
            if (Turned(ref rightHeld, Held(ControlAction.SteerRight))) { if (rightHeld) c.SagVer(); else c.SagCek(); }
            var pedal = Pad(ControlAction.Pedal);
            c.PadVertical = pedal > 0f ? pedal : -Pad(ControlAction.Brake);
            c.PadSteer = Pad(ControlAction.SteerRight) - Pad(ControlAction.SteerLeft);
            if (Pressed(ControlAction.Drink)) c.Suic();
            if (Pressed(ControlAction.Reverse)) c.Reverse();
            if (Pressed(ControlAction.AutoPedal)) c.AutoGass();
        }
        if (Pressed(ControlAction.Respawn)) bike?.Ress();
        if (cameras is { } cam)
        {
            if (Pressed(ControlAction.ChangeView)) cam.CamDegis();
            if (Turned(ref lookBackHeld, free && map.Held(input, ControlAction.LookBack))) { if (lookBackHeld) cam.Gerri(); else cam.GerriKapat(); }
        }
        if (Pressed(ControlAction.Help) && help is not null) help.Object.SetActive(!help.Object.ActiveSelf);
    }

    /// <summary>
    /// Takes <paramref name="now"/> into <paramref name="held"/>; true when it turned, so the caller
    /// presses or lets go. The handlers are called directly: a delegate made of them each frame
    /// would allocate.
    /// </summary>
    private static bool Turned(ref bool held, bool now)
    {
        if (now == held) return false;
        held = now;
        return true;
    }
}
