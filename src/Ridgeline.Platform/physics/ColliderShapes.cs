using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The shapes of the colliders in the world on the library bodies that carry them: made in the
/// carrier's frame about its centre of mass, moved or made again when the centre moves, taken off
/// when the collider leaves or changes. Runs outside the library's step, as queued changes are
/// carried out (<see cref="BodyRegistry"/>).
/// </summary>
internal sealed class ColliderShapes(World world, WorldContents contents, TriggerOverlaps overlaps, ContactEvents events)
{
    private readonly List<Carrier> groundCarriers = contents.GroundCarriers;
    private readonly StaleFlag groundMoved = contents.GroundMoved;
    private readonly List<TerrainShape> terrains = contents.Terrains;
    private readonly StillShapes stillShapes = contents.StillShapes;
    private readonly MovingSolids movingSolids = contents.MovingSolids;

    /// <summary>
    /// A collider's shapes are made on the body that carries it, or on a static library body of its
    /// own when it has none (ground); a trigger's go to the trigger overlaps.
    /// </summary>
    public void Attach(Collider collider, RigidBody? owner)
    {
        collider.ShapesDirty = false;
        var t = collider.Transform;
        Carrier carrier;
        ShapeFrame frame;
        if (owner is null)
        {
            var j = world.CreateRigidBody();
            j.MotionType = MotionType.Static;
            carrier = new Carrier(j, null, collider) { GroundPosition = t.Position, GroundRotation = t.Rotation, GroundStale = t.StaleCount };
            t.Watch = groundMoved;
            j.Tag = carrier;
            if (JitterMath.IsFinite(carrier.GroundPosition) && JitterMath.IsFinite(carrier.GroundRotation))
            {
                j.Position = carrier.GroundPosition.ToJ();
                j.Orientation = carrier.GroundRotation.ToJ();
            }
            else
            {
                Log.Error($"{collider}: its transform is not a pose; the ground stays at the origin.");
            }
            events.Subscribe(carrier);
            groundCarriers.Add(carrier);
            frame = new ShapeFrame(Vector3.Zero, Quaternion.Identity, t.LossyScale, OnBody: false);
        }
        else
        {
            carrier = owner.Carrier!;
            frame = BodyFrame(collider, owner);
        }
        collider.Carrier = carrier;
        carrier.Colliders.Add(collider);

        MakeShapes(collider, carrier, frame);
        if (collider.IsTrigger) overlaps.Add(collider);
        carrier.RefreshSurface();
    }

    /// <summary>
    /// A collider of a body whose centre of mass moved: its shapes are made again around the new
    /// centre, while it keeps its place among the body's colliders and the world's triggers and
    /// what it touches.
    /// </summary>
    public void ReshapeAroundCenter(Collider collider, RigidBody body)
    {
        var carrier = body.Carrier!;
        var frame = BodyFrame(collider, body);
        var changed = collider.ShapesDirty;
        collider.ShapesDirty = false;
        if (!changed && ShiftShapes(collider, frame)) return;
        RemoveShapes(collider, carrier);
        MakeShapes(collider, carrier, frame);
    }

    /// <summary>
    /// Moves a collider's shapes to its new frame in place where the frame only moved (turned by
    /// no more than rounding, scaled the same): they keep their place in the library's broad
    /// phase and the contacts they have. False where the shapes must be made again.
    /// </summary>
    private static bool ShiftShapes(Collider collider, in ShapeFrame frame)
    {
        var made = collider.ShapesFrame;
        if (collider.Shapes.Count == 0 || made.Scale != frame.Scale || !JitterMath.IsFinite(frame.Translation)
            || MathF.Abs(Quaternion.Dot(made.Rotation, frame.Rotation)) < 1f - 1e-7f)
            return false;
        foreach (var shape in collider.Shapes)
            if (shape is not ColliderShape) return false;
        var by = (frame.Translation - made.Translation).ToJ();
        foreach (var shape in collider.Shapes)
        {
            var moved = (ColliderShape)shape;
            moved.Translation += by;
        }
        collider.ShapesFrame = made with { Translation = frame.Translation };
        return true;
    }

    /// <summary>Where a collider's object sits in the frame of the body carrying it: about the body's centre of mass.</summary>
    public static ShapeFrame BodyFrame(Collider collider, RigidBody body)
    {
        var t = collider.Transform;
        var bodyTransform = body.Transform;
        var inverse = Quaternion.Inverse(bodyTransform.Rotation);
        var offset = Rotations.Rotate(inverse, t.Position - bodyTransform.Position) - body.CenterOfMass;
        return new ShapeFrame(offset, Rotations.Normalize(inverse * t.Rotation), t.LossyScale, OnBody: true);
    }

    /// <summary>
    /// The collider's shapes, made in its carrier's frame and given to the carrier; a shape that
    /// cannot be made is logged and leaves the collider without shapes.
    /// </summary>
    private void MakeShapes(Collider collider, Carrier carrier, in ShapeFrame frame)
    {
        try
        {
            collider.BuildShapes(frame, collider.Shapes);
            collider.ShapesFrame = frame;
            // A trigger's shapes stay out of the library's broad phase: they take part in no
            // contact, and what overlaps them is looked up from their side after each step.
            if (collider.Shapes.Count > 0 && !collider.IsTrigger)
            {
                carrier.J.AddShapes(collider.Shapes, MassInertiaUpdateMode.Preserve);
                if (carrier.IsStatic) SetProxiesActive(collider, false);
                ShapesChanged(carrier);
                foreach (var shape in collider.Shapes)
                    if (shape is TerrainShape terrain) terrains.Add(terrain);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"{collider}: its shape could not be made ({e.Message}); the collider has no shape.");
            RemoveShapes(collider, carrier);
            ShapesChanged(carrier);
        }
    }

    /// <summary>The collider's shapes taken off its carrier and forgotten.</summary>
    private static void RemoveShapes(Collider collider, Carrier carrier)
    {
        foreach (var shape in collider.Shapes)
            if (shape.RigidBody == carrier.J) carrier.J.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        collider.Shapes.Clear();
    }

    /// <summary>A collider's shapes are taken off its carrier (a ground carrier leaves the world with them) and forgotten, with what they touched.</summary>
    public void Detach(Collider collider)
    {
        if (collider.Carrier is not { } carrier) return;
        if (carrier.IsGround)
        {
            world.Remove(carrier.J);
            groundCarriers.Remove(carrier);
        }
        else
        {
            foreach (var shape in collider.Shapes)
                if (shape.RigidBody == carrier.J) carrier.J.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            carrier.Colliders.Remove(collider);
            carrier.RefreshSurface();
        }
        foreach (var shape in collider.Shapes)
            if (shape is TerrainShape terrain) terrains.Remove(terrain);
        collider.Shapes.Clear();
        collider.Carrier = null;
        overlaps.Remove(collider);
        ShapesChanged(carrier);
        events.ForgetTouching(collider);
    }

    /// <summary>
    /// Shapes that do not move are left out of the broad phase's per-step bounds update, which would
    /// otherwise visit every triangle of the terrain each step. Moving such a body updates them.
    /// </summary>
    public void SetProxiesActive(Collider collider, bool active)
    {
        var tree = world.DynamicTree;
        foreach (var shape in collider.Shapes)
        {
            if (shape.RigidBody is null || tree.IsActive(shape) == active) continue;
            if (active) tree.ActivateProxy(shape);
            else tree.DeactivateProxy(shape);
        }
    }

    /// <summary>A carrier's shapes were added or taken away.</summary>
    private void ShapesChanged(Carrier carrier)
    {
        if (carrier.IsStatic) stillShapes.Changed();
        else movingSolids.Moved(carrier);
    }
}
