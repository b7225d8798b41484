/*
 * Checks Arabic text at two levels, with the fonts of the asset folder: the shaper alone, through
 * ShapeIn, and the whole line setter, through Set. The shaping tests compare glyph indices with
 * those the font maps the bare characters to; the setting tests compare where the glyphs stand on
 * the line. Both helpers work at size 40, so an advance from one can be compared with a width from
 * the other. The font set and its one shaper come from the class fixture.
 */
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

/// <summary>Arabic through the shipped font and the shaper, as the canvas sets it.</summary>
public sealed class ArabicShapingTests(ShippedFonts shipped) : IClassFixture<ShippedFonts>
{
    private readonly FontSet fonts = shipped.Fonts;

    private FontFace Arabic => fonts.Face(FontScript.Arabic)!;

    private List<ShapedGlyph> Shape(string text) => ShapeIn(fonts, text);

    /// <summary>
    /// Static and handed its fonts, so that ShaperMemoryTests can shape through it with a fixture
    /// of its own.
    /// </summary>
    internal static List<ShapedGlyph> ShapeIn(FontSet fonts, string text)
    {
        Assert.NotNull(fonts.Shaper);
        var glyphs = new List<ShapedGlyph>();
        fonts.Shaper!.Shape(text, 0, text.Length, 40f, glyphs);
        return glyphs;
    }

    private LaidOutText Set(string text)
    {
        var laid = new LaidOutText();
        // 10,000 is far wider than these short texts at size 40, so wrapping leaves them on the
        // one line that Lines.Single() demands.
        TextSetter.Set(text, 40f, 10_000f, wrap: true, fonts, fonts.Shaper, laid);
        return laid;
    }

    [Fact]
    public void Shape_JoinsTheLettersOfAWord_IntoFormsOtherThanTheirIsolatedOnes()
    {
        // beh, yeh, teh: initial, medial and final forms.
        const string word = "بيت";

        var glyphs = Shape(word);

        Assert.Equal(3, glyphs.Count);
        // Glyphs come in drawing order, so the letter behind each is found by its Cluster, an
        // index into word, and not by counting along.
        foreach (var g in glyphs)
            Assert.NotEqual(Arabic.GlyphOf(word[g.Cluster]), g.Glyph);
        // Alone, beh keeps its isolated form, the glyph its character maps to.
        Assert.Equal(Arabic.GlyphOf('ب'), Shape("ب").Single().Glyph);
    }

    [Fact]
    public void Shape_GivesTheGlyphs_RightToLeft()
    {
        var glyphs = Shape("بيت");

        // The last letter is drawn first, at the left.
        Assert.Equal([2, 1, 0], glyphs.Select(g => g.Cluster));
        Assert.All(glyphs, g => Assert.True(g.Advance > 0f));
    }

    [Fact]
    public void Shape_MakesLamAndAlefOneLigature()
    {
        var glyphs = Shape("لا");

        var ligature = Assert.Single(glyphs);
        // Lam (0) and alef (1) share the one glyph, which takes the lower index as its cluster.
        Assert.Equal(0, ligature.Cluster);
        Assert.NotEqual(Arabic.GlyphOf('ل'), ligature.Glyph);
    }

    [Fact]
    public void Set_DrawsAnArabicWord_ByGlyphIndex_FromTheRight()
    {
        var laid = Set("بيت");

        var glyphs = laid.GlyphsOf(laid.Lines.Single()).ToArray();
        Assert.True(laid.Lines[0].RightToLeft);
        Assert.All(glyphs, g => Assert.True(g.ByIndex && g.Script == FontScript.Arabic));
        Assert.Equal([2, 1, 0], glyphs.OrderBy(g => g.X).Select(g => g.Cluster));
        Assert.Equal(laid.Lines[0].Width, Shape("بيت").Sum(g => g.Advance), 3);
    }

    [Fact]
    public void Set_KeepsALatinKeyName_LeftToRight_AtTheLeftOfAnArabicText()
    {
        var text = LanguageFile.Text("Arabic", "conflict").Replace("{0}", "Esc");

        var laid = Set(text);

        var glyphs = laid.GlyphsOf(laid.Lines.Single()).ToArray();
        // For a glyph not set by index, Glyph holds the character itself, which is why the cast
        // below spells out the word.
        var latin = glyphs.Where(g => !g.ByIndex).OrderBy(g => g.X).ToArray();
        Assert.Equal("Esc", string.Concat(latin.Select(g => (char)g.Glyph)));
        Assert.True(latin[^1].X < glyphs.Where(g => g.ByIndex).Min(g => g.X), "Esc is not left of the Arabic words");
    }

    [Fact]
    public void Set_PutsTheArabicQuestionMark_AtTheLeftEnd()
    {
        var text = LanguageFile.Text("Arabic", "deleteprogress");
        Assert.EndsWith("؟", text);

        var laid = Set(text);

        // The mark is the last character of the text, so the glyph with the smallest X must carry
        // the cluster Length - 1.
        var leftmost = laid.Glyphs.MinBy(g => g.X);
        Assert.Equal(text.Length - 1, leftmost.Cluster);
    }
}
