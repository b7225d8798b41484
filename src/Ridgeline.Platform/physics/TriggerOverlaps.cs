using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The world's triggers and what overlaps them. Their shapes stay out of the library's broad
/// phase; after each step they are compared with the solid shapes near them, and each trigger
/// and collider that began or stopped overlapping since the last step is announced as a trigger
/// entry or exit (<see cref="ContactEvents"/>).
/// </summary>
internal sealed class TriggerOverlaps(PhysicsWorld physics, World world, WorldContents contents, ContactEvents events)
{
    private readonly List<Collider> triggers = [];
    private readonly List<RigidBody> bodies = contents.Bodies;
    private readonly List<Carrier> groundCarriers = contents.GroundCarriers;
    private readonly List<TerrainShape> terrains = contents.Terrains;
    private readonly StillShapes stillShapes = contents.StillShapes;
    private readonly MovingSolids movingSolids = contents.MovingSolids;

    private readonly Dictionary<long, (Collider Trigger, Collider Other)> triggerPairs = [];
    private HashSet<long> overlapping = [];
    private HashSet<long> overlappingNow = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<MovingShape> movingShapes = [];
    private readonly List<(SceneObject Group, JBoundingBox Bounds)> movingGroups = [];
    private readonly List<TriggerEntry> triggerEntries = [];
    private readonly List<JBoundingBox> staticTriggerBounds = [];
    // The kept bounds filed by where they lie, the trigger each belongs to, and the still
    // triggers marked near a moving body in the last step.
    private readonly BoundsGrid staticTriggerGrid = new(StaticTriggerCell);
    private readonly List<int> staticTriggerOfBounds = [];
    private readonly List<int> nearStaticTriggers = [];
    private readonly List<int> foundBounds = [];
    private readonly List<int> nearStill = [];
    // Set when a trigger joins or leaves, a still body or ground is placed anew or a body changes
    // between still and moving: the kept bounds of the still triggers are worked out again before
    // they are next used.
    private bool triggerBoundsStale = true;
    private readonly List<long> scratchKeys = [];

    /// <summary>The triggers with their shapes made, in the order they joined.</summary>
    public List<Collider> Triggers => triggers;

    /// <summary>A trigger's shapes were made on its carrier.</summary>
    public void Add(Collider trigger)
    {
        triggers.Add(trigger);
        triggerBoundsStale = true;
    }

    /// <summary>A collider's shapes were taken off its carrier; nothing changes unless it is a trigger.</summary>
    public void Remove(Collider collider)
    {
        if (triggers.Remove(collider)) triggerBoundsStale = true;
    }

    /// <summary>Something that stays still moved, or a body became or stopped being still.</summary>
    public void StillMoved() => triggerBoundsStale = true;

    /// <summary>The world is gone.</summary>
    public void Clear() => triggers.Clear();

    /// <summary>After the step: which colliders overlap each trigger now, against the last step.</summary>
    /// <remarks>
    /// A trigger that does not move can only meet the solid shapes of moving bodies, which are few:
    /// it is passed over unless a moving body is near its bounds (kept from one step to the next,
    /// and filed by where they lie so that only those under a moving body are looked at),
    /// compared with the shapes near it when they all belong to one body and the bodies below it
    /// (a bike and its rider's proxy), and the broad phase is asked only when shapes of two such
    /// bodies are near, so that the order of their entries stays the broad phase's. A moving
    /// trigger is compared with the solid shapes near its bounds, and the broad phase is asked only
    /// when it overlaps two colliders or more. Of what the broad phase lists, only the shapes whose
    /// bounds are near the trigger's get the exact test.
    /// </remarks>
    public void CompareWithLastStep()
    {
        overlappingNow.Clear();
        if (triggers.Count > 0)
        {
            if (triggerBoundsStale || triggerEntries.Count != triggers.Count) KeepStaticTriggerBounds();
            MeasureMovingShapes();
            MarkStaticTriggersNearMovingBodies();
        }
        var kept = CollectionsMarshal.AsSpan(staticTriggerBounds);
        for (var i = 0; i < triggers.Count; i++)
        {
            var entry = triggerEntries[i];
            if (entry.IsStatic && !entry.Near) continue;
            var trigger = triggers[i];
            var carrier = trigger.Carrier!;
            var orientation = carrier.J.Orientation;
            var position = carrier.J.Position;
            for (var s = 0; s < trigger.Shapes.Count; s++)
            {
                var shape = trigger.Shapes[s];
                JBoundingBox box;
                if (entry.IsStatic) box = kept[entry.FirstBounds + s];
                else shape.CalculateBoundingBox(in orientation, in position, out box);
                if (entry.IsStatic ? CompareWithNearMovingShapes(trigger, shape, in box) : CompareWithNearSolids(trigger, shape, in box)) continue;
                candidates.Clear();
                world.DynamicTree.Query(candidates, in box);
                for (var k = 0; k < candidates.Count; k++)
                {
                    if (candidates[k] is not RigidBodyShape other || Carrier.OwnerOf(other) is not { } collider) continue;
                    if (collider == trigger || collider.IsTrigger || collider.Carrier is not { } otherCarrier || otherCarrier == carrier) continue;
                    if (carrier.IsStatic && otherCarrier.IsStatic) continue;
                    // The broad phase lists what its widened bounds meet; only what is near the
                    // shape's own bounds can overlap it.
                    if (!Near(other.WorldBoundingBox, in box)) continue;
                    Compare(trigger, shape, collider, other, otherCarrier);
                }
            }
        }
        foreach (var key in overlapping)
        {
            if (overlappingNow.Contains(key)) continue;
            if (triggerPairs.Remove(key, out var pair)) events.Add(PhysicsEvent.Trigger(EventKind.TriggerExited, pair.Trigger, pair.Other));
        }
        (overlapping, overlappingNow) = (overlappingNow, overlapping);
    }

    /// <summary>One shape of a trigger against one solid shape: a pair that overlaps now is noted, and announced if it did not before.</summary>
    private void Compare(Collider trigger, RigidBodyShape shape, Collider collider, RigidBodyShape other, Carrier otherCarrier)
    {
        if (overlappingNow.Contains(PairKey.Of(trigger.Id, collider.Id)) || !Overlaps(shape, trigger.Carrier!, other, otherCarrier)) return;
        Note(trigger, collider);
    }

    /// <summary>A trigger and a collider overlap now: noted, and announced if they did not before.</summary>
    private void Note(Collider trigger, Collider collider)
    {
        var key = PairKey.Of(trigger.Id, collider.Id);
        overlappingNow.Add(key);
        if (overlapping.Contains(key)) return;
        triggerPairs[key] = (trigger, collider);
        events.Add(PhysicsEvent.Trigger(EventKind.TriggerEntered, trigger, collider));
    }

    /// <summary>
    /// A moving trigger's shape against the solid shapes near its bounds, found without the broad
    /// phase: the moving bodies' shapes, the still ones filed under it and the terrains. The one
    /// collider it overlaps (if any) is noted; false, with nothing noted, when it overlaps two or
    /// more, whose order the broad phase's is to decide.
    /// </summary>
    private bool CompareWithNearSolids(Collider trigger, RigidBodyShape shape, in JBoundingBox box)
    {
        Collider? found = null;
        var more = false;
        foreach (ref readonly var entry in movingSolids.Read(bodies))
            if (Near(in entry.Bounds, in box)) Consider(trigger, shape, entry.Shape, ref found, ref more);
        nearStill.Clear();
        stillShapes.Find(in box, groundCarriers, bodies, nearStill);
        foreach (var i in nearStill)
            if (Near(stillShapes.Bounds(i), in box)) Consider(trigger, shape, stillShapes[i], ref found, ref more);
        foreach (var terrain in terrains)
            if (Near(terrain.WorldBoundingBox, in box)) Consider(trigger, shape, terrain, ref found, ref more);
        if (more) return false;
        if (found is not null) Note(trigger, found);
        return true;
    }

    /// <summary>Whether a solid shape counts for a trigger's shape and overlaps it, changing nothing; a second collider found sets <paramref name="more"/>.</summary>
    private void Consider(Collider trigger, RigidBodyShape shape, RigidBodyShape other, ref Collider? found, ref bool more)
    {
        var carrier = trigger.Carrier!;
        if (more || Carrier.OwnerOf(other) is not { } collider || collider == found) return;
        if (collider == trigger || collider.IsTrigger || collider.Carrier is not { } otherCarrier || otherCarrier == carrier) return;
        if (carrier.IsStatic && otherCarrier.IsStatic) return;
        if (overlappingNow.Contains(PairKey.Of(trigger.Id, collider.Id)) || !Overlaps(shape, carrier, other, otherCarrier)) return;
        if (found is null) found = collider;
        else more = true;
    }

    // Bounds are widened by this much (metres) before they are compared, so that no pair the exact
    // test could still find touching is passed over.
    private const float NearMargin = 0.01f;

    // Metres along X and Z of a cell in which the kept bounds of the still triggers are filed.
    private const float StaticTriggerCell = 16f;

    /// <summary>Per trigger, in the order of the trigger list: whether it stays still, where its kept bounds start, whether a moving body is near.</summary>
    private struct TriggerEntry
    {
        public bool IsStatic;
        public int FirstBounds;
        public bool Near;
    }

    /// <summary>
    /// The bounds of the shapes of the triggers that stay still, kept until a trigger joins or
    /// leaves or a still body is placed anew (by <see cref="triggerBoundsStale"/>).
    /// </summary>
    private void KeepStaticTriggerBounds()
    {
        triggerBoundsStale = false;
        triggerEntries.Clear();
        staticTriggerBounds.Clear();
        staticTriggerOfBounds.Clear();
        nearStaticTriggers.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var carrier = trigger.Carrier!;
            var entry = new TriggerEntry { IsStatic = carrier.IsStatic, FirstBounds = staticTriggerBounds.Count };
            if (entry.IsStatic)
            {
                var orientation = carrier.J.Orientation;
                var position = carrier.J.Position;
                for (var s = 0; s < trigger.Shapes.Count; s++)
                {
                    trigger.Shapes[s].CalculateBoundingBox(in orientation, in position, out var box);
                    staticTriggerBounds.Add(box);
                    staticTriggerOfBounds.Add(i);
                }
            }
            triggerEntries.Add(entry);
        }
        // Filed a little wider than they are compared, so that rounding never hides one.
        staticTriggerGrid.Build(CollectionsMarshal.AsSpan(staticTriggerBounds), 2f * NearMargin);
    }

    /// <summary>A solid shape of a moving body, with its bounds at the pose after the step and the outermost body it moves with.</summary>
    private readonly struct MovingShape(RigidBodyShape shape, Collider collider, Carrier carrier, JBoundingBox bounds, SceneObject group)
    {
        public readonly RigidBodyShape Shape = shape;
        public readonly Collider Collider = collider;
        public readonly Carrier Carrier = carrier;
        public readonly JBoundingBox Bounds = bounds;
        public readonly SceneObject Group = group;
    }

    /// <summary>
    /// The solid shapes of every moving body, at their poses after the step, body by body (their
    /// bounds as the library keeps them, listed by <see cref="MovingSolids"/>); and the bounds of
    /// each group of bodies (a body with the bodies below it).
    /// </summary>
    private void MeasureMovingShapes()
    {
        movingShapes.Clear();
        movingGroups.Clear();
        Carrier? carrier = null;
        SceneObject group = null!;
        foreach (ref readonly var entry in movingSolids.Read(bodies))
        {
            if (entry.Carrier != carrier)
            {
                carrier = entry.Carrier;
                group = OutermostBody(carrier.Body!.Object);
            }
            movingShapes.Add(new MovingShape(entry.Shape, Carrier.OwnerOf(entry.Shape)!, carrier, entry.Bounds, group));
            AddToGroup(group, in entry.Bounds);
        }
    }

    /// <summary>The outermost object at or above <paramref name="o"/> that carries a body of this world.</summary>
    private SceneObject OutermostBody(SceneObject o)
    {
        var outermost = o;
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            var list = p.Behaviours;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is RigidBody { Carrier: not null } body && body.World == physics) { outermost = p; break; }
        }
        return outermost;
    }

    private void AddToGroup(SceneObject group, in JBoundingBox bounds)
    {
        var groups = CollectionsMarshal.AsSpan(movingGroups);
        for (var i = 0; i < groups.Length; i++)
        {
            if (groups[i].Group != group) continue;
            groups[i].Bounds = new JBoundingBox(JVector.Min(groups[i].Bounds.Min, bounds.Min), JVector.Max(groups[i].Bounds.Max, bounds.Max));
            return;
        }
        movingGroups.Add((group, bounds));
    }

    /// <summary>
    /// Marks the still triggers that a group of moving bodies is near: those with bounds near a
    /// group's, looked for among the bounds filed in the cells under the group.
    /// </summary>
    private void MarkStaticTriggersNearMovingBodies()
    {
        var entries = CollectionsMarshal.AsSpan(triggerEntries);
        var kept = CollectionsMarshal.AsSpan(staticTriggerBounds);
        var owners = CollectionsMarshal.AsSpan(staticTriggerOfBounds);
        var groups = CollectionsMarshal.AsSpan(movingGroups);
        foreach (var i in nearStaticTriggers) entries[i].Near = false;
        nearStaticTriggers.Clear();
        for (var g = 0; g < groups.Length; g++)
        {
            foundBounds.Clear();
            staticTriggerGrid.Find(in groups[g].Bounds, foundBounds);
            foreach (var b in foundBounds)
            {
                ref var entry = ref entries[owners[b]];
                if (entry.Near || !Near(in groups[g].Bounds, in kept[b])) continue;
                entry.Near = true;
                nearStaticTriggers.Add(owners[b]);
            }
        }
    }

    /// <summary>
    /// A still trigger's shape against the moving shapes within <see cref="NearMargin"/> of its
    /// bounds, when they all belong to one group of bodies (or there are none); false when two
    /// groups or more are near, for the broad phase to list them.
    /// </summary>
    private bool CompareWithNearMovingShapes(Collider trigger, RigidBodyShape shape, in JBoundingBox box)
    {
        var moving = CollectionsMarshal.AsSpan(movingShapes);
        SceneObject? near = null;
        var first = -1;
        for (var i = 0; i < moving.Length; i++)
        {
            if (!Near(in moving[i].Bounds, in box)) continue;
            if (near is null) { near = moving[i].Group; first = i; }
            else if (moving[i].Group != near) return false;
        }
        if (near is null) return true;
        for (var i = first; i < moving.Length; i++)
        {
            ref readonly var m = ref moving[i];
            if (m.Group == near && Near(in m.Bounds, in box)) Compare(trigger, shape, m.Collider, m.Shape, m.Carrier);
        }
        return true;
    }

    private static bool Near(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X + NearMargin && a.Max.X >= b.Min.X - NearMargin
        && a.Min.Y <= b.Max.Y + NearMargin && a.Max.Y >= b.Min.Y - NearMargin
        && a.Min.Z <= b.Max.Z + NearMargin && a.Max.Z >= b.Min.Z - NearMargin;

    private static bool Overlaps(RigidBodyShape a, Carrier carrierA, RigidBodyShape b, Carrier carrierB)
    {
        var orientationA = carrierA.J.Orientation;
        var orientationB = carrierB.J.Orientation;
        var positionA = carrierA.J.Position;
        var positionB = carrierB.J.Position;
        if (a is TerrainShape terrainA) return TerrainContacts.Overlaps(terrainA, orientationA, positionA, b, orientationB, positionB);
        if (b is TerrainShape terrainB) return TerrainContacts.Overlaps(terrainB, orientationB, positionB, a, orientationA, positionA);
        return BoxSeparation.Of(a, orientationA, positionA, b, orientationB, positionB) switch
        {
            BoxSeparation.Verdict.Apart => false,
            BoxSeparation.Verdict.Overlapping => true,
            _ => NarrowPhase.Overlap(in a, in b, in orientationA, in orientationB, in positionA, in positionB),
        };
    }

    /// <summary>A collider leaves the world: every trigger pair it was part of ends now, once.</summary>
    public void EndPairs(Collider collider)
    {
        scratchKeys.Clear();
        foreach (var (key, pair) in triggerPairs)
            if (pair.Trigger == collider || pair.Other == collider) scratchKeys.Add(key);
        for (var i = 0; i < scratchKeys.Count; i++)
        {
            var key = scratchKeys[i];
            var (trigger, other) = triggerPairs[key];
            triggerPairs.Remove(key);
            overlapping.Remove(key);
            events.Add(PhysicsEvent.Trigger(EventKind.TriggerExited, trigger, other));
        }
    }
}
