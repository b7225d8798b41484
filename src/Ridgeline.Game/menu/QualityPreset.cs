using Ridgeline.Game.Scenes;

namespace Ridgeline.Game.Menu;

/// <summary>How the spectators of a track show at a quality level.</summary>
public enum SpectatorShow
{
    /// <summary>Taken out of the scene.</summary>
    Hidden,
    /// <summary>Left as the scene placed them.</summary>
    AsPlaced,
    /// <summary>All shown.</summary>
    Shown,
}

/// <summary>
/// What one of the five graphics quality levels sets beyond the renderer's own preset
/// (<see cref="Ridgeline.Platform.Graphics.QualityLevel"/>, the same number): the race cameras'
/// far clip in metres, whether the objects that exist only at high quality are there, how the
/// spectators show, the race's physics step and the longest frame step the engine takes, seconds.
/// </summary>
public sealed record QualityPreset(int Level, float CameraFarClip, bool ExtraObjects, SpectatorShow Spectators, float PhysicsStep, float LongestFrameStep)
{
    public const int Lowest = 0;
    public const int Highest = 4;

    // The physics step is the same at every level: the bikes' wheels need 1/100 s (see GameSetup),
    // so a faster machine gets no other step. What a level changes is how long a frame may count
    // for after a stall: the best level keeps the game smoother at the cost of falling behind sooner.
    private static readonly QualityPreset[] Presets =
    [
        new(0, CameraFarClip: 50f, ExtraObjects: false, SpectatorShow.Hidden, GameSetup.PhysicsStep, LongestFrameStep: 1f / 3f),
        new(1, CameraFarClip: 75f, ExtraObjects: false, SpectatorShow.Hidden, GameSetup.PhysicsStep, LongestFrameStep: 1f / 3f),
        new(2, CameraFarClip: 100f, ExtraObjects: false, SpectatorShow.AsPlaced, GameSetup.PhysicsStep, LongestFrameStep: 1f / 3f),
        new(3, CameraFarClip: 125f, ExtraObjects: true, SpectatorShow.Shown, GameSetup.PhysicsStep, LongestFrameStep: 1f / 3f),
        new(4, CameraFarClip: 150f, ExtraObjects: true, SpectatorShow.Shown, GameSetup.PhysicsStep, LongestFrameStep: 0.25f),
    ];

    /// <summary>The five levels, 0 (very low) to 4 (very high).</summary>
    public static IReadOnlyList<QualityPreset> All => Presets;

    /// <summary>True for a stored number that names a level.</summary>
    public static bool IsLevel(int level) => level is >= Lowest and <= Highest;

    /// <summary>The level's preset; a number outside 0..4 is clamped.</summary>
    public static QualityPreset For(int level) => Presets[Math.Clamp(level, Lowest, Highest)];
}
