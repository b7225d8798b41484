using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Services;

/// <summary>A race time as the boards show it: minutes, seconds and the hundredths set apart, "mm:ss.hh", cut (not rounded) to the hundredth.</summary>
public static class ClockText
{
    /// <summary>Minutes take more than two digits from 100 on; a negative time reads as 0.</summary>
    public static string Of(long milliseconds)
    {
        if (milliseconds < 0) milliseconds = 0;
        var minutes = (int)Math.Min(milliseconds / 60_000, int.MaxValue);
        var seconds = (int)(milliseconds / 1000 % 60);
        var hundredths = (int)(milliseconds / 10 % 100);
        return $"{NumberText.TwoDigits(minutes)}:{NumberText.TwoDigits(seconds)}.{NumberText.TwoDigits(hundredths)}";
    }
}
