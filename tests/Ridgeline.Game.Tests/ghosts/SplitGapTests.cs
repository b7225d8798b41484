using Ridgeline.Game.Ghosts;

namespace Ridgeline.Game.Tests.Ghosts;

public class SplitGapTests
{
    [Theory]
    [InlineData(2, 400, -100)]    // the best lap was at gate 2 at 500 ms
    [InlineData(2, 650, 150)]
    [InlineData(5, 1000, 0)]
    [InlineData(7, 1900, -100)]   // the finish: the lap's final gap
    [InlineData(3, 700, null)]    // a gate the best lap did not pass (the other line of a branch)
    public void The_split_at_a_gate_is_measured_against_the_best_laps_time_there(int gate, int lapMs, int? gap)
    {
        Assert.Equal(gap, SplitGap.At(Recordings.Straight(2000), gate, lapMs));
    }

    [Fact]
    public void With_no_best_lap_there_is_no_split() => Assert.Null(SplitGap.At(null, 2, 400));

    [Theory]
    [InlineData(-420, "-0.42")]
    [InlineData(1050, "+1.05")]
    [InlineData(0, "0.00")]
    [InlineData(65432, "+65.43")]
    [InlineData(-9, "0.00")]
    [InlineData(10, "+0.01")]
    public void A_split_reads_as_seconds_and_hundredths_with_its_sign(int gapMs, string text) =>
        Assert.Equal(text, SplitGap.Text(gapMs));
}
