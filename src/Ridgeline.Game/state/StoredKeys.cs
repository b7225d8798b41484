using System.Globalization;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.State;

/// <summary>
/// Every key of the stored settings. Keys are case-sensitive ("Level" is the current track,
/// "level"N a bought level entry). Keys built at run time are a prefix followed by a decimal number
/// without leading zeros or separator ("Motor" and bike 3 make "Motor3").
/// </summary>
public static class StoredKeys
{
    // Economy and progress (integers).
    public const string Money = "Money";
    public const string Kristal = "Kristal";
    public const string Bilet = "bilet";
    public const string Key = "key";
    public const string Icecek = "icecek";
    public const string Nitro = "Nitro";
    public const string Slow = "Slow";
    public const string Xp = "Xp";
    public const string Levelim = "Levelim";
    public const string ToplamYol = "ToplamYol";
    public const string Taraftar = "taraftar";
    public const string EklenecekTaraftar = "eklenecekTaraftar";
    public const string DusmeHakki = "DusmeHakki";

    // Ownership and selection (integers).
    public const string MotorPrefix = "Motor";
    public const string Motorum = "Motorum";
    public const string AdamSatinPrefix = "adamsatin";
    public const string KaskSatinPrefix = "kasksatin";
    public const string AdamMat = "AdamMat";
    public const string KaskMat = "KaskMat";
    public const string LevelBoughtPrefix = "level";
    public const string LevelStarPrefix = "levelstar";
    public const string Mystar = "Mystar";

    // Race hand-over from the menu to the race scene (integers).
    public const string Level = "Level";
    public const string Gece = "Gece";
    public const string RaceTip = "RaceTip";
    public const string Diffu = "Diffu";
    public const string Multi = "Multi";
    public const string Tournemen = "tournemen";

    // Records (floats): best lap in whole milliseconds, N = track by day, track + 12 by night.
    public const string BestTimePrefix = "bestTime";

    // Settings (integers). The switches store 1 for off.
    public const string Quality = "Quality";
    public const string AutoGraphics = "AutoGraphics";
    public const string Kontrol = "Kontrol";
    public const string SoundKapali = "SoundKapali";
    public const string MusicKapali = "MusicKapali";
    public const string FpsCounterSil = "FPSCounterSil";
    public const string VibrateCik = "VibrateCik";
    public const string Dil = "dil";

    // Daily gift (integers).
    public const string DailyDay = "DailyDay";
    public const string DailyMonth = "DailyMonth";
    public const string DailyKac = "DailyKac";
    public const string OdulunuAl = "OdulunuAl";

    // Names (strings).
    public const string PlayerName = "playerName";
    public const string Name = "name";
    public const string OyuncuAdi = "OyuncuAdi";

    // Flags (integers).
    public const string IlkKez = "ilkKez";
    public const string Rate = "Rate";

    // Written, read by nothing (integers).
    public const string OyunHakki = "OyunHakki";
    public const string BestHigh = "bestHigh";

    /// <summary>"Motor"N: 1 = bike N of the garage is owned.</summary>
    public static string Motor(int bike) => Numbered(MotorPrefix, bike);
    /// <summary>"adamsatin"N: 1 = rider outfit N is owned.</summary>
    public static string AdamSatin(int outfit) => Numbered(AdamSatinPrefix, outfit);
    /// <summary>"kasksatin"N: 1 = helmet N is owned.</summary>
    public static string KaskSatin(int helmet) => Numbered(KaskSatinPrefix, helmet);
    /// <summary>"level"N: 1 = level entry N (0 to 23) was bought.</summary>
    public static string LevelBought(int entry) => Numbered(LevelBoughtPrefix, entry);
    /// <summary>"levelstar"N: stars of level N (0 to 6).</summary>
    public static string LevelStar(int level) => Numbered(LevelStarPrefix, level);
    /// <summary>"bestTime"N: best lap of track N by day, or N = track + 12 by night, whole milliseconds in a float.</summary>
    public static string BestTime(int track, bool night) => Numbered(BestTimePrefix, night ? track + 12 : track);

    private static string Numbered(string prefix, int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        return prefix + n.ToString(CultureInfo.InvariantCulture);
    }

    private static readonly Dictionary<string, StoredType> Fixed = new(StringComparer.Ordinal)
    {
        [Money] = StoredType.Integer, [Kristal] = StoredType.Integer, [Bilet] = StoredType.Integer, [Key] = StoredType.Integer,
        [Icecek] = StoredType.Integer, [Nitro] = StoredType.Integer, [Slow] = StoredType.Integer, [Xp] = StoredType.Integer,
        [Levelim] = StoredType.Integer, [ToplamYol] = StoredType.Integer, [Taraftar] = StoredType.Integer,
        [EklenecekTaraftar] = StoredType.Integer, [DusmeHakki] = StoredType.Integer,
        [Motorum] = StoredType.Integer, [AdamMat] = StoredType.Integer, [KaskMat] = StoredType.Integer, [Mystar] = StoredType.Integer,
        [Level] = StoredType.Integer, [Gece] = StoredType.Integer, [RaceTip] = StoredType.Integer, [Diffu] = StoredType.Integer,
        [Multi] = StoredType.Integer, [Tournemen] = StoredType.Integer,
        [Quality] = StoredType.Integer, [AutoGraphics] = StoredType.Integer, [Kontrol] = StoredType.Integer,
        [SoundKapali] = StoredType.Integer, [MusicKapali] = StoredType.Integer, [FpsCounterSil] = StoredType.Integer,
        [VibrateCik] = StoredType.Integer, [Dil] = StoredType.Integer,
        [DailyDay] = StoredType.Integer, [DailyMonth] = StoredType.Integer, [DailyKac] = StoredType.Integer, [OdulunuAl] = StoredType.Integer,
        [PlayerName] = StoredType.String, [Name] = StoredType.String, [OyuncuAdi] = StoredType.String,
        [IlkKez] = StoredType.Integer, [Rate] = StoredType.Integer, [OyunHakki] = StoredType.Integer, [BestHigh] = StoredType.Integer,
    };

    // Longest prefix first, so "levelstar3" is not read as "level" + "star3".
    private static readonly (string Prefix, StoredType Type)[] Prefixes =
    [
        (LevelStarPrefix, StoredType.Integer), (AdamSatinPrefix, StoredType.Integer), (KaskSatinPrefix, StoredType.Integer),
        (BestTimePrefix, StoredType.Float), (MotorPrefix, StoredType.Integer), (LevelBoughtPrefix, StoredType.Integer),
    ];

    /// <summary>The type of a key of the table (also of run-time keys such as "Motor3"), or null for a key the game does not use.</summary>
    public static StoredType? TypeOf(string key)
    {
        if (Fixed.TryGetValue(key, out var type)) return type;
        foreach (var (prefix, prefixType) in Prefixes)
            if (key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && IsPlainNumber(key.AsSpan(prefix.Length)))
                return prefixType;
        return null;
    }

    private static bool IsPlainNumber(ReadOnlySpan<char> digits)
    {
        if (digits.Length == 0 || digits.Length > 9 || (digits[0] == '0' && digits.Length > 1)) return false;
        foreach (var c in digits)
            if (c is < '0' or > '9') return false;
        return true;
    }
}
