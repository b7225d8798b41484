using System.Globalization;
using System.Numerics;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Services;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The rewarded videos of the main menu's market: a button in the market that opens a panel over
/// the menu (canvas pixels, y up, from the centre) with one button per reward kind, each showing a
/// video that pays its kind when watched to the end.
/// </summary>
public static class RewardedVideosBuilder
{
    private static readonly Color Accent = OverlayParts.Accent;
    private static readonly string[] Elements = ["coins", "crystals", "tickets", "nitro", "slowmotion", "drinks", "keys"];
    private static readonly string[] English = ["Coins", "Crystals", "Tickets", "Nitro", "Slow-mo", "Drinks", "Keys"];

    /// <summary>The panel (closed) and the market's button that opens it; returns the panel's overlay.</summary>
    public static MenuOverlay Build(MenuUi ui, SceneObject canvas, Reklamm adverts)
    {
        var m = ui.Menu;
        adverts.Paid = (key, amount) =>
        {
            var i = Array.FindIndex(Reklamm.Kinds, k => k.Key == key);
            m.Say(m.Tr("videowon", "Video watched: +{0} {1}", amount, m.Tr(Elements[i], English[i])));
        };
        var (root, panel) = OverlayParts.Make(canvas, "rewarded videos", new Vector2(0f, -20f), new Vector2(1000f, 760f));
        ui.Label(MenuUi.Rect(panel, "title", new Vector2(0f, 310f), new Vector2(900f, 80f)), "Watch a video", 52, Accent, element: "watchvideo");
        ui.Label(MenuUi.Rect(panel, "line", new Vector2(0f, 245f), new Vector2(900f, 50f)), "Watch to the end to get the reward", 30, Color.White.WithAlpha(0.8f), element: "watchtotheend");
        var rows = new List<FocusRow>();
        var row = new List<SceneObject>();
        for (var i = 0; i < Reklamm.Kinds.Length; i++)
        {
            var kind = i;
            var (_, _, amount) = Reklamm.Kinds[i];
            var at = new Vector2(i % 2 == 0 ? -220f : 220f, 150f - i / 2 * 100f);
            var button = ui.Button(panel, "video " + Reklamm.Kinds[i].Kind, at, new Vector2(400f, 80f), () => adverts.Ask(kind));
            var caption = button.GetBehaviourInChildren<UiText>()!;
            // The amount before the prize's name in the language the menu shows, filled again at each change of language.
            var amountFirst = "+" + amount.ToString(CultureInfo.InvariantCulture) + " ";
            caption.Text = amountFirst + English[i];
            ui.Texts.Add(new ItemText(caption, Elements[i], TextVariant.Menu, Pattern: amountFirst + "{0}"));
            row.Add(button);
            if (row.Count == 2 || i == Reklamm.Kinds.Length - 1)
            {
                rows.Add(new FocusRow([.. row]));
                row.Clear();
            }
        }
        var back = ui.Button(panel, "Back", new Vector2(220f, -250f), new Vector2(400f, 80f), () => root.SetActive(false), "back");
        rows[^1] = new FocusRow([.. rows[^1].Items, back]);
        var overlay = root.AddBehaviour<MenuOverlay>(o => o.Focus = ui.Focus(root, rows));
        root.SetActive(false);

        if (m.Market is { } market && m.MarketFocus is { } focus)
        {
            var open = ui.Button(market.Object, "Watch a video", new Vector2(0f, -187f), new Vector2(640f, 56f), overlay.Open, "watchvideo");
            open.GetBehaviour<UiImage>()!.Color = Color.FromBytes(60, 110, 200);
            focus.Rows.Insert(Math.Max(focus.Rows.Count - 1, 0), new FocusRow(open));
        }
        return overlay;
    }
}
