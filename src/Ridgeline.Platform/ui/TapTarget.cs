using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Platform.Ui;

public enum TapShape { Sphere, Box }

/// <summary>A ray in the world, metres: from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public readonly record struct WorldRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 PointAt(float distance) => Origin + Direction * distance;

    /// <summary>
    /// The ray from a camera through a window pixel (origin top-left, y down), for a window of
    /// <paramref name="windowSize"/> pixels. The camera looks along its +Z with +Y up (left-handed);
    /// its vertical field of view spans the window's height.
    /// </summary>
    public static WorldRay ThroughPixel(Camera camera, Vector2 pixel, Vector2 windowSize) =>
        ThroughPixel(camera.Transform, camera.FieldOfView, pixel, windowSize);

    public static WorldRay ThroughPixel(Transform view, float verticalFovDegrees, Vector2 pixel, Vector2 windowSize)
    {
        var w = windowSize.X > 0f ? windowSize.X : 1f;
        var h = windowSize.Y > 0f ? windowSize.Y : 1f;
        var ndcX = pixel.X / w * 2f - 1f;
        var ndcY = 1f - pixel.Y / h * 2f;
        var tanHalf = MathF.Tan(verticalFovDegrees * 0.5f * MathF.PI / 180f);
        var local = new Vector3(ndcX * tanHalf * (w / h), ndcY * tanHalf, 1f);
        return new WorldRay(view.Position, Vector3.Normalize(view.TransformDirection(local)));
    }
}

/// <summary>
/// Makes a 3D object tappable: a tap on the window that no canvas element took is cast as a ray
/// from the drawing camera, and the nearest target it meets gets <see cref="OnTap"/> and
/// <see cref="Tapped"/>. The shape sits at <see cref="Center"/> in the object's local space and
/// follows its position, rotation and scale; no physics is involved.
/// </summary>
public sealed class TapTarget : Behaviour
{
    public TapShape Shape { get; set; } = TapShape.Sphere;

    /// <summary>Local space, before the object's scale.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Sphere radius in local units; the sphere grows with the object's largest scale axis.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Box edge lengths in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Run on each tap.</summary>
    public Action? OnTap { get; set; }

    /// <summary>Raised on each tap with the world point the ray met.</summary>
    public event Action<TapTarget, Vector3>? Tapped;

    /// <summary>Counts taps so far.</summary>
    public int TapCount { get; private set; }

    /// <summary>Delivers a tap as if the ray met the target at <paramref name="point"/>.</summary>
    public void Tap(Vector3 point)
    {
        if (!IsActiveAndEnabled) return;
        TapCount++;
        OnTap?.Invoke();
        Tapped?.Invoke(this, point);
    }

    /// <summary>The distance along the ray to the shape's surface (0 when the ray starts inside), or null on a miss.</summary>
    public float? Intersect(WorldRay ray)
    {
        if (Shape == TapShape.Sphere)
        {
            var scale = Transform.LossyScale;
            var radius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            return IntersectSphere(ray, Transform.TransformPoint(Center), radius);
        }
        // Into the object's space: a box there is axis-aligned, and the ray's parameter stays in world metres.
        var toLocal = Transform.WorldToLocal;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var along = Vector3.TransformNormal(ray.Direction, toLocal);
        return IntersectBox(origin, along, Center - Size * 0.5f, Center + Size * 0.5f);
    }

    public static float? IntersectSphere(WorldRay ray, Vector3 centre, float radius)
    {
        var toCentre = centre - ray.Origin;
        var along = Vector3.Dot(toCentre, ray.Direction);
        var missSquared = toCentre.LengthSquared() - along * along;
        var r2 = radius * radius;
        if (missSquared > r2) return null;
        var half = MathF.Sqrt(r2 - missSquared);
        var near = along - half;
        var far = along + half;
        if (far < 0f) return null;
        return MathF.Max(near, 0f);
    }

    /// <summary>Slab test against an axis-aligned box; <paramref name="direction"/> need not be unit length (t is in its units).</summary>
    public static float? IntersectBox(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max)
    {
        var tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis]) return null;
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tNear = MathF.Max(tNear, t1);
            tFar = MathF.Min(tFar, t2);
            if (tNear > tFar) return null;
        }
        if (tFar < 0f) return null;
        return MathF.Max(tNear, 0f);
    }
}
