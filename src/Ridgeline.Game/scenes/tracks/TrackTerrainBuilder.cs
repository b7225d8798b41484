using System.Numerics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// Builds the height grid and surface of a track, once when it is generated: the mountain with its
/// valley or ridge around the lines, the beds carved in with a flat margin and a shoulder back to
/// the natural ground, and a surface per sample. World metres throughout; the grid is sized to the
/// lines plus <see cref="Margin"/> on every side and never has more than <see cref="MaxSamples"/>
/// samples a side.
/// </summary>
internal sealed class TrackTerrainBuilder
{
    public const float Margin = 70f;
    public const int MaxSamples = 512;
    /// <summary>How far from a line the fine nearest-sample search reaches, metres (covers the widest shoulder).</summary>
    public const float CarveReach = 26f;
    /// <summary>Cell of the coarse distance field used for the valley shape and the prop density, metres.</summary>
    private const float CoarseCell = 8f;
    /// <summary>Farthest distance the coarse field measures, metres.</summary>
    public const float FarReach = 160f;

    private readonly TrackBed[] beds;
    private readonly TrackMountain mountain;
    private readonly MountainShape shape;
    private readonly TrackTheme theme;
    private readonly uint seed;

    private TrackTerrainBuilder(TrackBed[] beds, TrackMountain mountain, TrackData data, TrackTerrain terrain)
    {
        this.beds = beds;
        this.mountain = mountain;
        shape = data.Mountain;
        theme = data.Theme;
        seed = (uint)data.Seed * 2246822519u + 5u;
        Terrain = terrain;
        var count = terrain.SamplesX * terrain.SamplesZ;
        NearestSample = new int[beds.Length][];
        NearestSquared = new float[beds.Length][];
        for (var l = 0; l < beds.Length; l++)
        {
            NearestSample[l] = new int[count];
            NearestSquared[l] = new float[count];
        }
    }

    public TrackTerrain Terrain { get; }
    /// <summary>Per line (index into the beds), per terrain sample: the line's nearest sample within <see cref="CarveReach"/>, or −1.</summary>
    public int[][] NearestSample { get; }
    /// <summary>Per line, per terrain sample: the squared distance to that nearest sample.</summary>
    public float[][] NearestSquared { get; }
    public int LineCount => beds.Length;
    private float[] coarse = [];
    private int coarseX, coarseZ;
    private Vector2 coarseOrigin;

    /// <summary>The grid's placement and cell size for lines: the smallest quarter-metre cell (at least 1 m) that keeps it within the sample limit.</summary>
    public static TrackTerrain Frame(IReadOnlyList<TrackLine> lines, float? seaLevel)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var line in lines)
            foreach (var p in line.Positions)
            {
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            }
        minX -= Margin; minZ -= Margin; maxX += Margin; maxZ += Margin;
        var extent = MathF.Max(maxX - minX, maxZ - minZ);
        var cell = MathF.Max(1f, MathF.Ceiling(extent / (MaxSamples - 1) * 4f) / 4f);
        var samplesX = Math.Min(MaxSamples, (int)MathF.Ceiling((maxX - minX) / cell) + 1);
        var samplesZ = Math.Min(MaxSamples, (int)MathF.Ceiling((maxZ - minZ) / cell) + 1);
        return new TrackTerrain(new Vector3(minX, 0f, minZ), cell, samplesX, samplesZ) { SeaLevel = seaLevel };
    }

    public static TrackTerrainBuilder Build(TrackTerrain terrain, TrackBed[] beds, TrackMountain mountain, TrackData data)
    {
        var builder = new TrackTerrainBuilder(beds, mountain, data, terrain);
        builder.StampNearest();
        builder.StampCoarse();
        builder.Carve();
        builder.PaintSurface();
        return builder;
    }

    /// <summary>Distance from a world point to the nearest line, metres, up to <see cref="FarReach"/> (coarse: within a couple of metres).</summary>
    public float FarDistance(float x, float z)
    {
        var fx = Math.Clamp((x - coarseOrigin.X) / CoarseCell, 0f, coarseX - 1.001f);
        var fz = Math.Clamp((z - coarseOrigin.Y) / CoarseCell, 0f, coarseZ - 1.001f);
        var ix = (int)fx;
        var iz = (int)fz;
        var u = fx - ix;
        var w = fz - iz;
        var a = coarse[ix * coarseZ + iz];
        var b = coarse[(ix + 1) * coarseZ + iz];
        var c = coarse[ix * coarseZ + iz + 1];
        var d = coarse[(ix + 1) * coarseZ + iz + 1];
        return (a + (b - a) * u) * (1f - w) + (c + (d - c) * u) * w;
    }

    /// <summary>For every sample within reach of a line: that line's nearest sample, by stamping a disc around each line sample.</summary>
    private void StampNearest()
    {
        var t = Terrain;
        var cell = t.CellSize;
        var reach = CarveReach;
        var r = (int)MathF.Ceiling(reach / cell);
        for (var l = 0; l < beds.Length; l++)
        {
            var nearest = NearestSample[l];
            var squared = NearestSquared[l];
            Array.Fill(nearest, -1);
            Array.Fill(squared, float.MaxValue);
            var positions = beds[l].Line.Positions;
            for (var i = 0; i < positions.Length; i++)
            {
                var p = positions[i];
                var cx = (int)MathF.Round((p.X - t.Origin.X) / cell);
                var cz = (int)MathF.Round((p.Z - t.Origin.Z) / cell);
                var x0 = Math.Max(cx - r, 0);
                var x1 = Math.Min(cx + r, t.SamplesX - 1);
                var z0 = Math.Max(cz - r, 0);
                var z1 = Math.Min(cz + r, t.SamplesZ - 1);
                for (var x = x0; x <= x1; x++)
                {
                    var dx = t.Origin.X + x * cell - p.X;
                    var dx2 = dx * dx;
                    var row = x * t.SamplesZ;
                    for (var z = z0; z <= z1; z++)
                    {
                        var dz = t.Origin.Z + z * cell - p.Z;
                        var d2 = dx2 + dz * dz;
                        if (d2 < squared[row + z])
                        {
                            squared[row + z] = d2;
                            nearest[row + z] = i;
                        }
                    }
                }
            }
        }
    }

    /// <summary>A coarse field of the distance to the nearest line (every 4 m of line), up to <see cref="FarReach"/>.</summary>
    private void StampCoarse()
    {
        var t = Terrain;
        coarseOrigin = new Vector2(t.Origin.X, t.Origin.Z);
        coarseX = (int)MathF.Ceiling((t.SamplesX - 1) * t.CellSize / CoarseCell) + 2;
        coarseZ = (int)MathF.Ceiling((t.SamplesZ - 1) * t.CellSize / CoarseCell) + 2;
        coarse = new float[coarseX * coarseZ];
        Array.Fill(coarse, FarReach * FarReach);
        var r = (int)MathF.Ceiling(FarReach / CoarseCell);
        foreach (var bed in beds)
        {
            var line = bed.Line;
            var step = Math.Max(1, (int)MathF.Round(4f / line.Spacing));
            for (var i = 0; i < line.Count; i += step)
            {
                var p = line.Positions[i];
                var cx = (int)MathF.Round((p.X - coarseOrigin.X) / CoarseCell);
                var cz = (int)MathF.Round((p.Z - coarseOrigin.Y) / CoarseCell);
                for (var x = Math.Max(cx - r, 0); x <= Math.Min(cx + r, coarseX - 1); x++)
                {
                    var dx = coarseOrigin.X + x * CoarseCell - p.X;
                    for (var z = Math.Max(cz - r, 0); z <= Math.Min(cz + r, coarseZ - 1); z++)
                    {
                        var dz = coarseOrigin.Y + z * CoarseCell - p.Z;
                        var d2 = dx * dx + dz * dz;
                        ref var slot = ref coarse[x * coarseZ + z];
                        if (d2 < slot) slot = d2;
                    }
                }
            }
        }
        for (var k = 0; k < coarse.Length; k++) coarse[k] = MathF.Sqrt(coarse[k]);
    }

    /// <summary>The natural ground at a point: the mountain plus the valley or ridge around the lines.</summary>
    public float Natural(float x, float z)
    {
        var h = mountain.Height(x, z);
        if (shape.Valley != 0f)
        {
            // Flat for 8 m either side of a line, then rising (or falling) to the full amount at ValleyWidth.
            var d = FarDistance(x, z);
            h += shape.Valley * TrackLine.SmoothStep((d - 8f) / (shape.ValleyWidth - 8f));
        }
        return h;
    }

    /// <summary>
    /// The natural ground, then each line carved in turn, the alternative line first and the main
    /// line last: a line's shoulder blends back to the ground as the lines before it left it, so
    /// where two lines meet the ground between them is smooth and the main bed stays exact.
    /// </summary>
    private void Carve()
    {
        var t = Terrain;
        var heights = t.Heights;
        var cell = t.CellSize;
        for (var x = 0; x < t.SamplesX; x++)
        {
            var wx = t.Origin.X + x * cell;
            var row = x * t.SamplesZ;
            for (var z = 0; z < t.SamplesZ; z++)
            {
                var wz = t.Origin.Z + z * cell;
                var ground = Natural(wx, wz);
                for (var l = beds.Length - 1; l >= 0; l--)
                {
                    var sample = NearestSample[l][row + z];
                    if (sample < 0) continue;
                    var bed = beds[l];
                    var line = bed.Line;
                    var p = line.ProjectNear(new Vector3(wx, 0f, wz), sample);
                    var surface = bed.HeightAt(p.Distance, p.Lateral);
                    var edge = 0.5f * line.Widths[p.Sample] + TrackBed.Flat;
                    if (p.Offset <= edge) { ground = surface; continue; }
                    // Shoulder back to the ground: wider where the cut or fill is deeper, so its
                    // slope stays under about 30 degrees.
                    var shoulder = Math.Clamp(MathF.Abs(ground - surface) * 1.8f, 3f, CarveReach - edge - 0.5f);
                    var blend = TrackLine.SmoothStep((p.Offset - edge) / shoulder);
                    ground = surface + (ground - surface) * blend;
                }
                heights[x, z] = ground;
            }
        }
    }

    private void PaintSurface()
    {
        var t = Terrain;
        var heights = t.Heights;
        var cell = t.CellSize;
        var ground = theme.Ground;
        var track = theme.Surface;
        var snowy = ground == SurfaceKind.Snow;
        var rockiness = theme.Rockiness;
        var sea = t.SeaLevel;
        for (var x = 0; x < t.SamplesX; x++)
        {
            var row = x * t.SamplesZ;
            var xa = Math.Max(x - 1, 0);
            var xb = Math.Min(x + 1, t.SamplesX - 1);
            for (var z = 0; z < t.SamplesZ; z++)
            {
                var wx = t.Origin.X + x * cell;
                var wz = t.Origin.Z + z * cell;
                var h = heights[x, z];
                SurfaceKind kind;
                var onBed = false;
                var verge = false;
                for (var l = 0; l < beds.Length && !onBed; l++)
                {
                    var sample = NearestSample[l][row + z];
                    if (sample < 0) continue;
                    var bed = beds[l];
                    var line = bed.Line;
                    var p = line.ProjectNear(new Vector3(wx, 0f, wz), sample);
                    var half = 0.5f * line.Widths[p.Sample];
                    if (p.Offset <= half)
                    {
                        onBed = true;
                        var rock = bed.RockHeight[p.Sample];
                        t.Surface[row + z] = rock > 0f && rock * bed.RockShape(p.Distance, p.Lateral, half) > 0.04f ? SurfaceKind.Rock : track;
                    }
                    else if (p.Offset <= half + 0.6f && !snowy) verge = true;
                }
                if (onBed) continue;
                if (verge)
                {
                    // A worn verge of the track's own surface.
                    t.Surface[row + z] = track;
                    continue;
                }
                if (sea is { } level && h < level + 0.3f) { t.Surface[row + z] = h < level ? SurfaceKind.Water : SurfaceKind.Sand; continue; }
                var za = Math.Max(z - 1, 0);
                var zb = Math.Min(z + 1, t.SamplesZ - 1);
                var gx = (heights[xb, z] - heights[xa, z]) / ((xb - xa) * cell);
                var gz = (heights[x, zb] - heights[x, za]) / ((zb - za) * cell);
                var steep = gx * gx + gz * gz;
                // Outcrops: a few octaves of noise about 50 m across, more of them on rocky themes.
                var patches = TrackNoise.Fractal(wx, wz, seed, 50f);
                if (steep > 0.8f || patches > 1.2f - 2.2f * rockiness) kind = SurfaceKind.Rock;
                else if (snowy && steep > 0.45f) kind = SurfaceKind.Rock;
                else kind = ground;
                t.Surface[row + z] = kind;
            }
        }
    }
}
