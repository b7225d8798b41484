using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>The race canvas and the labels the gates write: the best lap and the missed-gate warning.</summary>
public sealed record RaceHud(SceneObject Canvas, UiText BestLap, UiImage MissedGate, UiText Countdown, UiText Place);

/// <summary>
/// Builds the race canvas for the player's bike and wires it to the bike's controller, physics and
/// camera: the on-screen buttons and the joystick (under one holder, shown while the pointer is in use), the breath bar (463 × 69), the drink counter with
/// its pop-up, the rider level with the small XP bar (600 × 40), the crash countdown ring, the wrong-way sign, the timer with its star, the speed text
/// and gauge, and the help line of the desktop keys. Canvas pixels at 1920 × 1080, y up.
/// </summary>
public static class RaceHudBuilder
{
    /// <summary>The drink being gulped down, from assets/sounds, read once.</summary>
    public static readonly Lazy<AudioClip> DrinkSound = new(() => AudioClips.Load("drink"));

    /// <summary>
    /// The alpha of 0.55 lets the track show through the panels and button faces.
    /// </summary>
    private static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.55f);
    private static readonly Color Accent = Color.FromBytes(255, 196, 40);
    private static readonly Color Breath = Color.FromBytes(80, 200, 255);

    public static RaceHud Build(Scene scene, SceneObject bike, camSwitcher cameras)
    {
        var hubObject = bike.GetChild(BikeLayout.ControlHub);
        var controls = hubObject.GetBehaviour<keyboardControls>()!;
        var physics = bike.GetBehaviour<pro_bike5>()!;

        var canvas = scene.CreateObject(RaceHudLayout.CanvasName);
        canvas.AddBehaviour<Canvas>();
        canvas.AddBehaviour<RectLayout>(r => r.StretchToParent());
        var root = canvas;

        // Everything the pointer presses, shown while the pointer is the player's device.
        var touch = Element(root, RaceHudLayout.TouchControlsName, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        touch.GetBehaviour<RectLayout>()!.StretchToParent();
        canvas.AddBehaviour<TouchControlsShown>(t => t.Controls = touch);

        // On-screen buttons (control type 0).
        var buttons = Element(touch, "Buttons", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        buttons.GetBehaviour<RectLayout>()!.StretchToParent();
        HeldButton(buttons, "throttle", new Vector2(1, 0), new Vector2(-130, 150), new Vector2(200, 200), "▲", controls.GasVer, controls.GasCek);
        HeldButton(buttons, "brake", new Vector2(1, 0), new Vector2(-360, 120), new Vector2(180, 160), "▼", controls.FrenVer, controls.FrenCek);
        HeldButton(buttons, "left", new Vector2(0, 0), new Vector2(130, 130), new Vector2(180, 180), "◄", controls.SolVer, controls.SolCek);
        HeldButton(buttons, "right", new Vector2(0, 0), new Vector2(340, 130), new Vector2(180, 180), "►", controls.SagVer, controls.SagCek);

        // The joystick (control type 1).
        var stick = Element(touch, "joystick", new Vector2(0, 0), new Vector2(230, 230), new Vector2(300, 300));
        stick.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = new Vector2(300, 300); i.BlocksPointer = true; });
        var knob = Element(stick, "knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        knob.AddBehaviour<UiImage>(i => { i.Color = Color.White.WithAlpha(0.8f); i.Size = new Vector2(120, 120); });
        stick.AddBehaviour<UiJoystick>(j => { j.Radius = 120f; j.Knob = knob.GetBehaviour<RectLayout>(); });
        stick.SetActive(false);

        // Buttons for every control type: lean, respawn, view, look back, drink, automatic pedalling, reverse.
        HeldButton(touch, "lean forward", new Vector2(1, 0), new Vector2(-130, 360), new Vector2(130, 110), "F", physics.OnOn, physics.OnOff);
        HeldButton(touch, "lean back", new Vector2(1, 0), new Vector2(-280, 330), new Vector2(130, 110), "V", physics.ArkaOn, physics.ArkaOff);
        TapButton(touch, RaceHudLayout.RespawnButtonName, new Vector2(1, 1), new Vector2(-90, -90), new Vector2(120, 100), "R", physics.Ress);
        TapButton(touch, "view", new Vector2(1, 1), new Vector2(-230, -90), new Vector2(120, 100), "C", cameras.CamDegis);
        HeldButton(touch, "look back", new Vector2(1, 1), new Vector2(-370, -90), new Vector2(120, 100), "B", cameras.Gerri, cameras.GerriKapat);
        TapButton(touch, "reverse", new Vector2(1, 1), new Vector2(-510, -90), new Vector2(120, 100), "X", controls.Reverse);
        TapButton(touch, "auto", new Vector2(1, 1), new Vector2(-650, -90), new Vector2(120, 100), "G", controls.AutoGass);

        // Breath bar, top left, with the percentage inside.
        var breathBack = Element(root, "breath", new Vector2(0, 1), new Vector2(270, -60), new Vector2(463, 69));
        breathBack.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = new Vector2(463, 69); });
        var bar = Element(breathBack, "NefesBar", new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(463, 69));
        bar.GetBehaviour<RectLayout>()!.Pivot = new Vector2(0, 0.5f);
        var breathBar = bar.AddBehaviour<UiImage>(i => { i.Color = Breath; i.Size = new Vector2(463, 69); });
        var percentHolder = Element(bar, "percent holder", new Vector2(0, 0.5f), new Vector2(231, 0), new Vector2(463, 69)).At(RaceHudLayout.BreathBarPercentHolder);
        Text(percentHolder, "percent", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(463, 69), "100", 40, TextAlign.Center).At(RaceHudLayout.PercentHolderText);

        // Drinks, under the breath bar, with the pop-up that announces a new one.
        var drinks = Text(root, "drinks", new Vector2(0, 1), new Vector2(110, -140), new Vector2(180, 60), "0", 44, TextAlign.Left);
        var drinksText = drinks.GetBehaviour<UiText>()!;
        var popUp = Text(drinks, "new drink", new Vector2(1, 0.5f), new Vector2(80, 0), new Vector2(160, 60), "+1", 44, TextAlign.Left).At(RaceHudLayout.DrinksNewDrink);
        popUp.GetBehaviour<UiText>()!.Color = Accent;
        popUp.SetActive(false);
        TapButton(touch, "drink", new Vector2(0, 1), new Vector2(330, -140), new Vector2(120, 80), "T", controls.Suic);
        var drinkHint = Text(root, "drink hint", new Vector2(0, 1), new Vector2(560, -140), new Vector2(300, 60), "drink! (T)", 36, TextAlign.Left);
        drinkHint.GetBehaviour<UiText>()!.Color = Accent;
        drinkHint.SetActive(false);

        // The rider level and the small XP bar under the drinks; the bar grows from its left end as the player rides.
        var riderLevel = Text(root, "rider level", new Vector2(0, 1), new Vector2(110, -205), new Vector2(180, 50), "Level 1", 34, TextAlign.Left);
        var xpBack = Element(root, "xp", new Vector2(0, 1), new Vector2(210 + xpBelirleme.FullWidth / 2, -205), new Vector2(xpBelirleme.FullWidth, xpBelirleme.Height));
        xpBack.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = new Vector2(xpBelirleme.FullWidth, xpBelirleme.Height); });
        var xpBar = Element(xpBack, "bar", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, xpBelirleme.Height));
        xpBar.GetBehaviour<RectLayout>()!.Pivot = new Vector2(0, 0.5f);
        xpBar.AddBehaviour<UiImage>(i => i.Color = Accent);
        xpBar.GetBehaviour<RectLayout>()!.SizeDelta = new Vector2(0, xpBelirleme.Height);
        xpBar.AddBehaviour<xpBelirleme>(x => { x.LevelimText = riderLevel.GetBehaviour<UiText>(); x.XP = XpTables.Needs(); });

        // Crash countdown: a ring that empties over four seconds.
        var countdown = Element(root, "crash countdown", new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(220, 220));
        var countdownImage = countdown.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = new Vector2(220, 220); });
        var ring = Element(countdown, "ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200)).At(RaceHudLayout.CountdownRing);
        ring.AddBehaviour<UiImage>(i => { i.Color = Accent; i.Size = new Vector2(200, 200); i.UseRadialFill(); });
        countdown.SetActive(false);

        // Wrong-way sign.
        var wrongWay = Element(root, "wrong way", new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(520, 110));
        var wrongWayImage = wrongWay.AddBehaviour<UiImage>(i => { i.Color = new Color(0.85f, 0.1f, 0.1f, 0.85f); i.Size = new Vector2(520, 110); });
        Text(wrongWay, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 110), "WRONG WAY", 60, TextAlign.Center);
        wrongWay.SetActive(false);

        // Timer, top centre: the star and the time.
        var timer = Element(root, "timer", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(420, 80));
        timer.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = new Vector2(420, 80); });
        var star = Text(timer, "star", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(60, 60), "★", 48, TextAlign.Center).At(RaceHudLayout.TimerStar);
        star.GetBehaviour<UiText>()!.Color = Accent;
        var time = Text(timer, "time", new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(340, 80), "00:00.00", 56, TextAlign.Center).At(RaceHudLayout.TimerTime);

        // Best lap of this track, under the timer; the finish gate writes it.
        var best = Element(root, "best lap", new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(420, 50));
        best.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = new Vector2(420, 50); });
        Text(best, "caption", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(120, 50), "BEST", 30, TextAlign.Center).GetBehaviour<UiText>()!.Color = Accent;
        var bestTime = Text(best, "time", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(300, 50), "--:--.--", 36, TextAlign.Center).GetBehaviour<UiText>()!;

        // Missed-gate warning: a gate shows it for 3 seconds when the bike is sent back.
        var missed = Element(root, "missed gate", new Vector2(0.5f, 1), new Vector2(0, -340), new Vector2(620, 110));
        var missedImage = missed.AddBehaviour<UiImage>(i => { i.Color = new Color(0.95f, 0.55f, 0.05f, 0.9f); i.Size = new Vector2(620, 110); });
        Text(missed, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 110), "MISSED GATE", 60, TextAlign.Center);
        missed.SetActive(false);

        // Speed, bottom centre: text and a gauge with its needle.
        var speed = Text(root, "speed", new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(300, 70), "0km/h ", 56, TextAlign.Center);
        var gauge = Element(root, "gauge", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(600, 24));
        gauge.GetBehaviour<RectLayout>()!.Pivot = new Vector2(0, 0.5f);
        gauge.GetBehaviour<RectLayout>()!.AnchoredPosition = new Vector2(-300, 80);
        var gaugeImage = gauge.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = new Vector2(600, 24); });
        var needle = Element(gauge, "needle", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(8, 40)).At(RaceHudLayout.GaugeNeedle);
        needle.AddBehaviour<UiImage>(i => { i.Color = Accent; i.Size = new Vector2(8, 40); });
        var autoIcon = Element(root, "auto icon", new Vector2(0.5f, 0), new Vector2(230, 140), new Vector2(90, 60));
        var autoImage = autoIcon.AddBehaviour<UiImage>(i => { i.Color = Accent; i.Size = new Vector2(90, 60); });
        Text(autoIcon, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 60), "AUTO", 28, TextAlign.Center).GetBehaviour<UiText>()!.Color = Color.Black;
        autoIcon.SetActive(false);
        var reverseIcon = Element(root, "reverse icon", new Vector2(0.5f, 0), new Vector2(-230, 140), new Vector2(90, 60));
        var reverseImage = reverseIcon.AddBehaviour<UiImage>(i => { i.Color = new Color(0.9f, 0.3f, 0.2f); i.Size = new Vector2(90, 60); });
        Text(reverseIcon, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 60), "REV", 28, TextAlign.Center);
        reverseIcon.SetActive(false);

        // The help line of the desktop keys, which DesktopControls writes from the bindings: one line
        // along the bottom edge, and a second above it where a language's words are too long for one.
        var help = Text(root, "help", new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(1880, 56), "", 24, TextAlign.Center).GetBehaviour<UiText>()!;
        help.Color = Color.White.WithAlpha(0.85f);
        help.Wrap = true;
        help.VerticalAlign = TextVerticalAlign.Bottom;

        controls.te = time.GetBehaviour<UiText>();
        controls.Buttons = buttons.Transform;
        controls.Mobilee = [stick.Transform];
        controls.NefesBar = breathBar;
        controls.İcecekSayisiText = drinksText;
        controls.CrashedGeriSay = countdownImage;
        controls.WrongWay = wrongWayImage;
        controls.AutoGasIcon = autoImage;
        controls.icmeParmak = drinkHint.Transform;
        controls.Suicc ??= hubObject.AddBehaviour<AudioSource>(a => a.Clip = DrinkSound.Value);
        physics.te = speed.GetBehaviour<UiText>();
        physics.HızBackround = gaugeImage;
        physics.Reverse = reverseImage;
        bike.AddBehaviour<DesktopControls>(d =>
        {
            d.controls = controls;
            d.bike = physics;
            d.cameras = cameras;
            d.help = help;
        });
        // The countdown in the middle of the screen: its parent is the panel that goes at "Go".
        var countdownPanel = Element(root, "countdown", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(600, 420));
        var countdownText = Text(countdownPanel, "number", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 420), "3", sirala.CountdownFontSize, TextAlign.Center).GetBehaviour<UiText>()!;
        countdownText.Color = Accent;

        // The place, top right under the buttons, with the first-place badge.
        var place = Element(root, "place", new Vector2(1, 1), new Vector2(-170, -220), new Vector2(300, 120));
        place.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = new Vector2(300, 120); });
        var badge = Text(place, "badge", new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(90, 90), "★", 72, TextAlign.Center).At(RaceHudLayout.PlaceBadge);
        badge.GetBehaviour<UiText>()!.Color = Accent;
        badge.SetActive(false);
        var placeText = Text(place, "label", new Vector2(0.5f, 0.5f), new Vector2(35, 0), new Vector2(200, 110), "", 80, TextAlign.Center).GetBehaviour<UiText>()!;

        return new RaceHud(canvas, bestTime, missedImage, countdownText, placeText);
    }

    /// <summary>
    /// Both anchors are the same point, so size is the element's real size and position its offset
    /// from that point of the parent. On the full canvas, anchor (0.5, 1) with position (0, -60)
    /// lands at (960, 1020). The other scene builders use this too, so a change here moves their
    /// panels as well.
    /// </summary>
    internal static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.AddBehaviour<RectLayout>(r =>
        {
            r.SetAnchors(anchor, anchor);
            r.AnchoredPosition = position;
            r.SizeDelta = size;
        });
        return o;
    }

    internal static SceneObject Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, TextAlign align)
    {
        var o = Element(parent, name, anchor, position, size);
        o.AddBehaviour<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Align = align;
            t.VerticalAlign = TextVerticalAlign.Middle;
            t.Wrap = false;
            // The race's texts stand over the moving scene, white snow and black night sky alike.
            t.Outline = Color.Black.WithAlpha(0.7f);
        });
        return o;
    }

    /// <summary>
    /// Only the look of a button: the callers add the Button and choose its events. The label's
    /// font is 45% of the height, cut to a whole number, so a height of 110 gives 49.
    /// </summary>
    private static SceneObject Face(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label)
    {
        var o = Element(parent, name, anchor, position, size);
        o.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = size; });
        Text(o, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, size, label, (int)(size.Y * 0.45f), TextAlign.Center);
        return o;
    }

    /// <summary>
    /// For actions that last as long as the button is down. The two handlers must be a matching
    /// pair, since release is what ends the action press began.
    /// </summary>
    private static void HeldButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, Action press, Action release)
    {
        var button = Face(parent, name, anchor, position, size, label).AddBehaviour<Button>();
        button.Pressed += press;
        button.Released += release;
    }

    internal static SceneObject TapButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, Action click)
    {
        var o = Face(parent, name, anchor, position, size, label);
        o.AddBehaviour<Button>().Clicked += click;
        return o;
    }
}
