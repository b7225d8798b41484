using System.Globalization;

namespace Ridgeline.Game.Ghosts;

/// <summary>The gap of the lap being ridden to the best lap at one gate: milliseconds behind (+) or ahead (−), and how the HUD writes it.</summary>
public static class SplitGap
{
    /// <summary>
    /// The gap at gate <paramref name="gate"/> reached at <paramref name="lapMs"/>: this lap's time
    /// there less the best lap's; null with no best lap, or when the best lap did not pass this gate
    /// (it took the other line of a branch).
    /// </summary>
    public static int? At(RunRecording? best, int gate, int lapMs) =>
        best?.GateMs(gate) is { } bestMs ? lapMs - bestMs : null;

    /// <summary>A gap as the HUD shows it: "-0.42" ahead, "+1.05" behind, in seconds with hundredths cut, and "0.00" level to the hundredth.</summary>
    public static string Text(int gapMs)
    {
        var hundredths = Math.Abs(gapMs) / 10;
        var sign = hundredths == 0 ? "" : gapMs > 0 ? "+" : "-";
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{hundredths / 100}.{hundredths % 100:00}");
    }
}
