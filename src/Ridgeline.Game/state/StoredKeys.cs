using System.Globalization;
using System.Reflection;
using Ridgeline.Platform.Storage;
using static Ridgeline.Platform.Storage.StoredType;

namespace Ridgeline.Game.State;

/// <summary>
/// Every key of the stored settings, each with the type it holds: this list is the key table that
/// <see cref="TypeOf"/> (and so the command line's <c>--set</c>) reads. The key strings are what
/// saves hold and never change; the constants' names say what a key means. Keys are case-sensitive
/// ("Level" is the current track, "level"N a bought level entry). Keys built at run time are a
/// prefix followed by a decimal number without leading zeros or separator ("Motor" and bike 3 make "Motor3").
/// </summary>
public static class StoredKeys
{
    // Economy and progress.
    [Stored(Integer)] public const string Money = "Money";
    [Stored(Integer)] public const string Crystals = "Kristal";
    [Stored(Integer)] public const string Tickets = "bilet";
    [Stored(Integer)] public const string Keys = "key";
    [Stored(Integer)] public const string Drinks = "icecek";
    [Stored(Integer)] public const string Nitro = "Nitro";
    /// <summary>Slow-motion charges.</summary>
    [Stored(Integer)] public const string SlowMotion = "Slow";
    [Stored(Integer)] public const string Xp = "Xp";
    /// <summary>The rider level, from 0 (shown one higher).</summary>
    [Stored(Integer)] public const string RiderLevel = "Levelim";
    /// <summary>Distance the player rode in the current race, km/h × seconds, whole.</summary>
    [Stored(Integer)] public const string DistanceRidden = "ToplamYol";
    [Stored(Integer)] public const string Fans = "taraftar";
    /// <summary>Fans the race just finished brings, added at the race-end screen.</summary>
    [Stored(Integer)] public const string FansToAdd = "eklenecekTaraftar";
    /// <summary>The fall allowance: one less at each crash of the player's bike.</summary>
    [Stored(Integer)] public const string CrashesLeft = "DusmeHakki";

    // Ownership and selection.
    /// <summary>"Motor"N: 1 = bike N of the garage is owned.</summary>
    [Stored(Integer, Numbered = true)] public const string BikeOwnedPrefix = "Motor";
    /// <summary>The garage index of the selected bike.</summary>
    [Stored(Integer)] public const string SelectedBike = "Motorum";
    [Stored(Integer, Numbered = true)] public const string OutfitOwnedPrefix = "adamsatin";
    [Stored(Integer, Numbered = true)] public const string HelmetOwnedPrefix = "kasksatin";
    /// <summary>The outfit the rider wears, an index into the outfit table.</summary>
    [Stored(Integer)] public const string WornOutfit = "AdamMat";
    /// <summary>The helmet the rider wears, an index into the helmet table.</summary>
    [Stored(Integer)] public const string WornHelmet = "KaskMat";
    [Stored(Integer, Numbered = true)] public const string LevelBoughtPrefix = "level";
    [Stored(Integer, Numbered = true)] public const string LevelStarPrefix = "levelstar";
    /// <summary>The stars of levels 0 to 6 added up.</summary>
    [Stored(Integer)] public const string StarsTotal = "Mystar";

    // Race hand-over from the menu to the race scene.
    /// <summary>The track, 0 to 11.</summary>
    [Stored(Integer)] public const string Level = "Level";
    /// <summary>1 = the race is by night.</summary>
    [Stored(Integer)] public const string Night = "Gece";
    /// <summary>One of <see cref="RaceTypes"/>.</summary>
    [Stored(Integer)] public const string RaceType = "RaceTip";
    /// <summary>0, the only value written, is a one-lap race that pays its rewards.</summary>
    [Stored(Integer)] public const string Difficulty = "Diffu";
    /// <summary>1 = the race is an online race.</summary>
    [Stored(Integer)] public const string Online = "Multi";
    /// <summary>1 = the online race is a tournament.</summary>
    [Stored(Integer)] public const string Tournament = "tournemen";

    // Records: best lap in whole milliseconds, N = track by day, track + 12 by night.
    [Stored(Float, Numbered = true)] public const string BestTimePrefix = "bestTime";

    // Settings. The switches store 1 for off.
    [Stored(Integer)] public const string Quality = "Quality";
    /// <summary>1 = the automatic quality test is pending or running.</summary>
    [Stored(Integer)] public const string AutoGraphics = "AutoGraphics";
    /// <summary>One of <see cref="ControlTypes"/>.</summary>
    [Stored(Integer)] public const string ControlType = "Kontrol";
    [Stored(Integer)] public const string SoundOff = "SoundKapali";
    [Stored(Integer)] public const string MusicOff = "MusicKapali";
    [Stored(Integer)] public const string FpsCounterOff = "FPSCounterSil";
    [Stored(Integer)] public const string VibrationOff = "VibrateCik";
    /// <summary>1 = the best lap's ghost rides in races too (time attack and free ride always have it).</summary>
    [Stored(Integer)] public const string GhostInRace = "race.ghost";
    /// <summary>The language, an index of <see cref="SystemLanguage"/>'s table.</summary>
    [Stored(Integer)] public const string Language = "dil";

    // Desktop settings: absent keys read as their defaults (see DesktopOptions), not as 0.
    /// <summary>The window's size when not fullscreen, window pixels; kept when the program ends.</summary>
    [Stored(Integer)] public const string WindowWidth = "window.width";
    [Stored(Integer)] public const string WindowHeight = "window.height";
    /// <summary>1 = fullscreen (a borderless window over the monitor).</summary>
    [Stored(Integer)] public const string Fullscreen = "window.fullscreen";
    /// <summary>1 (or absent) to wait for the display between frames, 0 not to.</summary>
    [Stored(Integer)] public const string VSync = "window.vsync";
    /// <summary>Most frames a second; 0 (or absent) for no cap.</summary>
    [Stored(Integer)] public const string FrameCap = "window.frameCap";
    /// <summary>The volumes as levels 0 (silent) to 10 (full, also when absent).</summary>
    [Stored(Integer)] public const string MasterVolume = "volume.master";
    [Stored(Integer)] public const string MusicVolume = "volume.music";
    [Stored(Integer)] public const string EffectsVolume = "volume.effects";
    /// <summary>The gamepad's stick dead zone in hundredths of the stick's travel.</summary>
    [Stored(Integer)] public const string PadDeadZone = "pad.deadzone";
    /// <summary>The gamepad's steering sensitivity in tenths (10 steers as the stick reads).</summary>
    [Stored(Integer)] public const string PadSensitivity = "pad.sensitivity";
    /// <summary>
    /// The keys of the actions the player rebound, as "action=Key,Key;…" ("pedal=I,Up;drink=");
    /// an action missing from it has its default keys, and it is absent while all are the defaults.
    /// </summary>
    [Stored(StoredType.String)] public const string KeyBindings = "controls.keys";
    /// <summary>The pad inputs of the actions the player rebound, as "action=Input;…" ("pedal=FaceDown;brake=LeftX-").</summary>
    [Stored(StoredType.String)] public const string PadBindings = "controls.pad";

    // Daily gift.
    [Stored(Integer)] public const string DailyDay = "DailyDay";
    [Stored(Integer)] public const string DailyMonth = "DailyMonth";
    /// <summary>The day of the current streak, 1 to 7.</summary>
    [Stored(Integer)] public const string DailyStreak = "DailyKac";
    /// <summary>1 = today's gift may be taken.</summary>
    [Stored(Integer)] public const string DailyGiftReady = "OdulunuAl";

    // Names.
    [Stored(StoredType.String)] public const string PlayerName = "playerName";
    /// <summary>The name other players see online.</summary>
    [Stored(StoredType.String)] public const string OnlineName = "name";
    /// <summary>The name handed to the room service when the lobby starts.</summary>
    [Stored(StoredType.String)] public const string LobbyPlayerName = "OyuncuAdi";

    // Flags.
    /// <summary>1 = the first-run initialisation has run.</summary>
    [Stored(Integer)] public const string FirstRunDone = "ilkKez";
    /// <summary>1 = never ask for a rating again.</summary>
    [Stored(Integer)] public const string RatePromptOff = "Rate";

    // Outside links the menu opens (web addresses; an empty or absent one uses the default).
    [Stored(StoredType.String)] public const string StorePage = "link.store";
    [Stored(StoredType.String)] public const string SocialPage = "link.social";
    /// <summary>The time page the daily gift reads the day from; empty or absent: the local server's.</summary>
    [Stored(StoredType.String)] public const string TimePage = "link.time";
    /// <summary>The advert network's publisher identifier, 32 lowercase hexadecimal digits; empty or absent: the game's own.</summary>
    [Stored(StoredType.String)] public const string AdvertPublisher = "ads.publisher";
    /// <summary>The token the leaderboards' server gave this player's profile: a secret, never logged or reported.</summary>
    [Stored(StoredType.String)] public const string ServicesToken = Ridgeline.Platform.Services.OnlineGameServices.TokenSettingKey;
    /// <summary>The leaderboards' server, "http://host:port"; empty or absent: the local server's HTTP port (5080); "off": the local boards alone.</summary>
    [Stored(StoredType.String)] public const string ServicesAddress = Ridgeline.Platform.Services.HttpOnlineBoards.AddressSettingKey;
    /// <summary>The privacy policy's page.</summary>
    [Stored(StoredType.String)] public const string PrivacyPage = "link.privacy";
    // Store pages of our other games: with none stored, their buttons are hidden.
    [Stored(StoredType.String)] public const string MoreGamesPage = "link.moregames";
    [Stored(StoredType.String)] public const string PromotedGamePage = "link.promoted";

    // Written, read by nothing.
    [Stored(Integer)] public const string PlaysLeft = "OyunHakki";
    [Stored(Integer)] public const string BestHigh = "bestHigh";

    /// <summary>"Motor"N: 1 = bike N of the garage is owned.</summary>
    public static string BikeOwned(int bike) => Numbered(BikeOwnedPrefix, bike);
    /// <summary>"adamsatin"N: 1 = rider outfit N is owned.</summary>
    public static string OutfitOwned(int outfit) => Numbered(OutfitOwnedPrefix, outfit);
    /// <summary>"kasksatin"N: 1 = helmet N is owned.</summary>
    public static string HelmetOwned(int helmet) => Numbered(HelmetOwnedPrefix, helmet);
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

    /// <summary>The key table, read once from the constants above: each constant's name, its key (or prefix), type, and whether it is a prefix.</summary>
    public static IReadOnlyList<(string Constant, string Key, StoredType Type, bool Numbered)> Table { get; } = ReadTable();

    private static readonly Dictionary<string, StoredType> Fixed =
        Table.Where(k => !k.Numbered).ToDictionary(k => k.Key, k => k.Type, StringComparer.Ordinal);

    // Longest prefix first, so "levelstar3" is not read as "level" + "star3".
    private static readonly (string Prefix, StoredType Type)[] Prefixes =
        [.. Table.Where(k => k.Numbered).OrderByDescending(k => k.Key.Length).ThenBy(k => k.Key, StringComparer.Ordinal).Select(k => (k.Key, k.Type))];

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

    private static List<(string, string, StoredType, bool)> ReadTable()
    {
        var table = new List<(string, string, StoredType, bool)>();
        foreach (var field in typeof(StoredKeys).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (!field.IsLiteral || field.FieldType != typeof(string)) continue;
            var stored = field.GetCustomAttribute<StoredAttribute>()
                ?? throw new InvalidOperationException($"Stored key {field.Name} has no [Stored] type.");
            table.Add((field.Name, (string)field.GetRawConstantValue()!, stored.Type, stored.Numbered));
        }
        return table;
    }
}
