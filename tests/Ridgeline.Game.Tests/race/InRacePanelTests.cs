using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

/// <summary>The race's own panel: nitro, slow motion, pause and resume, the falls counter, the keys that work it, restart and the continue offer.</summary>
public class InRacePanelTests
{
    /// <summary>A race on track 3 without the flyover, past "Go" when <paramref name="released"/>; <paramref name="extra"/> stored values on top.</summary>
    private static RaceSceneFixture Race(bool released = true, bool autopilot = false, params (string Key, int Value)[] extra)
    {
        var stored = new Dictionary<string, int> { [K.Level] = 3, [K.RaceType] = 0, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1, [K.Nitro] = 5, [K.SlowMotion] = 5 };
        foreach (var (key, value) in extra) stored[key] = value;
        var race = new RaceSceneFixture(stored, beforeLoad: autopilot ? Autopilot.Attach : null);
        race.Frames(1);
        if (released) Seconds(race, RaceRide.Countdown + 0.2f);
        return race;
    }

    private static void Seconds(RaceSceneFixture race, float seconds) => race.Frames((int)MathF.Round(seconds / RaceSceneFixture.FrameTime));

    private static dusmeSayisi Panel(RaceSceneFixture race) =>
        race.Scene.Roots.SelectMany(r => r.GetBehavioursInChildren<dusmeSayisi>(includeInactive: true)).Single();

    private static SceneObject PausePanel(RaceSceneFixture race) => Panel(race).PausePanel!;

    [Fact]
    public void Nitro_WithNoneLeft_ChangesNothingButTheLabels()
    {
        using var race = Race(extra: (K.Nitro, 0));
        var panel = Panel(race);
        var bike = race.PlayerBike.GetBehaviour<pro_bike5>()!;
        var torque = bike.EngineTorque;
        panel.NitroText!.Text = "stale";
        panel.Nitro();
        Seconds(race, 0.5f);
        Assert.Equal((false, torque, 0, "0x"), (panel.NitroBasla, bike.EngineTorque, race.Engine.Settings.GetInt(K.Nitro), panel.NitroText.Text));
    }

    /// <summary>A second press inside the three seconds spends nothing and adds nothing; at the end the torque is exactly what it was, whatever it was.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.9f)]
    public void Nitro_PressedTwiceWithinItsTime_SpendsOne_AndGivesTheTorqueBackExactly(float secondPressAfter)
    {
        using var race = Race();
        var panel = Panel(race);
        var bike = race.PlayerBike.GetBehaviour<pro_bike5>()!;
        // A torque that does not survive a round trip through adding and taking away 100 in floats.
        bike.EngineTorque = 123.456789f;
        var before = bike.EngineTorque;
        panel.Nitro();
        Seconds(race, secondPressAfter);
        panel.Nitro();
        Assert.Equal((4, before + dusmeSayisi.NitroTorque), (race.Engine.Settings.GetInt(K.Nitro), bike.EngineTorque));
        Seconds(race, dusmeSayisi.NitroSeconds + 0.2f - secondPressAfter);
        Assert.False(panel.NitroBasla);
        Assert.Equal(before, bike.EngineTorque);
        Assert.Equal(0f, panel.NitroArka!.FillAmount);
    }

    /// <summary>
    /// Slow motion eases to the slowed scale, takes the game's short physics step and a shorter
    /// longest frame, ignores a second press, and after five seconds of scaled time leaves the step
    /// and the longest frame as the quality level has them (the bikes' step of 0.01 s at every
    /// level; the longest frame 1/3 s, or 0.25 s at the best level).
    /// </summary>
    [Theory]
    [InlineData(2, 1f / 3f)]
    [InlineData(4, 0.25f)]
    public void SlowMotion_IgnoresASecondPress_AndAfterFiveScaledSecondsGivesTheLevelsStepBack(int quality, float longestFrame)
    {
        using var race = Race(extra: (K.Quality, quality));
        var panel = Panel(race);
        var time = race.Engine.Time;
        var scaledAtPress = time.ScaledTime;
        panel.SlowMotions();
        Seconds(race, 1.5f);
        panel.SlowMotions();
        Assert.Equal(4, race.Engine.Settings.GetInt(K.SlowMotion));
        Assert.InRange(time.TimeScale, 0.4f, 0.45f);
        Assert.Equal((GameSetup.PhysicsStep, dusmeSayisi.SlowLongestFrameStep), (time.PhysicsStepLength, time.MaximumDeltaTime));
        race.FramesUntil(() => !panel.SlowMo, 30f);
        Assert.InRange(time.ScaledTime - scaledAtPress, dusmeSayisi.SlowSeconds, dusmeSayisi.SlowSeconds + 0.05f);
        race.Frames(1);
        Assert.Equal((GameSetup.PhysicsStep, longestFrame), (time.PhysicsStepLength, time.MaximumDeltaTime));
        Assert.Equal(0f, panel.SlowArka!.FillAmount);
        // The scale comes back towards 1 gently, not at once.
        Assert.InRange(time.TimeScale, 0.4f, 0.6f);
        Seconds(race, 8f);
        Assert.InRange(time.TimeScale, 0.95f, 1f);
    }

    [Fact]
    public void Pause_DuringSlowMotion_ResumesAtTheSlowedScale_AndStopsTheSlowMotionClock()
    {
        using var race = Race();
        var panel = Panel(race);
        panel.SlowMotions();
        Seconds(race, 0.5f);
        var scale = race.Engine.Time.TimeScale;
        var used = panel.Timme;
        Assert.InRange(scale, 0.41f, 0.95f);
        panel.Pause();
        Seconds(race, 3f);
        Assert.Equal((0f, used, true), (race.Engine.Time.TimeScale, panel.Timme, PausePanel(race).ActiveSelf));
        panel.Resume();
        Assert.Equal((scale, false), (race.Engine.Time.TimeScale, PausePanel(race).ActiveSelf));
    }

    /// <summary>Paused during slow motion with the settings open over the panel (their own hold already at 0), the race still comes back at the slowed scale, and closing the settings does not start it again.</summary>
    [Fact]
    public void Pause_UnderTheSettings_KeepsTheRaceHeld_UntilResumed()
    {
        using var race = Race();
        var panel = Panel(race);
        panel.SlowMotions();
        Seconds(race, 0.5f);
        var scale = race.Engine.Time.TimeScale;
        panel.SettingsPanel!.Open();
        race.Engine.SetPaused(true);
        race.Frames(2);
        panel.SettingsPanel.Close();
        race.Frames(2);
        Assert.Equal((0f, true), (race.Engine.Time.TimeScale, panel.pause));
        panel.Resume();
        Assert.Equal(scale, race.Engine.Time.TimeScale);
    }

    [Fact]
    public void Pause_Online_ShowsThePanel_AndTheGameKeepsRunning()
    {
        using var race = Race(released: false, extra: (K.Online, 1));
        var panel = Panel(race);
        var scaled = race.Engine.Time.ScaledTime;
        panel.Pause();
        race.Frames(10);
        Assert.True(PausePanel(race).ActiveSelf);
        Assert.Equal(1f, race.Engine.Time.TimeScale);
        Assert.True(race.Engine.Time.ScaledTime > scaled);
        // Losing the window's focus does not stop an online race either.
        panel.Resume();
        race.Engine.SetPaused(true);
        race.Frames(2);
        Assert.Equal((false, 1f), (PausePanel(race).ActiveSelf, race.Engine.Time.TimeScale));
    }

    /// <summary>A race held for ten seconds of real time and resumed is where it was: every bike, the clock, the scaled time, the routines and the sounds.</summary>
    [Fact]
    public void PausedRace_HeldTenSecondsOfRealTime_ResumesWithEverythingWhereItWas()
    {
        using var race = Race(autopilot: true);
        Seconds(race, 3f);
        var panel = Panel(race);
        var bikes = race.Motorlar.Children.ToArray();
        Assert.Equal(5, bikes.Length);
        var controls = keyboardControls.OfBike(race.PlayerBike)!;
        // A sound playing through the pause, as the race camera's wind does.
        var sound = race.PlayerBike.AddBehaviour<AudioSource>(a => { a.Clip = RaceHudBuilder.DrinkSound.Value; a.Loop = true; });
        sound.Play();
        race.Frames(3);
        var order = race.Motorlar.GetBehaviour<sirala>()!;
        Vector3[] Positions() => [.. bikes.Select(b => b.Transform.Position)];
        Quaternion[] Rotations() => [.. bikes.Select(b => b.Transform.Rotation)];
        Vector3[] Velocities() => [.. bikes.Select(b => b.GetBehaviour<RigidBody>()!.Velocity)];
        var before = (Positions(), Rotations(), Velocities(), controls.Timme, controls.te!.Text, race.Engine.Time.ScaledTime, race.Engine.Time.PhysicsTime, sound.PlaybackTime, order.sira);

        panel.Pause();
        race.Frames((int)(10f / RaceSceneFixture.FrameTime));
        Assert.False(sound.IsPlaying);
        panel.Resume();
        var after = (Positions(), Rotations(), Velocities(), controls.Timme, controls.te!.Text, race.Engine.Time.ScaledTime, race.Engine.Time.PhysicsTime, sound.PlaybackTime, order.sira);

        Assert.Equal(before.Item1, after.Item1);
        Assert.Equal(before.Item2, after.Item2);
        Assert.Equal(before.Item3, after.Item3);
        Assert.Equal((before.Timme, before.Text, before.ScaledTime, before.PhysicsTime, before.PlaybackTime, before.sira), (after.Timme, after.Text, after.ScaledTime, after.PhysicsTime, after.PlaybackTime, after.sira));
        Assert.True(sound.IsPlaying);
        Seconds(race, 1f);
        Assert.True(controls.Timme > before.Timme + 0.9f);
        Assert.NotEqual(before.Item1[RaceSceneLayout.PlayerBike], race.PlayerBike.Transform.Position);
    }

    /// <summary>The countdown waits with the race: a pause before "Go" holds the bikes on the grid and the number on the screen.</summary>
    [Fact]
    public void Pause_BeforeGo_HoldsTheCountdown()
    {
        using var race = Race(released: false);
        Seconds(race, 1.2f);
        var order = race.Motorlar.GetBehaviour<sirala>()!;
        var count = order.say;
        Panel(race).Pause();
        Seconds(race, 5f);
        Assert.Equal((count, false), (order.say, race.PlayerBike.GetBehaviour<pro_bike5>()!.basla));
        Panel(race).Resume();
        Seconds(race, 3f);
        Assert.True(race.PlayerBike.GetBehaviour<pro_bike5>()!.basla);
    }

    [Theory]
    [InlineData("Escape twice")]
    [InlineData("Start twice")]
    [InlineData("Start then B")]
    [InlineData("the pause button then Enter on resume")]
    [InlineData("the window in the background, then A on resume")]
    public void PausePanel_OpensAndCloses_FromKeysPadAndWindow(string how)
    {
        Action<RaceSceneFixture> open = how switch
        {
            "Escape twice" => r => r.Tap(Key.Escape),
            "Start twice" or "Start then B" => r => r.Tap(GamepadButton.Start),
            "the pause button then Enter on resume" => r => Panel(r).Pause(),
            _ => r => r.Engine.SetPaused(true),
        };
        Action<RaceSceneFixture> close = how switch
        {
            "Escape twice" => r => r.Tap(Key.Escape),
            "Start twice" => r => r.Tap(GamepadButton.Start),
            "Start then B" => r => r.Tap(GamepadButton.FaceRight),
            "the pause button then Enter on resume" => r => r.Tap(Key.Enter),
            _ => r => r.Tap(GamepadButton.FaceDown),
        };
        using var race = Race();
        open(race);
        race.Frames(1);
        Assert.True(PausePanel(race).ActiveSelf, how);
        Assert.Equal(0f, race.Engine.Time.TimeScale);
        close(race);
        Assert.False(PausePanel(race).ActiveSelf, how);
        Assert.Equal(1f, race.Engine.Time.TimeScale);
    }

    /// <summary>Once the race is over (here a time attack's clock run out) Escape and the window leave it to the panels of its end.</summary>
    [Fact]
    public void PauseKey_AfterTheRaceIsOver_DoesNothing()
    {
        using var race = Race(extra: (K.RaceType, 1));
        race.Motorlar.GetBehaviour<sirala>()!.TimeRanOut();
        race.Tap(Key.Escape);
        race.Engine.SetPaused(true);
        race.Frames(1);
        Assert.Equal((false, 1f), (PausePanel(race).ActiveSelf, race.Engine.Time.TimeScale));
    }

    /// <summary>The arrows and the stick move through the panel's rows; Enter presses: down to "Restart race" restarts, down twice more to the control type cycles it.</summary>
    [Fact]
    public void PausePanel_ArrowsAndStickMoveTheFocus_EnterPresses()
    {
        using var race = Race(extra: (K.ControlType, 0));
        race.Tap(Key.Escape);
        var input = race.Engine.Input;
        input.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        race.Frames(1);
        input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        race.Frames(1);
        race.Tap(Key.Down);
        race.Tap(Key.Enter);
        Assert.Equal(1, race.Engine.Settings.GetInt(K.ControlType));
        Assert.Equal("Joystick", Panel(race).ControlText!.Text);
        // Closed and opened again, the panel starts on resume: two steps down is the control type again.
        race.Tap(Key.Escape);
        race.Tap(Key.Escape);
        race.Tap(Key.Down);
        race.Tap(Key.Down);
        race.Tap(Key.Enter);
        Assert.Equal(2, race.Engine.Settings.GetInt(K.ControlType));
        race.Tap(Key.Up);
        race.Tap(Key.Enter);
        race.Frames(2);
        Assert.True(race.Scene.Find(RaceSceneLayout.Setup, includeInactive: true)!.GetBehaviour<Startt>()!.basla);
        Assert.NotSame(race.Startt, race.Scene.Find(RaceSceneLayout.Setup, includeInactive: true)!.GetBehaviour<Startt>());
    }

    /// <summary>The settings opened over the pause panel have the keys: Escape closes them and leaves the race paused.</summary>
    [Fact]
    public void Escape_WithTheSettingsOpenFromThePause_ClosesOnlyTheSettings()
    {
        using var race = Race();
        var panel = Panel(race);
        race.Tap(Key.Escape);
        panel.Settingss();
        race.Frames(1);
        race.Tap(Key.Escape);
        Assert.Equal((false, true, 0f), (panel.SettingsPanel!.IsOpen, PausePanel(race).ActiveSelf, race.Engine.Time.TimeScale));
    }

    /// <summary>The restart key, the pause panel's restart and the time-up panel's retry race the same level and race type again, started at once and at full speed.</summary>
    [Theory]
    [InlineData("Backspace", 0)]
    [InlineData("panel", 2)]
    [InlineData("retry", 1)]
    public void Restart_RacesTheSameLevelAgain_WithoutTheFlyover(string how, int raceType)
    {
        // Without the automatic test's flag the first race flies over the track first.
        using var race = Race(released: false, extra: [(K.AutoGraphics, 0), (K.RaceType, raceType), (K.Level, 5)]);
        Assert.False(race.Startt.basla);
        race.Engine.Time.TimeScale = 0.4f;
        switch (how)
        {
            case "Backspace": race.Tap(Key.Backspace); break;
            case "panel": Panel(race).Restart(); break;
            default: race.Motorlar.GetBehaviour<sirala>()!.Retry(); break;
        }
        race.Frames(2);
        var startt = race.Scene.Find(RaceSceneLayout.Setup, includeInactive: true)!.GetBehaviour<Startt>()!;
        Assert.NotSame(race.Startt, startt);
        Assert.True(startt.basla);
        Assert.Equal((5, raceType, 1f), (race.Engine.Settings.GetInt(K.Level), race.Engine.Settings.GetInt(K.RaceType), race.Engine.Time.TimeScale));
        Assert.Equal(raceType == 0 ? 5 : 1, race.Scene.Find(RaceSceneLayout.BikeHolder, includeInactive: true)!.ChildCount);
        // The restart after that one flies over again only if asked: a plain load of the scene does.
        race.Engine.Scenes.Load(SceneNumbers.Race);
        race.Frames(2);
        Assert.False(race.Scene.Find(RaceSceneLayout.Setup, includeInactive: true)!.GetBehaviour<Startt>()!.basla);
    }

    /// <summary>The pause panel speaks the stored language: its buttons, the switch words and the control type's name come from the language file.</summary>
    [Fact]
    public void PausePanel_TakesItsWordsFromTheLanguageFile()
    {
        using var race = Race(extra: [(K.Language, 1), (K.ControlType, 0), (K.SoundOff, 1)]);
        var panel = Panel(race);
        UiText Label(string button) => PausePanel(race).FindChild("box/" + button + "/label")!.GetBehaviour<UiText>()!;
        Assert.Equal(("Reprendre ►", "Menu principal ►", "Boutons", "Désactivé"), (Label(InRacePanelLayout.Resume).Text, Label(InRacePanelLayout.MainMenu).Text, panel.ControlText!.Text, panel.SoundText!.Text));
        panel.SoundAcKapa();
        Assert.Equal("Activé", panel.SoundText.Text);
        Assert.Equal("Esc Reprendre · ↑ ↓ ◄ ► · Enter · Backspace Recommencer", panel.KeysText!.Text);
    }

    /// <summary>In English the pause panel's key line stays as written, in lowercase.</summary>
    [Fact]
    public void PausePanel_KeyLine_InEnglish_StaysAsWritten()
    {
        using var race = Race(extra: (K.Language, 0));
        Assert.Equal(dusmeSayisi.KeysLine, Panel(race).KeysText!.Text);
    }

    /// <summary>The falls counter stands clear of the rider level and its XP bar above it, at any window shape.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void FallsCounter_LeavesTheRiderLevelClear(int width, int height)
    {
        using var race = Race();
        var scale = CanvasScale.ForWindow(width, height);
        var falls = CanvasLayout.LocalRect(Panel(race).Object.Parent!, scale);
        var hud = race.Scene.Find(RaceHudLayout.CanvasName, includeInactive: true)!;
        foreach (var name in new[] { "rider level", "xp" })
        {
            var other = CanvasLayout.LocalRect(hud.FindChild(name)!, scale);
            Assert.False(falls.X < other.Max.X && other.X < falls.Max.X && falls.Y < other.Max.Y && other.Y < falls.Max.Y, $"falls {falls} over {name} {other}");
        }
    }

    /// <summary>
    /// The falls counter: none left hides its icon and shows 0 (never a negative count); 999 hides
    /// it all. Every run starts with its allowance, whatever an earlier run left, except 999.
    /// </summary>
    [Theory]
    [InlineData(3, true, "3", true)]
    [InlineData(0, false, "0", true)]
    [InlineData(-2, false, "0", true)]
    [InlineData(999, false, null, false)]
    public void FallsCounter_ShowsTheFallsLeft(int falls, bool iconShown, string? text, bool counterShown)
    {
        using var race = Race(extra: (K.CrashesLeft, falls == 999 ? 999 : -5));
        Assert.Equal(falls == 999 ? 999 : FallAllowance.PerRun, race.Engine.Settings.GetInt(K.CrashesLeft));
        race.Engine.Settings.SetInt(K.CrashesLeft, falls);
        race.Frames(1);
        var count = Panel(race).GetBehaviour<UiText>()!;
        var backing = count.Object.Parent!;
        Assert.Equal(iconShown, backing.GetChild(InRacePanelLayout.FallsIcon).ActiveSelf);
        Assert.Equal(counterShown, count.Enabled);
        Assert.Equal(counterShown, backing.GetBehaviour<UiImage>()!.Enabled);
        if (text is not null) Assert.Equal(text, count.Text);
    }

    /// <summary>
    /// The fall that uses the last one holds the race under the offer. With a crystal, continuing
    /// costs it and the race goes on; without, the offer says so, shows the market instead, and
    /// continuing does nothing.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void LastFall_OffersToContinueForACrystal(int crystals, bool canContinue)
    {
        // A player past the first run, whose main menu starts no quality test.
        using var race = Race(extra: [(K.Crystals, crystals), (K.FirstRunDone, 1)]);
        race.Engine.Settings.SetInt(K.CrashesLeft, 1);
        race.Frames(1);
        var panel = Panel(race);
        var offer = race.Scene.Roots.SelectMany(r => r.GetBehavioursInChildren<ContinueOffer>()).Single();
        // The player's bike falls: the bike takes one from the store as it does on a crash.
        race.Engine.Settings.SetInt(K.CrashesLeft, 0);
        race.Frames(2);
        Assert.True(panel.Teklif!.ActiveSelf);
        Assert.Equal(0f, race.Engine.Time.TimeScale);
        Assert.Equal((canContinue, !canContinue), (offer.ContinueButton!.ActiveSelf, offer.MarketButton!.ActiveSelf));
        Assert.Equal(canContinue ? ContinueOffer.WithCrystalText : ContinueOffer.NoCrystalText, offer.Message!.Text);
        // Escape does not take the offer away.
        race.Tap(Key.Escape);
        Assert.True(panel.Teklif.ActiveSelf);
        if (!canContinue) Assert.False(panel.CountinueKristal());
        // The race was started as the quality test starts it; the menu must not take that for a test under way.
        race.Engine.Settings.SetInt(K.AutoGraphics, 0);
        Assert.True(panel.Teklif.ActiveSelf);
        race.Tap(Key.Enter);
        if (canContinue)
        {
            Assert.Equal(crystals - 1, race.Engine.Settings.GetInt(K.Crystals));
            Assert.Equal((false, 1f), (panel.Teklif.ActiveSelf, race.Engine.Time.TimeScale));
            // The crystal bought one more fall: the next one offers again.
            Assert.Equal(1, race.Engine.Settings.GetInt(K.CrashesLeft));
            race.Engine.Settings.SetInt(K.CrashesLeft, 0);
            race.Frames(2);
            Assert.True(panel.Teklif.ActiveSelf);
        }
        else
        {
            // Enter on the market: the main menu, with its market open.
            race.Frames(5);
            Assert.Equal(SceneNumbers.MainMenu, race.Engine.Scenes.CurrentNumber);
            Assert.True(race.Scene.Roots.SelectMany(r => r.GetBehavioursInChildren<Ridgeline.Game.Menu.Mennnuu>()).Single().market);
        }
    }

    /// <summary>
    /// A real fall of the player's bike with one fall left: the offer holds the race, with the
    /// rider on the ground; paid for, the race goes on and the crash countdown brings the rider
    /// back on the bike as after any fall.
    /// </summary>
    [Fact]
    public void LastFall_OfThePlayersBike_IsOffered_AndTheRiderComesBackAfterPaying()
    {
        using var race = Race(extra: (K.Crystals, 1));
        race.Engine.Settings.SetInt(K.CrashesLeft, 1);
        race.Frames(1);
        var panel = Panel(race);
        var bike = race.PlayerBike.GetBehaviour<pro_bike5>()!;
        race.Engine.Destroy(bike.fake!.Object.GetBehaviour<HingeJoint>()!);
        race.Frames(3);
        Assert.Equal((true, true, 0f), (bike.crashed, panel.Teklif!.ActiveSelf, race.Engine.Time.TimeScale));
        Seconds(race, 10f);
        Assert.True(bike.crashed);
        panel.CountinueKristal();
        Assert.Equal(0, race.Engine.Settings.GetInt(K.Crystals));
        race.FramesUntil(() => bike.RiderShown && !bike.crashed, 10f);
        Assert.Equal((false, true), (bike.crashed, bike.RiderShown));
    }

    /// <summary>R before the first gate puts the bike back on its start slot; a bike, the player's or a rival's, under the ground or off the track's world is put back by itself.</summary>
    [Theory]
    [InlineData("respawn key", 0)]
    [InlineData("under the ground", 0)]
    [InlineData("under the ground", 2)]
    [InlineData("off the world", 3)]
    public void BikeBeforeTheFirstGate_GoesBackToItsStartSlot(string how, int index)
    {
        using var race = Race();
        var bike = race.Motorlar.GetChild(index);
        var slot = bike.GetBehaviour<StartSlot>()!;
        var body = bike.GetBehaviour<RigidBody>()!;
        Assert.Equal(0, keyboardControls.OfBike(bike)!.kacinci);
        var away = how switch
        {
            "under the ground" => slot.Position + new Vector3(4f, -30f, 8f),
            "off the world" => new Vector3(1e5f, slot.Position.Y, 1e5f),
            _ => slot.Position + new Vector3(1.5f, 0.5f, 12f),
        };
        body.Place(away, bike.Transform.Rotation);
        race.Frames(1);
        if (how == "respawn key") race.Tap(Key.R);
        else race.Frames(1);
        Assert.True(Vector3.Distance(slot.Position, bike.Transform.Position) < 0.5f, $"{how}: the bike is at {bike.Transform.Position}, its slot at {slot.Position}");
    }

    /// <summary>Nothing of the race stands on the training ground: no countdown number and no place box.</summary>
    [Fact]
    public void TrainingGround_ShowsNoCountdownAndNoPlace()
    {
        using var engine = new Engine(seed: 1);
        GameSetup.Prepare(engine);
        engine.Scenes.LoadNow(SceneNumbers.TrainingGround);
        engine.RunFrame(0.02f);
        var texts = engine.Scenes.Current.Roots.SelectMany(r => r.GetBehavioursInChildren<UiText>()).ToList();
        Assert.DoesNotContain(texts, t => t.Text == "3" && t.FontSize >= sirala.CountdownFontSize - 5);
        Assert.Null(engine.Scenes.Current.Find(RaceHudLayout.CanvasName + "/place"));
        Assert.Null(engine.Scenes.Current.Find(RaceHudLayout.CanvasName + "/countdown"));
    }
}
