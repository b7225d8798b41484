using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Where a collider's object sits in the frame of the physics body that carries its shapes: the
/// body's centre of mass for a rigid body, the collider's own object for static ground.
/// Metres, in the carrier's axes; <see cref="Scale"/> is the collider object's world scale.
/// </summary>
internal readonly record struct ShapeFrame(Vector3 Translation, Quaternion Rotation, Vector3 Scale, bool OnBody)
{
    /// <summary>A point given in the collider object's own axes (scaled), in the carrier's frame.</summary>
    public Vector3 Place(Vector3 local) => Translation + Vector3.Transform(local * Scale, Rotation);

    public Vector3 AbsScale => Vector3.Abs(Scale);
    public float MaxScale => MathF.Max(MathF.Abs(Scale.X), MathF.Max(MathF.Abs(Scale.Y), MathF.Abs(Scale.Z)));
}

/// <summary>A convex shape of one collider, moved and turned into its carrier's frame.</summary>
internal sealed class ColliderShape(RigidBodyShape inner, JVector translation, JMatrix rotation, Collider owner)
    : TransformedShape(inner, translation, rotation)
{
    public readonly Collider Owner = owner;
}

/// <summary>One triangle of a static mesh collider, in its carrier's frame.</summary>
internal sealed class ColliderTriangle(TriangleMesh mesh, int index, Collider owner) : TriangleShape(mesh, index)
{
    public readonly Collider Owner = owner;

    /// <summary>
    /// The ray against the front face, edges included; in the carrier's frame, so lambda is the
    /// distance along the given direction. Back faces are not hit.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        ref readonly var triangle = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        return TriangleRay.Cast(vertices[triangle.IndexA], vertices[triangle.IndexB], vertices[triangle.IndexC], origin, direction, out normal, out lambda);
    }
}

/// <summary>
/// A physics-library body and the colliders whose shapes it carries: one per enabled
/// <see cref="RigidBody"/>, and one static body for each collider with no body in its parents.
/// </summary>
internal sealed class Carrier(JRigidBody j, RigidBody? body, Collider? ground)
{
    public readonly JRigidBody J = j;
    public readonly RigidBody? Body = body;
    public readonly Collider? Ground = ground;
    public readonly List<Collider> Colliders = [];

    /// <summary>The ground pose last given to the physics body, world space; compared each step to catch moved ground.</summary>
    public Vector3 GroundPosition;
    public Quaternion GroundRotation;

    /// <summary>The ground collider's transform, and its <see cref="Core.Transform.StaleCount"/> when its pose was last read.</summary>
    public readonly Core.Transform? GroundTransform = ground?.Transform;
    public int GroundStale;

    public bool IsGround => Body is null;

    /// <summary>
    /// Gives the library body the largest bounce of its solid colliders, so contacts start with it;
    /// each pair's own combination is set when the pair begins. Outside any step.
    /// </summary>
    public void RefreshSurface()
    {
        var bounce = 0f;
        for (var i = 0; i < Colliders.Count; i++)
            if (!Colliders[i].IsTrigger) bounce = MathF.Max(bounce, Colliders[i].Bounce);
        J.Restitution = bounce;
    }

    /// <summary>True when the body does not move by itself (ground or a static rigid body).</summary>
    public bool IsStatic => Body is null || Body.Kind == BodyKind.Static;

    /// <summary>The object whose behaviours hear about this carrier's contacts besides the collider's own.</summary>
    public Core.SceneObject Object => Body?.Object ?? Ground!.Object;

    public static Collider? OwnerOf(object? proxy) => proxy switch
    {
        ColliderShape s => s.Owner,
        ColliderTriangle t => t.Owner,
        TerrainShape g => g.Owner,
        _ => null,
    };
}
