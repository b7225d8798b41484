using System.Globalization;
using System.Numerics;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Props;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>The minimap on the race canvas, right of the middle: the track's outline on a dark square, the player's marker and the rivals'. Canvas pixels at 1920 × 1080, y up.</summary>
public static class RaceMiniMapBuilder
{
    public const string Name = "minimap";
    public const float Side = 300f;
    private static readonly Color Backing = new(0.05f, 0.06f, 0.08f, 0.5f);
    private static readonly Color Player = Color.FromBytes(255, 196, 40), Rival = Color.FromBytes(230, 70, 60);

    public static MiniMap Build(SceneObject canvas, SceneObject bikes, int markers, string folder)
    {
        var backing = canvas.CreateChild(Name);
        backing.AddBehaviour<RectLayout>(r =>
        {
            r.SetAnchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
            // Left of the nitro and slow-motion counters, which take the right edge at this height.
            r.AnchoredPosition = new Vector2(-Side / 2f - 230f, 40f);
            r.SizeDelta = new Vector2(Side, Side);
        });
        backing.AddBehaviour<UiImage>(i => { i.Color = Backing; i.Size = new Vector2(Side, Side); });
        // In from the right as the race canvas shows at the start.
        backing.AddBehaviour<sagdan>();
        var map = backing.CreateChild("outline");
        map.AddBehaviour<RectLayout>(r => r.StretchToParent());
        map.AddBehaviour<UiImage>(i => i.Color = Color.White);
        var list = new haraketMap[markers];
        // The rivals first and the player last, so the player's marker is drawn on top.
        for (var i = markers - 1; i >= 0; i--)
        {
            var size = i == 0 ? 22f : 15f;
            var marker = map.CreateChild(string.Create(CultureInfo.InvariantCulture, $"marker {i}"));
            marker.AddBehaviour<RectLayout>(r => r.SizeDelta = new Vector2(size, size));
            marker.AddBehaviour<UiImage>(m => { m.Color = i == 0 ? Player : Rival; m.Size = new Vector2(size, size); });
            list[i] = marker.AddBehaviour<haraketMap>();
        }
        return map.AddBehaviour<MiniMap>(m => { m.Bikes = bikes; m.Markers = list; m.Folder = folder; m.Side = Side; });
    }
}
