using System.Numerics;

namespace Ridgeline.Platform.Graphics;

/// <summary>
/// The six planes of a camera's view in engine world axes, normals pointing inwards. Built once a
/// frame from the drawing camera's pose and used on the CPU to leave out what it cannot see before
/// anything is submitted.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane near, far, left, right, top, bottom;

    private Frustum(Plane near, Plane far, Plane left, Plane right, Plane top, Plane bottom)
    {
        this.near = near;
        this.far = far;
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    /// <summary>From a camera pose (looking along its +Z), vertical field of view in degrees, width / height, clip distances in metres.</summary>
    public static Frustum FromCamera(Vector3 position, Quaternion rotation, float verticalFieldOfViewDegrees, float aspect, float nearClip, float farClip)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var side = Vector3.Transform(Vector3.UnitX, rotation);
        var halfV = verticalFieldOfViewDegrees * MathF.PI / 360f;
        var halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        var (sv, cv) = MathF.SinCos(halfV);
        var (sh, ch) = MathF.SinCos(halfH);
        return new Frustum(
            Through(forward, position + forward * nearClip),
            Through(-forward, position + forward * farClip),
            Through(forward * sh + side * ch, position),
            Through(forward * sh - side * ch, position),
            Through(forward * sv - up * cv, position),
            Through(forward * sv + up * cv, position));

        static Plane Through(Vector3 inward, Vector3 point)
        {
            var n = Vector3.Normalize(inward);
            return new Plane(n, -Vector3.Dot(n, point));
        }
    }

    /// <summary>True unless the box lies wholly outside one plane (a box near a corner may pass although hidden).</summary>
    public bool Intersects(Bounds box)
    {
        var c = box.Center;
        var e = box.Extents;
        return Inside(near, c, e) && Inside(far, c, e) && Inside(left, c, e) && Inside(right, c, e) && Inside(top, c, e) && Inside(bottom, c, e);

        static bool Inside(Plane p, Vector3 c, Vector3 e) =>
            Vector3.Dot(p.Normal, c) + p.D + MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z >= 0f;
    }

    /// <summary>
    /// True unless the box's shadow cannot fall inside: the box lies wholly outside a plane and
    /// <paramref name="lightTravels"/> (the way the light goes, unit length) carries its shadow no
    /// nearer to that plane. Conservative, like <see cref="Intersects(Bounds)"/>.
    /// </summary>
    public bool MayShadow(Bounds box, Vector3 lightTravels)
    {
        var c = box.Center;
        var e = box.Extents;
        return Reaches(near) && Reaches(far) && Reaches(left) && Reaches(right) && Reaches(top) && Reaches(bottom);

        bool Reaches(Plane p) =>
            Vector3.Dot(p.Normal, lightTravels) > 0f
            || Vector3.Dot(p.Normal, c) + p.D + MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z >= 0f;
    }

    /// <summary>True unless the sphere lies wholly outside one plane.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Distance(near, center) >= -radius && Distance(far, center) >= -radius && Distance(left, center) >= -radius
        && Distance(right, center) >= -radius && Distance(top, center) >= -radius && Distance(bottom, center) >= -radius;

    private static float Distance(Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D;
}
