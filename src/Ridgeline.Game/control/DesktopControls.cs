using Ridgeline.Game.Bike;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Control;

/// <summary>
/// Keys for a player with no touch screen, on top of the rider's own keys (F, V, E, Q, space):
/// with on-screen buttons the arrows and W A S D hold throttle, brake, left and right through the
/// same handlers the buttons use, and with the joystick type the gamepad's left stick is the stick; R respawns, C changes the view, B looks back while held, T drinks,
/// X reverses, G switches the automatic throttle, F1 shows or hides the help line. Runs every frame.
/// </summary>
public sealed class DesktopControls : Behaviour
{
    public const string HelpText = "W/↑ pedal  S/↓ brake  A D/← → steer  F V lean  space rear brake  R respawn  C view  B look back  T drink  X reverse  G auto pedal  F1 hide help";

    public keyboardControls? controls;
    public pro_bike5? bike;
    public camSwitcher? cameras;
    /// <summary>The help line of the HUD.</summary>
    public UiText? help;

    [NotCopied] private bool stickHeld;

    protected override void OnSceneStart()
    {
        if (help is not null) help.Text = HelpText;
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (controls is { } c)
        {
            if (c.konttrol == ControlTypes.Buttons)
            {
                // Press when the first key of a pair goes down, release when both are up.
                if (Pressed(input, Key.Up, Key.W)) c.GasVer();
                if (Released(input, Key.Up, Key.W)) c.GasCek();
                if (Pressed(input, Key.Down, Key.S)) c.FrenVer();
                if (Released(input, Key.Down, Key.S)) c.FrenCek();
                if (Pressed(input, Key.Left, Key.A)) c.SolVer();
                if (Released(input, Key.Left, Key.A)) c.SolCek();
                if (Pressed(input, Key.Right, Key.D)) c.SagVer();
                if (Released(input, Key.Right, Key.D)) c.SagCek();
            }
            // With the joystick control type the gamepad's left stick is the on-screen stick.
            if (c.konttrol == ControlTypes.Joystick && input.GamepadConnected)
            {
                var x = input.GetGamepadAxis(GamepadAxis.LeftX);
                var y = input.GetGamepadAxis(GamepadAxis.LeftY);
                if (x != 0f || y != 0f || stickHeld)
                {
                    input.SetAxis("Horizontall", x);
                    input.SetAxis("Verticall", y);
                    stickHeld = x != 0f || y != 0f;
                }
            }
            if (input.GetKeyDown(Key.T)) c.Suic();
            if (input.GetKeyDown(Key.X)) c.Reverse();
            if (input.GetKeyDown(Key.G)) c.AutoGass();
        }
        if (input.GetKeyDown(Key.R)) bike?.Ress();
        if (cameras is { } cam)
        {
            if (input.GetKeyDown(Key.C)) cam.CamDegis();
            if (input.GetKeyDown(Key.B)) cam.Gerri();
            if (input.GetKeyUp(Key.B)) cam.GerriKapat();
        }
        if (input.GetKeyDown(Key.F1) && help is not null) help.Object.SetActive(!help.Object.ActiveSelf);
    }

    private static bool Pressed(InputState input, Key a, Key b) => input.GetKeyDown(a) || input.GetKeyDown(b);

    private static bool Released(InputState input, Key a, Key b) =>
        (input.GetKeyUp(a) || input.GetKeyUp(b)) && !input.GetKey(a) && !input.GetKey(b);
}
