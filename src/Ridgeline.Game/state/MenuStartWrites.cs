using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.State;

/// <summary>
/// The stored values the main menu writes each time it starts, and on the very first run the
/// initialisation that gives a new player their starting money, items and settings.
/// Runs on the main thread when the menu scene starts.
/// </summary>
public sealed class MenuStartWrites(StoredSettings store, IMenuStartEffects effects, Func<int> systemLanguage)
{
    public const int OyunHakkiValue = 999;
    public const string DefaultPlayerName = "Enter Player Name";

    public MenuStartWrites(StoredSettings store) : this(store, NoMenuStartEffects.Instance, SystemLanguage.FromEnvironment) { }

    /// <summary>Every menu start, in order. Returns true when the first-run initialisation ran.</summary>
    public bool Run()
    {
        store.SetInt(StoredKeys.OyunHakki, OyunHakkiValue);
        store.SetInt(StoredKeys.LevelBought(1), 1);
        effects.SetBikeCursor(store.GetInt(StoredKeys.Motorum));

        var firstRun = store.GetInt(StoredKeys.IlkKez) == 0;
        if (firstRun) RunFirstRun();

        effects.StepBrowsers();
        store.SetInt(StoredKeys.Gece, 0);
        store.SetInt(StoredKeys.Level, 0);

        var soundOff = store.GetInt(StoredKeys.SoundKapali) == 1;
        var musicOff = store.GetInt(StoredKeys.MusicKapali) == 1;
        effects.ShowSwitches(soundOff, musicOff, store.GetInt(StoredKeys.FpsCounterSil) == 1, store.GetInt(StoredKeys.VibrateCik) == 1);
        if (soundOff) effects.SetListenerVolume(0f);
        if (musicOff) effects.PauseMusic();

        store.SetInt(StoredKeys.Level, 0);
        store.SetInt(StoredKeys.Gece, 0);

        ApplyQuality(store.GetInt(StoredKeys.Quality));
        ApplyControl(store.GetInt(StoredKeys.Kontrol));
        return firstRun;
    }

    /// <summary>The first-run initialisation, in order; also what a start after "delete all" runs.</summary>
    public void RunFirstRun()
    {
        ApplyQuality(0);

        store.SetInt(StoredKeys.Bilet, 10);
        store.SetInt(StoredKeys.Key, 10);
        store.SetInt(StoredKeys.LevelBought(0), 1);
        store.SetInt(StoredKeys.AdamMat, 1);
        store.SetInt(StoredKeys.KaskMat, 1);
        store.SetInt(StoredKeys.AdamSatin(1), 1);
        store.SetInt(StoredKeys.KaskSatin(1), 1);
        store.SetInt(StoredKeys.Motor(0), 1);
        store.SetInt(StoredKeys.Money, 1000);
        // Drinks are added, not set: a reset keeps what was carried (4 become 19).
        store.SetInt(StoredKeys.Icecek, store.GetInt(StoredKeys.Icecek) + 15);
        store.SetInt(StoredKeys.Kristal, 1);
        store.SetInt(StoredKeys.IlkKez, 1);
        store.SetInt(StoredKeys.OyunHakki, OyunHakkiValue);
        store.SetInt(StoredKeys.Nitro, 10);
        store.SetInt(StoredKeys.Slow, 7);
        store.SetInt(StoredKeys.Quality, 0);
        store.SetInt(StoredKeys.Kontrol, 2);
        store.SetInt(StoredKeys.VibrateCik, 1);
        store.SetString(StoredKeys.PlayerName, DefaultPlayerName);

        store.SetInt(StoredKeys.Dil, systemLanguage());
        store.SetInt(StoredKeys.SoundKapali, 1);

        // Arm the automatic quality test: it runs silent and measures from the lowest level up.
        store.SetInt(StoredKeys.SoundKapali, 0);
        effects.SetListenerVolume(0f);
        store.SetInt(StoredKeys.AutoGraphics, 1);
        store.SetInt(StoredKeys.Quality, 0);
        store.SetInt(StoredKeys.FpsCounterSil, 0);
        store.Save();
        effects.ShowQualityTestOverlay();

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
        store.SetInt(StoredKeys.Kontrol, type);
    }
}
