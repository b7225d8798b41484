using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Control;

/// <summary>The help line of the race HUD: the riding actions with the keys bound to them, written anew when a binding changes.</summary>
public static class ControlsHelp
{
    private static readonly (string Word, ControlAction[] Actions)[] Entries =
    [
        ("pedal", [ControlAction.Pedal]), ("brake", [ControlAction.Brake]), ("steer", [ControlAction.SteerLeft, ControlAction.SteerRight]),
        ("lean", [ControlAction.LeanForward, ControlAction.LeanBack]), ("rear brake", [ControlAction.RearBrake]),
        ("respawn", [ControlAction.Respawn]), ("view", [ControlAction.ChangeView]), ("look back", [ControlAction.LookBack]),
        ("drink", [ControlAction.Drink]), ("reverse", [ControlAction.Reverse]), ("auto pedal", [ControlAction.AutoPedal]),
        ("hide help", [ControlAction.Help]),
    ];

    /// <summary>"W/↑ pedal  S/↓ brake  A/← D/→ steer  F V lean …": an action's two keys with '/', a pair of actions with a space; actions with no key are left out.</summary>
    public static string Line(ControlBindings bindings)
    {
        var parts = new List<string>();
        foreach (var (word, actions) in Entries)
        {
            var keys = actions.Select(a => KeysOf(bindings[a])).Where(k => k.Length > 0).ToArray();
            if (keys.Length > 0) parts.Add(string.Join(' ', keys) + " " + word);
        }
        return string.Join("  ", parts);
    }

    private static string KeysOf(ControlBinding binding) =>
        string.Join('/', new[] { binding.First, binding.Second }.Where(k => k != Key.None).Select(ControlKeyNames.Short));
}
