using System.Globalization;
using System.Text;

namespace Ridgeline.Services;

/// <summary>
/// What a profile's name may be. Names are shown to every player, so the server refuses (it does
/// not quietly change) a name with control or format characters or broken surrogates, and one
/// outside <see cref="MinLength"/> to <see cref="MaxLength"/> characters once trimmed. Two names
/// that differ only in letter case or in Unicode composition are the same name.
/// </summary>
public static class ProfileNames
{
    public const int MinLength = 3, MaxLength = 24;

    /// <summary>The name as kept (trimmed, composed); null when it is refused, with why.</summary>
    public static string? Accept(string? raw, out string? problem)
    {
        problem = null;
        if (raw is null)
        {
            problem = "no name was given";
            return null;
        }
        string name;
        try
        {
            name = raw.Normalize(NormalizationForm.FormC).Trim();
        }
        catch (ArgumentException)
        {
            problem = "the name holds a broken character";
            return null;
        }
        var length = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (rune == Rune.ReplacementChar || category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                problem = "the name holds a character that cannot be shown";
                return null;
            }
            length++;
        }
        if (length < MinLength || length > MaxLength)
        {
            problem = $"a name has {MinLength} to {MaxLength} characters";
            return null;
        }
        return name;
    }

    /// <summary>The key that makes names unique: case folded the same way on every machine.</summary>
    public static string Key(string acceptedName) => acceptedName.ToUpperInvariant();
}
