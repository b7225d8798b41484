using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Platform.Physics;

/// <summary>A box of <see cref="Size"/> metres around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { if (size != value) { size = value; ShapeChanged(); } }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var extents = Vector3.Abs(size) * frame.AbsScale;
        if (!JitterMath.IsFinite(extents) || extents.X <= 0f || extents.Y <= 0f || extents.Z <= 0f)
        {
            Log.Error($"{this}: box size {size} (scaled {extents}) is not a positive size; the collider has no shape.");
            return;
        }
        into.Add(new ColliderShape(new BoxShape(extents.ToJ()), frame.Place(Center).ToJ(), frame.Rotation.ToJMatrix(), this));
    }
}

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var r = MathF.Abs(radius) * frame.MaxScale;
        if (!float.IsFinite(r) || r <= 0f)
        {
            Log.Error($"{this}: sphere radius {radius} (scaled {r}) is not positive; the collider has no shape.");
            return;
        }
        into.Add(new ColliderShape(new SphereShape(r), frame.Place(Center).ToJ(), JMatrix.Identity, this));
    }
}

public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule of total <see cref="Height"/> (caps included) along an axis of the object.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis direction = CapsuleAxis.Y;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    public float Height
    {
        get => height;
        set { if (height != value) { height = value; ShapeChanged(); } }
    }

    public CapsuleAxis Direction
    {
        get => direction;
        set { if (direction != value) { direction = value; ShapeChanged(); } }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var scale = frame.AbsScale;
        var (along, across, turn) = direction switch
        {
            CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z), Rotations.FromToRotation(Vector3.UnitY, Vector3.UnitX)),
            CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y), Rotations.FromToRotation(Vector3.UnitY, Vector3.UnitZ)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z), Quaternion.Identity),
        };
        var r = MathF.Abs(radius) * across;
        var total = MathF.Abs(height) * along;
        if (!float.IsFinite(r) || !float.IsFinite(total) || r <= 0f)
        {
            Log.Error($"{this}: capsule radius {radius}, height {height} do not make a capsule; the collider has no shape.");
            return;
        }
        // The physics capsule is measured by the straight part between the two half-spheres.
        var straight = MathF.Max(0f, total - 2f * r);
        RigidBodyShape inner = straight > 0f ? new CapsuleShape(r, straight) : new SphereShape(r);
        into.Add(new ColliderShape(inner, frame.Place(Center).ToJ(), (frame.Rotation * turn).ToJMatrix(), this));
    }
}

/// <summary>A mesh as a collider: its convex hull when <see cref="Convex"/>, else its triangles (static only).</summary>
public sealed class MeshCollider : Collider
{
    // A hull of more points than this is sampled down: the physics hull tests every point.
    private const int MaximumHullPoints = 300;

    private Mesh? mesh;
    private bool convex;
    [NotCopied] private int builtVersion = -1;

    public Mesh? Mesh
    {
        get => mesh;
        set { if (mesh != value) { mesh = value; ShapeChanged(); } }
    }

    public bool Convex
    {
        get => convex;
        set { if (convex != value) { convex = value; ShapeChanged(); } }
    }

    /// <summary>True when the mesh's data changed (<see cref="Mesh.MarkChanged"/>) since the shape was built; checked before each step.</summary>
    internal bool MeshChangedSinceBuild => mesh is not null && mesh.Version != builtVersion;

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        builtVersion = mesh?.Version ?? -1;
        if (mesh is null)
        {
            Log.Warning($"{this}: no mesh is set; the collider has no shape.");
            return;
        }
        var positions = mesh.Positions;
        if (positions.Length == 0)
        {
            Log.Error($"Mesh \"{mesh.Name}\" on {this} has no vertices; the collider has no shape.");
            return;
        }
        var points = new JVector[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            if (!JitterMath.IsFinite(positions[i]))
            {
                Log.Error($"Mesh \"{mesh.Name}\" on {this} has a vertex {i} that is not a finite point ({positions[i]}); the collider has no shape.");
                return;
            }
            points[i] = frame.Place(positions[i] + Center).ToJ();
        }

        var useHull = convex;
        if (!convex && frame.OnBody)
        {
            Log.Warning($"{this}: a triangle mesh can only be static ground; the body uses the mesh's convex hull instead.");
            useHull = true;
        }

        if (useHull)
        {
            try
            {
                var hullPoints = points.Length > MaximumHullPoints ? ShapeHelper.SampleHull(points, 3).ToArray() : points;
                into.Add(new ColliderShape(new PointCloudShape(hullPoints), JVector.Zero, JMatrix.Identity, this));
            }
            catch (ArgumentException e)
            {
                Log.Error($"Mesh \"{mesh.Name}\" on {this} has no volume to make a convex shape of ({e.Message}); the collider has no shape.");
            }
            return;
        }

        var indices = mesh.Indices;
        if (indices.Length == 0 || indices.Length % 3 != 0)
        {
            Log.Error($"Mesh \"{mesh.Name}\" on {this} has {indices.Length} indices, not a whole number of triangles; the collider has no shape.");
            return;
        }
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)points.Length)
            {
                Log.Error($"Mesh \"{mesh.Name}\" on {this} refers to vertex {index} of {points.Length}; the collider has no shape.");
                return;
            }
        }
        TriangleMesh triangles;
        try
        {
            triangles = new TriangleMesh(points, indices, ignoreDegenerated: true);
        }
        catch (ArgumentException e)
        {
            Log.Error($"Mesh \"{mesh.Name}\" on {this} could not be made into triangles ({e.Message}); the collider has no shape.");
            return;
        }
        var count = triangles.Indices.Length;
        for (var i = 0; i < count; i++) into.Add(new ColliderTriangle(triangles, i, this));
    }
}

/// <summary>
/// Ground from a height grid: Heights[x, z] in metres above the object's origin, a sample every
/// <see cref="CellSize"/> metres along +X and +Z from the origin. Static. Each cell is split into
/// two triangles along its diagonal from (x + 1, z) to (x, z + 1), which face up. The physics world
/// holds the whole grid as one shape and meets bodies and rays with the cells under them.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private float[,] heights = new float[2, 2];
    private float cellSize = 1f;

    /// <summary>Assign a new grid (or call <see cref="HeightsChanged"/> after editing this one) to reshape the ground.</summary>
    public float[,] Heights
    {
        get => heights;
        set { heights = value; ShapeChanged(); }
    }

    public float CellSize
    {
        get => cellSize;
        set { if (cellSize != value) { cellSize = value; ShapeChanged(); } }
    }

    /// <summary>Rebuilds the ground before the next step after the grid was edited in place.</summary>
    public void HeightsChanged() => ShapeChanged();

    /// <summary>
    /// Height of the ground at a world point, by the same triangles the collider uses; NaN off the grid.
    /// Reads the object's pose; a terrain turned about X or Z is measured along its own up axis.
    /// </summary>
    public float HeightAt(float worldX, float worldZ)
    {
        var grid = heights;
        if (grid is null || grid.GetLength(0) < 2 || grid.GetLength(1) < 2 || !(cellSize > 0f)) return float.NaN;
        var local = Transform.InverseTransformPoint(new Vector3(worldX, 0f, worldZ)) - Center;
        var fx = local.X / cellSize;
        var fz = local.Z / cellSize;
        var cellsX = grid.GetLength(0) - 1;
        var cellsZ = grid.GetLength(1) - 1;
        if (!(fx >= 0f && fz >= 0f && fx <= cellsX && fz <= cellsZ)) return float.NaN;
        var x = Math.Min((int)fx, cellsX - 1);
        var z = Math.Min((int)fz, cellsZ - 1);
        var u = fx - x;
        var w = fz - z;
        float h;
        if (u + w <= 1f)
            h = Sample(grid, x, z) + (Sample(grid, x + 1, z) - Sample(grid, x, z)) * u + (Sample(grid, x, z + 1) - Sample(grid, x, z)) * w;
        else
            h = Sample(grid, x + 1, z + 1) + (Sample(grid, x, z + 1) - Sample(grid, x + 1, z + 1)) * (1f - u) + (Sample(grid, x + 1, z) - Sample(grid, x + 1, z + 1)) * (1f - w);
        return Transform.TransformPoint(new Vector3(local.X, h, local.Z) + Center).Y;
    }

    private static float Sample(float[,] grid, int x, int z)
    {
        var h = grid[x, z];
        return float.IsFinite(h) ? h : 0f;
    }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (frame.OnBody)
        {
            Log.Warning($"{this}: terrain is static ground and cannot be part of a body; the collider has no shape.");
            return;
        }
        var grid = heights;
        if (grid is null || grid.GetLength(0) < 2 || grid.GetLength(1) < 2)
        {
            Log.Error($"{this}: the height grid needs at least 2 × 2 samples; the collider has no shape.");
            return;
        }
        if (!float.IsFinite(cellSize) || cellSize <= 0f)
        {
            Log.Error($"{this}: cell size {cellSize} is not a positive length; the collider has no shape.");
            return;
        }
        var ground = HeightGrid.FromSamples(grid, cellSize, Center, frame, out var bad);
        if (ground is null)
        {
            Log.Error($"{this}: its scale {frame.Scale} flattens the height grid to a line; the collider has no shape.");
            return;
        }
        if (bad > 0) Log.Error($"{this}: {bad} heights are not finite numbers; they are taken as 0.");
        into.Add(new TerrainShape(ground, this));
    }
}
