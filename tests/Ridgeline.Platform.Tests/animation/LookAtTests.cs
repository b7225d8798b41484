/*
 * Checks how the Animator turns the head towards a look-at target: the angle limit, the weight,
 * the shares of chest, neck and head, and the end of the effect. A test notes the posed look
 * direction, sets target and weight inside StepWith's callback, and compares angles after the
 * frame. The target is a point in world space, and a request lasts for one frame.
 */
using System.Numerics;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Animation;

public class LookAtTests
{
    // In the test rider every bone's rest rotation is its parent's, so the head's +Z is where it looks.
    private static Vector3 Look(RiderScene rider) => rider[HumanBone.Head].Forward;

    /// <summary>
    /// Position and weight are set together because the request is made afresh in each frame that
    /// needs it.
    /// </summary>
    private static void LookAt(Animator a, Vector3 target, float weight = 1f)
    {
        a.SetLookAtPosition(target);
        a.SetLookAtWeight(weight);
    }

    [Theory]
    [InlineData(0.5f, 1.8f, 2f, 0f)]
    [InlineData(-1f, 1.2f, 1.5f, 0f)]
    [InlineData(2f, 2.5f, 1.5f, 0f)]
    [InlineData(0f, 0.5f, 1f, 0f)]
    [InlineData(1f, 2f, 2f, 120f)]
    public void Head_LooksAtTheTarget_WithinTheLimit(float x, float y, float z, float yaw)
    {
        using var rider = new RiderScene(yawDegrees: yaw);
        var target = rider.Root.Transform.TransformPoint(new Vector3(x, y, z));
        var head = rider[HumanBone.Head];
        // Makes sure the target lies within the animator's default limit; beyond it the head would
        // rightly stop short.
        Assert.True(Geometry.Degrees(Look(rider), target - head.Position) < rider.Animator.LookAtLimitDegrees);

        rider.StepWith((a, _) => LookAt(a, target));

        // The head's position is read again here, as turning the chest and neck also moves the
        // head, which changes the direction to the target.
        Assert.InRange(Geometry.Degrees(Look(rider), target - head.Position), 0f, 0.2f);
    }

    /// <summary>
    /// The head must turn by exactly the limit and straight towards the target, so what remains is
    /// the first angle less the limit. A target square to the right is 90° away: a limit of 70°
    /// leaves 20°, one of 30° leaves 60°. Straight behind, either way round is equally short, so
    /// the check on look.Y rules out tipping over backwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.6f, -5f, 70f)]   // straight behind, at head height
    [InlineData(5f, 1.6f, 0f, 70f)]    // square to the right
    [InlineData(-4f, 1.6f, -3f, 70f)]  // behind to the left
    [InlineData(5f, 1.6f, 0f, 30f)]
    public void Head_StopsAtTheLimit_ForTargetsBeyondIt(float x, float y, float z, float limit)
    {
        using var rider = new RiderScene();
        rider.Animator.LookAtLimitDegrees = limit;
        var target = new Vector3(x, y, z);
        var head = rider[HumanBone.Head];
        var posed = Look(rider);
        var before = Geometry.Degrees(posed, target - head.Position);

        rider.StepWith((a, _) => LookAt(a, target));

        var look = Look(rider);
        Assert.InRange(Geometry.Degrees(posed, look), limit - 0.5f, limit + 0.5f);
        Assert.InRange(Geometry.Degrees(look, target - head.Position), before - limit - 0.5f, before - limit + 0.5f);
        Assert.InRange(look.Y, -0.02f, 0.02f); // a level target turns the head about up, not over
    }

    /// <summary>
    /// The share is taken from the whole angle, here roughly 31°, so a weight of 0.5 turns the look
    /// direction by about 15.5°.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void LookAtWeight_TurnsThatShareOfTheWay(float weight)
    {
        using var rider = new RiderScene();
        var target = new Vector3(1.2f, 1.7f, 2f);
        var posed = Look(rider);
        var whole = Geometry.Degrees(posed, target - rider[HumanBone.Head].Position);

        rider.StepWith((a, _) => LookAt(a, target, weight));

        Assert.InRange(Geometry.Degrees(posed, Look(rider)), weight * whole - 0.3f, weight * whole + 0.3f);
    }

    /// <summary>
    /// The target is 45° to the right and nearly level, so the three bones turn about almost the
    /// same axis and their angles simply add up to 45°. The spine takes no part and has to keep its
    /// rotation exactly.
    /// </summary>
    [Fact]
    public void LookAt_TurnsTheChestALittle_TheNeckMore_AndTheHeadTheRest()
    {
        using var rider = new RiderScene();
        var target = new Vector3(3f, 1.7f, 3f);
        rider.StepWith((a, _) => LookAt(a, target));

        var chest = Rotations.Angle(rider[HumanBone.Chest].LocalRotation, Quaternion.Identity);
        var neck = Rotations.Angle(rider[HumanBone.Neck].LocalRotation, Quaternion.Identity);
        var head = Rotations.Angle(rider[HumanBone.Head].LocalRotation, Quaternion.Identity);
        Assert.InRange(chest, 2f, 12f);
        Assert.True(neck > chest, $"neck {neck}°, chest {chest}°");
        Assert.True(head > neck, $"head {head}°, neck {neck}°");
        Assert.InRange(chest + neck + head, 44f, 46f);
        Assert.Equal(Quaternion.Identity, rider[HumanBone.Spine].LocalRotation);
    }

    /// <summary>
    /// The first frame turns the head well past 30°, which proves the request worked. The next
    /// frame makes none, so the head must look straight ahead again.
    /// </summary>
    [Fact]
    public void LookAt_Stops_WhenNotSetAgainInTheNextFrame()
    {
        using var rider = new RiderScene();
        rider.StepWith((a, _) => LookAt(a, new Vector3(2f, 1.7f, 2f)));
        Assert.True(Geometry.Degrees(Look(rider), Vector3.UnitZ) > 30f);

        rider.Step();

        Assert.InRange(Geometry.Degrees(Look(rider), Vector3.UnitZ), 0f, 0.01f);
    }
}
