using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The terrain against one shape of a body over it, the way the library meets two of its shapes:
/// each triangle of the cells under the shape that it touches makes a contact of the terrain's
/// body and the shape's, found by the library's narrow phase, turned at the grid's inner edges by
/// <see cref="TerrainEdges"/>, and registered under the triangle's own id, so that the library
/// keeps and warms it from step to step as it would a contact of two shapes. As the library does,
/// the side with the lower id comes first in the narrow phase and in the contact. Runs in the
/// world's broad-phase filter, inside the library's step, for each pair of the terrain and a
/// body's shape whose bounds meet.
/// </summary>
internal sealed class TerrainContacts(World world)
{
    // Depth past which the narrow phase refines its quick estimate, metres: the library's default
    // for its own pairs.
    private const float RefineBeyond = 0.02f;

    public void Collide(TerrainShape terrain, RigidBodyShape shape)
    {
        if (terrain.RigidBody is not { } ground || shape.RigidBody is not { } body) return;
        ref var g = ref ground.Data;
        ref var b = ref body.Data;
        // As for the library's own pairs: something awake that moves by itself.
        if (!g.IsActive && !b.IsActive) return;
        if (g.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic) return;

        var grid = terrain.Grid;
        var groundPose = new Pose(g.Orientation, g.Position);
        var pose = new Pose(b.Orientation, b.Position);
        var under = new TerrainCandidates(grid, shape, groundPose.Turn, groundPose.At, pose.Turn, pose.At);
        while (under.Next(out var index, out var triangle))
        {
            var id = terrain.TriangleId(index);
            var triangleFirst = id < shape.ShapeId;
            if (!Meet(triangleFirst, triangle, groundPose, shape, pose, RefineBeyond, out var contact)) continue;
            var finding = TerrainEdges.Examine(grid, index, groundPose.Turn, groundPose.At, contact.OnTriangle, contact.Up, out var face, out var neighbour);
            if (finding == TerrainEdges.Finding.AtEdge && contact.Depth >= 0f)
            {
                // The quick estimate is not exact against a flat shape; near an edge it matters.
                if (!Meet(triangleFirst, triangle, groundPose, shape, pose, 0f, out contact)) continue;
                finding = TerrainEdges.Examine(grid, index, groundPose.Turn, groundPose.At, contact.OnTriangle, contact.Up, out face, out neighbour);
            }
            if (finding == TerrainEdges.Finding.Drop) continue;
            if (finding == TerrainEdges.Finding.AtEdge
                && !TerrainEdges.Turn(face, neighbour, ref contact.OnTriangle, ref contact.OnShape, ref contact.Up, ref contact.Depth)) continue;
            Register(triangleFirst, id, ground, triangle, groundPose, shape, pose, contact);
        }
    }

    /// <summary>The pose of a body, world space.</summary>
    private readonly record struct Pose(JQuaternion Turn, JVector At);

    /// <summary>A contact of a triangle and a shape: a point on each, the normal from the ground towards the body (world space), and the depth.</summary>
    private struct Contact
    {
        public JVector OnTriangle;
        public JVector OnShape;
        public JVector Up;
        public float Depth;
    }

    /// <summary>The narrow phase on a triangle (in the grid's frame, carried by the ground) and a shape, the first side first.</summary>
    private static bool Meet(bool triangleFirst, in GridTriangle triangle, in Pose ground, RigidBodyShape shape, in Pose pose, float epaThreshold, out Contact contact)
    {
        contact = default;
        bool touching;
        if (triangleFirst)
        {
            touching = NarrowPhase.MprEpa(triangle, shape, ground.Turn, pose.Turn, ground.At, pose.At,
                out contact.OnTriangle, out contact.OnShape, out contact.Up, out contact.Depth, epaThreshold);
        }
        else
        {
            touching = NarrowPhase.MprEpa(shape, triangle, pose.Turn, ground.Turn, pose.At, ground.At,
                out contact.OnShape, out contact.OnTriangle, out var down, out contact.Depth, epaThreshold);
            contact.Up = -down;
        }
        return touching;
    }

    private void Register(bool triangleFirst, ulong id, JRigidBody ground, in GridTriangle triangle, in Pose groundPose, RigidBodyShape shape, in Pose pose, in Contact contact)
    {
        Unsafe.SkipInit(out CollisionManifold manifold);
        if (triangleFirst)
        {
            manifold.BuildManifold(triangle, shape, groundPose.Turn, pose.Turn, groundPose.At, pose.At, contact.OnTriangle, contact.OnShape, contact.Up);
            world.RegisterContact(id, shape.ShapeId, ground, shape.RigidBody, contact.Up, ref manifold);
        }
        else
        {
            var down = -contact.Up;
            manifold.BuildManifold(shape, triangle, pose.Turn, groundPose.Turn, pose.At, groundPose.At, contact.OnShape, contact.OnTriangle, down);
            world.RegisterContact(shape.ShapeId, id, shape.RigidBody, ground, down, ref manifold);
        }
    }

    /// <summary>
    /// Whether a shape overlaps the terrain, each at the pose of its carrier (world space); for
    /// triggers, whose shapes stay out of the library.
    /// </summary>
    public static bool Overlaps(TerrainShape terrain, in JQuaternion groundTurn, in JVector groundAt, RigidBodyShape shape, in JQuaternion shapeTurn, in JVector shapeAt)
    {
        if (shape is TerrainShape) return false;
        var under = new TerrainCandidates(terrain.Grid, shape, groundTurn, groundAt, shapeTurn, shapeAt);
        while (under.Next(out _, out var triangle))
            if (NarrowPhase.Overlap(triangle, shape, groundTurn, shapeTurn, groundAt, shapeAt)) return true;
        return false;
    }
}
