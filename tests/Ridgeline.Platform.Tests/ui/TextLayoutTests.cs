using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

public class TextLayoutTests
{
    // Every glyph is half the font size wide: at size 20 a glyph is 10 wide.
    private static readonly IGlyphMetrics Metrics = new FixedGlyphMetrics(0.5f);

    private static LaidOutText Set(string text, float width, bool wrap = true)
    {
        var laid = new LaidOutText();
        TextSetter.Set(text, 20f, width, wrap, Metrics, shaper: null, laid);
        return laid;
    }

    private static string[] Lines(string text, float width, bool wrap = true) =>
        Set(text, width, wrap).Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();

    [Theory]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]
    [InlineData("one two three", 30f, new[] { "one", "two", "thr", "ee" })] // a word wider than the line breaks inside
    [InlineData("first\nsecond", 1000f, new[] { "first", "second" })]
    [InlineData("a\n\nb", 1000f, new[] { "a", "", "b" })]
    [InlineData("", 100f, new[] { "" })]
    [InlineData("Gölgeli dağ yolu", 75f, new[] { "Gölgeli", "dağ", "yolu" })]
    [InlineData("ابت ثج حخد", 65f, new[] { "ابت ثج", "حخد" })] // logical order in, whatever the direction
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
        Assert.Equal([20f, 30f], Set("ab cde", 45f).Lines.Select(l => l.Width));
    }

    [Fact]
    public void BreakLines_NeverBreaksBeforeACharOfNoAdvance()
    {
        // Letters wider than the line, one a line; the combining acute on "e" has no width of its
        // own, so it stays with its letter.
        float[] advances = [10f, 10f, 10f, 0f];
        var lines = new List<TextLine>();

        TextLayout.BreakLines("abe\u0301", advances, 5f, wrap: true, lines);

        Assert.Equal([(0, 1), (1, 1), (2, 2)], lines.Select(l => (l.Start, l.Length)));
    }

    [Theory]
    [InlineData(TextAlign.Left, TextVerticalAlign.Top, false, 100f, 50f)]
    [InlineData(TextAlign.Center, TextVerticalAlign.Middle, false, 230f, 115f)]
    [InlineData(TextAlign.Right, TextVerticalAlign.Bottom, false, 360f, 180f)]
    [InlineData(TextAlign.Left, TextVerticalAlign.Top, true, 360f, 50f)] // the start of a right-to-left line is its right
    [InlineData(TextAlign.Center, TextVerticalAlign.Top, true, 230f, 50f)]
    [InlineData(TextAlign.Right, TextVerticalAlign.Top, true, 360f, 50f)]
    public void LineOrigin_PlacesTheBlockByTheAlignments(TextAlign align, TextVerticalAlign vertical, bool rightToLeft, float x, float y)
    {
        var line = new TextLine(0, 4, 40f, rightToLeft);

        // A 300 x 150 rect at (100, 50), one 20-pixel line of width 40.
        var origin = TextLayout.LineOrigin(line, 0, 1, 20f, (100f, 50f, 300f, 150f), align, vertical);

        Assert.Equal(x, origin.X);
        Assert.Equal(y, origin.Y);
    }

    [Theory]
    [InlineData("abc de", 35f, 0, 0, 0f)]
    [InlineData("abc de", 35f, 2, 0, 20f)]
    [InlineData("abc de", 35f, 3, 0, 30f)] // on the space that broke the line: end of the first line
    [InlineData("abc de", 35f, 4, 1, 0f)]
    [InlineData("abc de", 35f, 6, 1, 20f)]
    [InlineData("ابت", 100f, 0, 0, 30f)] // right to left: the caret starts at the right
    [InlineData("ابت", 100f, 1, 0, 20f)]
    [InlineData("ابت", 100f, 3, 0, 0f)]
    [InlineData("اب 12", 100f, 2, 0, 30f)] // "12" reads left to right at the left end
    [InlineData("اب 12", 100f, 3, 0, 0f)]
    [InlineData("اب 12", 100f, 4, 0, 10f)]
    [InlineData("اب 12", 100f, 5, 0, 20f)]
    public void CaretPlace_FindsTheLineAndOffset(string text, float width, int caret, int line, float x)
    {
        var laid = Set(text, width);

        Assert.Equal((line, x), laid.CaretPlace(caret));
    }

    [Theory]
    [InlineData('A', FontScript.Latin)]
    [InlineData('ğ', FontScript.Latin)]
    [InlineData('İ', FontScript.Latin)]
    [InlineData('Ж', FontScript.Cyrillic)]
    [InlineData('ب', FontScript.Arabic)]
    [InlineData('ﻻ', FontScript.Arabic)] // a presentation form
    [InlineData('山', FontScript.Chinese)]
    [InlineData('，', FontScript.Chinese)]
    [InlineData('▲', FontScript.Symbols)]
    [InlineData('←', FontScript.Symbols)]
    [InlineData('★', FontScript.Symbols)]
    [InlineData('•', FontScript.Latin)]
    public void ScriptOf_SortsCodepointsIntoScriptSets(char c, FontScript script)
    {
        Assert.Equal(script, FontScripts.ScriptOf(c));
    }
}
