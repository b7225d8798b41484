using System.Numerics;

namespace Ridgeline.Platform.Ui;

/// <summary>Glyph advances of a font at a pixel size: the fonts' own advances (<see cref="FontSet"/>), or a fixed width for tests.</summary>
public interface IGlyphMetrics
{
    /// <summary>How far the pen moves after drawing <paramref name="codepoint"/> at <paramref name="fontSize"/> pixels per em.</summary>
    float Advance(int codepoint, float fontSize);
}

/// <summary>Every glyph as wide as a fraction of the font size; for layout without a font loaded (tests, headless).</summary>
public sealed class FixedGlyphMetrics(float advancePerPixel = 0.5f) : IGlyphMetrics
{
    public float Advance(int codepoint, float fontSize) => codepoint == '\n' ? 0f : fontSize * advancePerPixel;
}

/// <summary>
/// One line of a laid-out text: a span of UTF-16 chars (without the breaking space or '\n'), its
/// width, whether its paragraph reads right to left, and its glyphs in <see cref="LaidOutText.Glyphs"/>.
/// </summary>
public readonly record struct TextLine(int Start, int Length, float Width, bool RightToLeft = false, int FirstGlyph = 0, int GlyphCount = 0);

/// <summary>
/// Breaks a text into lines that fit a width and places them in a rect. Works in whatever unit the
/// font size and width are given in (canvas pixels for tests, window pixels when drawing).
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the lines of <paramref name="text"/>, given
    /// the advance of each UTF-16 char (a character's whole advance on its first char, 0 on the rest
    /// of it and on marks and letters joined into the glyph before). With <paramref name="wrap"/> a
    /// line ends at the last space that fits, or inside a word that alone is too wide (never before
    /// a char of no advance); without it only '\n' ends a line.
    /// </summary>
    public static void BreakLines(string text, ReadOnlySpan<float> advances, float maxWidth, bool wrap, List<TextLine> into)
    {
        into.Clear();
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\n')
            {
                into.Add(new TextLine(lineStart, i - lineStart, width));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                i++;
                continue;
            }
            var advance = advances[i];
            if (wrap && i > lineStart && advance > 0f && width + advance > maxWidth && c != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the last space: it belongs to neither line.
                    into.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = Sum(advances[lineStart..i]);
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
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += advance;
            i++;
        }
        into.Add(new TextLine(lineStart, text.Length - lineStart, width));
    }

    /// <summary>
    /// Where the top-left of each line goes in a rect given as (left, top, width, height) with y down
    /// (window pixels), for the alignments. Left is the start of the line: a right-to-left line
    /// aligned left goes to the right.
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
        if (line.RightToLeft && align == TextAlign.Left) align = TextAlign.Right;
        var left = align switch
        {
            TextAlign.Center => rect.Left + (rect.Width - line.Width) * 0.5f,
            TextAlign.Right => rect.Left + rect.Width - line.Width,
            _ => rect.Left,
        };
        return new Vector2(left, top + index * lineHeight);
    }

    private static float Sum(ReadOnlySpan<float> advances)
    {
        var sum = 0f;
        foreach (var a in advances) sum += a;
        return sum;
    }
}
