using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Control;

/// <summary>The help line of the race HUD: the riding actions with the keys bound to them, written anew when a binding changes.</summary>
public static class ControlsHelp
{
    /// <summary>Each entry's element of the language file, its English word, and its actions.</summary>
    private static readonly (string Element, string Word, ControlAction[] Actions)[] Entries =
    [
        ("pedal", "pedal", [ControlAction.Pedal]), ("brakeaction", "brake", [ControlAction.Brake]), ("steer", "steer", [ControlAction.SteerLeft, ControlAction.SteerRight]),
        ("lean", "lean", [ControlAction.LeanForward, ControlAction.LeanBack]), ("rearbrake", "rear brake", [ControlAction.RearBrake]),
        ("respawn", "respawn", [ControlAction.Respawn]), ("changeview", "view", [ControlAction.ChangeView]), ("lookback", "look back", [ControlAction.LookBack]),
        ("drink", "drink", [ControlAction.Drink]), ("reverse", "reverse", [ControlAction.Reverse]), ("autopedal", "auto pedal", [ControlAction.AutoPedal]),
        ("hidehelp", "hide help", [ControlAction.Help]),
    ];

    /// <summary>
    /// "W/↑ pedal  S/↓ brake  A/← D/→ steer  F V lean …": an action's two keys with '/', a pair of
    /// actions with a space; actions with no key are left out. <paramref name="word"/> gives each
    /// word from its element of the language file (the English word when null).
    /// </summary>
    public static string Line(ControlBindings bindings, Func<string, string, string>? word = null)
    {
        var parts = new List<string>();
        foreach (var (element, english, actions) in Entries)
        {
            var keys = actions.Select(a => KeysOf(bindings[a])).Where(k => k.Length > 0).ToArray();
            if (keys.Length > 0) parts.Add(string.Join(' ', keys) + " " + (word?.Invoke(element, english) ?? english));
        }
        return string.Join("  ", parts);
    }

    private static string KeysOf(ControlBinding binding) =>
        string.Join('/', new[] { binding.First, binding.Second }.Where(k => k != Key.None).Select(ControlKeyNames.Short));
}
