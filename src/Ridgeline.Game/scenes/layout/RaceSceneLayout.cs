namespace Ridgeline.Game.Scenes.Layout;

/// <summary>
/// The objects of the race scene as <see cref="RaceSceneBuilder"/> makes them, by name. The
/// per-track groups hold one child per track, child N for track N. The race camera, the race
/// canvas, the finish panel and the ceremony are named in their own layouts.
/// </summary>
public static class RaceSceneLayout
{
    /// <summary>Per-track groups: the geometry, the gate routes, the intro paths and the start areas.</summary>
    public const string TrackGeometry = "Leveller", Routes = "CheckPointler", IntroPaths = "SkipAdimlar", StartAreas = "MotorlarPos";
    /// <summary>The player's bikes, one per garage bike in garage order, and the rivals' bikes; both wait inactive.</summary>
    public const string PlayerBikes = "MyMotors", RivalBikes = "SingMotor";
    /// <summary>The bike holder: every bike under it races, and it carries the race order and the race log.</summary>
    public const string BikeHolder = "Motorlar";
    /// <summary>Child of the bike holder: the player's bike.</summary>
    public const int PlayerBike = 0;
    public const string StartBarrier = "start barrier", IntroCamera = "intro camera", IntroCanvas = "intro canvas";
    /// <summary>The holder of the online-only objects, and the online canvas.</summary>
    public const string OnlineObjects = "Multi", OnlineCanvas = "online canvas";
    /// <summary>The object with <see cref="Race.Startt"/>, which turns the scene into one race.</summary>
    public const string Setup = "Startt";
    /// <summary>The object whose source plays the race's music, from the flyover to the finish.</summary>
    public const string Music = "race music";
}
