using System.Globalization;

namespace Ridgeline.Platform.Core;

/// <summary>
/// Decimal texts of whole numbers, kept once made, so read-outs that change every frame (speed,
/// percentages, counters) do not make a new string each frame. Main thread only.
/// </summary>
public static class NumberText
{
    private const int Cached = 10000;
    private static readonly string?[] Plain = new string?[Cached];
    private static readonly string?[] Padded = new string?[100];
    private const int CachedWithSuffix = 1000;
    private static readonly Dictionary<string, string?[]> Suffixed = new(StringComparer.Ordinal);

    /// <summary>The number in decimal, without separators.</summary>
    public static string Of(int n) =>
        (uint)n < Cached ? Plain[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The number in decimal followed by <paramref name="suffix"/> ("12x", "34km/h "), kept once
    /// made for numbers 0 to 999 of each suffix, so a read-out that goes up and down makes each text once.
    /// </summary>
    public static string With(int n, string suffix)
    {
        if ((uint)n >= CachedWithSuffix) return Of(n) + suffix;
        if (!Suffixed.TryGetValue(suffix, out var texts)) Suffixed[suffix] = texts = new string?[CachedWithSuffix];
        return texts[n] ??= Of(n) + suffix;
    }

    /// <summary>The number in decimal with at least two digits ("07").</summary>
    public static string TwoDigits(int n)
    {
        if ((uint)n < 100) return Padded[n] ??= n.ToString("00", CultureInfo.InvariantCulture);
        return Of(n);
    }
}
