using System.Globalization;
using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Services;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The main menu (scene 0). Which panel is open is a set of flags the button handlers switch; every
/// frame the panels slide towards their places for those flags, the camera towards the open panel's
/// pose (circling the bike in the garage), the counters are read again from the stored settings and
/// the keyboard and gamepad work the top panel: arrows, the stick or the pad's cross move the focus,
/// Enter or A presses, Escape or B goes back one panel (from the top: the question before quitting).
/// The level browser hands the race its choice through "Level", "Gece" and "RaceTip"; starting a
/// level loads the race scene step by step under the loading panel. A purchase with too few coins
/// or crystals opens the market; every refusal shows a short reason.
/// </summary>
public sealed class Mennnuu : Behaviour
{
    public const float MessageSeconds = 2.5f, StatBarSpeed = 200f, StatBarHeight = 50f;
    public const string DefaultStorePage = "https://ridgeline-game.example.org/store";
    public const string DefaultSocialPage = "https://ridgeline-game.example.org/community";
    public const string DefaultPrivacyPage = "https://ridgeline-game.example.org/privacy";

    // Which panel is open.
    public bool single, choosemap, multi, garage, motorInfo, clothes, settings, market, quitting;
    /// <summary>The lobby's panels behind <see cref="multi"/>.</summary>
    public Online.OnlinePanels? Online;

    public SlidingPanel? SingleSecPanel, ChooseSecPanel, Garage, Clothes, Market, YanMenuPanel, QuitPanel;
    public SettingsPanel? Settings;
    public SceneObject? RatePanel;
    /// <summary>The keyboard's focus on each panel; only the top one listens.</summary>
    public MenuFocus? SideFocus, SingleFocus, ChooseFocus, GarageFocus, ClothesFocus, MarketFocus, QuitFocus, RateFocus;

    public MenuCamera? Cam;
    public Transform? CameraStartPos, SinglePos, ChoosePos, SettingsPos, MarketCamPos, CameraClothesPos;

    // The level browser.
    public LevelTables Tables = LevelTables.Game;
    public Texture?[] Leveller = [];
    public UiImage? LevellerResim;
    public SceneObject? NightBadge, LevelKilit, TicketBox, BuyLevel, StartButton;
    public UiText? LevelName, LockText, BiletMiktariText, LevelPriceText, RaceTypeText;
    /// <summary>The star display over the browser, shown while it is open.</summary>
    public SceneObject? Star;
    public UiText? StarText;
    /// <summary>The levels whose stars ("levelstar"N) add up to "Mystar".</summary>
    public const int StarLevels = 7;
    /// <summary>The unlock buttons of the entries that want stars; each one's holder (its lock's parent) is shown while its entry is.</summary>
    public LevelAc[] StarLocks = [];

    // The counters.
    public UiText? MyMoney, MyKristal, Mybilet, MyKey, Myİcecek, MyXp, MyTaraftar;
    public UiText? Message;

    // The garage: display models by garage index, standing at the bike's place.
    public SceneObject[] Bisikletler = [];
    public RectLayout[] StatBars = [];
    public SceneObject? Kilit, SelectPanel, BuyWithCoins;
    public UiText? BikeName, MotorValueText, MotorKristalValueText, SelectText;

    // The outfit and helmet shop: the display riders it dresses.
    public matt[] Riders = [];
    public SceneObject? LockPanel, ShopSelectPanel, ShopCoinButton;
    public UiText? ItemName, ValueText, KrisValueText, WearText, ModeText;
    public bool kaskicin;

    // The market's trade buttons' captions, by trade.
    public UiText?[] TradeTexts = new UiText?[MarketTrade.All.Length];

    /// <summary>The scene's language file loader: it fills the fixed labels, and the menu asks it for the texts it writes.</summary>
    public ItemLoader? Texts;

    public LoadingScreen? Loading;
    /// <summary>Panels over the others (the daily gift, the reward box, the videos), the last open one on top: it has the keyboard and Escape closes it.</summary>
    public List<MenuOverlay> Overlays = [];
    public bool yukleniyor;

    [NotCopied] private LevelBrowser? browser;
    [NotCopied] private ShopStock? bikes, outfits, helmets;
    [NotCopied] private float messageLeft;
    [NotCopied] private bool settingsWasOpen;
    [NotCopied] private int stickRow, stickColumn;
    [NotCopied] private AddressOpener opener = new();

    public LevelBrowser Browser => browser ??= new LevelBrowser(Engine.Settings, Tables);
    public ShopStock Bikes => bikes ??= new ShopStock(Engine.Settings, StoredKeys.BikeOwned, StoredKeys.SelectedBike, GarageTables.MotorValue, GarageTables.MotorKristalValue, GarageTables.MotorMoney);
    public ShopStock Outfits => outfits ??= new ShopStock(Engine.Settings, StoredKeys.OutfitOwned, StoredKeys.WornOutfit, DressTables.value, DressTables.Krisvalue, DressTables.money);
    public ShopStock Helmets => helmets ??= new ShopStock(Engine.Settings, StoredKeys.HelmetOwned, StoredKeys.WornHelmet, DressTables.Kaskvalue, DressTables.KaskKrisvalue, DressTables.Kaskmoney);
    public ShopStock Shelf => kaskicin ? Helmets : Outfits;
    public string? LastMessage { get; private set; }
    /// <summary>Replaces the desktop's opener (tests).</summary>
    public AddressOpener Opener { set => opener = value; }

    protected override void OnSceneStart()
    {
        // Back on entry 0 by day, and the garage on the chosen bike.
        Browser.LevelSag();
        Browser.LevelSol();
        Bikes.ShowChosen();
        ShopPreviewReset();
        // The loader may fill before or after this start; either way the menu's own texts follow it.
        if (Texts is not null) Texts.Filled += _ => ShowTexts();
        ShowTexts();
        var store = Engine.Settings;
        // Asked at most once a launch: only on the menu the game opened on.
        var ask = Time.TimeSinceStart < 1.0 && store.GetInt(StoredKeys.RatePromptOff) == 0 && store.GetInt(StoredKeys.RiderLevel) >= 3;
        RatePanel?.SetActive(ask);
        Apply();
    }

    protected override void OnFrame()
    {
        if (yukleniyor) return;
        var settingsOpen = Settings?.IsOpen == true;
        if (settings && !settingsOpen) settings = false;
        var input = Engine.Input;
        // Escape that closed the settings this frame or the last belongs to them.
        if (!settingsOpen && !settingsWasOpen && (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.FaceRight))) Back();
        settingsWasOpen = settingsOpen;
        StickAndPad(input);
        if (messageLeft > 0f && (messageLeft -= Time.UnscaledDeltaTime) <= 0f && Message is not null) Message.Text = "";
        ShowStars();
        Apply();
    }

    protected override void OnAfterFrame()
    {
        var store = Engine.Settings;
        Set(MyMoney, store.GetInt(StoredKeys.Money));
        Set(MyKristal, store.GetInt(StoredKeys.Crystals));
        Set(Mybilet, store.GetInt(StoredKeys.Tickets));
        Set(MyKey, store.GetInt(StoredKeys.Keys));
        Set(Myİcecek, store.GetInt(StoredKeys.Drinks));
        Set(MyXp, store.GetInt(StoredKeys.RiderLevel) + 1);
        Set(MyTaraftar, store.GetInt(StoredKeys.Fans));
        var dt = Time.UnscaledDeltaTime;
        float[][] stats = [GarageStats.MaxSpeed, GarageStats.Acceloration, GarageStats.Brake, GarageStats.Control, GarageStats.Durability];
        for (var i = 0; i < StatBars.Length && i < stats.Length; i++)
        {
            var width = StatBars[i].SizeDelta.X;
            var target = stats[i][Bikes.Cursor];
            var step = StatBarSpeed * dt;
            StatBars[i].SizeDelta = new Vector2(MathF.Abs(target - width) <= step ? target : width + MathF.Sign(target - width) * step, StatBarHeight);
        }
    }

    // ---- Panels --------------------------------------------------------------------------------

    /// <summary>Single player: the race types.</summary>
    public void Sing()
    {
        CloseAll();
        single = true;
        Engine.Settings.SetInt(StoredKeys.Online, 0);
    }

    public void SingKapat() => single = false;

    public void ChooseMapRaceTrack() => ChooseMap(RaceTypes.Race);
    /// <summary>A time attack rides alone like a free ride, and is free.</summary>
    public void ChooseMapTimeAttack() => ChooseMap(RaceTypes.TimeAttack);
    public void ChooseMapFreeRide() => ChooseMap(RaceTypes.FreeRide);

    private void ChooseMap(int raceType)
    {
        single = false;
        choosemap = true;
        Engine.Settings.SetInt(StoredKeys.RaceType, raceType);
        ShowEntry();
    }

    /// <summary>Back to the race types.</summary>
    public void ChooseMapKapat()
    {
        single = true;
        choosemap = false;
    }

    public void LevelSag()
    {
        Browser.LevelSag();
        ShowEntry();
    }

    public void LevelSol()
    {
        Browser.LevelSol();
        ShowEntry();
    }

    public void GeceAcKapa()
    {
        Browser.GeceAcKapa();
        ShowEntry();
    }

    public void LevelSatinAl()
    {
        // An entry that wants stars opens with its own unlock button.
        if (StarLockOf(Browser.level) is not null) return;
        switch (Browser.LevelSatinAl())
        {
            case Purchase.Bought: Say(Tr("levelbought", "Level bought")); break;
            case Purchase.TooFew: Say(Tr("notenoughcoins", "Not enough coins: more than {0} needed", Browser.Price)); Markett(); break;
        }
        ShowEntry();
    }

    /// <summary>Starts the entry on show: the reason when it cannot, else the race scene's load.</summary>
    public void SingleDif()
    {
        if (yukleniyor) return;
        switch (Browser.Start())
        {
            case LevelStart.Locked: Say(Tr("reachlevel", "Reach rider level {0}", Tables.XPLevel[Browser.level])); return;
            case LevelStart.NotBought: Say(StarLockOf(Browser.level) is { } unlock ? Wanting(unlock) : Tr("buylevelfirst", "Buy this level first")); return;
            case LevelStart.NotEnoughTickets: Say(Tr("notenoughtickets", "Not enough tickets")); return;
        }
        yukleniyor = true;
        if (Cam is not null) Cam.Frozen = true;
        if (Loading is not null)
        {
            Engine.Scenes.KeepAcrossScenes(Loading.Object);
            Loading.Begin(Engine.Scenes.LoadAsync(SceneNumbers.Race));
        }
        else Engine.Scenes.Load(SceneNumbers.Race);
    }

    /// <summary>An entry's unlock button paid and opened it.</summary>
    public void LevelOpened()
    {
        Say(Tr("levelbought", "Level bought"));
        ShowEntry();
    }

    /// <summary>An entry's unlock button was tapped with too few coins or stars: what it wants against what the rider has.</summary>
    public void LevelNotOpened(LevelAc unlock) => Say(Wanting(unlock));

    /// <summary>The unlock button of an entry that wants stars, or null.</summary>
    public LevelAc? StarLockOf(int entry) => Array.Find(StarLocks, l => l.level == entry);

    /// <summary>"Stars: 2 / 6  Coins: 900 / 3000", the stars and coins held against those an unlock wants.</summary>
    public string Wanting(LevelAc unlock)
    {
        var store = Engine.Settings;
        return Tr("stars", "Stars") + ": " + Number(store.GetInt(StoredKeys.StarsTotal)) + " / " + Number(unlock.star)
            + "  " + Tr("coins", "Coins") + ": " + Number(store.GetInt(StoredKeys.Money)) + " / " + Number(unlock.Coins);
    }

    /// <summary>The garage, with the camera circling the bike on show.</summary>
    /// <summary>Multiplayer: the lobby's panel; the choice reaches the race as "Multi" 1, "Diffu" 0 and "RaceTip" 0.</summary>
    public void Multii()
    {
        CloseAll();
        multi = true;
        Engine.Settings.SetInt(StoredKeys.Online, 1);
        Engine.Settings.SetInt(StoredKeys.Difficulty, 0);
        Engine.Settings.SetInt(StoredKeys.RaceType, RaceTypes.Race);
    }

    public void MultiiKapat() => multi = false;

    public void Garagee()
    {
        var wasClothes = clothes;
        CloseAll();
        clothes = wasClothes;
        garage = true;
        motorInfo = true;
        ShowBike();
    }

    public void GarageKapat()
    {
        garage = false;
        motorInfo = false;
        // Back on the chosen bike when the garage closes without a choice.
        Bikes.ShowChosen();
        ShowBike();
    }

    public void MotorSag()
    {
        Bikes.Step(1);
        ShowBike();
    }

    public void MotorSol()
    {
        Bikes.Step(-1);
        ShowBike();
    }

    public void SatinAl() => AfterBikePurchase(Bikes.BuyWithCoins());
    public void SatinAlKris() => AfterBikePurchase(Bikes.BuyWithCrystals());

    public void Select()
    {
        if (Bikes.Select()) Say(Tr("bikeselected", "{0} selected", BikeKind.Garage[Bikes.Cursor].Name));
        ShowBike();
    }

    private void AfterBikePurchase(Purchase result)
    {
        if (result == Purchase.Bought) Say(Tr("bikebought", "{0} bought", BikeKind.Garage[Bikes.Cursor].Name));
        else if (result == Purchase.TooFew) TooFew();
        ShowBike();
    }

    /// <summary>The outfit shop (<paramref name="helmet"/>: the helmets), from the worn items.</summary>
    public void Clothess(bool helmet)
    {
        if (clothes) ClothessKapat();
        CloseAll();
        clothes = true;
        kaskicin = helmet;
        ShowItem();
    }

    /// <summary>Closes the shop: the rider wears what is worn again.</summary>
    public void ClothessKapat()
    {
        clothes = false;
        motorInfo = false;
        ShopPreviewReset();
    }

    public void Sag()
    {
        Shelf.Step(1);
        ShowItem();
    }

    public void Sol()
    {
        Shelf.Step(-1);
        ShowItem();
    }

    public void ShopSatinAl() => AfterItemPurchase(Shelf.BuyWithCoins());
    public void ShopSatinAlKris() => AfterItemPurchase(Shelf.BuyWithCrystals());

    public void Wear()
    {
        if (Shelf.Select()) Say(Tr("worn", "Worn"));
        ShowItem();
    }

    private void AfterItemPurchase(Purchase result)
    {
        if (result == Purchase.Bought) Say(Tr("boughtworn", "Bought and worn"));
        else if (result == Purchase.TooFew)
        {
            TooFew();
            ShopPreviewReset();
        }
        ShowItem();
    }

    public void Settingg()
    {
        CloseAll();
        settings = true;
        Settings?.Open();
    }

    public void Markett()
    {
        CloseAll();
        market = true;
    }

    public void MarkettKapat() => market = false;

    public void Trade(MarketTrade trade)
    {
        Say(trade.Trade(Engine.Settings) ? Tr("traded", "Traded: {0}", trade.Text(Word)) : Tr("tradefailed", "Not enough to pay for this trade"));
    }

    public void Exit() => quitting = true;
    public void ExitKapat() => quitting = false;
    public void Quit() => Engine.Quit();

    public void Rate()
    {
        RatePanel?.SetActive(false);
        OpenLink(StoredKeys.StorePage, DefaultStorePage);
        Engine.Settings.SetInt(StoredKeys.RatePromptOff, 1);
    }

    public void RateKapat() => RatePanel?.SetActive(false);
    public void StorePage() => OpenLink(StoredKeys.StorePage, DefaultStorePage);
    public void SocialPage() => OpenLink(StoredKeys.SocialPage, DefaultSocialPage);

    /// <summary>The privacy policy button and the links to our other games: opened as the other outside links are, with the same message when they cannot be.</summary>
    public void OpenOutside(OutsideLink link)
    {
        if (!link.Open()) Say(Tr("linkfailed", "That address cannot be opened"));
    }

    private void OpenLink(string key, string fallback)
    {
        var address = Engine.Settings.GetString(key);
        if (!opener.Open(address.Length > 0 ? address : fallback)) Say(Tr("linkfailed", "That address cannot be opened"));
    }

    /// <summary>Escape or B: one panel back; from the top, the question before quitting.</summary>
    public void Back()
    {
        if (TopOverlay is { } overlay) overlay.Close();
        else if (RatePanel is { ActiveSelf: true }) RateKapat();
        else if (quitting) ExitKapat();
        else if (market) MarkettKapat();
        else if (garage) GarageKapat();
        else if (clothes) ClothessKapat();
        else if (choosemap) ChooseMapKapat();
        else if (single) SingKapat();
        else if (multi && Online?.Back() != true) MultiiKapat();
        else if (!multi) Exit();
    }

    /// <summary>True while an overlay is open or closed this frame: the settings keys belong to it.</summary>
    public bool OverlayHasKeys
    {
        get
        {
            for (var i = 0; i < Overlays.Count; i++)
                if (Overlays[i].HasKeys) return true;
            return false;
        }
    }

    private MenuOverlay? TopOverlay
    {
        get
        {
            for (var i = Overlays.Count - 1; i >= 0; i--)
                if (Overlays[i].IsOpen) return Overlays[i];
            return null;
        }
    }

    private void CloseAll()
    {
        if (clothes) ShopPreviewReset();
        // A garage closed by another panel shows the chosen bike again, as its own Back does.
        if (garage)
        {
            Bikes.ShowChosen();
            ShowBike();
        }
        single = choosemap = multi = garage = motorInfo = clothes = market = quitting = false;
        if (settings) Settings?.Close();
        settings = false;
    }

    private void TooFew()
    {
        Say(Tr("tradeinmarket", "Not enough coins or crystals: trade in the market"));
        Markett();
    }

    // ---- What the panels show --------------------------------------------------------------------

    /// <summary>Panel places, the camera's pose and which panel has the keyboard, for the flags as they are.</summary>
    public void Apply()
    {
        Place(SingleSecPanel, single);
        Place(ChooseSecPanel, choosemap);
        Place(Garage, garage);
        Place(Clothes, clothes && !garage);
        Place(Market, market);
        Place(QuitPanel, quitting);
        Place(YanMenuPanel, !(single || choosemap || multi || garage || clothes || market || settings || quitting));
        if (Cam is not null)
        {
            Cam.Orbit = !clothes && motorInfo;
            Cam.Target = clothes ? CameraClothesPos : single ? SinglePos : choosemap ? ChoosePos : settings ? SettingsPos : market ? MarketCamPos : CameraStartPos;
        }
        var overlay = TopOverlay;
        for (var i = 0; i < Overlays.Count; i++)
            if (Overlays[i] is var o && o.Focus is { } f && f.Enabled != (o == overlay)) f.Enabled = o == overlay;
        var top = overlay is not null ? null : RatePanel is { ActiveSelf: true } ? RateFocus
            : quitting ? QuitFocus : market ? MarketFocus : garage ? GarageFocus : clothes ? ClothesFocus
            : choosemap ? ChooseFocus : single ? SingleFocus : settings || multi ? null : SideFocus;
        foreach (var focus in new[] { SideFocus, SingleFocus, ChooseFocus, GarageFocus, ClothesFocus, MarketFocus, QuitFocus, RateFocus })
            if (focus is not null && focus.Enabled != (focus == top)) focus.Enabled = focus == top;
    }

    private static void Place(SlidingPanel? panel, bool shown)
    {
        if (panel is not null) panel.Shown = shown;
    }

    /// <summary>Draws the browser's entry: name, picture, night badge, lock, price, ticket cost.</summary>
    public void ShowEntry()
    {
        var b = Browser;
        if (LevelName is not null) LevelName.Text = Tr("level", "Level") + " " + Number(b.level + 1);
        if (LevellerResim is not null && Leveller.Length > 0) LevellerResim.Texture = Leveller[b.level % Leveller.Length];
        NightBadge?.SetActive(Engine.Settings.GetInt(StoredKeys.Night) == 1);
        LevelKilit?.SetActive(b.Locked);
        if (LockText is not null) LockText.Text = Tr("lockedlevel", "Rider level {0}", Tables.XPLevel[b.level]);
        var raceType = Engine.Settings.GetInt(StoredKeys.RaceType);
        TicketBox?.SetActive(raceType == RaceTypes.Race);
        if (BiletMiktariText is not null) BiletMiktariText.Text = b.TicketText;
        var unlock = StarLockOf(b.level);
        // The holder of an open entry stays hidden, so its lock is never drawn before its button hides it.
        foreach (var l in StarLocks) l.Object.Parent?.Parent?.SetActive(l == unlock && !b.Locked && !l.IsOpen);
        if (unlock?.Wants is { } wants) wants.Text = Wanting(unlock);
        BuyLevel?.SetActive(!b.Bought && unlock is null);
        if (LevelPriceText is not null) LevelPriceText.Text = b.Bought || unlock is not null ? "" : Number(b.Price);
        if (RaceTypeText is not null) RaceTypeText.Text = raceType switch { RaceTypes.TimeAttack => Tr("timeattack", "Time attack"), RaceTypes.FreeRide => Tr("freeride", "Free ride"), _ => Tr("race", "Race") };
    }

    /// <summary>While the browser is open: the stars of levels 0 to 6 summed, shown and stored as "Mystar"; otherwise the display is hidden.</summary>
    public void ShowStars()
    {
        Star?.SetActive(choosemap);
        if (!choosemap) return;
        var store = Engine.Settings;
        var star = 0;
        for (var n = 0; n < StarLevels; n++) star += store.GetInt(StoredKeys.LevelStar(n));
        if (StarText is not null) StarText.Text = Tr("stars", "Stars") + ": " + Number(star);
        if (store.GetInt(StoredKeys.StarsTotal) != star) store.SetInt(StoredKeys.StarsTotal, star);
    }

    /// <summary>The garage's bike on show: its model, name, and the lock with prices or the select button.</summary>
    public void ShowBike()
    {
        var s = Bikes;
        for (var i = 0; i < Bisikletler.Length; i++) Bisikletler[i].SetActive(i == s.Cursor);
        if (BikeName is not null) BikeName.Text = BikeKind.Garage[s.Cursor].Name;
        Kilit?.SetActive(!s.OwnedOnShow);
        SelectPanel?.SetActive(s.OwnedOnShow);
        BuyWithCoins?.SetActive(s.SoldForCoins);
        if (MotorValueText is not null) MotorValueText.Text = Number(s.CoinPrice);
        if (MotorKristalValueText is not null) MotorKristalValueText.Text = Number(s.CrystalPrice);
        if (SelectText is not null) SelectText.Text = s.ChosenOnShow ? Tr("selected", "Selected") : Tr("select", "Select");
    }

    /// <summary>The shop's item on show, previewed on the riders.</summary>
    public void ShowItem()
    {
        var s = Shelf;
        if (ModeText is not null) ModeText.Text = kaskicin ? Tr("helmets", "Helmets") : Tr("outfits", "Outfits");
        if (ItemName is not null) ItemName.Text = (kaskicin ? Tr("helmet", "Helmet") : Tr("dress", "Outfit")) + " " + Number(s.Cursor + 1);
        LockPanel?.SetActive(!s.OwnedOnShow);
        ShopSelectPanel?.SetActive(s.OwnedOnShow);
        ShopCoinButton?.SetActive(s.SoldForCoins);
        if (ValueText is not null) ValueText.Text = Number(s.CoinPrice);
        if (KrisValueText is not null) KrisValueText.Text = Number(s.CrystalPrice);
        if (WearText is not null) WearText.Text = s.ChosenOnShow ? Tr("worn", "Worn") : Tr("wear", "Wear");
        foreach (var rider in Riders)
        {
            if (kaskicin) rider.KaskSayi = s.Cursor;
            else rider.Sayi = s.Cursor;
            rider.Dress();
            rider.ApplyHelmetMeshRule(rider.KaskSayi);
        }
    }

    /// <summary>The riders wear what is worn, and the shop's shelves start from it.</summary>
    public void ShopPreviewReset()
    {
        Outfits.ShowChosen();
        Helmets.ShowChosen();
        foreach (var rider in Riders) rider.ShopPreviewReset();
    }

    /// <summary>
    /// True while a panel, the loading or the rating prompt covers the 3D scene: taps on the bike
    /// and rider then do nothing (with the side menu alone they are free).
    /// </summary>
    public bool TapShield => yukleniyor || TopOverlay is not null || single || choosemap || garage || motorInfo || clothes || settings || market || quitting || RatePanel is { ActiveSelf: true };

    /// <summary>A tap on the bike on show: the garage with its details.</summary>
    public void TapBike()
    {
        if (!TapShield) Garagee();
    }

    /// <summary>A tap on the rider on show: the shop, for helmets when the head was tapped, otherwise for outfits.</summary>
    public void TapRider(bool helmet)
    {
        if (!TapShield) Clothess(helmet);
    }

    /// <summary>The language button: the next language, its texts on the labels and on what the menu shows.</summary>
    public void NextLanguage() => Texts?.Tap();

    /// <summary>The current language's text of an element, or <paramref name="english"/> while none is loaded; with arguments, the text as a pattern.</summary>
    public string Tr(string element, string english, params object[] args) => ItemLoader.Format(element, Texts?.Shown?.Text(element) ?? english, english, args);

    private string Word(string element) => Tr(element, char.ToUpperInvariant(element[0]) + element[1..]);

    /// <summary>What the menu writes itself, in the language just filled.</summary>
    private void ShowTexts()
    {
        for (var i = 0; i < TradeTexts.Length; i++)
            if (TradeTexts[i] is { } caption) caption.Text = MarketTrade.All[i].Text(Word);
        ShowEntry();
        ShowBike();
        ShowItem();
    }

    /// <summary>Shows a short message on the menu's line for a few seconds.</summary>
    public void Say(string text)
    {
        LastMessage = text;
        messageLeft = MessageSeconds;
        if (Message is not null) Message.Text = text;
    }

    /// <summary>The pad's left stick moves the top panel's focus like the arrows (the panel's own focus takes the cross and A).</summary>
    private void StickAndPad(InputState input)
    {
        var focus = TopOverlay?.Focus ?? new[] { RateFocus, QuitFocus, MarketFocus, GarageFocus, ClothesFocus, ChooseFocus, SingleFocus, SideFocus }.FirstOrDefault(f => f is { Enabled: true });
        if (focus is null) return;
        var row = StickEdge(-input.GetGamepadAxis(GamepadAxis.LeftY), ref stickRow);
        var column = StickEdge(input.GetGamepadAxis(GamepadAxis.LeftX), ref stickColumn);
        if (row != 0) focus.Move(-row, 0);
        if (column != 0) focus.Move(0, column);
    }

    /// <summary>+1 or −1 on the frame the stick passes half way out, else 0.</summary>
    private static int StickEdge(float value, ref int held)
    {
        var now = value > 0.5f ? 1 : value < -0.5f ? -1 : 0;
        var edge = now != held ? now : 0;
        held = now;
        return edge;
    }

    private static void Set(UiText? text, int value)
    {
        if (text is not null) text.Text = Number(value);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
