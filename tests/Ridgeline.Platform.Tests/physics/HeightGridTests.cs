/*
 * Checks which boxes a height grid reports cells under, using one small grid with a single raised
 * sample. A box counts only when it overlaps the grid sideways and its height range meets that of
 * the corners beneath it.
 */
using System.Numerics;
using Jitter2.LinearMath;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Platform.Tests.Physics;

public class HeightGridTests
{
    /// <summary>Four by four samples 1 m apart, flat at 0 but for sample (2, 2), 1 m up: three cells each way.</summary>
    private static HeightGrid Spike()
    {
        var samples = new float[4, 4];
        samples[2, 2] = 1f;
        return HeightGrid.FromSamples(samples, 1f, Vector3.Zero, new ShapeFrame(Vector3.Zero, Quaternion.Identity, Vector3.One, OnBody: false), out _)!;
    }

    [Theory]
    [InlineData("above the flat corners of cell (0, 0), below the spike", 0.2f, 0.8f, 0.5f, 0.6f, false)]
    [InlineData("as high over cell (1, 1), whose far corner is the spike", 1.2f, 1.8f, 0.5f, 0.6f, true)]
    [InlineData("just touching the flat corners of cell (0, 0)", 0.2f, 0.8f, 0f, 0.1f, true)]
    [InlineData("below every corner of cell (1, 1)", 1.2f, 1.8f, -0.5f, -0.1f, false)]
    [InlineData("off the grid", 5f, 6f, 0f, 1f, false)]
    public void CellsUnder_ABox_AreNoneWhereItClearsEveryCornerUnderIt(string where, float from, float to, float bottom, float top, bool any)
    {
        // One range serves both x and z: 1.2 to 1.8 lies wholly over cell (1, 1), whose corners
        // span 0 to 1 m.
        var box = new JBoundingBox(new JVector(from, bottom, from), new JVector(to, top, to));
        Assert.True(any == Spike().CellsUnder(box, out _, out _, out _, out _), where);
    }
}
