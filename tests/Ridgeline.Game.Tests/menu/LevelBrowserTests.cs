/*
 * Steps through the menu's 24 level entries and checks what may be started: an entry can be locked
 * by rider level, need buying with coins, or cost tickets. A LevelBrowser works straight on the
 * settings store, so each test prepares the store, moves with LevelSag and LevelSol, and reads the
 * result back from the store. The price tables come from Small, which gives entries 1 and 2 their
 * own conditions. A last test checks the loading screen's bar and percentage.
 */
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.State;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.Menu;

public class LevelBrowserTests
{
    /// <summary>Entry 0 open at rider level 1, entry 1 needs level 2, entry 2 costs 500 coins and 3 tickets; the rest like entry 0.</summary>
    private static LevelTables Small()
    {
        // Everything starts at the easiest values, level 1, no price and one ticket; only the
        // exceptions are then written over.
        var xp = Enumerable.Repeat(1, LevelTables.Entries).ToArray();
        var price = new int[LevelTables.Entries];
        var tickets = Enumerable.Repeat(1, LevelTables.Entries).ToArray();
        (xp[1], price[2], tickets[2]) = (2, 500, 3);
        return new LevelTables(xp, price, tickets);
    }

    /// <summary>
    /// Entries 0 to 11 are the tracks by day and 12 to 23 the same tracks by night, so index 13 is
    /// track 13 - 12 = 1 with night 1. Stepping back from 0 wraps to 23, which is track 11 at
    /// night.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 23, "Level 24", 11, 1)]
    [InlineData(23, 1, 0, "Level 1", 0, 0)]
    [InlineData(12, 1, 13, "Level 14", 1, 1)]
    public void Step_WrapsAndWritesTheTrackAndTimeOfDay(int from, int direction, int index, string name, int track, int night)
    {
        var store = StoredSettings.InMemory();
        // Walks forward to the starting entry; the wrap at the end means that any valid index is
        // reached.
        var browser = new LevelBrowser(store, Small());
        while (browser.level != from) browser.LevelSag();

        browser.Step(direction);

        Assert.Equal(index, browser.level);
        Assert.Equal(name, browser.LevelName);
        Assert.Equal(track, store.GetInt(StoredKeys.Level));
        Assert.Equal(night, store.GetInt(StoredKeys.Night));
    }

    [Fact]
    public void Lock_FollowsTheShownRiderLevel_WithItsText()
    {
        var store = StoredSettings.InMemory();
        var browser = new LevelBrowser(store, Small());
        // One step back and one forward return to entry 0, which is open; the next step reaches
        // entry 1, which needs level 2.
        browser.LevelSol();
        browser.LevelSag();
        Assert.False(browser.Locked);
        browser.LevelSag();
        Assert.True(browser.Locked);
        Assert.Equal("XP 2 Level", browser.LockText);
        Assert.Equal(LevelStart.Locked, browser.Start());
        // The stored rider level counts from 0, so 1 is shown as level 2. The browser is not moved
        // or rebuilt, so the lock must be read from the store each time.
        store.SetInt(StoredKeys.RiderLevel, 1);
        Assert.False(browser.Locked);
    }

    /// <summary>
    /// The price is 500 and the player must hold more than that: exactly 500 is refused and left
    /// untouched, while 501 buys the entry and leaves 1.
    /// </summary>
    [Theory]
    [InlineData(500, Purchase.TooFew, 500, 0)]
    [InlineData(501, Purchase.Bought, 1, 1)]
    public void LevelSatinAl_NeedsMoreCoinsThanThePrice(int money, Purchase result, int moneyAfter, int bought)
    {
        var store = StoredSettings.InMemory();
        store.SetInt(StoredKeys.Money, money);
        var browser = new LevelBrowser(store, Small());
        browser.LevelSag();
        browser.LevelSag();

        Assert.Equal(result, browser.LevelSatinAl());
        Assert.Equal(moneyAfter, store.GetInt(StoredKeys.Money));
        Assert.Equal(bought, store.GetInt(StoredKeys.LevelBought(2)));
    }

    [Theory]
    [InlineData(RaceTypes.Race, 3, LevelStart.Started, 0)]
    [InlineData(RaceTypes.Race, 2, LevelStart.NotEnoughTickets, 2)]
    [InlineData(RaceTypes.FreeRide, 0, LevelStart.Started, 0)]
    [InlineData(RaceTypes.TimeAttack, 0, LevelStart.Started, 0)]
    public void Start_TakesTheTicketsOfARaceOnly(int raceType, int tickets, LevelStart result, int ticketsAfter)
    {
        var store = StoredSettings.InMemory();
        // Enough coins to buy entry 2 below, so that tickets are the only thing left that can stop
        // the start.
        store.SetInt(StoredKeys.Money, 1000);
        store.SetInt(StoredKeys.RaceType, raceType);
        var browser = new LevelBrowser(store, Small());
        browser.LevelSag();
        browser.LevelSag();
        browser.LevelSatinAl();
        // Entry 2 costs 3 tickets in a race: 3 are taken down to 0, while 2 are refused and stay.
        // Free ride and time attack start with none.
        store.SetInt(StoredKeys.Tickets, tickets);

        Assert.Equal(result, browser.Start());
        Assert.Equal(ticketsAfter, store.GetInt(StoredKeys.Tickets));
    }

    [Fact]
    public void Start_RefusesAnEntryNotBought()
    {
        var store = StoredSettings.InMemory();
        // More than the 3 tickets needed, so the refusal can only come from the missing purchase,
        // and it must not take any.
        store.SetInt(StoredKeys.Tickets, 10);
        var browser = new LevelBrowser(store, Small());
        browser.LevelSag();
        browser.LevelSag();
        Assert.Equal(LevelStart.NotBought, browser.Start());
        Assert.Equal(10, store.GetInt(StoredKeys.Tickets));
    }

    [Fact]
    public void NightSwitch_FlipsGeceWithoutMoving_UntilTheNextStep()
    {
        var store = StoredSettings.InMemory();
        var browser = new LevelBrowser(store, Small());
        // Five steps lead to entry 5, a day entry, so the switch turns night from 0 to 1. The next
        // step writes the night value of entry 6 and so drops the switch.
        for (var i = 0; i < 5; i++) browser.LevelSag();

        browser.GeceAcKapa();
        Assert.Equal((5, 1), (browser.level, store.GetInt(StoredKeys.Night)));
        browser.LevelSag();
        Assert.Equal(0, store.GetInt(StoredKeys.Night));
    }

    [Fact]
    public void LoadingScreen_BarIsTheCanvasWidthAtFullProgress()
    {
        var bar = new Ridgeline.Platform.Ui.RectLayout();
        var text = new Ridgeline.Platform.Ui.UiText();
        var screen = new LoadingScreen { LoadPaneltext = bar, Percent = text };
        // Progress is a fraction, so 1 stands for the full 1920 units of width and for 100
        // percent.
        screen.Show(1f);
        Assert.Equal(new System.Numerics.Vector2(1920f, 60f), bar.SizeDelta);
        Assert.Equal("% 100", text.Text);
    }
}
