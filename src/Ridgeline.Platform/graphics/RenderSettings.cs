using System.Runtime.CompilerServices;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Graphics;

/// <summary>How ambient light is given: one colour, or sky, equator and ground colours blended by a surface's facing.</summary>
public enum AmbientMode { Flat, ThreeColour }

/// <summary>
/// What fills the screen behind everything: a gradient by height above the horizon, one colour,
/// the drawing camera's background, or a sky material (drawn in its main colour, read each frame).
/// </summary>
public enum SkyMode { Gradient, Colour, CameraBackground, Material }

/// <summary>
/// The look of one scene as a whole: ambient light, fog, sky and the quality level. One per scene,
/// made with its defaults the first time it is asked for; the scene builder (or the night look)
/// changes it, and the renderer reads the current scene's every frame. Colours are 0..1.
/// </summary>
public sealed class RenderSettings
{
    private static readonly ConditionalWeakTable<Scene, RenderSettings> PerScene = new();
    private static readonly ConditionalWeakTable<Engine, EngineQuality> PerEngine = new();
    private readonly EngineQuality quality;
    private float fogDensity = 0.004f;

    private RenderSettings(EngineQuality quality) => this.quality = quality;

    /// <summary>The engine's one quality level, and the level a run is held at whatever the game sets.</summary>
    private sealed class EngineQuality
    {
        public int Level = DefaultQuality;
        public int? Held;
    }

    /// <summary>The level a scene gets until something sets it.</summary>
    public const int DefaultQuality = 2;

    /// <summary>The settings of a scene, made on first use.</summary>
    public static RenderSettings Of(Scene scene) =>
        PerScene.GetValue(scene, s => new RenderSettings(PerEngine.GetValue(s.Engine, _ => new EngineQuality())));

    /// <summary>
    /// Holds an engine at one quality level for the whole run, whatever the game sets later (the
    /// command line's <c>--quality</c>, which is not stored; the race otherwise sets the stored
    /// level when it starts); null lets the game's level apply again.
    /// </summary>
    public static void HoldQuality(Engine engine, int? level) =>
        PerEngine.GetValue(engine, _ => new EngineQuality()).Held = level is { } l ? Math.Clamp(l, QualityLevel.Lowest, QualityLevel.Highest) : null;

    public AmbientMode Ambient { get; set; } = AmbientMode.ThreeColour;
    /// <summary>The ambient colour in <see cref="AmbientMode.Flat"/>.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.42f, 0.46f);
    /// <summary>Ambient on surfaces facing straight up, sideways and straight down, in <see cref="AmbientMode.ThreeColour"/>.</summary>
    public Color AmbientSky { get; set; } = new(0.4f, 0.45f, 0.53f);
    public Color AmbientEquator { get; set; } = new(0.4f, 0.41f, 0.43f);
    public Color AmbientGround { get; set; } = new(0.27f, 0.25f, 0.22f);

    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.74f, 0.83f, 0.9f);
    /// <summary>Per metre: what is left of a colour after d metres of fog is exp(−density · d). Not negative.</summary>
    public float FogDensity
    {
        get => fogDensity;
        set => fogDensity = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The fog density is a finite number of 0 or more.");
    }

    public SkyMode Sky { get; set; } = SkyMode.Gradient;
    /// <summary>The gradient's colour overhead and at the horizon (and below it).</summary>
    public Color SkyTop { get; set; } = new(0.3f, 0.5f, 0.82f);
    public Color SkyBottom { get; set; } = new(0.74f, 0.83f, 0.9f);
    /// <summary>The sky in <see cref="SkyMode.Colour"/> (the night look sets a dark one).</summary>
    public Color SkyColor { get; set; } = new(0.05f, 0.06f, 0.1f);
    /// <summary>The sky in <see cref="SkyMode.Material"/>; without one, <see cref="SkyColor"/>.</summary>
    public Material? SkyMaterial { get; set; }
    /// <summary>How bright the stars of the gradient sky are, 0 (none, by day) to 1; they fade out towards the horizon.</summary>
    public float Stars { get; set; }
    /// <summary>
    /// How bright the disc of the directional light is drawn in the gradient sky, as a share of its
    /// light's colour: the sun's glare by day, more for a moon, whose light is dim but whose disc is not.
    /// </summary>
    public float DiscBrightness { get; set; } = 0.8f;

    /// <summary>
    /// The engine's quality level, 0 (cheapest) to 4 (best); a value outside is clamped. One level
    /// for the whole engine: every scene's settings read and write the same, so a level set in one
    /// scene holds in the next. While the engine is held at a level (<see cref="HoldQuality"/>)
    /// that level is read, and what is set waits until it is let go. See <see cref="QualityLevel"/>.
    /// </summary>
    public int Quality
    {
        get => quality.Held ?? quality.Level;
        set => quality.Level = Math.Clamp(value, QualityLevel.Lowest, QualityLevel.Highest);
    }

    /// <summary>When set, the far clip in metres in place of the quality level's (still no further than the camera's own).</summary>
    public float? FarClip { get; set; }

    /// <summary>The ambient colours as the shader takes them: sky, equator, ground (all three alike when flat).</summary>
    public (Color Sky, Color Equator, Color Ground) AmbientColours() =>
        Ambient == AmbientMode.Flat ? (AmbientColor, AmbientColor, AmbientColor) : (AmbientSky, AmbientEquator, AmbientGround);

    /// <summary>The fog density to draw with: the scene's, or none when fog is off.</summary>
    public float DrawnFogDensity => Fog ? fogDensity : 0f;

    /// <summary>
    /// The colour that the last stretch before the far clip fades into, so that the clip never shows
    /// as an edge: the fog's colour, or without fog the sky's colour at the horizon.
    /// </summary>
    public Color FarColour(Color cameraBackground) => Fog ? FogColor : ClearColour(cameraBackground);

    /// <summary>The colour behind everything when nothing is drawn there (no camera, or a one-colour sky).</summary>
    public Color ClearColour(Color cameraBackground) => Sky switch
    {
        SkyMode.Colour => SkyColor,
        SkyMode.Material => SkyMaterial?.Color ?? SkyColor,
        SkyMode.CameraBackground => cameraBackground,
        _ => SkyBottom,
    };
}
