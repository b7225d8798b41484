using Ridgeline.Game.Scenes;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Menu;

/// <summary>
/// On a terrain: applies the terrain settings of the graphics quality level when its scene starts
/// and again when the player picks a level. In the race scene it also keeps the right ground for
/// the track: the winter terrain (<see cref="kis"/>) for tracks 7, 8 and 9, the other one for the
/// rest; the terrain that does not fit the stored track switches itself off.
/// </summary>
public sealed class QualityTerrain : Behaviour
{
    /// <summary>Tracks ridden on the winter terrain.</summary>
    public static bool IsWinterTrack(int level) => level is 7 or 8 or 9;

    /// <summary>The terrain is the winter terrain.</summary>
    public bool kis;
    /// <summary>The settings by quality level, 0 to 4; a level past the end takes the last.</summary>
    public TerrainQuality[] Levels = [];
    /// <summary>The ground's small plants, thinned and drawn no further than the level says.</summary>
    public MeshRenderer[] Details = [];

    protected override void OnSceneStart() => Apply(GraphicsQuality.Level(Engine));

    /// <summary>The settings of <paramref name="level"/>, then the race scene's choice of ground.</summary>
    public void Apply(int level)
    {
        if (Levels.Length > 0)
        {
            var row = Levels[Math.Clamp(level, 0, Levels.Length - 1)];
            if (GetBehaviour<TerrainRenderer>() is { } ground) ground.PixelError = row.PixelError;
            for (var i = 0; i < Details.Length; i++)
            {
                if (Details[i] is not { } plant) continue;
                plant.Enabled = Share(i) < row.DetailDensity;
                plant.MaxDrawDistance = row.DetailDistance;
            }
        }
        if (Object.Scene.Number == SceneNumbers.Race && kis != IsWinterTrack(Engine.Settings.GetInt(StoredKeys.Level))) Object.SetActive(false);
    }

    /// <summary>
    /// Where plant <paramref name="i"/> stands in the thinning order, 0 to 1: consecutive plants
    /// are spread over the range (steps of the golden ratio), so any density keeps an even share
    /// of every stretch of ground.
    /// </summary>
    public static float Share(int i) => (float)(i * 0.6180339887498949 % 1.0);
}
