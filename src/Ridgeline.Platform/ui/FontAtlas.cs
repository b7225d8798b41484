using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// One rasterised font: raylib's texture of glyphs and, per glyph, where it lies in the texture
/// and where it goes from the pen. Glyphs of a font file are loaded and looked up by glyph index
/// (through <see cref="GlyphIndexFont"/>); raylib's built-in font, the stand-in for a missing file,
/// by codepoint. Needs an open raylib window; main thread only.
/// </summary>
public sealed class FontAtlas
{
    /// <summary>A glyph's texture rect and its top-left from the pen on the baseline, both in atlas pixels.</summary>
    private readonly record struct AtlasGlyph(Rectangle Source, Vector2 Offset);

    private readonly Dictionary<int, AtlasGlyph> glyphs = [];
    private readonly float pixelsPerEm;

    private FontAtlas(Font font, bool isBuiltIn, float pixelsPerEm, float ascent, IEnumerable<int> keys, Func<int, int> keyOf)
    {
        Font = font;
        IsBuiltIn = isBuiltIn;
        this.pixelsPerEm = pixelsPerEm;
        var padding = font.GlyphPadding;
        foreach (var key in keys)
        {
            var raylibKey = keyOf(key);
            var info = GetGlyphInfo(font, raylibKey);
            // raylib answers a glyph it lacks with its fallback glyph.
            if (info.Value != raylibKey) continue;
            var rect = GetGlyphAtlasRec(font, raylibKey);
            glyphs[key] = new AtlasGlyph(
                new Rectangle(rect.X - padding, rect.Y - padding, rect.Width + 2 * padding, rect.Height + 2 * padding),
                new Vector2(info.OffsetX - padding, info.OffsetY - ascent - padding));
        }
    }

    public Font Font { get; }

    /// <summary>True for raylib's own small font, used when a font file is missing or damaged.</summary>
    public bool IsBuiltIn { get; }

    /// <summary>
    /// Rasterises <paramref name="glyphIndices"/> of <paramref name="face"/> at
    /// <see cref="FontScripts.AtlasPixelsPerEm"/>; null when raylib cannot read the font.
    /// </summary>
    internal static FontAtlas? Build(FontFace face, int[] glyphIndices)
    {
        if (glyphIndices.Length == 0) return null;
        // raylib sizes a font by its ascender-to-descender height, not by its em.
        var heightEm = (face.Ascender - face.Descender) / (float)face.UnitsPerEm;
        var pixelHeight = Math.Max((int)MathF.Round(FontScripts.AtlasPixelsPerEm * heightEm), 8);
        var codepoints = glyphIndices.Select(GlyphIndexFont.CodepointOf).ToArray();
        var font = LoadFontFromMemory(".ttf", GlyphIndexFont.Of(face), pixelHeight, codepoints, codepoints.Length);
        if (!IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == GetFontDefault().Texture.Id)
        {
            if (IsFontValid(font) && font.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(font);
            return null;
        }
        // Mipmaps keep small texts smooth when the atlas is drawn much smaller.
        var texture = font.Texture;
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        // The same rounding as raylib's, which puts each glyph's top this far above the baseline.
        var scale = (float)pixelHeight / (face.Ascender - face.Descender);
        var ascent = (int)(face.Ascender * scale);
        return new FontAtlas(font, isBuiltIn: false, pixelHeight / heightEm, ascent, glyphIndices, GlyphIndexFont.CodepointOf);
    }

    /// <summary>raylib's built-in font, looked up by codepoint (printable ASCII and Latin-1).</summary>
    internal static FontAtlas BuiltIn()
    {
        var font = GetFontDefault();
        return new FontAtlas(font, isBuiltIn: true, font.BaseSize, font.BaseSize * 0.8f, Enumerable.Range(0x20, 0xFF - 0x20 + 1), key => key);
    }

    /// <summary>
    /// Draws glyph <paramref name="key"/> (a glyph index, or a codepoint in the built-in font) with
    /// its pen at <paramref name="pen"/> on the baseline, window pixels, at <paramref name="fontSize"/>
    /// pixels per em; false when the atlas lacks it.
    /// </summary>
    internal bool TryDraw(int key, Vector2 pen, float fontSize, Raylib_cs.Color tint)
    {
        if (!glyphs.TryGetValue(key, out var glyph)) return false;
        var scale = fontSize / pixelsPerEm;
        var at = pen + glyph.Offset * scale;
        var destination = new Rectangle(at.X, at.Y, glyph.Source.Width * scale, glyph.Source.Height * scale);
        DrawTexturePro(Font.Texture, glyph.Source, destination, Vector2.Zero, 0f, tint);
        return true;
    }
}
