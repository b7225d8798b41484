using System.Globalization;

namespace Ridgeline.Game.Texts;

/// <summary>
/// A race time as the clock shows it: minutes and seconds, "01:05", with the hundredths set apart
/// by a point, "01:05.25" for 65.25 s. Minutes take two digits at least and keep counting past an
/// hour ("62:05.25"). The time is cut, never rounded, so the clock shows no second (or hundredth)
/// before it is reached; it is read as the shortest decimal that is the float (65.25f is 65.25,
/// 1.15f is 1.15, not the 1.1499999 the float holds), and a negative or not-a-number time reads as
/// zero. The last two texts of each form are kept (a time attack reads two clocks a frame, the
/// time ridden and the time left), so a clock read every frame makes a new string only when what
/// it shows changes. Main thread only.
/// </summary>
public static class RaceClockText
{
    /// <summary>Longer times show as this many hundredths: 99,999,999 minutes and 59.99 seconds.</summary>
    private const long MostHundredths = 99_999_999L * 6000 + 5999;

    private static readonly (long Hundredths, string Text)[] lastWith = [(-1, ""), (-1, "")], lastWithout = [(-1, ""), (-1, "")];

    public static string Of(float seconds, bool hundredths = true)
    {
        var total = TotalHundredths(seconds);
        return hundredths ? Kept(lastWith, total, hundredths: true) : Kept(lastWithout, total / 100 * 100, hundredths: false);
    }

    /// <summary>The kept text of <paramref name="total"/> hundredths, or a new one in place of the one used longer ago.</summary>
    private static string Kept((long Hundredths, string Text)[] kept, long total, bool hundredths)
    {
        if (kept[0].Hundredths == total) return kept[0].Text;
        if (kept[1].Hundredths != total) kept[1] = (total, Format(total, hundredths));
        // The one just used goes first, so the other is the one to give up next time.
        (kept[0], kept[1]) = (kept[1], kept[0]);
        return kept[0].Text;
    }

    private static long TotalHundredths(float seconds)
    {
        if (float.IsNaN(seconds) || seconds <= 0f) return 0;
        if (seconds >= MostHundredths / 100f) return MostHundredths;
        Span<char> digits = stackalloc char[32];
        if (!seconds.TryFormat(digits, out var length, "R", CultureInfo.InvariantCulture)
            || !decimal.TryParse(digits[..length], NumberStyles.Float, CultureInfo.InvariantCulture, out var exact))
            return (long)Math.Floor(seconds * 100.0);
        return (long)decimal.Floor(exact * 100m);
    }

    private static string Format(long total, bool hundredths) => hundredths
        ? string.Create(CultureInfo.InvariantCulture, $"{total / 6000:00}:{total / 100 % 60:00}.{total % 100:00}")
        : string.Create(CultureInfo.InvariantCulture, $"{total / 6000:00}:{total / 100 % 60:00}");
}
