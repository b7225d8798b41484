namespace Ridgeline.Game.State;

/// <summary>The ways of steering the player chooses from, stored under <see cref="StoredKeys.ControlType"/>.</summary>
public static class ControlTypes
{
    /// <summary>The on-screen buttons.</summary>
    public const int Buttons = 0;
    /// <summary>The on-screen joystick (a gamepad's left stick on the desktop), which also pitches the bike.</summary>
    public const int Joystick = 1;
    /// <summary>Tilting the device (the gamepad or the mouse on the desktop).</summary>
    public const int Tilt = 2;
}
