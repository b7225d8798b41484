/*
 * Checks how stored option numbers become live audio, input and rendering values, and which
 * quality level wins when a run has its own. Started writes the settings and the run level first
 * and then prepares the engine, so tests see what a real start would apply. The last test presses
 * the options panel's own methods through PanelFixture instead.
 */
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Menu;

public class StoredOptionsTests
{
    private static Engine Started(Dictionary<string, int> stored, int? runLevel = null)
    {
        Log.EchoToStandardError = false;
        var engine = new Engine(seed: 1);
        foreach (var (key, value) in stored) engine.Settings.SetInt(key, value);
        // Must come before Prepare, which loads the first scene with the level in force.
        GraphicsQuality.SetRunLevel(engine, runLevel);
        GameSetup.Prepare(engine);
        return engine;
    }

    [Fact]
    public void AtEveryStart_TheStoredLevelsReachTheMixerInputAndRenderer()
    {
        // Volumes and sensitivity are stored in tenths and the dead zone in hundredths: 3 gives
        // 0.3, 15 gives 1.5 and 20 gives 0.2.
        using var engine = Started(new()
        {
            [K.MasterVolume] = 3, [K.MusicVolume] = 5, [K.EffectsVolume] = 0, [K.PadDeadZone] = 20, [K.PadSensitivity] = 15, [K.Quality] = 3,
        });
        Assert.Equal((0.3f, 0.5f, 0f), (engine.Audio.MasterVolume, engine.Audio.MusicVolume, engine.Audio.EffectsVolume));
        Assert.Equal((0.2f, 1.5f), (engine.Input.StickDeadZone, engine.Input.SteeringSensitivity));
        Assert.Equal(3, RenderSettings.Of(engine.Scenes.Current).Quality);

        // Absent keys read as their defaults, not as 0; a scene change applies what was written since.
        using var fresh = Started([]);
        Assert.Equal((1f, 1f, 1f), (fresh.Audio.MasterVolume, fresh.Audio.MusicVolume, fresh.Audio.EffectsVolume));
        Assert.Equal((0.12f, 1f), (fresh.Input.StickDeadZone, fresh.Input.SteeringSensitivity));
        fresh.Settings.SetInt(K.SoundOff, 1);
        fresh.Settings.SetInt(K.FirstRunDone, 1);
        fresh.Scenes.LoadNow(SceneNumbers.MainMenu);
        // The sound switch silences the master volume although its stored level still reads as
        // full.
        Assert.Equal(0f, fresh.Audio.MasterVolume);
    }

    [Theory]
    [InlineData(1, null, 1)]
    [InlineData(1, 4, 4)]
    [InlineData(9, null, 4)]
    public void TheRunsOwnLevel_WinsOverTheStoredOne(int stored, int? runLevel, int used)
    {
        // A null run level leaves the stored one in use, and a stored 9 is held to 4.
        using var engine = Started(new() { [K.Quality] = stored }, runLevel);
        Assert.Equal(used, GraphicsQuality.Level(engine));
        Assert.Equal(used, RenderSettings.Of(engine.Scenes.Current).Quality);
    }

    [Fact]
    public void APlayersChoice_OrTheQualityTest_EndsTheRunsOwnLevel()
    {
        using var f = new PanelFixture(new Dictionary<string, int> { [K.Quality] = 1 });
        GraphicsQuality.SetRunLevel(f.Engine, 4);
        // The stored level is already 1, so reading 1 instead of 4 shows that the run's level was
        // dropped.
        f.Panel.Low();
        Assert.Equal((1, null), (GraphicsQuality.Level(f.Engine), GraphicsQuality.RunLevel(f.Engine)));
        GraphicsQuality.SetRunLevel(f.Engine, 4);
        f.Panel.AutoGraphic();
        Assert.Equal((0, null), (GraphicsQuality.Level(f.Engine), GraphicsQuality.RunLevel(f.Engine)));
    }
}
