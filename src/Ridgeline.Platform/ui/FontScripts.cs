namespace Ridgeline.Platform.Ui;

/// <summary>The script sets the game's texts are written in, and the HUD's symbols; each gets its own font atlas.</summary>
public enum FontScript { Latin, Cyrillic, Arabic, Chinese, Symbols }

/// <summary>
/// Which font file in assets/fonts draws each script, and which script a codepoint belongs to.
/// Every character is drawn from the font of its own script, so digits, punctuation and key names
/// (Esc, Tab) inside a Chinese or Arabic text come from the Latin font. An atlas holds the glyphs
/// its font maps for the codepoints of its script, read from the font's own cmap, so a text edit
/// and remade subsets (tools/make_fonts.py) are all a new character needs. Arabic is shaped (see
/// <see cref="ArabicShaper"/>), so its atlas holds every glyph of its font, by glyph index.
/// </summary>
public static class FontScripts
{
    public const string LatinFontFile = "NotoSans-Regular.ttf";
    public const string ArabicFontFile = "NotoSansArabic-Regular.ttf";
    public const string ChineseFontFile = "NotoSansSC-Regular.otf";

    /// <summary>The whole DejaVu Sans: the arrows, triangles and star of the HUD's buttons and help line.</summary>
    public const string SymbolFontFile = "DejaVuSans.ttf";

    /// <summary>Pixels per em the atlases are rasterised at; texts are scaled from it when drawn.</summary>
    public const int AtlasPixelsPerEm = 56;

    public static IReadOnlyList<FontScript> All { get; } = [FontScript.Latin, FontScript.Cyrillic, FontScript.Arabic, FontScript.Chinese, FontScript.Symbols];

    /// <summary>The font file in assets/fonts an atlas is built from.</summary>
    public static string FontFile(FontScript script) => script switch
    {
        FontScript.Arabic => ArabicFontFile,
        FontScript.Chinese => ChineseFontFile,
        FontScript.Symbols => SymbolFontFile,
        _ => LatinFontFile,
    };

    /// <summary>True for scripts whose runs go through the shaper and are drawn by glyph index.</summary>
    public static bool IsShaped(FontScript script) => script == FontScript.Arabic;

    /// <summary>The script a codepoint belongs to; anything not Cyrillic, Arabic, Chinese or a HUD symbol counts as Latin.</summary>
    public static FontScript ScriptOf(int codepoint) => codepoint switch
    {
        >= 0x0400 and <= 0x052F => FontScript.Cyrillic,
        >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF
            or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE => FontScript.Arabic,
        >= 0x2E80 and <= 0x2FDF or >= 0x3000 and <= 0x303F or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF
            or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF => FontScript.Chinese,
        // Arrows, geometric shapes (the triangles), the stars and the check and ballot marks.
        >= 0x2190 and <= 0x21FF or >= 0x25A0 and <= 0x25FF or 0x2605 or 0x2606 or >= 0x2713 and <= 0x2718 => FontScript.Symbols,
        _ => FontScript.Latin,
    };

    /// <summary>
    /// The glyphs an atlas of <paramref name="script"/> holds from its font, ascending: every glyph
    /// for a shaped script, else the glyphs of the font's codepoints of that script.
    /// </summary>
    public static int[] AtlasGlyphs(FontScript script, FontFace face)
    {
        if (IsShaped(script)) return Enumerable.Range(1, Math.Max(face.GlyphCount - 1, 0)).ToArray();
        var glyphs = new SortedSet<int>();
        foreach (var (codepoint, glyph) in face.Cmap)
            if (ScriptOf(codepoint) == script) glyphs.Add(glyph);
        return [.. glyphs];
    }
}
