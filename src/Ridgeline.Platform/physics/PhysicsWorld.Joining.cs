using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // ---- Joining and leaving: queued by the behaviours' callbacks, carried out before the next step.

    internal void BodyEnabled(RigidBody body)
    {
        body.World = this;
        Queue(body);
    }

    internal void BodyDisabled(RigidBody body) => Queue(body);

    internal void ColliderEnabled(Collider collider)
    {
        collider.World = this;
        Queue(collider);
    }

    internal void ColliderDisabled(Collider collider) => Queue(collider);

    internal void ColliderChanged(Collider collider)
    {
        collider.ShapesDirty = true;
        Queue(collider);
    }

    internal void JointEnabled(Joint joint)
    {
        joint.World = this;
        joint.FailedToBuild = false;
        Queue(joint);
    }

    internal void JointDisabled(Joint joint) => Queue(joint);

    internal void JointChanged(Joint joint)
    {
        joint.NeedsRebuild = true;
        joint.FailedToBuild = false;
        Queue(joint);
    }

    internal void WheelEnabled(WheelCollider wheel)
    {
        wheel.World = this;
        Queue(wheel);
    }

    internal void WheelDisabled(WheelCollider wheel) => Queue(wheel);

    internal void BodyMassChanged(RigidBody body)
    {
        if (body.Carrier is not null) QueueMass(body);
    }

    internal void BodyCenterChanged(RigidBody body)
    {
        if (body.Carrier is null) return;
        body.ShapesNeedRebuild = true;
        QueueMass(body);
    }

    internal void BodySettingsChanged(RigidBody body)
    {
        if (body.Carrier is not null && !disposed) ApplyMotion(body);
    }

    /// <summary>The body's transform was just set by <see cref="RigidBody.Place"/>: the physics body follows now.</summary>
    internal void BodyPlaced(RigidBody body)
    {
        if (body.Carrier is null || disposed) return;
        PlaceFromTransform(body);
    }

    private void Queue(RigidBody body)
    {
        if (body.IsQueued) return;
        body.IsQueued = true;
        queuedBodies.Add(body);
        anyQueued = true;
    }

    private void Queue(Collider collider)
    {
        if (collider.IsQueued) return;
        collider.IsQueued = true;
        queuedColliders.Add(collider);
        anyQueued = true;
    }

    private void Queue(Joint joint)
    {
        if (joint.IsQueued) return;
        joint.IsQueued = true;
        queuedJoints.Add(joint);
        anyQueued = true;
    }

    private void Queue(WheelCollider wheel)
    {
        if (wheel.IsQueued) return;
        wheel.IsQueued = true;
        queuedWheels.Add(wheel);
        anyQueued = true;
    }

    private void QueueMass(RigidBody body)
    {
        if (!queuedMass.Contains(body)) queuedMass.Add(body);
        anyQueued = true;
    }

    private bool Wanted(Behaviour b) => b.IsActiveAndEnabled && !b.Object.IsDestroyed && b.Object.Scene == Scene && !disposed;

    /// <summary>Carries out every queued join, leave and change. Runs before a step and before a ray cast, never inside a step.</summary>
    internal void ApplyQueuedChanges()
    {
        if (!anyQueued || disposed || inStep) return;
        anyQueued = false;

        for (var i = 0; i < queuedBodies.Count; i++)
        {
            var body = queuedBodies[i];
            if (body.Carrier is not null && !Wanted(body)) RemoveBody(body);
        }
        for (var i = 0; i < queuedBodies.Count; i++)
        {
            var body = queuedBodies[i];
            body.IsQueued = false;
            if (body.Carrier is null && Wanted(body)) AddBody(body);
            else if (body.Carrier is null) body.World = null;
        }
        queuedBodies.Clear();

        for (var i = 0; i < queuedColliders.Count; i++) ResolveCollider(queuedColliders[i]);
        for (var i = 0; i < queuedColliders.Count; i++) queuedColliders[i].IsQueued = false;
        queuedColliders.Clear();

        for (var i = 0; i < queuedMass.Count; i++) FinishMass(queuedMass[i]);
        queuedMass.Clear();

        for (var i = 0; i < queuedJoints.Count; i++) ResolveJoint(queuedJoints[i]);
        for (var i = 0; i < queuedJoints.Count; i++) queuedJoints[i].IsQueued = false;
        queuedJoints.Clear();

        for (var i = 0; i < queuedWheels.Count; i++)
        {
            var wheel = queuedWheels[i];
            wheel.IsQueued = false;
            var wanted = Wanted(wheel);
            var listed = wheels.Contains(wheel);
            if (wanted && !listed) wheels.Add(wheel);
            else if (!wanted && listed) wheels.Remove(wheel);
            if (!wanted) { wheel.World = null; wheel.IsGrounded = false; }
        }
        queuedWheels.Clear();
    }

    private void AddBody(RigidBody body)
    {
        var j = world.CreateRigidBody();
        // Never asleep: a body of the game moves whenever something pushes it, as it always did.
        j.DeactivationTime = TimeSpan.MaxValue;
        var carrier = new Carrier(j, body, null);
        j.Tag = carrier;
        j.Damping = (0f, 0f);
        Subscribe(carrier);
        body.Carrier = carrier;
        body.Depth = DepthOf(body.Object);

        // Parents before children, so a child body's world pose is written after its parent's.
        var at = bodies.Count;
        while (at > 0 && bodies[at - 1].Depth > body.Depth) at--;
        bodies.Insert(at, body);

        var (linear, angular) = body.StoredVelocities;
        ApplyMotion(body);
        PlaceFromTransform(body);
        if (body.Kind != BodyKind.Static)
        {
            j.Velocity = linear.ToJ();
            j.AngularVelocity = (body.FreezeRotation ? Vector3.Zero : angular).ToJ();
        }
        ApplyMass(body);
        QueueMass(body);

        // Colliders below may have been ground or part of a body further up: they move over.
        QueueCollidersBelow(body.Object);
        // Joints waiting for this body can now be built.
        for (var i = 0; i < joints.Count; i++) if (!joints[i].IsBuilt) Queue(joints[i]);
    }

    private void RemoveBody(RigidBody body)
    {
        var carrier = body.Carrier!;
        var j = carrier.J;
        if (body.Kind != BodyKind.Static) body.StoreVelocities(j.Velocity.ToNumerics(), j.AngularVelocity.ToNumerics());
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (joint.IsBuilt && (joint.BuiltOwn == j || joint.BuiltConnected == j))
            {
                TeardownJoint(joint);
                Queue(joint);
            }
        }
        for (var i = carrier.Colliders.Count - 1; i >= 0; i--)
        {
            var collider = carrier.Colliders[i];
            DetachShapes(collider);
            Queue(collider);
        }
        world.Remove(j);
        bodies.Remove(body);
        movingSolids.Relist();
        body.Carrier = null;
        if (!Wanted(body)) body.World = null;
    }

    private void QueueCollidersBelow(SceneObject o)
    {
        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.World == this) Queue(c);
        for (var i = 0; i < o.ChildCount; i++) QueueCollidersBelow(o.GetChild(i));
    }

    private static int DepthOf(SceneObject o)
    {
        var depth = 0;
        for (var p = o.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    /// <summary>Puts the physics body where its object's transform is: the body sits at the centre of mass.</summary>
    private void PlaceFromTransform(RigidBody body)
    {
        var j = body.Carrier!.J;
        var position = body.Transform.Position;
        var rotation = body.Transform.Rotation;
        if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation))
        {
            Log.Error($"{body}: its transform holds {position}, {rotation}, which is not a pose; the body stays where it was.");
            return;
        }
        j.Position = (position + Rotations.Rotate(rotation, body.CenterOfMass)).ToJ();
        j.Orientation = rotation.ToJ();
        if (body.Kind == BodyKind.Static) StillMoved();
        else movingSolids.Moved(body.Carrier!);
        body.WrittenPosition = position;
        body.WrittenRotation = rotation;
        body.PreviousPosition = body.CurrentPosition = position;
        body.PreviousRotation = body.CurrentRotation = rotation;
    }

    /// <summary>Something that stays still moved, or a body became or stopped being still.</summary>
    private void StillMoved()
    {
        triggerBoundsStale = true;
        stillShapes.Changed();
        movingSolids.Relist();
    }

    /// <summary>A carrier's shapes were added or taken away.</summary>
    private void ShapesChanged(Carrier carrier)
    {
        if (carrier.IsStatic) stillShapes.Changed();
        else movingSolids.Moved(carrier);
    }

    private void ApplyMotion(RigidBody body)
    {
        var j = body.Carrier!.J;
        var type = body.Kind switch
        {
            BodyKind.Kinematic => MotionType.Kinematic,
            BodyKind.Static => MotionType.Static,
            _ => MotionType.Dynamic,
        };
        if (j.MotionType != type)
        {
            j.MotionType = type;
            StillMoved();
        }
        // Gravity is added with the step's other forces (see ApplyStepForces), not by the library.
        j.AffectedByGravity = false;
        var motion = body.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (j.AllowedMotion != motion) j.AllowedMotion = motion;
        var carrier = body.Carrier!;
        for (var i = 0; i < carrier.Colliders.Count; i++) SetProxiesActive(carrier.Colliders[i], body.Kind != BodyKind.Static);
    }

    /// <summary>
    /// Shapes that do not move are left out of the broad phase's per-step bounds update, which would
    /// otherwise visit every triangle of the terrain each step. Moving such a body updates them.
    /// </summary>
    private void SetProxiesActive(Collider collider, bool active)
    {
        var tree = world.DynamicTree;
        foreach (var shape in collider.Shapes)
        {
            if (shape.RigidBody is null || tree.IsActive(shape) == active) continue;
            if (active) tree.ActivateProxy(shape);
            else tree.DeactivateProxy(shape);
        }
    }

    private static void ApplyMass(RigidBody body)
    {
        var inertia = body.InertiaTensor;
        var tensor = new JSymmetricMatrix(inertia.X, 0f, 0f, inertia.Y, 0f, inertia.Z);
        body.Carrier!.J.SetMassInertia(in tensor, body.Mass);
    }

    /// <summary>
    /// Works out the centre of mass and inertia from the colliders the first time the body has some
    /// (unless game code chose them), and rebuilds the shapes around a moved centre of mass.
    /// </summary>
    private void FinishMass(RigidBody body)
    {
        if (body.Carrier is not { } carrier) return;
        if (!body.MassPropertiesKnown && body.InertiaSet && body.CenterOfMassSet) body.MassPropertiesKnown = true;
        if (!body.MassPropertiesKnown && MassOfShapes(carrier, out var shapesMass, out var center, out var inertia))
        {
            // Shapes are built around the current centre of mass, so the measured centre is an offset from it.
            var (newCenter, moments) = FromShapes(body, shapesMass, center, inertia);
            if (newCenter != body.CenterOfMass) body.ShapesNeedRebuild = true;
            body.SetComputedMassProperties(newCenter, moments);
        }
        ApplyMass(body);
        if (!body.ShapesNeedRebuild) return;
        body.ShapesNeedRebuild = false;

        // The centre of mass moved in the body: the object stays, the physics body and its shapes move.
        var before = carrier.J.Position.ToNumerics();
        var spin = carrier.J.AngularVelocity.ToNumerics();
        for (var i = 0; i < carrier.Colliders.Count; i++) ReshapeAroundCenter(carrier.Colliders[i], body);
        var after = body.Transform.Position + Rotations.Rotate(body.Transform.Rotation, body.CenterOfMass);
        carrier.J.Position = after.ToJ();
        if (body.Kind == BodyKind.Static) StillMoved();
        else movingSolids.Moved(body.Carrier!);
        if (body.Kind != BodyKind.Static) carrier.J.Velocity = (carrier.J.Velocity.ToNumerics() + Vector3.Cross(spin, after - before)).ToJ();
    }

    /// <summary>
    /// The centre of mass and inertia of a body asked for them before it joined the world (game
    /// code reads them when its scene starts), measured from the solid colliders that will be
    /// part of it, as the world would measure them when it joins. Nothing changes if it has none.
    /// </summary>
    internal void MeasureMassBeforeJoining(RigidBody body)
    {
        if (body.MassPropertiesKnown || body.InertiaSet || body.Carrier is not null || !Wanted(body)) return;
        massShapes.Clear();
        foreach (var collider in body.Object.GetBehavioursInChildren<Collider>())
        {
            if (collider.IsTrigger || !Wanted(collider) || collider.AttachedBody != body) continue;
            // A shape that cannot be made counts for nothing here; it is reported when the body joins.
            try { collider.BuildShapes(BodyFrame(collider, body), massShapes); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException) { }
        }
        var measured = MassOf(massShapes, out var shapesMass, out var center, out var inertia);
        massShapes.Clear();
        if (!measured) return;
        var (newCenter, moments) = FromShapes(body, shapesMass, center, inertia);
        body.SetComputedMassProperties(newCenter, moments);
    }

    /// <summary>
    /// The centre of mass and moments a body takes from its shapes' measured mass, centre (an
    /// offset from its current centre, about which the shapes were built) and inertia: its own
    /// where game code chose them, the shapes' scaled to its mass where not.
    /// </summary>
    private static (Vector3 Center, Vector3 Moments) FromShapes(RigidBody body, float shapesMass, Vector3 center, Vector3 inertia) =>
        (body.CenterOfMassSet ? body.CenterOfMass : body.CenterOfMass + center,
         body.InertiaSet ? body.InertiaTensor : Vector3.Max(inertia * (body.Mass / shapesMass), new Vector3(1e-6f)));

    /// <summary>Mass (unit density), centre and principal moments about that centre of the body's solid shapes, in its axes.</summary>
    private bool MassOfShapes(Carrier carrier, out float mass, out Vector3 center, out Vector3 moments)
    {
        massShapes.Clear();
        for (var i = 0; i < carrier.Colliders.Count; i++)
            if (!carrier.Colliders[i].IsTrigger) massShapes.AddRange(carrier.Colliders[i].Shapes);
        var measured = MassOf(massShapes, out mass, out center, out moments);
        massShapes.Clear();
        return measured;
    }

    /// <summary>Mass (unit density), centre and principal moments about that centre of the given shapes, in their carrier's axes.</summary>
    private static bool MassOf(List<RigidBodyShape> shapes, out float mass, out Vector3 center, out Vector3 moments)
    {
        mass = 0f;
        center = Vector3.Zero;
        moments = Vector3.Zero;
        var sum = JSymmetricMatrix.Zero;
        var weighted = Vector3.Zero;
        foreach (var shape in shapes)
        {
            if (shape is not ColliderShape solid) continue;
            solid.CalculateMassInertia(out var inertia, out var com, out var m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            mass += m;
            weighted += com.ToNumerics() * m;
            sum += inertia;
        }
        if (!(mass > 0f)) return false;
        center = weighted / mass;
        // Parallel axes: from about the frame's origin to about the centre of mass.
        var c = center;
        var d = c.LengthSquared();
        moments = new Vector3(sum.M11 - mass * (d - c.X * c.X), sum.M22 - mass * (d - c.Y * c.Y), sum.M33 - mass * (d - c.Z * c.Z));
        return JitterMath.IsFinite(moments);
    }

    private void ResolveCollider(Collider collider)
    {
        if (!Wanted(collider))
        {
            if (collider.Id != 0)
            {
                EndTriggerPairs(collider);
                DetachShapes(collider);
                collider.Id = 0;
                if (collider is MeshCollider leaving) meshColliders.Remove(leaving);
            }
            collider.World = null;
            return;
        }
        if (collider.Id == 0)
        {
            collider.Id = nextColliderId++;
            if (collider is MeshCollider joining) meshColliders.Add(joining);
        }
        var owner = OwnerOf(collider);
        var current = collider.Carrier;
        var stale = collider.ShapesDirty || collider is MeshCollider { MeshChangedSinceBuild: true };
        if (current is not null && current.Body == owner && !stale) return;
        DetachShapes(collider);
        AttachShapes(collider, owner);
    }

    /// <summary>The nearest body in the world on the collider's object or its parents; none for ground.</summary>
    private RigidBody? OwnerOf(Collider collider)
    {
        for (var o = collider.Object; o is not null; o = o.Parent)
        {
            var list = o.Behaviours;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is RigidBody { Carrier: not null } body && body.World == this) return body;
        }
        return null;
    }

    private void AttachShapes(Collider collider, RigidBody? owner)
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
            Subscribe(carrier);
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
        if (collider.IsTrigger)
        {
            triggers.Add(collider);
            triggerBoundsStale = true;
        }
        carrier.RefreshSurface();
        if (owner is not null && !owner.MassPropertiesKnown) QueueMass(owner);
    }

    /// <summary>
    /// A collider of a body whose centre of mass moved: its shapes are made again around the new
    /// centre, while it keeps its place among the body's colliders and the world's triggers and
    /// what it touches.
    /// </summary>
    private void ReshapeAroundCenter(Collider collider, RigidBody body)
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
    private static ShapeFrame BodyFrame(Collider collider, RigidBody body)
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

    private void DetachShapes(Collider collider)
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
        if (triggers.Remove(collider)) triggerBoundsStale = true;
        ShapesChanged(carrier);
        ForgetTouching(collider);
    }

    private void ResolveJoint(Joint joint)
    {
        var wanted = Wanted(joint);
        var listed = joints.Contains(joint);
        if (!wanted)
        {
            if (joint.IsBuilt) TeardownJoint(joint);
            if (listed) joints.Remove(joint);
            joint.World = null;
            return;
        }
        if (!listed) joints.Add(joint);
        if (joint.IsBuilt && !joint.NeedsRebuild) return;
        if (joint.IsBuilt) TeardownJoint(joint);
        joint.NeedsRebuild = false;
        if (joint.FailedToBuild) return;

        var own = joint.Object.GetBehaviourInParent<RigidBody>();
        if (own?.Carrier is null) return; // built once its body is in the world
        var connected = joint.ConnectedBody;
        if (connected is not null && connected.Carrier is null) return;
        var connectedJ = connected?.Carrier!.J ?? world.NullBody;
        if (connectedJ == own.Carrier.J)
        {
            Log.Error($"{joint}: it connects its body to itself; it holds nothing.");
            joint.FailedToBuild = true;
            return;
        }
        try
        {
            joint.Build(world, connectedJ, own.Carrier.J);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"{joint}: it could not be built ({e.Message}); it holds nothing.");
            joint.FailedToBuild = true;
            try { joint.Teardown(world); } catch (Exception) { /* partly built: what was made goes with the bodies */ }
            return;
        }
        joint.IsBuilt = true;
        joint.BuiltOwn = own.Carrier.J;
        joint.BuiltConnected = connectedJ;
        filter.Link(own.Carrier.J, connectedJ);
    }

    private void TeardownJoint(Joint joint)
    {
        if (!joint.IsBuilt) return;
        joint.Teardown(world);
        joint.IsBuilt = false;
        filter.Unlink(joint.BuiltOwn!, joint.BuiltConnected!);
        joint.BuiltOwn = null;
        joint.BuiltConnected = null;
    }
}
