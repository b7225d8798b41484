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

    /// <summary>The number in decimal, without separators.</summary>
    public static string Of(int n) =>
        (uint)n < Cached ? Plain[n] ??= n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number in decimal with at least two digits ("07").</summary>
    public static string TwoDigits(int n)
    {
        if ((uint)n < 100) return Padded[n] ??= n.ToString("00", CultureInfo.InvariantCulture);
        return Of(n);
    }
}
