using System.Numerics;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Platform.Physics;

/// <summary>A box of <see cref="Size"/> metres around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule of total <see cref="Height"/> (caps included) along an axis of the object.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public CapsuleAxis Direction { get; set; } = CapsuleAxis.Y;
}

/// <summary>A mesh as a collider: its convex hull when <see cref="Convex"/>, else its triangles (static only).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }
    public bool Convex { get; set; }
}

/// <summary>
/// Ground from a height grid: Heights[x, z] in metres above the object's origin, a sample every
/// <see cref="CellSize"/> metres along +X and +Z from the origin. Static.
/// </summary>
public sealed class TerrainCollider : Collider
{
    public float[,] Heights { get; set; } = new float[2, 2];
    public float CellSize { get; set; } = 1f;

    /// <summary>Height of the ground at a world point, by the same triangles the collider uses; NaN off the grid.</summary>
    public float HeightAt(float worldX, float worldZ) => throw new NotImplementedException();
}
