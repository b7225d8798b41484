using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The keyboard and the pad for a panel that drives its own <see cref="MenuFocus"/> (the finish and
/// time-up panels), read once a frame while the panel shows: the arrows, the d-pad or the left
/// stick (one step each time it passes half way out) move the focus, Enter or A presses the focused
/// button, and Escape or B is the panel's way back. While something else has the keys, and in the
/// frame after it let them go (the Escape that closed it), nothing is read.
/// </summary>
public sealed class FocusKeys
{
    /// <summary>How far the stick must be pushed to move the focus one step, and back under it before the next.</summary>
    public const float StickStep = 0.5f;

    private int stickRow, stickColumn;
    private bool wasBusy;

    /// <summary>Moves or presses <paramref name="focus"/>; true on the frame Escape or B went down. <paramref name="busy"/>: another panel has the keys now.</summary>
    public bool Drive(InputState input, MenuFocus? focus, bool busy)
    {
        var skip = busy || wasBusy;
        wasBusy = busy;
        if (skip || focus is null) return false;
        var rows = StickEdge(-input.GetGamepadAxis(GamepadAxis.LeftY), ref stickRow);
        var columns = StickEdge(input.GetGamepadAxis(GamepadAxis.LeftX), ref stickColumn);
        if (Went(input, Key.Down, GamepadButton.DpadDown)) rows += 1;
        if (Went(input, Key.Up, GamepadButton.DpadUp)) rows -= 1;
        if (Went(input, Key.Right, GamepadButton.DpadRight)) columns += 1;
        if (Went(input, Key.Left, GamepadButton.DpadLeft)) columns -= 1;
        if (rows != 0) focus.Move(rows, 0);
        if (columns != 0) focus.Move(0, columns);
        if (Went(input, Key.Enter, GamepadButton.FaceDown))
        {
            focus.PressFocused();
            return false;
        }
        return Went(input, Key.Escape, GamepadButton.FaceRight);
    }

    private static bool Went(InputState input, Key key, GamepadButton button) => input.GetKeyDown(key) || input.GetGamepadButtonDown(button);

    /// <summary>+1 or −1 on the frame the stick passes <see cref="StickStep"/> out, else 0.</summary>
    private static int StickEdge(float value, ref int held)
    {
        var now = value > StickStep ? 1 : value < -StickStep ? -1 : 0;
        var edge = now != held ? now : 0;
        held = now;
        return edge;
    }
}
