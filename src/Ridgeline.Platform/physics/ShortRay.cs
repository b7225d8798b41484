using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// A short ray against the solid shapes of the broad phase without walking the library's tree,
/// which costs more than the few shapes near a wheel's or a foot's ray: the still shapes filed
/// under the ray (<see cref="StillShapes"/>) and the shapes of every moving body are cast, each
/// when its bounds come near the ray and the filter takes it, and the nearest hit before the reach
/// counts, as in the library's own ray cast. When two shapes are hit at the very same distance,
/// the order of the library's walk picks one; such a ray, and a long one, is left undecided, for
/// the library's ray cast to answer.
/// The moving bodies' shapes are read from <see cref="MovingSolids"/>. A collider whose box the ray
/// clearly passes by is not cast at all: the exact cast walks its support points, which costs more
/// than the ray in the box's own axes.
/// </summary>
internal sealed class ShortRay
{
    public enum Outcome { Miss, Hit, Undecided }

    // Metres along X or Z past which a ray is not short: it would cross too many cells.
    private const float LongestSpan = 64f;

    private readonly List<int> still = [];
    private JVector origin, direction;
    private JBoundingBox span;
    private RigidBodyShape? nearest;
    private JVector nearestNormal;
    private float nearestLambda;
    private bool tied;

    /// <summary>
    /// The nearest shape the filter takes that the ray hits before <paramref name="reach"/>
    /// (exclusive), in lengths of <paramref name="along"/>; world space. Without a hit the
    /// normal is zero and the distance the reach, as the library gives them.
    /// </summary>
    public Outcome Cast(StillShapes stillShapes, MovingSolids movingSolids, List<Carrier> ground, List<RigidBody> bodies, in JVector from, in JVector along, float reach,
        DynamicTree.RayCastFilterPre accept, out RigidBodyShape? shape, out JVector normal, out float lambda)
    {
        shape = null;
        normal = JVector.Zero;
        lambda = reach;
        var end = from + along * reach;
        var low = JVector.Min(from, end);
        var high = JVector.Max(from, end);
        if (!(high.X - low.X <= LongestSpan && high.Z - low.Z <= LongestSpan) || !float.IsFinite(high.Y - low.Y)) return Outcome.Undecided;

        origin = from;
        direction = along;
        span = new JBoundingBox(low, high);
        nearest = null;
        nearestNormal = JVector.Zero;
        nearestLambda = reach;
        tied = false;

        foreach (ref readonly var entry in movingSolids.Read(bodies))
            if (Near(entry.Bounds)) Offer(entry.Shape, accept);
        still.Clear();
        stillShapes.Find(in span, ground, bodies, still);
        foreach (var i in still)
            if (Near(stillShapes.Bounds(i))) Offer(stillShapes[i], accept);

        if (nearest is null) return Outcome.Miss;
        if (tied) return Outcome.Undecided;
        shape = nearest;
        normal = nearestNormal;
        lambda = nearestLambda;
        return Outcome.Hit;
    }

    private void Offer(RigidBodyShape shape, DynamicTree.RayCastFilterPre accept)
    {
        if (!accept(shape) || ClearOf(shape)) return;
        if (!shape.RayCast(origin, direction, out var normal, out var lambda)) return;
        if (lambda < nearestLambda)
        {
            nearest = shape;
            nearestNormal = normal;
            nearestLambda = lambda;
            tied = false;
        }
        else if (lambda == nearestLambda && nearest is not null && shape != nearest)
        {
            tied = true;
        }
    }

    // Metres a ray must pass a collider's box by for its exact cast to be spared: far beyond the
    // exact cast's own tolerance.
    private const float BoxClearance = 0.01f;

    /// <summary>
    /// Whether the ray up to its reach passes further than <see cref="BoxClearance"/> from a
    /// collider's box (or the box around its capsule or sphere), in the box's own axes: then the
    /// exact cast, which walks the shape's support points, cannot hit it nearer than the reach, and
    /// is spared.
    /// </summary>
    private bool ClearOf(RigidBodyShape shape)
    {
        ref readonly var body = ref shape.RigidBody!.Data;
        if (!ColliderBox.Of(shape, body.Orientation, body.Position, out var box)) return false;
        var from = origin - box.Centre;
        var enter = 0f;
        var leave = nearestLambda;
        return !(Slab(JVector.Dot(from, box.X), JVector.Dot(direction, box.X), box.Half.X + BoxClearance, ref enter, ref leave)
            && Slab(JVector.Dot(from, box.Y), JVector.Dot(direction, box.Y), box.Half.Y + BoxClearance, ref enter, ref leave)
            && Slab(JVector.Dot(from, box.Z), JVector.Dot(direction, box.Z), box.Half.Z + BoxClearance, ref enter, ref leave));
    }

    /// <summary>Narrows [enter, leave] to where the ray lies within ±half along one axis; false when nowhere.</summary>
    private static bool Slab(float start, float speed, float half, ref float enter, ref float leave)
    {
        if (MathF.Abs(speed) < 1e-12f) return start >= -half && start <= half;
        var t0 = (-half - start) / speed;
        var t1 = (half - start) / speed;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        leave = MathF.Min(leave, t1);
        return enter <= leave;
    }

    /// <summary>Whether a shape's bounds, widened by the filing margin, meet the box around the ray.</summary>
    private bool Near(in JBoundingBox bounds)
    {
        const float m = StillShapes.Margin;
        return bounds.Min.X - m <= span.Max.X && bounds.Max.X + m >= span.Min.X
            && bounds.Min.Y - m <= span.Max.Y && bounds.Max.Y + m >= span.Min.Y
            && bounds.Min.Z - m <= span.Max.Z && bounds.Max.Z + m >= span.Min.Z;
    }
}
