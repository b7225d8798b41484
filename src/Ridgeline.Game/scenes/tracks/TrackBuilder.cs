using System.Globalization;
using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>The objects <see cref="TrackBuilder"/> made that the scene goes on to use.</summary>
public sealed class TrackObjects
{
    public SceneObject? Terrain { get; set; }
    public SceneObject? Props { get; set; }
    public SceneObject? Route { get; set; }
    public SceneObject? Start { get; set; }
    public SceneObject? IntroPath { get; set; }
    public List<SceneObject> Checkpoints { get; } = [];
    public Light? Sun { get; set; }
    /// <summary>The night lamps' objects; inactive until the scene switches them on.</summary>
    public List<SceneObject> Lamps { get; } = [];
}

/// <summary>
/// Turns a <see cref="TrackLayout"/> into scene objects under a parent: terrain, props, the route
/// of gates with their respawn spots, the start slots, the flyover path, checkpoints, the sun and
/// the night lamps. Runs on the main thread while a track scene loads; the steps are public so a
/// scene can yield progress between them.
/// </summary>
public static class TrackBuilder
{
    /// <summary>Height above the ground at which a bike's origin (axle height) stands, metres.</summary>
    public const float RideHeight = BikeBuilder.WheelRadius + 0.2f;
    /// <summary>A gate's trigger: how far it reaches below its ground point and its full height, metres (a bike in the air over a gap still passes through).</summary>
    public const float GateBelow = 1.5f, GateHeight = 10f;
    /// <summary>
    /// Extra width of a gate's trigger beyond the track on each side, metres: a bike that runs
    /// wide in a turn still passes its gate, rather than riding on without a gate to find its way
    /// back by.
    /// </summary>
    public const float GateMargin = 3f;
    /// <summary>
    /// The same for a gate beside the other way where a track splits in two (see
    /// <see cref="TriggerReach"/>), and for a drink stop's trigger, metres.
    /// </summary>
    public const float NarrowMargin = 1.5f;
    /// <summary>
    /// How far the trigger of a gate beside the other way of a split track reaches past each edge
    /// of its line, metres: the layout keeps those gates clear of a bike on the other way by it.
    /// </summary>
    public const float TriggerReach = TrackRoute.GateOverhang + NarrowMargin;
    /// <summary>How far before a split and past a join the main line's gates keep the narrow margin, metres.</summary>
    public const float BesideSplit = 6f;
    /// <summary>The name of a spectator prop's drawn child, the part its cheers move.</summary>
    public const string SpectatorFigure = "figure";
    /// <summary>Height of a night lamp's light above the post's foot, metres.</summary>
    public const float LampHeight = 5f;

    public static TrackObjects Build(Scene scene, TrackLayout layout, SceneObject parent)
    {
        var built = new TrackObjects();
        BuildTerrain(layout, parent, built);
        BuildRidingLine(TrackRidingLine.Build(layout), parent);
        BuildProps(layout, parent, built);
        BuildRoute(layout, parent, built);
        BuildLights(layout, parent, built);
        _ = scene;
        return built;
    }

    public static void BuildTerrain(TrackLayout layout, SceneObject parent, TrackObjects built) =>
        built.Terrain = BuildTerrain(layout, Colours(layout), parent);

    /// <summary>The terrain's collider and its drawn ground, coloured per sample.</summary>
    public static SceneObject BuildTerrain(TrackLayout layout, Color[,] colours, SceneObject parent)
    {
        var t = layout.Terrain;
        // Named as the tyre marks look for it: they are laid on the ground only, not on props.
        var ground = parent.CreateChild(Ridgeline.Game.Props.izz.GroundName);
        ground.Transform.Position = new Vector3(t.Origin.X, 0f, t.Origin.Z);
        ground.AddBehaviour<TerrainCollider>(c => { c.Heights = t.Heights; c.CellSize = t.CellSize; c.Friction = 0.9f; });
        ground.AddBehaviour<TerrainRenderer>(r =>
        {
            r.Heights = t.Heights;
            r.CellSize = t.CellSize;
            r.Colors = colours;
            r.Material = new Material("terrain");
        });
        return ground;
    }

    /// <summary>The drawn riding line's pieces under a holder, each on its own object at the origin so they are culled one by one.</summary>
    public static SceneObject BuildRidingLine(Mesh[] pieces, SceneObject parent)
    {
        var holder = parent.CreateChild("riding line");
        var material = new Material("riding line");
        foreach (var piece in pieces)
            holder.CreateChild(piece.Name).AddBehaviour<MeshRenderer>(r => { r.Mesh = piece; r.Material = material; r.CastsShadows = false; });
        return holder;
    }

    /// <summary>How many samples in from the track's edge the ground keeps the track's colour, so its grid-cut edge stays under the drawn riding line.</summary>
    public const int TrackColourInset = 2;

    /// <summary>
    /// A colour per terrain sample from its surface and the theme's palette, with a small fixed
    /// shade per sample so the ground is not flat-looking. A sample of the track's surface within
    /// <see cref="TrackColourInset"/> samples of one that is not takes the ground's colour: the
    /// terrain's triangles blend their corners' colours, so the track colour would otherwise show
    /// past the riding line's smooth edge as the grid's steps.
    /// </summary>
    public static Color[,] Colours(TrackLayout layout)
    {
        var t = layout.Terrain;
        var byKind = new Color[Enum.GetValues<SurfaceKind>().Length];
        for (var k = 0; k < byKind.Length; k++) byKind[k] = SurfaceColour((SurfaceKind)k, layout);
        var track = layout.Theme.Surface;
        var groundColour = TrackPropMeshes.ToColor(layout.Palette.Ground);
        var colours = new Color[t.SamplesX, t.SamplesZ];
        for (var x = 0; x < t.SamplesX; x++)
        {
            for (var z = 0; z < t.SamplesZ; z++)
            {
                var h = (uint)(x * 73856093) ^ (uint)(z * 19349663);
                h = (h ^ (h >> 13)) * 0x5bd1e995u;
                var shade = 0.93f + 0.14f * ((h >> 8) & 0xffff) / 65535f;
                var kind = t.SurfaceAt(x, z);
                var c = kind == track && NearOtherSurface(t, x, z, track) ? groundColour : byKind[(int)kind];
                colours[x, z] = new Color(c.R * shade, c.G * shade, c.B * shade);
            }
        }
        return colours;
    }

    private static bool NearOtherSurface(TrackTerrain t, int x, int z, SurfaceKind kind)
    {
        for (var a = Math.Max(x - TrackColourInset, 0); a <= Math.Min(x + TrackColourInset, t.SamplesX - 1); a++)
            for (var b = Math.Max(z - TrackColourInset, 0); b <= Math.Min(z + TrackColourInset, t.SamplesZ - 1); b++)
                if (t.SurfaceAt(a, b) != kind) return true;
        return false;
    }

    private static Color SurfaceColour(SurfaceKind kind, TrackLayout layout)
    {
        // The theme's own ground and riding surface take its palette; other surfaces a fixed colour.
        if (kind == layout.Theme.Surface) return TrackPropMeshes.ToColor(layout.Palette.Surface);
        if (kind == layout.Theme.Ground) return TrackPropMeshes.ToColor(layout.Palette.Ground);
        return kind switch
        {
            SurfaceKind.Rock => TrackPropMeshes.ToColor(layout.Palette.Rock),
            SurfaceKind.Grass => new Color(0.3f, 0.48f, 0.2f),
            SurfaceKind.Dirt => new Color(0.45f, 0.32f, 0.2f),
            SurfaceKind.Snow => new Color(0.9f, 0.92f, 0.96f),
            SurfaceKind.PackedSnow => new Color(0.78f, 0.8f, 0.86f),
            SurfaceKind.Sand => new Color(0.78f, 0.68f, 0.48f),
            SurfaceKind.Gravel => new Color(0.55f, 0.53f, 0.5f),
            SurfaceKind.Ash => new Color(0.24f, 0.22f, 0.21f),
            SurfaceKind.ForestFloor => new Color(0.3f, 0.24f, 0.15f),
            SurfaceKind.Water => new Color(0.14f, 0.3f, 0.45f),
            _ => new Color(0.5f, 0.5f, 0.5f),
        };
    }

    public static void BuildProps(TrackLayout layout, SceneObject parent, TrackObjects built)
    {
        var meshes = new Dictionary<PropKind, Mesh>();
        foreach (var prop in layout.Props)
            if (!meshes.ContainsKey(prop.Kind)) meshes[prop.Kind] = TrackPropMeshes.For(prop.Kind, layout.Palette);
        built.Props = BuildProps(layout, meshes, parent);
    }

    /// <summary>Every prop of the layout with the given mesh per kind (one mesh per kind, shared).</summary>
    public static SceneObject BuildProps(TrackLayout layout, IReadOnlyDictionary<PropKind, Mesh> meshes, SceneObject parent)
    {
        var root = parent.CreateChild("props");
        // One white material for every prop: the colours are in the meshes, so props batch by mesh.
        var material = new Material("props");
        foreach (var prop in layout.Props)
        {
            var mesh = meshes[prop.Kind];
            var o = root.CreateChild(prop.Kind.ToString());
            o.Transform.Position = prop.Position;
            o.Transform.Rotation = Rotations.FromEuler(0f, prop.Yaw, 0f);
            o.Transform.LocalScale = TrackPropMeshes.ScaleOf(prop);
            var small = prop.Kind is PropKind.Stone or PropKind.Fern or PropKind.Grass or PropKind.Heather or PropKind.Bush or PropKind.DryBush or PropKind.Tape or PropKind.TapePost;
            // A spectator's figure is a child of its own, so its cheers move the drawn figure while the collider stays still.
            var drawn = prop.Kind == PropKind.Spectator ? o.CreateChild(SpectatorFigure) : o;
            drawn.AddBehaviour<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.CastsShadows = !small; });
            if (prop.Solid) AddCollider(o, prop.Kind);
        }
        return root;
    }

    /// <summary>A simple collider in the prop's unscaled frame (the object's scale stretches it with the mesh).</summary>
    private static void AddCollider(SceneObject o, PropKind kind)
    {
        switch (kind)
        {
            case PropKind.Pine or PropKind.Fir or PropKind.Larch or PropKind.SnowyPine or PropKind.Birch or PropKind.Oak
                or PropKind.Maple or PropKind.Juniper or PropKind.DeadTree or PropKind.Cactus or PropKind.Palm:
                o.AddBehaviour<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 4f; c.Center = new Vector3(0f, 2f, 0f); });
                break;
            case PropKind.Boulder or PropKind.RedRock or PropKind.LavaRock or PropKind.IceRock:
                o.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(2f, 1.4f, 1.8f); c.Center = new Vector3(0f, 0.6f, 0f); });
                break;
            case PropKind.Stone:
                o.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(0.7f, 0.5f, 0.6f); c.Center = new Vector3(0f, 0.2f, 0f); });
                break;
            case PropKind.Fence:
                o.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(0.12f, 1.1f, 1f); c.Center = new Vector3(0f, 0.55f, 0f); });
                break;
            case PropKind.Spectator:
                o.AddBehaviour<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); });
                break;
            case PropKind.StartRamp:
                o.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(5f, 1f, 4f); c.Center = new Vector3(0f, 0.5f, 0f); });
                break;
            case PropKind.FinishArchLeg:
                o.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(0.5f, 5.2f, 0.5f); c.Center = new Vector3(0f, 2.6f, 0f); });
                break;
            case PropKind.TapePost or PropKind.LampPost:
                o.AddBehaviour<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = kind == PropKind.LampPost ? 5f : 1f; c.Center = new Vector3(0f, kind == PropKind.LampPost ? 2.5f : 0.5f, 0f); });
                break;
            default:
                o.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(1f, 1f, 1f); c.Center = new Vector3(0f, 0.5f, 0f); });
                break;
        }
    }

    /// <summary>The route with its gates and spots, the start slots, the flyover path and the checkpoints.</summary>
    public static void BuildRoute(TrackLayout layout, SceneObject parent, TrackObjects built)
    {
        built.Route = parent.CreateChild(RouteLayout.RouteName);
        BuildGates(layout, built.Route, null);
        built.Start = parent.CreateChild("start");
        BuildStartSlots(layout, built.Start);
        built.IntroPath = parent.CreateChild("intro path");
        BuildIntroPath(layout, built.IntroPath);
        built.Checkpoints.AddRange(BuildCheckpoints(layout, parent, null));
    }

    /// <summary>
    /// The gates under <paramref name="route"/>, named by number in riding order, each a trigger
    /// across the track with its rules and its respawn spots; <paramref name="hud"/> gives them the
    /// best-lap label and the missed-gate warning.
    /// </summary>
    public static void BuildGates(TrackLayout layout, SceneObject route, RaceHud? hud)
    {
        foreach (var g in layout.Gates)
        {
            var gate = route.CreateChild(g.Index.ToString(CultureInfo.InvariantCulture));
            gate.Layer = GameLayers.Triggers;
            gate.Transform.Position = g.Position + new Vector3(0f, GateHeight / 2f - GateBelow, 0f);
            gate.Transform.Rotation = Rotations.FromEuler(0f, g.Yaw, 0f);
            var margin = TriggerMargin(layout, g);
            gate.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(g.Width + 2f * margin, GateHeight, 0.5f); c.IsTrigger = true; });
            gate.AddBehaviour<Gizmoos>(z =>
            {
                z.maxSpeed = g.MaxSpeed;
                z.Randommm = g.Kind == GateKind.Branch;
                z.AtlamaliMi = g.Kind is GateKind.ForcedJump or GateKind.BranchEnd;
                z.EndsMainWay = g.Kind == GateKind.BranchEnd;
                z.Atlanacak = g.LeadsTo;
                z.EniyiSure = hud?.BestLap;
                z.Uyari = hud?.MissedGate;
            });
            for (var s = 0; s < g.Spots.Length; s++)
            {
                var spot = g.Spots[s];
                var o = gate.CreateChild(string.Create(CultureInfo.InvariantCulture, $"spot {s}"));
                o.Layer = GameLayers.Triggers;
                o.Transform.Position = spot.Position + new Vector3(0f, RideHeight, 0f);
                o.Transform.Rotation = Rotations.FromEuler(spot.Euler);
                o.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(1.2f, 1.2f, 2.2f); c.IsTrigger = true; });
                o.AddBehaviour<doluBos>();
            }
        }
    }

    /// <summary>
    /// How far a gate's trigger reaches past its width on each side, metres: <see cref="NarrowMargin"/>
    /// on the alternative line of a split track and on the main line from a little before it splits
    /// to a little past where it joins again (where the layout keeps gates clear of the other way),
    /// <see cref="GateMargin"/> everywhere else.
    /// </summary>
    public static float TriggerMargin(TrackLayout layout, TrackGate gate) =>
        layout.Branch is { } b && (b.OnAlternative(gate.Index) || (gate.Distance >= b.From - BesideSplit && gate.Distance <= b.To + BesideSplit))
            ? NarrowMargin
            : GateMargin;

    /// <summary>
    /// The start area: <paramref name="area"/> takes the rotation every bike starts with (yaw along
    /// the line, pitch down the slope); its children are the slots, where a bike's origin stands,
    /// back row first.
    /// </summary>
    public static void BuildStartSlots(TrackLayout layout, SceneObject area)
    {
        area.Transform.Position = layout.Start.Position + new Vector3(0f, RideHeight, 0f);
        area.Transform.Rotation = Rotations.FromEuler(layout.Start.Pitch, layout.Start.Yaw, 0f);
        for (var i = 0; i < layout.Start.Slots.Length; i++)
        {
            var slot = area.CreateChild(string.Create(CultureInfo.InvariantCulture, $"slot {i}"));
            slot.Transform.Position = layout.Start.Slots[i] + new Vector3(0f, RideHeight, 0f);
            slot.Transform.Rotation = area.Transform.Rotation;
        }
    }

    /// <summary>Metres past the front row where the start barrier stands.</summary>
    public const float BarrierAhead = 1.3f;

    /// <summary>
    /// Stands the start barrier across the track just past the front row: its origin on the bed at
    /// the middle, its rotation the start's yaw, its plate spread to the track's width.
    /// </summary>
    public static void PlaceStartBarrier(TrackLayout layout, SceneObject barrier)
    {
        var distance = layout.Start.FrontDistance + BarrierAhead;
        var i = layout.Line.NearestIndex(distance);
        barrier.Transform.Position = TrackRoute.OnBed(layout.Line, layout.Bed, distance, 0f);
        barrier.Transform.Rotation = Rotations.FromEuler(0f, layout.Start.Yaw, 0f);
        barrier.Transform.LocalScale = new Vector3(layout.Line.Widths[i], 1f, 1f);
    }

    /// <summary>The intro flyover's waypoints under <paramref name="path"/>, in order, each looking where the camera looks there.</summary>
    public static void BuildIntroPath(TrackLayout layout, SceneObject path)
    {
        for (var i = 0; i < layout.Flyover.Length; i++)
        {
            var p = layout.Flyover[i];
            var w = path.CreateChild(string.Create(CultureInfo.InvariantCulture, $"waypoint {i}"));
            w.Transform.Position = p.Position;
            var look = p.LookAt - p.Position;
            if (look.LengthSquared() > 1e-6f) w.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(look));
        }
    }

    /// <summary>The drink stops: triggers across the track with their rules and their sound.</summary>
    public static List<SceneObject> BuildCheckpoints(TrackLayout layout, SceneObject parent, AudioClip? sound)
    {
        var stops = new List<SceneObject>();
        for (var i = 0; i < layout.Checkpoints.Length; i++)
        {
            var c = layout.Checkpoints[i];
            var o = parent.CreateChild(string.Create(CultureInfo.InvariantCulture, $"checkpoint {i}"));
            o.Layer = GameLayers.Triggers;
            o.Transform.Position = c.Position + new Vector3(0f, GateHeight / 2f - GateBelow, 0f);
            o.Transform.Rotation = Rotations.FromEuler(0f, c.Yaw, 0f);
            o.AddBehaviour<BoxCollider>(b => { b.Size = new Vector3(c.Width + 2f * NarrowMargin, GateHeight, 0.5f); b.IsTrigger = true; });
            o.AddBehaviour<AudioSource>(a => a.Clip = sound);
            o.AddBehaviour<checkPointt>();
            stops.Add(o);
        }
        return stops;
    }

    /// <summary>The sun (its +Z along the layout's sun direction) and the night lamps, inactive by day.</summary>
    public static void BuildLights(TrackLayout layout, SceneObject parent, TrackObjects built)
    {
        built.Sun = BuildSun(layout.SunEuler, parent).GetBehaviour<Light>();
        built.Lamps.AddRange(BuildLamps(layout, parent).Children);
    }

    /// <summary>A track's directional light, at the Euler angles of its sun.</summary>
    public static SceneObject BuildSun(Vector3 euler, SceneObject parent)
    {
        var sun = parent.CreateChild("sun");
        sun.Transform.EulerAngles = euler;
        sun.AddBehaviour<Light>(l => { l.Kind = LightKind.Directional; l.Shadows = true; l.Intensity = 1.1f; l.Color = Color.FromBytes(255, 244, 230); });
        return sun;
    }

    /// <summary>The lamps along the track under a holder; each lamp is inactive until the night switches it on.</summary>
    public static SceneObject BuildLamps(TrackLayout layout, SceneObject parent)
    {
        var lamps = parent.CreateChild("lamps");
        for (var i = 0; i < layout.Lamps.Length; i++)
        {
            var o = lamps.CreateChild(string.Create(CultureInfo.InvariantCulture, $"lamp {i}"));
            o.Transform.Position = layout.Lamps[i] + new Vector3(0f, LampHeight, 0f);
            o.AddBehaviour<Light>(l => { l.Kind = LightKind.Point; l.Range = 22f; l.Intensity = 1.6f; l.Color = Color.FromBytes(255, 214, 160); });
            o.SetActive(false);
        }
        return lamps;
    }
}
