using System.Numerics;
using Ridgeline.Game.Control;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>What the race's panel is made of: its behaviour and the canvas of the pause panel and the offer.</summary>
public sealed record InRacePanel(dusmeSayisi Panel, SceneObject Canvas, SceneObject SlowButton, RacePanelKeys Keys, ContinueOffer Offer, IReadOnlyList<ItemText> Texts);

/// <summary>
/// Builds the race's own panel (<see cref="dusmeSayisi"/>), laid out as
/// <see cref="InRacePanelLayout"/> says: on the race canvas the falls counter under the drinks, the
/// nitro and slow-motion buttons with their counts and gauges on the right and a pause button by
/// the top row; on a canvas of its own, over the race and under the settings, the pause panel
/// (resume, restart, the control type, the five quality levels, the sound, music, vibration and
/// frame-rate switches, the settings and the main menu) and the continue offer. Canvas pixels at
/// 1920 × 1080, y up.
/// </summary>
public static class InRacePanelBuilder
{
    /// <summary>Over the race and the frame-rate counter, under the settings panel that the pause panel opens.</summary>
    public const int SortOrder = 850;
    public const string PausedText = "PAUSED";

    private static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.55f);
    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.5f);
    private static readonly Color Box = new(0.07f, 0.08f, 0.1f, 0.94f);
    private static readonly Color Face = new(0.2f, 0.22f, 0.26f, 1f);
    private static readonly Color QualityFace = new(0.5f, 0.52f, 0.56f, 1f);
    private static readonly Color Accent = Color.FromBytes(255, 196, 40);
    private static readonly Color Fill = Color.FromBytes(255, 120, 40);

    /// <param name="hud">The race canvas the counter and the buttons go on.</param>
    /// <param name="motorlar">The bike holder (the player's bike first once the race is set up).</param>
    /// <param name="music">The object whose sound source plays the music.</param>
    /// <param name="frameRate">The frame-rate counter the switch shows and hides.</param>
    public static InRacePanel Build(Scene scene, RaceHud hud, SceneObject motorlar, SceneObject music, SceneObject? frameRate)
    {
        var root = hud.Canvas;
        // The falls counter under the rider level and its XP bar: its backing, the icon (child 0) and the count with the panel's behaviour (child 1).
        var falls = RaceHudBuilder.Element(root, InRacePanelLayout.FallsName, new Vector2(0, 1), new Vector2(110, -272), new Vector2(180, 64));
        falls.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = new Vector2(180, 64); });
        var fallsIcon = RaceHudBuilder.Text(falls, "icon", new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(90, 60), "FALLS", 24, TextAlign.Center)
            .At(InRacePanelLayout.FallsIcon).GetBehaviour<UiText>()!;
        fallsIcon.Color = Accent;
        var count = RaceHudBuilder.Text(falls, "count", new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(80, 60), "0", 44, TextAlign.Center).At(InRacePanelLayout.FallsCount);

        var canvas = scene.CreateObject(InRacePanelLayout.CanvasName);
        canvas.AddBehaviour<Canvas>(c => c.SortOrder = SortOrder);
        canvas.AddBehaviour<RectLayout>(r => r.StretchToParent());
        var pausePanel = Window(canvas, InRacePanelLayout.PausePanelName, new Vector2(1100, 860), out var pauseBox);
        var offer = Window(canvas, InRacePanelLayout.OfferName, new Vector2(1200, 520), out var offerBox);

        var panel = count.AddBehaviour<dusmeSayisi>(d =>
        {
            d.Motorlar = motorlar;
            d.OyunSonu = music;
            d.FPSPanel = frameRate;
            d.PausePanel = pausePanel;
            d.Teklif = offer;
        });

        // Nitro and slow motion, on the right above the lean buttons, each with its count and its gauge along the bottom.
        var texts = new List<ItemText> { new(fallsIcon, "falls", TextVariant.Level, TextCase.Capitals) };
        var (_, nitroText, nitroGauge) = Booster(root, InRacePanelLayout.NitroName, new Vector2(-110, 200), "NITRO", "nitro", panel.Nitro, texts);
        var (slowButton, slowText, slowGauge) = Booster(root, InRacePanelLayout.SlowName, new Vector2(-110, 70), "SLOW MOTION", "slowmotion", panel.SlowMotions, texts);
        panel.NitroText = nitroText;
        panel.NitroArka = nitroGauge;
        panel.SlowText = slowText;
        panel.SlowArka = slowGauge;
        var pauseButton = RaceHudBuilder.Element(root, InRacePanelLayout.PauseButtonName, new Vector2(0, 1), new Vector2(580, -60), new Vector2(100, 80));
        pauseButton.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = new Vector2(100, 80); });
        RaceHudBuilder.Text(pauseButton, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 80), "II", 44, TextAlign.Center);
        pauseButton.AddBehaviour<Button>().Clicked += panel.Pause;

        var pauseFocus = PausePage(pauseBox, panel, texts);
        var (offerFocus, offerParts) = OfferPage(offerBox, panel, texts);
        offerParts.panel = panel;

        var keys = canvas.AddBehaviour<RacePanelKeys>(k =>
        {
            k.panel = panel;
            k.PauseFocus = pauseFocus;
            k.OfferFocus = offerFocus;
        });
        pausePanel.SetActive(false);
        offer.SetActive(false);
        return new InRacePanel(panel, canvas, slowButton, keys, offerParts, texts);
    }

    /// <summary>The pause panel's page and its rows for the keys and the pad.</summary>
    private static MenuFocus PausePage(SceneObject box, dusmeSayisi panel, List<ItemText> texts)
    {
        var title = RaceHudBuilder.Text(box, "title", new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(1000, 100), PausedText, 80, TextAlign.Center).GetBehaviour<UiText>()!;
        title.Color = Accent;
        texts.Add(new ItemText(title, "pause", TextVariant.Level, TextCase.Capitals));
        var resume = Wide(box, InRacePanelLayout.Resume, -170, "Resume ►", panel.Resume, texts, "resume", "{0} ►");
        var restart = Wide(box, InRacePanelLayout.Restart, -265, "Restart race", panel.Restart, texts, "restart", "{0}");

        var controlCaption = RaceHudBuilder.Text(box, "control caption", new Vector2(0, 1), new Vector2(230, -360), new Vector2(340, 70), "Control", 38, TextAlign.Left);
        texts.Add(new ItemText(controlCaption.GetBehaviour<UiText>()!, "controler", TextVariant.Level));
        var (control, controlText) = FaceButton(box, InRacePanelLayout.ControlType, new Vector2(0.5f, 1), new Vector2(150, -360), new Vector2(560, 76), "Buttons", Face, panel.Control);
        panel.ControlText = controlText;

        // The level's caption on a line of its own: some languages' words for it are long.
        var qualityCaption = RaceHudBuilder.Text(box, "quality caption", new Vector2(0.5f, 1), new Vector2(0, -428), new Vector2(960, 44), "Quality", 30, TextAlign.Center);
        texts.Add(new ItemText(qualityCaption.GetBehaviour<UiText>()!, "graphicsquality", TextVariant.Level));
        string[] levels = ["Very low", "Low", "Normal", "High", "Very high"];
        string[] levelElements = ["verylow", "low", "medium", "high", "veryhigh"];
        Action[] choose = [panel.VeryLow, panel.Low, panel.Normal, panel.High, panel.VeryHigh];
        var qualities = new SceneObject[levels.Length];
        var qualityTexts = new UiText[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            (qualities[i], qualityTexts[i]) = FaceButton(box, "quality " + i, new Vector2(0.5f, 1), new Vector2((i - 2) * 196, -486), new Vector2(188, 68), levels[i], QualityFace, choose[i], fontSize: 28);
            texts.Add(new ItemText(qualityTexts[i], levelElements[i], TextVariant.Level));
        }
        (panel.VeryLowText, panel.LowText, panel.NormalText, panel.HighText, panel.VeryHighText) = (qualityTexts[0], qualityTexts[1], qualityTexts[2], qualityTexts[3], qualityTexts[4]);

        string[] switches = ["Sound", "Music", "Vibration", "FPS"];
        string[] switchElements = ["sound", "music", "vibiration", null!];
        Action[] flip = [panel.SoundAcKapa, panel.MusicAcKapa, panel.VibrationAcKapa, panel.FPSPanelAcKapa];
        var switchButtons = new SceneObject[switches.Length];
        var switchTexts = new UiText[switches.Length];
        for (var i = 0; i < switches.Length; i++)
        {
            (switchButtons[i], var name) = FaceButton(box, switches[i].ToLowerInvariant(), new Vector2(0.5f, 1), new Vector2(-375 + i * 250, -600), new Vector2(236, 100), switches[i], Face, flip[i], labelY: 20);
            // The file's frame-rate word is too long for the button; "FPS" reads in every language.
            if (switchElements[i] is { } element) texts.Add(new ItemText(name, element, TextVariant.Level));
            switchTexts[i] = RaceHudBuilder.Text(switchButtons[i], "value", new Vector2(0.5f, 0.5f), new Vector2(0, -26), new Vector2(230, 40), "ON", 28, TextAlign.Center).GetBehaviour<UiText>()!;
            switchTexts[i].Color = Accent;
        }
        (panel.SoundText, panel.MusicText, panel.VibrationText, panel.FPSText) = (switchTexts[0], switchTexts[1], switchTexts[2], switchTexts[3]);

        var (settings, settingsText) = FaceButton(box, InRacePanelLayout.Settings, new Vector2(0.5f, 1), new Vector2(-200, -718), new Vector2(380, 86), "Settings", Face, panel.Settingss);
        var (menu, menuText) = FaceButton(box, InRacePanelLayout.MainMenu, new Vector2(0.5f, 1), new Vector2(200, -718), new Vector2(380, 86), "Main menu ►", Face, panel.MainMenu);
        texts.Add(new ItemText(settingsText, "settings", TextVariant.Level));
        texts.Add(new ItemText(menuText, "mainmenu", TextVariant.Level, Pattern: "{0} ►"));
        panel.KeysText = RaceHudBuilder.Text(box, "keys", new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(1040, 40), dusmeSayisi.KeysLine, 26, TextAlign.Center).GetBehaviour<UiText>()!;
        panel.KeysText.Color = Color.White.WithAlpha(0.6f);

        var focus = box.AddBehaviour<MenuFocus>(f => f.Frame = SettingsPanelBuilder.FocusFrame(box));
        focus.SetRows([new FocusRow(resume), new FocusRow(restart), new FocusRow(control), new FocusRow(qualities), new FocusRow(switchButtons), new FocusRow(settings, menu)]);
        return focus;
    }

    /// <summary>The continue offer's page: the message; continue or the market, and the video; restart and the main menu.</summary>
    private static (MenuFocus Focus, ContinueOffer Offer) OfferPage(SceneObject box, dusmeSayisi panel, List<ItemText> texts)
    {
        var message = RaceHudBuilder.Text(box, "message", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(1140, 110), ContinueOffer.WithCrystalText, 52, TextAlign.Center).GetBehaviour<UiText>()!;
        message.Color = Accent;
        var offer = box.Parent!.Parent!.AddBehaviour<ContinueOffer>();
        // The ways to ride on in the upper row (continue or the market, one at a time, and the video), the ways out under them.
        var size = new Vector2(480, 96);
        var (cont, contText) = FaceButton(box, InRacePanelLayout.Continue, new Vector2(0.5f, 0), new Vector2(-260, 230), size, "Continue ◆1", Face, offer.Continue);
        var (market, marketText) = FaceButton(box, InRacePanelLayout.Market, new Vector2(0.5f, 0), new Vector2(-260, 230), size, "Market ►", Face, offer.Market);
        var (video, videoText) = FaceButton(box, InRacePanelLayout.Video, new Vector2(0.5f, 0), new Vector2(260, 230), size, "Watch a video", Face, offer.WatchVideo);
        var (restart, restartText) = FaceButton(box, InRacePanelLayout.Restart, new Vector2(0.5f, 0), new Vector2(-260, 100), size, "Restart race", Face, panel.Restart);
        var (menu, menuText) = FaceButton(box, InRacePanelLayout.MainMenu, new Vector2(0.5f, 0), new Vector2(260, 100), size, "Main menu ►", Face, panel.MainMenu);
        texts.AddRange([new ItemText(contText, "continuegame", TextVariant.Level, Pattern: "{0} ◆1"), new ItemText(marketText, "market", TextVariant.Level, Pattern: "{0} ►"),
            new ItemText(videoText, "watchvideo", TextVariant.Level),
            new ItemText(restartText, "restart", TextVariant.Level), new ItemText(menuText, "mainmenu", TextVariant.Level, Pattern: "{0} ►")]);
        market.SetActive(false);
        var focus = box.AddBehaviour<MenuFocus>(f => f.Frame = SettingsPanelBuilder.FocusFrame(box));
        focus.SetRows([new FocusRow(cont, market, video), new FocusRow(restart, menu)]);
        offer.Message = message;
        offer.ContinueButton = cont;
        offer.MarketButton = market;
        offer.VideoButton = video;
        offer.Focus = focus;
        return (focus, offer);
    }

    /// <summary>A panel over a dimmed race: the backdrop stretched over the screen and the box in the middle.</summary>
    private static SceneObject Window(SceneObject canvas, string name, Vector2 size, out SceneObject box)
    {
        var window = canvas.CreateChild(name);
        window.AddBehaviour<RectLayout>(r => r.StretchToParent());
        window.AddBehaviour<UiImage>(i => { i.Color = Backdrop; i.BlocksPointer = true; });
        box = RaceHudBuilder.Element(window, "box", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        box.AddBehaviour<UiImage>(i => { i.Color = Box; i.Size = size; i.BlocksPointer = true; });
        return window;
    }

    /// <summary>A wide button of the pause panel, its label filled from the language file's <paramref name="element"/>.</summary>
    private static SceneObject Wide(SceneObject box, string name, float y, string label, Action click, List<ItemText> texts, string element, string pattern)
    {
        var (button, text) = FaceButton(box, name, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(620, 86), label, Face, click);
        texts.Add(new ItemText(text, element, TextVariant.Level, Pattern: pattern));
        return button;
    }

    /// <summary>A button with a face and a label; returns the button's object and its label.</summary>
    private static (SceneObject Button, UiText Label) FaceButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, Color face, Action click, float labelY = 0f, int fontSize = 0)
    {
        var o = RaceHudBuilder.Element(parent, name, anchor, position, size);
        o.AddBehaviour<UiImage>(i => { i.Color = face; i.Size = size; });
        var text = RaceHudBuilder.Text(o, "label", new Vector2(0.5f, 0.5f), new Vector2(0, labelY), labelY == 0f ? size : new Vector2(size.X, size.Y / 2f), label, fontSize > 0 ? fontSize : (int)MathF.Min(size.Y * 0.45f, 40f), TextAlign.Center).GetBehaviour<UiText>()!;
        o.AddBehaviour<Button>().Clicked += click;
        return (o, text);
    }

    /// <summary>A booster button of the race canvas: its name, its count ("10x") and its gauge, a bar along the bottom that empties while it runs.</summary>
    private static (SceneObject Button, UiText Count, UiImage Gauge) Booster(SceneObject root, string name, Vector2 position, string label, string element, Action click, List<ItemText> texts)
    {
        var size = new Vector2(170, 110);
        var o = RaceHudBuilder.Element(root, name, new Vector2(1, 0.5f), position, size);
        o.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = size; });
        var caption = RaceHudBuilder.Text(o, "label", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(170, 40), label, 24, TextAlign.Center).GetBehaviour<UiText>()!;
        caption.Color = Accent;
        texts.Add(new ItemText(caption, element, TextVariant.Level, TextCase.Capitals));
        var count = RaceHudBuilder.Text(o, "count", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(170, 56), "0x", 44, TextAlign.Center).GetBehaviour<UiText>()!;
        var bar = RaceHudBuilder.Element(o, "gauge", new Vector2(0, 0), new Vector2(0, 6), new Vector2(170, 10));
        bar.GetBehaviour<RectLayout>()!.Pivot = new Vector2(0, 0.5f);
        var gauge = bar.AddBehaviour<UiImage>(i => { i.Color = Fill; i.Size = new Vector2(170, 10); i.FillAmount = 0f; });
        o.AddBehaviour<Button>().Clicked += click;
        return (o, count, gauge);
    }
}
