using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Bike;

/// <summary>
/// The rider's commands to one bike, written every frame by its controller (the player's input, a
/// computer rival's driver, or an online bike's owner) and read by the bike's physics step.
/// </summary>
public sealed class controlHub : Behaviour
{
    /// <summary>Throttle (positive) or brake (negative), −1..1.</summary>
    public float Vertical;
    /// <summary>Steering, −1..1, positive to the right.</summary>
    public float Horizontal;
    /// <summary>Fore/aft lean, −1..1; 0 when no lean key is held.</summary>
    public float VerticalMassShift;
    /// <summary>Sideways lean, −1..1.</summary>
    public float HorizontalMassShift;
    /// <summary>Stability aid switch; copied by the bike, no other effect.</summary>
    public bool ESPMode;
    /// <summary>The rear (slide) brake is held.</summary>
    public bool rearBrakeOn;
    /// <summary>Put the bike back on the track; kept set for as long as the respawn is wanted.</summary>
    public bool restartBike;
    /// <summary>With <see cref="restartBike"/>: first move the bike to the fixed point (0, 1, −11).</summary>
    public bool fullRestartBike;
    /// <summary>One-shot request to toggle reverse; the bike clears it.</summary>
    public bool reverse;
}
