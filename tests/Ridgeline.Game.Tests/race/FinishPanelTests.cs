/*
 * Covers what the player can do once a race is over. Most tests fill the stored values through
 * FinishPanelFixture, show the panel, run a frame, and then call the flow or the chooser directly
 * or press simulated keys. Results are read back from the stored values, the message texts and the
 * scene number. Entries count every track by day and then every track by night, so an entry's
 * track is its remainder by LevelTables.Tracks. The last two tests build a whole race scene
 * instead, to check how the panel is set up there.
 */
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

/// <summary>The finish panel's ways on: the next-level chooser and its load, retry, the main menu, the fans, and the keys and pad on it.</summary>
public sealed class FinishPanelTests
{
    /// <summary>
    /// One separate texture per track, so that Assert.Same can tell which track's picture the
    /// chooser took.
    /// </summary>
    private static Texture?[] Pictures() => [.. Enumerable.Range(0, LevelTables.Tracks).Select(t => new Texture("track " + t, 1, 1))];

    /// <summary>
    /// With 12 tracks there are 24 entries, labelled from 1. Stepping back from entry 0 wraps to
    /// 23: label "Level 24", night because 23 is 12 or more, and picture 23 - 12 = 11.
    /// </summary>
    public static TheoryData<int, int, string, bool, int> Steps => new()
    {
        // chosen entry, step → label, night badge, track picture
        { 0, -1, "Level 24", true, 11 },
        { 23, 1, "Level 1", false, 0 },
        { 11, 1, "Level 13", true, 0 },
        { 12, -1, "Level 12", false, 11 },
        { 4, 1, "Level 6", false, 5 },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Chooser_StepsWithWrapAround_AndShowsTheEntrysNameNightBadgeAndPicture(int entry, int step, string label, bool night, int picture)
    {
        var pictures = Pictures();
        using var finish = new FinishPanelFixture(pictures: pictures);
        var chooser = finish.Chooser;
        // Set directly, so each row starts from any entry without stepping there; the single step
        // that follows refreshes the label, badge and picture.
        chooser.LevelYuklemeSirasi = entry;
        if (step < 0) chooser.SolLevel();
        else chooser.SagLevel();
        Assert.Equal(label, chooser.LevelText!.Text);
        Assert.Equal(night, chooser.Gece!.ActiveSelf);
        Assert.Same(pictures[picture], chooser.LevelImage!.Texture);
    }

    [Fact]
    public void Chooser_StartsOnTheEntryAfterTheOneRaced_WithItsLockAndPrice()
    {
        // Entry 23 is the last, so the one after it wraps to entry 0, which is open even at rider
        // level 0. One step left then comes back to 23, which is not.
        using var finish = new FinishPanelFixture(entry: 23, stored: new Dictionary<string, int> { [K.RiderLevel] = 0, [K.RaceType] = RaceTypes.Race });
        finish.Show();
        finish.Step();
        finish.Flow.OyunSonuNext();
        var chooser = finish.Chooser;
        Assert.Equal("Level 1", chooser.LevelText!.Text);
        Assert.False(chooser.LevelLock!.ActiveSelf);
        Assert.Equal("-" + LevelTables.Game.BiletMiktari[0], chooser.BiletMiktariText!.Text);
        chooser.SolLevel();
        // Entry 23 asks for rider level 7: both lock marks show, with what it asks for.
        Assert.True(chooser.LevelLock.ActiveSelf);
        Assert.True(chooser.LevelLock1!.ActiveSelf);
        Assert.Equal("Rider level " + LevelTables.Game.XPLevel[23], chooser.XpText!.Text);
    }

    /// <summary>
    /// The refusals are tried one at a time. Too low a rider level stops even a free ride on a
    /// bought entry, and a missing purchase stops a rider with plenty of tickets. Tickets matter
    /// for a race alone: the free ride and the time attack start with none.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, LevelStart, int, string> Loads => new()
    {
        // race type, rider level, tickets, entry, bought → outcome, tickets after, message
        { RaceTypes.Race, 0, 99, 23, true, LevelStart.Locked, 99, "Reach rider level 7" },
        { RaceTypes.FreeRide, 0, 0, 23, true, LevelStart.Locked, 0, "Reach rider level 7" },
        { RaceTypes.Race, 9, 99, 2, false, LevelStart.NotBought, 99, "Buy this level first" },
        { RaceTypes.Race, 9, 0, 13, true, LevelStart.NotEnoughTickets, 0, "Not enough tickets" },
        { RaceTypes.Race, 9, 5, 13, true, LevelStart.Started, 5 - LevelTables.Game.BiletMiktari[13], "" },
        { RaceTypes.FreeRide, 9, 0, 13, true, LevelStart.Started, 0, "" },
        { RaceTypes.TimeAttack, 9, 0, 4, true, LevelStart.Started, 0, "" },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Load_StartsOnlyAnOpenBoughtEntry_ARaceForItsTickets_OthersFree_AndSaysWhyNot(
        int raceType, int riderLevel, int tickets, int entry, bool bought, LevelStart outcome, int ticketsAfter, string message)
    {
        // Level 6 by day is none of the entries tried, so a refused load can be seen to leave the
        // stored level and night alone.
        var stored = new Dictionary<string, int> { [K.RaceType] = raceType, [K.RiderLevel] = riderLevel, [K.Tickets] = tickets, [K.Level] = 6, [K.Night] = 0 };
        if (bought) stored[K.LevelBought(entry)] = 1;
        using var finish = new FinishPanelFixture(stored: stored);
        finish.Show();
        finish.Step();
        finish.Flow.OyunSonuNext();
        finish.Chooser.LevelYuklemeSirasi = entry;
        // The entry was set by hand, so the chooser is shown again to bring its display in line
        // before loading.
        finish.Chooser.Show();

        Assert.Equal(outcome, finish.Chooser.Yukle());
        // A scene change asked for by the load needs a frame before SceneNow can show it.
        finish.Step();
        Assert.Equal(ticketsAfter, finish.Stored(K.Tickets));
        Assert.Equal(message, finish.Chooser.Message!.Text);
        if (outcome == LevelStart.Started)
        {
            Assert.Equal(SceneNumbers.Race, finish.SceneNow);
            // Entry 13, for example, is stored as level 13 - 12 = 1 with night 1.
            Assert.Equal((entry % LevelTables.Tracks, entry >= LevelTables.Tracks ? 1 : 0), (finish.Stored(K.Level), finish.Stored(K.Night)));
        }
        else
        {
            Assert.Equal(FinishPanelFixture.PanelScene, finish.SceneNow);
            Assert.Equal((6, 0), (finish.Stored(K.Level), finish.Stored(K.Night)));
        }
    }

    /// <summary>
    /// The fixture raced entry 0, so the chooser stands on entry 1 and its price is the one paid.
    /// No frame runs between the calls: the second Load and the Retry come while the first load is
    /// still pending, and neither may take more tickets.
    /// </summary>
    [Fact]
    public void Load_PressedTwice_PaysOnce()
    {
        using var finish = new FinishPanelFixture(stored: new Dictionary<string, int> { [K.RaceType] = RaceTypes.Race, [K.Tickets] = 10 });
        finish.Show();
        finish.Step();
        finish.Flow.OyunSonuNext();
        finish.Flow.Load();
        finish.Flow.Load();
        finish.Flow.Retry();
        Assert.Equal(10 - LevelTables.Game.BiletMiktari[1], finish.Stored(K.Tickets));
    }

    /// <summary>
    /// Each row is a list of presses made in turn. Some leave the results twice, or press the same
    /// way twice, which is where adding the fans again would show.
    /// </summary>
    public static TheoryData<string> WaysOn => new() { "next, back, next", "next, retry", "main menu", "retry, retry", "next, load" };

    [Theory]
    [MemberData(nameof(WaysOn))]
    public void Fans_AreAddedOnceByWhicheverWayLeavesTheResults_AndTheWaitIsEmptied(string presses)
    {
        using var finish = new FinishPanelFixture(stored: new Dictionary<string, int>
        {
            [K.Fans] = 1000, [K.FansToAdd] = 150, [K.RaceType] = RaceTypes.FreeRide, [K.RiderLevel] = 9,
        });
        finish.Show();
        finish.Step();
        foreach (var press in presses.Split(", "))
        {
            // Picks the method without running it; the call follows below. Any word not listed,
            // here "main menu", leads to MainMenu.
            Action act = press switch
            {
                "next" => finish.Flow.OyunSonuNext,
                "back" => finish.Flow.ChooserBack,
                "retry" => finish.Flow.Retry,
                "load" => finish.Flow.Load,
                _ => finish.Flow.MainMenu,
            };
            act();
        }
        // 1000 fans plus the 150 waiting, added once however many presses there were.
        Assert.Equal(1150, finish.Stored(K.Fans));
        Assert.Equal(0, finish.Stored(K.FansToAdd));
    }

    [Fact]
    public void Fans_AfterTheyWereAdded_AreNotAddedAgainByALaterFinishPanel()
    {
        using var finish = new FinishPanelFixture(stored: new Dictionary<string, int> { [K.Fans] = 1000, [K.FansToAdd] = 150 });
        finish.Show();
        finish.Step();
        // The second panel has an engine and settings of its own, so the fan counts are carried
        // over by hand, as the store would keep them between two races. Its bar must read "+0" and
        // leaving it must keep the total at 1150.
        finish.Flow.OyunSonuNext();
        // A free ride sets no fans of its own; its finish panel finds the wait empty.
        using var later = new FinishPanelFixture(stored: new Dictionary<string, int> { [K.Fans] = finish.Stored(K.Fans), [K.FansToAdd] = finish.Stored(K.FansToAdd) });
        later.Show();
        later.Step();
        Assert.Equal("+0", later.Bar.Eklenecek!.Text);
        later.Flow.OyunSonuNext();
        Assert.Equal(1150, later.Stored(K.Fans));
    }

    /// <summary>
    /// A retry is priced by the entry raced: level 3 by night is entry 3 + 12 = 15. A race without
    /// enough tickets stays on the panel, while the other two types start with none.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Retries => new()
    {
        // race type, tickets, day (0) or night (1) → tickets after, scene after
        { RaceTypes.Race, 5, 1, 5 - LevelTables.Game.BiletMiktari[15], SceneNumbers.Race },
        { RaceTypes.Race, 0, 0, 0, FinishPanelFixture.PanelScene },
        { RaceTypes.TimeAttack, 0, 0, 0, SceneNumbers.Race },
        { RaceTypes.FreeRide, 0, 1, 0, SceneNumbers.Race },
    };

    [Theory]
    [MemberData(nameof(Retries))]
    public void Retry_RacesTheSameTrackAndTypeAgain_ARaceForItsTickets(int raceType, int tickets, int night, int ticketsAfter, int sceneAfter)
    {
        using var finish = new FinishPanelFixture(stored: new Dictionary<string, int> { [K.RaceType] = raceType, [K.Tickets] = tickets, [K.Level] = 3, [K.Night] = night });
        finish.Show();
        finish.Step();
        finish.Flow.Retry();
        finish.Step();
        Assert.Equal(ticketsAfter, finish.Stored(K.Tickets));
        Assert.Equal(sceneAfter, finish.SceneNow);
        // The stored level, night and race type must be the same afterwards, whether the retry
        // started or was refused.
        Assert.Equal((3, night, raceType), (finish.Stored(K.Level), finish.Stored(K.Night), finish.Stored(K.RaceType)));
        Assert.Equal(sceneAfter == SceneNumbers.Race ? "" : "Not enough tickets", finish.Flow.Message!.Text);
    }

    public static TheoryData<string> Devices => new() { "keyboard", "pad", "stick" };

    /// <summary>
    /// Walks one route with each device: Enter opens the chooser on "Level 2", Down and Right step
    /// it to "Level 3", Back returns to the results, and a second Back followed by Enter leaves for
    /// the main menu. The free ride needs no tickets, and the high rider level keeps locks out of
    /// the way.
    /// </summary>
    [Theory]
    [MemberData(nameof(Devices))]
    public void KeysAndPad_MoveTheFocus_PressAndGoBack_FromTheResultsToTheChooserAndTheMainMenu(string device)
    {
        using var finish = new FinishPanelFixture(entry: 0, stored: new Dictionary<string, int> { [K.RiderLevel] = 9, [K.RaceType] = RaceTypes.FreeRide });
        // On the stick, positive Y means down and positive X means right.
        void Down() { if (device == "stick") finish.Stick(GamepadAxis.LeftY, 1f); else if (device == "pad") finish.Press(GamepadButton.DpadDown); else finish.Press(Key.Down); }
        void Right() { if (device == "stick") finish.Stick(GamepadAxis.LeftX, 1f); else if (device == "pad") finish.Press(GamepadButton.DpadRight); else finish.Press(Key.Right); }
        // The stick can only move the focus, so its run presses and goes back with the pad's face
        // buttons.
        void Enter() { if (device == "keyboard") finish.Press(Key.Enter); else finish.Press(GamepadButton.FaceDown); }
        void Back() { if (device == "keyboard") finish.Press(Key.Escape); else finish.Press(GamepadButton.FaceRight); }
        finish.Show();
        finish.Step();

        // The focus starts on next: it turns to the chooser.
        Enter();
        Assert.True(finish.Flow.ChooserShown);
        Assert.Equal("Level 2", finish.Chooser.LevelText!.Text);
        // Up to the level's row, and the arrows step it.
        Down();
        Right();
        Assert.Equal("Level 3", finish.Chooser.LevelText.Text);
        // Back returns to the results, and back there moves the focus to the main menu, which Enter presses.
        Back();
        Assert.False(finish.Flow.ChooserShown);
        Assert.True(finish.Panel.ResultPage.ActiveSelf);
        Back();
        Enter();
        finish.Step();
        Assert.Equal(SceneNumbers.MainMenu, finish.SceneNow);
    }

    /// <summary>
    /// The focus starts on the next button, so any Enter that reached this panel would open the
    /// chooser; ChooserShown therefore tells whether the key got through.
    /// </summary>
    [Fact]
    public void Keys_WhileAnotherPanelHoldsThem_AndTheFrameAfter_AreLeftToIt()
    {
        using var finish = new FinishPanelFixture();
        finish.Show();
        finish.Step();
        var other = new object();
        // The holder is just an object used as an identity; Release must be given the same one.
        PanelKeys.Take(finish.Engine, other);
        finish.Press(Key.Enter);
        Assert.False(finish.Flow.ChooserShown);
        // The key that closes the other panel is its own.
        finish.Engine.Input.SetKey(Key.Enter, true);
        // Enter is already down when the keys are released and the frame runs afterwards, so this
        // panel sees a pressed key with no holder and must still ignore it. Only the fresh press
        // at the end counts.
        PanelKeys.Release(finish.Engine, other);
        finish.Step();
        finish.Engine.Input.SetKey(Key.Enter, false);
        finish.Step();
        Assert.False(finish.Flow.ChooserShown);
        finish.Press(Key.Enter);
        Assert.True(finish.Flow.ChooserShown);
    }

    [Fact]
    public void RaceScene_GivesTheChooserEveryTracksPicture_TheLanguageFile_AndTheEntryAfterTheOneRaced()
    {
        using var race = new RaceSceneFixture(new Dictionary<string, int> { [K.Level] = 11, [K.Night] = 1, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1 });
        race.Frames(1);
        // The finish panel is still hidden while the race runs, so inactive objects have to be
        // searched as well.
        var chooser = race.Object(Ridgeline.Game.Scenes.Layout.FinishPanelLayout.CanvasName).GetBehavioursInChildren<Ridgeline.Game.Race.NextLevelChooser>(includeInactive: true).Single();
        Assert.Equal(LevelTables.Tracks, chooser.LevelResimleri.Length);
        // A track without a picture would leave a null in the array, which the length check alone
        // would miss.
        Assert.All(chooser.LevelResimleri, Assert.NotNull);
        Assert.NotNull(chooser.Words);
        // Track 11 by night is entry 23; the next is entry 0.
        Assert.Equal(0, chooser.LevelYuklemeSirasi);
    }

    /// <summary>
    /// The frame-rate counter, drawn over the top left of every scene, stays clear of the finish
    /// panel's XP box, and the box of the picture and the results under it, at any window shape.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void FrameRateCounter_LeavesTheXpBoxClear_AndTheXpBoxThePicture(int width, int height)
    {
        using var race = new RaceSceneFixture(new Dictionary<string, int> { [K.Level] = 3, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1 });
        race.Frames(1);
        // The window's shape enters only through this scale. The race scene is built once per row
        // and its layout is measured with the scale, without resizing anything.
        var scale = CanvasScale.ForWindow(width, height);
        UiRect Rect(SceneObject o) => CanvasLayout.LocalRect(o, scale);
        // The comparisons are strict, so boxes that merely share an edge do not overlap: one
        // ending at x = 100 and another starting there pass.
        static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
        // The counter is switched off in the stored values and the finish canvas is hidden, so
        // both are looked up with inactive objects included; their rectangles can be measured all
        // the same.
        var counter = Rect(race.Scene.Find(SettingsPanelLayout.CounterCanvasName, includeInactive: true)!.GetChild(SettingsPanelLayout.Counter));
        var page = race.Scene.Find(FinishPanelLayout.CanvasName, includeInactive: true)!.GetChild(FinishPanelLayout.ResultPage);
        var xp = Rect(page.FindChild(FinishPanelLayout.XpBox)!);
        Assert.False(Overlap(counter, xp), $"counter {counter} over the XP box {xp}");
        // The XP box must clear both the picture and the results; the message names the one it
        // runs into.
        foreach (var below in new[] { page.GetChild(FinishPanelLayout.Picture), page.GetChild(FinishPanelLayout.Results) })
            Assert.False(Overlap(xp, Rect(below)), $"XP box {xp} over {below.Name} {Rect(below)}");
    }
}
