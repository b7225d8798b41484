/*
 * Checks how FoliageClearance keeps tree crowns, given as spheres, from hiding the followed point
 * from the camera. Each test adds one crown and calls Clear with the followed point and the wanted
 * camera position. The camera must come back unchanged when nothing is in the way or the followed
 * point is itself inside the crown, and otherwise be pulled in along the same line.
 */
using System.Numerics;
using Ridgeline.Game.Props;

namespace Ridgeline.Game.Tests.Props;

public class FoliageClearanceTests
{
    /// <summary>
    /// The second crown is 3 m to the side of the line with a radius of 1.5 m, so it does not touch
    /// it. In the third the followed point is 0.5 m from the centre of a 2 m crown.
    /// </summary>
    public static TheoryData<string, Vector4, Vector3, Vector3> Cases => new()
    {
        // A crown (centre, radius), the followed point, the camera, where the camera ends.
        { "no crown near: the camera stays", new(50f, 4f, 50f, 2f), new(0f, 1.5f, 0f), new(0f, 3f, -3f) },
        { "a crown beside the line: the camera stays", new(3f, 3f, -3f, 1.5f), new(0f, 1.5f, 0f), new(0f, 3f, -3f) },
        { "followed point inside a crown: the camera stays", new(0f, 2f, 0f, 2f), new(0f, 1.5f, 0f), new(0f, 3f, -3f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void CameraClearOfCrowns_IsLeftWhereItIs(string what, Vector4 crown, Vector3 followed, Vector3 camera)
    {
        using var scene = new PropScene(_ => { });
        var clearance = scene.Engine.Scenes.Current.CreateObject("camera").AddBehaviour<FoliageClearance>();
        clearance.Add(crown);
        Assert.True(clearance.Clear(followed, camera) == camera, what);
    }

    [Theory]
    [InlineData(-4f, 1f)]
    [InlineData(-6f, 2f)]
    public void CameraInOrBehindACrown_IsDrawnInToJustShortOfIt(float crownZ, float radius)
    {
        using var scene = new PropScene(_ => { });
        var clearance = scene.Engine.Scenes.Current.CreateObject("camera").AddBehaviour<FoliageClearance>();
        clearance.Add(new Vector4(0f, 2f, crownZ, radius));
        var followed = new Vector3(0f, 2f, 0f);
        // The points share x 0 and y 2, so only z may change. The near sides lie 4 - 1 = 3 m and 6
        // - 2 = 4 m back.
        var cleared = clearance.Clear(followed, new Vector3(0f, 2f, -10f));
        // Along the line back from the followed point, to the crown's near side less the margin, never nearer than the least distance.
        var expected = MathF.Max(-crownZ - radius - FoliageClearance.Margin, FoliageClearance.Nearest);
        Assert.Equal(0f, cleared.X, 4);
        Assert.Equal(2f, cleared.Y, 4);
        Assert.Equal(-expected, cleared.Z, 3);
    }
}
