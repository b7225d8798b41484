/*
 * Walks the texts of the language file and checks that the fonts can draw them. One test looks up
 * character by character, in both the font and the atlas of the character's script; another sets
 * the Arabic texts through the shaper, since joined forms are glyphs that the character lookup
 * doesn't reach. The last test pins the languages and scripts present, which keeps the other two
 * from passing on texts that lack them. Failures are gathered in a list, so one run reports them
 * together.
 */
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Ui;

/// <summary>Every character of every text in the language file has a real glyph in the atlas it is drawn from.</summary>
public sealed class LanguageFileFontTests(ShippedFonts shipped) : IClassFixture<ShippedFonts>
{
    private readonly FontSet fonts = shipped.Fonts;

    [Fact]
    public void EveryCharacter_OfEveryText_IsHeldByTheAtlasOfItsScript()
    {
        // A script whose face is absent gets an empty set, so its characters are reported as
        // missing below instead of ending the test with an exception.
        var atlases = FontScripts.All.ToDictionary(s => s, s => fonts.Face(s) is { } face ? FontScripts.AtlasGlyphs(s, face).ToHashSet() : []);
        var missing = new List<string>();
        foreach (var (language, element, text) in LanguageFile.Texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                var script = FontScripts.ScriptOf(rune.Value);
                // ScriptOf picks the face, and no face counts as glyph 0, the missing glyph.
                // Having a glyph isn't enough: the atlas must hold it too.
                var glyph = fonts.Face(script)?.GlyphOf(rune.Value) ?? 0;
                if (glyph == 0 || !atlases[script].Contains(glyph))
                    missing.Add($"{language}/{element}: U+{rune.Value:X4} '{rune}' ({script}, {FontScripts.FontFile(script)})");
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct()));
    }

    [Fact]
    public void EveryArabicText_ShapesWithoutAMissingGlyph()
    {
        var laid = new LaidOutText();
        var missing = new List<string>();
        foreach (var (_, element, text) in LanguageFile.Texts.Where(t => t.Language == "Arabic"))
        {
            TextSetter.Set(text, 40f, 10_000f, wrap: false, fonts, fonts.Shaper, laid);
            // Zero means a missing glyph just for those set by index; the others carry a character
            // in Glyph.
            if (laid.Glyphs.Any(g => g.ByIndex && g.Glyph == 0)) missing.Add($"{element}: {text}");
            // Key names such as "Esc" stay Latin in the Arabic texts, and left to right.
            var arabic = text.EnumerateRunes().Any(r => FontScripts.ScriptOf(r.Value) == FontScript.Arabic);
            // One Arabic character makes the whole text right to left, so each of its lines must
            // be; a text with none, such as a bare key name, must have no such line.
            Assert.True(laid.Lines.All(l => l.RightToLeft == arabic), $"{element} is not set {(arabic ? "right to left" : "left to right")}");
        }
        Assert.True(missing.Count == 0, "shaped with a missing glyph:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void LanguageFile_HoldsTheTenLanguages_WithScriptsOfTheirOwn()
    {
        var languages = LanguageFile.Texts.Select(t => t.Language).Distinct().ToArray();
        // Distinct keeps the order of first appearance, so this pins order as well as spelling.
        // Lookups by language compare these exact strings, "Porteguese" included.
        Assert.Equal(["English", "French", "German", "Arabic", "Spanish", "Chinese", "Porteguese", "Russian", "TR", "IT"], languages);

        // The walk above means something only if the texts use the scripts it checks.
        string Of(string language) => string.Concat(LanguageFile.Texts.Where(t => t.Language == language).Select(t => t.Text));
        Assert.Contains(Of("Arabic").EnumerateRunes(), r => FontScripts.ScriptOf(r.Value) == FontScript.Arabic);
        Assert.Contains(Of("Chinese").EnumerateRunes(), r => FontScripts.ScriptOf(r.Value) == FontScript.Chinese);
        Assert.Contains(Of("Russian").EnumerateRunes(), r => FontScripts.ScriptOf(r.Value) == FontScript.Cyrillic);
        Assert.Contains('ğ', Of("TR"));
    }
}
