using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Control;

/// <summary>
/// Names of keys as the player reads them: the Controls page takes the language file's names of
/// the keys it has (Space, Enter, Esc, the arrows, Shift, Ctrl, Alt…) and the key's own name for the
/// rest ("W", "F2", "7"); the help line writes the arrows as arrows.
/// </summary>
public static class ControlKeyNames
{
    /// <summary>
    /// The name on the Controls page. <paramref name="text"/> gives the language file's text of an
    /// element ("key_space"), or null where it has none; the right-hand Shift, Ctrl and Alt get " R".
    /// </summary>
    public static string Of(Key key, Func<string, string?> text)
    {
        var (element, right) = key switch
        {
            Key.Space => ("key_space", false),
            Key.Enter => ("key_enter", false),
            Key.Escape => ("key_escape", false),
            Key.Backspace => ("key_backspace", false),
            Key.Tab => ("key_tab", false),
            Key.Left => ("key_left", false),
            Key.Right => ("key_right", false),
            Key.Up => ("key_up", false),
            Key.Down => ("key_down", false),
            Key.LeftShift => ("key_shift", false),
            Key.RightShift => ("key_shift", true),
            Key.LeftControl => ("key_ctrl", false),
            Key.RightControl => ("key_ctrl", true),
            Key.LeftAlt => ("key_alt", false),
            Key.RightAlt => ("key_alt", true),
            _ => ((string?)null, false),
        };
        var name = (element is null ? null : text(element)) ?? OwnName(key);
        return right ? name + " R" : name;
    }

    /// <summary>The help line's name: arrows as ↑ ↓ ← →, everything else by its own name.</summary>
    public static string Short(Key key) => key switch
    {
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        _ => OwnName(key),
    };

    private static string OwnName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Escape => "Esc",
        Key.PageUp => "Page up",
        Key.PageDown => "Page down",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.None => "—",
        _ => key.ToString(),
    };
}
