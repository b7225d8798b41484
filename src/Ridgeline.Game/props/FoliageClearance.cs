using System.Numerics;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Props;

/// <summary>
/// Keeps the chase camera out of the trees' crowns, after every other frame update: where the
/// line from the point the camera follows to the camera passes through a crown, the camera is
/// drawn in along it to just short of the crown, so it never sits inside foliage looking at
/// leaves. The crowns are spheres from the race's track's tree props, filed when the scene starts
/// in a grid of <see cref="Cell"/> metres. World metres.
/// </summary>
public sealed class FoliageClearance : Behaviour
{
    public const float Cell = 8f;
    /// <summary>How far outside a crown the camera stays, metres.</summary>
    public const float Margin = 0.4f;
    /// <summary>The camera is never drawn nearer the point it follows than this, metres.</summary>
    public const float Nearest = 0.8f;

    /// <summary>The race camera, whose chase camera and followed point are used.</summary>
    public camSwitcher? Cameras;
    /// <summary>The folder of the track files (scene).</summary>
    public string Folder = "";
    /// <summary>The track raced, read from the stored "Level" when the scene starts if not set.</summary>
    public int Track = -1;

    [NotCopied] private readonly Dictionary<(int X, int Z), List<Vector4>> crowns = [];

    protected override void OnSceneStart()
    {
        if (Track < 0) Track = Scenes.RaceLevel.Raced(Engine.Settings);
        var geometry = TrackCache.Geometry(Folder, Track);
        File(geometry.Layout.Props, geometry.PropMeshes);
    }

    /// <summary>Files the crowns of the tree props, from each kind's mesh: the upper part of its height, as wide as the mesh.</summary>
    public void File(IEnumerable<TrackProp> props, IReadOnlyDictionary<PropKind, Mesh> meshes)
    {
        crowns.Clear();
        var shapes = new Dictionary<PropKind, Vector4>();
        foreach (var prop in props)
        {
            if (!TrackFiles.IsTree(prop.Kind) || !meshes.TryGetValue(prop.Kind, out var mesh)) continue;
            if (!shapes.TryGetValue(prop.Kind, out var shape)) shapes[prop.Kind] = shape = CrownOf(mesh);
            var scale = TrackPropMeshes.ScaleOf(prop);
            var centre = prop.Position + new Vector3(0f, shape.Y * scale.Y, 0f);
            Add(new Vector4(centre, shape.W * MathF.Max(scale.X, scale.Z)));
        }
    }

    /// <summary>Adds one crown: centre and radius, metres.</summary>
    public void Add(Vector4 crown)
    {
        var key = ((int)MathF.Floor(crown.X / Cell), (int)MathF.Floor(crown.Z / Cell));
        if (!crowns.TryGetValue(key, out var list)) crowns[key] = list = [];
        list.Add(crown);
    }

    private static Vector4 CrownOf(Mesh mesh)
    {
        float low = float.MaxValue, high = float.MinValue, wide = 0f;
        foreach (var p in mesh.Positions)
        {
            low = MathF.Min(low, p.Y);
            high = MathF.Max(high, p.Y);
            wide = MathF.Max(wide, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
        }
        if (low > high) return Vector4.Zero;
        // The crown fills the top three fifths of a tree; a sphere that wide around its middle.
        var height = high - low;
        return new Vector4(0f, low + 0.7f * height, 0f, MathF.Max(wide, 0.3f * height));
    }

    protected override void OnAfterFrame()
    {
        if (Cameras is not { aroundCamera: { } camera, cameraTarget: { } target }) return;
        camera.Transform.Position = Clear(target.Position, camera.Transform.Position);
    }

    /// <summary>Where a camera at <paramref name="camera"/> following <paramref name="followed"/> stands clear of the crowns.</summary>
    public Vector3 Clear(Vector3 followed, Vector3 camera)
    {
        var offset = camera - followed;
        var length = offset.Length();
        if (length < 1e-4f) return camera;
        var dir = offset / length;
        var reach = length;
        var cx = (int)MathF.Floor(camera.X / Cell);
        var cz = (int)MathF.Floor(camera.Z / Cell);
        for (var x = cx - 1; x <= cx + 1; x++)
            for (var z = cz - 1; z <= cz + 1; z++)
            {
                if (!crowns.TryGetValue((x, z), out var list)) continue;
                foreach (var c in list)
                {
                    var centre = new Vector3(c.X, c.Y, c.Z);
                    var r = c.W + Margin;
                    // Where the ray from the followed point enters the sphere, if it does before the camera.
                    var m = followed - centre;
                    var b = Vector3.Dot(m, dir);
                    var q = m.LengthSquared() - r * r;
                    if (q <= 0f) continue; // the followed point itself is inside: nothing to keep clear of
                    var disc = b * b - q;
                    if (b > 0f || disc < 0f) continue;
                    var enter = -b - MathF.Sqrt(disc);
                    if (enter < reach) reach = enter;
                }
            }
        return reach >= length ? camera : followed + dir * MathF.Max(reach, Nearest);
    }
}
