/*
 * Pins how ClockText.Of cuts milliseconds down to hundredths, lets minutes pass 99 and shows a
 * negative time as zero.
 */
using Ridgeline.Platform.Services;

namespace Ridgeline.Platform.Tests.Services;

public class ClockTextTests
{
    /// <summary>
    /// 83,459 ms is 1 min, 23 s and 459 ms, whose last digit is dropped.
    /// </summary>
    [Theory]
    [InlineData(0L, "00:00.00")]
    [InlineData(9L, "00:00.00")]          // below a hundredth: cut, not rounded
    [InlineData(83_459L, "01:23.45")]
    [InlineData(59_999L, "00:59.99")]
    [InlineData(60_000L, "01:00.00")]
    [InlineData(5_999_990L, "99:59.99")]
    [InlineData(6_000_000L, "100:00.00")] // minutes grow past two digits
    [InlineData(-5L, "00:00.00")]
    public void Of_ShowsMinutesSecondsAndHundredths_ForMilliseconds(long milliseconds, string expected) =>
        Assert.Equal(expected, ClockText.Of(milliseconds));
}
