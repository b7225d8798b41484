using System.Globalization;

namespace Ridgeline.Server.Http;

/// <summary>
/// The world-clock page the game's daily gift reads (GET /time). The time of day follows the text
/// <c>&lt;span id="theTime" class="fontTS"</c> and its closing <c>&gt;</c>, as a line break and a tab, then
/// HH:mm:ss on a 24-hour clock with no AM or PM mark; the date follows <c>&lt;span class="font6"&gt;</c>
/// as "weekday, month name and two-digit day, year" (for example "Friday, January 01, 2027"), each
/// closed by <c>&lt;/span&gt;</c>. The time is UTC. Two digits for the hour keep the game's cut of
/// the hour exact, and two for the day keep the month name clean.
/// </summary>
public static class TimePage
{
    public const string TimeMarker = "<span id=\"theTime\" class=\"fontTS\"";
    public const string DateMarker = "<span class=\"font6\">";

    public static string Render(DateTime utc)
    {
        var c = CultureInfo.InvariantCulture;
        var time = utc.ToString("HH:mm:ss", c);
        var date = utc.ToString("dddd, MMMM dd, yyyy", c);
        // A line break and a tab between the marker's ">" and the hour: the game reads the hour from the third character on.
        return "<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>Time</title></head><body>\n"
            + TimeMarker + ">\n\t" + time + "</span>\n"
            + DateMarker + date + "</span>\n</body></html>\n";
    }
}
