using Ridgeline.Game.Menu;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Race;

/// <summary>
/// On the canvas shown during the intro flyover: Enter, Space or the gamepad's lower face button (and
/// the canvas's skip button, which calls <see cref="Skip"/>) start the race at once.
/// </summary>
public sealed class FlyoverSkip : Behaviour
{
    public Startt? startt;

    protected override void OnFrame()
    {
        var input = Engine.Input;
        if (PanelKeys.Taken(Engine)) return;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.FaceDown)) Skip();
    }

    public void Skip()
    {
        if (startt is { basla: false }) startt.Baslatt();
    }
}
