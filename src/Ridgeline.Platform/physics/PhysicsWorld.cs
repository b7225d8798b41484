using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The physics of one scene. Made the first time a body or collider of the scene wakes up, and
/// stepped by the frame loop. Bodies, colliders and joints join and leave it as they are enabled,
/// disabled and destroyed; it never adds or removes anything in the middle of a step.
/// </summary>
/// <remarks>
/// One step, in order: queued joins and leaves are carried out; bodies whose transform code moved
/// are placed there; forces given since the last step, drag and the wheels act on the velocities;
/// the library integrates (single-threaded, deterministic, in substeps); transforms receive the new
/// poses; joints past their limits break; trigger overlaps are compared with the last step's; then
/// the step's joint breaks, trigger entries, trigger exits and collisions are delivered, in that
/// order, to the behaviours on the objects involved.
/// </remarks>
public sealed class PhysicsWorld : IPhysicsStage, IDisposable
{
    // Four substeps of six solver passes keep a sprung bike of about 100 kg steady at 0.02 s steps.
    private const int Substeps = 4;
    private const int SolverIterations = 6;
    private const int RelaxationIterations = 2;

    private readonly World world;
    private readonly WorldFilter filter;
    private readonly List<RigidBody> bodies = [];
    private readonly List<Carrier> groundCarriers = [];
    // Raised by the transforms of the ground when one of them may have moved; lowered by MoveGround.
    private readonly StaleFlag groundMoved = new();
    private readonly List<Collider> triggers = [];
    private readonly List<MeshCollider> meshColliders = [];
    // The solid terrains' shapes, which rays meet through their grids rather than the broad phase.
    private readonly List<TerrainShape> terrains = [];
    private readonly List<Joint> joints = [];
    private readonly List<WheelCollider> wheels = [];
    // The shapes a body's mass is measured from, kept so that measuring allocates nothing.
    private readonly List<RigidBodyShape> massShapes = [];

    private readonly List<RigidBody> queuedBodies = [];
    private readonly List<Collider> queuedColliders = [];
    private readonly List<RigidBody> queuedMass = [];
    private readonly List<Joint> queuedJoints = [];
    private readonly List<WheelCollider> queuedWheels = [];
    private bool anyQueued;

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
    private readonly Dictionary<long, int> touching = [];

    private List<PhysicsEvent> events = [];
    private List<PhysicsEvent> delivering = [];

    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly StillShapes stillShapes = new();
    private readonly MovingSolids movingSolids = new();
    private readonly ShortRay shortRay = new();
    private int rayMask;
    private bool rayHitsTriggers;
    private JRigidBody? raySkips;

    private int nextColliderId = 1;
    private bool inStep;
    private bool disposed;
    private Vector3 gravity = new(0f, -9.81f, 0f);

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World
        {
            SubstepCount = Substeps,
            SolverIterations = (SolverIterations, RelaxationIterations),
            // Still bodies (the ground and the props, one library body each) go to sleep and drop
            // out of the library's passes over its bodies; a body of ours never does (AddBody).
            AllowDeactivation = true,
            SolveMode = SolveMode.Deterministic,
            Gravity = JVector.Zero,
        };
        filter = new WorldFilter(new TerrainContacts(world));
        world.BroadPhaseFilter = filter;
        world.PostSubStep += AccumulateJointImpulses;
        rayFilter = AcceptRayTarget;
    }

    public Scene Scene { get; }

    /// <summary>True once the world was disposed with its scene; it then steps and hits nothing.</summary>
    public bool IsDisposed => disposed;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Warning($"Gravity {value} is not a finite vector; kept {gravity}."); return; }
            gravity = value;
        }
    }

    /// <summary>The world of a scene, made when first asked for.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        if (scene.Physics is PhysicsWorld world) return world;
        world = new PhysicsWorld(scene);
        scene.Physics = world;
        return world;
    }

    /// <summary>The nearest non-trigger collider (triggers too when asked) on the mask's layers along the ray, within the distance.</summary>
    /// <remarks>A ray starting inside a collider hits it at distance 0 with a normal against the ray.</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (disposed) return false;
        if (!JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Log.Warning($"A ray cast from {origin} along {direction} for {maxDistance} m has a number that is not finite; it hits nothing.");
            return false;
        }
        var length = direction.Length();
        if (length < 1e-12f)
        {
            Log.Warning($"A ray cast from {origin} has no direction; it hits nothing.");
            return false;
        }
        if (maxDistance <= 0f) return false;
        if (!inStep) ApplyQueuedChanges();
        return Cast(origin, direction / length, maxDistance, layerMask, hitTriggers, null, out hit);
    }

    public void Step(float stepSeconds)
    {
        if (disposed) return;
        if (!(stepSeconds > 0f) || !float.IsFinite(stepSeconds))
        {
            Log.Error($"A physics step of {stepSeconds} s was skipped; a step must be a positive number of seconds.");
            return;
        }
        for (var i = 0; i < meshColliders.Count; i++)
            if (meshColliders[i].MeshChangedSinceBuild) ColliderChanged(meshColliders[i]);
        ApplyQueuedChanges();
        PrepareBodies(stepSeconds);
        MoveGround();
        PushWheels(stepSeconds);
        ApplyStepForces(stepSeconds);
        for (var i = 0; i < joints.Count; i++) if (joints[i].IsBuilt) joints[i].BeginStep();

        inStep = true;
        try { world.Step(stepSeconds, multiThread: false); }
        finally { inStep = false; }
        movingSolids.Moved();

        WritePoses();
        MeasureJoints(stepSeconds);
        CompareTriggerOverlaps();
        Deliver();
    }

    public void Dispose()
    {
        if (disposed) return;
        // Behaviours may outlive their scene in game code's hands: they let go of the library's
        // bodies (whose memory goes with the world) and keep their last velocities.
        foreach (var body in bodies)
        {
            if (body.Kind != BodyKind.Static) body.StoreVelocities(body.Carrier!.J.Velocity.ToNumerics(), body.Carrier.J.AngularVelocity.ToNumerics());
            foreach (var collider in body.Carrier!.Colliders) Release(collider);
            body.Carrier = null;
        }
        foreach (var carrier in groundCarriers) Release(carrier.Ground!);
        foreach (var joint in joints)
        {
            joint.IsBuilt = false;
            joint.BuiltOwn = joint.BuiltConnected = null;
        }
        disposed = true;
        world.Dispose();
        bodies.Clear();
        groundCarriers.Clear();
        triggers.Clear();
        meshColliders.Clear();
        terrains.Clear();
        joints.Clear();
        wheels.Clear();
        events.Clear();
        if (Scene.Physics == this) Scene.Physics = null;
    }

    private static void Release(Collider collider)
    {
        collider.Carrier = null;
        collider.Shapes.Clear();
    }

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

    // ---- The step.

    /// <summary>Before the step: bodies moved by code are placed; pending forces and drag change the velocities.</summary>
    private void PrepareBodies(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var j = body.Carrier!.J;
            var t = body.Transform;
            if (t.Position != body.WrittenPosition || t.Rotation != body.WrittenRotation) PlaceFromTransform(body);
            body.GroundedWheels = 0;
            if (body.Kind != BodyKind.Dynamic)
            {
                body.PendingForce = body.PendingTorque = body.PendingAngularAcceleration = Vector3.Zero;
                continue;
            }
            body.StepForce = body.PendingForce;
            body.StepTorque = body.PendingTorque;
            body.StepAngularAcceleration = body.FreezeRotation ? Vector3.Zero : body.PendingAngularAcceleration;
            body.PendingForce = body.PendingTorque = body.PendingAngularAcceleration = Vector3.Zero;
            if (body.Drag > 0f) j.Velocity = (j.Velocity.ToNumerics() * (1f / (1f + body.Drag * dt))).ToJ();
            if (body.AngularDrag > 0f) j.AngularVelocity = (j.AngularVelocity.ToNumerics() * (1f / (1f + body.AngularDrag * dt))).ToJ();
        }
    }

    /// <summary>
    /// After the wheels, before the library integrates: each dynamic body's velocity takes the step's
    /// forces and gravity at once, so the step's positions move with the new velocity (semi-implicit
    /// Euler). Gravity is applied here rather than by the library in its substeps so that a body held
    /// still by a force, as a wheel holds a bike, ends the step with no velocity at all.
    /// </summary>
    private void ApplyStepForces(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Kind != BodyKind.Dynamic) continue;
            var j = body.Carrier!.J;
            var linear = body.StepForce * (dt / body.Mass);
            if (body.UseGravity) linear += gravity * dt;
            if (linear != Vector3.Zero) j.Velocity = (j.Velocity.ToNumerics() + linear).ToJ();
            if (body.FreezeRotation || body.StepTorque == Vector3.Zero && body.StepAngularAcceleration == Vector3.Zero) continue;
            var turn = JitterMath.Multiply(j.Data.InverseInertiaWorld, body.StepTorque * dt) + body.StepAngularAcceleration * dt;
            j.AngularVelocity = (j.AngularVelocity.ToNumerics() + turn).ToJ();
        }
    }

    /// <summary>
    /// Ground whose object code moved since the last step follows it. Nothing is looked at unless a
    /// transform of the ground went stale, and then only ground whose own transform did.
    /// </summary>
    private void MoveGround()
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

    /// <summary>
    /// Wheels in three passes so that all wheels of a body work from the same state: cast every
    /// suspension ray, push with every suspension, then grip with every tyre against the motion the
    /// pushes and gravity are about to give.
    /// </summary>
    private void PushWheels(float dt)
    {
        if (wheels.Count == 0) return;
        for (var i = 0; i < wheels.Count; i++) wheels[i].Cast(this);
        for (var i = 0; i < wheels.Count; i++) wheels[i].Suspend(dt);
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.GroundedWheels == 0) continue;
            var j = body.Carrier!.J;
            body.PredictedVelocity = j.Velocity.ToNumerics() + body.StepForce * (dt / body.Mass) + (body.UseGravity ? gravity * dt : Vector3.Zero);
            body.PredictedAngularVelocity = j.AngularVelocity.ToNumerics()
                + (body.FreezeRotation ? Vector3.Zero : JitterMath.Multiply(j.Data.InverseInertiaWorld, body.StepTorque * dt) + body.StepAngularAcceleration * dt);
        }
        for (var i = 0; i < wheels.Count; i++) wheels[i].Grip(dt);
    }

    /// <summary>The suspension ray of a wheel: its own body and triggers are not seen.</summary>
    internal bool CastWheelRay(Vector3 origin, Vector3 direction, float length, int layerMask, JRigidBody own, out RaycastHit hit) =>
        Cast(origin, direction, length, layerMask, false, own, out hit);

    private bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, JRigidBody? skip, out RaycastHit hit)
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

    /// <summary>After the step: objects of moving bodies take the new poses, parents first.</summary>
    private void WritePoses()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Kind == BodyKind.Static) continue;
            var j = body.Carrier!.J;
            var rotation = Quaternion.Normalize(j.Orientation.ToNumerics());
            var position = j.Position.ToNumerics() - Rotations.Rotate(rotation, body.CenterOfMass);
            if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation))
            {
                Log.Error($"{body}: the simulation gave it the pose {position}, {rotation}; it is put back where it was, at rest.");
                j.Velocity = JVector.Zero;
                j.AngularVelocity = JVector.Zero;
                PlaceFromTransform(body);
                continue;
            }
            body.PreviousPosition = body.CurrentPosition;
            body.PreviousRotation = body.CurrentRotation;
            body.CurrentPosition = position;
            body.CurrentRotation = rotation;
            body.Transform.SetPositionAndRotation(position, rotation);
        }
        // Read back once every object is written: a parent moved after its child changes the child's world pose.
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.Kind == BodyKind.Static) continue;
            body.WrittenPosition = body.Transform.Position;
            body.WrittenRotation = body.Transform.Rotation;
        }
    }

    /// <summary>Runs in the library's substep callback: reads the constraints' impulses, changes nothing.</summary>
    private void AccumulateJointImpulses(TimeStep step)
    {
        for (var i = 0; i < joints.Count; i++) if (joints[i].IsBuilt) joints[i].AccumulateSubstep();
    }

    private void MeasureJoints(float dt)
    {
        for (var i = 0; i < joints.Count; i++)
        {
            var joint = joints[i];
            if (!joint.IsBuilt) continue;
            var (force, torque) = joint.StepLoad(dt);
            joint.ReportLoad(force, torque);
            var byForce = force > joint.BreakForce;
            if (!byForce && !(torque > joint.BreakTorque)) continue;
            TeardownJoint(joint);
            joint.FailedToBuild = true;
            events.Add(PhysicsEvent.Broken(joint, byForce ? force : torque));
        }
    }

    // ---- Triggers.

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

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
    private void CompareTriggerOverlaps()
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
        if (overlappingNow.Contains(PairKey(trigger.Id, collider.Id)) || !Overlaps(shape, trigger.Carrier!, other, otherCarrier)) return;
        Note(trigger, collider);
    }

    /// <summary>A trigger and a collider overlap now: noted, and announced if they did not before.</summary>
    private void Note(Collider trigger, Collider collider)
    {
        var key = PairKey(trigger.Id, collider.Id);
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
        if (overlappingNow.Contains(PairKey(trigger.Id, collider.Id)) || !Overlaps(shape, carrier, other, otherCarrier)) return;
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
                if (list[i] is RigidBody { Carrier: not null } body && body.World == this) { outermost = p; break; }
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
    private void EndTriggerPairs(Collider collider)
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

    // ---- Contacts.

    private void Subscribe(Carrier carrier)
    {
        carrier.J.BeginCollide += arbiter => ContactBegan(arbiter, carrier);
        carrier.J.EndCollide += arbiter => ContactEnded(arbiter, carrier);
    }

    /// <summary>
    /// Runs inside the step when two shapes start touching: sets the pair's friction and bounce from
    /// both colliders, and notes a collision when it is the first contact of the two colliders.
    /// Both bodies raise it; only the first body's call counts.
    /// </summary>
    private void ContactBegan(Arbiter arbiter, Carrier raiser)
    {
        if (arbiter.Body1 != raiser.J) return;
        ref var data = ref arbiter.Handle.Data;
        if (!ContactColliders(arbiter, data.Key, out var a, out var b)) return;
        data.Friction = MathF.Sqrt(a.Friction * b.Friction);
        data.Restitution = MathF.Max(a.Bounce, b.Bounce);

        var key = PairKey(a.Id, b.Id);
        touching.TryGetValue(key, out var count);
        touching[key] = count + 1;
        if (count > 0) return;

        var point = ContactPoint(ref data, arbiter.Body1);
        var velocityA = PointVelocity(arbiter.Body1, point);
        var velocityB = PointVelocity(arbiter.Body2, point);
        events.Add(PhysicsEvent.Contact(a, b, point, velocityB - velocityA));
    }

    private void ContactEnded(Arbiter arbiter, Carrier raiser)
    {
        if (arbiter.Body1 != raiser.J) return;
        if (!ContactColliders(arbiter, arbiter.Handle.Data.Key, out var a, out var b)) return;
        var key = PairKey(a.Id, b.Id);
        if (!touching.TryGetValue(key, out var count)) return;
        if (count <= 1) touching.Remove(key);
        else touching[key] = count - 1;
    }

    private void ForgetTouching(Collider collider)
    {
        if (touching.Count == 0 || collider.Id == 0) return;
        scratchKeys.Clear();
        foreach (var key in touching.Keys)
            if ((int)(key >> 32) == collider.Id || (int)(key & 0xffffffff) == collider.Id) scratchKeys.Add(key);
        for (var i = 0; i < scratchKeys.Count; i++) touching.Remove(scratchKeys[i]);
    }

    /// <summary>The colliders of an arbiter's two shapes, the first on its first body.</summary>
    private static bool ContactColliders(Arbiter arbiter, ArbiterKey key, out Collider a, out Collider b)
    {
        a = b = null!;
        if (arbiter.Body1.Tag is not Carrier first || arbiter.Body2.Tag is not Carrier second) return false;
        var a1 = FindCollider(first, key.Key1);
        var b2 = FindCollider(second, key.Key2);
        if (a1 is not null && b2 is not null) { a = a1; b = b2; return true; }
        var a2 = FindCollider(first, key.Key2);
        var b1 = FindCollider(second, key.Key1);
        if (a2 is not null && b1 is not null) { a = a2; b = b1; return true; }
        return false;
    }

    private static Collider? FindCollider(Carrier carrier, ulong shapeId)
    {
        if (carrier.IsGround) return carrier.Ground;
        for (var i = 0; i < carrier.Colliders.Count; i++)
        {
            var collider = carrier.Colliders[i];
            for (var s = 0; s < collider.Shapes.Count; s++)
                if (collider.Shapes[s].ShapeId == shapeId) return collider;
        }
        return null;
    }

    private static Vector3 ContactPoint(ref ContactData data, JRigidBody body1)
    {
        var origin = body1.Position.ToNumerics();
        var used = data.UsageMask;
        if ((used & ContactData.MaskContact0) != 0) return origin + data.Contact0.RelativePosition1.ToNumerics();
        if ((used & ContactData.MaskContact1) != 0) return origin + data.Contact1.RelativePosition1.ToNumerics();
        if ((used & ContactData.MaskContact2) != 0) return origin + data.Contact2.RelativePosition1.ToNumerics();
        if ((used & ContactData.MaskContact3) != 0) return origin + data.Contact3.RelativePosition1.ToNumerics();
        return origin;
    }

    private static Vector3 PointVelocity(JRigidBody body, Vector3 point)
    {
        if (body.MotionType == MotionType.Static) return Vector3.Zero;
        return body.Velocity.ToNumerics() + Vector3.Cross(body.AngularVelocity.ToNumerics(), point - body.Position.ToNumerics());
    }

    // ---- Delivery, after the step, as engine types.

    private void Deliver()
    {
        if (events.Count == 0) return;
        (events, delivering) = (delivering, events);
        for (var pass = 0; pass < 4; pass++)
        {
            var kind = (EventKind)pass;
            for (var i = 0; i < delivering.Count; i++)
            {
                var e = delivering[i];
                if (e.Kind != kind) continue;
                switch (kind)
                {
                    case EventKind.JointBroken:
                        var jointObject = e.Joint!.Object;
                        if (!e.Joint.IsDestroyed) Scene.Engine.Lifecycle.DestroyNow(e.Joint);
                        ToBehaviours(jointObject, in e, other: null, point: Vector3.Zero, velocity: Vector3.Zero);
                        break;
                    default:
                        var a = e.A!;
                        var b = e.B!;
                        ToBehaviours(a.Object, in e, b, e.Point, e.RelativeVelocity);
                        if (e.ABody is { } aBody && aBody != a.Object) ToBehaviours(aBody, in e, b, e.Point, e.RelativeVelocity);
                        ToBehaviours(b.Object, in e, a, e.Point, -e.RelativeVelocity);
                        if (e.BBody is { } bBody && bBody != b.Object && bBody != a.Object && bBody != e.ABody) ToBehaviours(bBody, in e, a, e.Point, -e.RelativeVelocity);
                        break;
                }
            }
        }
        delivering.Clear();
    }

    private static void ToBehaviours(SceneObject o, in PhysicsEvent e, Collider? other, Vector3 point, Vector3 velocity)
    {
        var list = o.Behaviours;
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsActiveAndEnabled) continue;
            var callback = Callback.Collision;
            try
            {
                switch (e.Kind)
                {
                    case EventKind.JointBroken: callback = Callback.JointBroken; b.OnJointBroken(e.Value); break;
                    case EventKind.TriggerEntered: callback = Callback.TriggerEntered; b.OnTriggerEntered(other!); break;
                    case EventKind.TriggerExited: callback = Callback.TriggerExited; b.OnTriggerExited(other!); break;
                    default: b.OnCollision(new Collision(other!, point, velocity)); break;
                }
            }
            catch (Exception ex)
            {
                CallbackGuard.Report(b, callback, ex);
            }
        }
    }

    internal enum EventKind : byte { JointBroken, TriggerEntered, TriggerExited, Collision }

    /// <summary>One thing a step produced, held until the step is over. B's side relative velocity is the negative of A's.</summary>
    internal readonly struct PhysicsEvent
    {
        public EventKind Kind { get; init; }
        public Collider? A { get; init; }
        public Collider? B { get; init; }
        public SceneObject? ABody { get; init; }
        public SceneObject? BBody { get; init; }
        public Joint? Joint { get; init; }
        public Vector3 Point { get; init; }
        /// <summary>B's velocity relative to A's at the point, m/s.</summary>
        public Vector3 RelativeVelocity { get; init; }
        public float Value { get; init; }

        public static PhysicsEvent Broken(Joint joint, float value) => new() { Kind = EventKind.JointBroken, Joint = joint, Value = value };

        public static PhysicsEvent Trigger(EventKind kind, Collider trigger, Collider other) =>
            new() { Kind = kind, A = trigger, B = other, ABody = trigger.Carrier?.Body?.Object, BBody = other.Carrier?.Body?.Object };

        public static PhysicsEvent Contact(Collider a, Collider b, Vector3 point, Vector3 relativeVelocity) =>
            new() { Kind = EventKind.Collision, A = a, B = b, ABody = a.Carrier?.Body?.Object, BBody = b.Carrier?.Body?.Object, Point = point, RelativeVelocity = relativeVelocity };
    }

    /// <summary>
    /// Keeps triggers out of every contact, and the two bodies of a joint from colliding with each
    /// other; makes the terrain's contacts itself. Asked by the library inside the step for each
    /// pair of shapes whose bounds meet.
    /// </summary>
    private sealed class WorldFilter(TerrainContacts terrain) : IBroadPhaseFilter
    {
        private readonly Dictionary<(ulong, ulong), int> linked = [];

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = Carrier.OwnerOf(proxyA);
            var b = Carrier.OwnerOf(proxyB);
            if (a is null || b is null || a.IsTrigger || b.IsTrigger) return false;
            var shapeA = (RigidBodyShape)proxyA;
            var shapeB = (RigidBodyShape)proxyB;
            if (linked.Count > 0 && shapeA.RigidBody is { } bodyA && shapeB.RigidBody is { } bodyB && linked.ContainsKey(Key(bodyA, bodyB))) return false;
            // The library cannot meet a whole terrain: its contacts are made here, cell by cell.
            if (shapeA is TerrainShape terrainA)
            {
                if (shapeB is not TerrainShape) terrain.Collide(terrainA, shapeB);
                return false;
            }
            if (shapeB is TerrainShape terrainB)
            {
                terrain.Collide(terrainB, shapeA);
                return false;
            }
            return true;
        }

        public void Link(JRigidBody a, JRigidBody b)
        {
            var key = Key(a, b);
            linked.TryGetValue(key, out var count);
            linked[key] = count + 1;
        }

        public void Unlink(JRigidBody a, JRigidBody b)
        {
            var key = Key(a, b);
            if (!linked.TryGetValue(key, out var count)) return;
            if (count <= 1) linked.Remove(key);
            else linked[key] = count - 1;
        }

        private static (ulong, ulong) Key(JRigidBody a, JRigidBody b) =>
            a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
    }
}
