using System.Numerics;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Menu;

/// <summary>
/// The real main menu in a headless engine, past its first run, worked with mouse clicks as laid
/// out in a 1920 × 1080 window; each panel is given two seconds to slide in before its buttons are
/// clicked.
/// </summary>
public sealed class MainMenuTests
{
    private const int SlideFrames = 120;

    private sealed class Menu : IDisposable
    {
        private readonly PanelFixture fixture;

        public Menu(Dictionary<string, int>? stored = null)
        {
            var values = new Dictionary<string, int> { [K.FirstRunDone] = 1, [K.Money] = 0, [K.Crystals] = 0 };
            foreach (var (key, value) in stored ?? []) values[key] = value;
            fixture = new PanelFixture(values, SceneNumbers.MainMenu);
            fixture.Frame(SlideFrames);
        }

        public Engine Engine => fixture.Engine;
        public Mennnuu Mennnuu => Engine.Scenes.Current.Find("menu canvas")!.GetBehaviour<Mennnuu>()!;
        public int Stored(string key) => fixture.Stored(key);

        /// <summary>The caption of a button, by its path under the menu's canvas ("side menu/Garage").</summary>
        public string Caption(string path) => Object(path).GetBehaviourInChildren<UiText>(includeInactive: true)!.Text;

        /// <summary>Clicks a button by its path under the menu's canvas, then lets the panels slide.</summary>
        public void Click(string path)
        {
            fixture.Click(Object(path));
            fixture.Frame(SlideFrames);
        }

        /// <summary>
        /// The middle of the window pixels (on a grid of 8) whose ray from the drawing camera meets
        /// <paramref name="target"/> before any other tap target; none when it is nowhere in view.
        /// </summary>
        public Vector2? PixelOn(TapTarget target)
        {
            fixture.Dispatch.Layout.Update(Engine);
            var camera = fixture.Dispatch.DrawingCamera()!;
            var size = fixture.Dispatch.Layout.Scale.WindowSize;
            var all = Engine.Scenes.Current.Find("display bikes")!.GetBehavioursInChildren<TapTarget>().ToList();
            var hits = new List<Vector2>();
            for (var y = 4f; y < size.Y; y += 8f)
            {
                for (var x = 4f; x < size.X; x += 8f)
                {
                    var ray = WorldRay.ThroughPixel(camera, new Vector2(x, y), size);
                    var nearest = all.Select(t => (t, d: t.Intersect(ray))).Where(h => h.d is not null).OrderBy(h => h.d).FirstOrDefault();
                    if (nearest.t == target) hits.Add(new Vector2(x, y));
                }
            }
            return hits.Count == 0 ? null : hits.OrderBy(h => h.X).ThenBy(h => h.Y).ElementAt(hits.Count / 2);
        }

        /// <summary>A mouse click on a window pixel, then the panels' time to slide.</summary>
        public void ClickAt(Vector2 pixel)
        {
            Engine.Input.PointerPosition = pixel;
            Engine.Input.SetPointer(true);
            fixture.Frame();
            Engine.Input.SetPointer(false);
            fixture.Frame(SlideFrames);
        }

        public void Frame(int count) => fixture.Frame(count);

        /// <summary>A key pressed and let go, then the panels' time to slide.</summary>
        public void Press(Key key)
        {
            fixture.Press(key);
            fixture.Frame(SlideFrames);
        }

        private SceneObject Object(string path) =>
            Engine.Scenes.Current.Find("menu canvas/" + path, includeInactive: true) ?? throw new InvalidOperationException($"no \"{path}\" in the menu");

        public void Dispose() => fixture.Dispose();
    }

    [Theory]
    [InlineData(0, "Single player", "Level 1", "Crystals: 1  ►  Coins: 300")]
    [InlineData(1, "Solo", "Niveau 1", "Cristaux: 1  ►  Pièces: 300")]
    [InlineData(8, "Tek oyunculu", "Seviye 1", "Kristal: 1  ►  Altın: 300")]
    [InlineData(9, "Giocatore singolo", "Livello 1", "Cristalli: 1  ►  Monete: 300")]
    public void The_menu_speaks_the_stored_language_on_its_labels_and_on_what_it_writes(int language, string single, string level, string trade)
    {
        using var menu = new Menu(new() { [K.Language] = language });
        Assert.Equal(single, menu.Caption("side menu/Single player"));
        Assert.Equal(single, menu.Caption("single player/title"));
        Assert.Equal(level, menu.Caption("levels/name"));
        Assert.Equal(trade, menu.Caption("market/trade 0"));
    }

    [Fact]
    public void The_language_button_moves_every_text_to_the_next_language_and_after_the_last_to_the_first()
    {
        using var menu = new Menu(new() { [K.Language] = 8, [K.SelectedBike] = 0 });
        menu.Click("side menu/Language");
        Assert.Equal(9, menu.Stored(K.Language));
        Assert.Equal("Giocatore singolo", menu.Caption("side menu/Single player"));
        Assert.Equal("Selezionato", menu.Caption("garage/select/Select"));
        menu.Click("side menu/Language");
        Assert.Equal(0, menu.Stored(K.Language));
        Assert.Equal("Single player", menu.Caption("side menu/Single player"));
        Assert.Equal("Selected", menu.Caption("garage/select/Select"));
    }

    [Fact]
    public void A_refused_start_says_why_in_the_players_language()
    {
        using var menu = new Menu(new() { [K.Language] = 2, [K.Tickets] = 0 });
        menu.Click("side menu/Single player");
        menu.Click("single player/Race");
        menu.Click("levels/Start");
        Assert.Equal("Nicht genug Tickets", menu.Mennnuu.LastMessage);
        Assert.Equal(0, menu.Engine.Scenes.CurrentNumber);
    }

    [Fact]
    public void The_garage_opened_from_the_shop_keeps_the_shop_open_under_it_and_the_camera_on_the_rider()
    {
        using var menu = new Menu();
        var m = menu.Mennnuu;
        menu.Click("side menu/Outfits");
        Assert.True(m.clothes);
        menu.Click("outfits/Garage");
        Assert.True(m.garage);
        Assert.True(m.clothes);
        Assert.Same(m.CameraClothesPos, m.Cam!.Target);
        Assert.False(m.Cam.Orbit);
        Assert.False(m.Clothes!.Shown);
        // Back from the garage lands in the shop again.
        menu.Click("garage/Back");
        Assert.False(m.garage);
        Assert.True(m.Clothes.Shown);
    }

    [Fact]
    public void Closing_the_shop_dresses_the_riders_in_the_worn_items_again_and_a_purchase_is_what_they_then_wear()
    {
        using var menu = new Menu(new() { [K.WornOutfit] = 0, [K.WornHelmet] = 0, [K.Money] = 100_000 });
        var m = menu.Mennnuu;
        menu.Click("side menu/Outfits");
        menu.Click("outfits/►");
        menu.Click("outfits/►");
        Assert.All(m.Riders, r => Assert.Equal(2, r.Sayi));
        menu.Click("outfits/Back");
        Assert.False(m.clothes);
        Assert.All(m.Riders, r => Assert.Equal(0, r.Sayi));

        menu.Click("side menu/Helmets");
        menu.Click("outfits/►");
        menu.Click("outfits/►");
        menu.Click("outfits/lock/Buy (coins)");
        Assert.Equal(2, menu.Stored(K.WornHelmet));
        menu.Click("outfits/Back");
        Assert.All(m.Riders, r => Assert.Equal((0, 2), (r.Sayi, r.KaskSayi)));
    }

    [Theory]
    [InlineData("side menu/Garage", "garage/►", "garage/lock/Buy (coins)", K.SelectedBike)]
    [InlineData("side menu/Garage", "garage/►", "garage/lock/Buy (crystals)", K.SelectedBike)]
    [InlineData("side menu/Outfits", "outfits/►", "outfits/lock/Buy (coins)", K.WornOutfit)]
    [InlineData("side menu/Helmets", "outfits/►", "outfits/lock/Buy (crystals)", K.WornHelmet)]
    public void A_purchase_with_too_little_opens_the_market_and_stores_nothing(string open, string step, string buy, string chosenKey)
    {
        using var menu = new Menu(new() { [K.Money] = 10, [K.Crystals] = 0, [K.WornOutfit] = 0, [K.WornHelmet] = 0 });
        var m = menu.Mennnuu;
        menu.Click(open);
        // Past the free item 1 of the shop's shelves; in the garage, on to bike 2.
        menu.Click(step);
        menu.Click(step);
        menu.Click(buy);
        Assert.True(m.market);
        Assert.True(m.Market!.Shown);
        Assert.Equal("Not enough coins or crystals: trade in the market", m.LastMessage);
        Assert.Equal((10, 0, 0), (menu.Stored(K.Money), menu.Stored(K.Crystals), menu.Stored(chosenKey)));
        // The garage and shop, closed under the market, show the chosen bike and the worn items.
        Assert.Equal(0, m.Bikes.Cursor);
        Assert.True(m.Bisikletler[0].ActiveSelf);
        // The shop's preview went back to the worn items.
        Assert.All(m.Riders, r => Assert.Equal((0, 0), (r.Sayi, r.KaskSayi)));
    }

    [Fact]
    public void A_level_purchase_with_too_few_coins_opens_the_market()
    {
        using var menu = new Menu(new() { [K.Money] = 10 });
        var m = menu.Mennnuu;
        menu.Click("side menu/Single player");
        menu.Click("single player/Race");
        while (m.Browser.Bought) menu.Click("levels/►");
        menu.Click("levels/Buy");
        Assert.True(m.market);
        Assert.StartsWith("Not enough coins", m.LastMessage);
        Assert.Equal(10, menu.Stored(K.Money));
    }

    [Fact]
    public void The_keyboard_passes_over_hidden_buttons_so_Enter_under_a_bike_for_sale_tries_to_buy_it()
    {
        using var menu = new Menu(new() { [K.Money] = 10, [K.SelectedBike] = 0 });
        var m = menu.Mennnuu;
        menu.Press(Key.Down);
        menu.Press(Key.Enter);
        Assert.True(m.garage);
        // Onto ►, a bike for sale, then down: the row's select button is hidden, so the focus lands on a price.
        menu.Press(Key.Right);
        menu.Press(Key.Enter);
        Assert.Equal(1, m.Bikes.Cursor);
        menu.Press(Key.Down);
        Assert.True(m.GarageFocus!.Focused!.ActiveInHierarchy);
        menu.Press(Key.Enter);
        Assert.True(m.market);
        Assert.Equal(0, menu.Stored(K.SelectedBike));
    }

    [Fact]
    public void A_focus_left_on_a_button_that_a_purchase_hid_moves_to_a_shown_one()
    {
        using var menu = new Menu(new() { [K.Money] = 100_000, [K.WornOutfit] = 0 });
        var m = menu.Mennnuu;
        menu.Click("side menu/Outfits");
        menu.Click("outfits/►");
        menu.Click("outfits/►");
        m.ClothesFocus!.FocusOn(menu.Engine.Scenes.Current.Find("menu canvas/outfits/lock/Buy (coins)")!);
        menu.Press(Key.Enter);
        Assert.Equal(2, menu.Stored(K.WornOutfit));
        Assert.True(m.ClothesFocus.Focused!.ActiveInHierarchy);
        Assert.Equal("wear", m.ClothesFocus.Focused.Parent!.Name);
    }

    [Theory]
    [InlineData("", false, false)]
    [InlineData("Spine", true, false)]
    [InlineData("Head", true, true)]
    public void A_click_on_the_bike_opens_the_garage_and_on_the_rider_the_shop_for_what_was_clicked(string part, bool shop, bool helmets)
    {
        using var menu = new Menu();
        var m = menu.Mennnuu;
        var bike = m.Bisikletler.Single(b => b.ActiveInHierarchy);
        var target = (part.Length == 0 ? bike : bike.GetBehavioursInChildren<TapTarget>().Select(t => t.Object).Single(o => o.Name == part)).GetBehaviour<TapTarget>()!;
        var pixel = menu.PixelOn(target) ?? throw new InvalidOperationException($"the {(part.Length == 0 ? "bike" : part)} is not in view");
        menu.ClickAt(pixel);
        Assert.Equal(1, target.TapCount);
        Assert.Equal((!shop, shop, helmets), (m.garage, m.clothes, m.kaskicin));
    }

    [Fact]
    public void While_a_panel_is_open_a_click_on_the_bike_does_nothing()
    {
        using var menu = new Menu();
        var m = menu.Mennnuu;
        var target = m.Bisikletler.Single(b => b.ActiveInHierarchy).GetBehaviour<TapTarget>()!;
        menu.Click("side menu/Market");
        var pixel = menu.PixelOn(target) ?? throw new InvalidOperationException("the bike is not in view from the market's pose");
        menu.ClickAt(pixel);
        // The click reached the bike (no panel lies over it) and was turned away.
        Assert.Equal(1, target.TapCount);
        Assert.True(m.market);
        Assert.False(m.garage);
    }

    [Fact]
    public void The_browser_shows_the_stars_of_levels_0_to_6_and_stores_their_sum()
    {
        using var menu = new Menu(new() { [K.LevelStar(0)] = 3, [K.LevelStar(6)] = 2, [K.LevelStar(7)] = 5, [K.StarsTotal] = 0 });
        var m = menu.Mennnuu;
        Assert.False(m.Star!.ActiveSelf);
        menu.Click("side menu/Single player");
        menu.Click("single player/Race");
        Assert.True(m.Star.ActiveSelf);
        Assert.Equal("Stars: 5", m.StarText!.Text);
        Assert.Equal(5, menu.Stored(K.StarsTotal));
        menu.Click("levels/Back");
        Assert.False(m.Star.ActiveSelf);
    }
    /// <summary>
    /// Every corner of the meshes of <paramref name="meshes"/> as the menu's camera sees them: in
    /// front of it, inside the picture below the counters along the top (64 of 1080 canvas pixels),
    /// and left of <paramref name="panelEdge"/> (the open panel's left edge, −1 to 1 across).
    /// </summary>
    private static void AssertInView(Camera camera, IEnumerable<MeshRenderer> meshes, float panelEdge, string when)
    {
        var view = camera.Transform;
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        foreach (var mesh in meshes)
        {
            foreach (var vertex in mesh.Mesh!.Positions)
            {
                var local = view.InverseTransformPoint(mesh.Transform.TransformPoint(vertex));
                Assert.True(local.Z > 0.5f, $"{mesh.Object.Name} is behind or at the camera {when}");
                var (x, y) = (local.X / (local.Z * tanHalf * 16f / 9f), local.Y / (local.Z * tanHalf));
                Assert.True(x > -1f && x < panelEdge, $"{mesh.Object.Name} at {x:0.00} across, out of the picture or under the panel {when}");
                Assert.True(y > -1f && y < 0.88f, $"{mesh.Object.Name} at {y:0.00} up, out of the picture {when}");
            }
        }
    }

    [Fact]
    public void The_garage_camera_keeps_the_whole_bike_and_rider_in_view_left_of_the_garage_panel_all_the_way_round()
    {
        using var menu = new Menu();
        var m = menu.Mennnuu;
        var camera = m.Cam!.GetBehaviour<Camera>()!;
        var meshes = m.Bisikletler.Single(b => b.ActiveInHierarchy).GetBehavioursInChildren<MeshRenderer>();
        menu.Click("side menu/Garage");
        // A full turn of the circle at half a radian a second, a look every quarter of a second;
        // the garage panel's left edge is canvas x 500 − 760 / 2 of 960.
        for (var look = 0; look < 52; look++)
        {
            AssertInView(camera, meshes, (500f - 380f) / 960f, $"at look {look}");
            menu.Frame(15);
        }
    }

    [Fact]
    public void The_outfit_shops_camera_shows_the_whole_rider_left_of_the_shop_panel()
    {
        using var menu = new Menu();
        var m = menu.Mennnuu;
        var camera = m.Cam!.GetBehaviour<Camera>()!;
        var bike = m.Bisikletler.Single(b => b.ActiveInHierarchy);
        // The rider's object holds the body, the helmets and the bones with their meshes.
        var rider = bike.GetBehaviourInChildren<DisplayRiderPose>()!.Object;
        menu.Click("side menu/Outfits");
        menu.Frame(120);
        // The shop panel's left edge: canvas x 560 − 700 / 2 of 960.
        AssertInView(camera, rider.GetBehavioursInChildren<MeshRenderer>(), (560f - 350f) / 960f, "in the shop");
    }
    [Fact]
    public void The_display_riders_sit_in_the_riding_pose_with_the_helmet_on_the_head_and_hands_and_feet_on_the_bar_and_pedals()
    {
        using var menu = new Menu(new() { [K.SelectedBike] = 0 });
        var m = menu.Mennnuu;
        foreach (var shown in new[] { 0, 1 })
        {
            if (shown == 1)
            {
                menu.Click("side menu/Garage");
                menu.Click("garage/►");
            }
            var bike = m.Bisikletler[shown];
            Assert.True(bike.ActiveInHierarchy);
            var pose = bike.GetBehaviourInChildren<DisplayRiderPose>()!;
            var rig = pose.myAnimator!.Rig!;
            Vector3 Bone(HumanBone b) => rig[b].Position;
            var helmet = bike.GetBehavioursInChildren<BoneFollower>().Single(f => f.bone == rig[HumanBone.Head]);
            // The follower's offset over the head bone, not the rider's seat where the helmet is made.
            Assert.InRange(Vector3.Distance(helmet.Transform.Position, Bone(HumanBone.Head)), 0.1f, 0.2f);
            Assert.True(Vector3.Distance(Bone(HumanBone.RightHand), pose.RightGrip!.Position) < 0.03f, "right hand off the grip");
            Assert.True(Vector3.Distance(Bone(HumanBone.LeftHand), pose.LeftGrip!.Position) < 0.03f, "left hand off the grip");
            Assert.True(Vector3.Distance(Bone(HumanBone.RightFoot), pose.RightPedal!.Position) < 0.03f, "right foot off the pedal");
            Assert.True(Vector3.Distance(Bone(HumanBone.LeftFoot), pose.LeftPedal!.Position) < 0.03f, "left foot off the pedal");
            // Seated, not standing in the bind pose: the thighs point forward (+X is the display bike's forward).
            var thigh = Bone(HumanBone.RightLowerLeg) - Bone(HumanBone.RightUpperLeg);
            Assert.True(thigh.X > 0.2f, $"the thigh points {thigh}, not forward");
        }
    }
    [Theory]
    // Entry 7 (Level 8) opens for 3000 coins and 4 stars; as many as it wants of each is enough.
    [InlineData(3000, 4, false, true, 0)]
    [InlineData(3500, 9, false, true, 500)]
    [InlineData(2999, 4, false, false, 2999)]
    [InlineData(3000, 3, false, false, 3000)]
    [InlineData(100, 0, false, false, 100)]
    // Open already: nothing is shown to pay, and a tap pays nothing.
    [InlineData(3000, 4, true, true, 3000)]
    public void The_unlock_button_of_an_entry_that_wants_stars_opens_it_with_enough_coins_and_stars_and_else_opens_the_market(int money, int stars, bool open, bool opened, int moneyAfter)
    {
        using var menu = new Menu(new()
        {
            [K.Money] = money, [K.LevelStar(0)] = stars, [K.RiderLevel] = 3, [K.RatePromptOff] = 1,
            [K.LevelBought(7)] = open ? 1 : 0,
        });
        var m = menu.Mennnuu;
        var unlock = m.StarLockOf(7)!;
        Assert.Equal((3000, 4), (unlock.Coins, unlock.star));
        menu.Click("side menu/Single player");
        menu.Click("single player/Race");
        for (var i = 0; i < 7; i++) menu.Click("levels/►");
        Assert.Equal(7, m.Browser.level);
        var holder = unlock.Object.Parent!.Parent!;
        // The coin-only buy button is not offered for it.
        Assert.False(m.BuyLevel!.ActiveSelf);
        Assert.Equal(!open, holder.ActiveSelf);
        if (open) unlock.Tap();
        else
        {
            Assert.Equal($"Stars: {stars} / 4  Coins: {money} / 3000", unlock.Wants!.Text);
            menu.Click("levels/picture/unlock 7/lock/Unlock");
        }
        Assert.Equal(opened ? 1 : 0, menu.Stored(K.LevelBought(7)));
        Assert.Equal(moneyAfter, menu.Stored(K.Money));
        Assert.Equal(!opened, m.market);
        Assert.Equal(opened, m.Browser.Bought);
        if (!opened) Assert.StartsWith("Stars: ", m.LastMessage);
        else if (!open) Assert.False(unlock.Object.Parent.ActiveSelf);
    }
    [Fact]
    public void The_keyboard_reaches_the_unlock_button_of_the_entry_on_show_above_the_arrows_and_passes_over_the_row_elsewhere()
    {
        using var menu = new Menu(new() { [K.Money] = 5000, [K.LevelStar(1)] = 3, [K.LevelStar(2)] = 3, [K.RiderLevel] = 3, [K.RatePromptOff] = 1 });
        var m = menu.Mennnuu;
        menu.Click("side menu/Single player");
        menu.Click("single player/Race");
        // On Level 1 (bought: its buy button hidden) no unlock button is shown: up from Start goes by
        // the night switch to the arrows, and from there round to the bottom row.
        Assert.Equal("Start", m.ChooseFocus!.Focused!.Name);
        menu.Press(Key.Up);
        menu.Press(Key.Up);
        Assert.Equal("◄", m.ChooseFocus.Focused!.Name);
        menu.Press(Key.Up);
        Assert.Equal("Back", m.ChooseFocus.Focused!.Name);
        menu.Press(Key.Right);
        for (var i = 0; i < 7; i++) menu.Click("levels/►");
        foreach (var _ in new[] { 1, 2, 3 }) menu.Press(Key.Up);
        Assert.Same(m.StarLockOf(7)!.Object, m.ChooseFocus.Focused);
        menu.Press(Key.Enter);
        Assert.Equal((1, 2000), (menu.Stored(K.LevelBought(7)), menu.Stored(K.Money)));
    }
    [Theory]
    [InlineData("side menu/Single player", "single player/Race")]
    [InlineData("side menu/Garage", null)]
    [InlineData("side menu/Outfits", null)]
    [InlineData("side menu/Market", null)]
    public void Escape_goes_back_one_panel_at_a_time_to_the_question_before_quitting_without_opening_the_settings(string open, string? then)
    {
        using var menu = new Menu();
        var m = menu.Mennnuu;
        menu.Click(open);
        if (then is not null) menu.Click(then);
        var panels = new List<string>();
        for (var i = 0; i < 4 && !m.quitting; i++)
        {
            menu.Press(Key.Escape);
            Assert.False(m.Settings!.IsOpen);
            panels.Add(m.choosemap ? "levels" : m.single ? "single" : m.garage ? "garage" : m.clothes ? "shop" : m.market ? "market" : m.quitting ? "quit" : "top");
        }
        Assert.Equal(then is not null ? ["single", "top", "quit"] : ["top", "quit"], panels);
        // F2 still opens the settings in the menu, and Escape closes them.
        menu.Press(Key.Escape);
        menu.Press(Key.F2);
        Assert.True(m.Settings!.IsOpen);
        menu.Press(Key.Escape);
        Assert.False(m.Settings.IsOpen);
        Assert.False(m.quitting);
    }
}
