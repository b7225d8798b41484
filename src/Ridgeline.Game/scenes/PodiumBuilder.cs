using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Props;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The finish ceremony, inactive until the race ends: a stage away from every track (the tracks are
/// hidden while it plays) with its own light, laid out as <see cref="PodiumLayout"/> says: the
/// podium set, named for the ceremony riders' dressing, with the riders of places 1 to 3 (each
/// with its dressed body), the ceremony camera with <see cref="yaklas"/> and the camera points of
/// the three places; the stage; and the snowy stage the podium moves to after a winter track.
/// </summary>
public static class PodiumBuilder
{
    /// <summary>Where the stages stand: far below every track, so nothing of a track shows behind them.</summary>
    public static readonly Vector3 StagePosition = new(0f, -400f, 0f), WinterStagePosition = new(80f, -400f, 0f);

    private static readonly Color Skin = RiderBuilder.Skin;

    /// <summary>The ceremony; with <paramref name="trackFolder"/>, its stage is dressed as the race's track when first shown (<see cref="PodiumScenery"/>).</summary>
    public static SceneObject Build(Scene scene, string? trackFolder = null)
    {
        var ceremony = scene.CreateObject(PodiumLayout.CeremonyName);
        var podium = ceremony.CreateChildAt(PodiumLayout.Podium, PodiumLayout.PodiumName);
        podium.Transform.Position = StagePosition;
        var outfits = RiderDress.Outfits();
        var helmets = RiderDress.Helmets();
        // Places 1, 2 and 3: the middle block is the highest.
        var blocks = new[] { (X: 0f, Height: 1.2f), (X: -1.6f, Height: 0.8f), (X: 1.6f, Height: 0.5f) };
        var blockColours = new[] { Color.FromBytes(230, 190, 60), Color.FromBytes(190, 195, 205), Color.FromBytes(196, 128, 74) };
        for (var place = 0; place < PodiumLayout.Places; place++)
        {
            var (x, height) = blocks[place];
            var rider = podium.CreateChildAt(PodiumLayout.PlaceRider(place + 1), $"place {place + 1}");
            rider.Transform.LocalPosition = new Vector3(x, height, 0f);
            rider.Transform.LocalRotation = Rotations.FromEuler(0f, 180f, 0f);
            Figure(rider, outfits, helmets, arms: place == 0 ? 150f : 20f);
        }

        // The ceremony camera, and the points it closes in on for places 1 to 3.
        var camera = podium.CreateChildAt(PodiumLayout.Camera, "ceremony camera");
        camera.Transform.LocalPosition = new Vector3(0f, 2.6f, -9f);
        camera.Transform.LocalRotation = Rotations.LookRotation(new Vector3(0f, -0.12f, 1f));
        camera.AddBehaviour<Camera>(c => { c.FieldOfView = 50f; c.NearClip = 0.1f; c.FarClip = 200f; c.Depth = 2f; });
        var points = new List<Transform>();
        foreach (var (x, height) in blocks)
        {
            var point = podium.CreateChild("camera point");
            point.Transform.LocalPosition = new Vector3(x, height + 1.7f, -3.2f);
            point.Transform.LocalRotation = Rotations.LookRotation(new Vector3(0f, -0.25f, 1f));
            points.Add(point.Transform);
        }
        camera.AddBehaviour<yaklas>(y => { y.carpan = 2f; y.CameraSira = points; });
        camera.SetActive(false);
        for (var place = 0; place < PodiumLayout.Places; place++)
        {
            var (x, height) = blocks[place];
            var block = podium.CreateChild($"block {place + 1}");
            block.Transform.LocalPosition = new Vector3(x, height / 2f, 0f);
            Solid(block, new Vector3(1.5f, height, 1.3f), blockColours[place]);
        }
        var light = podium.CreateChild("ceremony light");
        light.Transform.EulerAngles = new Vector3(45f, 340f, 0f);
        light.AddBehaviour<Light>(l => { l.Kind = LightKind.Directional; l.Intensity = 1f; l.Shadows = true; });

        Stage(ceremony.CreateChildAt(PodiumLayout.Stage, "stage"), StagePosition, Color.FromBytes(70, 110, 60));
        Stage(ceremony.CreateChildAt(PodiumLayout.WinterStage, "winter stage"), WinterStagePosition, Color.FromBytes(228, 234, 242));
        if (trackFolder is not null) ceremony.AddBehaviour<PodiumScenery>(p => p.Folder = trackFolder);
        ceremony.SetActive(false);
        return ceremony;
    }

    /// <summary>A standing rider facing the camera: the dressed body as its first child, the helmet on the head.</summary>
    private static void Figure(SceneObject rider, Material[] outfits, Material[] helmets, float arms)
    {
        var body = rider.CreateChildAt(PodiumLayout.RiderBody, "body");
        body.Transform.LocalPosition = new Vector3(0f, 1.15f, 0f);
        var torso = body.AddBehaviour<MeshRenderer>(r => { r.Mesh = MeshShapes.Box("podium torso", new Vector3(0.36f, 0.55f, 0.22f)); r.Material = outfits[1]; });
        foreach (var side in new[] { -1f, 1f })
        {
            var leg = rider.CreateChild("leg");
            leg.Transform.LocalPosition = new Vector3(side * 0.1f, 0.45f, 0f);
            leg.AddBehaviour<MeshRenderer>(r => { r.Mesh = MeshShapes.Box("podium leg", new Vector3(0.14f, 0.88f, 0.16f)); r.MaterialSource = torso; });
            var arm = body.CreateChild("arm");
            arm.Transform.LocalPosition = new Vector3(side * 0.24f, 0.22f, 0f);
            arm.Transform.LocalRotation = Rotations.FromEuler(0f, 0f, -side * arms);
            var sleeve = arm.CreateChild("sleeve");
            sleeve.Transform.LocalPosition = new Vector3(0f, -0.28f, 0f);
            sleeve.AddBehaviour<MeshRenderer>(r => { r.Mesh = MeshShapes.Box("podium arm", new Vector3(0.11f, 0.56f, 0.12f)); r.MaterialSource = torso; });
        }
        var head = body.CreateChild("head");
        head.Transform.LocalPosition = new Vector3(0f, 0.42f, 0f);
        head.AddBehaviour<MeshRenderer>(r => { r.Mesh = MeshShapes.Box("podium face", new Vector3(0.2f, 0.22f, 0.22f)); r.Material = new Material("skin") { Color = Skin }; });
        var helmet = RiderBuilder.Helmets(head, helmets);
        helmet.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        body.AddBehaviour<matt>(m => { m.Kiyafetler = outfits; m.Kasklar = helmets; m.Kask = helmet; });
    }

    /// <summary>Ground and a backdrop behind the podium.</summary>
    private static void Stage(SceneObject stage, Vector3 position, Color ground)
    {
        stage.Transform.Position = position;
        var floor = stage.CreateChild("floor");
        floor.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        // Wide enough that the scenery's half ring and the fog past it hide the floor's edge.
        Solid(floor, new Vector3(60f, 0.1f, 60f), ground);
        // A banner on two posts behind the podium, low enough that the track's scenery shows above it.
        var backdrop = stage.CreateChild("backdrop");
        backdrop.Transform.LocalPosition = new Vector3(0f, 2.6f, 3f);
        Solid(backdrop, new Vector3(9f, 1.6f, 0.2f), Color.FromBytes(52, 96, 170));
        foreach (var side in (ReadOnlySpan<float>)[-4.4f, 4.4f])
        {
            var post = stage.CreateChild("banner post");
            post.Transform.LocalPosition = new Vector3(side, 1.7f, 3.05f);
            Solid(post, new Vector3(0.16f, 3.4f, 0.16f), Color.FromBytes(60, 52, 46));
        }
    }

    private static void Solid(SceneObject o, Vector3 size, Color colour) =>
        o.AddBehaviour<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(o.Name, size); r.Material = new Material(o.Name) { Color = colour }; });
}
