using System.Numerics;

namespace Ridgeline.Platform.Graphics;

/// <summary>
/// Low-poly meshes made in code, flat-shaded (each face its own vertices), in the object's axes,
/// metres. Triangles wind clockwise seen from outside (left-handed, as the engine draws them).
/// </summary>
public static class MeshShapes
{
    /// <summary>A box of the given size centred on the origin.</summary>
    public static Mesh Box(string name, Vector3 size)
    {
        var b = new Builder();
        var h = size / 2f;
        Span<Vector3> c =
        [
            new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z),
            new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z),
        ];
        b.Quad(c[0], c[3], c[2], c[1]); // -Z
        b.Quad(c[5], c[6], c[7], c[4]); // +Z
        b.Quad(c[4], c[7], c[3], c[0]); // -X
        b.Quad(c[1], c[2], c[6], c[5]); // +X
        b.Quad(c[3], c[7], c[6], c[2]); // +Y
        b.Quad(c[4], c[0], c[1], c[5]); // -Y
        return b.Build(name);
    }

    /// <summary>Several tubes in one mesh (a frame, spokes), each from a point to a point with a radius.</summary>
    public static Mesh Tubes(string name, ReadOnlySpan<(Vector3 From, Vector3 To, float Radius)> tubes, int sides = 6)
    {
        var b = new Builder();
        foreach (var (from, to, radius) in tubes) b.Tube(from, to, radius, radius, sides, caps: true);
        return b.Build(name);
    }

    /// <summary>A ring about the local X axis (a tyre): <paramref name="radius"/> to the tube's centre, <paramref name="tube"/> its thickness.</summary>
    public static Mesh Ring(string name, float radius, float tube, int segments = 16, int sides = 6)
    {
        var b = new Builder();
        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                var p00 = RingPoint(radius, tube, i, j, segments, sides);
                var p10 = RingPoint(radius, tube, i + 1, j, segments, sides);
                var p11 = RingPoint(radius, tube, i + 1, j + 1, segments, sides);
                var p01 = RingPoint(radius, tube, i, j + 1, segments, sides);
                b.Quad(p00, p01, p11, p10);
            }
        }
        return b.Build(name);
    }

    private static Vector3 RingPoint(float radius, float tube, int i, int j, int segments, int sides)
    {
        var a = i * MathF.Tau / segments;
        var t = j * MathF.Tau / sides;
        var r = radius + tube * MathF.Cos(t);
        return new Vector3(tube * MathF.Sin(t), r * MathF.Cos(a), r * MathF.Sin(a));
    }

    /// <summary>Collects flat-shaded triangles.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<int> indices = [];

        public void Triangle(Vector3 a, Vector3 b, Vector3 c)
        {
            // Clockwise seen from outside in left-handed axes: the ordinary cross product points out.
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
            foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
            {
                indices.Add(positions.Count);
                positions.Add(p);
                normals.Add(n);
            }
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Tube(Vector3 from, Vector3 to, float r0, float r1, int sides, bool caps)
        {
            var axis = to - from;
            if (axis.LengthSquared() < 1e-12f) return;
            axis = Vector3.Normalize(axis);
            var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            var u = Vector3.Normalize(Vector3.Cross(side, axis));
            var w = Vector3.Cross(axis, u);
            for (var i = 0; i < sides; i++)
            {
                var a0 = i * MathF.Tau / sides;
                var a1 = (i + 1) * MathF.Tau / sides;
                var d0 = u * MathF.Cos(a0) + w * MathF.Sin(a0);
                var d1 = u * MathF.Cos(a1) + w * MathF.Sin(a1);
                Quad(from + d0 * r0, to + d0 * r1, to + d1 * r1, from + d1 * r0);
                if (!caps) continue;
                Triangle(to, to + d1 * r1, to + d0 * r1);
                Triangle(from, from + d0 * r0, from + d1 * r0);
            }
        }

        public Mesh Build(string name) => new(name)
        {
            Positions = [.. positions],
            Normals = [.. normals],
            Indices = [.. indices],
        };
    }
}
