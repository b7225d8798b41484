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
        var b = new StringBuilder(Math.Min(text.Length, maxChars + 2));
        var space = false;
        for (var i = 0; i < text.Length && b.Length <= maxChars; i++)
        {
            var c = text[i];
            if (char.IsWhiteSpace(c))
            {
                space = b.Length > 0;
                continue;
            }
            // A surrogate half without its other half is no character.
            if (char.IsHighSurrogate(c) && (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))) continue;
            if (char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(text[i - 1]))) continue;
            var category = char.GetUnicodeCategory(c);
            if (category is System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator) continue;
            if (space)
            {
                b.Append(' ');
                space = false;
            }
            b.Append(c);
            if (char.IsHighSurrogate(c)) b.Append(text[++i]);
        }
        if (b.Length > maxChars)
        {
            var cut = maxChars;
            // Never keep the first half of a pair without the second.
            if (cut > 0 && char.IsHighSurrogate(b[cut - 1])) cut--;
            b.Length = cut;
        }
        return b.ToString().TrimEnd();
    }
}
