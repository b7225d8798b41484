using System.Globalization;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The settings panel: the five graphics quality levels and the automatic test, the control type,
/// the sound, music, frame-rate counter and vibration switches, and the desktop's window, volume and
/// gamepad settings, on pages chosen by tabs. Every choice is stored at once and takes effect at
/// once where it can (the window's anti-aliasing waits for the next start). Pairs of indicators
/// show each choice: for a level or a control type green when chosen and red when not, for a
/// switch its on or its off face. The settings key or the pause key (F2 and Escape, or the pad's
/// Select and Start, unless rebound) opens and closes the panel (Escape or the pad's right button
/// closes it), and the race waits while it is open; the mouse presses its buttons, and the keyboard
/// and the pad move through them (see <see cref="MenuFocus"/>); L switches the language. The key
/// bindings have a page of their own (see <see cref="ControlsRebinding"/>).
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public const Key LanguageKey = Key.L;

    // Quality levels 0 to 4 and control types 0 to 2: green shows the chosen one, red the others.
    public SceneObject? VeryLowRed, VeryLowGreen, LowRed, LowGreen, NormalRed, NormalGreen, HighRed, HighGreen, VeryHighRed, VeryHighGreen;
    public SceneObject? ButtonRed, ButtonGreen, JoyStickRed, JoyStickGreen, AcceRed, AcceGreen;
    // The switches' faces: on shown when on, off when off.
    public SceneObject? SoundOn, SoundOff, MusicOn, MusicOff, FPSOn, FPSOff, VibrateOn, VibrateOff;
    /// <summary>The display mode's indicators: on with the fullscreen choice, off with the windowed one.</summary>
    public SceneObject? FullscreenOn, FullscreenOff;
    public SceneObject? VSyncOn, VSyncOff;
    /// <summary>The overlay shown during the automatic quality test.</summary>
    public SceneObject? AutoGra;

    public UiText? WindowSizeText, FrameCapText, MasterVolumeText, MusicVolumeText, EffectsVolumeText, DeadZoneText, SensitivityText;
    /// <summary>The volume levels as bars (filled to the level).</summary>
    public UiImage? MasterVolumeBar, MusicVolumeBar, EffectsVolumeBar;

    /// <summary>The backdrop and the panel: shown while the settings are open.</summary>
    public SceneObject? Window;
    /// <summary>The pages, one shown at a time, with their tabs (tinted chosen or not) and their rows for the keyboard.</summary>
    public SceneObject[] Pages = [];
    public UiImage[] Tabs = [];
    public List<FocusRow>[] PageRows = [];
    /// <summary>The keyboard's rows above every page (the tabs and the language) and below it (back).</summary>
    public List<FocusRow> TopRows = [], BottomRows = [];
    public Color TabColour, ChosenTabColour;
    public MenuFocus? Focus;
    /// <summary>True while a panel over this one has the keys (and on the frame it closed): the settings keys then do nothing here.</summary>
    public Func<bool>? Covered;
    public ItemLoader? Texts;
    public ResetConfirmation? ResetDialog;
    /// <summary>The Controls page, which has the keys while it waits for one to bind.</summary>
    public ControlsRebinding? Rebinding;

    /// <summary>
    /// The pause key opens the panel too, where the scene has no pause panel of its own (scene). Off
    /// in the race, which has one, and in the main menu, where the pause key's Escape goes back a
    /// panel and only the settings key (or the side menu's button) opens this one.
    /// </summary>
    public bool PauseKeyOpens = true;

    [NotCopied] private float timeScaleBefore = 1f;
    [NotCopied] private int page;

    public bool IsOpen => Window is { ActiveSelf: true };
    public int Page => page;

    protected override void OnSceneStart()
    {
        if (Texts is not null) Texts.Filled += _ => ShowStored();
        if (ResetDialog is not null)
        {
            ResetDialog.Opened += () => { if (Focus is not null) Focus.Enabled = false; };
            ResetDialog.Closed += _ => AfterQuestion();
        }
        ShowStored();
    }

    protected override void OnFrame()
    {
        // The question over the panel has the keys while it is open, and on the frame it closed.
        if (ResetDialog is { } question && (question.IsOpen || question.ClosedAtFrame == Time.FrameCount)) return;
        if (Rebinding?.HasKeys(Time.FrameCount) == true) return;
        if (Covered?.Invoke() == true) return;
        var input = Engine.Input;
        var keys = ControlBindings.Of(Engine);
        // Where the scene has no pause panel of its own, the pause key opens the settings, which hold
        // the ride; while another panel has the keys (the finish panel) the pause key is its back key.
        var pause = PauseKeyOpens && keys.Pressed(input, ControlAction.Pause) && (IsOpen || !PanelKeys.TakenBesides(Engine, this));
        if (keys.Pressed(input, ControlAction.Settings) || pause) Toggle();
        else if (IsOpen && (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.FaceRight))) Close();
        else if (IsOpen && input.GetKeyDown(LanguageKey)) Texts?.Tap();
        // The fullscreen keys are the window's own; a pad button bound to it is read here.
        if (keys[ControlAction.Fullscreen].Pad.Pressed(input))
        {
            var window = WindowControl.Of(Engine);
            window.RequestFullscreen(!window.Fullscreen);
        }
    }

    protected override void OnDisabled()
    {
        if (IsOpen) Close();
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>Shows the panel on its last page; the race waits (time scale 0) until it closes.</summary>
    public void Open()
    {
        if (Window is null || IsOpen) return;
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        Window.SetActive(true);
        PanelKeys.Take(Engine, this);
        ShowStored();
        ShowPage(page);
    }

    public void Close()
    {
        if (Window is null || !IsOpen) return;
        Rebinding?.Cancel();
        Window.SetActive(false);
        Time.TimeScale = timeScaleBefore;
        PanelKeys.Release(Engine, this);
    }

    /// <summary>Shows page <paramref name="index"/> with its tab chosen; the keyboard's focus goes to its first row.</summary>
    public void ShowPage(int index)
    {
        if (Pages.Length == 0) return;
        Rebinding?.Cancel();
        page = Math.Clamp(index, 0, Pages.Length - 1);
        for (var i = 0; i < Pages.Length; i++) Pages[i].SetActive(i == page);
        for (var i = 0; i < Tabs.Length; i++) Tabs[i].Color = i == page ? ChosenTabColour : TabColour;
        if (Focus is null) return;
        var rows = new List<FocusRow>(TopRows);
        if (page < PageRows.Length) rows.AddRange(PageRows[page]);
        rows.AddRange(BottomRows);
        var first = TopRows.Count < rows.Count ? TopRows.Count : 0;
        Focus.SetRows(rows, first);
    }

    // Quality levels.
    public void VeryLow() => ChooseQuality(0);
    public void Low() => ChooseQuality(1);
    public void Normal() => ChooseQuality(2);
    public void High() => ChooseQuality(3);
    public void VeryHigh() => ChooseQuality(4);

    /// <summary>Arms the automatic quality test and goes to the race scene, where it measures the first level.</summary>
    public void AutoGraphic()
    {
        // The test measures the levels it stores, not the one the command line gave.
        GraphicsQuality.SetRunLevel(Engine, null);
        QualityTest.Arm(Engine.Settings, new MenuSceneEffects(Engine, this, Texts, AutoGra));
        Close();
        Engine.Scenes.Load(SceneNumbers.Race);
    }

    // Control types.
    public void Button() => ChooseControl(ControlTypes.Buttons);
    public void JoyStick() => ChooseControl(ControlTypes.Joystick);
    public void Acce() => ChooseControl(ControlTypes.Tilt);

    // Switches: each turns off when its on-face shows, else on.
    public void SoundOnOff()
    {
        Store(StoredKeys.SoundOff, Flip(SoundOn, SoundOff));
        SoundLevels.Apply(Engine);
    }

    public void MusicOnOff()
    {
        var off = Flip(MusicOn, MusicOff);
        Store(StoredKeys.MusicOff, off);
        SoundLevels.ApplyMusic(Engine, off);
    }

    /// <summary>The frame-rate counter: stored, and shown or hidden at once in this scene too.</summary>
    public void FPSOnOf()
    {
        var off = Flip(FPSOn, FPSOff);
        Store(StoredKeys.FpsCounterOff, off);
        foreach (var root in Object.Scene.Roots)
            foreach (var counter in root.GetBehavioursInChildren<FPSDisplay>(includeInactive: true)) counter.Object.SetActive(!off);
    }

    public void VibrateOnOff() => Store(StoredKeys.VibrationOff, Flip(VibrateOn, VibrateOff));

    public void VSyncOnOff()
    {
        var on = !Flip(VSyncOn, VSyncOff);
        Store(StoredKeys.VSync, on);
        WindowControl.Of(Engine).RequestVSync(on);
    }

    /// <summary>Fullscreen (a borderless window over the monitor) or a window.</summary>
    public void ChooseFullscreen(bool fullscreen)
    {
        Engine.Settings.SetInt(StoredKeys.Fullscreen, fullscreen ? 1 : 0);
        WindowControl.Of(Engine).RequestFullscreen(fullscreen);
        ShowPair(FullscreenOn, FullscreenOff, fullscreen);
    }

    public void Fullscreen() => ChooseFullscreen(true);
    public void Windowed() => ChooseFullscreen(false);

    /// <summary>The next window size the monitor takes (or the one before), stored and asked of the window.</summary>
    public void StepWindowSize(int step)
    {
        var control = WindowControl.Of(Engine);
        var sizes = control.Sizes;
        var current = CurrentSize(control);
        // A size off the list (a window dragged to another size) first goes to the nearest listed one.
        var at = NearestSize(sizes, current);
        if (sizes[at] == current) at = ((at + step) % sizes.Count + sizes.Count) % sizes.Count;
        var size = sizes[at];
        Engine.Settings.SetInt(StoredKeys.WindowWidth, size.Width);
        Engine.Settings.SetInt(StoredKeys.WindowHeight, size.Height);
        control.RequestSize(size);
        ShowStored();
    }

    public void StepFrameCap(int step)
    {
        var cap = DesktopOptions.Step(DesktopOptions.FrameCaps, DesktopOptions.FrameCap(Engine.Settings), step);
        Engine.Settings.SetInt(StoredKeys.FrameCap, cap);
        WindowControl.Of(Engine).RequestFrameCap(cap);
        ShowStored();
    }

    public void StepMasterVolume(int step) => StepVolume(StoredKeys.MasterVolume, step);
    public void StepMusicVolume(int step) => StepVolume(StoredKeys.MusicVolume, step);
    public void StepEffectsVolume(int step) => StepVolume(StoredKeys.EffectsVolume, step);

    public void StepDeadZone(int step)
    {
        var zone = Math.Clamp(DesktopOptions.DeadZone(Engine.Settings) + step * DesktopOptions.DeadZoneStep, 0, DesktopOptions.MaxDeadZone);
        Engine.Settings.SetInt(StoredKeys.PadDeadZone, zone);
        DesktopOptions.ApplyPad(Engine);
        ShowStored();
    }

    public void StepSensitivity(int step)
    {
        var tenths = Math.Clamp(DesktopOptions.Sensitivity(Engine.Settings) + step, DesktopOptions.MinSensitivity, DesktopOptions.MaxSensitivity);
        Engine.Settings.SetInt(StoredKeys.PadSensitivity, tenths);
        DesktopOptions.ApplyPad(Engine);
        ShowStored();
    }

    /// <summary>Every indicator and value as stored (the window as it is, when there is one).</summary>
    public void ShowStored()
    {
        var store = Engine.Settings;
        ShowQuality(GraphicsQuality.Level(Engine));
        ShowControl(store.GetInt(StoredKeys.ControlType));
        ShowPair(SoundOn, SoundOff, store.GetInt(StoredKeys.SoundOff) != 1);
        ShowPair(MusicOn, MusicOff, store.GetInt(StoredKeys.MusicOff) != 1);
        ShowPair(FPSOn, FPSOff, store.GetInt(StoredKeys.FpsCounterOff) != 1);
        ShowPair(VibrateOn, VibrateOff, store.GetInt(StoredKeys.VibrationOff) != 1);
        var control = WindowControl.Of(Engine);
        ShowPair(FullscreenOn, FullscreenOff, control.HasWindow ? control.Fullscreen : DesktopOptions.Fullscreen(store));
        ShowPair(VSyncOn, VSyncOff, DesktopOptions.VSync(store));
        Write(WindowSizeText, CurrentSize(control).ToString());
        var cap = DesktopOptions.FrameCap(store);
        Write(FrameCapText, cap == 0 ? Texts?.Shown?.unlimited ?? "Unlimited" : cap.ToString(CultureInfo.InvariantCulture));
        ShowVolume(MasterVolumeText, MasterVolumeBar, StoredKeys.MasterVolume);
        ShowVolume(MusicVolumeText, MusicVolumeBar, StoredKeys.MusicVolume);
        ShowVolume(EffectsVolumeText, EffectsVolumeBar, StoredKeys.EffectsVolume);
        Write(DeadZoneText, string.Create(CultureInfo.InvariantCulture, $"{DesktopOptions.DeadZone(store)} %"));
        Write(SensitivityText, string.Create(CultureInfo.InvariantCulture, $"{DesktopOptions.Sensitivity(store) / 10f:0.0}×"));
    }

    private void ChooseQuality(int level)
    {
        GraphicsQuality.Choose(Engine, level);
        ShowQuality(level);
    }

    private void ChooseControl(int type)
    {
        ControlChoice.Choose(Engine, type);
        ShowControl(type);
    }

    private void StepVolume(string key, int step)
    {
        Engine.Settings.SetInt(key, Math.Clamp(DesktopOptions.Volume(Engine.Settings, key) + step, 0, DesktopOptions.FullVolume));
        SoundLevels.Apply(Engine);
        ShowStored();
    }

    private void ShowQuality(int level)
    {
        ShowPair(VeryLowGreen, VeryLowRed, level == 0);
        ShowPair(LowGreen, LowRed, level == 1);
        ShowPair(NormalGreen, NormalRed, level == 2);
        ShowPair(HighGreen, HighRed, level == 3);
        ShowPair(VeryHighGreen, VeryHighRed, level == 4);
    }

    private void ShowControl(int type)
    {
        ShowPair(ButtonGreen, ButtonRed, type == ControlTypes.Buttons);
        ShowPair(JoyStickGreen, JoyStickRed, type == ControlTypes.Joystick);
        ShowPair(AcceGreen, AcceRed, type == ControlTypes.Tilt);
    }

    private void ShowVolume(UiText? text, UiImage? bar, string key)
    {
        var level = DesktopOptions.Volume(Engine.Settings, key);
        Write(text, level.ToString(CultureInfo.InvariantCulture));
        if (bar is not null) bar.FillAmount = level / (float)DesktopOptions.FullVolume;
    }

    private WindowSize CurrentSize(WindowControl control) =>
        control.HasWindow ? control.Size : DesktopOptions.Size(Engine.Settings) ?? control.Size;

    /// <summary>The index of the size in the list nearest to <paramref name="size"/> by area.</summary>
    private static int NearestSize(IReadOnlyList<WindowSize> sizes, WindowSize size)
    {
        var best = 0;
        for (var i = 1; i < sizes.Count; i++)
            if (Math.Abs((long)sizes[i].Width * sizes[i].Height - (long)size.Width * size.Height) < Math.Abs((long)sizes[best].Width * sizes[best].Height - (long)size.Width * size.Height))
                best = i;
        return best;
    }

    /// <summary>Turns a switch over by which face shows: true when it is now off.</summary>
    private static bool Flip(SceneObject? on, SceneObject? off)
    {
        var turnOff = on is null || on.ActiveSelf;
        ShowPair(on, off, !turnOff);
        return turnOff;
    }

    private void Store(string key, bool one) => Engine.Settings.SetInt(key, one ? 1 : 0);

    private static void ShowPair(SceneObject? shown, SceneObject? hidden, bool first)
    {
        shown?.SetActive(first);
        hidden?.SetActive(!first);
    }

    private static void Write(UiText? text, string value)
    {
        if (text is not null) text.Text = value;
    }

    private void AfterQuestion()
    {
        ShowStored();
        if (Focus is not null) Focus.Enabled = true;
    }
}
