using System.Text;

namespace Ridgeline.Platform.Net;

/// <summary>
/// Names and texts that came over the network, made fit to show or store: control and format
/// characters removed, whitespace runs folded to one space, trimmed, and cut to a length in
/// characters without splitting a surrogate pair.
/// </summary>
public static class NetText
{
    public static string Clean(string? text, int maxChars)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var b = new StringBuilder(Math.Min(text.Length, maxChars + 1));
        var space = false;
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c))
            {
                space = b.Length > 0;
                continue;
            }
            var category = char.GetUnicodeCategory(c);
            if (category is System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator) continue;
            if (space)
            {
                b.Append(' ');
                space = false;
            }
            b.Append(c);
            if (b.Length >= maxChars + 1) break;
        }
        if (b.Length > maxChars)
        {
            var cut = maxChars;
            if (cut > 0 && char.IsHighSurrogate(b[cut - 1])) cut--;
            b.Length = cut;
        }
        // A lone surrogate left by the cut or sent on its own is not a character.
        for (var i = b.Length - 1; i >= 0; i--)
        {
            var lone = char.IsHighSurrogate(b[i]) ? i + 1 >= b.Length || !char.IsLowSurrogate(b[i + 1])
                : char.IsLowSurrogate(b[i]) && (i == 0 || !char.IsHighSurrogate(b[i - 1]));
            if (lone) b.Remove(i, 1);
        }
        return b.ToString().TrimEnd();
    }
}
