using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Scenes.Layout;

/// <summary>The physics layers the game puts objects on, and the ray masks made from them (layer i is bit i).</summary>
public static class GameLayers
{
    /// <summary>The bike's own colliders: frame, wheels, rider proxies, ragdoll parts, a rival's sensors.</summary>
    public const int Bike = 12;
    /// <summary>The walls the race camera keeps clear of; nothing is put on it yet.</summary>
    public const int CameraBlocking = 13;
    /// <summary>Triggers and probes: gates, respawn spots, checkpoints, the bike's probe.</summary>
    public const int Triggers = 14;

    /// <summary>What the wheel rays see: every layer but the bike's own and the triggers.</summary>
    public static readonly int WheelRays = ~Layers.Mask(Bike, Triggers);
    /// <summary>What the race camera's rays see.</summary>
    public static readonly int CameraRays = Layers.Mask(CameraBlocking);
}
