/*
 * Fixes the results of the scalar and vector maths helpers, mostly as tables of inputs and
 * expected values. The rows concentrate on the edges: reversed or equal bounds, interpolation
 * factors outside 0 to 1, negative steps, ties in rounding, wrap-around, signed zero and the
 * limits of float precision. Some comparisons allow a number of decimal places, while those
 * without one demand the exact value, so adding a tolerance there would weaken the test.
 */
using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

public class MathHelpersTests
{
    [Theory]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(-1f, 0f, 10f, 0f)]
    [InlineData(11f, 0f, 10f, 10f)]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(10f, 0f, 10f, 10f)]
    [InlineData(-3f, -5f, -1f, -3f)]
    public void ClampFloat_StaysWithinBounds_ForValuesInsideAndOutside(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, MathHelpers.Clamp(value, min, max));
    }

    /// <summary>
    /// The extreme integers would expose a clamp that subtracts before comparing, because the
    /// difference overflows.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 10, 5)]
    [InlineData(-1, 0, 10, 0)]
    [InlineData(11, 0, 10, 10)]
    [InlineData(int.MinValue, -5, 5, -5)]
    [InlineData(int.MaxValue, -5, 5, 5)]
    public void ClampInt_StaysWithinBounds_ForValuesInsideAndOutside(int value, int min, int max, int expected)
    {
        Assert.Equal(expected, MathHelpers.Clamp(value, min, max));
    }

    [Fact]
    public void Clamp_DoesNotThrow_WhenMinExceedsMax()
    {
        // Unlike Math.Clamp, reversed bounds must not throw. The lower bound is tested first: 0 is
        // below 10 and gives 10, while 20 is not below 10 but is above 5 and gives 5.
        Assert.Equal(10f, MathHelpers.Clamp(0f, 10f, 5f));
        Assert.Equal(5f, MathHelpers.Clamp(20f, 10f, 5f));
        Assert.Equal(10, MathHelpers.Clamp(0, 10, 5));
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    public void Clamp01_LimitsToUnitInterval_ForAnyValue(float value, float expected)
    {
        Assert.Equal(expected, MathHelpers.Clamp01(value));
    }

    /// <summary>
    /// Factors of -1 and 2 act as 0 and 1. Reversed end points work too: 10 + (0 - 10) * 0.25 =
    /// 7.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(10f, 0f, 0.25f, 7.5f)]
    [InlineData(-4f, 4f, 0.75f, 2f)]
    public void Lerp_ClampsT_ForValuesOutsideUnitInterval(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathHelpers.Lerp(a, b, t), 5);
    }

    /// <summary>
    /// The plain form a + (b - a) * t can miss b. For 1e8 and 1 the difference rounds to -1e8, so
    /// the sum would be 0 instead of 1.
    /// </summary>
    [Theory]
    [InlineData(1e8f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 1e-3f)]
    [InlineData(123456.78f, -0.0001f)]
    public void Lerp_ReturnsEndPointsExactly_WhenTIsZeroOrOne(float a, float b)
    {
        Assert.Equal(a, MathHelpers.Lerp(a, b, 0f));
        Assert.Equal(b, MathHelpers.Lerp(a, b, 1f));
        Assert.Equal(b, MathHelpers.LerpUnclamped(a, b, 1f));
    }

    [Theory]
    [InlineData(0f, 10f, 2f, 20f)]
    [InlineData(0f, 10f, -0.5f, -5f)]
    [InlineData(2f, 4f, 1.5f, 5f)]
    public void LerpUnclamped_Extrapolates_ForTOutsideUnitInterval(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathHelpers.LerpUnclamped(a, b, t), 5);
    }

    /// <summary>
    /// Equal bounds would divide by zero, so the result is defined as 0 wherever the value lies.
    /// With reversed bounds, (2.5 - 10) / (0 - 10) = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(3f, 3f, 7f, 0f)]
    public void InverseLerp_GivesClampedPosition_IncludingEqualBounds(float a, float b, float value, float expected)
    {
        Assert.Equal(expected, MathHelpers.InverseLerp(a, b, value), 6);
    }

    [Theory]
    [InlineData(0.5f, 1f, 2f, 3f)]
    [InlineData(-1f, 0f, 0f, 0f)]
    [InlineData(3f, 2f, 4f, 6f)]
    public void LerpVector_ClampsT_PerComponent(float t, float x, float y, float z)
    {
        var result = MathHelpers.Lerp(Vector3.Zero, new Vector3(2f, 4f, 6f), t);
        Assert.Equal(new Vector3(x, y, z), result);
    }

    /// <summary>
    /// A positive step stops at the target. A negative one moves away without limit: from 10 with
    /// target 0, a step of -3 gives 13.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 20f, 10f)]
    [InlineData(0f, 10f, 10f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 1f, 5f)]
    [InlineData(0f, 10f, -3f, -3f)]
    [InlineData(10f, 0f, -3f, 13f)]
    [InlineData(0f, 0.1f, 1e9f, 0.1f)]
    public void MoveTowards_StepsWithoutOvershoot_AndNegativeDeltaMovesAway(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, MathHelpers.MoveTowards(current, target, maxDelta), 5);
    }

    /// <summary>
    /// The offset (3, 0, 4) has length 5, so a step of 100 ends 5 m from the start. A step of -2
    /// also ends 2 m away, but on the far side from the target.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(100f, 5f)]
    [InlineData(5f, 5f)]
    [InlineData(-2f, 2f)]
    public void MoveTowardsVector_MovesAlongTheLine_WithoutOvershoot(float maxDistance, float expectedDistanceFromStart)
    {
        var start = new Vector3(1f, 1f, 1f);
        var target = start + new Vector3(3f, 0f, 4f); // 5 m away
        var result = MathHelpers.MoveTowards(start, target, maxDistance);

        Assert.Equal(expectedDistanceFromStart, Vector3.Distance(start, result), 4);
        // Stays on the line through start and target, on the target side for positive steps.
        var direction = Vector3.Normalize(target - start);
        // The projection onto the line has to equal the signed distance; any sideways drift would
        // make it shorter than the distance checked above.
        var along = Vector3.Dot(result - start, direction);
        Assert.Equal(MathF.Sign(maxDistance) * expectedDistanceFromStart, along, 4);
    }

    [Fact]
    public void MoveTowardsVector_ReturnsTargetExactly_WhenWithinReach()
    {
        var target = new Vector3(0.1f, 0.2f, 0.3f);
        // Compared without tolerance: within reach the result has to be the target itself, not a
        // point computed from direction and distance.
        Assert.Equal(target, MathHelpers.MoveTowards(new Vector3(0.3f, 0.1f, 0.2f), target, 1f));
        // Start and target coincide, so there is no direction to move away in; normalizing a zero
        // vector would give NaN.
        Assert.Equal(target, MathHelpers.MoveTowards(target, target, -1f));
    }

    /// <summary>
    /// Ties go to the even neighbour: 2.5 gives 2 and 3.5 gives 4. Narrowing 2.5000001 to float
    /// first would turn it into a tie and give 2. For 0.49999999999999994, adding 0.5 and taking
    /// the floor would give 1, and 5e9 does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2f)]
    [InlineData(3.5, 4f)]
    [InlineData(-2.5, -2f)]
    [InlineData(-3.5, -4f)]
    [InlineData(0.5, 0f)]
    [InlineData(1.5, 2f)]
    [InlineData(2.4999999, 2f)]
    [InlineData(2.5000001, 3f)]
    [InlineData(-2.6, -3f)]
    [InlineData(0.49999999999999994, 0f)]
    [InlineData(5e9, 5e9f)]
    public void RoundHalfEvenDouble_RoundsHalvesToEven_AndOthersToNearest(double value, float expected)
    {
        Assert.Equal(expected, MathHelpers.RoundHalfEven(value));
    }

    /// <summary>
    /// From 8388608 (2 to the 23rd) upwards a float has no fraction bits, so 8388609 must come back
    /// unchanged; adding 0.5 to it would round to 8388610. 3e9 is beyond the int range.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(122.5f, 122f)]
    [InlineData(123.5f, 124f)]
    [InlineData(0.49999997f, 0f)]
    [InlineData(8388609f, 8388609f)]
    [InlineData(3e9f, 3e9f)]
    public void RoundHalfEvenFloat_RoundsTheFloatAsGiven_ForHalvesAndLargeValues(float value, float expected)
    {
        Assert.Equal(expected, MathHelpers.RoundHalfEven(value));
    }

    /// <summary>
    /// Rounding happens on the tenths, before the division: 122.5 gives 122 and then 12.2, where
    /// rounding halves up would show 12.3.
    /// </summary>
    [Theory]
    [InlineData(122.5f, 12.2f)]
    [InlineData(123.5f, 12.4f)]
    [InlineData(124.4f, 12.4f)]
    [InlineData(0f, 0f)]
    public void RoundHalfEven_GivesSpeedReadoutInTenths_ForScaledKmh(float speedKmhTimesTen, float expectedReadout)
    {
        Assert.Equal(expectedReadout, MathHelpers.RoundHalfEven(speedKmhTimesTen) / 10f);
    }

    [Fact]
    public void RoundHalfEven_GivesSpeedReadoutInTenths_ForKmhScaledInFloat()
    {
        // 12.25 and 122.5 are both exact in binary, so the product is a true tie and goes to the
        // even 122.
        var speedKmh = 12.25f;
        Assert.Equal(12.2f, MathHelpers.RoundHalfEven(speedKmh * 10) / 10);
    }

    /// <summary>
    /// Negative input wraps down from the top: -10 with length 360 gives 350, where the % operator
    /// would give -10.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(720f, 360f, 0f)]
    [InlineData(-720f, 360f, 0f)]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 1f, 0.5f)]
    [InlineData(0f, 360f, 0f)]
    public void Repeat_WrapsIntoZeroToLength_ForPositiveAndNegativeT(float t, float length, float expected)
    {
        Assert.Equal(expected, MathHelpers.Repeat(t, length), 4);
    }

    /// <summary>
    /// Adding 360 to -1e-7 rounds to 360 in float, which lies outside the half-open range and must
    /// not be returned.
    /// </summary>
    [Theory]
    [InlineData(-1e-7f, 360f)]
    [InlineData(-1e-30f, 360f)]
    [InlineData(-1e-9f, 1f)]
    [InlineData(-0f, 360f)]
    [InlineData(1e7f, 0.1f)]
    public void Repeat_NeverReturnsLength_WhenTIsJustBelowAMultiple(float t, float length)
    {
        var result = MathHelpers.Repeat(t, length);
        // InRange accepts both ends, so the next check excludes the length itself and the last one
        // excludes negative zero.
        Assert.InRange(result, 0f, length);
        Assert.NotEqual(length, result);
        Assert.False(float.IsNegative(result));
    }

    /// <summary>
    /// A half turn is reported as +180 whichever way it is asked for, so -180 is not expected.
    /// Otherwise the shorter way wins: 10 to 350 is -20, and 0 to 190 is -170.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(720f, 10f, 10f)]
    [InlineData(-90f, 90f, 180f)]
    [InlineData(30f, 30f, 0f)]
    [InlineData(0f, 179.5f, 179.5f)]
    [InlineData(0f, 180.5f, -179.5f)]
    public void DeltaAngle_GivesShortestSignedTurn_InMinus180To180(float current, float target, float expected)
    {
        Assert.Equal(expected, MathHelpers.DeltaAngle(current, target), 4);
    }

    /// <summary>
    /// The tolerance grows with the values: at 1e6 a gap of 0.5 passes and 2 fails, while near zero
    /// 1e-7 passes and 1e-3 fails. Equal infinities need an equality test, since their difference
    /// is NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(0f, 1e-7f, true)]
    [InlineData(0f, 1e-3f, false)]
    [InlineData(1e6f, 1000000.5f, true)]
    [InlineData(1e6f, 1000002f, false)]
    [InlineData(-1f, 1f, false)]
    [InlineData(float.PositiveInfinity, float.PositiveInfinity, true)]
    [InlineData(float.NaN, float.NaN, false)]
    public void Approximately_ToleratesRoundingOnly_AtSmallAndLargeMagnitudes(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathHelpers.Approximately(a, b));
        // Swapping the arguments must not change the answer.
        Assert.Equal(expected, MathHelpers.Approximately(b, a));
    }

    [Fact]
    public void Approximately_ToleratesFloatNoise_FromRepeatedAddition()
    {
        var sum = 0f;
        for (var i = 0; i < 10; i++) sum += 0.1f;
        // Confirms that the sum really misses 1, so the tolerant comparison below has something to
        // tolerate.
        Assert.NotEqual(1f, sum);
        Assert.True(MathHelpers.Approximately(1f, sum));
    }

    /// <summary>
    /// Zero counts as positive here, unlike MathF.Sign, which returns 0 for it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(1e-30f, 1f)]
    [InlineData(-5f, -1f)]
    [InlineData(-1e-30f, -1f)]
    public void Sign_IsOneForZeroAndPositive_MinusOneForNegative(float value, float expected)
    {
        Assert.Equal(expected, MathHelpers.Sign(value));
    }

    [Fact]
    public void Sign_IsOne_ForNegativeZero()
    {
        // Negative zero compares equal to zero, so reading the sign bit instead of comparing would
        // give the wrong result.
        Assert.Equal(1f, MathHelpers.Sign(-0f));
    }

    [Fact]
    public void DegreesAndRadians_ConvertBothWays_ForAHalfTurn()
    {
        Assert.Equal(MathF.PI, 180f * MathHelpers.Deg2Rad, 6);
        // Fewer decimals than above, because neighbouring floats near 180 are about 0.000015
        // apart.
        Assert.Equal(180f, MathF.PI * MathHelpers.Rad2Deg, 4);
    }
}
