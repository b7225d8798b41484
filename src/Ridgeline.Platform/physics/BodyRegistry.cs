using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// What joins and leaves the world. Bodies, colliders, joints and wheels are queued as behaviours
/// are enabled, disabled or changed, and the queue is carried out before the next step or ray
/// cast: bodies leave and join (as library bodies, parents before children), colliders' shapes go
/// to the body that carries them or to the ground (<see cref="ColliderShapes"/>), bodies take the
/// mass their shapes measure, then joints are built (<see cref="JointRegistry"/>) and wheels listed.
/// </summary>
internal sealed class BodyRegistry
{
    private readonly PhysicsWorld physics;
    private readonly World world;
    private readonly ColliderShapes shapes;
    private readonly JointRegistry joints;
    private readonly TriggerOverlaps overlaps;
    private readonly ContactEvents events;
    private readonly List<RigidBody> bodies;
    private readonly List<Carrier> groundCarriers;
    private readonly StaleFlag groundMoved;
    private readonly List<TerrainShape> terrains;
    private readonly StillShapes stillShapes;
    private readonly MovingSolids movingSolids;

    private readonly List<MeshCollider> meshColliders = [];
    private readonly List<WheelCollider> wheels = [];
    // The shapes a body's mass is measured from, kept so that measuring allocates nothing.
    private readonly List<RigidBodyShape> massShapes = [];

    private readonly List<RigidBody> queuedBodies = [];
    private readonly List<Collider> queuedColliders = [];
    private readonly List<RigidBody> queuedMass = [];
    private readonly List<Joint> queuedJoints = [];
    private readonly List<WheelCollider> queuedWheels = [];
    private bool anyQueued;

    private int nextColliderId = 1;

    public BodyRegistry(PhysicsWorld physics, World world, WorldContents contents, JointRegistry joints, TriggerOverlaps overlaps, ContactEvents events)
    {
        this.physics = physics;
        this.world = world;
        this.joints = joints;
        this.overlaps = overlaps;
        this.events = events;
        shapes = new ColliderShapes(world, contents, overlaps, events);
        bodies = contents.Bodies;
        groundCarriers = contents.GroundCarriers;
        groundMoved = contents.GroundMoved;
        terrains = contents.Terrains;
        stillShapes = contents.StillShapes;
        movingSolids = contents.MovingSolids;
    }

    /// <summary>The wheels in the world, in the order they joined.</summary>
    public List<WheelCollider> Wheels => wheels;

    public void BodyEnabled(RigidBody body)
    {
        body.World = physics;
        Queue(body);
    }

    public void BodyDisabled(RigidBody body) => Queue(body);

    public void ColliderEnabled(Collider collider)
    {
        collider.World = physics;
        Queue(collider);
    }

    public void ColliderDisabled(Collider collider) => Queue(collider);

    public void ColliderChanged(Collider collider)
    {
        collider.ShapesDirty = true;
        Queue(collider);
    }

    public void JointEnabled(Joint joint)
    {
        joint.World = physics;
        joint.FailedToBuild = false;
        Queue(joint);
    }

    public void JointDisabled(Joint joint) => Queue(joint);

    public void JointChanged(Joint joint)
    {
        joint.NeedsRebuild = true;
        joint.FailedToBuild = false;
        Queue(joint);
    }

    public void WheelEnabled(WheelCollider wheel)
    {
        wheel.World = physics;
        Queue(wheel);
    }

    public void WheelDisabled(WheelCollider wheel) => Queue(wheel);

    public void BodyMassChanged(RigidBody body)
    {
        if (body.Carrier is not null) QueueMass(body);
    }

    public void BodyCenterChanged(RigidBody body)
    {
        if (body.Carrier is null) return;
        body.ShapesNeedRebuild = true;
        QueueMass(body);
    }

    public void BodySettingsChanged(RigidBody body)
    {
        if (body.Carrier is not null && !physics.IsDisposed) ApplyMotion(body);
    }

    /// <summary>The body's transform was just set by <see cref="RigidBody.Place"/>: the physics body follows now.</summary>
    public void BodyPlaced(RigidBody body)
    {
        if (body.Carrier is null || physics.IsDisposed) return;
        PlaceFromTransform(body);
    }

    /// <summary>Before a step: mesh colliders whose mesh changed since their shapes were made are made again.</summary>
    public void QueueChangedMeshes()
    {
        for (var i = 0; i < meshColliders.Count; i++)
            if (meshColliders[i].MeshChangedSinceBuild) ColliderChanged(meshColliders[i]);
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

    /// <summary>Carries out every queued join, leave and change; the world calls it outside any step, while it is not disposed.</summary>
    public void ApplyQueuedChanges()
    {
        if (!anyQueued) return;
        anyQueued = false;

        for (var i = 0; i < queuedBodies.Count; i++)
        {
            var body = queuedBodies[i];
            if (body.Carrier is not null && !physics.Wanted(body)) RemoveBody(body);
        }
        for (var i = 0; i < queuedBodies.Count; i++)
        {
            var body = queuedBodies[i];
            body.IsQueued = false;
            if (body.Carrier is null && physics.Wanted(body)) AddBody(body);
            else if (body.Carrier is null) body.World = null;
        }
        queuedBodies.Clear();

        for (var i = 0; i < queuedColliders.Count; i++) ResolveCollider(queuedColliders[i]);
        for (var i = 0; i < queuedColliders.Count; i++) queuedColliders[i].IsQueued = false;
        queuedColliders.Clear();

        for (var i = 0; i < queuedMass.Count; i++) FinishMass(queuedMass[i]);
        queuedMass.Clear();

        for (var i = 0; i < queuedJoints.Count; i++) joints.Resolve(queuedJoints[i]);
        for (var i = 0; i < queuedJoints.Count; i++) queuedJoints[i].IsQueued = false;
        queuedJoints.Clear();

        for (var i = 0; i < queuedWheels.Count; i++)
        {
            var wheel = queuedWheels[i];
            wheel.IsQueued = false;
            var wanted = physics.Wanted(wheel);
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
        events.Subscribe(carrier);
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
                joints.Teardown(joint);
                Queue(joint);
            }
        }
        for (var i = carrier.Colliders.Count - 1; i >= 0; i--)
        {
            var collider = carrier.Colliders[i];
            shapes.Detach(collider);
            Queue(collider);
        }
        world.Remove(j);
        bodies.Remove(body);
        movingSolids.Relist();
        body.Carrier = null;
        if (!physics.Wanted(body)) body.World = null;
    }

    private void QueueCollidersBelow(SceneObject o)
    {
        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Collider c && c.World == physics) Queue(c);
        for (var i = 0; i < o.ChildCount; i++) QueueCollidersBelow(o.GetChild(i));
    }

    private static int DepthOf(SceneObject o)
    {
        var depth = 0;
        for (var p = o.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    /// <summary>Puts the physics body where its object's transform is: the body sits at the centre of mass.</summary>
    public void PlaceFromTransform(RigidBody body)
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
        overlaps.StillMoved();
        stillShapes.Changed();
        movingSolids.Relist();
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
        for (var i = 0; i < carrier.Colliders.Count; i++) shapes.SetProxiesActive(carrier.Colliders[i], body.Kind != BodyKind.Static);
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
        var after = body.Transform.Position + Rotations.Rotate(body.Transform.Rotation, body.CenterOfMass);
        if (body.Kind == BodyKind.Static)
        {
            for (var i = 0; i < carrier.Colliders.Count; i++) shapes.ReshapeAroundCenter(carrier.Colliders[i], body);
            carrier.J.Position = after.ToJ();
        }
        else
        {
            // The body's data moves first, so that the shapes, shifted in place or made anew, are
            // filed at the new pose; where they lie in the world does not change, and the broad
            // phase keeps them where they are. The contacts, kept about the old centre, are
            // worked out afresh.
            carrier.J.Data.Position = after.ToJ();
            for (var i = 0; i < carrier.Colliders.Count; i++) shapes.ReshapeAroundCenter(carrier.Colliders[i], body);
            carrier.J.ClearContactCache();
        }
        if (body.Kind == BodyKind.Static) StillMoved();
        else movingSolids.Moved(body.Carrier!);
        if (body.Kind != BodyKind.Static) carrier.J.Velocity = (carrier.J.Velocity.ToNumerics() + Vector3.Cross(spin, after - before)).ToJ();
    }

    /// <summary>
    /// The centre of mass and inertia of a body asked for them before it joined the world (game
    /// code reads them when its scene starts), measured from the solid colliders that will be
    /// part of it, as the world would measure them when it joins. Nothing changes if it has none.
    /// </summary>
    public void MeasureMassBeforeJoining(RigidBody body)
    {
        if (body.MassPropertiesKnown || body.InertiaSet || body.Carrier is not null || !physics.Wanted(body)) return;
        massShapes.Clear();
        foreach (var collider in body.Object.GetBehavioursInChildren<Collider>())
        {
            if (collider.IsTrigger || !physics.Wanted(collider) || collider.AttachedBody != body) continue;
            // A shape that cannot be made counts for nothing here; it is reported when the body joins.
            try { collider.BuildShapes(ColliderShapes.BodyFrame(collider, body), massShapes); }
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
        if (!physics.Wanted(collider))
        {
            if (collider.Id != 0)
            {
                overlaps.EndPairs(collider);
                shapes.Detach(collider);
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
        shapes.Detach(collider);
        shapes.Attach(collider, owner);
        if (owner is not null && !owner.MassPropertiesKnown) QueueMass(owner);
    }

    /// <summary>The nearest body in the world on the collider's object or its parents; none for ground.</summary>
    private RigidBody? OwnerOf(Collider collider)
    {
        for (var o = collider.Object; o is not null; o = o.Parent)
        {
            var list = o.Behaviours;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is RigidBody { Carrier: not null } body && body.World == physics) return body;
        }
        return null;
    }

    /// <summary>
    /// Ground whose object code moved since the last step follows it. Nothing is looked at unless a
    /// transform of the ground went stale, and then only ground whose own transform did.
    /// </summary>
    public void MoveGround()
    {
        if (!groundMoved.Raised) return;
        groundMoved.Raised = false;
        for (var i = 0; i < groundCarriers.Count; i++)
        {
            var carrier = groundCarriers[i];
            var t = carrier.GroundTransform!;
            if (t.StaleCount == carrier.GroundStale) continue;
            var position = t.Position;
            var rotation = t.Rotation;
            carrier.GroundStale = t.StaleCount;
            if (position == carrier.GroundPosition && rotation == carrier.GroundRotation) continue;
            carrier.GroundPosition = position;
            carrier.GroundRotation = rotation;
            if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation)) continue;
            carrier.J.Position = position.ToJ();
            carrier.J.Orientation = rotation.ToJ();
            StillMoved();
        }
    }

    private static void Release(Collider collider)
    {
        collider.Carrier = null;
        collider.Shapes.Clear();
    }

    /// <summary>
    /// The world is being disposed. Behaviours may outlive their scene in game code's hands: they
    /// let go of the library's bodies (whose memory goes with the world) and keep their last velocities.
    /// </summary>
    public void LetGo()
    {
        foreach (var body in bodies)
        {
            if (body.Kind != BodyKind.Static) body.StoreVelocities(body.Carrier!.J.Velocity.ToNumerics(), body.Carrier.J.AngularVelocity.ToNumerics());
            foreach (var collider in body.Carrier!.Colliders) Release(collider);
            body.Carrier = null;
        }
        foreach (var carrier in groundCarriers) Release(carrier.Ground!);
    }

    /// <summary>The world is gone.</summary>
    public void Clear()
    {
        bodies.Clear();
        groundCarriers.Clear();
        meshColliders.Clear();
        terrains.Clear();
        wheels.Clear();
    }
}
