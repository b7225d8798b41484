using System.Globalization;
using System.Numerics;
using Ridgeline.Game.Menu;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// Pennants on poles over every other fence post of the start and finish straights, in three
/// colours: scenery that exists only at the high graphics quality levels (the holder carries
/// <see cref="quality"/>). World metres, built with the track's geometry.
/// </summary>
public static class TrackFlags
{
    public const string HolderName = "pennants";

    private static readonly Color[] Cloth = [Color.FromBytes(230, 60, 40), Color.FromBytes(250, 200, 40), Color.FromBytes(40, 120, 220)];

    /// <summary>The holder of the pennants under <paramref name="parent"/>; it has no children on a track without fences.</summary>
    public static SceneObject Build(TrackLayout layout, SceneObject parent)
    {
        var holder = parent.CreateChild(HolderName);
        holder.AddBehaviour<quality>();
        var meshes = Cloth.Select(TrackPropMeshes.Pennant).ToArray();
        var material = new Material("pennants");
        var fence = 0;
        foreach (var prop in layout.Props)
        {
            if (prop.Kind != PropKind.Fence || fence++ % 2 != 0) continue;
            var rotation = Rotations.FromEuler(0f, prop.Yaw, 0f);
            // The fence's post stands 0.45 of its span along it from its middle (see the fence mesh).
            var post = prop.Position + Vector3.Transform(new Vector3(0f, 0f, 0.45f * prop.Scale), rotation);
            var flag = holder.CreateChild(string.Create(CultureInfo.InvariantCulture, $"pennant {holder.ChildCount}"));
            flag.Transform.Position = post;
            flag.Transform.Rotation = rotation;
            var mesh = meshes[holder.ChildCount % meshes.Length];
            flag.AddBehaviour<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
        }
        return holder;
    }
}
