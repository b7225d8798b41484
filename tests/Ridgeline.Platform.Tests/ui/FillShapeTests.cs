/*
 * Checks the polygons that FillShape.Build makes for bar and radial fills, and the range that
 * UiImage keeps FillAmount in. Each shape test passes Build a list to fill, then judges it by
 * bounding box, area or exact vertices. Canvas y grows upwards here, so the top edge of Square is
 * y = 200. A bounding box alone can't reveal a missing corner, which is why the bar test compares
 * the area as well.
 */
using System.Numerics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

public class FillShapeTests
{
    private static readonly UiRect Bar = new(100f, 50f, 400f, 20f);
    private static readonly UiRect Square = new(0f, 0f, 200f, 200f);

    /// <summary>
    /// Rounds the extremes to a thousandth so that float noise doesn't upset the exact UiRect
    /// comparison. Aggregate has no seed here and throws on an empty list, so a polygon without
    /// vertices fails the calling test.
    /// </summary>
    private static UiRect Bounds(List<Vector2> polygon)
    {
        var min = polygon.Aggregate(Vector2.Min);
        var max = polygon.Aggregate(Vector2.Max);
        return UiRect.FromMinMax(Vector2.Round(min * 1000f) / 1000f, Vector2.Round(max * 1000f) / 1000f);
    }

    /// <summary>
    /// The filled part stays attached to the origin side: a quarter of the 400 wide bar is 100,
    /// which from the right covers x = 400 to 500.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 100f, 50f, 100f, 20f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 400f, 50f, 100f, 20f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1f, 100f, 50f, 400f, 20f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 100f, 50f, 400f, 10f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 100f, 60f, 400f, 10f)]
    public void Build_BarFill_CoversTheFilledPart(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h)
    {
        var polygon = new List<Vector2>();

        FillShape.Build(Bar, method, origin, clockwise: true, amount, polygon);

        Assert.Equal(new UiRect(x, y, w, h), Bounds(polygon));
        Assert.Equal(w * h, FillShape.Area(polygon), 1);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0f)]
    [InlineData(FillMethod.Radial, 0f)]
    [InlineData(FillMethod.Radial, -3f)]
    public void Build_NothingShows_AtZeroFill(FillMethod method, float amount)
    {
        // Starts with a leftover point, so the test passes only if Build empties the caller's list
        // even when there is nothing to show.
        var polygon = new List<Vector2> { Vector2.One };

        FillShape.Build(Bar, method, FillOrigin.Left, clockwise: true, amount, polygon);

        Assert.Empty(polygon);
    }

    /// <summary>
    /// For 0.4 the sweep ends on the bottom edge, 100·tan 36° = 72.65 from its middle and so 27.35
    /// past the corner. That sliver is 27.35 · 100 / 2 = 1367.3, added to 10000 + 5000.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 5000f)] // to the top-right corner: half of a quarter
    [InlineData(0.25f, 10000f)]
    [InlineData(0.4f, 16367.3f)] // 144°: a quarter, the right-bottom eighth, and a sliver up to 100·tan 36° past the corner
    [InlineData(0.5f, 20000f)]
    [InlineData(0.75f, 30000f)]
    [InlineData(1f, 40000f)]
    public void Build_RadialFill_OfASquare_CoversTheSweptArea(float amount, float area)
    {
        var polygon = new List<Vector2>();

        FillShape.Build(Square, FillMethod.Radial, FillOrigin.Top, clockwise: true, amount, polygon);

        Assert.Equal(area, FillShape.Area(polygon), 0);
    }

    [Fact]
    public void Build_RadialFill_StartsAtTheTopAndRunsClockwise()
    {
        var polygon = new List<Vector2>();

        FillShape.Build(Square, FillMethod.Radial, FillOrigin.Top, clockwise: true, 0.25f, polygon);

        // Centre, top middle, top-right corner, right middle: the top-right quarter.
        Assert.Equal([new(100f, 100f), new(100f, 200f), new(200f, 200f), new(200f, 100f)], polygon.Select(p => Vector2.Round(p)));
    }

    [Fact]
    public void Build_RadialFill_CounterClockwise_TakesTheOtherSide()
    {
        var polygon = new List<Vector2>();

        FillShape.Build(Square, FillMethod.Radial, FillOrigin.Top, clockwise: false, 0.25f, polygon);

        Assert.Equal(new UiRect(0f, 100f, 100f, 100f), Bounds(polygon));
    }

    [Fact]
    public void Build_RadialFill_EveryFanTriangleTurnsTheSameWay()
    {
        var polygon = new List<Vector2>();
        FillShape.Build(new UiRect(10f, 10f, 300f, 120f), FillMethod.Radial, FillOrigin.Top, clockwise: true, 0.9f, polygon);

        // Vertex 0 is the shared corner of the fan. With y up, a clockwise triangle has a negative
        // cross product; the small tolerance admits triangles that are flat but for rounding.
        for (var i = 1; i + 1 < polygon.Count; i++)
        {
            var a = polygon[i] - polygon[0];
            var b = polygon[i + 1] - polygon[0];
            Assert.True(a.X * b.Y - a.Y * b.X <= 1e-3f, $"triangle {i} turns counter-clockwise");
        }
    }

    /// <summary>
    /// NaN needs its own row because it fails every ordered comparison, so an ordinary clamp would
    /// hand it back unchanged.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmount_IsKeptWithinZeroToOne(float set, float expected)
    {
        var image = new UiImage { FillAmount = set };

        Assert.Equal(expected, image.FillAmount);
    }
}
