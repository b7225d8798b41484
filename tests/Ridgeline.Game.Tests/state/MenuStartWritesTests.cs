/*
 * Checks what a start of the game writes to the settings store and which effects it calls, in what
 * order. Each call of Writes builds a new MenuStartWrites over the given in-memory store, so only
 * the store carries state from one simulated start to the next. Run returns true when it did the
 * first-run work and false on a later start. The last test calls FirstRun.BeforeFirstScene
 * directly, with a scene number and no effects.
 */
using Ridgeline.Game.Scenes;
using Ridgeline.Game.State;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.State;

public class MenuStartWritesTests
{
    /// <summary>
    /// Puts the calls of all effects into one list, so a comparison with Calls checks the order
    /// across different effects as well as their arguments.
    /// </summary>
    private sealed class Effects : IMenuStartEffects
    {
        public List<string> Calls = [];
        public void SetListenerVolume(float volume) => Calls.Add($"volume {volume}");
        public void ApplyQualityLevel(int level) => Calls.Add($"quality {level}");
        public void ApplyControlType(int type) => Calls.Add($"control {type}");
        public void ShowQualityTestOverlay() => Calls.Add("overlay");
        public void PauseMusic() => Calls.Add("music paused");
    }

    private static MenuStartWrites Writes(StoredSettings store, Effects? effects = null, int language = 0) =>
        new(store, effects ?? new Effects(), () => language);

    [Fact]
    public void FreshInstall_EndsWithTheStartingValues()
    {
        var store = StoredSettings.InMemory();
        var effects = new Effects();
        Assert.True(Writes(store, effects, language: 7).Run());

        var expected = new Dictionary<string, int>
        {
            ["Money"] = 1000, ["Kristal"] = 1, ["bilet"] = 10, ["key"] = 10, ["icecek"] = 15, ["Nitro"] = 10, ["Slow"] = 7,
            ["Kontrol"] = 2, ["VibrateCik"] = 1, ["SoundKapali"] = 0, ["FPSCounterSil"] = 0, ["AutoGraphics"] = 1, ["ilkKez"] = 1,
            ["Motor0"] = 1, ["level0"] = 1, ["level1"] = 1, ["adamsatin1"] = 1, ["kasksatin1"] = 1, ["AdamMat"] = 1, ["KaskMat"] = 1,
            ["Quality"] = 0, ["OyunHakki"] = 999, ["Level"] = 0, ["Gece"] = 0, ["dil"] = 7,
            ["adamsatin0"] = 0, ["kasksatin0"] = 0, ["Motor1"] = 0, ["Xp"] = 0, ["Levelim"] = 0,
        };
        // Reads the same keys back from the store, so a failure can only come from a value. The 7
        // under dil is what the language function returned.
        Assert.Equal(expected, expected.ToDictionary(p => p.Key, p => store.GetInt(p.Key)));
        Assert.Equal("Enter Player Name", store.GetString("playerName"));
        // A first run applies the quality twice, before the volume and again after the overlay.
        Assert.Equal(["quality 0", "volume 0", "overlay", "quality 0", "control 2"], effects.Calls);
    }

    [Fact]
    public void FirstRun_AddsToDrinksAlreadyCarried()
    {
        var store = StoredSettings.InMemory();
        store.SetInt("icecek", 4);
        Writes(store).Run();
        // The first run adds its 15 to the stored count instead of overwriting it: 4 + 15 = 19.
        Assert.Equal(19, store.GetInt("icecek"));
    }

    [Fact]
    public void LaterStart_WritesOnlyThePerStartValues()
    {
        var store = StoredSettings.InMemory();
        Writes(store).Run();
        // Each value compared below is first moved away from what the first run left, so a kept
        // value can be told from a rewritten one.
        store.SetInt("Money", 12);
        store.SetInt("Level", 5);
        store.SetInt("Gece", 1);
        store.SetInt("Quality", 3);
        store.SetInt("SoundKapali", 1);
        store.SetInt("MusicKapali", 1);
        store.SetInt("AutoGraphics", 0);
        store.SetInt("level1", 0);
        var effects = new Effects();

        Assert.False(Writes(store, effects).Run());
        // Level and Gece go back to 0 and level1 back to 1 on a later start too, while Money,
        // Quality and AutoGraphics keep what was set.
        Assert.Equal((12, 0, 0, 3, 1, 0), (store.GetInt("Money"), store.GetInt("Level"), store.GetInt("Gece"),
            store.GetInt("Quality"), store.GetInt("level1") , store.GetInt("AutoGraphics")));
        // With AutoGraphics at 0 the overlay stays away and the stored quality 3 is applied once;
        // MusicKapali at 1 brings the pause.
        Assert.Equal(["volume 0", "music paused", "quality 3", "control 2"], effects.Calls);
    }

    [Fact]
    public void StartAfterDeleteAll_BehavesAsAFreshInstall()
    {
        var store = StoredSettings.InMemory();
        Writes(store).Run();
        store.SetInt("Money", 50_000);
        // This also removes the mark of a finished first run, so the next Run returns true. Drinks
        // end at 15, not 30, because the earlier 15 are gone.
        store.DeleteAll();
        Assert.True(Writes(store).Run());
        Assert.Equal((1000, 15, 1), (store.GetInt("Money"), store.GetInt("icecek"), store.GetInt("level1")));
    }

    [Theory]
    [InlineData(0, true)]    // the main menu: the automatic quality test is armed
    [InlineData(1, false)]   // a race asked for on the command line
    [InlineData(2, false)]   // the training ground
    public void FirstRun_BeforeAnyFirstScene_GivesTheStartingValues_ButArmsTheQualityTestOnlyFromTheMenu(int scene, bool armed)
    {
        var store = StoredSettings.InMemory();
        Assert.True(FirstRun.BeforeFirstScene(store, scene));
        var expected = new Dictionary<string, int>
        {
            ["Money"] = 1000, ["icecek"] = 15, ["bilet"] = 10, ["AdamMat"] = 1, ["KaskMat"] = 1, ["adamsatin1"] = 1, ["kasksatin1"] = 1,
            ["Kontrol"] = 2, ["VibrateCik"] = 1, ["ilkKez"] = 1, ["SoundKapali"] = 0, ["AutoGraphics"] = armed ? 1 : 0,
        };
        Assert.Equal(expected, expected.ToDictionary(p => p.Key, p => store.GetInt(p.Key)));

        // Once only: the next run's start finds it done and leaves what was spent or set.
        store.SetInt("icecek", 3);
        store.SetInt("AutoGraphics", 0);
        // The menu scene arms the quality test on a first run only, so AutoGraphics must stay 0
        // here.
        Assert.False(FirstRun.BeforeFirstScene(store, SceneNumbers.MainMenu));
        Assert.Equal((3, 0), (store.GetInt("icecek"), store.GetInt("AutoGraphics")));
    }
}
