using Ridgeline.Game.Menu;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The terrain settings the scenes give their <see cref="QualityTerrain"/>, by graphics quality
/// level 0 to 4. Pixel errors are screen pixels of the renderer's chunk levels (a software
/// rasteriser draws about 4 million triangles a second, so the lowest levels drop detail early);
/// no ground plants at the two lowest levels, then more of them and further out.
/// </summary>
public static class TerrainDetail
{
    public static readonly TerrainQuality[] ByLevel =
    [
        new(PixelError: 24f, DetailDistance: 0f, DetailDensity: 0f),
        new(PixelError: 16f, DetailDistance: 0f, DetailDensity: 0f),
        new(PixelError: 8f, DetailDistance: 30f, DetailDensity: 0.3f),
        new(PixelError: 5f, DetailDistance: 50f, DetailDensity: 0.6f),
        new(PixelError: 3f, DetailDistance: 75f, DetailDensity: 1f),
    ];
}
