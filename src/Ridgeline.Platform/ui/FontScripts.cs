namespace Ridgeline.Platform.Ui;

/// <summary>The script sets the game's texts are written in; each gets its own font atlas.</summary>
public enum FontScript { Latin, Cyrillic, Arabic, Chinese }

/// <summary>
/// Which codepoints each font atlas holds and which font file in assets/fonts it is built from.
/// Every atlas also holds the basic Latin letters, digits and punctuation, so numbers and
/// punctuation show in any language. Arabic and Chinese have no font file yet: texts in them fall
/// back to the Latin atlas, and glyphs it lacks show as '?'.
/// </summary>
public static class FontScripts
{
    public const string LatinFontFile = "DejaVuSans.ttf";

    /// <summary>Pixel height the atlases are rasterised at; texts are scaled from it when drawn.</summary>
    public const int AtlasPixelSize = 64;

    private static readonly int[] Common = Range(0x20, 0x7E)
        .Concat([0xA0, 0xA9, 0xAB, 0xB0, 0xBB, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2116])
        // Arrows, triangles and the star that the HUD's buttons and help line use.
        .Concat(Range(0x2190, 0x2193)).Concat([0x25B2, 0x25B6, 0x25BA, 0x25BC, 0x25C0, 0x25C4, 0x2605])
        .ToArray();

    /// <summary>Latin-1 and Latin Extended-A: western European letters and Turkish ı ğ ü ş ö ç İ Ğ Ü Ş Ö Ç.</summary>
    private static readonly int[] LatinSet = Common.Concat(Range(0xA1, 0xFF)).Concat(Range(0x100, 0x17F)).Distinct().Order().ToArray();

    /// <summary>The basic Cyrillic block: Russian, Ukrainian, Bulgarian, Serbian letters.</summary>
    private static readonly int[] CyrillicSet = Common.Concat(Range(0x400, 0x45F)).Distinct().Order().ToArray();

    public static IReadOnlyList<FontScript> All { get; } = [FontScript.Latin, FontScript.Cyrillic, FontScript.Arabic, FontScript.Chinese];

    /// <summary>The codepoints an atlas holds, ascending; empty for scripts with no font yet.</summary>
    public static IReadOnlyList<int> Codepoints(FontScript script) => Set(script);

    /// <summary>The font file in assets/fonts an atlas is built from; null while the script has none.</summary>
    public static string? FontFile(FontScript script) => script switch
    {
        FontScript.Latin or FontScript.Cyrillic => LatinFontFile,
        _ => null,
    };

    /// <summary>The script a codepoint belongs to; anything not Cyrillic, Arabic or Chinese counts as Latin.</summary>
    public static FontScript ScriptOf(int codepoint) => codepoint switch
    {
        >= 0x0400 and <= 0x04FF => FontScript.Cyrillic,
        >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF => FontScript.Arabic,
        >= 0x3000 and <= 0x303F or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xFF00 and <= 0xFFEF => FontScript.Chinese,
        _ => FontScript.Latin,
    };

    /// <summary>True when the atlas of <paramref name="script"/> holds the codepoint.</summary>
    public static bool Holds(FontScript script, int codepoint) => Array.BinarySearch(Set(script), codepoint) >= 0;

    private static int[] Set(FontScript script) => script switch
    {
        FontScript.Latin => LatinSet,
        FontScript.Cyrillic => CyrillicSet,
        _ => [],
    };

    private static IEnumerable<int> Range(int first, int last) => Enumerable.Range(first, last - first + 1);
}
