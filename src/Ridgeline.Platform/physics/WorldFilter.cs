using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Keeps triggers out of every contact, and the two bodies of a joint from colliding with each
/// other; makes the terrain's contacts itself. Asked by the library inside the step for each
/// pair of shapes whose bounds meet.
/// </summary>
internal sealed class WorldFilter(TerrainContacts terrain) : IBroadPhaseFilter
{
    private readonly Dictionary<(ulong, ulong), int> linked = [];

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = Carrier.OwnerOf(proxyA);
        var b = Carrier.OwnerOf(proxyB);
        if (a is null || b is null || a.IsTrigger || b.IsTrigger) return false;
        var shapeA = (RigidBodyShape)proxyA;
        var shapeB = (RigidBodyShape)proxyB;
        if (linked.Count > 0 && shapeA.RigidBody is { } bodyA && shapeB.RigidBody is { } bodyB && linked.ContainsKey(Key(bodyA, bodyB))) return false;
        // The library cannot meet a whole terrain: its contacts are made here, cell by cell.
        if (shapeA is TerrainShape terrainA)
        {
            if (shapeB is not TerrainShape) terrain.Collide(terrainA, shapeB);
            return false;
        }
        if (shapeB is TerrainShape terrainB)
        {
            terrain.Collide(terrainB, shapeA);
            return false;
        }
        return true;
    }

    public void Link(JRigidBody a, JRigidBody b)
    {
        var key = Key(a, b);
        linked.TryGetValue(key, out var count);
        linked[key] = count + 1;
    }

    public void Unlink(JRigidBody a, JRigidBody b)
    {
        var key = Key(a, b);
        if (!linked.TryGetValue(key, out var count)) return;
        if (count <= 1) linked.Remove(key);
        else linked[key] = count - 1;
    }

    private static (ulong, ulong) Key(JRigidBody a, JRigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
