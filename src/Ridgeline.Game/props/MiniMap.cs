using System.Numerics;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Props;

/// <summary>
/// The race's minimap, on its panel: when the race canvas first shows, it draws the raced track's
/// outline (the main line, and the alternative one if any; the start green, the finish white) into
/// its texture, seen from above with world X to the right and Z up, and sets each marker to follow
/// the bike of the same place in <see cref="Bikes"/> (the player's first), anchored where that
/// bike stands and scaled to the map.
/// </summary>
public sealed class MiniMap : Behaviour
{
    /// <summary>Texels along a side of the map's texture.</summary>
    public const int Texels = 256;
    /// <summary>Share of the map's side left empty around the track.</summary>
    public const float Border = 0.08f;

    /// <summary>The race's bike holder: the player's bike first, then the rivals.</summary>
    public SceneObject? Bikes;
    /// <summary>The markers, in the bikes' order.</summary>
    public haraketMap[] Markers = [];
    /// <summary>The folder of the track files (scene).</summary>
    public string Folder = "";
    /// <summary>Width and height of the map on the canvas, canvas pixels (scene).</summary>
    public float Side = 300f;
    /// <summary>The track raced, read from the stored "Level" when first shown if not set.</summary>
    public int Track = -1;
    public Color Line = new(0.92f, 0.9f, 0.84f, 0.95f), Start = new(0.3f, 0.9f, 0.35f), Finish = Color.White;

    [NotCopied] private Vector2 origin;
    [NotCopied] private float extent = 1f;

    protected override void OnSceneStart()
    {
        if (Track < 0) Track = Scenes.RaceLevel.Raced(Engine.Settings);
        var layout = TrackCache.Geometry(Folder, Track).Layout;
        Frame(layout);
        if (GetBehaviour<UiImage>() is { } image) image.Texture = Draw(layout);
        for (var i = 0; i < Markers.Length; i++)
        {
            var marker = Markers[i];
            if (Bikes is null || i >= Bikes.ChildCount || !Bikes.GetChild(i).ActiveSelf)
            {
                marker.Object.SetActive(false);
                continue;
            }
            var bike = Bikes.GetChild(i).Transform;
            marker.Follow(bike);
            marker.a = marker.b = -Side / extent;
            var at = MapPoint(bike.Position);
            if (marker.GetBehaviour<RectLayout>() is { } rect) rect.SetAnchors(at, at);
        }
    }

    /// <summary>The square of world X and Z the map shows: the lines' bounds and a border, metres.</summary>
    public void Frame(TrackLayout layout)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var line in Lines(layout))
            foreach (var p in line.Positions)
            {
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            }
        var size = MathF.Max(MathF.Max(maxX - minX, maxZ - minZ), 1f);
        extent = size / (1f - 2f * Border);
        origin = new Vector2(0.5f * (minX + maxX) - 0.5f * extent, 0.5f * (minZ + maxZ) - 0.5f * extent);
    }

    /// <summary>Where a world point lies on the map, 0 to 1 each way from its bottom left.</summary>
    public Vector2 MapPoint(Vector3 world) => new((world.X - origin.X) / extent, (world.Z - origin.Y) / extent);

    private static IEnumerable<TrackLine> Lines(TrackLayout layout)
    {
        yield return layout.Line;
        if (layout.Branch is { } branch) yield return branch.Line;
    }

    /// <summary>The outline on a clear texture: each line a band of a few texels, the start and finish as dots.</summary>
    public Texture Draw(TrackLayout layout)
    {
        var texture = new Texture("minimap", Texels, Texels);
        foreach (var line in Lines(layout))
            foreach (var p in line.Positions) Dot(texture, MapPoint(p), 2.2f, Line);
        Dot(texture, MapPoint(layout.Start.Position), 5f, Start);
        Dot(texture, MapPoint(layout.FinishGate.Position), 5f, Finish);
        texture.MarkChanged();
        return texture;
    }

    private static void Dot(Texture texture, Vector2 at, float radius, Color colour)
    {
        var cx = at.X * Texels;
        // Texture rows run from the top, the map's Z upwards.
        var cy = (1f - at.Y) * Texels;
        var r = (int)MathF.Ceiling(radius);
        for (var y = (int)cy - r; y <= (int)cy + r; y++)
            for (var x = (int)cx - r; x <= (int)cx + r; x++)
            {
                if (x < 0 || y < 0 || x >= Texels || y >= Texels) continue;
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                var cover = Math.Clamp(radius - d + 0.5f, 0f, 1f) * colour.A;
                if (cover <= 0f) continue;
                var k = (y * Texels + x) * 4;
                var px = texture.Pixels;
                px[k] = Blend(px[k], colour.R, cover);
                px[k + 1] = Blend(px[k + 1], colour.G, cover);
                px[k + 2] = Blend(px[k + 2], colour.B, cover);
                px[k + 3] = (byte)Math.Max(px[k + 3], (int)(cover * 255f));
            }
    }

    private static byte Blend(byte under, float over, float cover) => (byte)Math.Clamp(under + (over * 255f - under) * cover, 0f, 255f);
}
