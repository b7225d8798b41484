using System.Globalization;

namespace Ridgeline.Platform.Ui;

/// <summary>
/// The bidirectional character types of the Unicode bidi algorithm that decide where a character
/// goes in a mixed left-to-right and right-to-left line.
/// </summary>
public enum BidiClass : byte
{
    /// <summary>Left to right: Latin, Cyrillic, Chinese letters.</summary>
    L,
    /// <summary>Right to left: Hebrew and similar letters.</summary>
    R,
    /// <summary>Arabic letters (right to left; digits after them count as Arabic numbers).</summary>
    AL,
    /// <summary>European digits.</summary>
    EN,
    /// <summary>Plus and minus between digits.</summary>
    ES,
    /// <summary>Signs next to digits: # $ % ° and currencies.</summary>
    ET,
    /// <summary>Arabic-Indic digits.</summary>
    AN,
    /// <summary>Separators inside numbers: , . : / and the no-break space.</summary>
    CS,
    /// <summary>Combining marks: they go with the character before them.</summary>
    NSM,
    /// <summary>Invisible format characters (zero-width joiners).</summary>
    BN,
    /// <summary>Paragraph separators.</summary>
    B,
    /// <summary>Tabs.</summary>
    S,
    /// <summary>Spaces.</summary>
    WS,
    /// <summary>Other neutral characters: most punctuation and symbols.</summary>
    ON,
}

/// <summary>
/// The bidi class and mirrored form of a codepoint. The classes come from the Unicode character
/// database's rules by block and general category, which hold for the letters, digits, marks and
/// punctuation of the game's languages; rarer characters fall back to neutral. Pure.
/// </summary>
public static class BidiClasses
{
    public static BidiClass Of(int codepoint)
    {
        switch (codepoint)
        {
            case '\n' or '\r' or 0x1C or 0x1D or 0x1E or 0x85 or 0x2029: return BidiClass.B;
            case '\t' or 0x0B or 0x1F: return BidiClass.S;
            case ' ' or 0x0C or 0x1680 or (>= 0x2000 and <= 0x200A) or 0x2028 or 0x205F or 0x3000: return BidiClass.WS;
            case ',' or '.' or '/' or ':' or 0xA0 or 0x060C or 0x202F or 0x2044 or 0xFE50 or 0xFE52 or 0xFE55
                or 0xFF0C or 0xFF0E or 0xFF0F or 0xFF1A: return BidiClass.CS;
            case '+' or '-' or 0x207A or 0x207B or 0x208A or 0x208B or 0x2212 or 0xFB29 or 0xFE62 or 0xFE63
                or 0xFF0B or 0xFF0D: return BidiClass.ES;
            case '#' or '$' or '%' or (>= 0xA2 and <= 0xA5) or 0xB0 or 0xB1 or 0x0609 or 0x060A or 0x066A
                or (>= 0x2030 and <= 0x2034) or (>= 0x20A0 and <= 0x20CF) or 0x2103 or 0x2109 or 0x212E or 0x2213
                or 0xFE5F or 0xFE69 or 0xFE6A or (>= 0xFF03 and <= 0xFF05) or 0xFFE0 or 0xFFE1 or 0xFFE5 or 0xFFE6:
                return BidiClass.ET;
            case (>= '0' and <= '9') or 0xB2 or 0xB3 or 0xB9 or (>= 0x06F0 and <= 0x06F9) or 0x2070
                or (>= 0x2074 and <= 0x2079) or (>= 0x2080 and <= 0x2089) or (>= 0xFF10 and <= 0xFF19):
                return BidiClass.EN;
            case (>= 0x0600 and <= 0x0605) or (>= 0x0660 and <= 0x0669) or 0x066B or 0x066C or 0x06DD: return BidiClass.AN;
            case 0x200E: return BidiClass.L;
            case 0x200F: return BidiClass.R;
            case 0x061C: return BidiClass.AL;
            case (>= 0x00 and <= 0x08) or (>= 0x0E and <= 0x1B) or (>= 0x7F and <= 0x84) or (>= 0x86 and <= 0x9F)
                or 0xAD or (>= 0x200B and <= 0x200D) or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x206F) or 0xFEFF:
                return BidiClass.BN;
        }
        if (codepoint is < 0 or > 0x10FFFF || codepoint is >= 0xD800 and <= 0xDFFF) return BidiClass.ON;
        var category = CharUnicodeInfo.GetUnicodeCategory(codepoint);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return BidiClass.NSM;
        if (IsArabicBlock(codepoint)) return BidiClass.AL;
        if (IsRightToLeftBlock(codepoint)) return BidiClass.R;
        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.LetterNumber or UnicodeCategory.PrivateUse => BidiClass.L,
            UnicodeCategory.Format => BidiClass.BN,
            _ => BidiClass.ON,
        };
    }

    /// <summary>The character drawn in a right-to-left run in place of a mirrored one: ")" for "(".</summary>
    public static int Mirror(int codepoint) => codepoint switch
    {
        '(' => ')', ')' => '(',
        '[' => ']', ']' => '[',
        '{' => '}', '}' => '{',
        '<' => '>', '>' => '<',
        0xAB => 0xBB, 0xBB => 0xAB,
        0x2039 => 0x203A, 0x203A => 0x2039,
        0x2264 => 0x2265, 0x2265 => 0x2264,
        0xFF08 => 0xFF09, 0xFF09 => 0xFF08,
        0x300A => 0x300B, 0x300B => 0x300A,
        0x300C => 0x300D, 0x300D => 0x300C,
        _ => codepoint,
    };

    /// <summary>Arabic, Syriac, Thaana and their supplements and presentation forms.</summary>
    private static bool IsArabicBlock(int c) =>
        c is >= 0x0600 and <= 0x07BF or >= 0x0860 and <= 0x08FF or >= 0xFB50 and <= 0xFDCF or >= 0xFDF0 and <= 0xFDFF
            or >= 0xFE70 and <= 0xFEFE or >= 0x1EE00 and <= 0x1EEFF;

    /// <summary>Hebrew, N'Ko and the other right-to-left scripts.</summary>
    private static bool IsRightToLeftBlock(int c) =>
        c is >= 0x0590 and <= 0x05FF or >= 0x07C0 and <= 0x085F or >= 0xFB1D and <= 0xFB4F or >= 0x10800 and <= 0x10FFF
            or >= 0x1E800 and <= 0x1EDFF or >= 0x1EF00 and <= 0x1EFFF;
}
