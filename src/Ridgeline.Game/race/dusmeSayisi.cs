using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Race;

/// <summary>
/// The race's own panel, on the falls counter's text (its parent is the counter's backing, child 0
/// of that the counter's icon): the falls left, the nitro and slow-motion counts with their gauges,
/// and the handlers of the pause panel (resume, restart, the settings, the main menu, the control
/// type, the quality levels and the sound, music, vibration and frame-rate switches), of nitro, of
/// slow motion and of the continue offer. It owns the race's time scale: every frame it eases it
/// towards the slow-motion scale or back towards 1, and it runs the nitro and slow-motion timers in
/// scaled seconds, so slow motion stretches itself and a held race stops them. Held (paused or
/// offering to continue), a single-player race stands still: time scale 0, and every sound that
/// played waits at its place; an online race goes on under the panel.
/// </summary>
public sealed class dusmeSayisi : Behaviour
{
    /// <summary>The slowed time scale, how fast it is eased to, and how long slow motion lasts, scaled seconds.</summary>
    public const float SlowScale = 0.4f, SlowEasing = 5f, SlowSeconds = 5f;
    /// <summary>Seconds of nitro and the pedalling torque it adds, newton metres.</summary>
    public const float NitroSeconds = 3f, NitroTorque = 100f;
    /// <summary>The longest frame step during slow motion, seconds of real time.</summary>
    public const float SlowLongestFrameStep = 0.2f;
    /// <summary>The stored falls left that hides the counter: the race has no limit.</summary>
    public const int NoFallLimit = 999;

    /// <summary>The object whose sound source plays the music.</summary>
    public SceneObject? OyunSonu;
    public UiText? VibrationText, SoundText, MusicText;
    /// <summary>The control type's name, per type (the language file fills them; the scene's words otherwise).</summary>
    public string button = "Buttons", joystick = "Joystick", Accelo = "Tilt";
    public UiText? ControlText;
    /// <summary>The settings panel the settings button opens.</summary>
    public Menu.SettingsPanel? SettingsPanel;
    /// <summary>The frame-rate counter.</summary>
    public SceneObject? FPSPanel;
    /// <summary>The switches' words.</summary>
    public string on = "ON", off = "OFF";
    public UiText? FPSText;
    /// <summary>The pause panel's line of keys: Escape resumes, Backspace restarts (scene).</summary>
    public UiText? KeysText;
    /// <summary>The continue offer.</summary>
    public SceneObject? Teklif;
    public UiText? NitroText, SlowText;
    public SceneObject? PausePanel;
    /// <summary>The race is held by the pause panel or the continue offer.</summary>
    public bool pause;
    public bool SlowMo;
    /// <summary>Scaled seconds of slow motion used.</summary>
    public float Timme;
    /// <summary>The time scale when the race was held, given back when it goes on during slow motion.</summary>
    public float SonTimeScale = 1f;
    /// <summary>The slow-motion and nitro gauges: filled images that empty as each runs.</summary>
    public UiImage? SlowArka, NitroArka;
    /// <summary>The bike holder; child 0 is the player's bike.</summary>
    public SceneObject? Motorlar;
    /// <summary>Scaled seconds of nitro used.</summary>
    public float NitroTime;
    public bool NitroBasla;
    /// <summary>The player's pedalling torque before nitro, given back exactly when it ends.</summary>
    public float nitroEskiTorque;
    /// <summary>The quality levels' labels, 0 to 4: the chosen one white, the rest black.</summary>
    public UiText? VeryLowText, LowText, NormalText, HighText, VeryHighText;

    [NotCopied] private readonly RaceAudioHold sounds = new();
    /// <summary>The time scale this panel last set while the race ran; what a hold keeps when something else had already stopped the time.</summary>
    [NotCopied] private float runningScale = 1f;
    [NotCopied] private int fallsShown = int.MinValue;

    /// <summary>The race is over for the player: the finish, or a time attack's clock run out.</summary>
    public bool RaceOver => Motorlar?.GetBehaviour<sirala>() is { Finished: true };

    /// <summary>True in a race against the others online, where nothing may stop the time.</summary>
    public bool Online => Engine.Settings.GetInt(StoredKeys.Online) == 1;

    protected override void OnSceneStart()
    {
        var store = Engine.Settings;
        // The level in force is on the engine already (the stored one, or the command line's for this run).
        ShowQuality(GraphicsQuality.Level(Engine));
        ShowFalls();
        ShowCounts();
        ShowLabels();
        if (Music() is { } music) music.Enabled = store.GetInt(StoredKeys.MusicOff) != 1;
    }

    /// <summary>The switches' labels and the control type's name as stored.</summary>
    private void ShowLabels()
    {
        var store = Engine.Settings;
        ShowSwitch(FPSText, store.GetInt(StoredKeys.FpsCounterOff) == 1);
        ShowSwitch(SoundText, store.GetInt(StoredKeys.SoundOff) == 1);
        ShowSwitch(VibrationText, store.GetInt(StoredKeys.VibrationOff) == 1);
        ShowSwitch(MusicText, store.GetInt(StoredKeys.MusicOff) == 1);
        if (Engine.Scenes.CurrentNumber == SceneNumbers.Race) ShowControl(store.GetInt(StoredKeys.ControlType));
    }

    /// <summary>Every frame: the time scale and the physics step for slow motion or the normal race, then the nitro timer; the falls counter when the store changed it.</summary>
    protected override void OnFrame()
    {
        var time = Time;
        var dt = time.DeltaTime;
        var preset = QualityPreset.For(GraphicsQuality.Level(Engine));
        if (pause)
        {
            // Something else that gave the time back (the settings closing over the pause panel)
            // does not start a held race again.
            if (!Online) time.TimeScale = 0f;
        }
        else if (SlowMo)
        {
            time.TimeScale = MathHelpers.Lerp(time.TimeScale, SlowScale, SlowEasing * dt);
            Timme += dt;
            time.MaximumDeltaTime = SlowLongestFrameStep;
            // The bikes' wheels need the game's short step; slow motion never takes a longer one.
            time.PhysicsStepLength = MathF.Min(preset.PhysicsStep, GameSetup.PhysicsStep);
            if (SlowArka is not null) SlowArka.FillAmount = 1f - Timme / SlowSeconds;
            if (Timme > SlowSeconds) EndSlowMotion(preset);
        }
        else
        {
            time.MaximumDeltaTime = preset.LongestFrameStep;
            time.PhysicsStepLength = preset.PhysicsStep;
            // A gentle return to the normal speed after slow motion.
            time.TimeScale = MathHelpers.Lerp(time.TimeScale, 1f, dt);
        }
        if (!pause && time.TimeScale > 0f) runningScale = time.TimeScale;

        if (NitroBasla)
        {
            NitroTime += dt;
            if (NitroArka is not null) NitroArka.FillAmount = 1f - NitroTime / NitroSeconds;
            if (NitroTime > NitroSeconds) EndNitro();
        }
        if (Engine.Settings.GetInt(StoredKeys.CrashesLeft) != fallsShown) ShowFalls();
    }

    /// <summary>The race panel goes with the race (the finish hides it, a new scene ends it): slowed time and nitro end with it.</summary>
    protected override void OnDisabled()
    {
        if (SlowMo) EndSlowMotion(QualityPreset.For(GraphicsQuality.Level(Engine)));
        if (NitroBasla) EndNitro();
        if (!pause) Time.TimeScale = 1f;
    }

    // Quality levels, as the settings choose them, with the race cameras' reach.
    public void VeryLow() => ChooseQuality(0);
    public void Low() => ChooseQuality(1);
    public void Normal() => ChooseQuality(2);
    public void High() => ChooseQuality(3);
    public void VeryHigh() => ChooseQuality(4);

    public void VibrationAcKapa() => Flip(StoredKeys.VibrationOff, VibrationText);

    public void SoundAcKapa()
    {
        Flip(StoredKeys.SoundOff, SoundText);
        SoundLevels.Apply(Engine);
    }

    public void MusicAcKapa()
    {
        var off = Flip(StoredKeys.MusicOff, MusicText);
        SoundLevels.ApplyMusic(Engine, off);
    }

    public void FPSPanelAcKapa()
    {
        var off = Flip(StoredKeys.FpsCounterOff, FPSText);
        FPSPanel?.SetActive(!off);
    }

    /// <summary>The next control type (buttons, joystick, tilt, and round again), stored and taken by the player's controls at once.</summary>
    public void Control()
    {
        // A stored number that is no control type starts the round again at the buttons.
        var stored = Engine.Settings.GetInt(StoredKeys.ControlType);
        var type = stored is ControlTypes.Buttons or ControlTypes.Joystick ? stored + 1 : ControlTypes.Buttons;
        ControlChoice.Choose(Engine, type);
        if (Engine.Scenes.CurrentNumber == SceneNumbers.Race) ShowControl(type);
    }

    /// <summary>The same level and race type again (not on the training ground).</summary>
    public void Restart()
    {
        if (Engine.Scenes.CurrentNumber == SceneNumbers.TrainingGround) return;
        LetGo();
        RaceRestart.Restart(Engine);
    }

    public void Settingss()
    {
        if (Engine.Scenes.CurrentNumber == SceneNumbers.TrainingGround) return;
        SettingsPanel?.Open();
    }

    public void SettingssGapa() => SettingsPanel?.Close();

    /// <summary>Pays one crystal to ride on after the last fall: the offer goes and the race goes on. Without a crystal nothing happens.</summary>
    public bool CountinueKristal()
    {
        var store = Engine.Settings;
        if (store.GetInt(StoredKeys.Crystals) <= 0) return false;
        store.SetInt(StoredKeys.Crystals, store.GetInt(StoredKeys.Crystals) - 1);
        RideOn();
        return true;
    }

    /// <summary>After the offer was paid for (a crystal, or a video watched to its end): one more fall, the offer gone and the race going on.</summary>
    public void RideOn()
    {
        FallAllowance.OneMore(Engine.Settings);
        Teklif?.SetActive(false);
        Resume();
    }

    /// <summary>Holds the race under the pause panel (online the race goes on under it).</summary>
    public void Pause() => Hold(PausePanel);

    /// <summary>
    /// Holds the race under <paramref name="panel"/>: the panel shows and has the keys; in a
    /// single-player race the time stops and the sounds wait. Held already, only the panel changes.
    /// </summary>
    public void Hold(SceneObject? panel)
    {
        if (pause)
        {
            if (panel != PausePanel) PausePanel?.SetActive(false);
            panel?.SetActive(true);
            return;
        }
        panel?.SetActive(true);
        // Each pause opens on its first button, resume.
        if (panel is not null && panel == PausePanel && panel.GetBehavioursInChildren<MenuFocus>() is [var focus, ..]) focus.SetRows(focus.Rows);
        // Time already stopped by something else (the settings) keeps the scale the race ran at.
        SonTimeScale = Time.TimeScale > 0f ? Time.TimeScale : runningScale;
        if (!Online)
        {
            Time.TimeScale = 0f;
            sounds.Hold(Object.Scene);
        }
        pause = true;
        PanelKeys.Take(Engine, this);
    }

    /// <summary>The race goes on: during slow motion at the scale it was held at, otherwise at the normal speed.</summary>
    public void Resume()
    {
        PausePanel?.SetActive(false);
        Teklif?.SetActive(false);
        if (!pause) return;
        pause = false;
        Time.TimeScale = SlowMo ? SonTimeScale : 1f;
        sounds.Release();
        PanelKeys.Release(Engine, this);
    }

    /// <summary>The main menu, loaded afresh (online the room is left first, by the online code's own leaving).</summary>
    public void MainMenu()
    {
        LetGo();
        Time.TimeScale = 1f;
        Engine.Scenes.Load(SceneNumbers.MainMenu);
    }

    /// <summary>Five seconds of scaled time at the slowed scale, for one of the stored slow motions; ignored while one runs.</summary>
    public void SlowMotions()
    {
        ShowCounts();
        var store = Engine.Settings;
        if (SlowMo || store.GetInt(StoredKeys.SlowMotion) <= 0) return;
        if (Engine.Scenes.CurrentNumber != SceneNumbers.TrainingGround) store.SetInt(StoredKeys.SlowMotion, store.GetInt(StoredKeys.SlowMotion) - 1);
        SlowMo = true;
    }

    /// <summary>Three seconds of <see cref="NitroTorque"/> more pedalling torque on the player's bike, for one of the stored nitros; ignored while one runs.</summary>
    public void Nitro()
    {
        ShowCounts();
        var store = Engine.Settings;
        if (NitroBasla || store.GetInt(StoredKeys.Nitro) <= 0 || PlayerBike() is not { } bike) return;
        if (Engine.Scenes.CurrentNumber != SceneNumbers.TrainingGround) store.SetInt(StoredKeys.Nitro, store.GetInt(StoredKeys.Nitro) - 1);
        NitroBasla = true;
        nitroEskiTorque = bike.EngineTorque;
        bike.EngineTorque += NitroTorque;
    }

    /// <summary>The pause panel's key line in English; <see cref="TakeWords"/> writes it with another language's words for resume and restart.</summary>
    public const string KeysLine = "Esc resume · ↑ ↓ ◄ ► · Enter · Backspace restart";

    /// <summary>The switch words, the control types' names and the key line's words of a language, each kept as it is where the language has none; the labels follow.</summary>
    public void TakeWords(Item language)
    {
        // English keeps its own lowercase line; the key names stay as the keyboard has them.
        if (KeysText is not null)
            KeysText.Text = language.name == ItemLoader.LanguageNames[0] || language.Text("resume") is not { Length: > 0 } resume || language.Text("restart") is not { Length: > 0 } restart
                ? KeysLine
                : "Esc " + resume + " · ↑ ↓ ◄ ► · Enter · Backspace " + restart;
        on = language.Text("on") is { Length: > 0 } onWord ? onWord : on;
        off = language.Text("off") is { Length: > 0 } offWord ? offWord : off;
        button = language.Text("button") is { Length: > 0 } buttonWord ? buttonWord : button;
        joystick = language.Text("joystick") is { Length: > 0 } joystickWord ? joystickWord : joystick;
        Accelo = language.Text("accelerometer") is { Length: > 0 } tiltWord ? tiltWord : Accelo;
        ShowLabels();
    }

    /// <summary>The counts as stored, each with an "x" after it.</summary>
    public void ShowCounts()
    {
        var store = Engine.Settings;
        if (NitroText is not null) NitroText.Text = NumberText.With(store.GetInt(StoredKeys.Nitro), "x");
        if (SlowText is not null) SlowText.Text = NumberText.With(store.GetInt(StoredKeys.SlowMotion), "x");
    }

    /// <summary>
    /// The falls left as stored: with none left the icon goes (the count shows 0, never a negative
    /// number: a fall past the last takes the store below 0); with no limit the counter goes.
    /// </summary>
    private void ShowFalls()
    {
        var falls = Engine.Settings.GetInt(StoredKeys.CrashesLeft);
        fallsShown = falls;
        if (GetBehaviour<UiText>() is { } count)
        {
            count.Text = NumberText.Of(Math.Max(falls, 0));
            count.Enabled = falls != NoFallLimit;
        }
        if (Object.Parent is not { } backing) return;
        if (backing.GetBehaviour<UiImage>() is { } image) image.Enabled = falls != NoFallLimit;
        if (backing.ChildCount > InRacePanelLayout.FallsIcon) backing.GetChild(InRacePanelLayout.FallsIcon).SetActive(falls > 0 && falls != NoFallLimit);
    }

    private void EndSlowMotion(QualityPreset preset)
    {
        Timme = 0f;
        SlowMo = false;
        if (SlowArka is not null) SlowArka.FillAmount = 0f;
        Time.MaximumDeltaTime = preset.LongestFrameStep;
        Time.PhysicsStepLength = preset.PhysicsStep;
    }

    private void EndNitro()
    {
        NitroBasla = false;
        if (PlayerBike() is { } bike) bike.EngineTorque = nitroEskiTorque;
        if (NitroArka is not null) NitroArka.FillAmount = 0f;
        NitroTime = 0f;
    }

    /// <summary>Leaving the race: the keys and the sounds are let go of, as a resume would.</summary>
    private void LetGo()
    {
        pause = false;
        sounds.Release();
        PanelKeys.Release(Engine, this);
    }

    /// <summary>The computer's driver rides the player's bike (the command line's autopilot): nobody is there to answer an offer.</summary>
    public bool OnAutopilot =>
        Motorlar is { ChildCount: > RaceSceneLayout.PlayerBike } holder && keyboardControls.OfBike(holder.GetChild(RaceSceneLayout.PlayerBike)) is { Autopilot: true };

    private pro_bike5? PlayerBike() =>
        Motorlar is { ChildCount: > RaceSceneLayout.PlayerBike } holder ? holder.GetChild(RaceSceneLayout.PlayerBike).GetBehaviour<pro_bike5>() : null;

    private AudioSource? Music() => OyunSonu?.GetBehaviour<AudioSource>();

    private void ChooseQuality(int level)
    {
        GraphicsQuality.Choose(Engine, level);
        ShowQuality(level);
    }

    private void ShowQuality(int level)
    {
        UiText?[] labels = [VeryLowText, LowText, NormalText, HighText, VeryHighText];
        for (var i = 0; i < labels.Length; i++)
            if (labels[i] is { } label) label.Color = i == level ? Color.White : Color.Black;
    }

    private void ShowControl(int type)
    {
        if (ControlText is not null) ControlText.Text = type switch { ControlTypes.Joystick => joystick, ControlTypes.Tilt => Accelo, _ => button };
    }

    /// <summary>Turns a stored switch ("1" is off) the other way and labels it; returns true when it is now off.</summary>
    private bool Flip(string key, UiText? label)
    {
        var off = Engine.Settings.GetInt(key) != 1;
        Engine.Settings.SetInt(key, off ? 1 : 0);
        ShowSwitch(label, off);
        return off;
    }

    private void ShowSwitch(UiText? label, bool isOff)
    {
        if (label is not null) label.Text = isOff ? off : on;
    }
}
