namespace Ridgeline.Game.State;

/// <summary>
/// What the main menu does around the stored values when it starts: the parts of the start-up
/// that reach beyond the stored settings (cursors, switches on screen, the engine's quality, sound).
/// Every member does nothing unless the menu provides it.
/// </summary>
public interface IMenuStartEffects
{
    /// <summary>Points the garage's bike cursor at the selected bike.</summary>
    void SetBikeCursor(int bike) { }

    /// <summary>Steps the level browser right and left (back to entry 0) and the garage browser right and left.</summary>
    void StepBrowsers() { }

    /// <summary>Shows the sound, music, frame-rate counter and vibration switches as stored.</summary>
    void ShowSwitches(bool soundOff, bool musicOff, bool fpsCounterHidden, bool vibrationOff) { }

    /// <summary>The listener's master volume, 0 to 1.</summary>
    void SetListenerVolume(float volume) { }

    void PauseMusic() { }

    /// <summary>Applies a quality preset (0 very low to 4 very high) to the engine and the terrain.</summary>
    void ApplyQualityLevel(int level) { }

    /// <summary>Applies a control type: 0 on-screen buttons, 1 joystick, 2 tilt.</summary>
    void ApplyControlType(int type) { }

    /// <summary>Shows the automatic quality test's overlay, kept across the coming scene change.</summary>
    void ShowQualityTestOverlay() { }

    /// <summary>Refreshes every menu text in the stored language.</summary>
    void RefreshTexts() { }
}

/// <summary>No effects beyond the stored values (tools, tests, the headless start).</summary>
public sealed class NoMenuStartEffects : IMenuStartEffects
{
    public static readonly NoMenuStartEffects Instance = new();
}
