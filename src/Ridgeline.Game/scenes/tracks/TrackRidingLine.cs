using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// The drawn riding line: a strip laid a few centimetres over each line's bed, made once when a
/// track is generated, in pieces so the renderer culls what the camera cannot see. Its edges
/// follow the line itself rather than the terrain's grid, so they stay smooth at any cell size; a
/// darker or lighter band marks each edge, and the strip takes a colour that stands out from the
/// theme's ground (the snow and ash themes' own track colours are too close to their ground to
/// read). World metres; the meshes are in world axes, drawn on objects at the origin.
/// </summary>
public static class TrackRidingLine
{
    /// <summary>How far the strip floats over the bed, metres: enough that the terrain's triangles between samples do not show through, too little to see.</summary>
    public const float Lift = 0.05f;
    /// <summary>Width of the band that marks each edge, metres, from the bed's edge inwards.</summary>
    public const float EdgeBand = 0.35f;
    /// <summary>How far the strip reaches past the bed's edge, over the flat margin, metres.</summary>
    public const float Overhang = 0.3f;
    /// <summary>Rows of the strip are laid about this far apart along the line, metres.</summary>
    public const float RowSpacing = 1f;
    /// <summary>Rows per piece: about 32 m of line, a piece the size of a terrain chunk.</summary>
    public const int RowsPerPiece = 32;
    /// <summary>Smallest difference in brightness (0 to 1) the strip keeps from the ground around it.</summary>
    public const float MinContrast = 0.16f;

    /// <summary>The colours of the strip's middle and its edge bands for a theme's palette.</summary>
    public static (Color Middle, Color Edge) ColoursFor(ThemePalette palette)
    {
        var ground = palette.Ground;
        var surface = palette.Surface;
        var lg = Brightness(ground);
        var ls = Brightness(surface);
        var middle = surface;
        if (MathF.Abs(ls - lg) < MinContrast || Vector3.Distance(surface, ground) < 2f * MinContrast)
        {
            // Too close to the ground to read: darker on a bright ground (snow, sand), lighter and
            // warmer on a dark one (ash), keeping the surface's own hue.
            var target = lg > 0.5f ? lg - 1.6f * MinContrast : lg + 1.4f * MinContrast;
            middle = surface * (target / MathF.Max(ls, 0.02f));
            if (lg <= 0.5f) middle = Vector3.Lerp(middle, new Vector3(0.62f, 0.42f, 0.32f) * (target / 0.47f), 0.35f);
        }
        middle = Vector3.Clamp(middle, Vector3.Zero, Vector3.One);
        // The edge band goes further from the ground than the middle does, so the border reads even where the middle's contrast is mostly hue.
        var edge = Brightness(middle) >= lg ? Vector3.Min(middle * 1.22f + new Vector3(0.04f), Vector3.One) : middle * 0.68f;
        return (TrackPropMeshes.ToColor(middle), TrackPropMeshes.ToColor(edge));
    }

    /// <summary>Rec. 601 brightness of a colour, 0 to 1.</summary>
    public static float Brightness(Vector3 c) => 0.3f * c.X + 0.59f * c.Y + 0.11f * c.Z;

    /// <summary>The pieces of the strip for every line of a layout (the main line, then the alternative one if any).</summary>
    public static Mesh[] Build(TrackLayout layout)
    {
        var (middle, edge) = ColoursFor(layout.Palette);
        var pieces = new List<Mesh>();
        AddPieces(layout.Line, layout.Bed, middle, edge, 0f, pieces);
        // The alternative line a hair lower, so where it runs over the main line the main line wins.
        if (layout.Branch is { } branch) AddPieces(branch.Line, branch.Bed, middle, edge, -0.01f, pieces);
        return [.. pieces];
    }

    private static void AddPieces(TrackLine line, TrackBed bed, Color middle, Color edge, float raise, List<Mesh> pieces)
    {
        var rows = Math.Max(2, (int)MathF.Ceiling(line.Length / RowSpacing) + 1);
        var step = line.Length / (rows - 1);
        Span<float> across = stackalloc float[6];
        Span<Vector3> previous = stackalloc Vector3[6];
        Span<Vector3> current = stackalloc Vector3[6];
        var parts = new TrackPropMeshes.Parts();
        var rowsInPiece = 0;
        for (var r = 0; r < rows; r++)
        {
            var distance = MathF.Min(r * step, line.Length);
            var i = line.NearestIndex(distance);
            var half = 0.5f * line.Widths[i];
            var outer = half + Overhang;
            var inner = MathF.Max(half - EdgeBand, 0.1f);
            across[0] = -outer; across[1] = -inner; across[2] = -0.3f * inner; across[3] = 0.3f * inner; across[4] = inner; across[5] = outer;
            var centre = line.PointAt(distance);
            var right = line.Right(i);
            for (var k = 0; k < 6; k++)
            {
                var lateral = across[k];
                var p = centre + right * lateral;
                p.Y = bed.HeightAt(distance, lateral) + Lift + raise;
                current[k] = p;
            }
            if (r > 0)
            {
                // A faint shade that changes from row to row, so the strip reads as a worn surface rather than paint.
                var shade = 0.94f + 0.08f * Hash(r, line.Count);
                for (var k = 0; k < 5; k++)
                {
                    var c = k is 0 or 4 ? edge : middle;
                    c = new Color(MathF.Min(1f, c.R * shade), MathF.Min(1f, c.G * shade), MathF.Min(1f, c.B * shade));
                    // Clockwise from above in the left-handed engine axes: previous row behind, current ahead, right to the +X side of the line.
                    parts.Triangle(previous[k], current[k], current[k + 1], c);
                    parts.Triangle(previous[k], current[k + 1], previous[k + 1], c);
                }
                rowsInPiece++;
            }
            if (rowsInPiece == RowsPerPiece || (r == rows - 1 && rowsInPiece > 0))
            {
                pieces.Add(parts.Build($"riding line {pieces.Count}"));
                parts = new TrackPropMeshes.Parts();
                rowsInPiece = 0;
            }
            current.CopyTo(previous);
        }
    }

    private static float Hash(int row, int salt)
    {
        var h = (uint)(row * 73856093) ^ (uint)(salt * 19349663);
        h = (h ^ (h >> 13)) * 0x5bd1e995u;
        return ((h >> 8) & 0xffff) / 65535f;
    }
}
