/*
 * Checks the leaderboard screen as LocalGameServices opens it, over an in-memory store that tests
 * and service share. A test posts rivals to the store or reports a time through the service, opens
 * the board, then reads texts and highlights from the scene objects or sends taps and keys through
 * the UI fixture. Input is acted on when the harness steps, so a step belongs between opening the
 * screen and using it.
 */
using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Services;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.Tests.Storage;
using Ridgeline.Platform.Tests.Ui;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Services;

public sealed class LeaderboardScreenTests : IDisposable
{
    private const string Board = "night.7";
    private static readonly DateTime Noon = new(2025, 6, 2, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Built in the constructor, not here, because the services need the fixture's engine.
    /// </summary>
    private readonly UiFixture ui;
    private readonly LeaderboardStore store = LeaderboardStore.InMemory();
    private readonly LocalGameServices services;

    public LeaderboardScreenTests()
    {
        ui = new UiFixture();
        // A fixed user name keeps the player's row the same whatever account runs the tests.
        services = new LocalGameServices(ui.Engine, store, new LocalGameServicesOptions { SystemUserName = () => "Ayla" });
    }

    public void Dispose()
    {
        // The services go first, as they were built on the engine that belongs to the fixture.
        services.Dispose();
        ui.Dispose();
    }

    /// <summary>Rivals "Rival 1" … riding 60_000, 61_000, … ms.</summary>
    private void Rivals(int count)
    {
        // Rival 1 gets 59,000 + 1,000 = 60,000 ms and each later one a second more, so a rival's
        // number is also its place among the rivals.
        for (var i = 1; i <= count; i++) store.Post(Board, $"rival {i}", $"Rival {i}", 59_000L + i * 1_000L, Noon);
    }

    private LeaderboardScreen Open(string? title = null)
    {
        services.ShowLeaderboard(Board, title);
        // Throws here when no screen opened, so that a test fails at the cause and not at a later
        // null.
        return services.OpenScreen ?? throw new InvalidOperationException("No screen opened.");
    }

    private static string TextOf(SceneObject row, string column) => row.FindChild(column)!.GetBehaviour<UiText>()!.Text;

    private static bool IsHighlighted(SceneObject row) => row.FindChild("highlight")!.ActiveSelf;

    [Fact]
    public void ShowLeaderboard_OpensTenRowsWithPlaceNameAndClock_OfTheBestTen()
    {
        // Four more than the table holds, so the cut at ten is tested as well.
        Rivals(14);

        var screen = Open("Pine Ridge by night");

        Assert.Equal("Pine Ridge by night", screen.Object.FindChild("panel/title")!.GetBehaviour<UiText>()!.Text);
        Assert.Equal(10, screen.Rows.Count);
        Assert.Equal(["1.", "2.", "10."], new[] { 0, 1, 9 }.Select(i => TextOf(screen.Rows[i], "place")));
        Assert.Equal(["Rival 1", "Rival 10"], new[] { 0, 9 }.Select(i => TextOf(screen.Rows[i], "name")));
        Assert.Equal(["01:00.00", "01:09.00"], new[] { 0, 9 }.Select(i => TextOf(screen.Rows[i], "time")));
        // None of the rivals is the player, so there is neither an own row nor a highlight.
        Assert.Null(screen.OwnRow);
        Assert.DoesNotContain(screen.Rows, IsHighlighted);
        // An order above zero draws the screen over canvases left at zero.
        Assert.True(ui.Engine.Find("leaderboard screen")!.GetBehaviour<Canvas>()!.SortOrder > 0);
    }

    [Fact]
    public void ShowLeaderboard_TitlesTheScreenWithTheBoardId_WhenNoTitleIsGiven()
    {
        var screen = Open();

        Assert.Equal(Board, screen.Object.FindChild("panel/title")!.GetBehaviour<UiText>()!.Text);
        Assert.Empty(screen.Rows);
        Assert.Equal("No times yet", screen.Object.FindChild("panel/no times")!.GetBehaviour<UiText>()!.Text);
    }

    // The words handed with the call win over the client's own; without them the client's show.
    [Theory]
    [InlineData(true, "关闭", "暂无成绩")]
    [InlineData(false, "Schließen", "Noch keine Zeiten")]
    public void ShowLeaderboard_WritesTheHandedWords_OnTheCloseButtonAndTheEmptyTable(bool handed, string close, string noTimes)
    {
        // A second service on the same engine, with an empty store of its own so that the text for
        // no times shows.
        using var own = new LocalGameServices(ui.Engine, LeaderboardStore.InMemory(),
            new LocalGameServicesOptions { SystemUserName = () => "Ayla", Texts = new("Schließen", "Noch keine Zeiten") });

        own.ShowLeaderboard(Board, "第 8 关", handed ? new LeaderboardScreenTexts("关闭", "暂无成绩") : null);

        var panel = own.OpenScreen!.Object.FindChild("panel")!;
        Assert.Equal("第 8 关", panel.FindChild("title")!.GetBehaviour<UiText>()!.Text);
        Assert.Equal(close, panel.FindChild("close/label")!.GetBehaviour<UiText>()!.Text);
        Assert.Equal(noTimes, panel.FindChild("no times")!.GetBehaviour<UiText>()!.Text);
    }

    // Twelve rivals ride 60 s to 71 s; the player's time and where it shows.
    [Theory]
    [InlineData(59_000L, 1)]
    [InlineData(65_500L, 7)]
    [InlineData(68_999L, 10)]
    [InlineData(69_999L, 11)]
    [InlineData(70_500L, 12)]
    [InlineData(90_000L, 13)]
    public void ShowLeaderboard_ShowsThePlayersOwnPlace_HighlightedInsideOrBelowOutside(long time, int place)
    {
        // The place is one more than the number of faster rivals: 65,500 ms is behind the six from
        // 60,000 to 65,000, so seventh; 69,999 ms is behind ten, so eleventh and below the table.
        Rivals(12);
        // The board is opened without a step in between, so the time must be stored by the time
        // this call returns.
        services.ReportScore(time, Board, null);

        var screen = Open();

        Assert.Equal(10, screen.Rows.Count);
        // Within the ten the player's row is an ordinary table row and OwnRow stays null; from
        // place 11 on it is a separate row.
        var own = place <= 10 ? screen.Rows[place - 1] : screen.OwnRow;
        Assert.NotNull(own);
        Assert.Equal(place <= 10, screen.OwnRow is null);
        Assert.Equal(place + ".", TextOf(own, "place"));
        Assert.Equal("Ayla", TextOf(own, "name"));
        Assert.Equal(ClockText.Of(time), TextOf(own, "time"));
        Assert.True(IsHighlighted(own));
        Assert.Equal(place <= 10 ? 1 : 0, screen.Rows.Count(IsHighlighted));
    }

    [Fact]
    public void CloseButton_ClosesTheScreen_WhenTapped()
    {
        Rivals(10);
        var screen = Open();
        var closed = 0;
        screen.Closed += () => closed++;
        // The button's rectangle is read from the layout, so a step has to run first.
        ui.Harness.Step();

        var button = ui.Node(screen.CloseButton.Object).Rect;
        ui.Tap(ui.Dispatch.Layout.Scale.CanvasToWindow(button.Center));

        Assert.Equal(1, closed);
        Assert.False(screen.IsOpen);
        Assert.Null(services.OpenScreen);
        // Inactive objects are searched too, so a screen that was merely hidden would fail.
        Assert.Null(ui.Engine.Scenes.Current.Find("leaderboard screen", includeInactive: true));
    }

    public enum CloseKey { Escape, Enter, GamepadB }

    [Theory]
    [InlineData(CloseKey.Escape)]
    [InlineData(CloseKey.Enter)]
    [InlineData(CloseKey.GamepadB)]
    public void Screen_Closes_OnKeyOrGamepadButton(CloseKey key)
    {
        // An empty board will do, since closing does not depend on the rows.
        var screen = Open();
        ui.Harness.Step();
        Assert.True(screen.IsOpen);

        if (key == CloseKey.GamepadB) ui.Engine.Input.SetGamepadButton(GamepadButton.FaceRight, true);
        else ui.Engine.Input.SetKey(key == CloseKey.Escape ? Key.Escape : Key.Enter, true);
        ui.Harness.Step();

        Assert.False(screen.IsOpen);
        Assert.Null(services.OpenScreen);
    }

    [Fact]
    public void ShowLeaderboard_ReplacesTheOpenScreen_WithTheOtherBoard()
    {
        Rivals(3);
        var first = Open();

        services.ShowLeaderboard("day.7");
        ui.Harness.Step();

        Assert.False(first.IsOpen);
        Assert.Equal("day.7", services.OpenScreen!.Board);
        // Exactly one root with this name: the old screen has to leave the scene, not lie beneath
        // the new one.
        Assert.Single(ui.Engine.Scenes.Current.Roots, r => r.Name == "leaderboard screen");
    }

    [Fact]
    public void Screen_TakesTheTap_SoTheMenuBehindGetsNone()
    {
        var menuClicks = 0;
        // The button fills the whole 1920 by 1080 canvas, so a tap that gets through anywhere
        // counts as a click.
        ui.Box("menu button", Vector2.Zero, new Vector2(1920f, 1080f)).AddBehaviour<Button>().Clicked += () => menuClicks++;
        Open();
        ui.Harness.Step();

        ui.Tap(new Vector2(40f, 40f));
        ui.Tap(new Vector2(960f, 300f));

        Assert.Equal(0, menuClicks);
        // The taps must not close the leaderboard either.
        Assert.NotNull(services.OpenScreen);
    }

    [Fact]
    public void ReportScore_ThenShowLeaderboardInTheCallback_OpensTheBoardWithTheNewTime()
    {
        Rivals(4);

        services.ReportScore(62_500L, Board, _ => services.ShowLeaderboard(Board));
        // The callback waits for the next step and does not run inside ReportScore, so no screen
        // is open yet.
        Assert.Null(services.OpenScreen);
        ui.Harness.Step();

        var screen = services.OpenScreen;
        Assert.NotNull(screen);
        // 62,500 ms is behind the rivals at 60,000, 61,000 and 62,000, so it is fourth, at index
        // 3.
        Assert.Equal("Ayla", TextOf(screen.Rows[3], "name"));
        Assert.True(IsHighlighted(screen.Rows[3]));
    }

    [Fact]
    public void ShowLeaderboard_ShowsNothingWithALogLine_ForABadBoard()
    {
        // The space makes this identifier invalid, unlike the "day.7" used above; the refusal must
        // be logged once.
        using var log = LogCapture.Start("\"day 7\"");

        services.ShowLeaderboard("day 7");

        Assert.Null(services.OpenScreen);
        Assert.Single(log.Lines);
    }

    // Window size; the smallest a 44 px row text may show there, in window pixels.
    [Theory]
    [InlineData(1920f, 1080f, 44f)]
    [InlineData(1280f, 720f, 29f)]
    [InlineData(640f, 360f, 14f)]
    [InlineData(320f, 240f, 10f)]
    public void Screen_KeepsRowTextReadable_AndInsideTheWindow_AtWindowSizes(float width, float height, float minimumPixels)
    {
        Rivals(10);
        // Set before the screen opens, so it is built and laid out for this window size.
        ui.Engine.Input.ScreenSize = new Vector2(width, height);
        var screen = Open();
        ui.Harness.Step();

        var panel = ui.Node(screen.Object.FindChild("panel")!);
        var row = ui.Node(screen.Rows[9].FindChild("name")!);
        // Canvas pixels times the canvas scale times the row's own scale: at 1280 by 720 a scale
        // of two thirds turns 44 into 29.3.
        var windowPixels = 44f * ui.Dispatch.Layout.Scale.Factor * row.Scale.Y;
        var (left, top, w, h) = ui.Dispatch.Layout.Scale.ToWindow(panel.Rect);

        Assert.True(windowPixels >= minimumPixels - 0.5f, $"row text {windowPixels:0.0} px");
        // Half a pixel of slack on each side allows for rounding.
        Assert.True(left >= -0.5f && top >= -0.5f && left + w <= width + 0.5f && top + h <= height + 0.5f, $"panel {left}, {top}, {w} x {h}");
    }
}
