using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The solid shapes of the ground and of still bodies as the broad phase holds them (the terrains
/// aside, which rays meet through their grids), filed by where their bounds lie, so that a short
/// ray looks only at the few filed under it. Filed again, from the carriers, the first time they
/// are asked for after the world said that one of them was added, removed or moved.
/// </summary>
internal sealed class StillShapes
{
    // Metres along X and Z of a cell, about the size of a large prop.
    private const float Cell = 8f;
    // Metres the bounds are widened by when filed, so that a ray grazing a shape is never missed.
    public const float Margin = 0.05f;

    private readonly List<RigidBodyShape> shapes = [];
    private readonly List<JBoundingBox> bounds = [];
    private readonly BoundsGrid grid = new(Cell);
    private bool stale = true;

    /// <summary>A still shape was added, removed or moved: the shapes are filed again before they are next asked for.</summary>
    public void Changed() => stale = true;

    /// <summary>The numbers of the still shapes filed under the box (some perhaps twice), filing them again first if they have to be.</summary>
    public void Find(in JBoundingBox box, List<Carrier> ground, List<RigidBody> bodies, List<int> into)
    {
        if (stale) File(ground, bodies);
        grid.Find(in box, into);
    }

    /// <summary>A still shape by the number <see cref="Find"/> gave.</summary>
    public RigidBodyShape this[int i] => shapes[i];

    /// <summary>A still shape's bounds when it was filed (it has not moved since), by the number <see cref="Find"/> gave.</summary>
    public JBoundingBox Bounds(int i) => bounds[i];

    private void File(List<Carrier> ground, List<RigidBody> bodies)
    {
        stale = false;
        shapes.Clear();
        bounds.Clear();
        foreach (var carrier in ground) Add(carrier);
        foreach (var body in bodies)
            if (body.Carrier is { IsStatic: true } carrier) Add(carrier);
        grid.Build(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bounds), Margin);
    }

    private void Add(Carrier carrier)
    {
        foreach (var collider in carrier.Colliders)
        {
            if (collider.IsTrigger) continue;
            foreach (var shape in collider.Shapes)
            {
                if (shape is TerrainShape || shape.RigidBody != carrier.J) continue;
                shapes.Add(shape);
                bounds.Add(shape.WorldBoundingBox);
            }
        }
    }
}
