using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Texts;

/// <summary>
/// A race place as the player's language writes it, by the stored language index "dil" (0 English,
/// 1 French, 2 German, 3 Arabic, 4 Spanish, 5 Chinese, 6 Portuguese, 7 Russian, 8 Turkish,
/// 9 Italian; any other index reads as English): 1st, 1er, 1., المركز 1, 1.º, 第1名, 1º, 1-е, 1., 1º.
/// Labels of places below 100 are kept once made, as the ranking sets them twice a second. Main thread only.
/// </summary>
public static class PlaceText
{
    private const int Kept = 100;
    private const int Languages = 10;
    private static readonly string?[] Made = new string?[Languages * Kept];

    /// <summary>The label of <paramref name="place"/> (1 is the winner; below 0 reads as 0).</summary>
    public static string Of(int place, int language)
    {
        place = Math.Max(place, 0);
        if ((uint)language >= Languages) language = 0;
        if (place >= Kept) return Make(place, language);
        return Made[language * Kept + place] ??= Make(place, language);
    }

    private static string Make(int place, int language)
    {
        var n = NumberText.Of(place);
        return language switch
        {
            1 => n + (place == 1 ? "er" : "e"),
            2 or 8 => n + ".",
            // "The place 1": the same form for every number, read right to left with the digits kept in order.
            3 => "المركز " + n,
            4 => n + ".º",
            5 => "第" + n + "名",
            6 or 9 => n + "º",
            // The neuter ending, agreeing with "место" (place).
            7 => n + "-е",
            _ => n + EnglishSuffix(place),
        };
    }

    /// <summary>st, nd, rd for numbers ending in 1, 2, 3 except 11, 12, 13; th for the rest.</summary>
    private static string EnglishSuffix(int place)
    {
        if (place % 100 is 11 or 12 or 13) return "th";
        return (place % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
    }
}
