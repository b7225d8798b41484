using System.Numerics;
using Ridgeline.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ridgeline.Platform.Ui;

/// <summary>One rasterised font: the raylib font and the glyph advances read from it, cached per codepoint.</summary>
public sealed class FontAtlas : IGlyphMetrics
{
    private readonly Dictionary<int, float> advances = [];

    internal FontAtlas(Font font, bool isBuiltIn)
    {
        Font = font;
        IsBuiltIn = isBuiltIn;
    }

    public Font Font { get; }

    /// <summary>True for raylib's own small ASCII font, used when a font file is missing or damaged.</summary>
    public bool IsBuiltIn { get; }

    public float Advance(int codepoint, float fontSize)
    {
        if (codepoint == '\n') return 0f;
        if (!advances.TryGetValue(codepoint, out var atBase))
        {
            // Glyphs the atlas lacks come back as raylib's fallback glyph, drawn the same way.
            var glyph = GetGlyphInfo(Font, codepoint);
            atBase = glyph.AdvanceX != 0 ? glyph.AdvanceX : GetGlyphAtlasRec(Font, codepoint).Width;
            // The built-in pixel font has no side bearings; raylib itself spaces it by one base pixel.
            if (IsBuiltIn) atBase += 1f;
            advances[codepoint] = atBase;
        }
        return atBase * fontSize / Math.Max(Font.BaseSize, 1);
    }

    internal void Draw(int codepoint, Vector2 position, float fontSize, Raylib_cs.Color tint) =>
        DrawTextCodepoint(Font, codepoint, position, fontSize, tint);
}

/// <summary>
/// The font atlases of the canvas, one per script set (see <see cref="FontScripts"/>), built once
/// when the window is up, from the TTF files in assets/fonts at <see cref="FontScripts.AtlasPixelSize"/>
/// pixels with the codepoints of their set. A missing, unreadable or damaged file (see
/// <see cref="FontFileCheck"/>) logs a warning and its scripts use raylib's built-in font. As glyph metrics, each codepoint is measured (and drawn) from
/// the atlas of its own script, so a text mixing Turkish and Cyrillic names shows both. Needs an
/// open raylib window; main thread only.
/// </summary>
public sealed class FontAtlases : IGlyphMetrics, IDisposable
{
    private readonly Dictionary<FontScript, FontAtlas> atlases = [];
    private readonly FontAtlas builtIn;

    private FontAtlases(string folder)
    {
        builtIn = new FontAtlas(GetFontDefault(), isBuiltIn: true);
        foreach (var script in FontScripts.All)
        {
            if (FontScripts.FontFile(script) is not { } file) continue;
            atlases[script] = Build(script, Path.Combine(folder, file));
        }
    }

    /// <summary>Builds every atlas from the fonts in <paramref name="folder"/> (by default assets/fonts).</summary>
    public static FontAtlases Load(string? folder = null) => new(folder ?? AssetFolder.Fonts);

    /// <summary>The atlas for a script; scripts with no font yet use the Latin one.</summary>
    public FontAtlas For(FontScript script) =>
        atlases.TryGetValue(script, out var atlas) ? atlas : atlases.GetValueOrDefault(FontScript.Latin, builtIn);

    /// <summary>The atlas a codepoint is drawn from: its script's atlas.</summary>
    public FontAtlas ForCodepoint(int codepoint) => For(FontScripts.ScriptOf(codepoint));

    public float Advance(int codepoint, float fontSize) => ForCodepoint(codepoint).Advance(codepoint, fontSize);

    internal void Draw(int codepoint, Vector2 position, float fontSize, Raylib_cs.Color tint) =>
        ForCodepoint(codepoint).Draw(codepoint, position, fontSize, tint);

    private FontAtlas Build(FontScript script, string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"Font \"{path}\" was not found; {script} texts use the built-in font.");
            return builtIn;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font \"{path}\" could not be read ({e.Message}); {script} texts use the built-in font.");
            return builtIn;
        }
        if (!FontFileCheck.IsUsable(bytes, out var reason))
        {
            Log.Warning($"Font \"{path}\" is damaged ({reason}); {script} texts use the built-in font.");
            return builtIn;
        }
        var codepoints = FontScripts.Codepoints(script).ToArray();
        var font = LoadFontFromMemory(".ttf", bytes, FontScripts.AtlasPixelSize, codepoints, codepoints.Length);
        if (!IsFontValid(font) || font.Texture.Id == builtIn.Font.Texture.Id || font.GlyphCount == 0)
        {
            Log.Warning($"Font \"{path}\" could not be read; {script} texts use the built-in font.");
            return builtIn;
        }
        // Mipmaps keep small texts smooth when the 64-pixel atlas is drawn much smaller.
        var texture = font.Texture;
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        return new FontAtlas(font, isBuiltIn: false);
    }

    public void Dispose()
    {
        foreach (var atlas in atlases.Values.Distinct())
            if (!atlas.IsBuiltIn) UnloadFont(atlas.Font);
        atlases.Clear();
    }
}
