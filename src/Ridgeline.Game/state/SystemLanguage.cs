using System.Globalization;

namespace Ridgeline.Game.State;

/// <summary>The language index "dil" that the system language gives on a first run.</summary>
public static class SystemLanguage
{
    public const int English = 0;

    /// <summary>
    /// The index for a locale name such as "de_DE.UTF-8", "pt-BR" or "zh-Hans-CN". Chinese counts only
    /// in its simplified script; every language outside the game's ten is English.
    /// </summary>
    public static int DilFor(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return English;
        var name = locale.Split('.', '@')[0].Replace('_', '-');
        var parts = name.Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return English;
        return parts[0].ToLowerInvariant() switch
        {
            "en" => 0,
            "fr" => 1,
            "de" => 2,
            "ar" => 3,
            "es" => 4,
            "zh" => IsSimplifiedChinese(parts) ? 5 : English,
            "pt" => 6,
            "ru" => 7,
            "tr" => 8,
            "it" => 9,
            _ => English,
        };
    }

    /// <summary>The index for the language of this process: LC_ALL, LC_MESSAGES, LANG, then the UI culture.</summary>
    public static int FromEnvironment()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(value) && value is not ("C" or "POSIX") && !value.StartsWith("C.", StringComparison.Ordinal))
                return DilFor(value);
        }
        return DilFor(CultureInfo.CurrentUICulture.Name);
    }

    private static bool IsSimplifiedChinese(string[] parts)
    {
        // "zh" alone, a Hans script or a mainland/Singapore region is simplified; Hant, TW, HK and MO are not.
        var rest = parts.Skip(1).Select(p => p.ToUpperInvariant()).ToArray();
        if (rest.Contains("HANT")) return false;
        if (rest.Contains("HANS")) return true;
        return !rest.Any(r => r is "TW" or "HK" or "MO");
    }
}
