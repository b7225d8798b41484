using System.Globalization;
using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Props;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// What moves on and around a track: the tyre marks' pool and holder, the wheels' marks, dust and
/// rolling sound, the spectators' cheers, wind wheels on the open tracks and a bird circling over
/// every track. World metres.
/// </summary>
public static class TrackLifeBuilder
{
    /// <summary>Marks in the pool: the placed limit and room for the marks of both wheels laid in one frame before the limit trims them.</summary>
    public const int TyreMarks = silmeler.Limit + 40;
    /// <summary>Width of a tyre mark, metres.</summary>
    public const float MarkWidth = 0.07f;
    /// <summary>The themes with wind wheels on the hills beside the track.</summary>
    public static bool HasWindWheels(ThemeKind theme) => theme is ThemeKind.AlpineMeadow or ThemeKind.CoastalCliff or ThemeKind.RockyRidge or ThemeKind.DesertWash;

    private static readonly Color MarkColour = new(0.16f, 0.13f, 0.11f);

    /// <summary>The pool of free tyre marks (out of sight) and the holder of placed ones, which keeps at most <see cref="silmeler.Limit"/>.</summary>
    public static (SceneObject Pool, SceneObject Placed) BuildTyreMarks(Scene scene, int count = TyreMarks)
    {
        var pool = scene.CreateObject(izz.PoolName);
        var placed = scene.CreateObject(izz.PlacedName);
        placed.AddBehaviour<silmeler>(s => s.KapaliSkidler = pool);
        // One mesh and one material for every mark, so the renderer draws them instanced.
        var w = 0.5f * MarkWidth;
        var mesh = new Mesh("tyre mark")
        {
            Positions = [new(-w, 0f, 0f), new(-w, 0f, 1f), new(w, 0f, 1f), new(-w, 0f, 0f), new(w, 0f, 1f), new(w, 0f, 0f)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        };
        var material = new Material("tyre mark") { Color = MarkColour };
        for (var i = 0; i < count; i++)
        {
            var mark = pool.CreateChild(string.Create(CultureInfo.InvariantCulture, $"mark {i}"));
            mark.Transform.LocalPosition = skidMarksDestroy.Parked;
            mark.AddBehaviour<skidMarksDestroy>();
            mark.CreateChild(skidMarksDestroy.MeshName).AddBehaviour<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.CastsShadows = false; });
        }
        return (pool, placed);
    }

    /// <summary>The dust of each track, by number: a light tint of its riding surface, white spray on snow.</summary>
    public static Color[] DustColours(string folder)
    {
        var colours = new Color[TrackFiles.TrackCount];
        for (var level = 0; level < colours.Length; level++)
        {
            var theme = TrackCache.Data(folder, level)?.Theme;
            var surface = TrackFiles.TryParseColour(theme?.Colours.Surface, out var c) ? c : new Vector3(0.45f, 0.32f, 0.2f);
            var snow = theme?.Ground == SurfaceKind.Snow;
            var tint = snow ? new Vector3(0.95f, 0.97f, 1f) : Vector3.Lerp(surface, new Vector3(0.93f, 0.88f, 0.8f), 0.45f);
            colours[level] = new Color(tint.X, tint.Y, tint.Z, snow ? 0.8f : 0.7f);
        }
        return colours;
    }

    /// <summary>
    /// Dust (rear wheel) and, with a clip, the rolling sound on both wheels of a bike; with
    /// <paramref name="marks"/>, the player's tyre marks too, laid over the drawn riding line.
    /// </summary>
    public static void AddWheelLife(SceneObject bike, Color[] dustByTrack, AudioClip? rolling, bool marks)
    {
        var motor = bike.GetBehaviour<pro_bike5>();
        foreach (var index in (ReadOnlySpan<int>)[BikeLayout.FrontWheel, BikeLayout.RearWheel])
        {
            var wheel = bike.GetChild(index);
            var dust = new List<ParticleEmitter>();
            if (index == BikeLayout.RearWheel)
            {
                var spray = wheel.CreateChild("dust");
                // At the tyre's foot, thrown up and back.
                spray.Transform.LocalPosition = new Vector3(0f, -BikeBuilder.WheelRadius + 0.05f, -0.2f);
                spray.Transform.LocalRotation = Rotations.FromEuler(-35f, 0f, 0f);
                dust.Add(spray.AddBehaviour<ParticleEmitter>(p =>
                {
                    p.MaxParticles = 48;
                    p.Lifetime = 0.9f;
                    p.Speed = 1.6f;
                    p.Spread = 70f;
                    p.Size = 0.3f;
                    p.EndSize = 1.3f;
                    p.Gravity = new Vector3(0f, 0.15f, 0f);
                    p.Drag = 2.2f;
                    p.Emitting = false;
                }));
            }
            if (rolling is not null) wheel.AddBehaviour<AudioSource>(a => { a.Clip = rolling; a.Loop = true; a.Volume = 0f; });
            wheel.AddBehaviour<IsGround>(g => { g.pariler = dust; g.AnaMotor = motor; g.DustByTrack = dustByTrack; });
            if (marks) wheel.CreateChild("tyre marks").AddBehaviour<izz>(z => z.Lift = TrackRidingLine.Lift + 0.015f);
        }
    }

    /// <summary>
    /// Cheers for a track's spectators, watching the first bike of <paramref name="bikes"/>: on
    /// each one's drawn figure where it has one (moving a collider every frame would have the
    /// physics take it for a moving body), else on the spectator itself.
    /// </summary>
    public static void AddCheers(SceneObject props, IEnumerable<SceneObject> spectators, SceneObject? bikes)
    {
        var cheers = spectators.Select(s => (s.FindChild(TrackBuilder.SpectatorFigure) ?? s).AddBehaviour<SpectatorCheer>()).ToArray();
        props.AddBehaviour<Seyirci>(s => { s.Motor = bikes; s.Spectators = cheers; });
    }

    /// <summary>Wind wheels on the hills either side of an open track, turning slowly into the wind.</summary>
    public static SceneObject? BuildWindWheels(TrackLayout layout, SceneObject parent)
    {
        if (!HasWindWheels(layout.Theme.Kind)) return null;
        var holder = parent.CreateChild("wind wheels");
        holder.AddBehaviour<WindRoseDondur>();
        var mast = MeshShapes.Tubes("wind wheel mast", [(Vector3.Zero, new Vector3(0f, 9f, 0f), 0.22f)]);
        var blade = MeshShapes.Box("wind wheel blade", new Vector3(0.35f, 3.4f, 0.08f));
        var white = new Material("wind wheel") { Color = new Color(0.92f, 0.92f, 0.9f) };
        var line = layout.Line;
        var t = layout.Terrain;
        var k = 0;
        for (var d = 60f; d < line.Length - 40f; d += 170f, k++)
        {
            var i = line.NearestIndex(d);
            var side = k % 2 == 0 ? 1f : -1f;
            var at = line.Positions[i] + line.Right(i) * (side * 34f);
            if (!t.Contains(at.X, at.Z)) continue;
            if (t.SeaLevel is { } sea && t.HeightAt(at.X, at.Z) < sea + 1f) continue;
            at.Y = t.HeightAt(at.X, at.Z) - 0.2f;
            var wheel = holder.CreateChild(string.Create(CultureInfo.InvariantCulture, $"wind wheel {k}"));
            wheel.Transform.Position = at;
            wheel.AddBehaviour<Rotateobject>(r => r.speed = 2f);
            // The rotor first: the wind wheels' behaviour turns each wheel's first child.
            var rotor = wheel.CreateChild("rotor");
            rotor.Transform.LocalPosition = new Vector3(0f, 9f, 0.35f);
            // Its own Y along the wheel's forward, so its yaw spins the blades in the upright plane.
            rotor.Transform.LocalRotation = Rotations.FromEuler(90f, 0f, 0f);
            for (var b = 0; b < 3; b++)
            {
                var arm = rotor.CreateChild(string.Create(CultureInfo.InvariantCulture, $"blade {b}"));
                arm.Transform.LocalRotation = Rotations.FromEuler(0f, 120f * b, 0f);
                var piece = arm.CreateChild("blade");
                piece.Transform.LocalPosition = new Vector3(0f, 0f, 1.8f);
                piece.Transform.LocalRotation = Rotations.FromEuler(90f, 0f, 0f);
                piece.AddBehaviour<MeshRenderer>(r => { r.Mesh = blade; r.Material = white; });
            }
            wheel.CreateChild("mast").AddBehaviour<MeshRenderer>(r => { r.Mesh = mast; r.Material = white; });
        }
        return holder;
    }

    /// <summary>Metres above a spectator's feet where a camera flash goes off.</summary>
    public const float FlashHeight = 1.7f;
    /// <summary>Seconds from the scene's start before the first flash: the flyover or the countdown is under way.</summary>
    public const float FirstFlash = 2f;

    /// <summary>
    /// Camera flashes among a track's spectators, under the first of them, so that they show when
    /// the crowd does: a small bright square switched on <see cref="FirstFlash"/> seconds into the
    /// scene, back at its hiding place under the first spectator's feet whenever it is switched on,
    /// then jumping every 0.3 s to the head height of a spectator picked at random. The hiding place
    /// is the last of its points, the one a jump never picks. None without spectators.
    /// </summary>
    public static SceneObject? BuildPhotoFlashes(IReadOnlyList<SceneObject> spectators)
    {
        if (spectators.Count == 0) return null;
        var holder = spectators[0].CreateChild("photo flashes");
        var points = new Transform[spectators.Count + 1];
        for (var i = 0; i < spectators.Count; i++)
        {
            var point = holder.CreateChild(string.Create(CultureInfo.InvariantCulture, $"flash point {i}"));
            point.Transform.Position = spectators[i].Transform.Position + new Vector3(0f, FlashHeight, 0f);
            points[i] = point.Transform;
        }
        var hiding = holder.CreateChild("flash hiding place");
        hiding.Transform.Position = spectators[0].Transform.Position - new Vector3(0f, 1f, 0f);
        points[^1] = hiding.Transform;
        var flash = holder.CreateChild("flash");
        flash.Transform.Position = hiding.Transform.Position;
        var square = MeshShapes.Box("photo flash", new Vector3(0.12f, 0.12f, 0.12f));
        var white = new Material("photo flash") { Color = new Color(1f, 0.98f, 0.92f), Lit = false };
        flash.AddBehaviour<MeshRenderer>(r => { r.Mesh = square; r.Material = white; r.CastsShadows = false; });
        // Switched on before its scene start runs, it takes the place it is given here.
        flash.AddBehaviour<startOnenable>(o => o.startPos = flash.Transform.LocalPosition);
        flash.AddBehaviour<degis>(d => d.noktlar = points);
        flash.SetActive(false);
        holder.AddBehaviour<activateWithDelay>(a => { a.activateThis = flash; a.delay = FirstFlash; });
        return holder;
    }

    /// <summary>
    /// Snow falling on a winter track: flakes born over the player's bike while the race waits to
    /// start, and over the race camera from the start on (5 m up and 10 m ahead, see
    /// <see cref="posEsle"/>), drifting down in world space so that the rider rides through them.
    /// </summary>
    public static SceneObject BuildSnowfall(SceneObject parent, Transform? rider, Transform? raceCamera, Startt? setup)
    {
        var snow = parent.CreateChild("snowfall");
        snow.AddBehaviour<posEsle>(f => { f.Bike = rider; f.MainCam = raceCamera; f.sta = setup; });
        snow.AddBehaviour<ParticleEmitter>(p =>
        {
            // Flakes thrown out a few metres every way, then settling to a slow fall; each fades
            // out over its life, so they need the size of a large flake to show against snow.
            p.MaxParticles = 480;
            p.Rate = 120f;
            p.Lifetime = 4f;
            p.Speed = 4f;
            p.Spread = 180f;
            p.Size = 0.3f;
            p.EndSize = 0.3f;
            p.Gravity = new Vector3(0f, -1.5f, 0f);
            p.Drag = 0.9f;
            p.Color = new Color(1f, 1f, 1f, 1f);
        });
        return snow;
    }

    /// <summary>A bird gliding between six points high over the first part of the track.</summary>
    public static SceneObject BuildBird(TrackLayout layout, SceneObject parent)
    {
        var holder = parent.CreateChild("bird");
        var line = layout.Line;
        var points = new Transform[takip.Picked];
        for (var p = 0; p < points.Length; p++)
        {
            var i = line.NearestIndex(MathF.Min(line.Length, 40f + 45f * p));
            var side = p % 2 == 0 ? 1f : -1f;
            var point = holder.CreateChild(string.Create(CultureInfo.InvariantCulture, $"point {p}"));
            point.Transform.Position = line.Positions[i] + line.Right(i) * (side * 18f) + new Vector3(0f, 22f + 3f * (p % 3), 0f);
            point.Transform.Rotation = Rotations.FromEuler(0f, line.Yaw(i) + side * 25f, 0f);
            points[p] = point.Transform;
        }
        var bird = holder.CreateChild("glider");
        bird.Transform.Position = points[0].Position;
        var wings = MeshShapes.Box("bird", new Vector3(1.3f, 0.05f, 0.35f));
        var body = MeshShapes.Box("bird body", new Vector3(0.16f, 0.14f, 0.6f));
        var dark = new Material("bird") { Color = new Color(0.12f, 0.11f, 0.1f) };
        bird.CreateChild("wings").AddBehaviour<MeshRenderer>(r => { r.Mesh = wings; r.Material = dark; r.CastsShadows = false; });
        bird.CreateChild("body").AddBehaviour<MeshRenderer>(r => { r.Mesh = body; r.Material = dark; r.CastsShadows = false; });
        bird.AddBehaviour<takip>(f => { f.takipnoktalari = points; f.sayi = 1; });
        return holder;
    }
}
