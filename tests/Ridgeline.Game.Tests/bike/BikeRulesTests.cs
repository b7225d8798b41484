using Ridgeline.Game.Bike;

namespace Ridgeline.Game.Tests.Bike;

public class BikeRulesTests
{
    [Theory]
    [InlineData(0f, 35f)]
    [InlineData(50f, 18.375f)]
    [InlineData(100f, 1.75f)]
    [InlineData(150f, 1.75f)]
    [InlineData(-5f, 35f)]
    public void SteerAngle_NarrowsWithSpeed_AtFullSteering(float kmh, float degrees) =>
        Assert.Equal(degrees, new pro_bike5().SteerAngleAt(kmh), 3);

    [Theory]
    [InlineData(122.5f, 12.2f)]
    [InlineData(123.5f, 12.4f)]
    [InlineData(122.4f, 12.2f)]
    [InlineData(122.6f, 12.3f)]
    [InlineData(0f, 0f)]
    public void SpeedReading_RoundsHalvesToEven(float tenths, float kmh) =>
        Assert.Equal(kmh, pro_bike5.TenthsToSpeed(tenths), 4);

    [Fact]
    public void SpeedReading_IsKilometresPerHourFromMetresPerSecond() =>
        Assert.Equal(36f, pro_bike5.SpeedReading(10f), 4);

    private static readonly float[] Ratios = [3f, 2f, 1.5f, 1f];

    [Theory]
    // Over the top: the lowest gear that brings the revolutions under 600.
    [InlineData(0, 250f, 750f, 1)]
    [InlineData(0, 350f, 1050f, 2)]
    // Over the top and no gear is low enough: stays.
    [InlineData(1, 700f, 1400f, 1)]
    // Under the bottom: the highest gear that keeps the revolutions over 300.
    [InlineData(3, 160f, 160f, 1)]
    [InlineData(3, 350f, 300f, 3)]
    // Under the bottom and no gear is high enough (standing still): stays.
    [InlineData(2, 0f, 0f, 2)]
    // In between: stays.
    [InlineData(1, 200f, 400f, 1)]
    public void ChooseGear_SearchesUpFromTheBottomOrDownFromTheTop(int current, float wheelRpm, float engineRpm, int expected) =>
        Assert.Equal(expected, pro_bike5.ChooseGear(Ratios, current, wheelRpm, engineRpm, maxRpm: 600f, minRpm: 300f));

    [Theory]
    [InlineData(200f, 3f, 600f)]
    [InlineData(240f, 3f, 620f)] // 720 is past the redline of 700: reads as the top
    public void EngineRevolutions_PastTheRedline_ReadAsTheTop(float wheelRpm, float ratio, float expected) =>
        Assert.Equal(expected, pro_bike5.EngineRevolutions(wheelRpm, ratio, redline: 700f, maxRpm: 620f), 3);

    [Theory]
    [InlineData(true, 0.471f)]
    [InlineData(false, 0.021f)]
    public void RearBrakeSlide_At40_SettlesTheGripLoss(bool steering, float settled)
    {
        var gain = 0f;
        for (var step = 0; step < 100; step++)
        {
            gain = pro_bike5.GripLossAfterBrakeStep(gain, crashed: false, brakingOrSteering: steering, speedKmh: 40f);
            gain = pro_bike5.GripLossInSlide(gain, 40f);
        }
        Assert.Equal(settled, gain, 4);
        Assert.Equal(1f - settled, 1f - gain, 4);
    }

    [Fact]
    public void GripLoss_DecaysAfterRelease_AndWhenCrashed()
    {
        Assert.Equal(0.416f, pro_bike5.GripLossAfterBrakeStep(0.471f, crashed: false, brakingOrSteering: false, speedKmh: 40f), 4);
        Assert.Equal(0.416f, pro_bike5.GripLossAfterBrakeStep(0.471f, crashed: true, brakingOrSteering: true, speedKmh: 40f), 4);
        Assert.Equal(0f, pro_bike5.GripLossAfterBrakeStep(0.03f, crashed: false, brakingOrSteering: true, speedKmh: 5f));
    }
}
