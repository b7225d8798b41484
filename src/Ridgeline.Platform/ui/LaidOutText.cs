namespace Ridgeline.Platform.Ui;

/// <summary>
/// A glyph placed on its line: drawn from the atlas of <paramref name="Script"/>, by glyph index in
/// that script's font when <paramref name="ByIndex"/> (shaped runs), else by codepoint. X is the pen
/// position from the line's left edge, Y the offset from the baseline (down), in pixels at the font
/// size the text was set at; <paramref name="Cluster"/> is the UTF-16 index of the first character it draws.
/// </summary>
public readonly record struct PlacedGlyph(FontScript Script, int Glyph, bool ByIndex, float X, float Y, int Cluster);

/// <summary>
/// A text set in lines for one font size, width and wrap (see <see cref="TextSetter"/>): its lines
/// in order from the top, each line's glyphs in display order from the left, and where each
/// character's glyphs lie for the caret. Kept by the drawer per text and set again only when the
/// text, size, width or wrap change; its buffers grow and are reused.
/// </summary>
public sealed class LaidOutText
{
    internal float[] Advances = [];
    internal BidiClass[] Classes = [];
    internal BidiClass[] Work = [];
    internal byte[] Levels = [];
    internal int[] Order = [];
    internal int[] RunOf = [];
    internal float[] Left = [];
    internal float[] Right = [];
    internal readonly List<(int Start, int End, int FirstGlyph, int GlyphCount)> Runs = [];
    internal readonly List<ShapedGlyph> Shaped = [];

    public string Text { get; private set; } = "";
    public float FontSize { get; private set; } = float.NaN;
    public float MaxWidth { get; private set; } = float.NaN;
    public bool Wrap { get; private set; }

    public List<TextLine> Lines { get; } = [];
    public List<PlacedGlyph> Glyphs { get; } = [];

    /// <summary>True when this was set for exactly these inputs (the text compared by value).</summary>
    public bool IsSetFor(string text, float fontSize, float maxWidth, bool wrap) =>
        fontSize == FontSize && maxWidth == MaxWidth && wrap == Wrap && string.Equals(text, Text, StringComparison.Ordinal);

    /// <summary>The glyphs of one line.</summary>
    public ReadOnlySpan<PlacedGlyph> GlyphsOf(TextLine line) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Glyphs).Slice(line.FirstGlyph, line.GlyphCount);

    /// <summary>
    /// The line holding a caret before UTF-16 index <paramref name="caret"/>, and the caret's x from
    /// the line's left edge: on the start side of the character after it (its left in a
    /// left-to-right run, its right in a right-to-left one), or at the end of the line's last one.
    /// </summary>
    public (int Line, float X) CaretPlace(int caret)
    {
        caret = Math.Clamp(caret, 0, Text.Length);
        for (var l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            var end = line.Start + line.Length;
            var isLast = l == Lines.Count - 1;
            // A caret on the break (space or '\n') after a line stays at that line's end.
            var nextStart = isLast ? Text.Length + 1 : Lines[l + 1].Start;
            if (caret < line.Start || (caret > end && caret >= nextStart)) continue;
            if (line.Length == 0) return (l, 0f);
            if (caret < end)
            {
                var c = Placed(caret, line.Start);
                return (l, IsRightToLeft(c) ? Right[c] : Left[c]);
            }
            var last = Placed(end - 1, line.Start);
            return (l, IsRightToLeft(last) ? Left[last] : Right[last]);
        }
        return (Math.Max(Lines.Count - 1, 0), Lines.Count > 0 ? Lines[^1].Width : 0f);
    }

    internal void Begin(string text, float fontSize, float maxWidth, bool wrap)
    {
        Text = text;
        FontSize = fontSize;
        MaxWidth = maxWidth;
        Wrap = wrap;
        Lines.Clear();
        Glyphs.Clear();
        Runs.Clear();
        Shaped.Clear();
        var n = text.Length;
        if (Advances.Length < n)
        {
            var size = Math.Max(n, Advances.Length * 2);
            Advances = new float[size];
            Classes = new BidiClass[size];
            Work = new BidiClass[size];
            Levels = new byte[size];
            Order = new int[size];
            RunOf = new int[size];
            Left = new float[size];
            Right = new float[size];
        }
        Advances.AsSpan(0, n).Clear();
        RunOf.AsSpan(0, n).Fill(-1);
        Left.AsSpan(0, n).Fill(float.NaN);
        Right.AsSpan(0, n).Fill(float.NaN);
    }

    /// <summary>The nearest char at or before <paramref name="index"/> (and not before <paramref name="start"/>) that glyphs were placed for.</summary>
    private int Placed(int index, int start)
    {
        while (index > start && float.IsNaN(Left[index])) index--;
        return index;
    }

    private bool IsRightToLeft(int index) => (Levels[index] & 1) == 1;
}
