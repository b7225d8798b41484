using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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
public sealed partial class PhysicsWorld : IPhysicsStage, IDisposable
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
}
