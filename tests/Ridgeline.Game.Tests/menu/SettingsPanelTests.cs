/*
 * Exercises the settings panel and the delete question through PanelFixture, by key presses and
 * clicks where input routing matters and by direct calls to the panel's methods elsewhere. A
 * choice is usually checked twice, in the stored settings and in the engine part that uses it,
 * because storing a value without applying it would go unseen until the next start. The panel and
 * the question both stop time and claim the keys while open, and give them back on closing. The
 * question can lie over the panel, in which case Escape reaches the question first.
 */
using Ridgeline.Game.Control;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Menu;

public class SettingsPanelTests
{
    [Fact]
    public void F2_OpensThePanel_AndTheRaceWaits_UntilEscapeOrF2CloseIt()
    {
        using var f = new PanelFixture();
        Assert.False(f.Panel.IsOpen);
        Assert.Same(f.Canvas.GetChild(SettingsPanelLayout.Window), f.Panel.Window);

        f.Press(Key.F2);
        Assert.True(f.Panel.IsOpen);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        // While this is true the panel holds the keyboard, so that keys pressed in it do not also
        // steer the ride.
        Assert.True(PanelKeys.Taken(f.Engine));
        f.Press(Key.Escape);
        Assert.False(f.Panel.IsOpen);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(PanelKeys.Taken(f.Engine));

        // F2 is a toggle, so the second press must close the panel and restart time just as Escape
        // does.
        f.Press(Key.F2);
        f.Press(Key.F2);
        Assert.Equal((false, 1f), (f.Panel.IsOpen, f.Engine.Time.TimeScale));
    }

    [Fact]
    public void CounterCanvas_HoldsTheCounter_AndTheOverlayThatTheCounterAndThePanelShow()
    {
        using var f = new PanelFixture();
        var canvas = f.Engine.Scenes.Current.Find(SettingsPanelLayout.CounterCanvasName)!;
        var counter = canvas.GetChild(SettingsPanelLayout.Counter).GetBehaviour<FPSDisplay>()!;
        var overlay = canvas.GetChild(SettingsPanelLayout.TestOverlay);
        // Both hold the very same overlay object, so either of them can show or hide it for the
        // other.
        Assert.Equal((overlay, overlay), (counter.AutoGra, f.Panel.AutoGra));
        Assert.False(overlay.ActiveSelf);
        // The counter writes its text as frames run, so a few must pass before there is something
        // to read.
        f.Frame(3);
        Assert.EndsWith(" FPS", canvas.GetChild(SettingsPanelLayout.Counter).GetBehaviour<UiText>()!.Text);
    }

    [Fact]
    public void Keyboard_MovesAlongTheQualityLevels_AndEnterChoosesOne_StoredAtOnce()
    {
        using var f = new PanelFixture();
        f.Press(Key.F2);
        // The focus starts on the first level of the graphics page.
        Assert.Equal("verylow", f.Panel.Focus!.Focused!.Name);
        // Three steps right from level 0 reach level 3, "High"; nothing is stored until Enter.
        f.Press(Key.Right);
        f.Press(Key.Right);
        f.Press(Key.Right);
        f.Press(Key.Enter);
        Assert.Equal(3, f.Stored(K.Quality));
        Assert.Equal(3, RenderSettings.Of(f.Engine.Scenes.Current).Quality);
        // The green mark shows on the chosen level and the red one on a level that is not chosen,
        // so the two swap as a pair.
        Assert.Equal((true, false), (f.Panel.HighGreen!.ActiveSelf, f.Panel.HighRed!.ActiveSelf));
        Assert.Equal((false, true), (f.Panel.VeryLowGreen!.ActiveSelf, f.Panel.VeryLowRed!.ActiveSelf));

        // Up reaches the tabs, at about the same place across (above "High", the fourth of the
        // row's four tabs and the language button); ← ← and Enter show the sound page, whose first
        // row gets the focus.
        f.Press(Key.Up);
        Assert.Equal("tab controls", f.Panel.Focus.Focused!.Name);
        f.Press(Key.Left);
        f.Press(Key.Left);
        f.Press(Key.Enter);
        Assert.Equal(SettingsPanelLayout.SoundPage, f.Panel.Page);
        Assert.Equal("switch", f.Panel.Focus.Focused!.Name);
        // Three rows down is the music volume, which ← turns down.
        f.Press(Key.Down);
        f.Press(Key.Down);
        f.Press(Key.Down);
        f.Press(Key.Left);
        // On a volume row the arrow changes the value and leaves the focus where it is. The volume
        // is stored in tenths, so one step down from 10 stores 9 and the engine plays at 0.9.
        Assert.Equal(9, f.Stored(K.MusicVolume));
        Assert.Equal(0.9f, f.Engine.Audio.MusicVolume, 5);
    }

    [Fact]
    public void Mouse_PressesThePanelsButtons()
    {
        using var f = new PanelFixture();
        f.Press(Key.F2);
        f.Click(f.Button("Medium"));
        Assert.Equal(2, f.Stored(K.Quality));
        f.Click(f.Button("Controller"));
        Assert.Equal(SettingsPanelLayout.ControllerPage, f.Panel.Page);
        f.Click(f.Button("Back"));
        Assert.False(f.Panel.IsOpen);
    }

    [Fact]
    public void ControlType_IsStored_AndThePlayersControlsTakeIt_WithTheirOnScreenControls()
    {
        using var f = new PanelFixture();
        // Computer riders carry the same kind of controls, so the one that is not CPU is picked;
        // Single fails if there is not exactly one.
        var controls = f.Engine.Scenes.Current.Roots.SelectMany(r => r.GetBehavioursInChildren<keyboardControls>(includeInactive: true)).Single(c => !c.CPU);
        // Type 0 comes after type 1 so that storing it is a real change, not a match with a
        // setting that was never written.
        foreach (var (choose, type) in new (Action, int)[] { (f.Panel.JoyStick, 1), (f.Panel.Button, 0), (f.Panel.Acce, 2) })
        {
            choose();
            Assert.Equal((type, type), (f.Stored(K.ControlType), controls.konttrol));
            // On-screen buttons belong to type 0 and the joystick to type 1, so type 2 must leave
            // both hidden.
            Assert.Equal(type == 0, controls.Buttons!.Object.ActiveSelf);
            Assert.Equal(type == 1, controls.Mobilee[0].Object.ActiveSelf);
            Assert.Equal(type == 1, f.Panel.JoyStickGreen!.ActiveSelf);
        }
    }

    [Fact]
    public void Switches_FlipByTheirShownFace_StoreOneForOff_AndTakeEffect()
    {
        using var f = new PanelFixture();
        var p = f.Panel;
        p.SoundOnOff();
        // The stored key says "off", so 1 goes with volume 0 and with the off face showing.
        Assert.Equal((1, 0f, false, true), (f.Stored(K.SoundOff), f.Engine.Audio.MasterVolume, p.SoundOn!.ActiveSelf, p.SoundOff!.ActiveSelf));
        p.SoundOnOff();
        Assert.Equal((0, 1f), (f.Stored(K.SoundOff), f.Engine.Audio.MasterVolume));

        p.FPSOnOf();
        var counter = f.Engine.Scenes.Current.Find(SettingsPanelLayout.CounterCanvasName)!.GetChild(SettingsPanelLayout.Counter);
        Assert.Equal((1, false), (f.Stored(K.FpsCounterOff), counter.ActiveSelf));
        p.VibrateOnOff();
        p.MusicOnOff();
        Assert.Equal((1, 1), (f.Stored(K.VibrationOff), f.Stored(K.MusicOff)));

        // These two keys store 1 for on, the other way round from the switches above: one flip
        // turns VSync from on to off and fullscreen from off to on.
        p.VSyncOnOff();
        p.Fullscreen();
        var window = WindowControl.Of(f.Engine);
        Assert.Equal((0, 1, false, true), (f.Stored(K.VSync), f.Stored(K.Fullscreen), window.VSync, window.Fullscreen));
        Assert.Equal((true, false), (p.FullscreenOn!.ActiveSelf, p.FullscreenOff!.ActiveSelf));
    }

    [Theory]
    // Frame caps step round 30, 60, 120, 144 and none.
    [InlineData(K.FrameCap, 1, 30)]
    [InlineData(K.FrameCap, -1, 144)]
    [InlineData(K.MasterVolume, -1, 9)]
    [InlineData(K.MasterVolume, 1, 10)]
    [InlineData(K.EffectsVolume, -1, 9)]
    [InlineData(K.PadDeadZone, 1, 14)]
    [InlineData(K.PadSensitivity, -1, 9)]
    public void Steppers_StoreTheNextValue_WithinTheirRange(string key, int step, int stored)
    {
        // Nothing is stored beforehand, so the steps start from the defaults. The frame cap starts
        // at none, from which one step on wraps to 30 and one step back gives 144. Master volume
        // starts at its top, so a step up stays at 10.
        using var f = new PanelFixture();
        Action<int> stepper = key switch
        {
            K.FrameCap => f.Panel.StepFrameCap,
            K.MasterVolume => f.Panel.StepMasterVolume,
            K.EffectsVolume => f.Panel.StepEffectsVolume,
            K.PadDeadZone => f.Panel.StepDeadZone,
            _ => f.Panel.StepSensitivity,
        };
        stepper(step);
        Assert.Equal(stored, f.Stored(key));
        var engine = f.Engine;
        // Stored values are whole numbers on different scales, and the engine's value is brought
        // back to the stored one: volumes and sensitivity are tenths (9 is 0.9), the dead zone is
        // hundredths (14 is 0.14), and the frame cap is used as it is.
        var applied = key switch
        {
            K.FrameCap => WindowControl.Of(engine).FrameCap,
            K.MasterVolume => engine.Audio.MasterVolume * 10f,
            K.EffectsVolume => engine.Audio.EffectsVolume * 10f,
            K.PadDeadZone => engine.Input.StickDeadZone * 100f,
            _ => engine.Input.SteeringSensitivity * 10f,
        };
        Assert.Equal(stored, applied, 3);
    }

    [Fact]
    public void WindowSize_StepsThroughTheSizesTheMonitorTakes_FromTheStoredOne()
    {
        using var f = new PanelFixture(new Dictionary<string, int> { [K.WindowWidth] = 1280, [K.WindowHeight] = 720 });
        f.Panel.StepWindowSize(1);
        Assert.Equal((1280, 800), (f.Stored(K.WindowWidth), f.Stored(K.WindowHeight)));
        Assert.Equal(new WindowSize(1280, 800), WindowControl.Of(f.Engine).Size);
        Assert.Equal("1280 × 800", f.Panel.WindowSizeText!.Text);
        // The first step back returns to 1280 × 720 and the second goes on to the next smaller
        // size, which is 1024 wide.
        f.Panel.StepWindowSize(-1);
        f.Panel.StepWindowSize(-1);
        Assert.Equal(1024, f.Stored(K.WindowWidth));
    }

    [Fact]
    public void Home_AsksFirst_CancelAndEscapeKeepEverything_DeleteRemovesAllThatIsStored()
    {
        using var f = new PanelFixture(new Dictionary<string, int> { [K.Money] = 4321, [K.FirstRunDone] = 1 });
        f.Press(Key.F2);
        f.Press(Key.Home);
        Assert.True(f.Question.IsOpen);
        Assert.Same(f.Canvas.GetChild(SettingsPanelLayout.Question), f.Question.Box);
        // Escape closes the question only, not the panel under it.
        f.Press(Key.Escape);
        Assert.Equal((false, true, 4321), (f.Question.IsOpen, f.Panel.IsOpen, f.Stored(K.Money)));

        // Cancel has the focus: Enter keeps everything.
        f.Press(Key.Home);
        // Enter acts on the focused button, so having Cancel focused at first means that a hasty
        // Home and Enter deletes nothing.
        f.Press(Key.Enter);
        Assert.Equal((false, 4321), (f.Question.IsOpen, f.Stored(K.Money)));

        f.Press(Key.Home);
        // Delete lies to the left of Cancel, so it takes a deliberate move to reach it.
        f.Press(Key.Left);
        f.Press(Key.Enter);
        Assert.False(f.Question.IsOpen);
        // HasKey is asked because reading a number could not tell a removed key from one stored as
        // 0.
        Assert.False(f.Engine.Settings.HasKey(K.Money) || f.Engine.Settings.HasKey(K.FirstRunDone));
        Assert.True(f.Panel.IsOpen);
    }

    [Fact]
    public void TheQuestion_WithoutThePanel_HoldsTheRaceAndTheKeys_UntilItCloses()
    {
        using var f = new PanelFixture(new Dictionary<string, int> { [K.Money] = 7 });
        f.Press(Key.Home);
        // The question stops time and takes the keys by itself, without relying on an open panel
        // to have done so.
        Assert.Equal((true, 0f, true), (f.Question.IsOpen, f.Engine.Time.TimeScale, PanelKeys.Taken(f.Engine)));
        f.Press(Key.Escape);
        Assert.Equal((false, 1f, false, 7), (f.Question.IsOpen, f.Engine.Time.TimeScale, PanelKeys.Taken(f.Engine), f.Stored(K.Money)));
        Assert.False(f.Panel.IsOpen);
    }

    [Fact]
    public void L_SwitchesTheLanguage_WhileThePanelIsOpen()
    {
        using var f = new PanelFixture(new Dictionary<string, int> { [K.Language] = 1 });
        // Inactive objects are searched as well, because the title is read while the panel is
        // still closed.
        var title = f.Canvas.GetBehavioursInChildren<UiText>(includeInactive: true).Single(t => t.Object.Name == "title");
        Assert.Equal("Paramètres", title.Text);
        // Closed, the panel leaves L to the ride.
        f.Press(Key.L);
        Assert.Equal(1, f.Stored(K.Language));
        f.Press(Key.F2);
        f.Press(Key.L);
        Assert.Equal(2, f.Stored(K.Language));
        Assert.Equal("Einstellungen", title.Text);
        // The label is translated but the object's name is not, so the button is found by its
        // German text and recognised by its fixed name.
        Assert.Equal("verylow", f.Button("Sehr niedrig").Name);
    }
}
