using System.Globalization;
using Ridgeline.Server.Http;

namespace Ridgeline.Server.Tests;

/// <summary>
/// The time page read the way the game's daily gift cuts it: the time after the time marker and
/// one more character, spaces and the letters M, A and P removed, the hour from the third
/// character; the date after the date marker, spaces removed, the month name and day from the
/// second comma-separated field.
/// </summary>
public sealed class TimePageTests
{
    [Theory]
    [InlineData("2027-01-01T00:00:00", 0, 0, 0, "January", 1)]
    [InlineData("2027-03-14T05:07:09", 5, 7, 9, "March", 14)]
    [InlineData("2027-12-31T23:59:59", 23, 59, 59, "December", 31)]
    [InlineData("2027-07-04T12:30:01", 12, 30, 1, "July", 4)]
    public void ThePage_GivesTheGameTheTimeAndDate_ByItsOwnCut(string utc, int hour, int minute, int second, string month, int day)
    {
        var page = TimePage.Render(DateTime.Parse(utc, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal));
        Assert.Equal((hour, minute, second), CutTime(page));
        Assert.Equal((month, day), CutDate(page));
    }

    private static (int, int, int) CutTime(string page)
    {
        var s = page.IndexOf(TimePage.TimeMarker, StringComparison.Ordinal) + 34;
        var t = page[s..page.IndexOf("</span>", s, StringComparison.Ordinal)].Replace(" ", "").Replace("M", "");
        Assert.DoesNotContain('A', t);
        Assert.DoesNotContain('P', t);
        int D(int i) => t[i] - '0';
        var m = t[3] == ':' ? 4 : 5;
        var hour = t[3] == ':' ? D(2) : D(2) * 10 + D(3);
        return (hour, D(m) * 10 + D(m + 1), D(m + 3) * 10 + D(m + 4));
    }

    private static (string, int) CutDate(string page)
    {
        var s = page.IndexOf(TimePage.DateMarker, StringComparison.Ordinal) + TimePage.DateMarker.Length;
        var d = page[s..page.IndexOf("</span>", s, StringComparison.Ordinal)].Replace(" ", "").Replace("\n", "").Replace("\r", "");
        var ay = d.Split(',')[1];
        for (var i = 0; i + 1 < ay.Length; i++)
            if (char.IsDigit(ay[i]) && char.IsDigit(ay[i + 1])) return (ay[..^2], (ay[i] - '0') * 10 + (ay[i + 1] - '0'));
        return (ay, -1);
    }
}
