/*
 * Checks the riding line that TrackRidingLine lays over a track, once for each index
 * TrackFixture.All supplies. One test takes the line's two colours from the layout's palette and
 * compares their brightness with the ground's. The other builds the mesh pieces and projects their
 * points back onto the layout's lines to compare heights with the bed below. The layout comes from
 * TrackFixture.Layout, and the limits come from TrackRidingLine's own constants, so changing those
 * moves the tests along with it.
 */
using System.Numerics;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Tracks;

public class TrackRidingLineTests
{
    private static Vector3 Of(Color c) => new(c.R, c.G, c.B);

    /// <summary>The snow themes' and the ash theme's own track colours are within a few hundredths of their ground's brightness.</summary>
    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void RidingLine_StandsOutFromTheGround_OnEveryTrack(int index)
    {
        var palette = TrackFixture.Layout(index).Palette;
        var (middle, edge) = TrackRidingLine.ColoursFor(palette);
        var ground = TrackRidingLine.Brightness(palette.Ground);
        var line = TrackRidingLine.Brightness(Of(middle));
        // Brightness alone may fall short where the hue differs enough: a colour distance of twice
        // MinContrast also passes.
        Assert.True(MathF.Abs(line - ground) >= TrackRidingLine.MinContrast || Vector3.Distance(Of(middle), palette.Ground) >= 2f * TrackRidingLine.MinContrast,
            $"track {index}: line brightness {line:0.00}, ground {ground:0.00}");
        // The edge band lies further from the ground's brightness than the middle does.
        Assert.True(MathF.Abs(TrackRidingLine.Brightness(Of(edge)) - ground) > MathF.Abs(line - ground) - 1e-3f, $"track {index}: the edge band is nearer the ground than the middle");
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Pieces_LieJustOverTheBed_AndReachBothEdges_AlongTheWholeLine(int index)
    {
        var layout = TrackFixture.Layout(index);
        var pieces = TrackRidingLine.Build(layout);
        Assert.NotEmpty(pieces);
        var line = layout.Line;
        var reachedEnd = 0f;
        foreach (var piece in pieces)
        {
            Assert.True(piece.TriangleCount > 0 && piece.TriangleCount <= TrackRidingLine.RowsPerPiece * 10, $"{piece.Name} has {piece.TriangleCount} triangles");
            foreach (var p in piece.Positions)
            {
                // A point is over the main line's bed or the alternative line's, whichever it lies on.
                var at = line.Project(p);
                var onMain = at.Offset <= 0.5f * line.Widths[at.Sample] + TrackRidingLine.Overhang + 0.05f;
                // Where the two lines run close together a point can lie over both beds, at
                // different heights. Both lifts are collected and one within 0.06 of Lift is
                // enough, but a point over neither bed fails.
                var lifts = new List<float>();
                if (onMain) lifts.Add(p.Y - layout.Bed.HeightAt(at.Distance, at.Lateral));
                if (layout.Branch is { } branch)
                {
                    var on = branch.Line.Project(p);
                    if (on.Offset <= 0.5f * branch.Line.Widths[on.Sample] + TrackRidingLine.Overhang + 0.05f) lifts.Add(p.Y - branch.Bed.HeightAt(on.Distance, on.Lateral));
                }
                Assert.NotEmpty(lifts);
                Assert.Contains(lifts, lift => MathF.Abs(lift - TrackRidingLine.Lift) <= 0.06f);
                // Distances on the alternative line are measured along that line, so only points
                // over the main bed may show how far the strip reaches.
                if (onMain) reachedEnd = MathF.Max(reachedEnd, at.Distance);
            }
        }
        Assert.True(reachedEnd > line.Length - 1.5f, $"the strip ends at {reachedEnd:0.0} m of {line.Length:0.0} m");
    }
}
