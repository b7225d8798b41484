using System.Numerics;
using Jitter2.Collision.Shapes;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The part of a collider that game code and the engine core see: whether it is a trigger and its
/// surface. The shapes and their simulation live beside it in this folder.
/// A collider joins its scene's physics world when it is enabled and leaves it when disabled or
/// destroyed; the change takes effect before the next physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private float friction = 0.6f;
    private float bounce;
    private Vector3 center;

    [NotCopied] internal PhysicsWorld? World;
    [NotCopied] internal int Id;
    [NotCopied] internal Carrier? Carrier;
    [NotCopied] internal readonly List<RigidBodyShape> Shapes = [];
    /// <summary>The frame in its carrier that <see cref="Shapes"/> were made in (or last moved to).</summary>
    [NotCopied] internal ShapeFrame ShapesFrame;
    [NotCopied] internal bool IsQueued;
    [NotCopied] internal bool ShapesDirty;

    /// <summary>A trigger takes part in no contact; it reports objects entering and leaving it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>0 or more; two touching colliders slide on the geometric mean of their values.</summary>
    public float Friction
    {
        get => friction;
        set => friction = float.IsFinite(value) && value >= 0f ? value : Rejected(value, friction, nameof(Friction));
    }

    /// <summary>0 (dead) to 1 (fully elastic); two touching colliders bounce with the larger value.</summary>
    public float Bounce
    {
        get => bounce;
        set
        {
            bounce = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : Rejected(value, bounce, nameof(Bounce));
            Carrier?.RefreshSurface();
        }
    }

    /// <summary>Offset of the shape from its object's origin, in the object's axes.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!JitterMath.IsFinite(value)) { Log.Warning($"{this}: Center {value} is not a finite point; kept {center}."); return; }
            if (center != value) { center = value; ShapeChanged(); }
        }
    }

    /// <summary>The body this collider is part of: the nearest on its object or a parent; none for static ground.</summary>
    public RigidBody? AttachedBody => Object.GetBehaviourInParent<RigidBody>();

    /// <summary>Tells the world to rebuild the shape before the next step (size, mesh or flags changed).</summary>
    protected void ShapeChanged()
    {
        if (World is { } world) world.ColliderChanged(this);
    }

    private float Rejected(float value, float kept, string name)
    {
        Log.Warning($"{this}: {name} {value} is out of range; kept {kept}.");
        return kept;
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(Object.Scene).ColliderEnabled(this);

    protected internal override void OnDisabled() => World?.ColliderDisabled(this);

    /// <summary>
    /// Makes this collider's physics shapes, placed in the frame of the body that carries them.
    /// Runs when the collider joins the world or its shape changed, outside any physics step.
    /// Logs and adds nothing for bad input.
    /// </summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into);
}

/// <summary>A collision reported to both sides once the physics step that produced it is over.</summary>
/// <param name="Other">The collider on the other side.</param>
/// <param name="Point">The first contact point, world space, metres.</param>
/// <param name="RelativeVelocity">The other side's velocity relative to this one, world space, m/s.</param>
public readonly record struct Collision(Collider Other, Vector3 Point, Vector3 RelativeVelocity);
