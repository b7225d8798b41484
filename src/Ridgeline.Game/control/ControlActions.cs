using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Control;

/// <summary>
/// One action of the controls: its name in the stored bindings, the language file's element of its
/// label (null where the file has none, so the English stays), the English label, and its
/// default keys and pad input.
/// </summary>
public sealed record ControlActionInfo(ControlAction Action, string Name, string? Element, string English, ControlBinding Default);

/// <summary>
/// The table of every action, in <see cref="ControlAction"/>'s order. The default keys are the ones
/// the game has always had; on the pad the triggers pedal and brake, the left stick steers, the
/// right stick leans, and the buttons take the rest.
/// </summary>
public static class ControlActions
{
    public static IReadOnlyList<ControlActionInfo> All { get; } =
    [
        new(ControlAction.Pedal, "pedal", "pedal", "Pedal", new(Key.W, Key.Up, PadInput.Of(GamepadAxis.RightTrigger, true))),
        new(ControlAction.Brake, "brake", "brakeaction", "Brake", new(Key.S, Key.Down, PadInput.Of(GamepadAxis.LeftTrigger, true))),
        new(ControlAction.SteerLeft, "steerleft", "steerleft", "Steer left", new(Key.A, Key.Left, PadInput.Of(GamepadAxis.LeftX, false))),
        new(ControlAction.SteerRight, "steerright", "steerright", "Steer right", new(Key.D, Key.Right, PadInput.Of(GamepadAxis.LeftX, true))),
        new(ControlAction.LeanForward, "leanforward", "leanforward", "Lean forward", new(Key.F, Key.None, PadInput.Of(GamepadAxis.RightY, true))),
        new(ControlAction.LeanBack, "leanback", "leanback", "Lean back", new(Key.V, Key.None, PadInput.Of(GamepadAxis.RightY, false))),
        new(ControlAction.RearBrake, "rearbrake", "rearbrake", "Rear brake", new(Key.Space, Key.None, PadInput.Of(GamepadButton.FaceLeft))),
        new(ControlAction.Respawn, "respawn", "respawn", "Respawn", new(Key.R, Key.None, PadInput.Of(GamepadButton.FaceUp))),
        new(ControlAction.Restart, "restart", "restart", "Restart race", new(Key.Backspace, Key.None, PadInput.None)),
        new(ControlAction.ChangeView, "view", "changeview", "Change view", new(Key.C, Key.None, PadInput.Of(GamepadButton.RightShoulder))),
        new(ControlAction.LookBack, "lookback", "lookback", "Look back", new(Key.B, Key.None, PadInput.Of(GamepadButton.LeftShoulder))),
        new(ControlAction.Drink, "drink", "drink", "Drink", new(Key.T, Key.None, PadInput.Of(GamepadButton.FaceRight))),
        new(ControlAction.Reverse, "reverse", "reverse", "Reverse", new(Key.X, Key.None, PadInput.Of(GamepadButton.DpadDown))),
        new(ControlAction.AutoPedal, "autopedal", "autopedal", "Auto pedal", new(Key.G, Key.None, PadInput.Of(GamepadButton.DpadUp))),
        new(ControlAction.Nitro, "nitro", "nitro", "Nitro", new(Key.N, Key.None, PadInput.Of(GamepadButton.DpadRight))),
        new(ControlAction.SlowMotion, "slowmotion", "slowmotion", "Slow motion", new(Key.M, Key.None, PadInput.Of(GamepadButton.DpadLeft))),
        new(ControlAction.Pause, "pause", "pauseaction", "Pause", new(Key.Escape, Key.None, PadInput.Of(GamepadButton.Start))),
        new(ControlAction.Settings, "settings", "settings", "Settings", new(Key.F2, Key.None, PadInput.Of(GamepadButton.Select))),
        new(ControlAction.Help, "help", null, "Help line", new(Key.F1, Key.None, PadInput.None)),
        new(ControlAction.Fullscreen, "fullscreen", "fullscreen", "Full screen", new(Key.F11, Key.None, PadInput.None)),
        new(ControlAction.ResetProgress, "reset", "deleteprogress", "Delete all progress?", new(Key.Home, Key.None, PadInput.None)),
    ];

    public static ControlActionInfo Of(ControlAction action) => All[(int)action];

    /// <summary>The action stored under <paramref name="name"/>, or null.</summary>
    public static ControlAction? Named(string name)
    {
        foreach (var info in All)
            if (info.Name == name) return info.Action;
        return null;
    }
}
