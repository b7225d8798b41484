/*
 * Tests the props that move by themselves: one that jumps between points, wheels that turn their
 * rotors, and one that flies from point to point. Each test builds its objects in a PropScene,
 * which has already run one frame when its constructor returns. The prop is then moved by calling
 * it directly or by running frames of a chosen length.
 */
using System.Numerics;
using Ridgeline.Game.Props;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Props;

public class MovingPropTests
{
    /// <summary>
    /// Keeps the order of the arguments, so an index into the result is the index the prop uses.
    /// </summary>
    private static Transform[] Points(Scene s, params Vector3[] at) =>
        [.. at.Select((p, i) => { var o = s.CreateObject($"point {i}"); o.Transform.Position = p; return o.Transform; })];

    /// <summary>
    /// The last point is left out of the draw, and with one or two points only index 0 remains.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    public void JumpingProp_WithOneOrTwoPoints_AlwaysGoesToTheFirst(int count, int expected)
    {
        degis? prop = null;
        Transform[] points = [];
        using var scene = new PropScene(s =>
        {
            // The points start at x 10, so a prop that never left the origin would fail.
            points = Points(s, [.. Enumerable.Range(0, count).Select(i => new Vector3(10f * (i + 1), 0f, 0f))]);
            prop = s.CreateObject("prop").AddBehaviour<degis>(d => d.noktlar = points);
        });
        for (var i = 0; i < 50; i++)
        {
            prop!.Jump();
            Assert.Equal(points[expected].Position, prop.Transform.Position);
        }
    }

    [Fact]
    public void JumpingProp_NeverPicksTheLastPoint_AndJumpsEveryInterval()
    {
        degis? prop = null;
        Transform[] points = [];
        using var scene = new PropScene(s =>
        {
            points = Points(s, new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 0f), new Vector3(4f, 0f, 0f));
            prop = s.CreateObject("prop").AddBehaviour<degis>(d => d.noktlar = points);
        });
        var seen = new HashSet<Vector3>();
        for (var i = 0; i < 200; i++)
        {
            // Each frame lasts a whole interval, so 200 frames give about 200 jumps, plenty to
            // visit each of the three points that can be drawn.
            scene.Engine.RunFrame(degis.Interval);
            seen.Add(prop!.Transform.Position);
        }
        Assert.DoesNotContain(points[^1].Position, seen);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void WindWheels_TurnEveryRotor_AtTenDegreesASecond()
    {
        SceneObject? rotor = null;
        using var scene = new PropScene(s =>
        {
            var holder = s.CreateObject("wind wheels");
            holder.AddBehaviour<WindRoseDondur>();
            rotor = holder.CreateChild("wheel").CreateChild("rotor");
            // A child with nothing to turn must be passed over without an error.
            holder.CreateChild("wheel without a rotor");
        });
        var before = rotor!.Transform.LocalRotation;
        scene.Seconds(1f);
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is taken because q and -q are the same rotation, and the clamp keeps
        // rounding from pushing the arc cosine out of its domain.
        var turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, rotor.Transform.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
        // One frame of 0.02 s turns 0.2 degrees, so the range leaves room for a frame or two more
        // or less.
        Assert.InRange(turned, 9.5f, 10.6f);
    }

    [Fact]
    public void Follower_ClosesOnItsPoint_ThenPicksAnotherOfTheFirstSix()
    {
        takip? bird = null;
        Transform[] points = [];
        using var scene = new PropScene(s =>
        {
            points = Points(s, [.. Enumerable.Range(0, 8).Select(i => new Vector3(0f, 0f, 5f * i))]);
            // Starts on index 7, outside the range later picks come from, so the starting target
            // can be told from a drawn one.
            bird = s.CreateObject("bird").AddBehaviour<takip>(t => { t.takipnoktalari = points; t.sayi = 7; });
        });
        var picks = new HashSet<int>();
        var startedAt = bird!.Transform.Position;
        scene.Engine.RunFrame(0.02f);
        Assert.True(Vector3.Distance(bird.Transform.Position, points[7].Position) < Vector3.Distance(startedAt, points[7].Position));
        for (var i = 0; i < 20000; i++)
        {
            scene.Engine.RunFrame(0.05f);
            picks.Add(bird.sayi);
        }
        // The starting index is recorded while the bird is still on its way there, so it is taken
        // out before the range is checked.
        picks.Remove(7);
        Assert.NotEmpty(picks);
        Assert.All(picks, p => Assert.InRange(p, 0, takip.Picked - 1));
    }
}
