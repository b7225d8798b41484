using System.Numerics;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>What a scene gets from <see cref="SettingsPanelBuilder"/>.</summary>
public sealed record SettingsParts(SceneObject Canvas, SettingsPanel Panel, ItemLoader Texts, ResetConfirmation Reset);

/// <summary>
/// Builds the settings panel on a canvas of its own over the scene's (1920 × 1080 canvas pixels, y
/// up), closed until F2 opens it: a dimmed backdrop and a 1560 × 940 panel with the title, the
/// language button, a row of tabs and one page per tab: graphics (the five quality levels with
/// their indicators, the automatic test, window size, fullscreen or windowed, v-sync, frame cap,
/// frame-rate counter), sound (sound and music switches, the three volumes), controller (the
/// control type with its indicators, vibration, the gamepad's dead zone and sensitivity) and the
/// key bindings (<see cref="ControlsPageBuilder"/>); a back button at the bottom. Each page is a
/// column of rows <see cref="RowHeight"/> apart, made by the row builders below, and gives the
/// keyboard its rows. Also on the canvas: the scene's <see cref="ItemLoader"/>, which
/// fills every label from the language file, and the question Home asks before deleting all
/// progress. The English texts are the labels' own until the file is read.
/// </summary>
public static class SettingsPanelBuilder
{
    public const int SortOrder = 900;
    public static readonly Vector2 PanelSize = new(1560f, 940f);
    public const float RowHeight = 80f, RowFill = 70f, LabelWidth = 560f;
    private const float Margin = 40f;
    private const int TitleFont = 52, LabelFont = 34;
    internal const int ButtonFont = 30;

    private static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    private static readonly Color PanelColour = new(0.07f, 0.08f, 0.1f, 0.96f);
    internal static readonly Color Face = new(0.2f, 0.22f, 0.27f);
    private static readonly Color ChosenTab = Color.FromBytes(255, 196, 40);
    internal static readonly Color Accent = Color.FromBytes(255, 196, 40);
    private static readonly Color Green = Color.FromBytes(60, 190, 90);
    private static readonly Color Red = Color.FromBytes(200, 60, 50);
    private static readonly Color Ink = new(0.07f, 0.08f, 0.1f);

    /// <summary>
    /// The panel for a scene. <paramref name="menu"/> picks the main menu's texts (else the race
    /// scene's); <paramref name="sceneTexts"/> are the scene's other labels for the language file;
    /// <paramref name="testOverlay"/> is what shows while the automatic quality test runs.
    /// </summary>
    public static SettingsParts Build(Scene scene, bool menu, IEnumerable<ItemText> sceneTexts, SceneObject? testOverlay)
    {
        var canvas = scene.CreateObject(SettingsPanelLayout.CanvasName);
        canvas.AddBehaviour<Canvas>(c => c.SortOrder = SortOrder);
        canvas.AddBehaviour<RectLayout>(r => r.StretchToParent());
        var texts = new List<ItemText>(sceneTexts);

        var window = canvas.CreateChildAt(SettingsPanelLayout.Window, "window");
        window.AddBehaviour<RectLayout>(r => r.StretchToParent());
        var backdrop = window.CreateChildAt(SettingsPanelLayout.Backdrop, "backdrop");
        backdrop.AddBehaviour<RectLayout>(r => r.StretchToParent());
        backdrop.AddBehaviour<UiImage>(i => { i.Color = Backdrop; i.BlocksPointer = true; });
        var panel = window.CreateChildAt(SettingsPanelLayout.Panel, "panel");
        panel.AddBehaviour<RectLayout>(r => r.SizeDelta = PanelSize);
        panel.AddBehaviour<UiImage>(i => { i.Color = PanelColour; i.BlocksPointer = true; });
        panel.AddBehaviour<ReadableScale>(s => s.FontSize = ButtonFont);
        var focus = panel.AddBehaviour<MenuFocus>(f => f.Frame = FocusFrame(panel));

        var settings = canvas.AddBehaviour<SettingsPanel>(p =>
        {
            p.Window = window;
            p.Focus = focus;
            p.AutoGra = testOverlay;
            p.TabColour = Face;
            p.ChosenTabColour = ChosenTab;
        });
        var loader = canvas.AddBehaviour<ItemLoader>(l => l.menu = menu);
        settings.Texts = loader;
        var b = new PanelBuild(settings, texts);

        var title = Rect(panel, "title", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Margin, -28f), new Vector2(700f, 76f));
        b.Label(title, "settings", "Settings", TitleFont, TextAlign.Left).Color = Accent;
        var languageLabel = Rect(panel, "language label", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-Margin - 300f, -32f), new Vector2(330f, 70f));
        b.Label(languageLabel, "language", "Language", LabelFont, TextAlign.Right);
        var language = b.Button(panel, "language", new Vector2(1f, 1f), new Vector2(-Margin, -32f), new Vector2(280f, 70f), loader.Tap);
        b.Caption(language, "name", "English", "{0} ►");

        // Tabs, and a page under each.
        var tabRow = new List<SceneObject>();
        AddPage(b, panel, tabRow, "graphicsquality", "Graphics quality", GraphicsPage);
        AddPage(b, panel, tabRow, "volume", "Volume", SoundPage);
        AddPage(b, panel, tabRow, "controler", "Controller", ControllerPage);
        AddPage(b, panel, tabRow, "controls", "Controls", ControlsPageBuilder.Page);
        tabRow.Add(language);
        settings.TopRows = [new FocusRow([.. tabRow])];

        var back = b.Button(panel, "back", new Vector2(1f, 0f), new Vector2(-Margin, 30f), new Vector2(280f, 72f), settings.Close, pivot: new Vector2(1f, 0f));
        b.Caption(back, "back", "Back");
        var keys = Rect(panel, "keys", new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(Margin, 30f), new Vector2(700f, 72f));
        b.Label(keys, null, "F2 · Esc · ◄ ► · Enter", 26, TextAlign.Left).Color = Color.White.WithAlpha(0.6f);
        settings.BottomRows = [new FocusRow(back)];
        window.SetActive(false);

        var reset = Question(canvas, b);
        loader.ResetDialog = reset;
        settings.ResetDialog = reset;
        loader.Texts = [.. texts];
        return new SettingsParts(canvas, settings, loader, reset);
    }

    /// <summary>
    /// A tab with its page: the tab's label from the language file's <paramref name="element"/>, a
    /// press on it shows the page, and <paramref name="rows"/> fills the page's rows and returns
    /// them for the keyboard, top to bottom.
    /// </summary>
    private static void AddPage(PanelBuild b, SceneObject panel, List<SceneObject> tabRow, string element, string english, Func<PanelBuild, SceneObject, List<FocusRow>> rows)
    {
        var settings = b.Settings;
        var index = settings.Pages.Length;
        var tab = b.Button(panel, "tab " + element, new Vector2(0f, 1f), new Vector2(Margin + index * 368f, -128f), new Vector2(352f, 70f),
            () => settings.ShowPage(index), pivot: new Vector2(0f, 1f));
        b.Caption(tab, element, english);
        tabRow.Add(tab);
        var page = Rect(panel, "page " + element, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(-2f * Margin, 600f));
        settings.Pages = [.. settings.Pages, page];
        settings.Tabs = [.. settings.Tabs, tab.GetBehaviour<UiImage>()!];
        settings.PageRows = [.. settings.PageRows, rows(b, page)];
    }

    private static List<FocusRow> GraphicsPage(PanelBuild b, SceneObject page)
    {
        var s = b.Settings;
        var levels = b.Choices(Row(page, "levels", 0), 0f, 284f,
        [
            ("verylow", "Very low", s.VeryLow), ("low", "Low", s.Low), ("medium", "Medium", s.Normal),
            ("high", "High", s.High), ("veryhigh", "Very high", s.VeryHigh),
        ]);
        (s.VeryLowRed, s.VeryLowGreen) = levels.Indicators[0];
        (s.LowRed, s.LowGreen) = levels.Indicators[1];
        (s.NormalRed, s.NormalGreen) = levels.Indicators[2];
        (s.HighRed, s.HighGreen) = levels.Indicators[3];
        (s.VeryHighRed, s.VeryHighGreen) = levels.Indicators[4];
        var auto = b.Button(Row(page, "automatic test", 1), "button", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(560f, RowFill), s.AutoGraphic, pivot: new Vector2(0f, 0.5f));
        b.Caption(auto, "autographics", "Auto-detect");

        var size = b.Stepper(Row(page, "window size", 2), "windowsize", "Window size", s.StepWindowSize, out var sizeText);
        s.WindowSizeText = sizeText;
        var mode = b.LabelledRow(Row(page, "display mode", 3), null, "");
        var modes = b.Choices(mode, LabelWidth, 320f, [("fullscreen", "Full screen", s.Fullscreen), ("windowed", "Windowed", s.Windowed)]);
        // The green of the chosen mode shows over the red of both.
        (s.FullscreenOn, s.FullscreenOff) = (modes.Indicators[0].Green, modes.Indicators[1].Green);
        var vsync = b.Switch(Row(page, "vsync", 4), "vsync", "V-sync", s.VSyncOnOff, out s.VSyncOn, out s.VSyncOff);
        var cap = b.Stepper(Row(page, "frame cap", 5), "framecap", "FPS limit", s.StepFrameCap, out var capText);
        s.FrameCapText = capText;
        var counter = b.Switch(Row(page, "fps counter", 6), "fpsindicator", "FPS counter", s.FPSOnOf, out s.FPSOn, out s.FPSOff);
        return [new FocusRow(levels.Buttons), new FocusRow(auto), size, new FocusRow(modes.Buttons), new FocusRow(vsync), cap, new FocusRow(counter)];
    }

    private static List<FocusRow> SoundPage(PanelBuild b, SceneObject page)
    {
        var s = b.Settings;
        var sound = b.Switch(Row(page, "sound", 0), "sound", "Sound", s.SoundOnOff, out s.SoundOn, out s.SoundOff);
        var music = b.Switch(Row(page, "music", 1), "music", "Music", s.MusicOnOff, out s.MusicOn, out s.MusicOff);
        var master = b.Stepper(Row(page, "master volume", 2), "mastervolume", "Master volume", s.StepMasterVolume, out var masterText, out s.MasterVolumeBar);
        var musicVolume = b.Stepper(Row(page, "music volume", 3), "musicvolume", "Music volume", s.StepMusicVolume, out var musicText, out s.MusicVolumeBar);
        var effects = b.Stepper(Row(page, "effects volume", 4), "effectsvolume", "Effects volume", s.StepEffectsVolume, out var effectsText, out s.EffectsVolumeBar);
        (s.MasterVolumeText, s.MusicVolumeText, s.EffectsVolumeText) = (masterText, musicText, effectsText);
        return [new FocusRow(sound), new FocusRow(music), master, musicVolume, effects];
    }

    private static List<FocusRow> ControllerPage(PanelBuild b, SceneObject page)
    {
        var s = b.Settings;
        var types = b.Choices(Row(page, "control type", 0), 0f, 340f, [("button", "Buttons", s.Button), ("joystick", "Joystick", s.JoyStick), ("accelerometer", "Tilt", s.Acce)]);
        (s.ButtonRed, s.ButtonGreen) = types.Indicators[0];
        (s.JoyStickRed, s.JoyStickGreen) = types.Indicators[1];
        (s.AcceRed, s.AcceGreen) = types.Indicators[2];
        var vibration = b.Switch(Row(page, "vibration", 1), "vibiration", "Vibration", s.VibrateOnOff, out s.VibrateOn, out s.VibrateOff);
        var zone = b.Stepper(Row(page, "dead zone", 2), "deadzone", "Dead zone", s.StepDeadZone, out var zoneText);
        var sensitivity = b.Stepper(Row(page, "sensitivity", 3), "sensitivity", "Sensitivity", s.StepSensitivity, out var sensitivityText);
        (s.DeadZoneText, s.SensitivityText) = (zoneText, sensitivityText);
        var ghost = b.Switch(Row(page, "race ghost", 4), "raceghost", "Ghost in races", s.GhostOnOff, out s.GhostOn, out s.GhostOff);
        return [new FocusRow(types.Buttons), new FocusRow(vibration), zone, sensitivity, new FocusRow(ghost)];
    }

    /// <summary>Row <paramref name="index"/> of a page: the page's width, <see cref="RowFill"/> tall, counted down from its top.</summary>
    private static SceneObject Row(SceneObject page, string name, int index) =>
        Rect(page, name, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -index * RowHeight), new Vector2(0f, RowFill));

    /// <summary>The question before a reset: a backdrop over everything and a box with the question, Delete and Cancel.</summary>
    private static ResetConfirmation Question(SceneObject canvas, PanelBuild b)
    {
        var question = canvas.CreateChildAt(SettingsPanelLayout.Question, "question");
        question.AddBehaviour<RectLayout>(r => r.StretchToParent());
        var backdrop = question.CreateChild("backdrop");
        backdrop.AddBehaviour<RectLayout>(r => r.StretchToParent());
        backdrop.AddBehaviour<UiImage>(i => { i.Color = Backdrop; i.BlocksPointer = true; });
        var box = question.CreateChild("box");
        box.AddBehaviour<RectLayout>(r => r.SizeDelta = new Vector2(1000f, 380f));
        box.AddBehaviour<UiImage>(i => { i.Color = PanelColour; i.BlocksPointer = true; });
        box.AddBehaviour<ReadableScale>(s => s.FontSize = ButtonFont);
        var text = Rect(box, "question", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(920f, 120f));
        b.Label(text, "deleteprogress", "Delete all progress?", 44, TextAlign.Center).Color = Accent;
        var reset = canvas.AddBehaviour<ResetConfirmation>(r => r.Box = question);
        var delete = b.Button(box, "delete", new Vector2(0.5f, 0f), new Vector2(-210f, 60f), new Vector2(360f, 84f), reset.Confirm, pivot: new Vector2(0.5f, 0f));
        delete.GetBehaviour<UiImage>()!.Color = Red;
        b.Caption(delete, "delete", "Delete");
        var cancel = b.Button(box, "cancel", new Vector2(0.5f, 0f), new Vector2(210f, 60f), new Vector2(360f, 84f), reset.Cancel, pivot: new Vector2(0.5f, 0f));
        b.Caption(cancel, "cancel", "Cancel");
        var focus = box.AddBehaviour<MenuFocus>(f => { f.Frame = FocusFrame(box); f.Rows = [new FocusRow(delete, cancel)]; f.Column = 1; });
        reset.Focus = focus;
        reset.CancelButton = cancel;
        question.SetActive(false);
        return reset;
    }

    /// <summary>The keyboard's focus frame: four thin bars round whatever it is moved onto.</summary>
    internal static SceneObject FocusFrame(SceneObject parent)
    {
        var frame = parent.CreateChild("focus");
        frame.AddBehaviour<RectLayout>(r => r.StretchToParent());
        const float w = 5f;
        Bar(frame, "top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, w));
        Bar(frame, "bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, w));
        Bar(frame, "left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(w, 0f));
        Bar(frame, "right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(w, 0f));
        frame.SetActive(false);
        return frame;

        static void Bar(SceneObject frame, string name, Vector2 min, Vector2 max, Vector2 size)
        {
            var bar = frame.CreateChild(name);
            bar.AddBehaviour<RectLayout>(r =>
            {
                r.SetAnchors(min, max);
                r.Pivot = (min + max) * 0.5f;
                r.SizeDelta = size;
            });
            bar.AddBehaviour<UiImage>(i => i.Color = Color.White);
        }
    }

    internal static SceneObject Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var o = parent.CreateChild(name);
        o.AddBehaviour<RectLayout>(r =>
        {
            r.SetAnchors(anchorMin, anchorMax);
            r.Pivot = pivot;
            r.AnchoredPosition = position;
            r.SizeDelta = sizeDelta;
        });
        return o;
    }

    /// <summary>The builders of the rows, with what they share: the panel's behaviour and the labels for the language file.</summary>
    internal sealed class PanelBuild(SettingsPanel settings, List<ItemText> texts)
    {
        public SettingsPanel Settings { get; } = settings;

        /// <summary>A label filling <paramref name="o"/>, English until the language file's <paramref name="element"/> (null: none) is read.</summary>
        public UiText Label(SceneObject o, string? element, string english, int fontSize, TextAlign align, string pattern = "{0}")
        {
            var text = o.AddBehaviour<UiText>(t =>
            {
                t.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, english);
                t.FontSize = fontSize;
                t.Align = align;
                t.VerticalAlign = TextVerticalAlign.Middle;
                t.Wrap = false;
            });
            if (element is not null) texts.Add(new ItemText(text, element, Pattern: pattern));
            return text;
        }

        /// <summary>A label on a child filling a button, drawn over its face.</summary>
        public UiText Caption(SceneObject button, string? element, string english, string pattern = "{0}") =>
            Label(Rect(button, "label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero), element, english, ButtonFont, TextAlign.Center, pattern);

        /// <summary>A button with a plain face at an anchor of its parent; its label is added by the caller.</summary>
        public SceneObject Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Action click, Vector2? pivot = null)
        {
            var o = Rect(parent, name, anchor, anchor, pivot ?? anchor, position, size);
            o.AddBehaviour<UiImage>(i => i.Color = Face);
            o.AddBehaviour<Ridgeline.Platform.Ui.Button>().Clicked += click;
            return o;
        }

        /// <summary>A row's label on its left (<see cref="LabelWidth"/> wide); returns the row.</summary>
        public SceneObject LabelledRow(SceneObject row, string? element, string english)
        {
            var label = Rect(row, "label", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(LabelWidth - 20f, 0f));
            Label(label, element, english, LabelFont, TextAlign.Left);
            return row;
        }

        /// <summary>
        /// Buttons side by side from <paramref name="left"/> along a row, each <paramref name="width"/>
        /// wide with a red and a green indicator on its left (red shown); returns the buttons and each one's indicators.
        /// </summary>
        public (SceneObject[] Buttons, (SceneObject Red, SceneObject Green)[] Indicators) Choices(SceneObject row, float left, float width,
            (string Element, string English, Action Click)[] choices)
        {
            var buttons = new SceneObject[choices.Length];
            var indicators = new (SceneObject, SceneObject)[choices.Length];
            for (var i = 0; i < choices.Length; i++)
            {
                var (element, english, click) = choices[i];
                var button = Button(row, element, new Vector2(0f, 0.5f), new Vector2(left + i * (width + 12f), 0f), new Vector2(width, RowFill), click, pivot: new Vector2(0f, 0.5f));
                var red = Indicator(button, "red", Red);
                var green = Indicator(button, "green", Green);
                green.SetActive(false);
                var label = Rect(button, "label", new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(-52f, 0f));
                Label(label, element, english, ButtonFont, TextAlign.Center);
                buttons[i] = button;
                indicators[i] = (red, green);
            }
            return (buttons, indicators);
        }

        /// <summary>A labelled switch: one button showing its green on face or its red off face. Returns the button.</summary>
        public SceneObject Switch(SceneObject row, string element, string english, Action click, out SceneObject? on, out SceneObject? off)
        {
            LabelledRow(row, element, english);
            var button = Button(row, "switch", new Vector2(0f, 0.5f), new Vector2(LabelWidth, 0f), new Vector2(300f, RowFill), click, pivot: new Vector2(0f, 0.5f));
            on = SwitchFace(button, "on", "On", Green);
            off = SwitchFace(button, "off", "Off", Red);
            off.SetActive(false);
            return button;
        }

        /// <summary>
        /// A labelled value to step through: ◄, the value and ►. The arrows and the keyboard's
        /// ← → call <paramref name="step"/> with −1 or 1.
        /// </summary>
        public FocusRow Stepper(SceneObject row, string element, string english, Action<int> step, out UiText value) => Stepper(row, element, english, step, out value, out _, withBar: false);

        /// <summary>The same with a bar behind the value, which its owner fills to the value.</summary>
        public FocusRow Stepper(SceneObject row, string element, string english, Action<int> step, out UiText value, out UiImage? bar) =>
            Stepper(row, element, english, step, out value, out bar, withBar: true);

        private FocusRow Stepper(SceneObject row, string element, string english, Action<int> step, out UiText value, out UiImage? bar, bool withBar)
        {
            LabelledRow(row, element, english);
            var less = Button(row, "less", new Vector2(0f, 0.5f), new Vector2(LabelWidth, 0f), new Vector2(RowFill, RowFill), () => step(-1), pivot: new Vector2(0f, 0.5f));
            Caption(less, null, "◄");
            var box = Rect(row, "value", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(LabelWidth + RowFill + 10f, 0f), new Vector2(400f, RowFill));
            box.AddBehaviour<UiImage>(i => i.Color = Ink);
            bar = null;
            if (withBar)
            {
                var fill = Rect(box, "bar", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-12f, -12f));
                bar = fill.AddBehaviour<UiImage>(i => i.Color = Accent.WithAlpha(0.45f));
            }
            var text = Rect(box, "text", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            value = Label(text, null, "", ButtonFont, TextAlign.Center);
            var more = Button(row, "more", new Vector2(0f, 0.5f), new Vector2(LabelWidth + RowFill + 420f, 0f), new Vector2(RowFill, RowFill), () => step(1), pivot: new Vector2(0f, 0.5f));
            Caption(more, null, "►");
            return new FocusRow(box) { Left = () => step(-1), Right = () => step(1) };
        }

        private SceneObject SwitchFace(SceneObject button, string element, string english, Color colour)
        {
            var face = Rect(button, element, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-10f, -10f));
            face.AddBehaviour<UiImage>(i => i.Color = colour);
            Caption(face, element, english);
            return face;
        }

        private static SceneObject Indicator(SceneObject button, string name, Color colour)
        {
            var dot = Rect(button, name, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(24f, 24f));
            dot.AddBehaviour<UiImage>(i => i.Color = colour);
            return dot;
        }
    }
}
