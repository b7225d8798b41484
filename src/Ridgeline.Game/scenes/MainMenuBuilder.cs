/*
 * Builds the main menu scene in one run of an iterator, handing out rising fractions up to 1 as
 * each stage is done. Bikes and camera come first, because the Mennnuu behaviour is given
 * references to them; then one method per panel creates its buttons, wires their clicks to that
 * behaviour's methods and stores the panel, its focus and its changing labels in the behaviour's
 * fields. A single MenuUi gathers the labels that need translating, and these join the settings
 * panel's loader after the last panel is built. The start-up object is created at the end, when
 * everything it refers to exists.
 */
using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Menu;
using Ridgeline.Game.State;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The main menu (scene 0): the garage's six bikes (one on show) with their riders on a round
/// stand, a camera with a pose per panel, and the canvas (1920 × 1080 canvas pixels, y up, origin in
/// the middle): the counters along the top, the side menu on the left, and the panels that slide in
/// from the right (the garage from below), the question before quitting, the rating prompt, a line
/// for short messages, the loading panel (kept over the race while it starts), the settings panel
/// and the menu's start-up with the quality test's relay. World axes: the bikes stand at the origin
/// facing +X; metres.
/// </summary>
public sealed class MainMenuBuilder(string name) : ISceneBuilder
{
    /// <summary>
    /// One canvas width, the sideways distance given to panels that wait out of sight. A panel 900
    /// wide centred at 420 and moved by 1920 has its left edge at 1890, well past the screen's
    /// right edge at 960. The side menu takes it negated, to leave by the left.
    /// </summary>
    public const float Off = 1920f;
    /// <summary>
    /// A point 0.9 m above the origin where the bikes stand, handed to the menu camera.
    /// </summary>
    public static readonly Vector3 MotPos = new(0f, 0.9f, 0f);
    /// <summary>
    /// The level browser's place: it spans x from -30 to 870 and y from -470 to 390, so it clears
    /// the side menu, whose right edge is at -380, and the counters bar, whose lower edge is at
    /// 468.
    /// </summary>
    private static readonly Vector2 PanelSize = new(900f, 860f), PanelAt = new(420f, -40f);
    private static readonly Color Face = new(0.2f, 0.22f, 0.27f), PanelColour = new(0.07f, 0.08f, 0.1f, 0.9f);
    private static readonly Color Accent = Color.FromBytes(255, 196, 40), Green = Color.FromBytes(60, 170, 90), Red = Color.FromBytes(200, 60, 50);

    public string Name { get; } = name;

    /// <summary>
    /// Being an iterator, it runs nothing until it is enumerated, and then one stage per step. A
    /// caller that stops before the end is left with a menu that lacks its later panels or its
    /// start-up object.
    /// </summary>
    public IEnumerable<float> Build(Scene scene)
    {
        var sun = scene.CreateObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(45f, -30f, 0f);
        sun.AddBehaviour<Light>(l => { l.Shadows = true; l.Intensity = 1.1f; l.Color = Color.FromBytes(255, 244, 230); });
        var stand = scene.CreateObject("stand");
        stand.AddBehaviour<MeshRenderer>(r => { r.Mesh = MeshShapes.Box("stand", new Vector3(5f, 0.2f, 5f)); r.Material = new Material("stand") { Color = Color.FromBytes(70, 74, 84) }; });
        // The box is 0.2 m high, so its top lies at minus the wheel radius, where the tyres of a
        // bike at height 0 touch it. The ground's top is another 0.2 m down, level with the
        // underside of the stand.
        stand.Transform.Position = new Vector3(0f, -BikeBuilder.WheelRadius - 0.1f, 0f);
        var ground = scene.CreateObject("ground");
        ground.AddBehaviour<MeshRenderer>(r => { r.Mesh = MeshShapes.Box("ground", new Vector3(200f, 0.2f, 200f)); r.Material = new Material("grass") { Color = Color.FromBytes(96, 146, 70) }; });
        ground.Transform.Position = new Vector3(0f, -BikeBuilder.WheelRadius - 0.3f, 0f);

        var display = scene.CreateObject("display bikes");
        var bikes = new SceneObject[BikeKind.Garage.Length];
        // The array keeps garage order, so index i is the same bike here, in the price tables and
        // in the stat figures.
        for (var i = 0; i < bikes.Length; i++) bikes[i] = DisplayBike(scene, display, BikeKind.Garage[i]);
        yield return 0.4f;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddBehaviour<Camera>(c => c.FieldOfView = 50f);
        MusicTracks.AddSource(camera, MusicTracks.Menu);
        var poses = scene.CreateObject("camera poses");
        var start = Pose(poses, "start", new Vector3(-1.0f, 1.5f, -4.2f), new Vector3(-0.9f, 0.6f, 0f));
        // The camera is put in the start pose at once as well as being given it through the menu,
        // so the opening view does not depend on a camera move.
        camera.Transform.Position = start.Position;
        camera.Transform.Rotation = start.Rotation;
        var cam = camera.AddBehaviour<MenuCamera>(c => c.MotPos = MotPos);
        yield return 0.5f;

        // Built ahead of the settings panel, which takes its test label for translation and its
        // test overlay. The start-up object needs the same overlay at the end.
        var overlay = FrameRateCounterBuilder.Build(scene, withCounter: false);
        var settings = SettingsPanelBuilder.Build(scene, menu: true, [new ItemText(overlay.TestLabel, "autographicss")], overlay.TestOverlay);
        // Escape goes back a panel in the menu; it would open the settings over the panel instead.
        settings.Panel.PauseKeyOpens = false;
        var canvas = scene.CreateObject("menu canvas");
        canvas.AddBehaviour<Canvas>(c => c.SortOrder = 100);
        canvas.AddBehaviour<RectLayout>(r => r.StretchToParent());
        // This behaviour must exist before the panels: they take its methods as click handlers and
        // fill its fields. The camera poses aim beside the bike at the origin to leave room for
        // the interface: the start pose at x -0.9, with the side menu on show, and the single,
        // choose, market and clothes poses at x 0.77 to 2.2. The settings pose looks straight at
        // the bike.
        var menu = canvas.AddBehaviour<Mennnuu>(m =>
        {
            m.Cam = cam;
            m.CameraStartPos = start;
            m.SinglePos = Pose(poses, "single", new Vector3(0.6f, 1.4f, -3.8f), new Vector3(1.5f, 0.7f, 0f));
            m.ChoosePos = Pose(poses, "choose", new Vector3(1.0f, 2.4f, -4.6f), new Vector3(2.2f, 0.5f, 0f));
            m.SettingsPos = Pose(poses, "settings", new Vector3(3.5f, 2f, -3.5f), new Vector3(0f, 0.6f, 0f));
            m.MarketCamPos = Pose(poses, "market", new Vector3(-2.4f, 1.6f, -3.4f), new Vector3(1.0f, 0.8f, 0f));
            m.CameraClothesPos = Pose(poses, "clothes", new Vector3(0f, 1.3f, -3f), new Vector3(0.77f, 0.9f, 0f));
            m.Settings = settings.Panel;
            m.Bisikletler = bikes;
            // Inactive objects are searched too, so the riders of bikes that are not on show are
            // in the list as well.
            m.Riders = [.. bikes.SelectMany(b => b.GetBehavioursInChildren<matt>(includeInactive: true))];
            m.Leveller = TrackPictures.All();
        });
        // Added after DisplayBike has switched the bikes' other behaviours off, so the tap targets
        // stay enabled.
        foreach (var bike in bikes) TapTargets(bike, menu);
        // Labels made through this object with a language element collect in its Texts. That list
        // is copied into the settings loader once, further down, so a new panel has to be built
        // before the copy or its words will not follow the language.
        var ui = new MenuUi(menu);
        Counters(ui, canvas, menu);
        SideMenu(ui, canvas, menu);
        var gifts = MenuGiftsBuilder.Corner(ui, canvas);
        SinglePanel(ui, canvas, menu);
        ChoosePanel(ui, canvas, menu);
        GaragePanel(ui, canvas, menu);
        ClothesPanel(ui, canvas, menu);
        MarketPanel(ui, canvas, menu);
        QuitPanel(ui, canvas, menu);
        RatePanel(ui, canvas, menu);
        MenuGiftsBuilder.Panels(ui, canvas, gifts);
        var line = MenuUi.Rect(canvas, "message", new Vector2(0f, -470f), new Vector2(1400f, 60f));
        menu.Message = ui.Label(line, "", 36, Accent);
        // The multiplayer panel takes this loading screen as an argument, so the two lines cannot
        // change places.
        menu.Loading = LoadPanel(scene, ui);
        menu.Online = MultiplayerPanelBuilder.Build(ui, canvas, menu, menu.Loading);
        // The settings panel's loader fills the menu's labels too; the menu asks it for the texts it writes itself.
        settings.Texts.Texts = [.. settings.Texts.Texts, .. ui.Texts];
        menu.Texts = settings.Texts;
        yield return 0.9f;

        // The start-up behaviour gets the settings panel, the shared text loader and the test
        // overlay, so it is created after all three are complete.
        var startup = scene.CreateObject("menu start");
        startup.AddBehaviour<MenuStartup>(m => { m.panel = settings.Panel; m.texts = settings.Texts; m.AutoGra = overlay.TestOverlay; });
        // After the start-up writes: they arm the test on a first run.
        startup.AddBehaviour<QualityTestRelay>();
        yield return 1f;
    }

    /// <summary>
    /// A bike of the garage for show: its parts and rider as the race builds them, with everything
    /// that rides or listens switched off. The rider's animator stays on, so the rider sits in the
    /// riding pose at rest (its values all 0) with its hands and feet on the bar and pedals, and so
    /// do the bone followers that keep the torso on the chest and the helmet on the head after the
    /// animator has posed the bones.
    /// </summary>
    private static SceneObject DisplayBike(Scene scene, SceneObject parent, BikeKind kind)
    {
        var bike = BikeBuilder.Build(scene, kind, "display " + kind.Name, parent);
        // The bike is built facing +Z; a quarter turn about the vertical points it along +X,
        // side-on to a camera that looks along +Z.
        bike.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        var all = new List<Behaviour>();
        Collect(bike, all);
        // This is a list of what stays on; every other behaviour built so far is switched off. A
        // new behaviour that matters to the bike's or rider's looks must be added to the test, or
        // it will do nothing in the menu.
        foreach (var b in all)
            if (b is not MeshRenderer and not matt and not Animator and not BoneFollower) b.Enabled = false;
        // The rider's logic is disabled by now, but its references can still be read. The pose
        // behaviour is added after the loop above and so stays enabled. A bike without a rider
        // skips this step.
        if (bike.GetBehaviourInChildren<biker_logic>(includeInactive: true) is { } rider)
        {
            // The menu's taps find the rider's spine and head by their posed bones, with or without a picture.
            if (rider.myAnimator is { } animator) animator.Culling = AnimatorCulling.AlwaysAnimate;
            rider.Object.AddBehaviour<DisplayRiderPose>(p =>
            {
                // Take care with the names below: the fields ending in a double t give the hand
                // grips, while those with a single t give the pedals, though both speak of hands.
                // Swapped, they would send the rider's hands to the pedals.
                p.myAnimator = rider.myAnimator;
                (p.RightGrip, p.LeftGrip) = (rider.IK_rightHandTargetStartt, rider.IK_leftHandTargetStartt);
                (p.RightPedal, p.LeftPedal) = (rider.IK_rightHandTargetStart, rider.IK_leftHandTargetStart);
            });
        }
        return bike;

        // Adds an object's own behaviours before those of its children, at every depth. It walks
        // the child lists directly, so whether an object is active makes no difference.
        static void Collect(SceneObject o, List<Behaviour> into)
        {
            into.AddRange(o.Behaviours);
            foreach (var child in o.Children) Collect(child, into);
        }
    }

    /// <summary>
    /// The display bike's tap targets, in its local space (metres, the bike's forward along +Z):
    /// a box round the frame and wheels opens the garage, one round the rider's spine and chest the
    /// outfit shop, a ball round the head the helmets. The nearest the ray meets takes the tap.
    /// </summary>
    private static void TapTargets(SceneObject bike, Mennnuu m)
    {
        bike.AddBehaviour<TapTarget>(t =>
        {
            // The box is as long as the bike from the back of the rear tyre to the front of the
            // front one. With its centre 0.1 m up it reaches from 0.1 m below the wheels' lowest
            // point to 0.3 m above their highest.
            t.Shape = TapShape.Box;
            t.Center = new Vector3(0f, 0.1f, 0f);
            t.Size = new Vector3(0.5f, 2f * BikeBuilder.WheelRadius + 0.4f, 2f * (BikeBuilder.HalfWheelbase + BikeBuilder.WheelRadius));
            t.OnTap = m.TapBike;
        });
        // The bone objects are found by the names of the HumanBone values, and a bike lacking one
        // simply gets no target there. The box runs from 0.1 m below the spine bone to 0.6 m above
        // it; false asks for outfits, true for helmets.
        if (Descendant(bike, nameof(HumanBone.Spine)) is { } spine)
            spine.AddBehaviour<TapTarget>(t => { t.Shape = TapShape.Box; t.Center = new Vector3(0f, 0.25f, 0f); t.Size = new Vector3(0.5f, 0.7f, 0.4f); t.OnTap = () => m.TapRider(false); });
        // Shape is not set here, so the target keeps its default, with the radius giving its size.
        // The ball reaches from 0.07 m below the head bone to 0.33 m above it.
        if (Descendant(bike, nameof(HumanBone.Head)) is { } head)
            head.AddBehaviour<TapTarget>(t => { t.Center = new Vector3(0f, 0.13f, 0f); t.Radius = 0.2f; t.OnTap = () => m.TapRider(true); });
    }

    /// <summary>
    /// Searches depth first and returns the first object with the name, testing a child before what
    /// lies under it. The starting object itself is not tested, and the result is null when nothing
    /// matches.
    /// </summary>
    private static SceneObject? Descendant(SceneObject o, string name)
    {
        foreach (var child in o.Children)
            if ((child.Name == name ? child : Descendant(child, name)) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Makes a named marker whose transform the camera can take as a view. The two points must
    /// differ, since their difference is the direction of sight and a zero vector has none.
    /// </summary>
    private static Transform Pose(SceneObject parent, string name, Vector3 position, Vector3 lookAt)
    {
        var pose = parent.CreateChild(name);
        pose.Transform.Position = position;
        pose.Transform.Rotation = Rotations.LookRotation(lookAt - position);
        return pose.Transform;
    }

    private static void Counters(MenuUi ui, SceneObject canvas, Mennnuu m)
    {
        var bar = MenuUi.Rect(canvas, "counters", new Vector2(0f, 500f), new Vector2(1880f, 64f));
        bar.AddBehaviour<UiImage>(i => i.Color = PanelColour);
        // The names, the language elements and the assignment at the end of the method are matched
        // by position alone. A counter that is added or moved has to change in all three.
        string[] names = ["Coins", "Crystals", "Tickets", "Keys", "Drinks", "Rider level", "Fans"];
        string[] elements = ["coins", "crystals", "tickets", "keys", "drinks", "riderlevel", "fans"];
        var texts = new UiText[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Seven cells of 260 at steps of 268 leave gaps of 8. The first is centred at -805 and
            // the last at 803, so together they span -935 to 933 within a bar that reaches from
            // -940 to 940.
            var cell = MenuUi.Rect(bar, names[i], new Vector2(-805f + i * 268f, 0f), new Vector2(260f, 60f));
            ui.Label(MenuUi.Rect(cell, "name", new Vector2(-50f, 0f), new Vector2(160f, 60f)), names[i], 24, Color.White.WithAlpha(0.7f), TextAlign.Right, elements[i]);
            texts[i] = ui.Label(MenuUi.Rect(cell, "value", new Vector2(92f, 0f), new Vector2(100f, 60f)), "0", 32, Accent, TextAlign.Left);
        }
        (m.MyMoney, m.MyKristal, m.Mybilet, m.MyKey, m.Myİcecek, m.MyXp, m.MyTaraftar) = (texts[0], texts[1], texts[2], texts[3], texts[4], texts[5], texts[6]);
    }

    private static void SideMenu(MenuUi ui, SceneObject canvas, Mennnuu m)
    {
        // The waiting offset is negative, so this panel leaves to the left while most others leave
        // to the right.
        var (panel, focus) = ui.Panel(canvas, "side menu", new Vector2(-640f, -20f), new Vector2(520f, 820f), new Vector2(-Off, 0f), 'e');
        m.YanMenuPanel = panel;
        m.SideFocus = focus;
        ui.Title(panel, "RIDGELINE");
        (string, string, Action)[] items =
        [
            ("Single player", "singleplayer", m.Sing), ("Garage", "garage", m.Garagee), ("Multiplayer", "multiplayer", m.Multii), ("Outfits", "outfits", () => m.Clothess(false)),
            ("Helmets", "helmets", () => m.Clothess(true)), ("Market", "market", m.Markett), ("Settings", "settings", m.Settingg),
            ("Language", "language", m.NextLanguage), ("Store page", "storepage", m.StorePage), ("Community", "community", m.SocialPage),
            ("Quit", "quit", m.Exit),
        ];
        var rows = new List<FocusRow>();
        // Buttons 52 high at steps of 58 run from 290 down to -290 for the eleven items. The
        // links' row below is centred at -356 and the panel ends at -410, so another item needs a
        // smaller step or a taller panel.
        for (var i = 0; i < items.Length; i++)
            rows.Add(new FocusRow(ui.Button(panel.Object, items[i].Item1, new Vector2(0f, 290f - i * 58f), new Vector2(440f, 52f), items[i].Item3, items[i].Item2)));
        // The promotion panel's buttons stand outside the side menu but join its focus as one row
        // with the two links, so keys and pad can reach them.
        rows.Add(new FocusRow(OutsideLinks(ui, canvas, panel.Object, m)));
        focus.SetRows(rows);
    }

    /// <summary>
    /// The side menu's last row: the privacy policy (rocking now and then), the link to our other
    /// games, and the promotion panel's two buttons at the screen's bottom left, which slides in;
    /// the game links and the panel hide themselves when no address is stored for them.
    /// </summary>
    private static SceneObject[] OutsideLinks(MenuUi ui, SceneObject canvas, SceneObject side, Mennnuu m)
    {
        // Attaches the stored address's key and the fallback to a button. The optional last
        // argument is the object to hide when there is no address, for a button that should take
        // more than itself away.
        static OutsideLink Link(SceneObject button, string key, string fallback, SceneObject? hidden = null) =>
            button.AddBehaviour<OutsideLink>(l => { l.Key = key; l.Fallback = fallback; l.HiddenWithout = hidden; });

        // The button starts with an empty click action because its real one needs the link, which
        // can only be attached once the button exists. The handler is added two steps further
        // down; the other outside links are wired the same way.
        var privacy = ui.Button(side, "Privacy policy", new Vector2(-105f, -356f), new Vector2(230f, 52f), () => { }, "privacypolicy");
        privacy.AddBehaviour<Rotta>();
        var privacyLink = Link(privacy, StoredKeys.PrivacyPage, Mennnuu.DefaultPrivacyPage);
        privacy.GetBehaviour<Button>()!.Clicked += () => m.OpenOutside(privacyLink);
        ShrinkLabel(privacy);

        var more = ui.Button(side, "More games", new Vector2(125f, -356f), new Vector2(190f, 52f), () => { }, "moregames");
        Link(more, StoredKeys.MoreGamesPage, "");
        more.GetBehaviour<Button>()!.Clicked += more.AddBehaviour<ratte>(r => r.Menu = m).Tapped;
        ShrinkLabel(more);

        // Parented to the canvas and not to the side menu, so it moves by itself. Its top edge at
        // -430 just meets the side menu's lower edge.
        var promotion = MenuUi.Rect(canvas, "promotion", new Vector2(-700f, -470f), new Vector2(470f, 80f));
        promotion.AddBehaviour<UiImage>(i => { i.Color = new Color(0.05f, 0.06f, 0.08f, 0.7f); i.Size = new Vector2(470f, 80f); });
        promotion.AddBehaviour<soldan>();
        var open = ui.Button(promotion, "New from us", new Vector2(-45f, 0f), new Vector2(360f, 60f), () => { }, "newfromus");
        // The whole promotion panel is named as the thing to hide, so the close button goes
        // together with the link.
        Link(open, StoredKeys.PromotedGamePage, "", hidden: promotion);
        var promote = open.AddBehaviour<yonlendir>(y => y.Menu = m);
        open.GetBehaviour<Button>()!.Clicked += promote.yonlen;
        ShrinkLabel(open);
        // Closing is handled by the behaviour on the link button, which is why that button is made
        // first.
        var close = ui.Button(promotion, "×", new Vector2(190f, 0f), new Vector2(60f, 60f), promote.kapat);
        return [privacy, more, open, close];
    }

    /// <summary>
    /// Sets a smaller type size for the narrow link buttons. It changes the first label found under
    /// the button and does nothing when there is none.
    /// </summary>
    private static void ShrinkLabel(SceneObject button)
    {
        if (button.GetBehaviourInChildren<UiText>() is { } label) label.FontSize = 26;
    }

    /// <summary>
    /// Follows the pattern of the other sliding panels: create the panel, store it and its focus in
    /// the menu, add the buttons, then set the focus rows in the order they appear on screen. The
    /// rows come last because they need the finished buttons.
    /// </summary>
    private static void SinglePanel(MenuUi ui, SceneObject canvas, Mennnuu m)
    {
        var (panel, focus) = ui.Panel(canvas, "single player", new Vector2(560f, -40f), new Vector2(600f, 600f), new Vector2(Off, 0f), 'c');
        m.SingleSecPanel = panel;
        m.SingleFocus = focus;
        ui.Title(panel, "Single player", "singleplayer");
        var race = ui.Button(panel.Object, "Race", new Vector2(0f, 120f), new Vector2(480f, 80f), m.ChooseMapRaceTrack, "race");
        var time = ui.Button(panel.Object, "Time attack", new Vector2(0f, 20f), new Vector2(480f, 80f), m.ChooseMapTimeAttack, "timeattack");
        var free = ui.Button(panel.Object, "Free ride", new Vector2(0f, -80f), new Vector2(480f, 80f), m.ChooseMapFreeRide, "freeride");
        var back = ui.Button(panel.Object, "Back", new Vector2(0f, -220f), new Vector2(300f, 70f), m.SingKapat, "back");
        focus.SetRows([new(race), new(time), new(free), new(back)]);
    }

    private static void ChoosePanel(MenuUi ui, SceneObject canvas, Mennnuu m)
    {
        var (panel, focus) = ui.Panel(canvas, "levels", PanelAt, PanelSize, new Vector2(Off, 0f), 'e');
        m.ChooseSecPanel = panel;
        m.ChooseFocus = focus;
        var p = panel.Object;
        // The title has no language element, because the menu keeps the label and writes it
        // itself; a loader entry would compete with that text.
        m.RaceTypeText = ui.Title(panel, "Race");
        var star = MenuUi.Rect(p, "stars", new Vector2(-330f, 370f), new Vector2(200f, 50f));
        m.StarText = ui.Label(star, "", 30, Accent, TextAlign.Left);
        m.Star = star;
        var picture = MenuUi.Rect(p, "picture", new Vector2(0f, 110f), new Vector2(800f, 450f));
        m.LevellerResim = picture.AddBehaviour<UiImage>(i => i.Color = Color.White);
        var badge = MenuUi.Rect(picture, "night", new Vector2(310f, 190f), new Vector2(160f, 54f));
        badge.AddBehaviour<UiImage>(i => i.Color = Color.FromBytes(30, 40, 110, 230));
        ui.Label(badge, "Night", 30, Color.White, element: "night");
        m.NightBadge = badge;
        // Covers the whole picture and carries the rider level wanted. The locks for entries that
        // want stars are separate objects over the same area, made just below.
        var locked = MenuUi.Rect(picture, "lock", Vector2.Zero, new Vector2(800f, 450f));
        locked.AddBehaviour<UiImage>(i => i.Color = new Color(0f, 0f, 0f, 0.65f));
        m.LockText = ui.Label(locked, "Rider level 1", 54, Accent);
        m.LevelKilit = locked;
        // Made before the arrows and the other buttons because the unlock buttons it returns form
        // the first focus row.
        var unlocks = StarLocks(ui, picture, m);
        m.LevelName = ui.Label(MenuUi.Rect(p, "name", new Vector2(0f, -160f), new Vector2(500f, 64f)), "Level 1", 48, Color.White);
        var left = ui.Button(p, "◄", new Vector2(-330f, -160f), new Vector2(90f, 70f), m.LevelSol);
        var right = ui.Button(p, "►", new Vector2(330f, -160f), new Vector2(90f, 70f), m.LevelSag);
        var tickets = MenuUi.Rect(p, "tickets", new Vector2(-280f, -250f), new Vector2(280f, 64f));
        tickets.AddBehaviour<UiImage>(i => i.Color = Face);
        ui.Label(MenuUi.Rect(tickets, "label", new Vector2(-40f, 0f), new Vector2(180f, 60f)), "Tickets", 28, Color.White, element: "tickets");
        m.BiletMiktariText = ui.Label(MenuUi.Rect(tickets, "cost", new Vector2(90f, 0f), new Vector2(80f, 60f)), "-1", 34, Accent);
        m.TicketBox = tickets;
        var night = ui.Button(p, "Day / night", new Vector2(60f, -250f), new Vector2(300f, 64f), m.GeceAcKapa, "daynight");
        var buy = ui.Button(p, "Buy", new Vector2(300f, -250f), new Vector2(200f, 64f), m.LevelSatinAl, "buynow");
        buy.GetBehaviour<UiImage>()!.Color = Green;
        m.LevelPriceText = ui.Label(MenuUi.Rect(buy, "price", new Vector2(0f, -52f), new Vector2(200f, 40f)), "", 28, Accent);
        m.BuyLevel = buy;
        // Focus begins here: the rows are counted from 0, so row 3 and column 1 in the call below
        // mean this button, to the right of Back.
        var go = ui.Button(p, "Start", new Vector2(160f, -355f), new Vector2(340f, 80f), m.SingleDif, "start");
        go.GetBehaviour<UiImage>()!.Color = Accent.WithAlpha(0.85f);
        var back = ui.Button(p, "Back", new Vector2(-240f, -355f), new Vector2(260f, 70f), m.ChooseMapKapat, "back");
        // The unlock buttons take one row above the arrows, where the one on show stands; a row with none shown is passed over.
        focus.SetRows([new(unlocks), new(left, right), new(night, buy), new(back, go)], row: 3, column: 1);
    }

    /// <summary>
    /// Over the browser's picture, one holder per entry that wants stars (the menu shows the one of
    /// the entry on show): the entry's lock, with what it wants and its unlock button, which the
    /// button hides once the entry is open. Returns the unlock buttons.
    /// </summary>
    private static SceneObject[] StarLocks(MenuUi ui, SceneObject picture, Mennnuu m)
    {
        var tables = m.Tables;
        var buttons = new List<SceneObject>();
        var locks = new List<LevelAc>();
        for (var entry = 0; entry < LevelTables.Entries; entry++)
        {
            // Entries bought with coins alone get no holder. With the game's own table, entries 7
            // to 11 want 4, 6, 9, 12 and 15 stars, which makes five holders.
            if (tables.Stars(entry) <= 0) continue;
            // Two layers are nested on purpose: the menu shows or hides the holder as the player
            // browses, while the unlock button hides the lock inside it. Merged into one object,
            // browsing could bring back a lock that is already open.
            var holder = MenuUi.Rect(picture, "unlock " + entry, Vector2.Zero, new Vector2(800f, 450f));
            var lockPicture = MenuUi.Rect(holder, "lock", Vector2.Zero, new Vector2(800f, 450f));
            lockPicture.AddBehaviour<UiImage>(i => i.Color = new Color(0f, 0f, 0f, 0.65f));
            var wants = ui.Label(MenuUi.Rect(lockPicture, "wants", new Vector2(0f, 40f), new Vector2(780f, 64f)), "", 40, Accent);
            var button = ui.Button(lockPicture, "Unlock", new Vector2(0f, -80f), new Vector2(300f, 70f), () => { }, "unlock");
            button.GetBehaviour<UiImage>()!.Color = Green;
            // A for loop has one entry variable for all its rounds, so a lambda that captured it
            // could later read the final value. These copies belong to their own round.
            var (coins, stars, at) = (tables.levelValue[entry], tables.Stars(entry), entry);
            var unlock = button.AddBehaviour<LevelAc>(l => { l.Coins = coins; l.level = at; l.star = stars; l.menu = m; l.Wants = wants; });
            button.GetBehaviour<Button>()!.Clicked += unlock.Tap;
            holder.SetActive(false);
            buttons.Add(button);
            locks.Add(unlock);
        }
        // The list follows entry order but skips entries without stars, so its index is not the
        // entry number. Each lock carries its own entry in its level field.
        m.StarLocks = [.. locks];
        return [.. buttons];
    }

    private static void GaragePanel(MenuUi ui, SceneObject canvas, Mennnuu m)
    {
        // The only panel here that waits below the screen: shifted down by 1200, its top edge is
        // at -850, under the canvas's lower edge at -540.
        var (panel, focus) = ui.Panel(canvas, "garage", new Vector2(500f, -60f), new Vector2(760f, 820f), new Vector2(0f, -1200f), 'c');
        m.Garage = panel;
        m.GarageFocus = focus;
        var p = panel.Object;
        ui.Title(panel, "Garage", "garage");
        m.BikeName = ui.Label(MenuUi.Rect(p, "name", new Vector2(0f, 240f), new Vector2(440f, 64f)), "", 44, Color.White);
        var left = ui.Button(p, "◄", new Vector2(-300f, 240f), new Vector2(90f, 70f), m.MotorSol);
        var right = ui.Button(p, "►", new Vector2(300f, 240f), new Vector2(90f, 70f), m.MotorSag);
        // The order matches the menu's StatBars by index, so top speed is bar 0 and durability bar
        // 4. The captions, the elements and the figures shown in the bars must keep the same
        // order.
        string[] stats = ["Top speed", "Acceleration", "Brakes", "Air control", "Durability"];
        string[] statElements = ["maxspeed", "acceleration", "brake", "aircontrol", "durability"];
        m.StatBars = new RectLayout[stats.Length];
        for (var i = 0; i < stats.Length; i++)
        {
            var y = 150f - i * 66f;
            ui.Label(MenuUi.Rect(p, stats[i], new Vector2(-235f, y), new Vector2(230f, 50f)), stats[i], 28, Color.White, TextAlign.Right, statElements[i]);
            // The track is exactly as wide as the longest bar, so the best bike's figure fills it.
            // It starts at x -120, where the caption's box ends.
            var track = MenuUi.Rect(p, stats[i] + " bar", new Vector2(110f, y), new Vector2(GarageStats.Longest, 50f));
            track.AddBehaviour<UiImage>(im => im.Color = Face);
            var fill = track.CreateChild("fill");
            // Anchor and pivot both sit at the middle of the left edge, so setting the width makes
            // the bar grow to the right from a fixed start. It begins with no width until the menu
            // sets one.
            m.StatBars[i] = fill.AddBehaviour<RectLayout>(r => { r.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)); r.Pivot = new Vector2(0f, 0.5f); r.SizeDelta = new Vector2(0f, Mennnuu.StatBarHeight); });
            fill.AddBehaviour<UiImage>(im => im.Color = Accent);
        }
        // Coins, crystals and choose later share one focus row, since the lock and the choose
        // panel occupy the same place.
        var buy = BuyButtons(ui, p, -230f, 700f, "select", "Select", m.Select, m.SatinAl, m.SatinAlKris);
        (m.Kilit, m.BuyWithCoins, m.MotorValueText, m.MotorKristalValueText) = (buy.Lock, buy.Coins, buy.CoinPrice, buy.CrystalPrice);
        (m.SelectPanel, m.SelectText) = (buy.ChoosePanel, buy.Choose.GetBehaviourInChildren<UiText>());
        var outfits = ui.Button(p, "Outfits", new Vector2(-190f, -345f), new Vector2(300f, 64f), () => m.Clothess(false), "outfits");
        var back = ui.Button(p, "Back", new Vector2(190f, -345f), new Vector2(300f, 64f), m.GarageKapat, "back");
        focus.SetRows([new(left, right), new(buy.Coins, buy.Crystals, buy.Choose), new(outfits, back)]);
    }

    private static void ClothesPanel(MenuUi ui, SceneObject canvas, Mennnuu m)
    {
        // One panel serves both outfits and helmets; the menu's kaskicin flag says which, and the
        // title is left to the menu because it changes with it.
        var (panel, focus) = ui.Panel(canvas, "outfits", new Vector2(560f, -60f), new Vector2(700f, 700f), new Vector2(Off, 0f), 'e');
        m.Clothes = panel;
        m.ClothesFocus = focus;
        var p = panel.Object;
        m.ModeText = ui.Title(panel, "Outfits");
        // The flag is set first so that the preview reset and the item display both run in the new
        // mode; called earlier, they would work on the kind of item being left.
        var outfitMode = ui.Button(p, "Outfits", new Vector2(-160f, 170f), new Vector2(280f, 64f), () => { m.kaskicin = false; m.ShopPreviewReset(); m.ShowItem(); }, "outfits");
        var helmetMode = ui.Button(p, "Helmets", new Vector2(160f, 170f), new Vector2(280f, 64f), () => { m.kaskicin = true; m.ShopPreviewReset(); m.ShowItem(); }, "helmets");
        m.ItemName = ui.Label(MenuUi.Rect(p, "name", new Vector2(0f, 70f), new Vector2(400f, 64f)), "", 44, Color.White);
        var left = ui.Button(p, "◄", new Vector2(-260f, 70f), new Vector2(90f, 70f), m.Sol);
        var right = ui.Button(p, "►", new Vector2(260f, 70f), new Vector2(90f, 70f), m.Sag);
        var buy = BuyButtons(ui, p, -60f, 640f, "wear", "Wear", m.Wear, m.ShopSatinAl, m.ShopSatinAlKris);
        (m.LockPanel, m.ShopCoinButton, m.ValueText, m.KrisValueText) = (buy.Lock, buy.Coins, buy.CoinPrice, buy.CrystalPrice);
        (m.ShopSelectPanel, m.WearText) = (buy.ChoosePanel, buy.Choose.GetBehaviourInChildren<UiText>());
        var garage = ui.Button(p, "Garage", new Vector2(-160f, -260f), new Vector2(280f, 64f), m.Garagee, "garage");
        var back = ui.Button(p, "Back", new Vector2(160f, -260f), new Vector2(280f, 64f), m.ClothessKapat, "back");
        focus.SetRows([new(outfitMode, helmetMode), new(left, right), new(buy.Coins, buy.Crystals, buy.Choose), new(garage, back)]);
    }

    /// <summary>The buttons of <see cref="BuyButtons"/>.</summary>
    private sealed record BuyRow(SceneObject Lock, SceneObject Coins, UiText CoinPrice, SceneObject Crystals, UiText CrystalPrice, SceneObject ChoosePanel, SceneObject Choose);

    /// <summary>
    /// The row of a garage or shop panel for the thing on show, <paramref name="width"/> canvas
    /// pixels wide and centred at height <paramref name="y"/>: the lock ("lock") with a coin and a
    /// crystal buy button side by side, each with its price under it, shown for what is for sale;
    /// and in the same place the panel (<paramref name="chooseName"/>) of the button that chooses
    /// what is owned.
    /// </summary>
    private static BuyRow BuyButtons(MenuUi ui, SceneObject p, float y, float width, string chooseName, string chooseCaption, Action choose, Action buyCoins, Action buyCrystals)
    {
        // Each buy button takes half the row less 20, centred a quarter of the width either side
        // of the middle. For the garage's 700 that is 330 wide at -175 and 175, which leaves a gap
        // of 20 between them.
        var size = new Vector2(width / 2f - 20f, 70f);
        var priceSize = new Vector2(size.X, 36f);
        var lockPanel = MenuUi.Rect(p, "lock", new Vector2(0f, y), new Vector2(width, 110f));
        var coins = ui.Button(lockPanel, "Buy (coins)", new Vector2(-width / 4f, 10f), size, buyCoins, "buycoins");
        coins.GetBehaviour<UiImage>()!.Color = Green;
        var coinPrice = ui.Label(MenuUi.Rect(coins, "price", new Vector2(0f, -52f), priceSize), "", 28, Accent);
        var crystals = ui.Button(lockPanel, "Buy (crystals)", new Vector2(width / 4f, 10f), size, buyCrystals, "buycrystals");
        crystals.GetBehaviour<UiImage>()!.Color = Color.FromBytes(60, 110, 200);
        var crystalPrice = ui.Label(MenuUi.Rect(crystals, "price", new Vector2(0f, -52f), priceSize), "", 28, Color.FromBytes(140, 200, 255));
        var choosePanel = MenuUi.Rect(p, chooseName, new Vector2(0f, y), new Vector2(width, 110f));
        // No language element is given; callers hand this button's label to the menu, which can
        // then write it to suit the item on show.
        var chooseButton = ui.Button(choosePanel, chooseCaption, new Vector2(0f, 10f), new Vector2(width / 2f + 10f, 76f), choose);
        return new BuyRow(lockPanel, coins, coinPrice, crystals, crystalPrice, choosePanel, chooseButton);
    }

    private static void MarketPanel(MenuUi ui, SceneObject canvas, Mennnuu m)
    {
        var (panel, focus) = ui.Panel(canvas, "market", new Vector2(520f, -40f), new Vector2(760f, 640f), new Vector2(Off, 0f), 'e');
        m.Market = panel;
        m.MarketFocus = focus;
        ui.Title(panel, "Market", "market");
        var rows = new List<FocusRow>();
        // Trades are 90 apart from y 150 downwards, with Back centred at -250. Four fit, the
        // fourth ending at -157; a fifth would end at -247 and run into Back, whose top is at
        // -218.
        for (var i = 0; i < MarketTrade.All.Length; i++)
        {
            // Declared inside the loop so that each click lambda keeps its own trade.
            var trade = MarketTrade.All[i];
            var button = ui.Button(panel.Object, "trade " + i, new Vector2(0f, 150f - i * 90f), new Vector2(640f, 74f), () => m.Trade(trade));
            // Writes into an array the menu already holds, which must have at least as many places
            // as there are trades. The menu sets the final wording through it.
            m.TradeTexts[i] = button.GetBehaviourInChildren<UiText>();
            rows.Add(new FocusRow(button));
        }
        rows.Add(new FocusRow(ui.Button(panel.Object, "Back", new Vector2(0f, -250f), new Vector2(300f, 64f), m.MarkettKapat, "back")));
        focus.SetRows(rows);
    }

    private static void QuitPanel(MenuUi ui, SceneObject canvas, Mennnuu m)
    {
        var (panel, focus) = ui.Panel(canvas, "quit", new Vector2(0f, 0f), new Vector2(800f, 320f), new Vector2(0f, 1300f), 'e');
        m.QuitPanel = panel;
        m.QuitFocus = focus;
        ui.Title(panel, "Quit the game?", "quitquestion");
        var quit = ui.Button(panel.Object, "Quit", new Vector2(-180f, -60f), new Vector2(300f, 80f), m.Quit, "quit");
        quit.GetBehaviour<UiImage>()!.Color = Red;
        var stay = ui.Button(panel.Object, "Cancel", new Vector2(180f, -60f), new Vector2(300f, 80f), m.ExitKapat, "cancel");
        // Focus starts at column 1, on Cancel, so a hasty confirm by key or pad does not quit the
        // game.
        focus.SetRows([new(quit, stay)], column: 1);
    }

    private static void RatePanel(MenuUi ui, SceneObject canvas, Mennnuu m)
    {
        // Unlike the sliding panels this one stays in the middle and is shown by being made
        // active. Its backing blocks the pointer, so a click on it does not reach what lies
        // beneath.
        var rate = MenuUi.Rect(canvas, "rate", Vector2.Zero, new Vector2(900f, 340f));
        rate.AddBehaviour<UiImage>(i => { i.Color = PanelColour; i.BlocksPointer = true; });
        ui.Label(MenuUi.Rect(rate, "question", new Vector2(0f, 80f), new Vector2(820f, 120f)), "Enjoying the ride? Rate the game", 42, Accent, element: "ratequestion");
        var yes = ui.Button(rate, "Rate", new Vector2(-180f, -80f), new Vector2(300f, 80f), m.Rate, "rate");
        var later = ui.Button(rate, "Later", new Vector2(180f, -80f), new Vector2(300f, 80f), m.RateKapat, "later");
        m.RateFocus = ui.Focus(rate, [new(yes, later)]);
        m.RatePanel = rate;
        rate.SetActive(false);
    }

    /// <summary>The loading panel on a canvas of its own (kept over the race scene while it starts): a dark screen, the bar along the bottom and the percentage.</summary>
    private static LoadingScreen LoadPanel(Scene scene, MenuUi ui)
    {
        var canvas = scene.CreateObject("loading");
        // The order of 1000 puts it over the menu's canvas at 100, so the dark screen covers every
        // menu panel.
        canvas.AddBehaviour<Canvas>(c => c.SortOrder = 1000);
        canvas.AddBehaviour<RectLayout>(r => r.StretchToParent());
        var panel = canvas.CreateChild("panel");
        panel.AddBehaviour<RectLayout>(r => r.StretchToParent());
        panel.AddBehaviour<UiImage>(i => { i.Color = new Color(0.04f, 0.05f, 0.07f); i.BlocksPointer = true; });
        var percent = ui.Label(MenuUi.Rect(panel, "percent", new Vector2(0f, -380f), new Vector2(600f, 80f)), "% 0", 56, Color.White);
        ui.Label(MenuUi.Rect(panel, "title", new Vector2(0f, 60f), new Vector2(1200f, 120f)), "Loading", 72, Accent, element: "load");
        var bar = panel.CreateChild("bar");
        // Anchored and pivoted at the lower left corner, 40 above the bottom edge, so that raising
        // the width from 0 stretches the bar to the right.
        var rect = bar.AddBehaviour<RectLayout>(r => { r.SetAnchors(Vector2.Zero, Vector2.Zero); r.Pivot = Vector2.Zero; r.AnchoredPosition = new Vector2(0f, 40f); r.SizeDelta = new Vector2(0f, LoadingScreen.BarHeight); });
        bar.AddBehaviour<UiImage>(i => i.Color = Accent);
        panel.SetActive(false);
        // The behaviour sits on the canvas and not on the panel it shows: the panel is inactive
        // until loading begins, while the canvas stays active and can switch it on.
        return canvas.AddBehaviour<LoadingScreen>(l => { l.LoadPanel = panel; l.LoadPaneltext = rect; l.Percent = percent; });
    }
}
