namespace Ridgeline.Game.Menu;

/// <summary>
/// Cuts the time of day and the date out of the time page's HTML text. The time sits in the
/// element after <see cref="TimeMarker"/>, written with two leading characters ("h:mm:ss" or
/// "hh:mm:ss", then an AM or PM mark); the date in the element after <see cref="DateMarker"/>, as
/// a weekday, a comma, the month name and its day in two digits, a comma and the year. Each cut
/// returns null when it worked, or a short sentence saying what the page lacks.
/// </summary>
public static class TimePageText
{
    public const string TimeMarker = "<span id=\"theTime\" class=\"fontTS\"";
    public const string DateMarker = "<span class=\"font6\">";
    private const string ElementEnd = "</span>";

    /// <summary>The hour, minute and second of the page's time of day, and whether it carried an A or P mark. A P mark adds 11 to the hour.</summary>
    public static string? CutTime(string page, out int saat, out int dakika, out int saniye, out bool am, out bool pm)
    {
        saat = dakika = saniye = 0;
        am = pm = false;
        var marker = page.IndexOf(TimeMarker, StringComparison.Ordinal);
        if (marker < 0) return "the time marker is missing";
        // The marker and the character after it, which closes the tag.
        var start = marker + TimeMarker.Length + 1;
        var end = start <= page.Length ? page.IndexOf(ElementEnd, start, StringComparison.Ordinal) : -1;
        if (end < 0) return "the time has no end";
        var text = page[start..end].Replace(" ", "", StringComparison.Ordinal).Replace("M", "", StringComparison.Ordinal);
        if (text.Contains('A', StringComparison.Ordinal))
        {
            text = text.Replace("A", "", StringComparison.Ordinal);
            am = true;
        }
        if (text.Contains('P', StringComparison.Ordinal))
        {
            text = text.Replace("P", "", StringComparison.Ordinal);
            pm = true;
        }
        int minutes;
        if (At(text, 3) == ':')
        {
            if (Digit(text, 2) is not { } h) return "a digit of the hour is missing";
            saat = h;
            minutes = 4;
        }
        else
        {
            if (Digits(text, 2) is not { } h) return "a digit of the hour is missing";
            if (At(text, 4) != ':') return "the colon after the hour is missing";
            saat = h;
            minutes = 5;
        }
        if (Digits(text, minutes) is not { } m) return "a digit of the minutes is missing";
        if (At(text, minutes + 2) != ':') return "the colon after the minutes is missing";
        if (Digits(text, minutes + 3) is not { } s) return "a digit of the seconds is missing";
        (dakika, saniye) = (m, s);
        if (pm) saat += 11;
        return null;
    }

    /// <summary>
    /// The day of the month and the month text: <paramref name="ay"/> gets the date's second
    /// comma-separated field appended, and the first two digits in a row found in it are the day,
    /// taken off its end. A single digit at the very end is the day but stays in the month text.
    /// </summary>
    public static string? CutDate(string page, ref string ay, out int gun)
    {
        gun = 0;
        var marker = page.IndexOf(DateMarker, StringComparison.Ordinal);
        if (marker < 0) return "the date marker is missing";
        var start = marker + DateMarker.Length;
        var end = page.IndexOf(ElementEnd, start, StringComparison.Ordinal);
        if (end < 0) return "the date has no end";
        var text = page[start..end].Replace(" ", "", StringComparison.Ordinal).Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
        var first = text.IndexOf(',', StringComparison.Ordinal);
        if (first >= 0)
        {
            var next = text.IndexOf(',', first + 1);
            ay += text[(first + 1)..(next < 0 ? text.Length : next)];
        }
        for (var i = 0; i < ay.Length; i++)
        {
            if (!char.IsAsciiDigit(ay[i])) continue;
            if (i + 1 == ay.Length)
            {
                gun = ay[i] - '0';
                break;
            }
            if (!char.IsAsciiDigit(ay[i + 1])) continue;
            gun = (ay[i] - '0') * 10 + (ay[i + 1] - '0');
            ay = ay[..^2];
            break;
        }
        // Without a day there is no day to count: a visit on "day 0" would start a streak on nonsense.
        return gun is >= 1 and <= 31 ? null : "no day of the month (1 to 31) in the date";
    }

    /// <summary>The index of the last month name equal to <paramref name="ay"/>, or 0 when none is.</summary>
    public static int MonthIndex(IReadOnlyList<string> names, string ay)
    {
        for (var i = names.Count - 1; i >= 0; i--)
            if (names[i] == ay) return i;
        return 0;
    }

    private static char At(string text, int i) => i < text.Length ? text[i] : '\0';
    private static int? Digit(string text, int i) => char.IsAsciiDigit(At(text, i)) ? text[i] - '0' : null;
    private static int? Digits(string text, int i) => Digit(text, i) is { } tens && Digit(text, i + 1) is { } units ? tens * 10 + units : null;
}
