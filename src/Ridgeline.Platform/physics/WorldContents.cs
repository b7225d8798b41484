using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The bodies, ground and solid terrains of one world, and their solid shapes filed for the
/// look-ups of rays and triggers. Changed as things join, leave and move, always outside the
/// library's step (<see cref="BodyRegistry"/>, <see cref="ColliderShapes"/>); read by the step,
/// the ray queries and the trigger overlaps.
/// </summary>
internal sealed class WorldContents
{
    /// <summary>The bodies in the world, parents before children.</summary>
    public readonly List<RigidBody> Bodies = [];
    /// <summary>One static library body for each collider with no body in its parents.</summary>
    public readonly List<Carrier> GroundCarriers = [];
    // Raised by the transforms of the ground when one of them may have moved; lowered by MoveGround.
    public readonly StaleFlag GroundMoved = new();
    // The solid terrains' shapes, which rays meet through their grids rather than the broad phase.
    public readonly List<TerrainShape> Terrains = [];
    public readonly StillShapes StillShapes = new();
    public readonly MovingSolids MovingSolids = new();
}
