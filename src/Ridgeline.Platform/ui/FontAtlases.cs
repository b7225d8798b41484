using System.Numerics;
using Ridgeline.Platform.Core;
using static Raylib_cs.Raylib;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// The font atlases of the canvas, one per script (see <see cref="FontScripts"/>), built once when
/// the window is up from the fonts of <see cref="Faces"/>, each holding the glyphs of its script
/// (every glyph, for shaped Arabic). A glyph is drawn from the atlas of its own script, so a text
/// mixing Turkish, Cyrillic and Arabic names shows all three. A script whose font is missing or
/// damaged, or that raylib cannot read, logs a warning and draws from raylib's built-in font; a
/// character no atlas holds draws as '?'. Needs an open raylib window; main thread only.
/// </summary>
public sealed class FontAtlases : IDisposable
{
    private readonly Dictionary<FontScript, FontAtlas> atlases = [];
    private readonly FontAtlas builtIn;

    private FontAtlases(string folder)
    {
        Faces = FontSet.Load(folder);
        builtIn = FontAtlas.BuiltIn();
        foreach (var script in FontScripts.All)
        {
            if (Faces.Face(script) is not { } face) continue;
            if (FontAtlas.Build(face, FontScripts.AtlasGlyphs(script, face)) is { } atlas) atlases[script] = atlas;
            else Log.Warning($"Font \"{FontScripts.FontFile(script)}\" could not be rasterised; {script} texts use the built-in font.");
        }
    }

    /// <summary>Builds every atlas from the fonts in <paramref name="folder"/> (by default assets/fonts).</summary>
    public static FontAtlases Load(string? folder = null) => new(folder ?? AssetFolder.Fonts);

    /// <summary>The fonts themselves: advances for the layout, the Arabic shaper, the baseline.</summary>
    public FontSet Faces { get; }

    /// <summary>The atlas of a script; raylib's built-in one when the script's font could not be loaded.</summary>
    public FontAtlas For(FontScript script) => atlases.GetValueOrDefault(script, builtIn);

    /// <summary>Draws a laid-out glyph with its pen at <paramref name="pen"/> on the baseline (window pixels).</summary>
    internal void Draw(PlacedGlyph glyph, Vector2 pen, float fontSize, Raylib_cs.Color tint)
    {
        var atlas = For(glyph.Script);
        if (atlas.IsBuiltIn)
        {
            if (!glyph.ByIndex && atlas.TryDraw(glyph.Glyph, pen, fontSize, tint)) return;
        }
        else
        {
            var index = glyph.ByIndex ? glyph.Glyph : Faces.Face(glyph.Script)?.GlyphOf(glyph.Glyph) ?? 0;
            if (index != 0 && atlas.TryDraw(index, pen, fontSize, tint)) return;
        }
        DrawMissing(pen, fontSize, tint);
    }

    /// <summary>A '?' from the Latin atlas for a character no font holds.</summary>
    private void DrawMissing(Vector2 pen, float fontSize, Raylib_cs.Color tint)
    {
        var latin = For(FontScript.Latin);
        var question = latin.IsBuiltIn ? '?' : Faces.Face(FontScript.Latin)?.GlyphOf('?') ?? 0;
        latin.TryDraw(question, pen, fontSize, tint);
    }

    public void Dispose()
    {
        foreach (var atlas in atlases.Values) UnloadFont(atlas.Font);
        atlases.Clear();
        Faces.Dispose();
    }
}
