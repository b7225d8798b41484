/*
 * Pins down the number rules of a ride: clock text, automatic throttle, wrong-way check, stamina
 * bar, difficulty, track times and camera. The methods are called directly, without an engine or a
 * scene, and the rows sit mostly at or near the values where a result changes.
 */
using Ridgeline.Game.Control;

namespace Ridgeline.Game.Tests.Control;

public class ControlRulesTests
{
    /// <summary>
    /// Without hundredths the seconds are cut, not rounded: 75.5 gives 01:15. As floats, 9.07 and
    /// 3599.99 lie just under those decimals, so cutting their exact values would show .06 and .98.
    /// </summary>
    [Theory]
    [InlineData(75.5f, true, "01:15.50")]
    [InlineData(75.5f, false, "01:15")]
    [InlineData(0f, true, "00:00.00")]
    [InlineData(9.07f, true, "00:09.07")]
    [InlineData(3599.99f, true, "59:59.99")]
    [InlineData(600f, false, "10:00")]
    public void ClockText_ShowsMinutesSeconds_AndTheHundredthsSetApart(float seconds, bool hundredths, string expected) =>
        Assert.Equal(expected, new keyboardControls().ClockText(seconds, hundredths));

    /// <summary>
    /// Exactly 40 still gets full throttle, and exactly 50, ten over the gate's speed, still
    /// coasts; braking starts above that.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f)]
    [InlineData(40f, 1f)]
    [InlineData(45f, 0f)]
    [InlineData(50f, 0f)]
    [InlineData(50.1f, -1f)]
    public void AutoThrottle_AtAGateOf40_FullNoneOrBrake(float speed, float throttle) =>
        Assert.Equal(throttle, keyboardControls.AutoThrottle(40f, speed, resting: false, current: 0f));

    /// <summary>
    /// At 30 the rule would give full throttle if the rider were not resting; here the current
    /// value comes back instead.
    /// </summary>
    [Fact]
    public void AutoThrottle_WhileResting_LeavesTheThrottleAlone() =>
        Assert.Equal(0f, keyboardControls.AutoThrottle(40f, 30f, resting: true, current: 0f));

    /// <summary>
    /// A gate at 90 has its reverse at 270, so 215 is 55 degrees off and shown, while 200 is 70 off
    /// and not. With the reverse at 330, a bike at 20 is 50 degrees away across north.
    /// </summary>
    [Theory]
    [InlineData(90f, 270f, true)]    // exactly back along the gate
    [InlineData(90f, 215f, true)]
    [InlineData(90f, 325f, true)]
    [InlineData(90f, 90f, false)]
    [InlineData(90f, 200f, false)]
    [InlineData(150f, 330f, true)]   // reverse at 330: the wrap-around branch
    [InlineData(150f, 20f, true)]
    [InlineData(150f, 60f, false)]
    [InlineData(0f, 180f, true)]
    public void FacesBack_WithinSixtyDegreesOfTheReverse(float gateYaw, float bikeYaw, bool shown) =>
        Assert.Equal(shown, keyboardControls.FacesBack(gateYaw, bikeYaw));

    /// <summary>
    /// The width falls evenly from 463, so half the time leaves half the bar.
    /// </summary>
    [Theory]
    [InlineData(0f, 463f)]
    [InlineData(7.5f, 231.5f)]
    [InlineData(15f, 0f)]
    public void StaminaBar_EmptiesOverFifteenSeconds(float used, float width) =>
        Assert.Equal(width, keyboardControls.StaminaWidth(used), 3);

    /// <summary>
    /// Levels 4 and 5, and 12 and 13, stand on either side of a step; the offset ends up below
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(4, 10f)]
    [InlineData(5, 7.5f)]
    [InlineData(12, 5f)]
    [InlineData(13, 0f)]
    [InlineData(19, -2.5f)]
    public void DifficultyOffset_FollowsTheRiderLevel(int level, float offset) =>
        Assert.Equal(offset, keyboardControls.DifficultyOffset(level));

    /// <summary>
    /// Null means the track has no time of its own here.
    /// </summary>
    [Theory]
    [InlineData(0, 45f, 35f)]
    [InlineData(2, 75f, 68f)]
    [InlineData(6, 90f, 85f)]
    [InlineData(9, null, null)]
    public void StarTimeAndTimeLimit_ByTrack_OthersKeepTheScenes(int track, float? star, float? limit)
    {
        Assert.Equal(star, keyboardControls.StarTime(track));
        Assert.Equal(limit, keyboardControls.TimeAttackLimit(track));
    }

    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(100f, 72.5f)]
    public void FieldOfView_SettlesWithSpeed(float kmh, float degrees) =>
        Assert.Equal(degrees, camSwitcher.SettledFieldOfView(kmh), 3);

    [Fact]
    public void CamDegis_CyclesThreeViews_AndTheSceneStartAdvancesTwice()
    {
        var cam = new camSwitcher();
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            cam.CamDegis();
            seen.Add(cam.camera1);
        }
        // The second entry, view 2, is where a scene start leaves the camera; the third shows the
        // wrap back to 0.
        Assert.Equal([1, 2, 0, 1], seen);
    }
}
