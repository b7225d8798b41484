using Ridgeline.Game.Bike;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Race;

/// <summary>
/// On the bike holder, every frame of the race: a bike, the player's or a rival's, that has fallen
/// through the ground (its body more than <see cref="BelowGround"/> metres under the terrain
/// beneath it) or left the track's world (no terrain under it at all) is put back as the respawn
/// key would put it: at its last gate passed, or at its start slot before the first gate. The
/// ground is the terrain of the track that is switched on, found when the race starts; without
/// one nothing is checked.
/// </summary>
public sealed class LostBikeReturn : Behaviour
{
    /// <summary>How far under the ground a bike's body may be before it counts as fallen through, metres.</summary>
    public const float BelowGround = 2f;

    [NotCopied] private readonly List<TerrainCollider> ground = [];

    protected override void OnSceneStart()
    {
        foreach (var root in Object.Scene.Roots)
            ground.AddRange(root.GetBehavioursInChildren<TerrainCollider>(includeInactive: true));
    }

    protected override void OnFrame()
    {
        if (ground.Count == 0) return;
        // By index: an enumerator of the read-only children would be boxed every frame.
        for (var i = 0; i < Object.ChildCount; i++)
        {
            var bike = Object.GetChild(i);
            if (bike.GetBehaviour<pro_bike5>() is { } physics && IsLost(bike.Transform.Position)) physics.Ress();
        }
    }

    /// <summary>True when the point is under the ground by more than the margin, or over no ground that is switched on.</summary>
    public bool IsLost(System.Numerics.Vector3 point)
    {
        var highest = float.NegativeInfinity;
        var anyShown = false;
        foreach (var terrain in ground)
        {
            if (!terrain.Object.ActiveInHierarchy) continue;
            anyShown = true;
            var h = terrain.HeightAt(point.X, point.Z);
            if (float.IsFinite(h) && h > highest) highest = h;
        }
        if (!anyShown) return false;
        return float.IsNegativeInfinity(highest) || point.Y < highest - BelowGround;
    }
}
