using System.Runtime.InteropServices;
using HarfBuzzSharp;
using Ridgeline.Platform.Core;
using HarfBuzzBuffer = HarfBuzzSharp.Buffer;
using HarfBuzzFont = HarfBuzzSharp.Font;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// Shapes Arabic runs with HarfBuzz from the Arabic font's own layout tables: each letter takes its
/// initial, medial, final or isolated form, lam and alef join, marks sit on their letters, and the
/// glyphs come out right to left in display order. Glyph indices are the font's, so the atlas draws
/// them by index (see <see cref="GlyphIndexFont"/>). One buffer is reused: main thread only.
/// </summary>
public sealed class ArabicShaper : IRunShaper, IDisposable
{
    private readonly IntPtr fontCopy;
    private readonly Blob blob;
    private readonly Face face;
    private readonly HarfBuzzFont font;
    private readonly HarfBuzzBuffer buffer = new();
    private readonly Language arabic = new("ar");
    private readonly int unitsPerEm;

    private ArabicShaper(IntPtr fontCopy, int length)
    {
        this.fontCopy = fontCopy;
        blob = new Blob(fontCopy, length, MemoryMode.ReadOnly);
        face = new Face(blob, 0);
        font = new HarfBuzzFont(face);
        unitsPerEm = Math.Max(face.UnitsPerEm, 1);
        font.SetScale(unitsPerEm, unitsPerEm);
    }

    /// <summary>A shaper for the font in <paramref name="fontData"/>, or null with a warning when HarfBuzz's native library cannot be loaded.</summary>
    public static ArabicShaper? TryCreate(byte[] fontData)
    {
        // HarfBuzz reads the font where it lies for as long as the face lives: a copy outside the
        // managed heap, which the collector never moves, freed with the shaper.
        var copy = Marshal.AllocHGlobal(fontData.Length);
        Marshal.Copy(fontData, 0, copy, fontData.Length);
        try
        {
            return new ArabicShaper(copy, fontData.Length);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            Marshal.FreeHGlobal(copy);
            Log.Warning($"Arabic texts are drawn unjoined: the shaper could not be loaded ({e.Message}).");
            return null;
        }
    }

    public void Shape(string text, int start, int length, float fontSize, List<ShapedGlyph> into)
    {
        if (length <= 0) return;
        buffer.ClearContents();
        buffer.AddUtf16(text, start, length);
        buffer.Direction = Direction.RightToLeft;
        buffer.Script = Script.Arabic;
        buffer.Language = arabic;
        font.Shape(buffer);
        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        var scale = fontSize / unitsPerEm;
        for (var i = 0; i < infos.Length; i++)
        {
            var p = positions[i];
            into.Add(new ShapedGlyph((int)infos[i].Codepoint, (int)infos[i].Cluster, p.XAdvance * scale, p.XOffset * scale, p.YOffset * scale));
        }
    }

    public void Dispose()
    {
        buffer.Dispose();
        font.Dispose();
        face.Dispose();
        blob.Dispose();
        Marshal.FreeHGlobal(fontCopy);
    }
}
