/*
 * Checks the layout arithmetic of TextLayout and the script tables of FontScripts without an
 * engine or a window. Fixed glyph widths make each expected number computable by hand. BreakLines
 * fills a list of TextLine ranges into the source string, and LineOrigin and CaretPlace then turn
 * such lines into positions. The script tests check which FontScript a character belongs to and
 * which codepoints each script holds.
 */
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

public class TextLayoutTests
{
    // Every glyph is half the font size wide: at size 20 a glyph is 10 wide.
    private static readonly IGlyphMetrics Metrics = new FixedGlyphMetrics(0.5f);

    /// <summary>
    /// The font size is 20, so a line holds width / 10 glyphs: 75 fits the seven of "one two" but
    /// not the eight of "dağ yolu". The ranges are cut out of the text again so that the rows can
    /// list plain strings.
    /// </summary>
    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, 20f, width, wrap, Metrics, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]
    [InlineData("one two three", 30f, new[] { "one", "two", "thr", "ee" })] // a word wider than the line breaks inside
    [InlineData("first\nsecond", 1000f, new[] { "first", "second" })]
    [InlineData("a\n\nb", 1000f, new[] { "a", "", "b" })]
    [InlineData("", 100f, new[] { "" })]
    [InlineData("Gölgeli dağ yolu", 75f, new[] { "Gölgeli", "dağ", "yolu" })]
    public void BreakLines_WrapsAtSpaces_ToFitTheWidth(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void BreakLines_WithoutWrap_BreaksOnlyAtNewlines()
    {
        // The first line needs 260 at ten a glyph, far more than 30, and still stays whole.
        Assert.Equal(["a long line that overflows", "next"], Lines("a long line that overflows\nnext", 30f, wrap: false));
    }

    [Fact]
    public void BreakLines_MeasuresEachLine()
    {
        var lines = new List<TextLine>();

        TextLayout.BreakLines("ab cde", 20f, 45f, wrap: true, Metrics, lines);

        // The space at the break counts for neither line: ab is 2 x 10 and cde is 3 x 10.
        Assert.Equal([20f, 30f], lines.Select(l => l.Width));
    }

    [Theory]
    [InlineData(TextAlign.Left, TextVerticalAlign.Top, 100f, 50f)]
    [InlineData(TextAlign.Center, TextVerticalAlign.Middle, 230f, 115f)]
    [InlineData(TextAlign.Right, TextVerticalAlign.Bottom, 360f, 180f)]
    public void LineOrigin_PlacesTheBlockByTheAlignments(TextAlign align, TextVerticalAlign vertical, float x, float y)
    {
        // Centred, x is 100 + (300 - 40) / 2 = 230 and y is 50 + (150 - 20) / 2 = 115. Right and
        // bottom give 100 + 300 - 40 = 360 and 50 + 150 - 20 = 180.
        var line = new TextLine(0, 4, 40f);

        // A 300 x 150 rect at (100, 50), one 20-pixel line of width 40.
        var origin = TextLayout.LineOrigin(line, 0, 1, 20f, (100f, 50f, 300f, 150f), align, vertical);

        Assert.Equal(x, origin.X);
        Assert.Equal(y, origin.Y);
    }

    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(2, 0, 20f)]
    [InlineData(3, 0, 30f)] // on the space that broke the line: end of the first line
    [InlineData(4, 1, 0f)]
    [InlineData(6, 1, 20f)]
    public void CaretPlace_FindsTheLineAndOffset(int caret, int line, float x)
    {
        // A width of 35 holds three glyphs, giving abc and de. Caret 4 is the start of the second
        // line, and 6, behind the last letter, is still a valid place.
        const string text = "abc de";
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, 20f, 35f, wrap: true, Metrics, lines);

        var place = TextLayout.CaretPlace(text, lines, caret, 20f, Metrics);

        Assert.Equal((line, x), place);
    }

    [Theory]
    [InlineData('A', FontScript.Latin)]
    [InlineData('ğ', FontScript.Latin)]
    [InlineData('İ', FontScript.Latin)]
    [InlineData('Ж', FontScript.Cyrillic)]
    [InlineData('ب', FontScript.Arabic)]
    [InlineData('山', FontScript.Chinese)]
    public void ScriptOf_SortsCodepointsIntoScriptSets(char c, FontScript script)
    {
        Assert.Equal(script, FontScripts.ScriptOf(c));
    }

    [Theory]
    [InlineData(FontScript.Latin, "ığüşöçİĞÜŞÖÇ éñß 0123456789 km/h €")]
    [InlineData(FontScript.Cyrillic, "АБВГДЕЁЖЗИЙабвгдеёжзийЇїЄє 0123 km/h №")]
    public void Codepoints_HoldEveryLetterTheGameWrites(FontScript script, string sample)
    {
        foreach (var rune in sample.EnumerateRunes())
            Assert.True(FontScripts.Holds(script, rune.Value), $"{script} lacks U+{rune.Value:X4} '{rune}'");
    }

    [Fact]
    public void Codepoints_AreAscendingAndDistinct_SoTheyBuildOneAtlasEach()
    {
        foreach (var script in FontScripts.All)
        {
            var set = FontScripts.Codepoints(script);
            // Pairs each codepoint with its successor; the strict comparison catches duplicates as
            // well as wrong order.
            Assert.True(set.Zip(set.Skip(1)).All(p => p.First < p.Second), $"{script} is not strictly ascending");
        }
    }
}
