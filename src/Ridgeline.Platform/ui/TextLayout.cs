using System.Numerics;
using System.Text;

namespace Ridgeline.Platform.Ui;

/// <summary>Glyph advances of a font at a pixel size: the raylib atlas when drawing, a fixed width headless.</summary>
public interface IGlyphMetrics
{
    /// <summary>How far the pen moves after drawing <paramref name="codepoint"/> at <paramref name="fontSize"/> pixels.</summary>
    float Advance(int codepoint, float fontSize);
}

/// <summary>Every glyph as wide as a fraction of the font size; for layout without a font loaded (tests, headless).</summary>
public sealed class FixedGlyphMetrics(float advancePerPixel = 0.5f) : IGlyphMetrics
{
    public float Advance(int codepoint, float fontSize) => codepoint == '\n' ? 0f : fontSize * advancePerPixel;
}

/// <summary>One line of a laid-out text: a span of UTF-16 chars (without the breaking space or '\n') and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks a text into lines that fit a width and places them in a rect. Works in whatever unit the
/// font size and width are given in (canvas pixels for tests, window pixels when drawing).
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the lines of <paramref name="text"/>. With
    /// <paramref name="wrap"/> a line ends at the last space that fits, or inside a word that alone is
    /// too wide; without it only '\n' ends a line.
    /// </summary>
    public static void BreakLines(string text, float fontSize, float maxWidth, bool wrap, IGlyphMetrics metrics, List<TextLine> into)
    {
        into.Clear();
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var rune = Rune.GetRuneAt(text, i);
            var next = i + rune.Utf16SequenceLength;
            if (rune.Value == '\n')
            {
                into.Add(new TextLine(lineStart, i - lineStart, width));
                lineStart = next;
                width = 0f;
                lastSpace = -1;
                i = next;
                continue;
            }
            var advance = metrics.Advance(rune.Value, fontSize);
            if (wrap && i > lineStart && width + advance > maxWidth && rune.Value != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the last space: it belongs to neither line.
                    into.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = Measure(text, lineStart, i - lineStart, fontSize, metrics);
                }
                else
                {
                    into.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0f;
                }
                lastSpace = -1;
                continue;
            }
            if (rune.Value == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += advance;
            i = next;
        }
        into.Add(new TextLine(lineStart, text.Length - lineStart, width));
    }

    /// <summary>The width of a span of text.</summary>
    public static float Measure(string text, int start, int length, float fontSize, IGlyphMetrics metrics)
    {
        var width = 0f;
        for (var i = start; i < start + length;)
        {
            var rune = Rune.GetRuneAt(text, i);
            width += metrics.Advance(rune.Value, fontSize);
            i += rune.Utf16SequenceLength;
        }
        return width;
    }

    /// <summary>
    /// Where the top-left of each line goes in a rect given as (left, top, width, height) with y down
    /// (window pixels), for the alignments.
    /// </summary>
    public static Vector2 LineOrigin(TextLine line, int index, int lineCount, float lineHeight,
        (float Left, float Top, float Width, float Height) rect, TextAlign align, TextVerticalAlign verticalAlign)
    {
        var blockHeight = lineCount * lineHeight;
        var top = verticalAlign switch
        {
            TextVerticalAlign.Middle => rect.Top + (rect.Height - blockHeight) * 0.5f,
            TextVerticalAlign.Bottom => rect.Top + rect.Height - blockHeight,
            _ => rect.Top,
        };
        var left = align switch
        {
            TextAlign.Center => rect.Left + (rect.Width - line.Width) * 0.5f,
            TextAlign.Right => rect.Left + rect.Width - line.Width,
            _ => rect.Left,
        };
        return new Vector2(left, top + index * lineHeight);
    }

    /// <summary>The line holding a caret at UTF-16 index <paramref name="caret"/>, and the caret's x offset within it.</summary>
    public static (int Line, float X) CaretPlace(string text, IReadOnlyList<TextLine> lines, int caret, float fontSize, IGlyphMetrics metrics)
    {
        caret = Math.Clamp(caret, 0, text.Length);
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var end = line.Start + line.Length;
            var isLast = l == lines.Count - 1;
            // A caret on the break (space or '\n') after a line stays at that line's end.
            var nextStart = isLast ? text.Length + 1 : lines[l + 1].Start;
            if (caret >= line.Start && (caret <= end || caret < nextStart))
                return (l, Measure(text, line.Start, Math.Min(caret, end) - line.Start, fontSize, metrics));
        }
        var lastLine = lines.Count - 1;
        return (Math.Max(lastLine, 0), lines.Count > 0 ? lines[^1].Width : 0f);
    }
}
