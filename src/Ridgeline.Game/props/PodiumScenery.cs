using System.Globalization;
using System.Numerics;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Props;

/// <summary>
/// Dresses the finish ceremony's stage as the race's track, the first time the ceremony is shown:
/// the floor in the track's ground colour, the backdrop in its trees' colour, and the track's own
/// trees, rocks and shrubs in a half ring behind and beside the podium, with its spectators
/// standing in front of them. The stage used is the winter one after a snow track. Metres in the
/// stage's frame: +Z is behind the podium, away from the ceremony camera.
/// </summary>
public sealed class PodiumScenery : Behaviour
{
    /// <summary>Props set around the stage, at most.</summary>
    public const int Props = 40;
    /// <summary>The half ring's nearest and farthest distance from the podium, metres.</summary>
    public const float Near = 8f, Far = 17f;

    /// <summary>The folder of the track files (scene).</summary>
    public string Folder = "";
    /// <summary>The track raced, read from the stored "Level" when first shown if not set.</summary>
    public int Track = -1;

    [NotCopied] private bool dressed;

    protected override void OnEnabled()
    {
        if (dressed) return;
        dressed = true;
        if (Track < 0) Track = Scenes.RaceLevel.Raced(Engine.Settings);
        var stageIndex = Track is 7 or 8 or 9 ? PodiumLayout.WinterStage : PodiumLayout.Stage;
        if (Object.ChildCount <= stageIndex) return;
        Dress(Object.GetChild(stageIndex), TrackCache.Geometry(Folder, Track));
    }

    /// <summary>Dresses one stage for a track's geometry.</summary>
    public static void Dress(SceneObject stage, TrackGeometry geometry)
    {
        var layout = geometry.Layout;
        var palette = layout.Palette;
        if (stage.FindChild("floor")?.GetBehaviour<MeshRenderer>()?.Material is { } floor) floor.Color = TrackPropMeshes.ToColor(palette.Ground);
        if (stage.FindChild("backdrop")?.GetBehaviour<MeshRenderer>()?.Material is { } backdrop) backdrop.Color = TrackPropMeshes.ToColor(Vector3.Lerp(palette.Tree, palette.Surface, 0.35f));
        var scenery = stage.CreateChild("scenery");
        var material = new Material("podium scenery");
        var picked = 0;
        var spectators = 0;
        // Every few props of the layout, so the mix of kinds is the track's own.
        var step = Math.Max(1, layout.Props.Length / (3 * Props));
        for (var i = 0; i < layout.Props.Length && picked < Props; i += step)
        {
            var prop = layout.Props[i];
            var standing = prop.Kind == PropKind.Spectator;
            if (!(TrackFiles.IsTree(prop.Kind) || TrackFiles.IsRock(prop.Kind) || TrackFiles.IsShrub(prop.Kind) || standing)) continue;
            if (standing && spectators >= 8) continue;
            if (!geometry.PropMeshes.TryGetValue(prop.Kind, out var mesh)) continue;
            Vector3 at;
            if (standing)
            {
                // A row of onlookers beside the podium, facing it.
                var side = spectators % 2 == 0 ? 1f : -1f;
                at = new Vector3(side * (3.6f + 0.8f * (spectators / 2)), 0f, 0.6f + 0.3f * (spectators % 3));
                spectators++;
            }
            else
            {
                var a = MathF.PI * (0.08f + 0.84f * Hash(i, 1));
                var r = Near + (Far - Near) * Hash(i, 2);
                at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r * 0.8f + 1.5f);
                picked++;
            }
            var o = scenery.CreateChild(string.Create(CultureInfo.InvariantCulture, $"{prop.Kind} {i}"));
            o.Transform.LocalPosition = at;
            o.Transform.LocalRotation = Rotations.FromEuler(0f, standing ? MathF.Atan2(-at.X, -at.Z) * (180f / MathF.PI) : prop.Yaw, 0f);
            o.Transform.LocalScale = TrackPropMeshes.ScaleOf(prop);
            o.AddBehaviour<MeshRenderer>(m => { m.Mesh = mesh; m.Material = material; m.CastsShadows = !TrackFiles.IsShrub(prop.Kind); });
        }
    }

    private static float Hash(int i, int salt)
    {
        var h = (uint)(i * 374761393) ^ (uint)(salt * 668265263);
        h = (h ^ (h >> 15)) * 0x2c1b3c6du;
        h ^= h >> 12;
        return (h & 0xffffff) / 16777216f;
    }
}
