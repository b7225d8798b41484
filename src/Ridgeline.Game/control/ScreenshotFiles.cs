using System.Globalization;

namespace Ridgeline.Game.Control;

/// <summary>Where the screenshot key's pictures go: the "pictures" folder of the data folder, each named by the local date and time it was taken.</summary>
public static class ScreenshotFiles
{
    public const string FolderName = "pictures";

    /// <summary>
    /// The file name for a picture taken at <paramref name="when"/>, "2027-01-01_03-40-12.png";
    /// when that name is taken (two in one second), "…_03-40-12-2.png" and on.
    /// </summary>
    public static string NameFor(DateTime when, Func<string, bool> taken)
    {
        var stem = when.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var name = stem + ".png";
        for (var n = 2; taken(name); n++) name = string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.png");
        return name;
    }
}
