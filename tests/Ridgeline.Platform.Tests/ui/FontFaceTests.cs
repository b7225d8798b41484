/*
 * Checks the font reader on the font files of the asset folder: the character map, the advances,
 * the vertical metrics and the refusal of a damaged table. Most tests go through Shipped, which
 * loads one file and fails with the reader's own reason if it can't. The last test feeds the font
 * built by GlyphIndexFont back into the same reader and compares it with its source.
 */
using System.Buffers.Binary;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

public class FontFaceTests
{
    private static FontFace Shipped(string file)
    {
        var face = FontFace.TryLoad(System.IO.Path.Combine(AssetFolder.Find(), "fonts", file), out var reason);
        Assert.True(face is not null, reason);
        return face!;
    }

    [Theory]
    [InlineData(FontScripts.LatinFontFile, "AaİğЖж€№")]
    [InlineData(FontScripts.ArabicFontFile, "ابتثلامﻻﺑ٣")]
    [InlineData(FontScripts.ChineseFontFile, "设置画面质量，")]
    [InlineData(FontScripts.SymbolFontFile, "←↑→↓▲▶▼◀★")] // DejaVu's full-range (format 12) map
    public void TryRead_MapsTheCharactersEachFontHolds(string file, string sample)
    {
        var face = Shipped(file);

        foreach (var rune in sample.EnumerateRunes())
        {
            var glyph = face.GlyphOf(rune.Value);
            // Glyph 0 is what the font gives for a character it lacks, so a real glyph lies from 1
            // to GlyphCount - 1.
            Assert.InRange(glyph, 1, face.GlyphCount - 1);
            Assert.True(face.AdvanceEm(glyph) > 0f, $"{file}: '{rune}' has no advance");
        }
        Assert.All(face.Cmap.Values, g => Assert.InRange(g, 1, face.GlyphCount - 1));
    }

    [Fact]
    public void TryRead_GivesNoGlyph_ForACharacterTheFontLacks()
    {
        var latin = Shipped(FontScripts.LatinFontFile);

        Assert.Equal(0, latin.GlyphOf('山'));
        Assert.False(latin.Holds('山'));
    }

    [Fact]
    public void TryRead_ReadsTheAdvancesAndVerticalMetrics()
    {
        var latin = Shipped(FontScripts.LatinFontFile);

        // Two letters of clearly different width show that advances are read per glyph; the ranges
        // below are in ems, with the descent as a positive distance.
        Assert.True(latin.AdvanceEm(latin.GlyphOf('W')) > latin.AdvanceEm(latin.GlyphOf('i')));
        Assert.InRange(latin.AdvanceEm(latin.GlyphOf(' ')), 0.2f, 0.3f);
        Assert.InRange(latin.AscentEm, 0.9f, 1.2f);
        Assert.InRange(latin.DescentEm, 0.2f, 0.4f);
    }

    [Fact]
    public void TryRead_RefusesACmapThatRunsPastItsTable()
    {
        var data = File.ReadAllBytes(System.IO.Path.Combine(AssetFolder.Find(), "fonts", FontScripts.LatinFontFile));
        // A cmap table opens with a 16-bit version and then the 16-bit subtable count, hence start
        // + 2, big-endian. At 8 bytes a record, 5000 subtables would need 40,000 bytes.
        var (start, _) = FontFace.Table(data, 0, "cmap")!.Value;
        // Claim thousands of subtables in a table of a few hundred bytes.
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(start + 2), 5000);

        Assert.Null(FontFace.TryRead(data, out var reason));
        Assert.Contains("cmap", reason);
    }

    [Theory]
    [InlineData(FontScripts.LatinFontFile)]
    [InlineData(FontScripts.ArabicFontFile)]
    [InlineData(FontScripts.ChineseFontFile)]
    public void GlyphIndexFont_ReachesEveryGlyphByItsIndex_AndKeepsTheRestOfTheFont(string file)
    {
        var face = Shipped(file);

        var copy = FontFace.TryRead(GlyphIndexFont.Of(face), out var reason);

        Assert.True(copy is not null, reason);
        // Glyph 0 gets no codepoint, so a font of 100 glyphs must come back with a map of 99
        // entries.
        Assert.Equal(face.GlyphCount - 1, copy!.Cmap.Count);
        for (var g = 1; g < face.GlyphCount; g++)
        {
            Assert.Equal(g, copy.GlyphOf(GlyphIndexFont.CodepointOf(g)));
            Assert.Equal(face.AdvanceEm(g), copy.AdvanceEm(g));
        }
        Assert.Equal((face.UnitsPerEm, face.Ascender, face.Descender), (copy.UnitsPerEm, copy.Ascender, copy.Descender));
        Assert.True(FontFileCheck.IsUsable(GlyphIndexFont.Of(face), out reason), reason);
    }
}
