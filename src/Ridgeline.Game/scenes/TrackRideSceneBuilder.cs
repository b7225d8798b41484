using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// Scene 1 until the full race set-up arrives: the stored track ("Level", 0..11) built from its
/// file, by day or by night ("Gece" 1), with the player's garage bike on the first start slot,
/// the race camera and the HUD. If the track cannot be loaded, an error line is logged and the
/// bike stands on an empty flat ground instead.
/// </summary>
public sealed class TrackRideSceneBuilder : ISceneBuilder
{
    /// <summary>Night fog density (per metre), and the night sky and ambient colours.</summary>
    public const float NightFogDensity = 0.05f;
    private static readonly Color NightSky = new(0.02f, 0.03f, 0.06f);
    private static readonly Color NightAmbient = new(0.07f, 0.08f, 0.11f);

    /// <summary>The folder the track files are read from; the game's asset folder unless a test says otherwise.</summary>
    public string? TrackFolder { get; init; }

    public string Name => "track ride";

    /// <summary>The stored track number, clamped to the twelve tracks.</summary>
    public static int StoredTrack(Engine engine) =>
        Math.Clamp(engine.Settings.GetInt(Ridgeline.Game.State.StoredKeys.Level), 0, TrackFiles.TrackCount - 1);

    public static bool StoredNight(Engine engine) => engine.Settings.GetInt(Ridgeline.Game.State.StoredKeys.Gece) == 1;

    public IEnumerable<float> Build(Scene scene)
    {
        var number = StoredTrack(scene.Engine);
        var night = StoredNight(scene.Engine);
        var layout = Load(number);
        yield return 0.2f;

        var root = scene.CreateObject("track");
        var built = new TrackObjects();
        if (layout is null)
        {
            BuildFlat(root, built);
            yield return 0.6f;
        }
        else
        {
            TrackBuilder.BuildTerrain(layout, root, built);
            yield return 0.4f;
            TrackBuilder.BuildProps(layout, root, built);
            yield return 0.6f;
            TrackBuilder.BuildRoute(layout, root, built);
            TrackBuilder.BuildLights(layout, root, built);
            yield return 0.8f;
        }

        var selected = scene.Engine.Settings.GetInt(Ridgeline.Game.State.StoredKeys.Motorum);
        var bike = BikeBuilder.Build(scene, BikeKind.Garage[Math.Clamp(selected, 0, BikeKind.Garage.Length - 1)]);
        if (layout is not null && layout.Start.Slots.Length > 0)
        {
            bike.Transform.Position = layout.Start.Slots[0] + new Vector3(0f, TrackBuilder.RideHeight, 0f);
            bike.Transform.Rotation = Rotations.FromEuler(layout.Start.Pitch, layout.Start.Yaw, 0f);
        }
        else
        {
            bike.Transform.Position = new Vector3(0f, TrackBuilder.RideHeight, 0f);
        }
        bike.GetBehaviour<pro_bike5>()!.basla = true;
        bike.GetChild(BikeLayout.ControlHub).GetBehaviour<keyboardControls>()!.kacisNoktalari = built.Route!.Transform;

        if (night)
        {
            SetNight(scene, built);
            bike.GetChild(BikeLayout.Lamp).SetActive(true);
        }

        var cameras = RaceCameraBuilder.Build(scene, bike);
        RaceHudBuilder.Build(scene, bike, cameras);
        yield return 1f;
    }

    private TrackLayout? Load(int number)
    {
        var path = Path.Combine(TrackFolder ?? TrackFiles.DefaultFolder(), TrackFiles.FileName(number));
        try
        {
            var data = TrackFiles.Load(path);
            if (data is not null) return TrackGenerator.Generate(data, number);
            Log.Error($"Track {number} could not be loaded from {path}; riding an empty flat ground instead.");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Track {number} from {path} could not be built ({e.GetType().Name}: {e.Message}); riding an empty flat ground instead.");
        }
        return null;
    }

    /// <summary>The fallback: 200 m of flat ground about the origin, an empty route and a sun.</summary>
    private static void BuildFlat(SceneObject root, TrackObjects built)
    {
        const int samples = 81;
        const float cell = 2.5f;
        var heights = new float[samples, samples];
        var colours = new Color[samples, samples];
        for (var x = 0; x < samples; x++)
            for (var z = 0; z < samples; z++)
                colours[x, z] = new Color(0.3f, 0.48f, 0.2f);
        var ground = root.CreateChild("terrain");
        ground.Transform.Position = new Vector3(-100f, 0f, -100f);
        ground.AddBehaviour<TerrainCollider>(c => { c.Heights = heights; c.CellSize = cell; c.Friction = 0.9f; });
        ground.AddBehaviour<TerrainRenderer>(r => { r.Heights = heights; r.CellSize = cell; r.Colors = colours; r.Material = new Material("terrain"); });
        built.Terrain = ground;
        built.Route = root.CreateChild("route");
        built.Start = root.CreateChild("start");
        var sun = root.CreateChild("sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        built.Sun = sun.AddBehaviour<Light>(l => { l.Shadows = true; l.Intensity = 1.1f; });
    }

    private static void SetNight(Scene scene, TrackObjects built)
    {
        var settings = RenderSettings.Of(scene);
        settings.Sky = SkyMode.Colour;
        settings.SkyColor = NightSky;
        settings.Ambient = AmbientMode.Flat;
        settings.AmbientColor = NightAmbient;
        settings.Fog = true;
        settings.FogColor = NightSky;
        settings.FogDensity = NightFogDensity;
        // Moonlight: the sun's light stays for shapes and shadows, dim and blue.
        if (built.Sun is { } sun) { sun.Intensity = 0.15f; sun.Color = new Color(0.6f, 0.7f, 1f); }
        foreach (var lamp in built.Lamps) lamp.SetActive(true);
    }
}
