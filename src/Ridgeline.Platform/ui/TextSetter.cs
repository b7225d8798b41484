using System.Text;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// Sets a text in lines, in logical order in and display order out: Arabic runs go through the
/// shaper (joined forms, right to left), every other character takes its own advance; lines break
/// at spaces to fit the width; each paragraph's direction comes from its first strong letter and
/// each line is put in display order by the bidi rules, so an Arabic sentence reads from the right
/// with "Esc" or "12" inside it kept left to right, and brackets in right-to-left runs are mirrored.
/// Sizes in pixels per em; works headless (tests give fixed metrics and no shaper).
/// </summary>
public static class TextSetter
{
    private const int ZeroWidthNonJoiner = 0x200C, ZeroWidthJoiner = 0x200D;

    public static void Set(string text, float fontSize, float maxWidth, bool wrap, IGlyphMetrics metrics, IRunShaper? shaper, LaidOutText into)
    {
        into.Begin(text, fontSize, maxWidth, wrap);
        Measure(text, fontSize, metrics, shaper, into);
        TextLayout.BreakLines(text, into.Advances.AsSpan(0, text.Length), maxWidth, wrap, into.Lines);

        var paragraphStart = 0;
        var rightToLeft = false;
        for (var l = 0; l < into.Lines.Count; l++)
        {
            var line = into.Lines[l];
            if (l == 0 || text[line.Start - 1] == '\n')
            {
                // A new paragraph: it runs to the next '\n' and has its own direction.
                paragraphStart = line.Start;
                var end = text.IndexOf('\n', paragraphStart);
                if (end < 0) end = text.Length;
                var classes = into.Classes.AsSpan(paragraphStart, end - paragraphStart);
                rightToLeft = BidiLevels.IsRightToLeft(classes);
                BidiLevels.Resolve(classes, rightToLeft, into.Work, into.Levels.AsSpan(paragraphStart, end - paragraphStart));
            }
            var first = into.Glyphs.Count;
            Place(text, line, rightToLeft, into);
            into.Lines[l] = line with { RightToLeft = rightToLeft, FirstGlyph = first, GlyphCount = into.Glyphs.Count - first };
        }
    }

    /// <summary>Each char's advance and bidi class; shapes the Arabic runs.</summary>
    private static void Measure(string text, float fontSize, IGlyphMetrics metrics, IRunShaper? shaper, LaidOutText into)
    {
        for (var i = 0; i < text.Length;)
        {
            var (codepoint, length) = CodepointAt(text, i);
            into.Classes[i] = BidiClasses.Of(codepoint);
            // The second half of a surrogate pair goes with the first.
            if (length == 2) into.Classes[i + 1] = BidiClass.BN;
            if (shaper is null || !FontScripts.IsShaped(FontScripts.ScriptOf(codepoint)))
            {
                into.Advances[i] = metrics.Advance(codepoint, fontSize);
                i += length;
                continue;
            }
            var end = i + length;
            while (end < text.Length)
            {
                var (next, nextLength) = CodepointAt(text, end);
                if (!FontScripts.IsShaped(FontScripts.ScriptOf(next)) && !ContinuesRun(next)) break;
                into.Classes[end] = BidiClasses.Of(next);
                if (nextLength == 2) into.Classes[end + 1] = BidiClass.BN;
                end += nextLength;
            }
            var run = into.Runs.Count;
            var firstGlyph = into.Shaped.Count;
            shaper.Shape(text, i, end - i, fontSize, into.Shaped);
            for (var g = firstGlyph; g < into.Shaped.Count; g++)
            {
                var glyph = into.Shaped[g];
                if (glyph.Cluster >= i && glyph.Cluster < end) into.Advances[glyph.Cluster] += glyph.Advance;
            }
            into.Runs.Add((i, end, firstGlyph, into.Shaped.Count - firstGlyph));
            into.RunOf.AsSpan(i, end - i).Fill(run);
            i = end;
        }
    }

    /// <summary>Puts one line's glyphs in display order from its left edge, and notes where each character lies.</summary>
    private static void Place(string text, TextLine line, bool rightToLeft, LaidOutText into)
    {
        var order = into.Order.AsSpan(0, line.Length);
        BidiLevels.Reorder(into.Classes, into.Levels, rightToLeft, line.Start, order);
        var pen = 0f;
        for (var p = 0; p < order.Length;)
        {
            var index = order[p];
            if (into.Classes[index] == BidiClass.BN && index > 0 && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1]))
            {
                p++;
                continue;
            }
            var run = into.RunOf[index];
            if (run < 0)
            {
                var (codepoint, _) = CodepointAt(text, index);
                if ((into.Levels[index] & 1) == 1) codepoint = BidiClasses.Mirror(codepoint);
                var advance = into.Advances[index];
                if (!IsBlank(into.Classes[index]))
                    into.Glyphs.Add(new PlacedGlyph(FontScripts.ScriptOf(codepoint), codepoint, ByIndex: false, pen, 0f, index));
                into.Left[index] = pen;
                into.Right[index] = pen + advance;
                pen += advance;
                p++;
                continue;
            }
            // The stretch of this shaped run on this line, however the line cut it: the run's glyphs
            // are already in display order, so they go left to right as they came.
            var low = index;
            var high = index;
            var q = p + 1;
            for (; q < order.Length && into.RunOf[order[q]] == run; q++)
            {
                low = Math.Min(low, order[q]);
                high = Math.Max(high, order[q]);
            }
            var (_, _, firstGlyph, glyphCount) = into.Runs[run];
            for (var g = firstGlyph; g < firstGlyph + glyphCount; g++)
            {
                var glyph = into.Shaped[g];
                if (glyph.Cluster < low || glyph.Cluster > high) continue;
                into.Glyphs.Add(new PlacedGlyph(FontScript.Arabic, glyph.Glyph, ByIndex: true, pen + glyph.OffsetX, -glyph.OffsetY, glyph.Cluster));
                var c = glyph.Cluster;
                into.Left[c] = float.IsNaN(into.Left[c]) ? pen : Math.Min(into.Left[c], pen);
                into.Right[c] = float.IsNaN(into.Right[c]) ? pen + glyph.Advance : Math.Max(into.Right[c], pen + glyph.Advance);
                pen += glyph.Advance;
            }
            // Marks and joined letters drawn by the glyph of the character before them share its place.
            if (float.IsNaN(into.Left[low])) (into.Left[low], into.Right[low]) = (pen, pen);
            for (var c = low + 1; c <= high; c++)
                if (float.IsNaN(into.Left[c])) (into.Left[c], into.Right[c]) = (into.Left[c - 1], into.Right[c - 1]);
            p = q;
        }
    }

    /// <summary>Joiners and combining marks stay in the shaped run they follow.</summary>
    private static bool ContinuesRun(int codepoint) =>
        codepoint is ZeroWidthNonJoiner or ZeroWidthJoiner || BidiClasses.Of(codepoint) == BidiClass.NSM;

    /// <summary>Spaces, tabs and invisible characters: they move the pen and draw nothing.</summary>
    private static bool IsBlank(BidiClass c) => c is BidiClass.WS or BidiClass.S or BidiClass.B or BidiClass.BN;

    /// <summary>The codepoint at a UTF-16 index and how many chars it takes; a lone surrogate reads as U+FFFD.</summary>
    private static (int Codepoint, int Length) CodepointAt(string text, int index)
    {
        Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out var consumed);
        return (rune.Value, Math.Max(consumed, 1));
    }
}
