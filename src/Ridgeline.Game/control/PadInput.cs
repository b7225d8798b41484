using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Control;

/// <summary>
/// One thing on the gamepad an action can be bound to: a button, one direction of a stick's axis,
/// or a trigger, or nothing. Stored by name: a button by its own name ("FaceDown", "Start"), an
/// axis by its name and direction ("LeftX-", "RightTrigger+"), nothing as "none".
/// </summary>
public readonly record struct PadInput
{
    /// <summary>How far a stick or trigger must travel, 0 to 1, before it counts as held for an action that is only on or off.</summary>
    public const float Threshold = 0.5f;

    public static readonly PadInput None = default;

    private PadInput(bool isButton, bool isAxis, GamepadButton button, GamepadAxis axis, bool positive)
    {
        IsButton = isButton;
        IsAxis = isAxis;
        Button = button;
        Axis = axis;
        Positive = positive;
    }

    public bool IsButton { get; }
    public bool IsAxis { get; }
    public GamepadButton Button { get; }
    public GamepadAxis Axis { get; }
    /// <summary>For an axis: the direction that counts, right or up (and every trigger) positive.</summary>
    public bool Positive { get; }

    public bool IsNone => !IsButton && !IsAxis;

    public static PadInput Of(GamepadButton button) => new(true, false, button, default, false);

    /// <summary>An axis in one direction; a trigger only pulls one way, so it is always positive.</summary>
    public static PadInput Of(GamepadAxis axis, bool positive) =>
        new(false, true, default, axis, positive || axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger);

    /// <summary>How far it is pressed this frame, 0 to 1: a button 0 or 1, an axis its travel in its direction.</summary>
    public float Value(InputState input) => IsButton ? (input.GetGamepadButton(Button) ? 1f : 0f) : IsAxis ? Travel(input.GetGamepadAxis(Axis)) : 0f;

    public bool Held(InputState input) => IsButton ? input.GetGamepadButton(Button) : IsAxis && Value(input) >= Threshold;

    /// <summary>True in the frame it went down: a button's press, or an axis crossing <see cref="Threshold"/>.</summary>
    public bool Pressed(InputState input) =>
        IsButton ? input.GetGamepadButtonDown(Button) : IsAxis && Value(input) >= Threshold && Travel(input.GetGamepadAxisBefore(Axis)) < Threshold;

    public bool Released(InputState input) =>
        IsButton ? input.GetGamepadButtonUp(Button) : IsAxis && Value(input) < Threshold && Travel(input.GetGamepadAxisBefore(Axis)) >= Threshold;

    private float Travel(float reading) => Math.Max(Positive ? reading : -reading, 0f);

    /// <summary>The stored name (see the summary).</summary>
    public override string ToString() => IsButton ? Button.ToString() : IsAxis ? Axis + (Positive ? "+" : "-") : "none";

    /// <summary>Reads a stored name; false for anything else (numbers included).</summary>
    public static bool TryParse(string text, out PadInput input)
    {
        input = None;
        text = text.Trim();
        if (text == "none") return true;
        if (text.Length > 1 && text[^1] is '+' or '-')
        {
            if (!InputScript.TryName<GamepadAxis>(text[..^1], out var axis)) return false;
            input = Of(axis, text[^1] == '+');
            return true;
        }
        if (!InputScript.TryName<GamepadButton>(text, out var button)) return false;
        input = Of(button);
        return true;
    }

    /// <summary>The short name the Controls page shows: the face buttons by the letters most pads print on them, sticks with an arrow.</summary>
    public string ShortName() => IsButton ? Button switch
    {
        GamepadButton.FaceDown => "A",
        GamepadButton.FaceRight => "B",
        GamepadButton.FaceLeft => "X",
        GamepadButton.FaceUp => "Y",
        GamepadButton.DpadUp => "D-pad ↑",
        GamepadButton.DpadDown => "D-pad ↓",
        GamepadButton.DpadLeft => "D-pad ←",
        GamepadButton.DpadRight => "D-pad →",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Select => "Select",
        GamepadButton.Start => "Start",
        GamepadButton.Guide => "Guide",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        _ => Button.ToString(),
    } : IsAxis ? Axis switch
    {
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        GamepadAxis.LeftX => Positive ? "LS →" : "LS ←",
        GamepadAxis.LeftY => Positive ? "LS ↑" : "LS ↓",
        GamepadAxis.RightX => Positive ? "RS →" : "RS ←",
        _ => Positive ? "RS ↑" : "RS ↓",
    } : "—";

    /// <summary>
    /// What the player is pushing on the pad in this frame, for binding it: a trigger or stick
    /// crossing <see cref="Threshold"/> first, then a button going down (a trigger's own button
    /// counts as the trigger's axis, so a trigger binds as the analogue trigger). None when nothing is.
    /// </summary>
    public static PadInput PressedNow(InputState input)
    {
        foreach (var axis in Enum.GetValues<GamepadAxis>())
        {
            foreach (var positive in (ReadOnlySpan<bool>)[true, false])
            {
                var candidate = Of(axis, positive);
                if (candidate.Positive == positive && candidate.Pressed(input)) return candidate;
            }
        }
        foreach (var button in Enum.GetValues<GamepadButton>())
        {
            if (!input.GetGamepadButtonDown(button)) continue;
            return button switch
            {
                GamepadButton.LeftTrigger => Of(GamepadAxis.LeftTrigger, true),
                GamepadButton.RightTrigger => Of(GamepadAxis.RightTrigger, true),
                _ => Of(button),
            };
        }
        return None;
    }
}
