/*
 * Checks that a screenshot's name is built from its date and time, and that the callback for taken
 * names drives a suffix that counts up from 2.
 */
using Ridgeline.Game.Control;

namespace Ridgeline.Game.Tests.Control;

public class ScreenshotFilesTests
{
    [Theory]
    [InlineData(new string[0], "2027-01-01_03-40-09.png")]
    [InlineData(new[] { "2027-01-01_03-40-09.png" }, "2027-01-01_03-40-09-2.png")]
    [InlineData(new[] { "2027-01-01_03-40-09.png", "2027-01-01_03-40-09-2.png" }, "2027-01-01_03-40-09-3.png")]
    public void A_picture_is_named_by_its_date_and_time_and_never_over_another(string[] existing, string name) =>
        Assert.Equal(name, ScreenshotFiles.NameFor(new DateTime(2027, 1, 1, 3, 40, 9), existing.Contains));
}
