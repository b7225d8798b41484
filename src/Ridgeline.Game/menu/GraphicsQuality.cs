using System.Runtime.CompilerServices;
using Ridgeline.Game.Control;
using Ridgeline.Game.Props;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The one place the graphics quality level takes effect from: the stored "Quality" (0 to 4), or
/// for one run the level the command line gave, drives the renderer's level, the longest frame
/// step, the race's physics step, the race cameras' far clip, the terrain, the high-quality-only
/// objects and the spectators (see <see cref="QualityPreset"/>). Main thread.
/// </summary>
public static class GraphicsQuality
{
    private static readonly ConditionalWeakTable<Engine, StrongBox<int?>> RunLevels = new();

    /// <summary>The stored level, clamped into 0..4 (a store that holds something else reads as the nearest level).</summary>
    public static int Stored(StoredSettings store) => Math.Clamp(store.GetInt(StoredKeys.Quality), QualityPreset.Lowest, QualityPreset.Highest);

    /// <summary>
    /// The level in force: the run's own level if the command line gave one (until the player picks
    /// a level or starts the automatic test in the settings), else the stored one.
    /// </summary>
    public static int Level(Engine engine) => RunLevel(engine) ?? Stored(engine.Settings);

    /// <summary>The level this run uses whatever is stored (the command line's <c>--quality</c>), or null for none.</summary>
    public static int? RunLevel(Engine engine) => RunLevels.GetValue(engine, _ => new StrongBox<int?>()).Value;

    public static void SetRunLevel(Engine engine, int? level) =>
        RunLevels.GetValue(engine, _ => new StrongBox<int?>()).Value = level is { } l ? Math.Clamp(l, QualityPreset.Lowest, QualityPreset.Highest) : null;

    /// <summary>
    /// The player chose a level: it is stored, wins over the run's own level from now on, and takes
    /// effect at once on the engine and on the current scene.
    /// </summary>
    public static void Choose(Engine engine, int level)
    {
        level = Math.Clamp(level, QualityPreset.Lowest, QualityPreset.Highest);
        engine.Settings.SetInt(StoredKeys.Quality, level);
        SetRunLevel(engine, null);
        ApplyToEngine(engine, level);
        ApplyToScene(engine.Scenes.Current, level);
    }

    /// <summary>The level in force, on the engine: the renderer's level and the longest frame step.</summary>
    public static void ApplyToEngine(Engine engine) => ApplyToEngine(engine, Level(engine));

    /// <summary>
    /// A level on the engine without storing it: the renderer's level (its shadows, anti-aliasing
    /// at the next start, draw distance, terrain detail and small-object culling) and the longest
    /// frame step the engine takes.
    /// </summary>
    public static void ApplyToEngine(Engine engine, int level)
    {
        var preset = QualityPreset.For(level);
        RenderSettings.Of(engine.Scenes.Current).Quality = preset.Level;
        engine.Time.MaximumDeltaTime = preset.LongestFrameStep;
    }

    /// <summary>The race's physics step at a level (the same at every level), when the race scene starts.</summary>
    public static void ApplyPhysicsStep(Engine engine, int level) => engine.Time.PhysicsStepLength = QualityPreset.For(level).PhysicsStep;

    /// <summary>
    /// A level on what a scene holds, as each piece does for itself when its scene starts: the race
    /// cameras' far clip, the terrains, the high-quality-only objects and the spectators.
    /// </summary>
    public static void ApplyToScene(Scene scene, int level)
    {
        var preset = QualityPreset.For(level);
        foreach (var root in scene.Roots)
        {
            foreach (var cameras in root.GetBehavioursInChildren<camSwitcher>(includeInactive: true)) cameras.ApplyFarClip(preset.CameraFarClip);
            foreach (var terrain in root.GetBehavioursInChildren<QualityTerrain>(includeInactive: true)) terrain.Apply(preset.Level);
            foreach (var extra in root.GetBehavioursInChildren<quality>(includeInactive: true)) extra.Object.SetActive(preset.ExtraObjects);
            foreach (var crowd in root.GetBehavioursInChildren<SpectatorCrowd>(includeInactive: true)) crowd.Show(preset.Spectators);
        }
    }
}
