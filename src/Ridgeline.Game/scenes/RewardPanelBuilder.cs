using System.Globalization;
using System.Numerics;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Race;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// Builds the race rewards: the <see cref="RewardsBelirleme"/> holding the 24 tables, the table
/// panel that shows what each place of the coming race pays, and the row of won amounts for the
/// finish. Canvas pixels at 1920 × 1080, y up.
/// </summary>
public static class RewardPanelBuilder
{
    /// <summary>Names of the table panel and of the won row under their parents.</summary>
    public const string TableName = "reward table", WonName = "rewards won";

    /// <summary>Column captions, in the order of the behaviour's label arrays: coins, crystals, XP, tickets, keys, drinks.</summary>
    public static readonly IReadOnlyList<string> Captions = ["COINS", "CRYSTALS", "XP", "TICKETS", "KEYS", "DRINKS"];
    /// <summary>The language file's element for each caption, in capitals on screen.</summary>
    public static readonly IReadOnlyList<string> CaptionElements = ["coins", "crystals", "xp", "tickets", "keys", "drinks"];

    /// <summary>The captions of the table panel under <paramref name="parent"/> and of the won row under <paramref name="finishPanel"/> (or <paramref name="parent"/>), for the language file.</summary>
    public static IEnumerable<ItemText> CaptionTexts(SceneObject parent, SceneObject? finishPanel = null)
    {
        foreach (var (holder, name) in new[] { (parent, TableName), (finishPanel ?? parent, WonName) })
            for (var c = 0; c < Captions.Count; c++)
                if (holder.FindChild(name + "/" + Captions[c])?.GetBehaviour<UiText>() is { } caption)
                    yield return new ItemText(caption, CaptionElements[c], TextVariant.Level, TextCase.Capitals);
    }

    private static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.55f);
    private static readonly Color Accent = Color.FromBytes(255, 196, 40);

    // Table panel: a place column, then one column per currency; a title, a caption row, a row per place.
    private const float PlaceWidth = 100f, ColumnWidth = 115f, TitleHeight = 60f, CaptionHeight = 45f, RowHeight = 56f, Margin = 16f;
    private static readonly Vector2 TableSize = new(PlaceWidth + 6 * ColumnWidth + 2 * Margin, TitleHeight + CaptionHeight + RewardsBelirleme.Places * RowHeight + 2 * Margin);
    // Won row: one caption over one amount per currency.
    private const float WonColumnWidth = 190f, WonHeight = 140f;

    /// <summary>
    /// The rewards with their 24 tables on an object of their own, the table panel under
    /// <paramref name="parent"/> (right of centre), and the won row at the bottom of
    /// <paramref name="finishPanel"/>, or of <paramref name="parent"/> when there is none. The won
    /// labels start empty and show only what a finish paid.
    /// </summary>
    public static RewardsBelirleme Build(Scene scene, SceneObject parent, SceneObject? finishPanel = null)
    {
        var table = TablePanel(parent);
        var won = WonRow(finishPanel ?? parent);
        return scene.CreateObject("rewards").AddBehaviour<RewardsBelirleme>(r =>
        {
            RewardTables.SetOn(r);
            (r.Coins, r.Diamond, r.XP, r.Bilet, r.Key, r.İcecek) = (table[0], table[1], table[2], table[3], table[4], table[5]);
            (r.AldigimCoins, r.AldigimDiamond, r.AldigimXP, r.AldigimBilet, r.AldigimKey, r.AldigimIcecek) = (won[0], won[1], won[2], won[3], won[4], won[5]);
        });
    }

    /// <summary>The table panel; returns its labels per currency, one per place.</summary>
    private static UiText[][] TablePanel(SceneObject parent)
    {
        var panel = RaceHudBuilder.Element(parent, TableName, new Vector2(1, 0.5f), new Vector2(-TableSize.X / 2 - 60, 40), TableSize);
        panel.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = TableSize; });
        var top = new Vector2(0, 1);
        var title = RaceHudBuilder.Text(panel, "title", new Vector2(0.5f, 1), new Vector2(0, -Margin - TitleHeight / 2), new Vector2(TableSize.X, TitleHeight), "REWARDS", 40, TextAlign.Center);
        title.GetBehaviour<UiText>()!.Color = Accent;

        var captionY = -Margin - TitleHeight - CaptionHeight / 2;
        float RowY(int place) => captionY - CaptionHeight / 2 - RowHeight * (place + 0.5f);
        float ColumnX(int c) => Margin + PlaceWidth + ColumnWidth * (c + 0.5f);
        for (var p = 0; p < RewardsBelirleme.Places; p++)
        {
            var place = (p + 1).ToString(CultureInfo.InvariantCulture) + ".";
            RaceHudBuilder.Text(panel, "place " + place, top, new Vector2(Margin + PlaceWidth / 2, RowY(p)), new Vector2(PlaceWidth, RowHeight), place, 32, TextAlign.Center)
                .GetBehaviour<UiText>()!.Color = Accent;
        }

        var labels = new UiText[Captions.Count][];
        for (var c = 0; c < Captions.Count; c++)
        {
            var size = new Vector2(ColumnWidth, CaptionHeight);
            RaceHudBuilder.Text(panel, Captions[c], top, new Vector2(ColumnX(c), captionY), size, Captions[c], 22, TextAlign.Center)
                .GetBehaviour<UiText>()!.Color = Color.White.WithAlpha(0.8f);
            labels[c] = new UiText[RewardsBelirleme.Places];
            for (var p = 0; p < RewardsBelirleme.Places; p++)
                labels[c][p] = RaceHudBuilder.Text(panel, $"{Captions[c]} {p + 1}", top, new Vector2(ColumnX(c), RowY(p)), new Vector2(ColumnWidth, RowHeight), "", 30, TextAlign.Center)
                    .GetBehaviour<UiText>()!;
        }
        return labels;
    }

    /// <summary>The won row; returns its amount labels per currency.</summary>
    private static UiText[] WonRow(SceneObject parent)
    {
        var size = new Vector2(WonColumnWidth * Captions.Count, WonHeight);
        var row = RaceHudBuilder.Element(parent, WonName, new Vector2(0.5f, 0), new Vector2(0, WonHeight / 2 + 80), size);
        row.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = size; });
        var labels = new UiText[Captions.Count];
        for (var c = 0; c < Captions.Count; c++)
        {
            var x = WonColumnWidth * (c + 0.5f) - size.X / 2;
            RaceHudBuilder.Text(row, Captions[c], new Vector2(0.5f, 0.5f), new Vector2(x, 35), new Vector2(WonColumnWidth, 40), Captions[c], 24, TextAlign.Center)
                .GetBehaviour<UiText>()!.Color = Accent;
            labels[c] = RaceHudBuilder.Text(row, Captions[c] + " won", new Vector2(0.5f, 0.5f), new Vector2(x, -25), new Vector2(WonColumnWidth, 60), "", 44, TextAlign.Center)
                .GetBehaviour<UiText>()!;
        }
        return labels;
    }
}
