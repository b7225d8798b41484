using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Core;

/// <summary>
/// A piece of behaviour or data attached to a scene object. Override only the callbacks you need;
/// the engine calls each one only on types that override it.
/// <para>Lifecycle of one behaviour:</para>
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, the first time its object is active in a live scene (even while the behaviour itself is disabled). A scene's builder has set every scene value by then.</item>
/// <item><see cref="OnEnabled"/>: each time it becomes enabled on an active object; after <see cref="OnCreated"/> on the first time.</item>
/// <item><see cref="OnSceneStart"/>: once, at the start of the first frame after it was first enabled, before its first physics step or frame callback.</item>
/// <item>Then, every frame, in this order: <see cref="OnPhysicsStep"/> (zero or more times, one per fixed physics step, each step followed by
/// <see cref="OnJointBroken"/>, <see cref="OnTriggerEntered"/>, <see cref="OnTriggerExited"/> and <see cref="OnCollision"/> as the step produced them),
/// taps and button presses, <see cref="OnFrame"/>, timed routines waiting for seconds or a frame (then actions posted with
/// <see cref="Core.Engine.RunNextFrame"/>), the animators and <see cref="OnIkPass"/>,
/// <see cref="OnAfterFrame"/>, drawing, routines waiting for the end of the frame, and deferred destruction.</item>
/// <item><see cref="OnDisabled"/>: when it stops being enabled on an active object (its own flag, its object or a parent deactivated, or destruction).</item>
/// <item><see cref="OnDestroyed"/>: once, when its object (or the behaviour) is destroyed at the end of a frame or by a scene change; only if <see cref="OnCreated"/> ran.</item>
/// </list>
/// <see cref="OnApplicationPaused"/> can come at any frame boundary. An exception thrown from a callback is logged once per behaviour and
/// callback and the frame goes on.
/// </summary>
public abstract class Behaviour
{
    private bool enabled = true;

    internal readonly int[] Slots = [-1, -1, -1];
    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsQueuedForStart;
    internal bool IsRunning;
    internal bool IsDestroyed;
    internal int FailedCallbacks;
    internal List<Routine>? Routines;
    internal readonly BehaviourTypeInfo TypeInfo;

    protected Behaviour() => TypeInfo = BehaviourTypeInfo.Of(GetType());

    /// <summary>The object this behaviour is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;
    public Engine Engine => Object.Engine;
    public Time Time => Object.Engine.Time;

    /// <summary>The behaviour's own flag. A disabled behaviour gets no frame callbacks; its routines go on.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || Object is null) return;
            Object.Engine.Lifecycle.BehaviourFlagChanged(this);
        }
    }

    /// <summary>Sets the flag without any callback (copies, before the copy is live).</summary>
    internal void SetEnabledQuietly(bool value) => enabled = value;

    /// <summary>True while it is enabled on an object that is active in a live scene.</summary>
    public bool IsActiveAndEnabled => IsRunning;

    public bool IsAlive => !IsDestroyed;

    /// <summary>Starts a timed routine owned by this behaviour. It runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerable<Wait> routine) => Object.Engine.Routines.Start(this, routine.GetEnumerator());

    public T? GetBehaviour<T>() where T : class => Object.GetBehaviour<T>();

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnSceneStart() { }
    /// <summary>Once per fixed physics step; <see cref="Core.Time.DeltaTime"/> is the step length here.</summary>
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    /// <summary>Called by the animator of this object after it posed the rig, once per animator layer that has IK on.</summary>
    protected internal virtual void OnIkPass(int layer) { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerExited(Collider other) { }
    protected internal virtual void OnCollision(Collision collision) { }
    protected internal virtual void OnJointBroken(float force) { }
    protected internal virtual void OnApplicationPaused(bool paused) { }
    protected internal virtual void OnDestroyed() { }

    public override string ToString() => $"{GetType().Name} on {Object?.Name ?? "(detached)"}";
}
