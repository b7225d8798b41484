using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The training ground (scene 2): a long 15 % slope into a flat run-out, and beside it lanes with
/// bumps, a kerb, a wall and a short jump, a row of gates with respawn spots, one bike and a camera.
/// World axes: the slope runs down along +Z; lanes are side by side along X.
/// </summary>
public sealed class TrainingGroundBuilder : ISceneBuilder
{
    public const float CellSize = 2.5f;
    public const int CellsX = 64;
    public const int CellsZ = 400;
    public const float Slope = 0.15f;
    /// <summary>Where the slope meets the flat, metres along +Z; the slope's top is at Z = 0.</summary>
    public const float SlopeEnd = 300f;
    public const float OriginX = -80f;

    /// <summary>Centre lines (X) of the lanes.</summary>
    public const float SlopeLane = 0f, BumpLane = 20f, WallLane = 40f, JumpLane = -20f;
    /// <summary>Where the features stand along +Z on the flat.</summary>
    public const float BumpsZ = 480f, KerbZ = 520f, WallZ = 420f, JumpZ = 360f, FirstGateZ = 310f, GateSpacing = 15f;
    /// <summary>The bales that end the slope lane's run-out, past its last gate.</summary>
    public const float BarrierZ = 400f;
    public const int GateCount = 6;

    public string Name => "training ground";

    /// <summary>Ground height at a point along the slope: 15 % down to the flat, with a smooth 20 m transition.</summary>
    public static float GroundHeight(float z)
    {
        const float blend = 20f;
        var top = Slope * SlopeEnd;
        if (z <= SlopeEnd - blend) return top - Slope * z;
        if (z >= SlopeEnd + blend) return 0f;
        // A quadratic fillet keeps the slope continuous into the flat.
        var u = (z - (SlopeEnd - blend)) / (2f * blend);
        var heightAtStart = Slope * blend;
        return heightAtStart - Slope * 2f * blend * (u - u * u / 2f);
    }

    public IEnumerable<float> Build(Scene scene)
    {
        var sun = scene.CreateObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddBehaviour<Light>(l => { l.Shadows = true; l.Intensity = 1.1f; l.Color = Color.FromBytes(255, 244, 230); });

        BuildGround(scene);
        yield return 0.4f;

        var grey = new Material("concrete") { Color = Color.FromBytes(150, 150, 146) };
        var wood = new Material("wood") { Color = Color.FromBytes(140, 98, 60) };
        var features = scene.CreateObject("features");
        for (var i = 0; i < 5; i++)
            Solid(features, $"bump {i}", new Vector3(BumpLane, 0f, BumpsZ + i * 4f), new Vector3(3f, 0.12f, 0.8f), wood);
        Solid(features, "kerb", new Vector3(BumpLane, 0.05f, KerbZ), new Vector3(3f, 0.1f, 0.3f), grey);
        Solid(features, "wall", new Vector3(WallLane, 1f, WallZ), new Vector3(6f, 2f, 0.5f), grey);
        Solid(features, "barrier", new Vector3(SlopeLane, 0.6f, BarrierZ), new Vector3(10f, 1.2f, 1.2f), new Material("straw") { Color = Color.FromBytes(214, 180, 90) });
        var ramp = Solid(features, "jump", new Vector3(JumpLane, 0.4f, JumpZ), new Vector3(3f, 0.2f, 4f), wood);
        ramp.Transform.EulerAngles = new Vector3(-12f, 0f, 0f);
        yield return 0.6f;

        var route = BuildGates(scene);
        yield return 0.8f;

        // The selected bike of the garage rides here; a number outside the garage rides the first.
        var selected = scene.Engine.Settings.GetInt(Ridgeline.Game.State.StoredKeys.SelectedBike);
        var bike = BikeBuilder.Build(scene, BikeKind.Garage[(uint)selected < (uint)BikeKind.Garage.Length ? selected : 0]);
        var start = new Vector3(SlopeLane, GroundHeight(5f) + BikeBuilder.WheelRadius + 0.1f, 5f);
        bike.Transform.Position = start;
        bike.Transform.Rotation = Rotations.FromEuler(MathF.Atan(Slope) * MathHelpers.Rad2Deg, 0f, 0f);
        var pro = bike.GetBehaviour<pro_bike5>()!;
        pro.basla = true;
        bike.GetChild(BikeLayout.ControlHub).GetBehaviour<keyboardControls>()!.kacisNoktalari = route.Transform;

        var cameras = RaceCameraBuilder.Build(scene, bike);
        var hud = RaceHudBuilder.Build(scene, bike, cameras);
        // No race here: no countdown and no place.
        hud.Countdown.Object.Parent?.SetActive(false);
        hud.Place.Object.Parent?.SetActive(false);
        var counter = FrameRateCounterBuilder.Build(scene, withCounter: true);
        var settings = SettingsPanelBuilder.Build(scene, menu: false, [new ItemText(counter.TestLabel, "autographicss"), .. HudWords.Labels(hud)], counter.TestOverlay);
        HudWords.Follow(scene, hud, settings.Texts);
        yield return 1f;
    }

    private static void BuildGround(Scene scene)
    {
        var heights = new float[CellsX + 1, CellsZ + 1];
        for (var x = 0; x <= CellsX; x++)
            for (var z = 0; z <= CellsZ; z++)
                heights[x, z] = GroundHeight(z * CellSize - 20f);
        var ground = scene.CreateObject("ground");
        ground.Transform.Position = new Vector3(OriginX, 0f, -20f);
        ground.AddBehaviour<TerrainCollider>(t => { t.Heights = heights; t.CellSize = CellSize; t.Friction = 0.9f; });
        ground.AddBehaviour<TerrainRenderer>(t =>
        {
            t.Heights = heights;
            t.CellSize = CellSize;
            t.Colors = GroundColours();
            t.Material = new Material("ground");
        });
        ground.AddBehaviour<QualityTerrain>(q => q.Levels = TerrainDetail.ByLevel);
    }

    /// <summary>Grass with a little variation from vertex to vertex, and a dirt track down the slope lane.</summary>
    private static Color[,] GroundColours()
    {
        var grass = Color.FromBytes(104, 156, 74);
        var dirt = Color.FromBytes(170, 134, 94);
        var colours = new Color[CellsX + 1, CellsZ + 1];
        for (var x = 0; x <= CellsX; x++)
        {
            for (var z = 0; z <= CellsZ; z++)
            {
                // A fixed hash of the vertex, 0..1, so the ground looks the same on every run.
                var h = (uint)(x * 73856093) ^ (uint)(z * 19349663);
                h = (h ^ (h >> 13)) * 0x5bd1e995u;
                var shade = 0.92f + 0.16f * ((h >> 8) & 0xffff) / 65535f;
                var onTrack = MathF.Abs(OriginX + x * CellSize - SlopeLane) <= 5f;
                var c = onTrack ? dirt : grass;
                colours[x, z] = new Color(c.R * shade, c.G * shade, c.B * shade);
            }
        }
        return colours;
    }

    private static SceneObject BuildGates(Scene scene)
    {
        var route = scene.CreateObject(RouteLayout.RouteName);
        for (var g = 0; g < GateCount; g++)
        {
            var gate = route.CreateChild(g.ToString(System.Globalization.CultureInfo.InvariantCulture));
            gate.Layer = GameLayers.Triggers;
            gate.Transform.Position = new Vector3(SlopeLane, 1.5f, FirstGateZ + g * GateSpacing);
            gate.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(8f, 3f, 0.5f); c.IsTrigger = true; });
            for (var s = 0; s < 4; s++)
            {
                var spot = gate.CreateChild($"spot {s}");
                spot.Layer = GameLayers.Triggers;
                // The aiming spot is the middle of the line; the others step out to either side.
                var offset = s switch { RouteLayout.AimSpot => 0f, 1 => -2f, 2 => 2f, _ => -4f };
                spot.Transform.Position = new Vector3(SlopeLane + offset, BikeBuilder.WheelRadius + 0.2f, FirstGateZ + g * GateSpacing - 3f);
                spot.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(1.2f, 1.2f, 2.2f); c.IsTrigger = true; });
                spot.AddBehaviour<doluBos>();
            }
        }
        return route;
    }

    private static SceneObject Solid(SceneObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = position;
        o.AddBehaviour<BoxCollider>(c => c.Size = size);
        o.AddBehaviour<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(name, size); r.Material = material; });
        return o;
    }
}
