using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.State;

/// <summary>
/// The automatic quality test: armed from the settings (or on the first run), it measures the race
/// scene at one quality level after another, going up a level while the game keeps above
/// <see cref="Threshold"/> frames a second and stopping at the first level that does not (one
/// down) or at the top.
/// </summary>
public static class QualityTest
{
    /// <summary>Frames a second a level must keep above, on average, to count as smooth on a desktop.</summary>
    public const float Threshold = 50f;

    /// <summary>
    /// Arms the test: it runs silent (the listener at 0, the player's sound switch kept as it is, for
    /// the end of the test), from level 0, with the frame-rate counter shown, and the settings are
    /// written to disk now. The effects show the test's overlay.
    /// </summary>
    public static void Arm(StoredSettings store, IMenuStartEffects effects)
    {
        effects.SetListenerVolume(0f);
        store.SetInt(StoredKeys.AutoGraphics, 1);
        store.SetInt(StoredKeys.Quality, 0);
        store.SetInt(StoredKeys.FpsCounterOff, 0);
        store.Save();
        effects.ShowQualityTestOverlay();
    }

    /// <summary>
    /// One level measured at <paramref name="averageFramesPerSecond"/>: up a level when it is above
    /// the threshold and there is a level above, else one down (not below 0) and the test ends
    /// ("AutoGraphics" 0). Returns true while the test goes on.
    /// </summary>
    public static bool Measured(StoredSettings store, float averageFramesPerSecond)
    {
        var level = store.GetInt(StoredKeys.Quality);
        if (averageFramesPerSecond > Threshold && level <= 3)
        {
            store.SetInt(StoredKeys.Quality, level + 1);
            return true;
        }
        if (averageFramesPerSecond <= Threshold && level > 0) store.SetInt(StoredKeys.Quality, level - 1);
        store.SetInt(StoredKeys.AutoGraphics, 0);
        return false;
    }
}
