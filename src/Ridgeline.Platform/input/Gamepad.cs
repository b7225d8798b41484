namespace Ridgeline.Platform.Input;

/// <summary>Gamepad axes. Sticks run −1 to 1 with right and up positive; triggers run 0 (released) to 1 (fully pulled).</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>Gamepad buttons by position: the face buttons as the compass points of the right cluster, the d-pad, shoulders and so on.</summary>
public enum GamepadButton
{
    FaceDown, FaceRight, FaceLeft, FaceUp,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    Select, Start, Guide, LeftStick, RightStick,
}
