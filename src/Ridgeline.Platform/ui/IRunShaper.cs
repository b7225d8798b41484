namespace Ridgeline.Platform.Ui;

/// <summary>
/// One glyph of a shaped run: its index in the run's font, the UTF-16 index of the first character
/// it stands for, and where it goes, in pixels at the font size asked for (x to the right, y up
/// from the baseline, as fonts measure).
/// </summary>
public readonly record struct ShapedGlyph(int Glyph, int Cluster, float Advance, float OffsetX, float OffsetY);

/// <summary>Turns a run of one right-to-left script into the glyphs that draw it: joined forms, ligatures, placed marks.</summary>
public interface IRunShaper
{
    /// <summary>
    /// Appends to <paramref name="into"/> the glyphs of <paramref name="text"/> from
    /// <paramref name="start"/> for <paramref name="length"/> UTF-16 chars (the rest of the text is
    /// context for joining), in display order: the first is drawn leftmost.
    /// </summary>
    void Shape(string text, int start, int length, float fontSize, List<ShapedGlyph> into);
}
