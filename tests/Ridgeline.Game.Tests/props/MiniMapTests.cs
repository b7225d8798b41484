/*
 * Frames and draws the mini map of each track, then checks for every sample of the track's line
 * that its map point keeps within the border and that the drawn outline covers it.
 */
using Ridgeline.Game.Props;
using Ridgeline.Game.Tests.Tracks;

namespace Ridgeline.Game.Tests.Props;

public class MiniMapTests
{
    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Outline_HoldsTheWholeTrack_InsideTheBorder_AndIsDrawnUnderEverySample(int index)
    {
        var layout = TrackFixture.Layout(index);
        MiniMap? map = null;
        using var scene = new PropScene(s => map = s.CreateObject("map").AddBehaviour<MiniMap>(m => m.Track = index));
        map!.Frame(layout);
        var texture = map.Draw(layout);
        foreach (var p in layout.Line.Positions)
        {
            var at = map.MapPoint(p);
            Assert.InRange(at.X, MiniMap.Border - 1e-3f, 1f - MiniMap.Border + 1e-3f);
            Assert.InRange(at.Y, MiniMap.Border - 1e-3f, 1f - MiniMap.Border + 1e-3f);
            var x = Math.Clamp((int)(at.X * MiniMap.Texels), 0, MiniMap.Texels - 1);
            // Map points count up from the bottom and pixel rows down from the top, so 0.25 falls
            // three quarters of the way down.
            var y = Math.Clamp((int)((1f - at.Y) * MiniMap.Texels), 0, MiniMap.Texels - 1);
            // Four bytes a texel, the fourth being alpha; more than half opaque counts as drawn.
            Assert.True(texture.Pixels[(y * MiniMap.Texels + x) * 4 + 3] > 128, $"no outline under {p} (texel {x}, {y})");
        }
    }
}
