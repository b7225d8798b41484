using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// The font of each script, read from assets/fonts (see <see cref="FontScripts"/>), with the Arabic
/// shaper: the glyph advances that lay texts out and the glyphs that draw them, without a window.
/// A file that is missing or damaged logs one warning; its scripts then measure every glyph at
/// <see cref="StandInAdvanceEm"/> and are drawn with raylib's built-in font. Main thread only.
/// </summary>
public sealed class FontSet : IGlyphMetrics, IDisposable
{
    /// <summary>The advance of a glyph of a script whose font could not be read, in ems.</summary>
    public const float StandInAdvanceEm = 0.6f;

    private readonly Dictionary<FontScript, FontFace> faces = [];
    private readonly ArabicShaper? shaper;

    private FontSet(string folder)
    {
        var byFile = new Dictionary<string, FontFace?>(StringComparer.Ordinal);
        foreach (var script in FontScripts.All)
        {
            var file = FontScripts.FontFile(script);
            if (!byFile.TryGetValue(file, out var face))
            {
                var path = Path.Combine(folder, file);
                face = FontFace.TryLoad(path, out var reason);
                if (face is null) Log.Warning($"Font \"{path}\" cannot be used: {reason}; texts in it use the built-in font.");
                byFile[file] = face;
            }
            if (face is not null) faces[script] = face;
        }
        if (faces.TryGetValue(FontScript.Arabic, out var arabic)) shaper = ArabicShaper.TryCreate(arabic.Data);
    }

    /// <summary>Reads the fonts in <paramref name="folder"/> (by default assets/fonts).</summary>
    public static FontSet Load(string? folder = null) => new(folder ?? AssetFolder.Fonts);

    /// <summary>The font a script is drawn with; null when its file could not be read.</summary>
    public FontFace? Face(FontScript script) => faces.GetValueOrDefault(script);

    /// <summary>The shaper of Arabic runs; null when the Arabic font or the shaping library is missing (Arabic is then drawn letter by letter).</summary>
    public IRunShaper? Shaper => shaper;

    /// <summary>True when the font of the codepoint's script has a glyph for it.</summary>
    public bool Holds(int codepoint) => Face(FontScripts.ScriptOf(codepoint))?.Holds(codepoint) == true;

    /// <summary>The advance of a codepoint in its script's font; one the font lacks is measured as the '?' drawn for it.</summary>
    public float Advance(int codepoint, float fontSize)
    {
        if (codepoint == '\n') return 0f;
        if (Face(FontScripts.ScriptOf(codepoint)) is not { } face) return StandInAdvanceEm * fontSize;
        var glyph = face.GlyphOf(codepoint);
        if (glyph != 0) return face.AdvanceEm(glyph) * fontSize;
        return Face(FontScript.Latin) is { } latin ? latin.AdvanceEm(latin.GlyphOf('?')) * fontSize : StandInAdvanceEm * fontSize;
    }

    /// <summary>
    /// How far below a line's top its baseline lies, for a line <paramref name="lineHeight"/> high:
    /// the Latin font's ascender-to-descender box is centred on the line, so capitals and
    /// descenders sit evenly in it.
    /// </summary>
    public float Baseline(float fontSize, float lineHeight)
    {
        var (ascent, descent) = Face(FontScript.Latin) is { } latin ? (latin.AscentEm, latin.DescentEm) : (0.8f, 0.2f);
        return lineHeight * 0.5f + (ascent - descent) * 0.5f * fontSize;
    }

    public void Dispose() => shaper?.Dispose();
}
