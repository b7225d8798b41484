using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// The solid shapes of the moving bodies with their bounds, side by side in one short list that a
/// ray reads in place of every body's colliders. Listed again from the bodies after the world said
/// that a body joined or left or changed its kind or shapes; a body that only moved, or whose
/// shapes were made again in the same number (its centre of mass moved), has its own entries
/// brought up to date; after a step every entry takes its shape's new bounds.
/// </summary>
internal sealed class MovingSolids
{
    private readonly List<(JBoundingBox Bounds, RigidBodyShape Shape, Carrier Carrier)> entries = [];
    private bool stale = true;

    /// <summary>Bodies or their shapes changed: listed again before they are next read.</summary>
    public void Relist() => stale = true;

    /// <summary>Every body moved (a step): each entry takes its shape's bounds.</summary>
    public void Moved()
    {
        if (stale) return;
        foreach (ref var entry in CollectionsMarshal.AsSpan(entries)) entry.Bounds = entry.Shape.WorldBoundingBox;
    }

    /// <summary>One body moved or its shapes were made again: its entries are written again, or all listed again when their number changed.</summary>
    public void Moved(Carrier carrier)
    {
        if (stale) return;
        var span = CollectionsMarshal.AsSpan(entries);
        var first = 0;
        while (first < span.Length && span[first].Carrier != carrier) first++;
        var at = first;
        foreach (var collider in carrier.Colliders)
        {
            if (collider.IsTrigger) continue;
            foreach (var shape in collider.Shapes)
            {
                if (shape.RigidBody != carrier.J) continue;
                if (at == span.Length || span[at].Carrier != carrier) { stale = true; return; }
                span[at++] = (shape.WorldBoundingBox, shape, carrier);
            }
        }
        if (at < span.Length && span[at].Carrier == carrier) stale = true;
    }

    /// <summary>The entries, listed again first if they have to be.</summary>
    public ReadOnlySpan<(JBoundingBox Bounds, RigidBodyShape Shape, Carrier Carrier)> Read(List<RigidBody> bodies)
    {
        if (stale) List(bodies);
        return CollectionsMarshal.AsSpan(entries);
    }

    private void List(List<RigidBody> bodies)
    {
        stale = false;
        entries.Clear();
        foreach (var body in bodies)
        {
            if (body.Carrier is not { IsStatic: false } carrier) continue;
            foreach (var collider in carrier.Colliders)
            {
                if (collider.IsTrigger) continue;
                foreach (var shape in collider.Shapes)
                    if (shape.RigidBody == carrier.J) entries.Add((shape.WorldBoundingBox, shape, carrier));
            }
        }
    }
}
