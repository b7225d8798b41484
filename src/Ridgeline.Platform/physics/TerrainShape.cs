using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// A whole terrain as one entry of the physics library's broad phase, on the static body that
/// carries it. The library never tests it itself: the world's broad-phase filter hands each pair
/// of it and a body's shape to <see cref="TerrainContacts"/>, which works on the triangles of the
/// grid cells under the shape. Its support is that of its bounding box, which only the library's
/// sweep and distance queries (unused by the engine) would ever ask for.
/// </summary>
internal sealed class TerrainShape(HeightGrid grid, TerrainCollider owner) : RigidBodyShape
{
    public readonly HeightGrid Grid = grid;
    public readonly TerrainCollider Owner = owner;

    // The first of the ids that stand for the grid's triangles in contacts, one per triangle in
    // the grid's order, drawn from the library's ids of shapes so that none is ever shared: a
    // body's contact with a triangle stays the same pair from one step to the next.
    private readonly ulong firstTriangleId = World.RequestId(grid.TriangleCount).Item1;

    public ulong TriangleId(int index) => firstTriangleId + (ulong)index;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var bounds = Grid.Bounds;
        var center = (bounds.Min + bounds.Max) * 0.5f;
        var half = (bounds.Max - bounds.Min) * 0.5f;
        var worldCenter = position + JVector.Transform(center, orientation);
        var m = JMatrix.CreateFromQuaternion(orientation);
        var reach = new JVector(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M12) * half.Y + MathF.Abs(m.M13) * half.Z,
            MathF.Abs(m.M21) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M23) * half.Z,
            MathF.Abs(m.M31) * half.X + MathF.Abs(m.M32) * half.Y + MathF.Abs(m.M33) * half.Z);
        box = new JBoundingBox(worldCenter - reach, worldCenter + reach);
    }

    /// <summary>Ground has no mass of its own: it is carried by a static body.</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = JSymmetricMatrix.Zero;
        com = JVector.Zero;
        mass = 0f;
    }

    /// <summary>The grid's front faces, edges included, in the carrier's frame.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        HeightGridRay.Cast(Grid, origin, direction, float.PositiveInfinity, out normal, out lambda);

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var min = Grid.Bounds.Min;
        var max = Grid.Bounds.Max;
        result = new JVector(direction.X >= 0f ? max.X : min.X, direction.Y >= 0f ? max.Y : min.Y, direction.Z >= 0f ? max.Z : min.Z);
    }

    public override void GetCenter(out JVector point) => point = (Grid.Bounds.Min + Grid.Bounds.Max) * 0.5f;
}
