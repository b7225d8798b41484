using System.Globalization;

namespace Ridgeline.Game.Texts;

/// <summary>
/// A race time as the clock shows it: minutes and seconds, "01:05", with the hundredths set apart
/// by a point, "01:05.25" for 65.25 s. Minutes take two digits at least and keep counting past an
/// hour ("62:05.25"). The time is cut, never rounded, so the clock shows no second (or hundredth)
/// before it is reached; it is read as the shortest decimal that is the float (65.25f is 65.25,
/// 1.15f is 1.15, not the 1.1499999 the float holds), and a negative or not-a-number time reads as
/// zero. The last text of each form is kept, so a clock read every frame makes a new string only
/// when what it shows changes. Main thread only.
/// </summary>
public static class RaceClockText
{
    /// <summary>Longer times show as this many hundredths: 99,999,999 minutes and 59.99 seconds.</summary>
    private const long MostHundredths = 99_999_999L * 6000 + 5999;

    private static (long Hundredths, string Text) lastWith = (-1, ""), lastWithout = (-1, "");

    public static string Of(float seconds, bool hundredths = true)
    {
        var total = TotalHundredths(seconds);
        if (hundredths)
        {
            if (lastWith.Hundredths != total) lastWith = (total, Format(total, hundredths: true));
            return lastWith.Text;
        }
        var whole = total / 100 * 100;
        if (lastWithout.Hundredths != whole) lastWithout = (whole, Format(whole, hundredths: false));
        return lastWithout.Text;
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
