using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The part of a collider that game code and the engine core see: whether it is a trigger and its
/// surface. The shapes and their simulation live beside it in this folder.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger takes part in no contact; it reports objects entering and leaving it.</summary>
    public bool IsTrigger { get; set; }
    public float Friction { get; set; } = 0.6f;
    public float Bounce { get; set; }

    /// <summary>Offset of the shape from its object's origin, in the object's axes.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The body this collider is part of: the nearest on its object or a parent; none for static ground.</summary>
    public RigidBody? AttachedBody => Object.GetBehaviourInParent<RigidBody>();
}

/// <summary>A collision reported to both sides once the physics step that produced it is over.</summary>
/// <param name="Other">The collider on the other side.</param>
/// <param name="Point">The first contact point, world space, metres.</param>
/// <param name="RelativeVelocity">The other side's velocity relative to this one, world space, m/s.</param>
public readonly record struct Collision(Collider Other, Vector3 Point, Vector3 RelativeVelocity);
