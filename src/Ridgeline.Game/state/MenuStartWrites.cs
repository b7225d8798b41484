using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.State;

/// <summary>
/// The stored values the main menu writes each time it starts, and on the very first run the
/// initialisation that gives a new player their starting money, items and settings.
/// Runs on the main thread when the menu scene starts.
/// </summary>
public sealed class MenuStartWrites(StoredSettings store, IMenuStartEffects effects, Func<int> systemLanguage)
{
    public const int PlaysLeftValue = 999;
    public const string DefaultPlayerName = "Enter Player Name";

    public MenuStartWrites(StoredSettings store) : this(store, NoMenuStartEffects.Instance, SystemLanguage.FromEnvironment) { }

    /// <summary>Every menu start, in order. Returns true when the first-run initialisation ran.</summary>
    public bool Run()
    {
        store.SetInt(StoredKeys.PlaysLeft, PlaysLeftValue);
        store.SetInt(StoredKeys.LevelBought(1), 1);
        effects.SetBikeCursor(store.GetInt(StoredKeys.SelectedBike));

        var firstRun = store.GetInt(StoredKeys.FirstRunDone) == 0;
        if (firstRun) RunFirstRun();

        effects.StepBrowsers();
        store.SetInt(StoredKeys.Night, 0);
        store.SetInt(StoredKeys.Level, 0);

        var soundOff = store.GetInt(StoredKeys.SoundOff) == 1;
        var musicOff = store.GetInt(StoredKeys.MusicOff) == 1;
        effects.ShowSwitches(soundOff, musicOff, store.GetInt(StoredKeys.FpsCounterOff) == 1, store.GetInt(StoredKeys.VibrationOff) == 1);
        if (soundOff) effects.SetListenerVolume(0f);
        if (musicOff) effects.PauseMusic();

        store.SetInt(StoredKeys.Level, 0);
        store.SetInt(StoredKeys.Night, 0);

        ApplyQuality(store.GetInt(StoredKeys.Quality));
        ApplyControl(store.GetInt(StoredKeys.ControlType));
        return firstRun;
    }

    /// <summary>
    /// The first-run initialisation, in order; also what a start after "delete all" runs. With
    /// <paramref name="armQualityTest"/> (a first run that starts in the menu) it ends by arming the
    /// automatic quality test; without it the sound is left on and no test is pending, so the scene
    /// asked for on the command line is the one that runs.
    /// </summary>
    public void RunFirstRun(bool armQualityTest = true)
    {
        ApplyQuality(0);

        store.SetInt(StoredKeys.Tickets, 10);
        store.SetInt(StoredKeys.Keys, 10);
        store.SetInt(StoredKeys.LevelBought(0), 1);
        store.SetInt(StoredKeys.WornOutfit, 1);
        store.SetInt(StoredKeys.WornHelmet, 1);
        store.SetInt(StoredKeys.OutfitOwned(1), 1);
        store.SetInt(StoredKeys.HelmetOwned(1), 1);
        store.SetInt(StoredKeys.BikeOwned(0), 1);
        store.SetInt(StoredKeys.Money, 1000);
        // Drinks are added, not set: a reset keeps what was carried (4 become 19).
        store.SetInt(StoredKeys.Drinks, store.GetInt(StoredKeys.Drinks) + 15);
        store.SetInt(StoredKeys.Crystals, 1);
        store.SetInt(StoredKeys.FirstRunDone, 1);
        store.SetInt(StoredKeys.PlaysLeft, PlaysLeftValue);
        store.SetInt(StoredKeys.Nitro, 10);
        store.SetInt(StoredKeys.SlowMotion, 7);
        store.SetInt(StoredKeys.Quality, 0);
        store.SetInt(StoredKeys.ControlType, ControlTypes.Tilt);
        store.SetInt(StoredKeys.VibrationOff, 1);
        store.SetString(StoredKeys.PlayerName, DefaultPlayerName);

        store.SetInt(StoredKeys.Language, systemLanguage());
        store.SetInt(StoredKeys.SoundOff, 1);

        // A new player's sound is on; the automatic quality test keeps it as it is for when it ends.
        store.SetInt(StoredKeys.SoundOff, 0);
        if (armQualityTest) QualityTest.Arm(store, effects);
        else
        {
            // Nothing waits for a test: the counter's switch and the sound as the test would leave them.
            store.SetInt(StoredKeys.FpsCounterOff, 0);
            store.Save();
        }

        effects.RefreshTexts();
    }

    private void ApplyQuality(int level)
    {
        effects.ApplyQualityLevel(level);
        store.SetInt(StoredKeys.Quality, level);
    }

    private void ApplyControl(int type)
    {
        effects.ApplyControlType(type);
        store.SetInt(StoredKeys.ControlType, type);
    }
}
