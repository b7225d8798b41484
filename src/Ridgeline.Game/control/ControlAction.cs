namespace Ridgeline.Game.Control;

/// <summary>What the player can do with a key or a pad button, in the order the Controls page lists them.</summary>
public enum ControlAction
{
    Pedal, Brake, SteerLeft, SteerRight, LeanForward, LeanBack, RearBrake,
    Respawn, Restart, ChangeView, LookBack, Drink, Reverse, AutoPedal, Nitro, SlowMotion,
    Pause, Settings, Help, Fullscreen, ResetProgress,
}
