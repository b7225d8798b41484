using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Rays against the world's colliders: a short one against the filed shapes (<see cref="ShortRay"/>),
/// a long one (or one the short cast leaves undecided) through the library's broad phase, then the
/// solid terrains through their grids and, when asked for, the triggers, which the broad phase
/// holds neither of. Runs outside the library's step.
/// </summary>
internal sealed class RayQueries
{
    private readonly World world;
    private readonly List<RigidBody> bodies;
    private readonly List<Carrier> groundCarriers;
    private readonly List<TerrainShape> terrains;
    private readonly StillShapes stillShapes;
    private readonly MovingSolids movingSolids;
    private readonly List<Collider> triggers;

    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly ShortRay shortRay = new();
    // The current ray's layers, whether it sees triggers, and the body it passes through.
    private int rayMask;
    private bool rayHitsTriggers;
    private JRigidBody? raySkips;

    public RayQueries(World world, WorldContents contents, TriggerOverlaps overlaps)
    {
        this.world = world;
        bodies = contents.Bodies;
        groundCarriers = contents.GroundCarriers;
        terrains = contents.Terrains;
        stillShapes = contents.StillShapes;
        movingSolids = contents.MovingSolids;
        triggers = overlaps.Triggers;
        rayFilter = AcceptRayTarget;
    }

    /// <summary>
    /// The nearest collider on the mask's layers (triggers too when asked), other than those on the
    /// body skipped, that the ray meets within the distance; the direction is of unit length.
    /// </summary>
    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, JRigidBody? skip, out RaycastHit hit)
    {
        hit = default;
        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        raySkips = skip;
        var reach = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        var from = origin.ToJ();
        var along = direction.ToJ();
        Collider? collider;
        var outcome = shortRay.Cast(stillShapes, movingSolids, groundCarriers, bodies, from, along, reach, rayFilter, out var shape, out var normal, out var lambda);
        if (outcome == ShortRay.Outcome.Undecided)
        {
            var found = world.DynamicTree.RayCast(from, along, reach, rayFilter, null, out var proxy, out normal, out lambda);
            collider = found ? Carrier.OwnerOf(proxy) : null;
        }
        else
        {
            collider = Carrier.OwnerOf(shape);
        }
        CastTerrains(origin, direction, reach, ref collider, ref normal, ref lambda);
        if (hitTriggers) CastTriggers(origin, direction, reach, ref collider, ref normal, ref lambda);
        raySkips = null;
        if (collider is null) return false;
        var n = normal.ToNumerics();
        if (n == Vector3.Zero) n = -direction;
        hit = new RaycastHit(origin + direction * lambda, n, lambda, collider);
        return true;
    }

    /// <summary>
    /// The triggers, which the broad phase does not hold, against a ray: a nearer hit than the one
    /// given replaces it. Each shape is cast in its carrier's frame, as the broad phase casts.
    /// </summary>
    private void CastTriggers(Vector3 origin, Vector3 direction, float reach, ref Collider? nearest, ref JVector normal, ref float lambda)
    {
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var carrier = trigger.Carrier!;
            if (!RayMeets(trigger, carrier)) continue;
            var (turn, localOrigin, localDirection) = InCarrierFrame(carrier, origin, direction);
            for (var s = 0; s < trigger.Shapes.Count; s++)
            {
                if (!trigger.Shapes[s].LocalRayCast(in localOrigin, in localDirection, out var localNormal, out var distance)) continue;
                if (!(distance <= reach) || (nearest is not null && !(distance < lambda))) continue;
                nearest = trigger;
                lambda = distance;
                normal = Rotations.Rotate(turn, localNormal.ToNumerics()).ToJ();
            }
        }
    }

    /// <summary>
    /// The solid terrains, which the broad phase's ray cast passes over, against a ray: each is
    /// walked through its grid cells no further than the nearest hit so far, or the reach.
    /// </summary>
    private void CastTerrains(Vector3 origin, Vector3 direction, float reach, ref Collider? nearest, ref JVector normal, ref float lambda)
    {
        for (var i = 0; i < terrains.Count; i++)
        {
            var terrain = terrains[i];
            var carrier = terrain.Owner.Carrier!;
            if (!RayMeets(terrain.Owner, carrier)) continue;
            var (turn, localOrigin, localDirection) = InCarrierFrame(carrier, origin, direction);
            var limit = nearest is null ? reach : lambda;
            if (!HeightGridRay.Cast(terrain.Grid, localOrigin, localDirection, limit, out var localNormal, out var distance)) continue;
            nearest = terrain.Owner;
            lambda = distance;
            normal = Rotations.Rotate(turn, localNormal.ToNumerics()).ToJ();
        }
    }

    /// <summary>Whether the current ray may hit a collider outside the broad phase: on its layers, and not on the body it skips.</summary>
    private bool RayMeets(Collider collider, Carrier carrier) =>
        Layers.Contains(rayMask, collider.Object.Layer) && (raySkips is null || carrier.J != raySkips);

    /// <summary>A world ray in a carrier's frame, where its shapes are cast, with the carrier's turn to bring normals back.</summary>
    private static (Quaternion Turn, JVector Origin, JVector Direction) InCarrierFrame(Carrier carrier, Vector3 origin, Vector3 direction)
    {
        var turn = carrier.J.Orientation.ToNumerics();
        var back = Quaternion.Conjugate(turn);
        return (turn, Rotations.Rotate(back, origin - carrier.J.Position.ToNumerics()).ToJ(), Rotations.Rotate(back, direction).ToJ());
    }

    private bool AcceptRayTarget(IDynamicTreeProxy proxy)
    {
        // Terrains are met through their grids (CastTerrains).
        if (proxy is TerrainShape || Carrier.OwnerOf(proxy) is not { } collider) return false;
        if (collider.IsTrigger && !rayHitsTriggers) return false;
        if (!Layers.Contains(rayMask, collider.Object.Layer)) return false;
        return raySkips is null || collider.Carrier?.J != raySkips;
    }
}
