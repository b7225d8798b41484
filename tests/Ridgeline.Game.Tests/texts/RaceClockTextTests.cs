using Ridgeline.Game.Texts;

namespace Ridgeline.Game.Tests.Texts;

public class RaceClockTextTests
{
    [Theory]
    [InlineData(65.25f, "01:05.25", "01:05")]
    [InlineData(0f, "00:00.00", "00:00")]
    [InlineData(0.004f, "00:00.00", "00:00")]
    [InlineData(1.15f, "00:01.15", "00:01")] // the float holds 1.1499999...: it still reads 1.15
    [InlineData(59.999f, "00:59.99", "00:59")] // cut, never rounded up into the next second
    [InlineData(59.999996f, "00:59.99", "00:59")] // the float just below 60 s
    [InlineData(60f, "01:00.00", "01:00")]
    [InlineData(599.99f, "09:59.99", "09:59")]
    [InlineData(3599.99f, "59:59.99", "59:59")]
    [InlineData(3725.25f, "62:05.25", "62:05")] // past an hour the minutes keep counting
    [InlineData(6000f, "100:00.00", "100:00")]
    [InlineData(-3f, "00:00.00", "00:00")] // a negative time clamps to zero
    [InlineData(float.NaN, "00:00.00", "00:00")]
    public void Of_ShowsMinutesSecondsAndHundredths(float seconds, string withHundredths, string without)
    {
        Assert.Equal(withHundredths, RaceClockText.Of(seconds));
        Assert.Equal(without, RaceClockText.Of(seconds, hundredths: false));
    }

    [Fact]
    public void Of_ALongerTimeThanTheClockHolds_ShowsTheLongestItCan()
    {
        Assert.Equal("99999999:59.99", RaceClockText.Of(float.PositiveInfinity));
    }

    [Fact]
    public void Of_KeepsTheText_WhileTheShownValueStays()
    {
        var first = RaceClockText.Of(12.341f);

        Assert.Same(first, RaceClockText.Of(12.349f));
        Assert.NotSame(first, RaceClockText.Of(12.351f));
        Assert.Equal("00:12.35", RaceClockText.Of(12.351f));
    }

    [Fact]
    public void Of_TwoClocksReadInTurn_EachKeepItsText()
    {
        // A time attack's frame: the time ridden, then the time left.
        var ridden = RaceClockText.Of(20.2f, hundredths: false);
        var left = RaceClockText.Of(39.8f, hundredths: false);
        for (var frame = 0; frame < 3; frame++)
        {
            Assert.Same(ridden, RaceClockText.Of(20.2f + frame * 0.01f, hundredths: false));
            Assert.Same(left, RaceClockText.Of(39.8f - frame * 0.01f, hundredths: false));
        }
        Assert.Equal(("00:20", "00:39"), (ridden, left));
    }
}
