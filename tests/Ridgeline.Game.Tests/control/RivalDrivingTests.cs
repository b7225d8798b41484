using System.Numerics;
using Ridgeline.Game.Control;

namespace Ridgeline.Game.Tests.Control;

public class RivalDrivingTests
{
    [Theory]
    // difficulty offset, speed km/h, throttle at a gate of 50 km/h (1 pedal, 0 coast, −1 brake)
    [InlineData(0f, 45f, 1f)]
    [InlineData(0f, 50f, 1f)]
    [InlineData(0f, 55f, 0f)]
    [InlineData(0f, 59.9f, 0f)]
    [InlineData(0f, 61f, -1f)]
    [InlineData(10f, 39f, 1f)]
    [InlineData(10f, 45f, 0f)]
    [InlineData(10f, 55f, 1f)]     // past the coasting band and not yet 10 over: pedals again
    [InlineData(10f, 61f, -1f)]
    [InlineData(-2.5f, 52f, 1f)]
    [InlineData(-2.5f, 55f, 0f)]
    [InlineData(-2.5f, 62f, 0f)]
    [InlineData(-2.5f, 63f, -1f)]
    public void RivalThrottle_HoldsTheGateSpeed_ShiftedByTheDifficulty(float offset, float speed, float throttle) =>
        Assert.Equal(throttle, RivalDriver.RivalThrottle(50f, speed, offset, current: 1f));

    [Theory]
    // metres to the right of the heading line, metres to the gate, steering target
    [InlineData(12f, 40f, 12f / 90f)]
    [InlineData(12f, 20f, 0.2f)]
    [InlineData(12f, 10f, 0.4f)]
    [InlineData(-45f, 10f, -1f)]
    [InlineData(70f, 20f, 1f)]
    [InlineData(60f, 20f, 0.5f)]    // exactly at the limit: the target stays as it was
    public void SteeringTarget_ScalesTheSideDistanceByHowFarTheGateIs(float side, float distance, float target) =>
        Assert.Equal(target, RivalDriver.SteeringTarget(side, distance, current: 0.5f), 4);

    [Theory]
    // metres off the heading line, speed km/h, pedal at a gate of 50 km/h
    [InlineData(70f, 30f, 0f)]     // far off the line: no pedalling
    [InlineData(-61f, 30f, 0f)]
    [InlineData(70f, 8f, 1f)]      // but a rival nearly stopped still pedals
    [InlineData(50f, 30f, 1f)]
    [InlineData(70f, 65f, -1f)]    // and one far too fast still brakes
    public void RivalPedal_CutsTheThrottle_WhenTheGateIsFarOffTheHeading(float side, float speed, float pedal) =>
        Assert.Equal(pedal, RivalDriver.RivalPedal(side, speed, 50f, 0f));

    [Theory]
    // heading, velocity m/s (world), travelling backwards
    [InlineData(0f, 0f, 1f, 0f, 0f, -5f, true)]       // tail first down the hill
    [InlineData(0f, 0f, 1f, 3f, -2f, -3f, true)]      // 135° off the heading: still tail first
    [InlineData(0f, 0f, 1f, 5f, 0f, -1f, false)]      // about 101° off: a slide, not backwards
    [InlineData(0f, 0f, 1f, 0f, 0f, 5f, false)]       // riding on
    [InlineData(0f, 0f, 1f, 0f, 0f, -1.5f, false)]    // rolling back at a walking pace
    [InlineData(0f, 0f, 1f, 0f, -8f, -1f, false)]     // falling: little of it over the ground
    [InlineData(0f, 1f, 0f, 0f, 0f, -5f, false)]      // pointing straight up: no heading on the ground
    [InlineData(0.6f, 0.5f, -0.6f, -4f, -1f, 4f, true)] // pitched and turned, moving against the heading
    public void TravelsBackwards_WhenTheGroundMotionIsOver120DegreesFromTheHeading(
        float fx, float fy, float fz, float vx, float vy, float vz, bool backwards) =>
        Assert.Equal(backwards, RivalDriver.TravelsBackwards(new Vector3(fx, fy, fz), new Vector3(vx, vy, vz)));

    [Fact]
    public void SideDistance_IsPositiveToTheRightOfTheHeading()
    {
        var here = new Vector3(5f, 0f, 5f);
        Assert.Equal(12f, RivalDriver.SideDistance(here, Vector3.UnitZ, here + new Vector3(12f, 3f, 20f)), 4);
        Assert.Equal(-12f, RivalDriver.SideDistance(here, Vector3.UnitX, here + new Vector3(20f, 0f, 12f)), 4);
    }
}
