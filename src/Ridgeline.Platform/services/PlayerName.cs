using System.Text;

namespace Ridgeline.Platform.Services;

/// <summary>
/// Turns a name typed by a player or taken from the system into one fit to show to other
/// players: control characters (and broken surrogate halves) removed, blanks trimmed from both
/// ends, cut to <see cref="MaxLength"/> characters without splitting one.
/// </summary>
public static class PlayerName
{
    /// <summary>In Unicode characters (code points), so a name in any script gets the same room.</summary>
    public const int MaxLength = 24;

    /// <summary>The cleaned name; empty when nothing showable is left.</summary>
    public static string Clean(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return "";
        var kept = new StringBuilder(raw.Length);
        for (var i = 0; i < raw.Length;)
        {
            if (Rune.DecodeFromUtf16(raw.AsSpan(i), out var rune, out var used) == System.Buffers.OperationStatus.Done
                && !Rune.IsControl(rune))
                kept.Append(raw, i, used);
            i += used;
        }

        var trimmed = kept.ToString().Trim();
        var end = 0;
        for (var count = 0; end < trimmed.Length && count < MaxLength; count++)
            end += char.IsSurrogatePair(trimmed, end) ? 2 : 1;
        return trimmed[..end].TrimEnd();
    }
}
