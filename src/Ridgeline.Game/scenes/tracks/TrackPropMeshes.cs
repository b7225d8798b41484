using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// The low-poly mesh of each prop kind, coloured per vertex so that one white material serves a
/// whole kind and the renderer can batch every prop of it. Meshes stand on their foot at the
/// origin, +Y up, +Z along the prop's yaw; metres at scale 1 (tape and fences: 1 m of span along Z).
/// Built once per track build, from the theme's palette.
/// </summary>
public static class TrackPropMeshes
{
    private static readonly Color Bark = new(0.28f, 0.19f, 0.12f);
    private static readonly Color BirchBark = new(0.86f, 0.84f, 0.78f);
    private static readonly Color Snow = new(0.92f, 0.94f, 0.97f);
    private static readonly Color Wood = new(0.55f, 0.38f, 0.22f);
    private static readonly Color White = new(0.95f, 0.95f, 0.95f);
    private static readonly Color TapeRed = new(0.9f, 0.12f, 0.1f);
    private static readonly Color Metal = new(0.35f, 0.36f, 0.38f);

    /// <summary>The mesh of one kind.</summary>
    public static Mesh For(PropKind kind, ThemePalette palette)
    {
        var tree = ToColor(palette.Tree);
        var rock = ToColor(palette.Rock);
        var b = new Parts();
        switch (kind)
        {
            case PropKind.Pine or PropKind.Fir or PropKind.Larch:
                b.Tube(Vector3.Zero, new Vector3(0f, 2f, 0f), 0.22f, 0.18f, 6, Bark);
                b.Tube(new Vector3(0f, 1.4f, 0f), new Vector3(0f, 5.5f, 0f), 1.9f, 0.6f, 7, tree);
                b.Tube(new Vector3(0f, 4.5f, 0f), new Vector3(0f, 8.5f, 0f), 1.3f, 0.02f, 7, Scale(tree, 1.1f));
                break;
            case PropKind.SnowyPine:
                b.Tube(Vector3.Zero, new Vector3(0f, 2f, 0f), 0.22f, 0.18f, 6, Bark);
                b.Tube(new Vector3(0f, 1.4f, 0f), new Vector3(0f, 5.5f, 0f), 1.9f, 0.6f, 7, tree);
                b.Tube(new Vector3(0f, 4.5f, 0f), new Vector3(0f, 8.5f, 0f), 1.3f, 0.02f, 7, Snow);
                break;
            case PropKind.Birch:
                b.Tube(Vector3.Zero, new Vector3(0f, 4f, 0f), 0.16f, 0.12f, 6, BirchBark);
                b.Blob(new Vector3(0f, 5f, 0f), new Vector3(1.6f, 2.2f, 1.6f), tree);
                break;
            case PropKind.Oak or PropKind.Maple or PropKind.Juniper:
                b.Tube(Vector3.Zero, new Vector3(0f, 2.8f, 0f), 0.3f, 0.22f, 6, Bark);
                b.Blob(new Vector3(0f, 4.2f, 0f), new Vector3(2.6f, 2f, 2.6f), tree);
                break;
            case PropKind.DeadTree:
                b.Tube(Vector3.Zero, new Vector3(0f, 5f, 0f), 0.25f, 0.08f, 6, Scale(Bark, 1.4f));
                b.Tube(new Vector3(0f, 2.5f, 0f), new Vector3(1.2f, 4f, 0f), 0.09f, 0.03f, 5, Scale(Bark, 1.4f));
                break;
            case PropKind.Cactus:
                b.Tube(Vector3.Zero, new Vector3(0f, 3f, 0f), 0.3f, 0.25f, 7, tree);
                b.Tube(new Vector3(0f, 1.4f, 0f), new Vector3(0.9f, 2.3f, 0f), 0.18f, 0.15f, 6, tree);
                break;
            case PropKind.Palm:
                b.Tube(Vector3.Zero, new Vector3(0.4f, 6f, 0f), 0.25f, 0.18f, 6, Bark);
                b.Blob(new Vector3(0.4f, 6.1f, 0f), new Vector3(2.6f, 0.5f, 2.6f), tree);
                break;
            case PropKind.Boulder or PropKind.RedRock or PropKind.LavaRock or PropKind.IceRock:
                b.Blob(new Vector3(0f, 0.6f, 0f), new Vector3(1.3f, 1f, 1.1f), rock);
                break;
            case PropKind.Stone:
                b.Blob(new Vector3(0f, 0.2f, 0f), new Vector3(0.45f, 0.35f, 0.4f), rock);
                break;
            case PropKind.Fern or PropKind.Grass or PropKind.Heather:
                b.Tube(Vector3.Zero, new Vector3(0f, 0.6f, 0f), 0.5f, 0.05f, 5, Scale(tree, 1.3f));
                break;
            case PropKind.Bush or PropKind.DryBush:
                b.Blob(new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.6f, 0.8f), kind == PropKind.DryBush ? new Color(0.5f, 0.42f, 0.25f) : Scale(tree, 1.2f));
                break;
            case PropKind.TapePost:
                b.Tube(Vector3.Zero, new Vector3(0f, 1f, 0f), 0.04f, 0.04f, 5, White);
                break;
            case PropKind.Tape:
                // Stands at the tape's own height (the prop's position is 0.8 m above the ground).
                b.Box(Vector3.Zero, new Vector3(0.02f, 0.07f, 1f), TapeRed);
                break;
            case PropKind.Fence:
                b.Box(new Vector3(0f, 0.55f, 0f), new Vector3(0.06f, 0.12f, 1f), Wood);
                b.Box(new Vector3(0f, 0.95f, 0f), new Vector3(0.06f, 0.12f, 1f), Wood);
                b.Box(new Vector3(0f, 0.55f, 0.45f), new Vector3(0.1f, 1.1f, 0.1f), Wood);
                break;
            case PropKind.Spectator:
                b.Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.34f, 0.9f, 0.22f), new Color(0.2f, 0.22f, 0.35f));
                b.Box(new Vector3(0f, 1.2f, 0f), new Vector3(0.44f, 0.6f, 0.26f), new Color(0.75f, 0.2f, 0.15f));
                b.Box(new Vector3(0f, 1.65f, 0f), new Vector3(0.22f, 0.26f, 0.22f), new Color(0.85f, 0.68f, 0.55f));
                break;
            case PropKind.StartRamp:
                b.Box(new Vector3(0f, 0.5f, 0f), new Vector3(5f, 1f, 4f), Wood);
                b.Box(new Vector3(0f, 1.9f, -1.8f), new Vector3(5f, 1.8f, 0.2f), White);
                break;
            case PropKind.FinishArchLeg:
                b.Box(new Vector3(0f, 2.6f, 0f), new Vector3(0.5f, 5.2f, 0.5f), Metal);
                break;
            case PropKind.FinishArchBanner:
                // One metre wide along X; the prop's scale stretches it across the track.
                b.Box(Vector3.Zero, new Vector3(1f, 1f, 0.2f), White);
                break;
            case PropKind.LampPost:
                b.Tube(Vector3.Zero, new Vector3(0f, 5f, 0f), 0.08f, 0.06f, 6, Metal);
                b.Box(new Vector3(0f, 5.05f, 0f), new Vector3(0.4f, 0.15f, 0.4f), new Color(1f, 0.95f, 0.8f));
                break;
            default:
                b.Box(new Vector3(0f, 0.5f, 0f), Vector3.One, rock);
                break;
        }
        return b.Build(kind.ToString());
    }

    /// <summary>
    /// A pennant on a pole: a thin pole 2.6 m tall and a cloth triangle at its top flying along +Z,
    /// coloured on both sides.
    /// </summary>
    public static Mesh Pennant(Color cloth)
    {
        var b = new Parts();
        b.Tube(Vector3.Zero, new Vector3(0f, 2.6f, 0f), 0.03f, 0.025f, 5, Metal);
        var top = new Vector3(0f, 2.55f, 0f);
        var bottom = new Vector3(0f, 2.1f, 0f);
        var tip = new Vector3(0f, 2.3f, 0.75f);
        b.Triangle(top, tip, bottom, cloth);
        b.Triangle(top, bottom, tip, cloth);
        return b.Build("pennant");
    }

    /// <summary>How a prop of a kind is scaled: tape and fences stretch along their span, the banner across the track, the rest uniformly.</summary>
    public static Vector3 ScaleOf(in TrackProp prop) => prop.Kind switch
    {
        PropKind.Tape or PropKind.Fence => new Vector3(1f, 1f, prop.Scale),
        PropKind.FinishArchBanner => new Vector3(prop.Scale, 1f, 1f),
        _ => new Vector3(prop.Scale),
    };

    public static Color ToColor(Vector3 c) => new(c.X, c.Y, c.Z);

    private static Color Scale(Color c, float f) => new(MathF.Min(1f, c.R * f), MathF.Min(1f, c.G * f), MathF.Min(1f, c.B * f));

    /// <summary>Collects flat-shaded, vertex-coloured triangles.</summary>
    internal sealed class Parts
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Color> colours = [];
        private readonly List<int> indices = [];

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color colour)
        {
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            var i = positions.Count;
            positions.Add(a); positions.Add(b); positions.Add(c);
            normals.Add(n); normals.Add(n); normals.Add(n);
            colours.Add(colour); colours.Add(colour); colours.Add(colour);
            indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
        }

        /// <summary>Copies a shape of <see cref="MeshShapes"/> in, moved by an offset, in one colour.</summary>
        public void Add(Mesh mesh, Vector3 offset, Color colour)
        {
            var start = positions.Count;
            foreach (var p in mesh.Positions) positions.Add(p + offset);
            normals.AddRange(mesh.Normals);
            for (var i = 0; i < mesh.Positions.Length; i++) colours.Add(colour);
            foreach (var i in mesh.Indices) indices.Add(start + i);
        }

        public void Box(Vector3 centre, Vector3 size, Color colour) => Add(MeshShapes.Box("part", size), centre, colour);

        /// <summary>A tapered prism from one point to another (a trunk, a cone of branches); r1 near 0 gives a cone.</summary>
        public void Tube(Vector3 from, Vector3 to, float r0, float r1, int sides, Color colour)
        {
            var axis = Vector3.Normalize(to - from);
            var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
            var other = Vector3.Cross(side, axis);
            for (var k = 0; k < sides; k++)
            {
                var a0 = k * MathF.Tau / sides;
                var a1 = (k + 1) * MathF.Tau / sides;
                var d0 = side * MathF.Cos(a0) + other * MathF.Sin(a0);
                var d1 = side * MathF.Cos(a1) + other * MathF.Sin(a1);
                var b0 = from + d0 * r0; var b1 = from + d1 * r0;
                var t0 = to + d0 * r1; var t1 = to + d1 * r1;
                Triangle(b0, t0, t1, colour);
                Triangle(b0, t1, b1, colour);
                Triangle(to, t1, t0, colour);
                Triangle(from, b0, b1, colour);
            }
        }

        /// <summary>A faceted lump (an octahedron with its equator split in eight) of half sizes r about a centre: crowns, rocks, bushes.</summary>
        public void Blob(Vector3 centre, Vector3 r, Color colour)
        {
            var top = centre + new Vector3(0f, r.Y, 0f);
            var bottom = centre - new Vector3(0f, r.Y, 0f);
            const int n = 8;
            for (var k = 0; k < n; k++)
            {
                var a0 = k * MathF.Tau / n;
                var a1 = (k + 1) * MathF.Tau / n;
                // Alternate corners sit a little in and up so the lump does not look turned.
                var f0 = k % 2 == 0 ? 1f : 0.82f;
                var f1 = (k + 1) % 2 == 0 ? 1f : 0.82f;
                var e0 = centre + new Vector3(MathF.Sin(a0) * r.X * f0, (1f - f0) * r.Y, MathF.Cos(a0) * r.Z * f0);
                var e1 = centre + new Vector3(MathF.Sin(a1) * r.X * f1, (1f - f1) * r.Y, MathF.Cos(a1) * r.Z * f1);
                Triangle(top, e0, e1, colour);
                Triangle(bottom, e1, e0, colour);
            }
        }

        public Mesh Build(string name) => new(name)
        {
            Positions = [.. positions],
            Normals = [.. normals],
            Colors = [.. colours],
            Indices = [.. indices],
        };
    }
}
