using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Race;

/// <summary>
/// The race clock cut into its parts: whole minutes, whole seconds of the minute and whole hundredths, each
/// at least two digits ("01", "05", "25" for 65.25 s), for the behaviours that keep them apart.
/// </summary>
public static class RaceClock
{
    public static (string Minutes, string Seconds, string Hundredths) Parts(float seconds) => (
        NumberText.TwoDigits((int)(seconds / 60f)),
        NumberText.TwoDigits((int)MathHelpers.Repeat(seconds, 60f)),
        NumberText.TwoDigits((int)MathHelpers.Repeat((int)(seconds * 100f), 100f)));
}
