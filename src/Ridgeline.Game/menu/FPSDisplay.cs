using System.Globalization;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The frame-rate counter, on the text it writes, and the measuring half of the automatic quality
/// test. Every frame it smooths the real frame time (a tenth of the way to each new frame's) and
/// shows its frames a second; after the first second it adds up the frames a second, and while
/// the test runs, on the first frame past two seconds, it takes the average over the second
/// second, moves the stored level (see <see cref="QualityTest.Measured"/>) and goes back to the
/// main menu, which sends the game back here for the next level until the test ends. The counter
/// switched off ("FPSCounterSil" 1) takes itself out when the scene starts.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    /// <summary>Seconds after the start at which the sum of frames a second begins, and at which the test decides.</summary>
    public const float SettleSeconds = 1f, DecideSeconds = 2f;

    /// <summary>The smoothed frame time, real seconds.</summary>
    public float deltaTime;
    /// <summary>Frames a second times seconds, summed since <see cref="SettleSeconds"/>.</summary>
    public float ToplamFps;
    /// <summary>Real seconds since the counter started.</summary>
    public float ToplamZaman;
    /// <summary>The overlay shown while the test runs.</summary>
    public SceneObject? AutoGra;
    /// <summary>The test has not decided in this scene yet.</summary>
    public bool once = true;

    [NotCopied] private UiText? text;
    [NotCopied] private int shownFps = -1;

    protected override void OnSceneStart()
    {
        if (Engine.Settings.GetInt(StoredKeys.FpsCounterOff) == 1)
        {
            Object.SetActive(false);
            return;
        }
        text = GetBehaviour<UiText>();
    }

    protected override void OnFrame()
    {
        // Real time, so that a paused race (time scale 0) still shows how fast it draws.
        var frame = Time.UnscaledDeltaTime;
        if (frame <= 0f) return;
        deltaTime += (frame - deltaTime) * 0.1f;
        var fps = 1f / deltaTime;
        if (text is not null && (int)fps != shownFps)
        {
            shownFps = (int)fps;
            text.Text = shownFps.ToString(CultureInfo.InvariantCulture) + " FPS";
        }
        ToplamZaman += frame;
        var testing = Engine.Settings.GetInt(StoredKeys.AutoGraphics) == 1;
        if (AutoGra is not null && AutoGra.ActiveSelf != testing) AutoGra.SetActive(testing);
        if (ToplamZaman > SettleSeconds) ToplamFps += fps * frame;
        if (!testing || !once || ToplamZaman <= DecideSeconds) return;

        once = false;
        var average = ToplamFps / (ToplamZaman - SettleSeconds);
        var goesOn = QualityTest.Measured(Engine.Settings, average);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Quality test: {average:0.0} frames a second; {(goesOn ? "next" : "ends at")} level {Engine.Settings.GetInt(StoredKeys.Quality)}."));
        // The test is over: the sound comes back as the player had it.
        if (!goesOn) SoundLevels.Apply(Engine);
        Engine.Scenes.Load(SceneNumbers.MainMenu);
    }
}
