using System.Numerics;
using Ridgeline.Game.Menu;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The daily gift in the main menu: its panel over the others (canvas pixels, y up, from the
/// centre), with the seven streak days along the top, the prize wheel with its pointer, its lock
/// and its sector labels on the left, the countdown to the next gift and the Spin and Close
/// buttons on the right; the <see cref="TimeManager"/> that fetches the day; and the button in the
/// menu's corner that opens the panel by hand.
/// </summary>
public static class DailyGiftBuilder
{
    public const float WheelSize = 560f;
    private static readonly Vector2 WheelAt = new(-230f, -70f);
    private static readonly Color Accent = OverlayParts.Accent;
    private static readonly string[] ItemNames = ["Slow-mo", "Tickets", "Coins", "Crystals", "Drinks", "Nitro"];
    private static readonly string[] ItemElements = ["slowmotion", "tickets", "coins", "crystals", "drinks", "nitro"];

    public static readonly string[] MonthNames = ["January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December"];
    /// <summary>Days of each month; February has 28, so a visit on 29 February after the 28th starts a new streak.</summary>
    public static readonly int[] MonthLengths = [31, 28, 31, 30, 31, 30, 31, 31, 30, 31, 30, 31];

    /// <summary>
    /// Builds the panel (closed) under <paramref name="canvas"/>; returns its overlay for the menu and
    /// the handler that opens it by hand, which says on the lock when there was no day to count.
    /// </summary>
    public static (MenuOverlay Overlay, Action DailyPanelAc) Build(MenuUi ui, SceneObject canvas)
    {
        var m = ui.Menu;
        var (root, panel) = OverlayParts.Make(canvas, "daily gift", new Vector2(0f, -20f), new Vector2(1240f, 900f));
        ui.Label(MenuUi.Rect(panel, "title", new Vector2(0f, 390f), new Vector2(1000f, 80f)), "Daily gift", 56, Accent, element: "dailygift");

        var markers = new SceneObject[DailyVisit.LongestStreak];
        var dayLabels = new UiText[DailyVisit.LongestStreak];
        for (var k = 0; k < DailyVisit.LongestStreak; k++)
        {
            var cell = MenuUi.Rect(panel, "day " + (k + 1), new Vector2(-480f + k * 160f, 290f), new Vector2(140f, 90f));
            cell.AddBehaviour<UiImage>(i => i.Color = new Color(0.16f, 0.18f, 0.22f));
            dayLabels[k] = ui.Label(MenuUi.Rect(cell, "label", new Vector2(0f, 18f), new Vector2(140f, 40f)), "Day " + (k + 1), 28, Color.Black);
            ui.Texts.Add(new ItemText(dayLabels[k], "day", TextVariant.Menu, Arguments: [k + 1]));
            var marker = MenuUi.Rect(cell, "marker", new Vector2(0f, -22f), new Vector2(44f, 30f));
            marker.AddBehaviour<UiImage>(i => i.Color = Accent);
            markers[k] = marker;
        }

        var wheel = MenuUi.Rect(panel, "wheel", WheelAt, new Vector2(WheelSize, WheelSize));
        wheel.AddBehaviour<UiImage>(i => { i.Texture = WheelPicture.Make(512); i.Color = Color.White; });
        var press = wheel.AddBehaviour<Button>();
        var amounts = new SceneObject[6];
        var names = new SceneObject[6];
        for (var i = 0; i < amounts.Length; i++)
        {
            names[i] = MenuUi.Rect(panel, "item " + i, WheelAt, new Vector2(150f, 40f));
            ui.Label(names[i], ItemNames[i], 24, Color.White.WithAlpha(0.85f), element: ItemElements[i]);
            amounts[i] = MenuUi.Rect(panel, "amount " + i, WheelAt, new Vector2(200f, 80f));
            ui.Label(amounts[i], "+1", dayGift.SmallFont, Color.White);
        }
        // The pointer: a wedge over the rim at the top, pointing down into the wheel.
        var pointer = MenuUi.Rect(panel, "pointer", WheelAt + new Vector2(0f, WheelSize / 2f + 4f), new Vector2(40f, 56f));
        pointer.AddBehaviour<UiImage>(i => i.Color = Accent);
        pointer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        var lockCover = MenuUi.Rect(panel, "lock", WheelAt, new Vector2(WheelSize + 20f, WheelSize + 20f));
        lockCover.AddBehaviour<UiImage>(i => { i.Color = new Color(0.03f, 0.03f, 0.05f, 0.78f); i.BlocksPointer = true; });
        var lockText = ui.Label(MenuUi.Rect(lockCover, "text", Vector2.Zero, new Vector2(520f, 120f)), "Come back tomorrow", 40, Color.White, element: "comebacktomorrow");

        var spinSound = wheel.AddBehaviour<AudioSource>(a => { a.Clip = AudioClips.Load("wheel_spin"); a.Loop = true; a.Channel = AudioChannel.Effects; });
        var gift = wheel.AddBehaviour<dayGift>(d =>
        {
            d.SpinSound = spinSound;
            d.Lock = lockCover;
            d.textler = amounts;
            d.Names = names;
            d.LabelColour = Color.White;
            d.PointerColour = Color.FromBytes(90, 230, 120);
            d.Paid = (key, amount) => m.Say(m.Tr("dailywon", "Daily gift: +{0} {1}", amount, m.Tr(ItemElementOf(key), ItemNameOf(key))));
        });
        press.Pressed += gift.Bas;
        press.Released += gift.Kaldir;

        ui.Label(MenuUi.Rect(panel, "next", new Vector2(350f, 120f), new Vector2(440f, 50f)), "Next gift in", 32, Color.White.WithAlpha(0.8f), element: "nextgift");
        var countdown = ui.Label(MenuUi.Rect(panel, "countdown", new Vector2(350f, 60f), new Vector2(440f, 80f)), "", 60, Accent);
        var spin = ui.Button(panel, "Spin", new Vector2(350f, -120f), new Vector2(360f, 90f), gift.Spin, "spin");
        spin.GetBehaviour<UiImage>()!.Color = OverlayParts.Go;
        var close = ui.Button(panel, "Close", new Vector2(350f, -260f), new Vector2(300f, 70f), () => root.SetActive(false), "close");

        var overlay = root.AddBehaviour<MenuOverlay>(o => o.Focus = ui.Focus(root, [new(spin), new(close)]));
        overlay.Focus!.Enabled = true;
        var clockObject = root.Scene.CreateObject("time manager");
        var clock = clockObject.AddBehaviour<TimeManager>(t =>
        {
            t.AyIsimleri = MonthNames;
            t.AyCeker = MonthLengths;
            t.GunkuHediyeler = markers;
            t.GunkuHediyelerText = dayLabels;
            t.Yesil = Color.FromBytes(90, 230, 120);
            t.Siyah = Color.FromBytes(150, 150, 160);
            t.Panel = root;
            t.daygift = gift;
            t.GeriSay = countdown;
        });
        root.SetActive(false);
        return (overlay, () =>
        {
            lockText.Text = clock.Problem is null ? m.Tr("comebacktomorrow", "Come back tomorrow") : m.Tr("notimepage", "No gift without the time server");
            overlay.Open();
        });
    }

    private static string ItemElementOf(string key) => ItemElements[Array.FindIndex(dayGift.Prizes, p => p.Key == key)];
    private static string ItemNameOf(string key) => ItemNames[Array.FindIndex(dayGift.Prizes, p => p.Key == key)];
}
