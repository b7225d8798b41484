/*
 * Puts a box-shaped chest into the menu scene and wires it to its question panel and prize
 * displays. Build makes the chest and its lid first, then the panel and the prizes, because the
 * box behaviour is handed all of these. The buttons and the tap target come after it, since they
 * call its methods. Both the panel and the prizes are switched off once filled, and the caller
 * gets the overlay and the box to connect further.
 */
using System.Numerics;
using Ridgeline.Game.Menu;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The reward box of the main menu: a chest on the stand beside the bike (metres, the menu's world
/// axes), its lid on a hinge along its back edge; the question before opening it and the six prize
/// displays on the canvas (canvas pixels, y up, from the centre). A tap on the chest, or the
/// corner button, asks.
/// </summary>
public static class RewardBoxBuilder
{
    public static readonly Vector3 BoxAt = new(1.75f, -BikeBuilder.WheelRadius, 0.1f);
    private static readonly Vector3 BoxSize = new(0.56f, 0.34f, 0.38f);
    private static readonly Color Wood = Color.FromBytes(140, 86, 40), Band = Color.FromBytes(230, 180, 50);
    private static readonly Color Accent = OverlayParts.Accent;
    /// <summary>
    /// Runs parallel to PrizeElements and to BoxAc.Prizes: one index picks the amount, the English
    /// name and the language element. A prize added or moved there needs the same change in both
    /// arrays.
    /// </summary>
    private static readonly string[] PrizeNames = ["Tickets", "Coins", "Nitro", "Slow-mo", "Crystals", "Drinks"];
    private static readonly string[] PrizeElements = ["tickets", "coins", "nitro", "slowmotion", "crystals", "drinks"];

    /// <summary>Builds the chest, the question (closed) and the prize displays (hidden); returns the question's overlay and the box.</summary>
    public static (MenuOverlay Question, BoxAc Box) Build(MenuUi ui, SceneObject canvas)
    {
        var m = ui.Menu;
        var scene = canvas.Scene;
        var chest = scene.CreateObject("reward box");
        chest.Transform.Position = BoxAt;
        chest.Transform.Rotation = Rotations.FromEuler(0f, -25f, 0f);
        // The chest's origin is at its base: the body is 0.272 high and centred at 0.136, so it
        // spans 0 to 0.272 and the lid adds the last 0.068 up to 0.34.
        Part(chest, "body", new Vector3(0f, BoxSize.Y * 0.4f, 0f), new Vector3(BoxSize.X, BoxSize.Y * 0.8f, BoxSize.Z), Wood);
        Part(chest, "band", new Vector3(0f, BoxSize.Y * 0.4f, 0f), new Vector3(BoxSize.X + 0.02f, 0.06f, BoxSize.Z + 0.02f), Band);
        var hinge = chest.CreateChild("lid");
        // The pivot sits on the body's top back edge (y 0.272, z 0.19). The lid's pieces are
        // offset towards -Z from it, so turning this one object swings the lid about that edge.
        hinge.Transform.LocalPosition = new Vector3(0f, BoxSize.Y * 0.8f, BoxSize.Z / 2f);
        Part(hinge, "top", new Vector3(0f, BoxSize.Y * 0.1f, -BoxSize.Z / 2f), new Vector3(BoxSize.X + 0.02f, BoxSize.Y * 0.2f, BoxSize.Z + 0.02f), Wood);
        // From the hinge, z is -0.39, which is -0.2 from the chest's centre: the front face of the
        // lid, 0.01 proud of the body.
        Part(hinge, "lock", new Vector3(0f, 0f, -BoxSize.Z - 0.01f), new Vector3(0.08f, 0.1f, 0.03f), Band);
        var opening = chest.AddBehaviour<BoxOpening>(o => o.Lid = hinge.Transform);
        opening.Enabled = false;

        var (root, panel) = OverlayParts.Make(canvas, "reward box question", Vector2.Zero, new Vector2(820f, 360f));
        ui.Label(MenuUi.Rect(panel, "title", new Vector2(0f, 110f), new Vector2(760f, 70f)), "Reward box", 52, Accent, element: "sandikacma");
        ui.Label(MenuUi.Rect(panel, "question", new Vector2(0f, 30f), new Vector2(760f, 60f)), "Open the box for 10 keys?", 34, Color.White, element: "openforkeys");

        var prizes = new SceneObject[BoxAc.Prizes.Length];
        for (var i = 0; i < prizes.Length; i++)
        {
            var (_, amount) = BoxAc.Prizes[i];
            // All prize displays share one position, so two shown together would overlap.
            var show = MenuUi.Rect(canvas, "prize " + i, new Vector2(560f, 130f), new Vector2(560f, 190f));
            show.AddBehaviour<UiImage>(im => im.Color = new Color(0.05f, 0.06f, 0.08f, 0.92f));
            ui.Label(MenuUi.Rect(show, "amount", new Vector2(0f, 30f), new Vector2(600f, 100f)), "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture), 84, Accent);
            ui.Label(MenuUi.Rect(show, "name", new Vector2(0f, -55f), new Vector2(600f, 60f)), PrizeNames[i], 40, Color.White, element: PrizeElements[i]);
            show.SetActive(false);
            prizes[i] = show;
        }

        var box = chest.AddBehaviour<BoxAc>(b =>
        {
            b.KutuPanel = root;
            b.Hediyeler = prizes;
            b.Animation = opening;
            // The key is turned back into an index to name the prize in the menu's language. It
            // must be a key from BoxAc.Prizes: FindIndex gives -1 for any other, and the array
            // access would throw.
            b.Paid = (key, amount) => m.Say(m.Tr("boxwon", "Reward box: +{0} {1}", amount, m.Tr(PrizeElements[Array.FindIndex(BoxAc.Prizes, p => p.Key == key)], PrizeNames[Array.FindIndex(BoxAc.Prizes, p => p.Key == key)])));
        });
        var open = ui.Button(panel, "Open", new Vector2(-170f, -100f), new Vector2(280f, 80f), box.Acc, "open");
        open.GetBehaviour<UiImage>()!.Color = OverlayParts.Go;
        var close = ui.Button(panel, "Close", new Vector2(170f, -100f), new Vector2(280f, 80f), box.Kapatt, "close");
        chest.AddBehaviour<TapTarget>(t =>
        {
            t.Shape = TapShape.Box;
            t.Center = new Vector3(0f, BoxSize.Y / 2f, 0f);
            // Adds 0.05 of margin on each side, making the target 0.66 by 0.44 by 0.48 around the
            // closed chest.
            t.Size = BoxSize + new Vector3(0.1f);
            t.OnTap = () =>
            {
                // The shield is read at the moment of the tap, so a tap made while it is up does
                // nothing.
                if (!m.TapShield) box.Tap();
            };
        });
        // Both buttons form one focus row, Open before Close, so they must exist by now.
        var overlay = root.AddBehaviour<MenuOverlay>(o => o.Focus = ui.Focus(root, [new(open, close)]));
        root.SetActive(false);
        return (overlay, box);
    }

    private static void Part(SceneObject parent, string name, Vector3 at, Vector3 size, Color colour)
    {
        var part = parent.CreateChild(name);
        part.Transform.LocalPosition = at;
        part.AddBehaviour<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(name, size); r.Material = new Material(name) { Color = colour }; });
    }
}
