/*
 * Drives the daily gift from a served web page to the stored prize: a clock fetches the time and
 * date, compares the day with the stored last visit, and opens a panel whose wheel pays an item
 * multiplied by the streak day. Tests of the day decision build a Gift, wait in AwaitDay, then
 * read the settings, panel, lock and wheel. MenuGift does the same job inside the real main menu,
 * with mouse, keyboard and gamepad input. The fetch runs in real time while frames are stepped by
 * hand, so nothing about the visit can be asserted before the wait has ended.
 */
using System.Diagnostics;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Menu;

/// <summary>
/// The daily gift against a time page served on loopback: the day decision from the stored last
/// visit, pages it cannot use, and the wheel's flick, spin and payout.
/// </summary>
public sealed class DailyGiftTests
{
    /// <summary>A time page as the server writes it: the time after two leading characters, the date as weekday, month and two-digit day, year.</summary>
    private static string Page(string time = "5:07:09 PM", string date = "Monday, March 15, 2027") =>
        $"<html><body><div><span id=\"theTime\" class=\"fontTS\">\r\n{time}</span></div><p><span class=\"font6\">{date}</span></p></body></html>";

    /// <summary>A scene with the clock, the panel it opens, the wheel and its lock, a time page on loopback and the stored last visit.</summary>
    private sealed class Gift : IDisposable
    {
        private readonly Harness harness;
        private readonly IDisposable log;
        public readonly LoopbackPageServer Server;
        /// <summary>
        /// Filled by the log callback under a lock on the list itself, so a reader has to take the
        /// same lock.
        /// </summary>
        public readonly List<string> Lines = [];
        public TimeManager Clock = null!;
        public dayGift Wheel = null!;
        public SceneObject Panel = null!, Lock = null!;
        public UiText Countdown = null!;

        /// <summary>
        /// A zero in last leaves that key unset instead of storing 0, so (0, 0, 0, 0) is a player
        /// who has never visited. The server and clock callbacks adjust their object while the
        /// fixture is being built, before a test can step a frame.
        /// </summary>
        public Gift(string page, (int Day, int Month, int Streak, int Ready) last, Action<LoopbackPageServer>? server = null, Action<TimeManager>? clock = null)
        {
            Log.EchoToStandardError = false;
            // The server comes first because the settings prepared below need its address, and the
            // log is attached before the engine exists so that no line of the clock's is missed.
            Server = new LoopbackPageServer(page);
            server?.Invoke(Server);
            log = Log.Attach((_, line) => { lock (Lines) Lines.Add(line); });
            harness = new Harness(Build, prepare: e =>
            {
                e.Settings.SetString(K.TimePage, Server.Address());
                if (last.Day != 0) e.Settings.SetInt(K.DailyDay, last.Day);
                if (last.Month != 0) e.Settings.SetInt(K.DailyMonth, last.Month);
                if (last.Streak != 0) e.Settings.SetInt(K.DailyStreak, last.Streak);
                if (last.Ready != 0) e.Settings.SetInt(K.DailyGiftReady, last.Ready);
            });

            void Build(Scene scene)
            {
                Panel = scene.CreateObject("panel");
                var wheelObject = Panel.CreateChild("wheel");
                Lock = Panel.CreateChild("lock");
                Wheel = wheelObject.AddBehaviour<dayGift>(d => d.Lock = Lock);
                Countdown = Panel.CreateChild("countdown").AddBehaviour<UiText>();
                var timeObject = scene.CreateObject("time");
                Clock = timeObject.AddBehaviour<TimeManager>(t =>
                {
                    t.AyIsimleri = DailyGiftBuilder.MonthNames;
                    t.AyCeker = DailyGiftBuilder.MonthLengths;
                    t.Panel = Panel;
                    t.daygift = Wheel;
                    t.GeriSay = Countdown;
                    clock?.Invoke(t);
                });
                // The panel starts closed, so a test that finds it active knows the clock opened
                // it.
                Panel.SetActive(false);
            }
        }

        public Engine Engine => harness.Engine;
        public int Stored(string key) => Engine.Settings.GetInt(key);
        /// <summary>
        /// Day, month index, streak day and gift-ready flag, in the same order as the last argument
        /// of the constructor, so the two can be compared directly.
        /// </summary>
        public (int, int, int, int) Visit => (Stored(K.DailyDay), Stored(K.DailyMonth), Stored(K.DailyStreak), Stored(K.DailyGiftReady));

        /// <summary>Frames until the clock has decided or given up (the fetch runs in real time).</summary>
        public void AwaitDay()
        {
            // The 20 seconds only keep a hung fetch from blocking the run; they lie well above the
            // clock's own five-second limit. Running out of them throws nothing here, so the
            // caller's assertions have to notice it.
            var clock = Stopwatch.StartNew();
            while (!Clock.devam && Clock.Problem is null && clock.Elapsed < TimeSpan.FromSeconds(20))
            {
                harness.Step();
                // Frames cost almost no real time, so without this pause the loop would spin the
                // processor while the fetch waits on the network.
                Thread.Sleep(1);
            }
        }

        public void Step(int frames = 1) => harness.Step(frames);

        public void Dispose()
        {
            // The engine goes first, so the clock that uses the log and the page server is gone
            // before either of them.
            harness.Dispose();
            log.Dispose();
            Server.Dispose();
        }
    }

    /// <summary>
    /// Each row is the served date, the stored visit before and the stored visit after, as (day,
    /// month index, streak day, ready). Months count from 0, so March is 2: a visit on (14, 2) with
    /// streak day 1, followed by 15 March, gives (15, 2, 2, 1). A gap of more than one day sets the
    /// streak back to 1, and the gift is ready in either case.
    /// </summary>
    public static TheoryData<string, (int, int, int, int), (int, int, int, int)> Visits => new()
    {
        // Last visit 14 March, then the 15th, then the 16th, then the 18th.
        { "Monday, March 15, 2027", (14, 2, 1, 0), (15, 2, 2, 1) },
        { "Tuesday, March 16, 2027", (15, 2, 2, 0), (16, 2, 3, 1) },
        { "Thursday, March 18, 2027", (16, 2, 3, 0), (18, 2, 1, 1) },
        // Day 7 of a streak, then the next day: day 1 again.
        { "Friday, June 11, 2027", (10, 5, 7, 0), (11, 5, 1, 1) },
        // Month end and year end.
        { "Monday, February 01, 2027", (31, 0, 2, 0), (1, 1, 3, 1) },
        { "Friday, January 01, 2027", (31, 11, 4, 0), (1, 0, 5, 1) },
        { "Monday, May 01, 2027", (30, 3, 2, 0), (1, 4, 3, 1) },
        // A leap year's 29 February, in the table's month of 28 days, then 1 March.
        { "Thursday, February 29, 2028", (28, 1, 2, 0), (29, 1, 3, 1) },
        { "Wednesday, March 01, 2028", (29, 1, 3, 0), (1, 2, 4, 1) },
        // A damaged save's month index beyond the table: no month end to step over, a new streak.
        { "Monday, February 01, 2027", (31, 14, 2, 0), (1, 1, 1, 1) },
        // A missed day.
        { "Friday, February 05, 2027", (31, 0, 2, 0), (5, 1, 1, 1) },
        { "Saturday, May 01, 2027", (29, 3, 2, 0), (1, 4, 1, 1) },
        // Non-digits before the day are skipped, never an error: the month text keeps them and matches no name.
        { "Monday, Ma-rch#15, 2027", (14, 2, 1, 0), (15, 0, 1, 1) },
        // A single day digit at the end stays in the month text: no name matches, month index 0.
        { "Sunday, February 7, 2027", (6, 1, 2, 0), (7, 0, 1, 1) },
        // A first visit ever.
        { "Monday, March 15, 2027", (0, 0, 0, 0), (15, 2, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void Visit_StepsOrRestartsTheStreak_AndOpensThePanel(string date, (int, int, int, int) last, (int, int, int, int) after)
    {
        // Only the date varies between rows; the time of day keeps its default because the streak
        // does not depend on it.
        using var gift = new Gift(Page(date: date), last);
        gift.AwaitDay();
        Assert.Null(gift.Clock.Problem);
        Assert.Equal(after, gift.Visit);
        Assert.True(gift.Panel.ActiveSelf);
        // The wheel must hold the same streak day as the settings, since it multiplies the prize
        // by it. The open lock shows that the ready flag reached the wheel too.
        Assert.Equal(after.Item3, gift.Wheel.DailyDay);
        Assert.False(gift.Lock.ActiveSelf);
    }

    [Fact]
    public void Visit_ReadsTheServersPage_OnATwentyFourHourClock()
    {
        // Line breaks and a tab surround the fields here, and the time has no AM or PM. The hour
        // 22 is therefore taken as it stands, and 23:00:00 less 22:00:00 leaves the 01:00:00
        // expected below.
        const string page = "<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>Time</title></head><body>\n"
            + "<span id=\"theTime\" class=\"fontTS\">\n\t22:00:00</span>\n<span class=\"font6\">Saturday, January 02, 2027</span>\n</body></html>\n";
        using var gift = new Gift(page, (1, 0, 1, 0));
        gift.AwaitDay();
        Assert.Equal((2, 0, 2, 1), gift.Visit);
        Assert.Equal("01:00:00", gift.Countdown.Text);
    }

    [Fact]
    public void Visit_OnTheSameDay_ChangesNothing_AndKeepsTheSpunWheelLocked()
    {
        // The stored day equals the served one and the gift is already spent (ready 0), so streak
        // day 3 must neither grow nor restart.
        using var gift = new Gift(Page(date: "Monday, March 15, 2027"), (15, 2, 3, 0));
        gift.AwaitDay();
        Assert.Equal((15, 2, 3, 0), gift.Visit);
        Assert.False(gift.Panel.ActiveSelf);
        // The clock leaves the panel closed on a repeat visit. Opening it by hand and stepping one
        // frame lets the wheel update its lock from the spent gift.
        gift.Panel.SetActive(true);
        gift.Step();
        Assert.True(gift.Lock.ActiveSelf);
        Assert.False(gift.Wheel.Open);
    }

    /// <summary>
    /// Each row breaks one thing in an otherwise readable page and names a word the problem text
    /// must contain. "5:07" ends before its second colon, "5:07:0" has one digit of seconds where
    /// two are needed, and "Monday, March, 2027" has its commas but no digits for the day. The last
    /// row is a valid page made too long by trailing spaces, so length alone has to refuse it.
    /// </summary>
    public static TheoryData<string, string> BadPages => new()
    {
        { Page().Replace("id=\"theTime\"", "id=\"time\"", StringComparison.Ordinal), "time marker" },
        { Page().Replace("class=\"font6\"", "class=\"font7\"", StringComparison.Ordinal), "date marker" },
        { Page(time: "50709 PM"), "colon" },
        { Page(time: "5:0709 PM"), "colon" },
        { Page(time: "5:x7:09 PM"), "digit" },
        { Page(time: "5:07"), "colon" },
        { Page(time: "5:07:0"), "digit" },
        { Page(date: "Monday March 15 2027"), "no day" },
        { Page(date: "Monday, March, 2027"), "no day" },
        { "", "time marker" },
        { Page() + new string(' ', 64 * 1024), "longer than" },
    };

    [Theory]
    [MemberData(nameof(BadPages))]
    public void Page_ThatCannotBeRead_ChangesNothing_WithOneLogLine(string page, string why)
    {
        using var gift = new Gift(page, (14, 2, 1, 0));
        gift.AwaitDay();
        // Problem being set is also what ends AwaitDay here, because devam stays false on a page
        // that cannot be read.
        Assert.Contains(why, gift.Clock.Problem);
        Assert.Equal((14, 2, 1, 0), gift.Visit);
        Assert.False(gift.Panel.ActiveSelf);
        Assert.False(gift.Clock.devam);
        Assert.Equal("", gift.Countdown.Text);
        // Lines are matched by this server's address, so log output about anything else does not
        // upset the count. Exactly one match means the failure is reported and not repeated frame
        // after frame.
        lock (gift.Lines) Assert.Single(gift.Lines, l => l.Contains(gift.Server.Address(), StringComparison.Ordinal));
    }

    [Fact]
    public void Page_ThatNeverAnswers_GivesUpAtTheFiveSecondCap_AndChangesNothing()
    {
        // Started before the fixture, so the measured time covers the whole wait and cannot come
        // out shorter than it.
        var clock = Stopwatch.StartNew();
        // Silent is set through the constructor's callback, before the engine is built, so the
        // clock's first request already meets a server that does not answer.
        using var gift = new Gift(Page(), (14, 2, 1, 0), server => server.Silent = true);
        gift.AwaitDay();
        Assert.Contains("5 s", gift.Clock.Problem);
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(5), $"gave up after {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal((14, 2, 1, 0), gift.Visit);
        Assert.False(gift.Panel.ActiveSelf);
    }

    /// <summary>
    /// The first two characters are dropped whatever they are ("xx" in one row), and white space
    /// left after them is skipped. PM adds 11 to the hour, so 5:07:09 PM gives 16 and 12:30:05 PM
    /// gives 23; AM and times without a suffix keep their hour.
    /// </summary>
    [Theory]
    [InlineData("\r\n5:07:09 PM", 16, 7, 9)]
    [InlineData("\r\n11:00:00 AM", 11, 0, 0)]
    [InlineData("xx12:30:05 PM", 23, 30, 5)]
    [InlineData("  \r\n9:59:58 AM", 9, 59, 58)]
    [InlineData("\n\t17:07:09", 17, 7, 9)]
    [InlineData("\n\t00:00:05", 0, 0, 5)]
    public void Time_IsCutFromTheTwoLeadingCharacters_WithElevenAddedAfterNoon(string text, int hour, int minute, int second)
    {
        var page = $"<span id=\"theTime\" class=\"fontTS\">{text}</span>";
        Assert.Null(TimePageText.CutTime(page, out var h, out var m, out var s, out _, out _));
        Assert.Equal((hour, minute, second), (h, m, s));
    }

    /// <summary>
    /// The countdown is 23:00:00 less the time as it was cut. 11:00:00 PM is read as hour 22 and
    /// leaves 01:00:00, 12:00:00 PM is read as 23 and leaves nothing, and 1:30:15 AM leaves
    /// 21:29:45.
    /// </summary>
    [Theory]
    [InlineData("11:00:00 PM", "01:00:00")]
    [InlineData("12:00:00 PM", "00:00:00")]
    [InlineData("10:00:00 PM", "02:00:00")]
    [InlineData("1:30:15 AM", "21:29:45")]
    public void Countdown_StartsAtTwentyThreeHoursLessTheTimeOfDay(string time, string shown)
    {
        using var gift = new Gift(Page(time: time), (14, 2, 1, 0));
        gift.AwaitDay();
        // Only the eight characters of hours, minutes and seconds are compared.
        Assert.Equal(shown, gift.Countdown.Text[..8]);
    }

    [Fact]
    public void SecondClock_RemovesItsOwnObject_SoOneFetchRuns()
    {
        using var gift = new Gift(Page(), (14, 2, 1, 0));
        // The second clock joins before AwaitDay steps a frame, so it has every chance to send a
        // request of its own. The server's count of 1 shows that it did not, and the shared
        // instance is still the first clock.
        var second = gift.Engine.CreateObject("second clock");
        second.AddBehaviour<TimeManager>();
        gift.AwaitDay();
        Assert.True(second.IsDestroyed);
        Assert.Same(gift.Clock, TimeManager.sharedInstance(gift.Engine));
        Assert.Equal(1, gift.Server.Requests);
    }

    /// <summary>
    /// Window y grows downwards, so a release 80 pixels above the press is 420 - 500 = -80, and
    /// that drag becomes the speed. A release 20 pixels below the press is not used as a speed; the
    /// wheel draws a random one within its two limits.
    /// </summary>
    [Theory]
    [InlineData(-20f, false)]
    [InlineData(80f, true)]
    public void Release_BelowOrAbove_SpinsAtRandomOrAtTheDrag(float pixelsAbove, bool backwards)
    {
        using var gift = new Gift(Page(), (14, 2, 1, 0));
        gift.AwaitDay();
        var input = gift.Engine.Input;
        input.PointerPosition = new System.Numerics.Vector2(900f, 500f);
        // Bas has to run while the pointer is at the start of the drag and Kaldir once it is at
        // the end, because the speed comes from the difference between the two positions.
        gift.Wheel.Bas();
        input.PointerPosition = new System.Numerics.Vector2(900f, 500f - pixelsAbove);
        gift.Wheel.Kaldir();
        if (backwards) Assert.Equal(-80f, gift.Wheel.deltaPos);
        else Assert.InRange(gift.Wheel.deltaPos, dayGift.RandomSpeedMin, dayGift.RandomSpeedMax);
        var before = gift.Wheel.Angle;
        gift.Step();
        // The signed shortest difference is used because a plain subtraction would give the wrong
        // sign when the wheel passes the end of the circle.
        var turned = MathHelpers.DeltaAngle(before, gift.Wheel.Angle);
        Assert.Equal(backwards, turned < 0f);
        // A turning wheel refuses the pointer, so a spin cannot be flicked again on its way.
        Assert.False(gift.Wheel.TakesPointer);
    }

    /// <summary>
    /// Streak day, sector, the key that is paid and the amount added. Money pays 100 for each
    /// streak day, so day 3 adds 300; the other items pay one for each day, so day 7 adds 7 drinks.
    /// </summary>
    public static TheoryData<int, int, string, int> Landings => new()
    {
        { 3, 2, K.Money, 300 },
        { 3, 5, K.Nitro, 3 },
        { 2, 0, K.SlowMotion, 2 },
        { 4, 1, K.Tickets, 4 },
        { 5, 3, K.Crystals, 5 },
        { 7, 4, K.Drinks, 7 },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void Spin_ThatStopsInASector_PaysItsItemTimesTheStreakDay_Once(int streak, int sector, string key, int added)
    {
        // Storing the streak one day short on 14 March makes the visit of the 15th bring it to
        // exactly the day under test.
        using var gift = new Gift(Page(date: "Monday, March 15, 2027"), (14, 2, streak - 1, 0));
        gift.AwaitDay();
        Assert.Equal(streak, gift.Wheel.DailyDay);
        // Read after the visit and before the spin, so the difference is the wheel's payout alone,
        // whatever the player already held.
        var held = gift.Stored(key);
        // A stop one sample before the end: the angle it stops at is the sector's middle.
        gift.Wheel.Angle = dayGift.SectorMiddle(sector);
        gift.Wheel.deltaPos = dayGift.Stopped;
        gift.Step(3);
        Assert.Equal(held + added, gift.Stored(key));
        Assert.Equal(0, gift.Stored(K.DailyGiftReady));
        // The wheel stays stopped through these 90 frames; a payout tied to standing still,
        // without spending the gift, would show up here as a second one.
        gift.Step(90);
        Assert.Equal(held + added, gift.Stored(key));
        Assert.True(gift.Lock.ActiveSelf);
    }

    [Fact]
    public void Spin_FromAFlick_SlowsDown_AndPaysTheSectorItStopsIn()
    {
        // A stored streak of 2 becomes day 3 on this visit, which is the 3 in the expected payout
        // at the end.
        using var gift = new Gift(Page(), (14, 2, 2, 0));
        gift.AwaitDay();
        var before = new Dictionary<string, int>();
        foreach (var (key, _) in dayGift.Prizes) before[key] = gift.Stored(key);
        gift.Wheel.Spin();
        var speeds = new List<float>();
        // The limit of 1800 frames, 30 seconds at 60 frames a second, makes a wheel that never
        // stops fail the next assertion instead of hanging the run.
        for (var i = 0; i < 60 * 30 && gift.Wheel.Spinning; i++)
        {
            gift.Step();
            speeds.Add(gift.Wheel.deltaPos);
        }
        Assert.False(gift.Wheel.Spinning);
        Assert.True(speeds.Count > 60, "the spin lasted under a second");
        // Equal neighbours are allowed, because the speed need not change on every frame.
        Assert.True(speeds.Zip(speeds.Skip(1)).All(p => p.Second <= p.First), "the spin sped up");
        // One more frame gives the payout time to follow the stop. The loop below then checks the
        // other prizes as well, so paying two sectors would fail.
        gift.Step();
        var sector = dayGift.Sector(gift.Wheel.Angle);
        foreach (var (key, per) in dayGift.Prizes)
            Assert.Equal(before[key] + (key == dayGift.Prizes[sector].Key ? 3 * per : 0), gift.Stored(key));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(29f)]
    [InlineData(100f)]
    [InlineData(210f)]
    [InlineData(300f)]
    [InlineData(331f)]
    public void WheelPicture_ShowsUnderThePointer_TheSectorThatPays(float angle)
    {
        const int size = 512;
        var picture = WheelPicture.Make(size);
        // The point under the pointer, half way out, turned back by the wheel's angle into the picture (rows from the top).
        var radians = (90f - angle) * MathF.PI / 180f;
        // The pointer stands at the top, 90 degrees, and turning the wheel by an angle brings the
        // picture's point at 90 less that angle beneath it. At angle 0 the row is 255.5 - 153.6,
        // rounded to 102; y is subtracted because rows count downwards.
        var r = size * 0.3f;
        var x = (int)MathF.Round((size - 1) / 2f + r * MathF.Cos(radians));
        var y = (int)MathF.Round((size - 1) / 2f - r * MathF.Sin(radians));
        // Four bytes make up a pixel, the first three being red, green and blue. They are divided
        // by 255 to match the sector colours, which run from 0 to 1.
        var i = (y * size + x) * 4;
        var colour = new System.Numerics.Vector3(picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2]) / 255f;
        // The nearest sector colour is taken instead of an exact match, since a colour stored in
        // bytes has been rounded.
        var nearest = Enumerable.Range(0, WheelPicture.SectorColours.Length)
            .MinBy(s => System.Numerics.Vector3.Distance(colour, new System.Numerics.Vector3(WheelPicture.SectorColours[s].R, WheelPicture.SectorColours[s].G, WheelPicture.SectorColours[s].B)));
        Assert.Equal(dayGift.Sector(angle), nearest);
    }

    /// <summary>The real main menu with a gift ready from an earlier visit (streak day 2); its panel opened by the corner button.</summary>
    private sealed class MenuGift : IDisposable
    {
        private readonly PanelFixture fixture = new(new Dictionary<string, int> { [K.FirstRunDone] = 1, [K.DailyStreak] = 2, [K.DailyGiftReady] = 1 }, SceneNumbers.MainMenu);

        public MenuGift()
        {
            // The menu gets some frames to settle before the click, and the panel gets some to
            // open after it.
            fixture.Frame(30);
            fixture.Click(Canvas.FindChild("gifts/Daily gift")!);
            fixture.Frame(10);
        }

        public Engine Engine => fixture.Engine;
        /// <summary>
        /// Looked up on every read, so it follows the current scene; the panel and the wheel are
        /// found through it.
        /// </summary>
        public SceneObject Canvas => Engine.Scenes.Current.Find("menu canvas")!;
        public SceneObject Panel => Canvas.FindChild("daily gift")!;
        public dayGift Wheel => Panel.GetBehaviourInChildren<dayGift>()!;
        public PanelFixture Fixture => fixture;
        public void Dispose() => fixture.Dispose();
    }

    [Fact]
    public void Wheel_InTheMenu_FlickedUpWithTheMouse_TurnsTheOtherWay()
    {
        using var menu = new MenuGift();
        Assert.True(menu.Panel.ActiveSelf);
        Assert.True(menu.Wheel.Open);
        // The layout must be up to date before the wheel's rectangle is read, and its centre then
        // has to go from canvas units to window pixels, which is what the pointer uses.
        menu.Fixture.Dispatch.Layout.Update(menu.Engine);
        var centre = menu.Fixture.Dispatch.Layout.Scale.CanvasToWindow(menu.Fixture.Dispatch.Layout.Find(menu.Wheel.Object)!.Value.Rect.Center);
        var input = menu.Engine.Input;
        input.PointerPosition = centre + new System.Numerics.Vector2(0f, 100f);
        input.SetPointer(true);
        // The pointer rests 100 pixels below the centre while these frames pass, so the movement
        // that follows is measured from a standstill.
        menu.Fixture.Frame(15);
        // Up the window by 100 pixels within one sample period: a fast flick upwards.
        for (var i = 1; i <= 5; i++)
        {
            input.PointerPosition = centre + new System.Numerics.Vector2(0f, 100f - 20f * i);
            menu.Fixture.Frame();
        }
        input.SetPointer(false);
        menu.Fixture.Frame();
        Assert.True(menu.Wheel.Spinning);
        Assert.True(menu.Wheel.deltaPos < -dayGift.SlowFlick, $"speed {menu.Wheel.deltaPos}");
        Assert.False(menu.Wheel.TakesPointer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Wheel_InTheMenu_SpunWithEnterOrThePadsA_PaysAndCloses_OnEscapeOrB(bool pad)
    {
        using var menu = new MenuGift();
        var input = menu.Engine.Input;
        // The holdings of each prize in sector order, so index k below is both the sector and the
        // item.
        var before = dayGift.Prizes.Select(p => menu.Fixture.Stored(p.Key)).ToArray();
        if (pad)
        {
            // The button is held for one frame and then let go, because input is only seen when a
            // frame runs between the two changes.
            input.SetGamepadButton(Ridgeline.Platform.Input.GamepadButton.FaceDown, true);
            menu.Fixture.Frame();
            input.SetGamepadButton(Ridgeline.Platform.Input.GamepadButton.FaceDown, false);
        }
        else menu.Fixture.Press(Ridgeline.Platform.Input.Key.Enter);
        Assert.True(menu.Wheel.Spinning);
        for (var i = 0; i < 60 * 30 && menu.Wheel.Spinning; i++) menu.Fixture.Frame();
        menu.Fixture.Frame(70);
        var sector = dayGift.Sector(menu.Wheel.Angle);
        var after = dayGift.Prizes.Select(p => menu.Fixture.Stored(p.Key)).ToArray();
        // The stored streak day is 2, so the sector under the pointer pays twice its amount and
        // the others pay nothing.
        for (var k = 0; k < after.Length; k++) Assert.Equal(before[k] + (k == sector ? 2 * dayGift.Prizes[k].Per : 0), after[k]);
        Assert.Equal(0, menu.Fixture.Stored(K.DailyGiftReady));
        Assert.True(menu.Wheel.Lock!.ActiveSelf);
        if (pad)
        {
            input.SetGamepadButton(Ridgeline.Platform.Input.GamepadButton.FaceRight, true);
            menu.Fixture.Frame();
            input.SetGamepadButton(Ridgeline.Platform.Input.GamepadButton.FaceRight, false);
            menu.Fixture.Frame();
        }
        else menu.Fixture.Press(Ridgeline.Platform.Input.Key.Escape);
        Assert.False(menu.Panel.ActiveSelf);
        var m = menu.Canvas.GetBehaviour<Mennnuu>()!;
        // The key that closes the gift panel must not reach the menu behind it as well, where it
        // could start quitting or open the settings.
        Assert.False(m.quitting);
        Assert.False(m.Settings!.IsOpen);
    }

    [Fact]
    public void SpinSound_PlaysWhileTheWheelSpins_AtAPitchOfItsSpeed_AndPausesWhenItStops()
    {
        using var menu = new MenuGift();
        var sound = menu.Wheel.SpinSound!;
        Assert.Equal("wheel_spin", sound.Clip!.Name);
        Assert.False(sound.IsPlaying);
        menu.Wheel.Spin();
        menu.Fixture.Frame();
        Assert.True(sound.IsPlaying);
        // The pitch is set in the frame's update, before the sampler of that frame slows the wheel.
        var pitches = new List<(float Speed, float Pitch)>();
        for (var i = 0; i < 60 * 30 && menu.Wheel.Spinning; i++)
        {
            var speed = menu.Wheel.deltaPos;
            menu.Fixture.Frame();
            pitches.Add((speed, sound.Pitch));
        }
        // The pitch is the size of the speed divided by 15 and held between 0 and 2: speed 7.5
        // gives 0.5, and anything from 30 up gives 2. The last sample is left out because the
        // wheel stops during that frame.
        Assert.All(pitches.SkipLast(1), p => Assert.Equal(Math.Clamp(MathF.Abs(p.Speed) / 15f, 0f, 2f), p.Pitch, 4));
        // At least one pitch must lie strictly between the limits, or a sound stuck at either end
        // could satisfy the formula.
        Assert.Contains(pitches, p => p.Pitch is > 0.1f and < 1.9f);
        menu.Fixture.Frame();
        Assert.False(sound.IsPlaying);
    }

    [Fact]
    public void Panel_OpenedByHand_WithNoTimePage_SaysSoOnTheLock()
    {
        using var fixture = new PanelFixture(new Dictionary<string, int> { [K.FirstRunDone] = 1 }, SceneNumbers.MainMenu);
        var clock = fixture.Engine.Scenes.Current.Find("time manager")!.GetBehaviour<TimeManager>()!;
        var wait = Stopwatch.StartNew();
        // The lock's message depends on the fetch having failed, so the panel is opened only once
        // the clock reports a problem.
        while (clock.Problem is null && wait.Elapsed < TimeSpan.FromSeconds(20))
        {
            fixture.Frame();
            Thread.Sleep(1);
        }
        var canvas = fixture.Engine.Scenes.Current.Find("menu canvas")!;
        fixture.Click(canvas.FindChild("gifts/Daily gift")!);
        var panel = canvas.FindChild("daily gift")!;
        Assert.True(panel.ActiveSelf);
        Assert.True(panel.FindChild("panel/lock")!.ActiveSelf);
        Assert.Equal("No gift without the time server", panel.FindChild("panel/lock/text")!.GetBehaviour<UiText>()!.Text);
    }
}
