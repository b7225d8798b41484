namespace Ridgeline.Platform.Ui;

/// <summary>
/// The implicit rules of the Unicode bidi algorithm, for one paragraph with no explicit embeddings
/// or isolates (the game's texts have none): the paragraph's direction from its first strong
/// letter, the embedding level of every character (0 left to right, 1 right to left, 2 numbers and
/// Latin words inside a right-to-left paragraph), and a line's display order. So Arabic reads right
/// to left while "Esc", "12" or a Latin name inside it keep their own order. Pure.
/// </summary>
public static class BidiLevels
{
    /// <summary>True when the first strong letter of <paramref name="classes"/> is right to left; false when it is left to right or there is none.</summary>
    public static bool IsRightToLeft(ReadOnlySpan<BidiClass> classes)
    {
        foreach (var c in classes)
        {
            if (c == BidiClass.L) return false;
            if (c is BidiClass.R or BidiClass.AL) return true;
        }
        return false;
    }

    /// <summary>
    /// Fills <paramref name="levels"/> with the level of each character of a paragraph of the given
    /// classes (the weak, neutral and implicit rules). <paramref name="work"/> is scratch space of the same length.
    /// </summary>
    public static void Resolve(ReadOnlySpan<BidiClass> classes, bool rightToLeft, Span<BidiClass> work, Span<byte> levels)
    {
        var n = classes.Length;
        var t = work[..n];
        classes.CopyTo(t);
        var embedding = rightToLeft ? BidiClass.R : BidiClass.L;

        // W1: a mark (or an invisible joiner) takes the type of the character before it.
        var previous = embedding;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.NSM or BidiClass.BN) t[i] = previous;
            else previous = t[i];
        }
        // W2: European digits after an Arabic letter are Arabic numbers. W3: Arabic letters are right to left.
        var strong = embedding;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.L or BidiClass.R or BidiClass.AL) strong = t[i];
            else if (t[i] == BidiClass.EN && strong == BidiClass.AL) t[i] = BidiClass.AN;
        }
        for (var i = 0; i < n; i++)
            if (t[i] == BidiClass.AL) t[i] = BidiClass.R;
        // W4: one separator between two numbers of a kind joins them ("1.5", "3-2", "1,000").
        for (var i = 1; i + 1 < n; i++)
        {
            if (t[i] == BidiClass.ES && t[i - 1] == BidiClass.EN && t[i + 1] == BidiClass.EN) t[i] = BidiClass.EN;
            else if (t[i] == BidiClass.CS && t[i - 1] == t[i + 1] && t[i - 1] is BidiClass.EN or BidiClass.AN) t[i] = t[i - 1];
        }
        // W5: signs next to European digits ("50%", "$3") go with them.
        for (var i = 0; i < n;)
        {
            if (t[i] != BidiClass.ET) { i++; continue; }
            var end = i;
            while (end < n && t[end] == BidiClass.ET) end++;
            if ((i > 0 && t[i - 1] == BidiClass.EN) || (end < n && t[end] == BidiClass.EN)) t[i..end].Fill(BidiClass.EN);
            i = end;
        }
        // W6: any other separator or sign is neutral. W7: European digits in a left-to-right context are left to right.
        strong = embedding;
        for (var i = 0; i < n; i++)
        {
            if (t[i] is BidiClass.ES or BidiClass.ET or BidiClass.CS) t[i] = BidiClass.ON;
            else if (t[i] is BidiClass.L or BidiClass.R) strong = t[i];
            else if (t[i] == BidiClass.EN && strong == BidiClass.L) t[i] = BidiClass.L;
        }
        // N1, N2: neutrals between two of one direction (numbers count as right to left) take it, others the paragraph's.
        for (var i = 0; i < n;)
        {
            if (!IsNeutral(t[i])) { i++; continue; }
            var end = i;
            while (end < n && IsNeutral(t[end])) end++;
            var before = i > 0 ? Direction(t[i - 1]) : embedding;
            var after = end < n ? Direction(t[end]) : embedding;
            t[i..end].Fill(before == after ? before : embedding);
            i = end;
        }
        // I1, I2.
        for (var i = 0; i < n; i++)
        {
            levels[i] = (rightToLeft, t[i]) switch
            {
                (false, BidiClass.R) => 1,
                (false, BidiClass.EN or BidiClass.AN) => 2,
                (false, _) => 0,
                (true, BidiClass.L or BidiClass.EN or BidiClass.AN) => 2,
                (true, _) => 1,
            };
        }
    }

    /// <summary>
    /// Fills <paramref name="order"/> with the indices <paramref name="first"/> to <paramref name="first"/> +
    /// <paramref name="order"/>.Length - 1 of one line in display order, left to right. Spaces and
    /// tabs at the end of the line, and before a tab, take the paragraph's level (rule L1) in
    /// <paramref name="levels"/>, which is changed; then runs are reversed from the highest level down to the lowest odd one (L2).
    /// </summary>
    public static void Reorder(ReadOnlySpan<BidiClass> classes, Span<byte> levels, bool rightToLeft, int first, Span<int> order)
    {
        var n = order.Length;
        var line = levels.Slice(first, n);
        var paragraph = (byte)(rightToLeft ? 1 : 0);
        var trailing = true;
        for (var i = n - 1; i >= 0; i--)
        {
            var c = classes[first + i];
            if (c is BidiClass.S or BidiClass.B)
            {
                line[i] = paragraph;
                trailing = true;
            }
            else if (trailing && c is BidiClass.WS or BidiClass.BN)
            {
                line[i] = paragraph;
            }
            else
            {
                trailing = false;
            }
        }
        byte highest = 0, lowest = byte.MaxValue;
        for (var i = 0; i < n; i++)
        {
            order[i] = first + i;
            highest = Math.Max(highest, line[i]);
            lowest = Math.Min(lowest, line[i]);
        }
        // Down to the lowest odd level, counting levels the line does not hold.
        var lowestOdd = lowest | 1;
        for (var level = (int)highest; level >= lowestOdd; level--)
        {
            for (var i = 0; i < n;)
            {
                if (levels[order[i]] < level) { i++; continue; }
                var end = i;
                while (end < n && levels[order[end]] >= level) end++;
                order[i..end].Reverse();
                i = end;
            }
        }
    }

    private static bool IsNeutral(BidiClass c) => c is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON;

    private static BidiClass Direction(BidiClass c) => c == BidiClass.L ? BidiClass.L : BidiClass.R;
}
