/*
 * Follows a tyre mark through its life as it moves between two parents, the pool of free marks and
 * the placed ones. Touch on the izz wheel takes a mark from the pool and stretches it between two
 * contacts. It goes back either when silmeler trims the placed marks to its limit or when its own
 * skidMarksDestroy runs out of time. No mark is created or lost on the way, so the tests can count
 * the children of both parents.
 */
using System.Numerics;
using Ridgeline.Game.Props;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Props;

public class TyreMarkTests
{
    /// <summary>
    /// Builds the pool and the parent of placed marks through TrackLifeBuilder, with a wheel whose
    /// child carries the izz. Callers dispose the scene's Engine when done.
    /// </summary>
    private static (PropScene Scene, izz Wheel, SceneObject Pool, SceneObject Placed) Marks(int poolSize = 20)
    {
        izz? wheel = null;
        SceneObject? pool = null, placed = null;
        var scene = new PropScene(s =>
        {
            (pool, placed) = TrackLifeBuilder.BuildTyreMarks(s, poolSize);
            wheel = s.CreateObject("wheel").CreateChild("tyre marks").AddBehaviour<izz>();
        });
        return (scene, wheel!, pool!, placed!);
    }

    /// <summary>
    /// A contact on a prop is passed over without clearing the last ground point, so ground at z =
    /// 1, a boulder at z = 2 and ground at z = 3 still give one mark.
    /// </summary>
    public static TheoryData<string, Vector3[], string[], int> Runs => new()
    {
        // What the wheel touched, in order; how many marks it laid.
        { "the first contact only records where it was", [new(1f, 0f, 1f)], [izz.GroundName], 0 },
        { "a second contact 1 m on lays one mark", [new(1f, 0f, 1f), new(1f, 0f, 2f)], [izz.GroundName, izz.GroundName], 1 },
        { "a contact within 0.6 m of the last lays none", [new(1f, 0f, 1f), new(1f, 0f, 1.5f)], [izz.GroundName, izz.GroundName], 0 },
        { "rolling on a prop lays no marks", [new(1f, 0f, 1f), new(1f, 0f, 2f), new(1f, 0f, 3f)], ["Boulder", "Boulder", "Boulder"], 0 },
        { "a prop between two stretches of ground leaves them joined", [new(1f, 0f, 1f), new(1f, 0f, 2f), new(1f, 0f, 3f)], [izz.GroundName, "Boulder", izz.GroundName], 1 },
        { "a run of four contacts lays three", [new(0f, 0f, 1f), new(0f, 0f, 2f), new(0f, 0f, 3f), new(0f, 0f, 4f)], [izz.GroundName, izz.GroundName, izz.GroundName, izz.GroundName], 3 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Wheel_LaysMarksOnTheGroundOnly_OnePerStep(string what, Vector3[] points, string[] grounds, int laid)
    {
        var (scene, wheel, pool, placed) = Marks();
        using var _ = scene.Engine;
        // Counted before the first contact: each mark laid must leave the pool, so a mark that was
        // copied instead of moved would fail the second count.
        var free = pool.ChildCount;
        for (var i = 0; i < points.Length; i++) wheel.Touch(points[i], grounds[i]);
        Assert.True(laid == placed.ChildCount, what);
        Assert.Equal(free - laid, pool.ChildCount);
    }

    [Fact]
    public void LaidMark_StandsAtTheNewPoint_AndReachesBackToTheLastOne()
    {
        var (scene, wheel, _, placed) = Marks();
        using var _e = scene.Engine;
        wheel.Touch(new Vector3(3f, 1f, 5f), izz.GroundName);
        wheel.Touch(new Vector3(3f, 1f, 7f), izz.GroundName);
        var mark = placed.GetChild(0).Transform;
        Assert.Equal(new Vector3(3f, 1f + wheel.Lift, 7f), mark.Position);
        // The mesh runs a metre along the mark's +Z: stretched to 2 m, back towards the first point.
        var far = mark.TransformPoint(new Vector3(0f, 0f, 1f));
        // The mark stands at z = 7 and its local z = 1 must land at z = 5, which needs both the
        // stretch to 2 m and the turn backwards. The small tolerance absorbs rounding in the
        // rotation.
        Assert.True(Vector3.Distance(far, new Vector3(3f, 1f + wheel.Lift, 5f)) < 1e-4f, $"the mark ends at {far}");
    }

    [Fact]
    public void EmptyPool_LaysNothing_ButTheRunGoesOnFromTheNewPoint()
    {
        var (scene, wheel, pool, placed) = Marks(poolSize: 1);
        using var _ = scene.Engine;
        wheel.Touch(new Vector3(0f, 0f, 1f), izz.GroundName);
        wheel.Touch(new Vector3(0f, 0f, 2f), izz.GroundName);
        // The second contact took the only mark, so this one finds the pool empty. The last point
        // still moves on to z = 3, stored with Lift already added.
        wheel.Touch(new Vector3(0f, 0f, 3f), izz.GroundName);
        Assert.Equal((0, 1), (pool.ChildCount, placed.ChildCount));
        Assert.Equal(new Vector3(0f, wheel.Lift, 3f), wheel.lastSkidMarkPos);
    }

    /// <summary>
    /// The limit is 400. With 403 placed, the first child, mark 0, goes first, leaving 1, 2, 3 and
    /// so on. The second child is then mark 2, and once that has gone, mark 3; mark 1 stays at the
    /// front.
    /// </summary>
    [Theory]
    [InlineData(400, new string[0])]
    [InlineData(401, new[] { "mark 0" })]
    [InlineData(402, new[] { "mark 0", "mark 2" })]
    [InlineData(403, new[] { "mark 0", "mark 2", "mark 3" })]
    public void Limit_RetiresTheFirstChild_ThenTheSecondOnEachFurtherMove(int placedCount, string[] retired)
    {
        var (scene, _, pool, placed) = Marks(poolSize: 500);
        using var _e = scene.Engine;
        // Taking child 0 each time keeps the marks in name order under their new parent, which the
        // expected names rely on.
        for (var i = 0; i < placedCount; i++) pool.GetChild(0).SetParent(placed, keepWorldPose: false);
        // Retired marks are appended to the pool, so skipping this many children leaves just
        // those, in the order they were retired.
        var before = pool.ChildCount;
        placed.GetBehaviour<silmeler>()!.Trim();
        Assert.Equal(silmeler.Limit, placed.ChildCount);
        // Retired marks go back to the pool, so it never runs dry.
        Assert.Equal(retired, pool.Children.Skip(before).Select(c => c.Name).ToArray());
        Assert.All(pool.Children.Skip(before), c => Assert.Equal(skidMarksDestroy.Parked, c.Transform.LocalPosition));
    }

    [Fact]
    public void LaidMark_Narrows_ThenGoesBackToThePool_AfterItsLife()
    {
        var (scene, wheel, pool, placed) = Marks();
        using var _ = scene.Engine;
        wheel.Touch(new Vector3(0f, 0f, 1f), izz.GroundName);
        wheel.Touch(new Vector3(0f, 0f, 2f), izz.GroundName);
        var mark = placed.GetChild(0);
        var life = mark.GetBehaviour<skidMarksDestroy>()!;
        var mesh = mark.FindChild(skidMarksDestroy.MeshName)!.Transform;
        // Sampled at 0.5, 0.85 and 1.05 of the mark's life: full width, then narrowing but still
        // placed, then back in the pool.
        scene.Seconds(0.5f * life.destoryThisTime);
        Assert.Equal(1f, mesh.LocalScale.X);
        scene.Seconds(0.35f * life.destoryThisTime);
        Assert.InRange(mesh.LocalScale.X, 0.05f, 0.95f);
        Assert.Same(placed, mark.Parent);
        scene.Seconds(0.2f * life.destoryThisTime);
        Assert.Same(pool, mark.Parent);
        Assert.False(life.IsPlaced);
    }
}
