namespace Ridgeline.Platform.Graphics;

/// <summary>
/// What each graphics quality level costs and draws. Figures are for a software rasteriser at
/// 1280 × 720, where triangle setup (about 4 M triangles a second) and draw calls dominate:
/// level 2 aims at about 30k triangles and 150 draw calls a frame, level 4 at about 60k and 300.
/// </summary>
/// <param name="Level">0 to 4.</param>
/// <param name="FarClip">Metres; the camera's far clip is the nearer of its own and this.</param>
/// <param name="ShadowMapSize">Texels along a side of the directional light's shadow map; 0 for no shadows.</param>
/// <param name="ShadowDistance">Metres ahead of the camera that receive shadows.</param>
/// <param name="ShadowTaps">Shadow map texels read per pixel along each axis: 1 a hard edge, 2 an edge a texel wide blended between the four nearest texels, 3 a soft edge two texels wide from the nine nearest.</param>
/// <param name="Msaa4x">Four samples per pixel; a window creation setting, see <see cref="GameWindow"/>. No level asks for it now: see <see cref="PostAntialiasing"/>.</param>
/// <param name="TerrainPixelError">How many pixels a terrain chunk may be off before it keeps more detail; bigger drops detail sooner.</param>
/// <param name="MinimumPixels">An object whose bounding sphere would cover fewer pixels across than this is not drawn.</param>
/// <param name="MaxLocalLights">Point and spot lights drawn at once (nearest first).</param>
public sealed record QualityLevel(int Level, float FarClip, int ShadowMapSize, float ShadowDistance, int ShadowTaps, bool Msaa4x,
    float TerrainPixelError, float MinimumPixels, int MaxLocalLights)
{
    public const int Lowest = 0;
    public const int Highest = 4;

    private static readonly QualityLevel[] Levels =
    [
        new(0, FarClip: 50f, ShadowMapSize: 0, ShadowDistance: 0f, ShadowTaps: 0, Msaa4x: false, TerrainPixelError: 24f, MinimumPixels: 6f, MaxLocalLights: 1),
        new(1, FarClip: 75f, ShadowMapSize: 0, ShadowDistance: 0f, ShadowTaps: 0, Msaa4x: false, TerrainPixelError: 16f, MinimumPixels: 4f, MaxLocalLights: 2),
        new(2, FarClip: 100f, ShadowMapSize: 2048, ShadowDistance: 25f, ShadowTaps: 2, Msaa4x: false, TerrainPixelError: 8f, MinimumPixels: 3f, MaxLocalLights: 4),
        new(3, FarClip: 125f, ShadowMapSize: 2048, ShadowDistance: 35f, ShadowTaps: 3, Msaa4x: false, TerrainPixelError: 5f, MinimumPixels: 2f, MaxLocalLights: 4),
        new(4, FarClip: 150f, ShadowMapSize: 2048, ShadowDistance: 45f, ShadowTaps: 2, Msaa4x: false, TerrainPixelError: 3f, MinimumPixels: 1f, MaxLocalLights: 4) { PostAntialiasing = true },
    ];

    /// <summary>The level's settings; a number outside 0..4 is clamped.</summary>
    public static QualityLevel For(int level) => Levels[Math.Clamp(level, Lowest, Highest)];

    public bool HasShadows => ShadowMapSize > 0;

    /// <summary>
    /// Edges are smoothed by a screen-space pass over the drawn scene (see <see cref="SceneTarget"/>)
    /// rather than by four samples per pixel (<see cref="Msaa4x"/>), which on a software
    /// rasteriser cost about twice the rest of the frame's pixel work.
    /// </summary>
    public bool PostAntialiasing { get; init; }
}
