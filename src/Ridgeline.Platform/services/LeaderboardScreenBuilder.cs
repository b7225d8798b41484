using System.Numerics;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Platform.Services;

/// <summary>
/// Builds the leaderboard screen on a canvas of its own over everything else: a dimmed backdrop
/// that takes every tap, and a centred 1100 x 1060 panel with the title, up to ten rows (place,
/// name, time), the local player's row highlighted, or under the table with the rows around it
/// when their place is lower, a "Ghost" button on each row whose recording the server keeps, and
/// a close button. Canvas pixels at 1920 x 1080, y up; in small windows the panel grows (see
/// <see cref="ReadableScale"/>).
/// </summary>
public static class LeaderboardScreenBuilder
{
    public const int ShownRows = 10;
    public const int SortOrder = 1000;

    private const float Margin = 50f;
    private const float RowHeight = 58f;
    /// <summary>Rows of the player's own place and around it under the table, at most.</summary>
    public const int AroundRows = 3;
    private const float RowsTop = 140f;
    private const int TitleFont = 56;
    private const int RowFont = 44;
    private static readonly Vector2 PanelSize = new(1100f, 1060f);
    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Panel = new(0.07f, 0.08f, 0.1f, 0.95f);
    private static readonly Color Highlight = Color.FromBytes(255, 196, 40, 70);
    private static readonly Color Accent = Color.FromBytes(255, 196, 40);
    private static readonly Color Ink = new(0.07f, 0.08f, 0.1f);
    /// <summary>A ghost's button without and with the focus; the close button dims the same way.</summary>
    internal static readonly Color GhostIdle = Color.FromBytes(70, 90, 120), Focused = Accent, CloseIdle = Color.FromBytes(150, 120, 40);
    private const int GhostFont = 34;

    public static LeaderboardScreen Build(Scene scene, LeaderboardView view, LeaderboardScreenTexts texts)
    {
        var root = scene.CreateObject("leaderboard screen");
        root.AddBehaviour<Canvas>(c => c.SortOrder = SortOrder);
        root.AddBehaviour<RectLayout>(r => r.StretchToParent());

        var backdrop = root.CreateChild("backdrop");
        backdrop.AddBehaviour<RectLayout>(r => r.StretchToParent());
        backdrop.AddBehaviour<UiImage>(i => { i.Color = Backdrop; i.BlocksPointer = true; });

        var panel = root.CreateChild("panel");
        panel.AddBehaviour<RectLayout>(r => r.SizeDelta = PanelSize);
        panel.AddBehaviour<UiImage>(i => { i.Color = Panel; i.BlocksPointer = true; });
        panel.AddBehaviour<ReadableScale>(s => s.FontSize = RowFont);

        Label(Band(panel, "title", 30f, 80f), view.Title, TitleFont, TextAlign.Center).Color = Accent;

        var shown = view.Top.Take(ShownRows).ToList();
        var ownId = view.Own?.PlayerId;
        var ghosts = new List<(LeaderboardEntry Entry, Button Button)>();
        var rows = new List<SceneObject>(shown.Count);
        for (var i = 0; i < shown.Count; i++)
            rows.Add(Row(panel, $"row {i + 1}", RowsTop + i * RowHeight, shown[i], shown[i].PlayerId == ownId, texts, ghosts));
        if (shown.Count == 0) Label(Band(panel, "no times", RowsTop, RowHeight), texts.NoTimes, RowFont, TextAlign.Center);

        // Below the table: the player's place and its neighbours that the table does not hold.
        SceneObject? ownRow = null;
        var around = new List<SceneObject>();
        if (view.Own is { } own && !shown.Any(e => e.PlayerId == own.PlayerId))
        {
            var below = view.Around.Where(e => e.Rank > shown.Count && !shown.Any(t => t.PlayerId == e.PlayerId)).ToList();
            if (!below.Any(e => e.PlayerId == own.PlayerId)) below = [own];
            var at = below.FindIndex(e => e.PlayerId == own.PlayerId);
            var first = Math.Clamp(at - AroundRows / 2, 0, Math.Max(below.Count - AroundRows, 0));
            var top = RowsTop + ShownRows * RowHeight + 12f;
            foreach (var entry in below.Skip(first).Take(AroundRows))
            {
                var mine = entry.PlayerId == own.PlayerId;
                var row = Row(panel, mine ? "own row" : $"around {entry.Rank}", top, entry, mine, texts, ghosts);
                if (mine) ownRow = row;
                around.Add(row);
                top += RowHeight;
            }
        }

        var close = panel.CreateChild("close");
        close.AddBehaviour<RectLayout>(r =>
        {
            r.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
            r.Pivot = new Vector2(0.5f, 0f);
            r.AnchoredPosition = new Vector2(0f, 25f);
            r.SizeDelta = new Vector2(320f, 90f);
        });
        close.AddBehaviour<UiImage>(i => i.Color = Accent);
        var button = close.AddBehaviour<Button>();
        var closeLabel = Label(close.CreateChild("label"), texts.Close, RowFont, TextAlign.Center);
        closeLabel.Color = Ink;

        var screen = root.AddBehaviour<LeaderboardScreen>(s =>
        {
            s.Board = view.Board;
            s.Rows = rows;
            s.OwnRow = ownRow;
            s.AroundRows = around;
            s.CloseButton = button;
            s.Ghosts = ghosts;
        });
        button.Clicked += screen.Close;
        foreach (var (entry, ghost) in ghosts) ghost.Clicked += () => screen.Pick(entry);
        screen.ShowFocus();
        return screen;
    }

    /// <summary>One table row: place, name, the ghost's button when the entry has one, and time, over a highlight shown for the local player.</summary>
    private static SceneObject Row(SceneObject panel, string name, float top, LeaderboardEntry entry, bool highlighted,
        LeaderboardScreenTexts texts, List<(LeaderboardEntry, Button)> ghosts)
    {
        var row = Band(panel, name, top, RowHeight);
        var highlight = row.CreateChild("highlight");
        highlight.AddBehaviour<RectLayout>(r => r.StretchToParent());
        highlight.AddBehaviour<UiImage>(i => i.Color = Highlight);
        highlight.SetActive(highlighted);

        var colour = highlighted ? Accent : Color.White;
        Label(Column(row, "place", 0f, 0f, 20f, 110f), NumberText.Of(entry.Rank) + ".", RowFont, TextAlign.Right).Color = colour;
        Label(Column(row, "name", 0f, 1f, 160f, -640f), entry.PlayerName, RowFont, TextAlign.Left).Color = colour;
        if (entry.HasGhost)
        {
            var ghost = Column(row, "ghost", 1f, 1f, -300f, 180f);
            ghost.AddBehaviour<UiImage>(i => i.Color = GhostIdle);
            ghosts.Add((entry, ghost.AddBehaviour<Button>()));
            Label(ghost.CreateChild("label"), texts.Ghost, GhostFont, TextAlign.Center).Color = Color.White;
        }
        Label(Column(row, "time", 1f, 1f, -20f, 260f), ClockText.Of(entry.Score), RowFont, TextAlign.Right).Color = colour;
        return row;
    }

    /// <summary>A strip across the panel, <paramref name="top"/> canvas pixels below its top edge.</summary>
    private static SceneObject Band(SceneObject panel, string name, float top, float height)
    {
        var band = panel.CreateChild(name);
        band.AddBehaviour<RectLayout>(r =>
        {
            r.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            r.Pivot = new Vector2(0.5f, 1f);
            r.AnchoredPosition = new Vector2(0f, -top);
            r.SizeDelta = new Vector2(-2f * Margin, height);
        });
        return band;
    }

    /// <summary>
    /// A full-height column of a row between horizontal anchors <paramref name="from"/> and
    /// <paramref name="to"/>: moved by <paramref name="offset"/> and grown by <paramref name="width"/>.
    /// Its pivot sits on its anchor side, so the offset is measured from that edge.
    /// </summary>
    private static SceneObject Column(SceneObject row, string name, float from, float to, float offset, float width)
    {
        var column = row.CreateChild(name);
        column.AddBehaviour<RectLayout>(r =>
        {
            r.SetAnchors(new Vector2(from, 0f), new Vector2(to, 1f));
            r.Pivot = new Vector2(from, 0.5f);
            r.AnchoredPosition = new Vector2(offset, 0f);
            r.SizeDelta = new Vector2(width, 0f);
        });
        return column;
    }

    private static UiText Label(SceneObject o, string text, int fontSize, TextAlign align) =>
        o.AddBehaviour<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Align = align;
            t.VerticalAlign = TextVerticalAlign.Middle;
            t.Wrap = false;
        });
}
