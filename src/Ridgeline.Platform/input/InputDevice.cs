namespace Ridgeline.Platform.Input;

/// <summary>The kind of device the player last pressed something on; <see cref="None"/> before the first press.</summary>
public enum InputDevice { None, Keyboard, Gamepad, Pointer }
