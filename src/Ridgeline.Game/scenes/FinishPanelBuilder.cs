using System.Numerics;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The finish panel and what the race order and the scene's language file reach on it: the labels
/// the race order writes, the result page (where the won amounts go), the page flow, the chooser
/// and the texts the language file fills.
/// </summary>
public sealed record FinishPanel(SceneObject Panel, UiText Place, UiText RaceTime, SceneObject ResultPage,
    FinishPanelFlow Flow, NextLevelChooser Chooser, IReadOnlyList<ItemText> Texts);

/// <summary>
/// Builds the finish panel, inactive until the race ends, on a canvas of its own (1920 × 1080
/// canvas pixels, y up), laid out as <see cref="FinishPanelLayout"/> says. The result page: the
/// picture of the finishing moment (shown last) and, before it in the same place left of centre,
/// the results (place and race time); across the top, under the frame-rate counter, the rider
/// level, the XP bar (1200 × 160) and the fans; down the right next, retry and main menu with the message line. The chooser page, in
/// its place after next: the track's picture with the night badge and the lock, the entry's name
/// between its arrows, the ticket price, the message line, back and load.
/// </summary>
public static class FinishPanelBuilder
{
    /// <summary>The panels' backing and the colour of their titles; the time-up panel wears them too.</summary>
    internal static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.8f);
    internal static readonly Color Accent = Color.FromBytes(255, 196, 40);
    private static readonly Color Face = new(0.2f, 0.22f, 0.27f, 0.95f);
    private static readonly Color Bar = Color.FromBytes(80, 200, 255);
    private static readonly Color Night = Color.FromBytes(30, 40, 110, 230);
    private static readonly Color LockRed = Color.FromBytes(200, 60, 50);

    /// <param name="entry">The level entry just raced (0 to 23); the chooser starts on the one after it.</param>
    /// <param name="pictures">One picture per track, for the chooser.</param>
    public static FinishPanel Build(Scene scene, int entry = 0, Texture?[]? pictures = null)
    {
        var texts = new List<ItemText>();
        var canvas = scene.CreateObject(FinishPanelLayout.CanvasName);
        canvas.AddBehaviour<Canvas>();
        canvas.AddBehaviour<RectLayout>(r => r.StretchToParent());

        var page = RaceHudBuilder.Element(canvas, "result page", Vector2.Zero, Vector2.Zero, Vector2.Zero).At(FinishPanelLayout.ResultPage);
        page.GetBehaviour<RectLayout>()!.StretchToParent();
        var chooserPage = RaceHudBuilder.Element(canvas, "chooser page", Vector2.Zero, Vector2.Zero, Vector2.Zero).At(FinishPanelLayout.Chooser);
        chooserPage.GetBehaviour<RectLayout>()!.StretchToParent();

        // The picture and the results share the space left of the buttons, between the XP box and the won amounts.
        var middle = new Vector2(-180, -5);
        var picture = RaceHudBuilder.Element(page, "picture", new Vector2(0.5f, 0.5f), middle, new Vector2(1040, 610)).At(FinishPanelLayout.Picture);
        var frame = RaceHudBuilder.Element(picture, "frame", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040, 610)).At(FinishPanelLayout.PictureFrame);
        frame.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = new Vector2(1040, 610); });
        var shot = RaceHudBuilder.Element(frame, "shot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 562)).At(FinishPanelLayout.FrameShot);
        shot.AddBehaviour<UiImage>(i => { i.Color = Color.White; i.Size = new Vector2(1000, 562); });
        picture.SetActive(false);

        var results = RaceHudBuilder.Element(page, "results", new Vector2(0.5f, 0.5f), middle, new Vector2(900, 260)).At(FinishPanelLayout.Results);
        results.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = new Vector2(900, 260); });
        var finishTitle = RaceHudBuilder.Text(results, "title", new Vector2(0.5f, 1), new Vector2(0, -45), new Vector2(880, 70), "FINISH", 60, TextAlign.Center).GetBehaviour<UiText>()!;
        finishTitle.Color = Accent;
        texts.Add(new ItemText(finishTitle, "finish", TextVariant.Level, TextCase.Capitals));
        var place = RaceHudBuilder.Text(results, "place", new Vector2(0.25f, 0.4f), Vector2.Zero, new Vector2(400, 140), "", 110, TextAlign.Center).GetBehaviour<UiText>()!;
        var time = RaceHudBuilder.Text(results, "time", new Vector2(0.7f, 0.4f), Vector2.Zero, new Vector2(480, 140), "", 80, TextAlign.Center).GetBehaviour<UiText>()!;

        var xp = XpBox(page, texts);

        // The ways on, down the right.
        var flow = canvas.AddBehaviour<FinishPanelFlow>();
        var next = Button(page, FinishPanelLayout.NextName, new Vector2(1, 0.5f), new Vector2(-230, 60), new Vector2(380, 100), "Next ►", flow.OyunSonuNext, Accent);
        var retry = Button(page, FinishPanelLayout.RetryName, new Vector2(1, 0.5f), new Vector2(-230, -60), new Vector2(380, 90), "Retry", flow.Retry, Face);
        var menu = Button(page, FinishPanelLayout.MainMenuName, new Vector2(1, 0.5f), new Vector2(-230, -170), new Vector2(380, 90), "Main menu", flow.MainMenu, Face);
        texts.Add(new ItemText(Label(next), "next", TextVariant.Level, Pattern: "{0} ►"));
        texts.Add(new ItemText(Label(retry), "retry", TextVariant.Level));
        texts.Add(new ItemText(Label(menu), "mainmenu", TextVariant.Level));
        var message = RaceHudBuilder.Text(page, "message", new Vector2(1, 0.5f), new Vector2(-230, -260), new Vector2(400, 60), "", 32, TextAlign.Center).GetBehaviour<UiText>()!;
        message.Color = Accent;
        var resultFocus = Focus(page, [new FocusRow(next), new FocusRow(retry), new FocusRow(menu)], row: 0, column: 0);

        var chooser = ChooserPage(chooserPage, flow, entry, pictures ?? [], texts, out var chooserFocus);
        chooserPage.SetActive(false);

        flow.EskiLevel = page;
        flow.LevelYuklemeEkrani = chooserPage;
        flow.Xp = xp;
        flow.Chooser = chooser;
        flow.ResultFocus = resultFocus;
        flow.ChooserFocus = chooserFocus;
        flow.MainMenuButton = menu;
        flow.Message = message;
        canvas.SetActive(false);
        return new FinishPanel(canvas, place, time, page, flow, chooser, texts);
    }

    /// <summary>
    /// Across the top of the result page, under the frame-rate counter's line (the top 60 canvas
    /// pixels): the rider level, the XP bar with its amount, and the fans with those this race adds.
    /// </summary>
    private static XpYukleme XpBox(SceneObject page, List<ItemText> texts)
    {
        var box = RaceHudBuilder.Element(page, FinishPanelLayout.XpBox, new Vector2(0.5f, 1), new Vector2(0, -145), new Vector2(1880, 170));
        box.AddBehaviour<UiImage>(i => { i.Color = Panel; i.Size = new Vector2(1880, 170); });
        var level = RaceHudBuilder.Text(box, "rider level", new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(260, 120), "Level 1", 56, TextAlign.Center).GetBehaviour<UiText>()!;

        var back = RaceHudBuilder.Element(box, "xp bar", new Vector2(0, 0.5f), new Vector2(300 + XpYukleme.FullWidth / 2, 0), new Vector2(XpYukleme.FullWidth, XpYukleme.Height));
        back.AddBehaviour<UiImage>(i => { i.Color = Face; i.Size = new Vector2(XpYukleme.FullWidth, XpYukleme.Height); });
        var fill = RaceHudBuilder.Element(back, "fill", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, XpYukleme.Height)).At(XpYukleme.Bar);
        fill.GetBehaviour<RectLayout>()!.Pivot = new Vector2(0, 0.5f);
        fill.AddBehaviour<UiImage>(i => i.Color = Bar);
        fill.GetBehaviour<RectLayout>()!.SizeDelta = new Vector2(0, XpYukleme.Height);
        var amount = RaceHudBuilder.Text(back, "amount", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(XpYukleme.FullWidth, XpYukleme.Height), "", 56, TextAlign.Center).GetBehaviour<UiText>()!;

        var fans = RaceHudBuilder.Element(box, "fans", new Vector2(1, 0.5f), new Vector2(-185, 0), new Vector2(340, 154));
        fans.AddBehaviour<UiImage>(i => { i.Color = Face; i.Size = new Vector2(340, 154); });
        var caption = RaceHudBuilder.Text(fans, "caption", new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(320, 50), "FANS", 34, TextAlign.Center).GetBehaviour<UiText>()!;
        caption.Color = Accent;
        texts.Add(new ItemText(caption, "fans", TextVariant.Level, TextCase.Capitals));
        var now = RaceHudBuilder.Text(fans, "now", new Vector2(0.5f, 0.5f), new Vector2(-75, -20), new Vector2(170, 80), "0", 52, TextAlign.Center).GetBehaviour<UiText>()!;
        var added = RaceHudBuilder.Text(fans, "added", new Vector2(0.5f, 0.5f), new Vector2(85, -20), new Vector2(150, 80), "+0", 52, TextAlign.Center).GetBehaviour<UiText>()!;
        added.Color = Color.Green;

        return back.AddBehaviour<XpYukleme>(x =>
        {
            x.SuAnki = now;
            x.Eklenecek = added;
            x.XP = XpTables.Needs();
            x.LevelimText = level;
            x.XpMiktar = amount;
        });
    }

    /// <summary>The chooser's box in the middle of its page.</summary>
    private static NextLevelChooser ChooserPage(SceneObject chooserPage, FinishPanelFlow flow, int entry, Texture?[] pictures, List<ItemText> texts, out MenuFocus focus)
    {
        var box = RaceHudBuilder.Element(chooserPage, FinishPanelLayout.ChooserBox, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 940));
        box.AddBehaviour<UiImage>(i => { i.Color = Panel.WithAlpha(0.96f); i.Size = new Vector2(1100, 940); i.BlocksPointer = true; });
        var top = new Vector2(0.5f, 1);
        var title = RaceHudBuilder.Text(box, "title", top, new Vector2(0, -55), new Vector2(1000, 80), "NEXT LEVEL", 56, TextAlign.Center).GetBehaviour<UiText>()!;
        title.Color = Accent;
        texts.Add(new ItemText(title, "nextlevel", TextVariant.Level, TextCase.Capitals));

        var picture = RaceHudBuilder.Element(box, "picture", top, new Vector2(0, -345), new Vector2(800, 450));
        var image = picture.AddBehaviour<UiImage>(i => { i.Color = Color.White; i.Size = new Vector2(800, 450); });
        // The lock darkens the picture; the night badge and the locked tag stand over it.
        var locked = RaceHudBuilder.Element(picture, "lock", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 450));
        locked.AddBehaviour<UiImage>(i => { i.Color = new Color(0f, 0f, 0f, 0.65f); i.Size = new Vector2(800, 450); });
        var lockText = RaceHudBuilder.Text(locked, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(780, 100), "Rider level 1", 54, TextAlign.Center).GetBehaviour<UiText>()!;
        lockText.Color = Accent;
        var night = RaceHudBuilder.Element(picture, "night", new Vector2(1, 1), new Vector2(-95, -40), new Vector2(160, 54));
        night.AddBehaviour<UiImage>(i => { i.Color = Night; i.Size = new Vector2(160, 54); });
        var nightLabel = RaceHudBuilder.Text(night, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 54), "Night", 30, TextAlign.Center).GetBehaviour<UiText>()!;
        texts.Add(new ItemText(nightLabel, "night", TextVariant.Level));
        var lockTag = RaceHudBuilder.Element(picture, "locked tag", new Vector2(0, 1), new Vector2(110, -40), new Vector2(200, 54));
        lockTag.AddBehaviour<UiImage>(i => { i.Color = LockRed; i.Size = new Vector2(200, 54); });
        var lockedLabel = RaceHudBuilder.Text(lockTag, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 54), "LOCKED", 30, TextAlign.Center).GetBehaviour<UiText>()!;
        texts.Add(new ItemText(lockedLabel, "locked", TextVariant.Level, TextCase.Capitals));

        var chooser = box.AddBehaviour<NextLevelChooser>();
        Button(box, FinishPanelLayout.PreviousName, top, new Vector2(-330, -640), new Vector2(90, 80), "◄", chooser.SolLevel, Face);
        var name = Button(box, FinishPanelLayout.LevelName, top, new Vector2(0, -640), new Vector2(500, 80), "Level 1", chooser.SagLevel, new Color(0f, 0f, 0f, 0f));
        Button(box, FinishPanelLayout.NextLevelName, top, new Vector2(330, -640), new Vector2(90, 80), "►", chooser.SagLevel, Face);
        Label(name).FontSize = 56;

        var tickets = RaceHudBuilder.Element(box, "tickets", top, new Vector2(-270, -740), new Vector2(300, 64));
        tickets.AddBehaviour<UiImage>(i => { i.Color = Face; i.Size = new Vector2(300, 64); });
        var ticketsLabel = RaceHudBuilder.Text(tickets, "label", new Vector2(0.5f, 0.5f), new Vector2(-40, 0), new Vector2(200, 60), "Tickets", 30, TextAlign.Center).GetBehaviour<UiText>()!;
        texts.Add(new ItemText(ticketsLabel, "tickets", TextVariant.Level));
        var cost = RaceHudBuilder.Text(tickets, "cost", new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(100, 60), "-1", 36, TextAlign.Center).GetBehaviour<UiText>()!;
        cost.Color = Accent;
        var message = RaceHudBuilder.Text(box, "message", top, new Vector2(170, -740), new Vector2(560, 60), "", 32, TextAlign.Center).GetBehaviour<UiText>()!;
        message.Color = Accent;

        var back = Button(box, FinishPanelLayout.BackName, top, new Vector2(-230, -860), new Vector2(300, 80), "Back", flow.ChooserBack, Face);
        var load = Button(box, FinishPanelLayout.LoadName, top, new Vector2(200, -860), new Vector2(420, 90), "Start ►", flow.Load, Accent);
        texts.Add(new ItemText(Label(back), "back", TextVariant.Level));
        texts.Add(new ItemText(Label(load), "start", TextVariant.Level, Pattern: "{0} ►"));

        var tables = LevelTables.Game;
        chooser.LevelResimleri = pictures;
        chooser.LevelImage = image;
        chooser.LevelYuklemeSirasi = (entry + 1) % LevelTables.Entries;
        chooser.LevelText = Label(name);
        chooser.LevelLock = locked;
        chooser.LevelLock1 = lockTag;
        chooser.XPLevel = [.. tables.XPLevel];
        chooser.XpText = lockText;
        chooser.Gece = night;
        chooser.BiletMiktari = [.. tables.BiletMiktari];
        chooser.BiletMiktariText = cost;
        chooser.levelValue = [.. tables.levelValue];
        chooser.Message = message;
        focus = Focus(box, [new FocusRow(name) { Left = chooser.SolLevel, Right = chooser.SagLevel }, new FocusRow(back, load)], row: 1, column: 1);
        return chooser;
    }

    /// <summary>A button with a coloured face and a caption (black on a light face, white otherwise); a click runs <paramref name="click"/>.</summary>
    private static SceneObject Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Action click, Color face)
    {
        var o = RaceHudBuilder.Element(parent, name, anchor, position, size);
        o.AddBehaviour<UiImage>(i => { i.Color = face; i.Size = size; });
        o.AddBehaviour<Ridgeline.Platform.Ui.Button>().Clicked += click;
        var label = RaceHudBuilder.Text(o, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, 40, TextAlign.Center).GetBehaviour<UiText>()!;
        label.Color = face == Accent ? Color.Black : Color.White;
        return o;
    }

    private static UiText Label(SceneObject button) => button.FindChild("label")!.GetBehaviour<UiText>()!;

    /// <summary>A page's keyboard focus, framed; the panel's flow moves it, so it does not read the keys itself.</summary>
    private static MenuFocus Focus(SceneObject page, List<FocusRow> rows, int row, int column)
    {
        var focus = page.AddBehaviour<MenuFocus>(f => f.Frame = SettingsPanelBuilder.FocusFrame(page));
        focus.Enabled = false;
        focus.SetRows(rows, row, column);
        return focus;
    }
}
