/*
 * Assembles the lobby screens and hands their parts to one networkManager, which every button but
 * Back calls. Build adds that lobby to the menu canvas first, because the button and input
 * handlers bind to it as they are made. It then fills the sliding panel, has FriendPanel and
 * PasswordPanel make two hidden boxes on a separate canvas, and stores the parts they return in
 * the lobby's fields. Last, it adds an OnlinePanels that holds the menu, the lobby, the panel, the
 * three focus objects and the inputs, and returns it.
 */
using System.Numerics;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Online;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Net;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The menu's multiplayer panel with the lobby behind it (canvas pixels, y up, origin in the
/// middle): the player's name, the two- or five-player choice, quick race, tournament and race with
/// a friend, the service's state and a message line; over it the friend panel (room name,
/// password, join or create, the friend rooms listed) and the password panel of the join side.
/// </summary>
public static class MultiplayerPanelBuilder
{
    /// <summary>
    /// The room list's height of 320 and its first row's offset of 128 are worked out for five
    /// rows, so all three change together.
    /// </summary>
    public const int RoomRows = 5;
    private static readonly Color Overlay = new(0.06f, 0.07f, 0.09f, 1f), Accent = Color.FromBytes(255, 196, 40), Field = new(0.12f, 0.13f, 0.16f), Raised = new(0.14f, 0.15f, 0.19f);

    /// <summary>
    /// Call it once per canvas: each call adds another lobby, overlay canvas and OnlinePanels.
    /// </summary>
    public static OnlinePanels Build(MenuUi ui, SceneObject canvas, Mennnuu menu, LoadingScreen loading)
    {
        var (panel, multiFocus) = ui.Panel(canvas, "multiplayer", new Vector2(520f, -40f), new Vector2(760f, 820f), new Vector2(MainMenuBuilder.Off, 0f), 'e');
        var lobby = canvas.AddBehaviour<networkManager>();
        // As large as the panel and centred on it, so positions inside the section equal positions
        // in the panel. The title hangs on the panel itself, not on the section the lobby receives
        // as MultiKismi.
        var section = MenuUi.Rect(panel.Object, "section", Vector2.Zero, new Vector2(760f, 820f));
        lobby.MultiKismi = section;
        lobby.Words = menu;
        ui.Title(panel, "Multiplayer", "multiplayer");
        var name = Input(ui, section, "name", new Vector2(0f, 250f), new Vector2(560f, 64f), "Your name", NetLimits.MaxNameChars);
        var names = section.AddBehaviour<playernamem>(p => p.Te = name);
        lobby.MyName = name;
        // The event's argument is dropped: both calls work without it, the lobby's first and then
        // that of playernamem, each of which was given this same input above.
        name.Changed += _ =>
        {
            lobby.MyNameChange();
            names.Name();
        };
        var two = ui.Button(section, "2 players", new Vector2(-150f, 160f), new Vector2(280f, 70f), lobby.QuicSecc, "twoplayers");
        var five = ui.Button(section, "5 players", new Vector2(150f, 160f), new Vector2(280f, 70f), lobby.tournement, "fiveplayers");
        // The bar is 8 high at y -29 in a 70 high button, so it spans -33 to -25 and ends 2 pixels
        // above the button's foot at -35. Another button height needs another offset in Mark.
        lobby.Onevs = Mark(two);
        lobby.Fourvs = Mark(five);
        var quick = ui.Button(section, "Quick race", new Vector2(-150f, 70f), new Vector2(280f, 76f), lobby.quickRace, "quickrace");
        var tour = ui.Button(section, "Tournament", new Vector2(150f, 70f), new Vector2(280f, 76f), lobby.tournementlevel1, "tournament");
        var friend = ui.Button(section, "With a friend", new Vector2(0f, -20f), new Vector2(580f, 76f), lobby.vs, "withafriend");
        lobby.connectionText = ui.Label(MenuUi.Rect(section, "state", new Vector2(0f, -120f), new Vector2(700f, 50f)), "", 30, Color.White.WithAlpha(0.75f));
        lobby.Notice = ui.Label(MenuUi.Rect(section, "notice", new Vector2(0f, -180f), new Vector2(720f, 50f)), "", 28, Accent);
        var back = ui.Button(section, "Back", new Vector2(0f, -300f), new Vector2(300f, 70f), menu.Back, "back");
        // ui.Panel made this focus with no rows, since the controls did not exist yet. The rows go
        // in here from top to bottom, with side-by-side buttons sharing one.
        multiFocus.SetRows([new(name.Object), new(two, five), new(quick, tour), new(friend), new(back)], row: 2);

        // The friend and password panels on a canvas of their own above the menu's, so no text of the panels below shows through.
        var over = canvas.Scene.CreateObject("lobby panels");
        over.AddBehaviour<Canvas>(c => c.SortOrder = 110);
        over.AddBehaviour<RectLayout>(r => r.StretchToParent());
        var (vsPanel, friendFocus, roomName, password, rows) = FriendPanel(ui, over, lobby);
        var (passwordPanel, passwordFocus, password1) = PasswordPanel(ui, over, lobby);
        lobby.VsPanel = vsPanel;
        lobby.PasswaordPanel = passwordPanel;
        lobby.roomName = roomName;
        lobby.password = password;
        lobby.password1 = password1;
        lobby.roomList = rows;
        lobby.LoadPanel = loading.LoadPanel;
        // Percent may be null, and LoadPaneltext is then null too.
        lobby.LoadPaneltext = loading.Percent?.Object;
        return canvas.AddBehaviour<OnlinePanels>(o =>
        {
            o.Menu = menu;
            o.Lobby = lobby;
            o.Panel = panel;
            o.MultiFocus = multiFocus;
            o.FriendFocus = friendFocus;
            o.PasswordFocus = passwordFocus;
            o.Inputs = [name, roomName, password, password1];
            // Pairs each input with its language element and the English text it was built with.
            // Both password inputs share the element "password".
            o.Placeholders = [new(name, "yourname", name.Placeholder), new(roomName, "roomname", roomName.Placeholder),
                new(password, "password", password.Placeholder), new(password1, "password", password1.Placeholder)];
        });
    }

    private static (SceneObject Panel, MenuFocus Focus, UiTextInput RoomName, UiTextInput Password, SceneObject Rows) FriendPanel(MenuUi ui, SceneObject canvas, networkManager lobby)
    {
        var p = Box(canvas, "friend", new Vector2(1000f, 860f));
        ui.Label(MenuUi.Rect(p, "title", new Vector2(0f, 370f), new Vector2(900f, 80f)), "Race a friend", 52, Accent, element: "raceafriend");
        var roomName = Input(ui, p, "room name", new Vector2(-120f, 270f), new Vector2(520f, 64f), "Room name", NetLimits.MaxRoomNameChars);
        // Build sets lobby.roomName and lobby.password only after this method has returned, so
        // neither input's text should be changed while the panel is being built.
        roomName.Changed += _ => lobby.odaadi();
        var password = Input(ui, p, "password", new Vector2(-120f, 190f), new Vector2(520f, 64f), "Password", NetLimits.MaxPropertyChars);
        password.Changed += _ => lobby.sifre();
        // Spans both inputs beside it: they reach from 302 (270 + 32) down to 158 (190 - 32),
        // which is 144 high around 230.
        var go = ui.Button(p, "Join or create", new Vector2(330f, 230f), new Vector2(260f, 144f), lobby.vsJoinOrCreate, "joinorcreate");
        ui.Label(MenuUi.Rect(p, "rooms", new Vector2(0f, 110f), new Vector2(900f, 50f)), "Friend rooms", 32, Color.White.WithAlpha(0.75f), element: "friendrooms");
        // Rows sit 64 apart at 128, 64, 0, -64 and -128 from the list's centre; each is 58 high,
        // leaving gaps of 6.
        var rows = MenuUi.Rect(p, "room list", new Vector2(0f, -60f), new Vector2(800f, 5 * 64f));
        // The button stands in both rows, so it is beside whichever input has the focus.
        var focusRows = new List<FocusRow> { new(roomName.Object, go), new(password.Object, go) };
        for (var i = 0; i < RoomRows; i++)
        {
            // A for loop has one i for all its passes, so a handler capturing it would send 5 from
            // every row. The copy keeps 0 to 4.
            var a = i;
            // A row's label is the second child of its first child, where the lobby writes the room's name.
            var row = MenuUi.Rect(rows, "row " + i, new Vector2(0f, 128f - i * 64f), new Vector2(800f, 58f));
            var face = MenuUi.Rect(row, "face", Vector2.Zero, new Vector2(800f, 58f));
            face.AddBehaviour<UiImage>(img => img.Color = Field);
            face.AddBehaviour<Button>().Clicked += () => lobby.Joinle(a);
            // Made before the label so that the label stays second; a child added ahead of either
            // would move the label from the place the lobby writes to.
            ui.Label(MenuUi.Rect(face, "mark", new Vector2(-370f, 0f), new Vector2(40f, 58f)), "►", 28, Accent);
            ui.Label(MenuUi.Rect(face, "label", new Vector2(20f, 0f), new Vector2(700f, 58f)), "", 32, Color.White, TextAlign.Left);
            row.SetActive(false);
            // The face is listed rather than the row because it carries the Button. Rows are
            // listed while still hidden, so the focus list has its full length from the start.
            focusRows.Add(new(face));
        }
        var close = ui.Button(p, "Close", new Vector2(0f, -350f), new Vector2(300f, 70f), lobby.vsKapat, "close");
        focusRows.Add(new(close));
        var focus = ui.Focus(p, focusRows);
        p.SetActive(false);
        return (p, focus, roomName, password, rows);
    }

    private static (SceneObject Panel, MenuFocus Focus, UiTextInput Password) PasswordPanel(MenuUi ui, SceneObject canvas, networkManager lobby)
    {
        var p = Box(canvas, "password", new Vector2(920f, 420f));
        // Replaces the colour Box has just set, so this box stands out from the friend panel; it
        // relies on Box having added the UiImage.
        p.GetBehaviour<UiImage>()!.Color = Raised;
        ui.Label(MenuUi.Rect(p, "title", new Vector2(0f, 130f), new Vector2(700f, 70f)), "The room's password", 44, Accent, element: "roompassword");
        // The same length limit as the friend panel's password, so any password that can be typed
        // there also fits here.
        var password1 = Input(ui, p, "password", new Vector2(0f, 30f), new Vector2(560f, 64f), "Password", NetLimits.MaxPropertyChars);
        password1.Changed += _ => lobby.sifre1();
        // Runs the same lobby method as the friend panel's button, without an argument, so the
        // call itself does not tell which panel it came from.
        var join = ui.Button(p, "Join", new Vector2(-150f, -100f), new Vector2(260f, 72f), lobby.vsJoinOrCreate, "join");
        var close = ui.Button(p, "Close", new Vector2(150f, -100f), new Vector2(260f, 72f), lobby.ClosePassword, "close");
        var focus = ui.Focus(p, [new(password1.Object), new(join, close)]);
        p.SetActive(false);
        return (p, focus, password1);
    }

    /// <summary>A centred box over the menu that takes every press inside it.</summary>
    private static SceneObject Box(SceneObject canvas, string name, Vector2 size)
    {
        // Sits 20 below the canvas centre: the friend panel, 860 high, reaches from 410 down to
        // -450.
        var p = MenuUi.Rect(canvas, name, new Vector2(0f, -20f), size);
        p.AddBehaviour<UiImage>(i => { i.Color = Overlay; i.BlocksPointer = true; });
        return p;
    }

    private static UiTextInput Input(MenuUi ui, SceneObject parent, string name, Vector2 centre, Vector2 size, string placeholder, int maxLength)
    {
        var o = MenuUi.Rect(parent, name, centre, size);
        o.AddBehaviour<UiImage>(i => i.Color = Field);
        // Anchored to the input's corners and 24 narrower, which leaves 12 pixels free at each
        // side: a 560 wide input has 536 for text, and the label follows any change of size.
        ui.Label(SettingsPanelBuilder.Rect(o, "text", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(-24f, 0f)), "", 32, Color.White, TextAlign.Left);
        return o.AddBehaviour<UiTextInput>(t => { t.Placeholder = placeholder; t.MaxLength = maxLength; });
    }

    /// <summary>A bar along the foot of the choice button, tinted green while its choice holds and white otherwise.</summary>
    private static UiImage Mark(SceneObject button) =>
        MenuUi.Rect(button, "choice", new Vector2(0f, -29f), new Vector2(240f, 8f)).AddBehaviour<UiImage>(i => i.Color = Color.White);
}
