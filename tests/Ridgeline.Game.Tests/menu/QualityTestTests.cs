using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Core;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Menu;

/// <summary>
/// The automatic quality test through the game's own scenes: the main menu (a first run arms it, or
/// the settings' button), then the race scene once per measured level, back and forth, until it
/// ends on the menu. Headless frames are as long as the test says, so a frame time stands for how
/// fast a machine draws at each level.
/// </summary>
public class QualityTestTests
{
    private sealed class Run : IDisposable
    {
        public Run(IReadOnlyDictionary<string, int>? stored = null)
        {
            Log.EchoToStandardError = false;
            foreach (var (key, value) in stored ?? new Dictionary<string, int>()) Engine.Settings.SetInt(key, value);
            GameSetup.Prepare(Engine);
            Engine.Scenes.Changed += scene => { if (scene.Number == SceneNumbers.Race) RaceRuns++; };
        }

        public Engine Engine { get; } = new(seed: 2);
        public int RaceRuns { get; private set; }
        public List<float> ListenerVolumesWhileMeasuring { get; } = [];

        /// <summary>Frames at <paramref name="framesPerSecond"/> of the stored level, until the test is over and the menu is back.</summary>
        public void UntilDone(Func<int, float> framesPerSecond, Action? atMenu = null)
        {
            Engine.Scenes.LoadNow(SceneNumbers.MainMenu);
            Engine.RunFrame(1f / 60f);
            atMenu?.Invoke();
            for (var frame = 0; frame < 60 * 60; frame++)
            {
                if (Engine.Settings.GetInt(K.AutoGraphics) == 0 && Engine.Scenes.CurrentNumber == SceneNumbers.MainMenu && RaceRuns > 0) return;
                if (Engine.Scenes.CurrentNumber == SceneNumbers.Race && Engine.Settings.GetInt(K.AutoGraphics) == 1)
                    ListenerVolumesWhileMeasuring.Add(Engine.Audio.MasterVolume);
                Engine.RunFrame(1f / framesPerSecond(Engine.Settings.GetInt(K.Quality)));
            }
            throw new InvalidOperationException("the quality test did not end within a minute of frames");
        }

        public void Dispose() => Engine.Dispose();
    }

    [Theory]
    // 60 frames a second up to level 2 and 40 at level 3: back to 2 after the fourth run.
    [InlineData(60f, 60f, 60f, 40f, 40f, 2, 4)]
    // Smooth everywhere: up to the top, where the fifth run ends it.
    [InlineData(60f, 60f, 60f, 60f, 60f, 4, 5)]
    // Under the threshold already at level 0: it stays at 0 after one run.
    [InlineData(40f, 40f, 40f, 40f, 40f, 0, 1)]
    // Just under the threshold at level 1.
    [InlineData(60f, 49f, 60f, 60f, 60f, 0, 2)]
    public void FirstRun_MeasuresLevelAfterLevel_AndEndsOnTheMenu(float at0, float at1, float at2, float at3, float at4, int endsAt, int runs)
    {
        float[] fps = [at0, at1, at2, at3, at4];
        using var run = new Run();
        run.UntilDone(level => fps[level]);
        Assert.Equal((endsAt, 0, runs), (run.Engine.Settings.GetInt(K.Quality), run.Engine.Settings.GetInt(K.AutoGraphics), run.RaceRuns));
        Assert.All(run.ListenerVolumesWhileMeasuring, v => Assert.Equal(0f, v));
        // A new player's sound is on once the test is over, and the level is the engine's.
        Assert.Equal((0, 1f), (run.Engine.Settings.GetInt(K.SoundOff), run.Engine.Audio.MasterVolume));
        Assert.Equal(endsAt, Ridgeline.Platform.Graphics.RenderSettings.Of(run.Engine.Scenes.Current).Quality);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, 1f)]
    public void TheSettingsButton_RunsTheTest_AndThePlayersSoundSwitchStaysAsItWas(int soundOff, float listenerAfter)
    {
        using var run = new Run(new Dictionary<string, int> { [K.FirstRunDone] = 1, [K.SoundOff] = soundOff, [K.Quality] = 3, [K.FpsCounterOff] = 1 });
        run.UntilDone(_ => 60f, atMenu: () =>
        {
            var panel = run.Engine.Scenes.Current.Roots.SelectMany(r => r.GetBehavioursInChildren<SettingsPanel>()).Single();
            panel.AutoGraphic();
        });
        Assert.Equal((4, 5), (run.Engine.Settings.GetInt(K.Quality), run.RaceRuns));
        Assert.Equal((soundOff, listenerAfter), (run.Engine.Settings.GetInt(K.SoundOff), run.Engine.Audio.MasterVolume));
        // The test shows its counter whatever the switch said.
        Assert.Equal(0, run.Engine.Settings.GetInt(K.FpsCounterOff));
    }
}
