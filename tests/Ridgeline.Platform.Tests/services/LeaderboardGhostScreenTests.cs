/*
 * Builds leaderboard screens straight from a made-up LeaderboardView, with no service or store
 * behind them, and plays input into them. Open creates the view, adds each picked ghost to the
 * shared list and steps the harness once, so the screen is ready for input. Push then moves the
 * focus by one press and release, on whichever device the test names. Picking a ghost closes the
 * screen, so a test that goes on has to open another.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Services;
using Ridgeline.Platform.Tests.Ui;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Tests.Services;

/// <summary>
/// A server's board on the screen: the player's place below the table with the rows around it,
/// and the ghosts of the entries that have one, picked with the keyboard, the pad or a tap.
/// </summary>
public sealed class LeaderboardGhostScreenTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 3, 4, 12, 0, 0, DateTimeKind.Utc);
    private readonly UiFixture ui = new();
    private readonly List<LeaderboardEntry> picked = [];

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Times rise with rank, 60,500 ms for rank 5, so the order by time agrees with the places.
    /// </summary>
    private static LeaderboardEntry Entry(int rank, bool ghost = false) =>
        new(rank, "online:" + rank, "Rider " + rank, 60_000 + rank * 100, Noon) { HasGhost = ghost };

    /// <summary>Fifteen riders; the player is <paramref name="ownRank"/>; ranks 2, 5 and 13 have ghosts.</summary>
    private LeaderboardScreen Open(int ownRank)
    {
        var all = Enumerable.Range(1, 15).Select(r => Entry(r, r is 2 or 5 or 13)).ToList();
        // These rows may overlap the top ten; the screen has to leave out those the table already
        // shows.
        var around = all.Where(e => Math.Abs(e.Rank - ownRank) <= LeaderboardView.AroundSpan).ToList();
        var view = new LeaderboardView("track03.day", "Level 4", all.Take(10).ToList(), all[ownRank - 1]) { Around = around };
        var screen = LeaderboardScreenBuilder.Build(ui.Engine.Scenes.Current, view, new LeaderboardScreenTexts());
        screen.GhostPicked += picked.Add;
        ui.Harness.Step();
        return screen;
    }

    private static string Place(SceneObject row) => row.FindChild("place")!.GetBehaviour<UiText>()!.Text;

    /// <summary>
    /// Three rows show below the table: 12 sits in the middle, 11 comes first because 10 is already
    /// in the table, and 15 comes last because nobody is behind. Rank 4 is in the table, so nothing
    /// is added.
    /// </summary>
    [Theory]
    [InlineData(12, new[] { "11.", "12.", "13." })]
    [InlineData(11, new[] { "11.", "12.", "13." })]
    [InlineData(15, new[] { "13.", "14.", "15." })]
    [InlineData(4, new string[0])]
    public void ThePlayersPlace_BelowTheTable_ComesWithTheRowsAroundIt(int ownRank, string[] below)
    {
        var screen = Open(ownRank);

        Assert.Equal(10, screen.Rows.Count);
        Assert.Equal(below, screen.AroundRows.Select(Place));
        if (ownRank > 10) Assert.Equal(ownRank + ".", Place(screen.OwnRow!));
        else Assert.Null(screen.OwnRow);
        // The own row is one of the rows around it, and the only one highlighted. With no such
        // rows this check passes without testing anything.
        Assert.All(screen.AroundRows, row => Assert.Equal(row == screen.OwnRow, row.FindChild("highlight")!.ActiveSelf));
    }

    public enum Way { Keys, DPad, Stick }

    [Theory]
    [InlineData(Way.Keys)]
    [InlineData(Way.DPad)]
    [InlineData(Way.Stick)]
    public void TheFocus_StartsOnClose_AndMovesUpToAGhostThatEnterPicks(Way way)
    {
        var screen = Open(12);
        Assert.Equal([2, 5, 13], screen.Ghosts.Select(g => g.Entry.Rank));
        // Focus counts through the ghosts first, 0 to 2 here, so 3 is the close button.
        Assert.Equal(3, screen.Focus);

        // Up twice: from the close button to rank 13's ghost, then rank 5's.
        for (var i = 0; i < 2; i++) Push(way, up: true);
        Assert.Equal(1, screen.Focus);
        // Down and up again must end on the same ghost, which shows that both directions move by
        // one.
        Push(way, up: false);
        Push(way, up: true);
        Assert.Equal(1, screen.Focus);

        var input = ui.Engine.Input;
        if (way == Way.Keys) input.SetKey(Key.Enter, true);
        else input.SetGamepadButton(GamepadButton.FaceDown, true);
        ui.Harness.Step();

        Assert.Equal(5, Assert.Single(picked).Rank);
        Assert.False(screen.IsOpen);
    }

    [Fact]
    public void ATapOnAGhost_PicksIt_AndEscapeClosesWithoutAPick()
    {
        var screen = Open(12);
        // The node's rectangle is in canvas units while a tap takes window pixels, so its centre
        // is converted first.
        var button = ui.Node(screen.Ghosts[2].Button.Object).Rect;
        ui.Tap(ui.Dispatch.Layout.Scale.CanvasToWindow(button.Center));
        Assert.Equal(13, Assert.Single(picked).Rank);
        Assert.False(screen.IsOpen);

        // The list is shared by both screens, so the first pick has to go before the second is
        // checked.
        picked.Clear();
        var other = Open(12);
        ui.Engine.Input.SetKey(Key.Escape, true);
        ui.Harness.Step();
        Assert.Empty(picked);
        Assert.False(other.IsOpen);
    }

    /// <summary>
    /// One step sees the press and a second sees the release, so the next push counts as a fresh
    /// press. Every direction is released whichever way was used, which saves a second switch.
    /// </summary>
    private void Push(Way way, bool up)
    {
        var input = ui.Engine.Input;
        switch (way)
        {
            case Way.Keys: input.SetKey(up ? Key.Up : Key.Down, true); break;
            case Way.DPad: input.SetGamepadButton(up ? GamepadButton.DpadUp : GamepadButton.DpadDown, true); break;
            default: input.SetGamepadAxis(GamepadAxis.LeftY, up ? 1f : -1f); break;
        }
        ui.Harness.Step();
        input.SetKey(Key.Up, false);
        input.SetKey(Key.Down, false);
        input.SetGamepadButton(GamepadButton.DpadUp, false);
        input.SetGamepadButton(GamepadButton.DpadDown, false);
        input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        ui.Harness.Step();
    }
}
