using System.Numerics;
using Jitter2;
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
    // At the game's step of 0.01 s, three substeps of four solver passes and two relaxation passes
    // hold a sprung bike of about 100 kg, its rider's proxy and its crank: over 6,912 rival laps
    // (the rivals' survey, 48 seeds) the rivals fell 179 times before the finish and were put back
    // 445 times, against 259 and 470 with the four substeps of six passes that this took before,
    // in under three fifths of the time the library takes to solve a step.
    private const int Substeps = 3;
    private const int SolverIterations = 4;
    private const int RelaxationIterations = 2;

    private readonly World world;
    private readonly WorldContents contents = new();
    private readonly ContactEvents events;
    private readonly JointRegistry joints;
    private readonly TriggerOverlaps overlaps;
    private readonly BodyRegistry registry;
    private readonly BodyMotion motion;
    private readonly RayQueries rays;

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
            // out of the library's passes over its bodies; a body of ours never does (BodyRegistry).
            AllowDeactivation = true,
            SolveMode = SolveMode.Deterministic,
            Gravity = JVector.Zero,
        };
        var filter = new WorldFilter(new TerrainContacts(world));
        world.BroadPhaseFilter = filter;
        events = new ContactEvents(scene);
        joints = new JointRegistry(this, world, filter, events);
        overlaps = new TriggerOverlaps(this, world, contents, events);
        registry = new BodyRegistry(this, world, contents, joints, overlaps, events);
        motion = new BodyMotion(this, contents, registry);
        rays = new RayQueries(world, contents, overlaps);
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
        return rays.Cast(origin, direction / length, maxDistance, layerMask, hitTriggers, null, out hit);
    }

    public void Step(float stepSeconds)
    {
        if (disposed) return;
        if (!(stepSeconds > 0f) || !float.IsFinite(stepSeconds))
        {
            Log.Error($"A physics step of {stepSeconds} s was skipped; a step must be a positive number of seconds.");
            return;
        }
        registry.QueueChangedMeshes();
        ApplyQueuedChanges();
        motion.PrepareBodies(stepSeconds);
        registry.MoveGround();
        motion.PushWheels(stepSeconds);
        motion.ApplyStepForces(stepSeconds);
        joints.BeginStep();

        inStep = true;
        try { world.Step(stepSeconds, multiThread: false); }
        finally { inStep = false; }
        contents.MovingSolids.Moved();

        motion.WritePoses();
        joints.MeasureLoads(stepSeconds);
        overlaps.CompareWithLastStep();
        events.Deliver();
    }

    public void Dispose()
    {
        if (disposed) return;
        registry.LetGo();
        joints.LetGo();
        disposed = true;
        world.Dispose();
        registry.Clear();
        overlaps.Clear();
        joints.Clear();
        events.Clear();
        if (Scene.Physics == this) Scene.Physics = null;
    }

    // ---- What the behaviours tell the world: queued, and carried out before the next step or ray cast.

    internal void BodyEnabled(RigidBody body) => registry.BodyEnabled(body);
    internal void BodyDisabled(RigidBody body) => registry.BodyDisabled(body);
    internal void ColliderEnabled(Collider collider) => registry.ColliderEnabled(collider);
    internal void ColliderDisabled(Collider collider) => registry.ColliderDisabled(collider);
    internal void ColliderChanged(Collider collider) => registry.ColliderChanged(collider);
    internal void JointEnabled(Joint joint) => registry.JointEnabled(joint);
    internal void JointDisabled(Joint joint) => registry.JointDisabled(joint);
    internal void JointChanged(Joint joint) => registry.JointChanged(joint);
    internal void WheelEnabled(WheelCollider wheel) => registry.WheelEnabled(wheel);
    internal void WheelDisabled(WheelCollider wheel) => registry.WheelDisabled(wheel);
    internal void BodyMassChanged(RigidBody body) => registry.BodyMassChanged(body);
    internal void BodyCenterChanged(RigidBody body) => registry.BodyCenterChanged(body);
    internal void BodySettingsChanged(RigidBody body) => registry.BodySettingsChanged(body);

    /// <inheritdoc cref="BodyRegistry.BodyPlaced"/>
    internal void BodyPlaced(RigidBody body) => registry.BodyPlaced(body);

    /// <inheritdoc cref="BodyRegistry.MeasureMassBeforeJoining"/>
    internal void MeasureMassBeforeJoining(RigidBody body) => registry.MeasureMassBeforeJoining(body);

    /// <summary>Carries out every queued join, leave and change. Runs before a step and before a ray cast, never inside a step.</summary>
    internal void ApplyQueuedChanges()
    {
        if (disposed || inStep) return;
        registry.ApplyQueuedChanges();
    }

    /// <summary>Whether a behaviour belongs in this world now: enabled, on a live object of its scene, and the world not disposed.</summary>
    internal bool Wanted(Behaviour b) => b.IsActiveAndEnabled && !b.Object.IsDestroyed && b.Object.Scene == Scene && !disposed;

    /// <summary>The suspension ray of a wheel: its own body and triggers are not seen.</summary>
    internal bool CastWheelRay(Vector3 origin, Vector3 direction, float length, int layerMask, JRigidBody own, out RaycastHit hit) =>
        rays.Cast(origin, direction, length, layerMask, false, own, out hit);
}
