/*
 * Checks the labels that PlaceText.Of makes from a finishing place and a language index. The index
 * is the one SystemLanguage.DilFor returns, and one test runs the two together, so a change to the
 * numbering on one side shows up. The others check that a label is reused once made and that its
 * characters exist in the fonts of the asset folder.
 */
using Ridgeline.Game.State;
using Ridgeline.Game.Texts;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Tests.Texts;

public class PlaceTextTests
{
    private const int English = 0, French = 1, German = 2, Arabic = 3, Spanish = 4, Chinese = 5, Portuguese = 6, Russian = 7, Turkish = 8, Italian = 9;

    /// <summary>
    /// In English the last two digits come before the last one: 11, 12, 13 and 111 take "th",
    /// though 21 and 101 take "st". A negative place is shown as 0, so -4 gives "0th".
    /// </summary>
    [Theory]
    [InlineData(English, 1, "1st")]
    [InlineData(English, 2, "2nd")]
    [InlineData(English, 3, "3rd")]
    [InlineData(English, 4, "4th")]
    [InlineData(English, 11, "11th")]
    [InlineData(English, 12, "12th")]
    [InlineData(English, 13, "13th")]
    [InlineData(English, 21, "21st")]
    [InlineData(English, 22, "22nd")]
    [InlineData(English, 23, "23rd")]
    [InlineData(English, 101, "101st")]
    [InlineData(English, 111, "111th")]
    [InlineData(English, 112, "112th")]
    [InlineData(French, 1, "1er")]
    [InlineData(French, 2, "2e")]
    [InlineData(French, 3, "3e")]
    [InlineData(French, 21, "21e")]
    [InlineData(German, 1, "1.")]
    [InlineData(German, 2, "2.")]
    [InlineData(Arabic, 1, "المركز 1")]
    [InlineData(Arabic, 12, "المركز 12")]
    [InlineData(Spanish, 1, "1.º")]
    [InlineData(Spanish, 3, "3.º")]
    [InlineData(Chinese, 1, "第1名")]
    [InlineData(Chinese, 10, "第10名")]
    [InlineData(Portuguese, 1, "1º")]
    [InlineData(Russian, 1, "1-е")]
    [InlineData(Russian, 5, "5-е")]
    [InlineData(Turkish, 1, "1.")]
    [InlineData(Turkish, 4, "4.")]
    [InlineData(Italian, 2, "2º")]
    [InlineData(10, 1, "1st")] // an index outside the ten languages reads as English
    [InlineData(-1, 2, "2nd")]
    [InlineData(English, -4, "0th")]
    public void Of_WritesThePlaceInTheLanguage(int language, int place, string expected)
    {
        Assert.Equal(expected, PlaceText.Of(place, language));
    }

    [Fact]
    public void Of_KeepsTheLabelOnceMade()
    {
        // Same compares references, so an equal but newly built string would fail.
        Assert.Same(PlaceText.Of(3, German), PlaceText.Of(3, German));
    }

    [Fact]
    public void Of_MatchesTheLanguageIndex_TheSystemLanguageGives()
    {
        Assert.Equal("1er", PlaceText.Of(1, SystemLanguage.DilFor("fr_FR.UTF-8")));
        Assert.Equal("第1名", PlaceText.Of(1, SystemLanguage.DilFor("zh-Hans-CN")));
        Assert.Equal("1-е", PlaceText.Of(1, SystemLanguage.DilFor("ru_RU")));
    }

    [Fact]
    public void Of_EveryLanguage_DrawsWithGlyphsOfTheShippedFonts()
    {
        using var fonts = FontSet.Load(Path.Combine(AssetFolder.Find(), "fonts"));
        var missing = new List<string>();
        // Indexes 0 to 9 are the ten languages; a further one would go unchecked until this bound
        // is raised. Runes are walked instead of chars so that a surrogate pair is looked up as
        // one code point.
        for (var language = 0; language < 10; language++)
            foreach (var rune in PlaceText.Of(2, language).EnumerateRunes())
                if (!fonts.Holds(rune.Value)) missing.Add($"language {language}: U+{rune.Value:X4} '{rune}'");
        // The gaps are collected first, so one failure lists them all.
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
