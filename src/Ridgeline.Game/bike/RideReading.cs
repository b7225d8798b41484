namespace Ridgeline.Game.Bike;

/// <summary>
/// What a bike's sounds follow in one frame, read by <see cref="bike_sound"/> from the bike and its
/// control hub: speed in km/h, the hub's throttle or brake (−1..1), whether the brake button is
/// held, a respawn request, the gear, the rear wheel's revolutions a minute and whether it touches
/// the ground, a crash, the ground under the rear wheel, the game's time scale, and the bike's
/// loudness (1 for the player's bike, less for a rival further off).
/// </summary>
public readonly record struct RideReading(
    float Speed,
    float Vertical,
    bool BrakeHeld = false,
    bool Restart = false,
    int Gear = 0,
    float RearRpm = 0f,
    bool RearGrounded = true,
    bool Crashed = false,
    RideSurface Surface = RideSurface.Dirt,
    float TimeScale = 1f,
    float Loudness = 1f);
