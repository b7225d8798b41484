/*
 * Checks what a rewarded video pays, when the next one is fetched, and that an unfinished or plain
 * video pays nothing. The first tests put a Network in place of the real one: a tap on Reklamm
 * asks for a video, and the test ends it through End with a state of its choice. The later ones
 * run the house videos in the main menu and the race, where only passing frames, a close or Escape
 * ends them. Payment is read from the stored settings throughout.
 */
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Services;
using Ridgeline.Game.Tests.Menu;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Services;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Services;

/// <summary>
/// Rewarded videos: the buttons against a network whose videos the test ends by hand, and the
/// house videos played through in the real main menu.
/// </summary>
public sealed class ReklammTests
{
    /// <summary>A network with one rewarded video slot the test fills, and a log of what it was asked.</summary>
    private sealed class Network : IAdvertNetwork
    {
        /// <summary>
        /// Handed over by the code under test through SetRewardedDisplayCallback; End calls it to
        /// play the network's part, and does nothing while it is null.
        /// </summary>
        public Action<string, string>? Callback;
        public readonly List<string> Calls = [];
        public bool Ready { get; set; }
        public bool IsRewardedVideoReady => Ready;
        public bool IsVideoReady => false;
        public void Start(string publisherId, int flags) => Calls.Add($"start {publisherId} {flags}");
        public void FetchRewardedVideo() => Calls.Add("fetch");
        /// <summary>
        /// Showing uses up the ready video, so a test that wants another must set Ready again.
        /// Nothing ends by itself: the video lasts until End.
        /// </summary>
        public void ShowRewardedVideo()
        {
            Calls.Add("show");
            Ready = false;
        }
        public void SetRewardedDisplayCallback(Action<string, string>? callback) => Callback = callback;
        public void ShowVideo() => Calls.Add("plain");
        public void OpenTestScreen() => Calls.Add("test");
        public void End(string state) => Callback?.Invoke(state, "clip");
    }

    private sealed class Scene : IDisposable
    {
        private readonly Harness harness;
        public readonly Network Network = new();
        public Reklamm Adverts = null!;

        public Scene(string publisher = "")
        {
            harness = new Harness(s => Adverts = s.CreateObject("adverts").AddBehaviour<Reklamm>(), prepare: e =>
            {
                // The network has to be in place before the adverts behaviour starts, since
                // starting it and the first fetch are among the calls recorded.
                Ridgeline.Platform.Services.Adverts.Use(e, Network);
                if (publisher.Length > 0) e.Settings.SetString(K.AdvertPublisher, publisher);
            });
            harness.Step();
        }

        public IReadOnlyList<KeyValuePair<string, object>> Stored => harness.Engine.Settings.Snapshot();
        public int Get(string key) => harness.Engine.Settings.GetInt(key);
        public void Dispose() => harness.Dispose();
    }

    [Theory]
    [InlineData("", Reklamm.DefaultPublisher)]
    [InlineData("0123456789abcdef0123456789abcdef", "0123456789abcdef0123456789abcdef")]
    public void SceneStart_StartsTheNetworkWithThePublisherAndNoFlags_ThenFetches(string stored, string used)
    {
        using var scene = new Scene(stored);
        // The whole list is compared, so an extra call or a fetch before the start fails too.
        Assert.Equal([$"start {used} 0", "fetch"], scene.Network.Calls);
    }

    /// <summary>
    /// The number passed to Ask, the stored key it must raise, and by how much.
    /// </summary>
    public static TheoryData<int, string, int> Kinds => new()
    {
        { 0, K.Money, 500 }, { 1, K.Crystals, 3 }, { 2, K.Tickets, 5 }, { 3, K.Nitro, 3 }, { 4, K.SlowMotion, 3 }, { 5, K.Drinks, 5 }, { 6, K.Keys, 2 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void CompletedVideo_AddsExactlyItsKindsAmount_AndFetchesTheNext(int kind, string key, int amount)
    {
        using var scene = new Scene();
        // A copy taken before the video, to compare the whole store and not just the paid key.
        var before = scene.Stored.ToDictionary(p => p.Key, p => p.Value);
        scene.Network.Ready = true;
        scene.Adverts.Ask(kind);
        Assert.Equal("show", scene.Network.Calls[^1]);
        scene.Network.End(IAdvertNetwork.Complete);
        Assert.Equal("fetch", scene.Network.Calls[^1]);
        var after = scene.Stored.ToDictionary(p => p.Key, p => p.Value);
        // A key not stored yet counts as 0, so the first coin video must leave 0 + 500 = 500.
        Assert.Equal((before.TryGetValue(key, out var b) ? (int)b : 0) + amount, (int)after[key]);
        // Everything except the paid key must be unchanged, so paying may not leave any helper
        // value in the store either.
        Assert.Equal(before.Where(p => p.Key != key), after.Where(p => p.Key != key));
    }

    [Fact]
    public void TwoTapsOnOneButton_TwoCompletedVideos_PayTwice()
    {
        using var scene = new Scene();
        for (var i = 0; i < 2; i++)
        {
            // Needed in each round, because showing the first video cleared it. Two rounds of 500
            // make the 1000 below.
            scene.Network.Ready = true;
            scene.Adverts.Money();
            scene.Network.End(IAdvertNetwork.Complete);
        }
        Assert.Equal(1000, scene.Get(K.Money));
    }

    [Theory]
    [InlineData(IAdvertNetwork.Incomplete)]
    [InlineData("")]
    [InlineData("incentivized_result_COMPLETE")]
    public void VideoNotWatchedToTheEnd_ChangesNothing_AndFetchesNothing(string state)
    {
        using var scene = new Scene();
        var before = scene.Stored.ToList();
        scene.Network.Ready = true;
        scene.Adverts.Key();
        // Counted after the tap, which itself asks for the show; only calls made by the video's
        // end would change it.
        var calls = scene.Network.Calls.Count;
        scene.Network.End(state);
        Assert.Equal(before, scene.Stored);
        Assert.Equal(calls, scene.Network.Calls.Count);
    }

    [Fact]
    public void TicketTapWithoutAVideo_ThenACoinVideoCompleted_PaysCoinsOnly()
    {
        using var scene = new Scene();
        // No video is ready, so the tap only fetches, but its kind is remembered. The coin tap
        // that follows must replace it, or the tickets would be paid as well or instead.
        scene.Adverts.Bilet();
        Assert.Equal("fetch", scene.Network.Calls[^1]);
        scene.Network.Ready = true;
        scene.Adverts.Money();
        scene.Network.End(IAdvertNetwork.Complete);
        Assert.Equal(500, scene.Get(K.Money));
        Assert.Equal(0, scene.Get(K.Tickets));
    }

    [Fact]
    public void KindRegisteredWithoutAVideo_PaysTheNextCompletedVideo_WhenNoOtherButtonAsked()
    {
        using var scene = new Scene();
        // Ready is never set, so nothing is shown; the completed video pays 3 nitro purely from
        // the kind the tap left behind.
        scene.Adverts.Nitro();
        scene.Network.End(IAdvertNetwork.Complete);
        Assert.Equal(3, scene.Get(K.Nitro));
    }

    /// <summary>The real menu, past its first run, on the same day as its last visit; a house video asked for coins.</summary>
    private sealed class Menu : IDisposable
    {
        private readonly PanelFixture fixture;

        public Menu(int language = 0)
        {
            // Money is stored as 0 so that the tests can compare with the exact prize afterwards.
            fixture = new(new Dictionary<string, int> { [K.FirstRunDone] = 1, [K.Money] = 0, [K.Language] = language }, SceneNumbers.MainMenu);
            fixture.Frame(30);
        }

        public Engine Engine => fixture.Engine;
        /// <summary>
        /// Looked up by name at each use, in whichever scene is current.
        /// </summary>
        public HouseVideo Video => Engine.Scenes.Current.Find("house video")!.GetBehaviour<HouseVideo>()!;
        public Reklamm Adverts => Engine.Scenes.Current.Find("adverts")!.GetBehaviour<Reklamm>()!;
        public int Stored(string key) => fixture.Stored(key);
        public void Frame(int count = 1) => fixture.Frame(count);
        public void Press(Key key) => fixture.Press(key);
        public void Click(SceneObject o) => fixture.Click(o);
        public void Dispose() => fixture.Dispose();
    }

    [Fact]
    public void Market_OffersTheVideos_ByMouse_AndTheCoinButtonPlaysOne()
    {
        using var menu = new Menu();
        var canvas = menu.Engine.Scenes.Current.Find("menu canvas")!;
        menu.Click(canvas.FindChild("side menu/Market")!);
        menu.Frame(120);
        menu.Click(canvas.FindChild("market/Watch a video")!);
        var panel = canvas.FindChild("rewarded videos")!;
        Assert.True(panel.ActiveSelf);
        menu.Click(panel.FindChild("panel/video Money")!);
        Assert.True(menu.Video.Playing);
        // The clip's length in frames at 60 a second, plus 10 so that its end is surely past.
        menu.Frame((int)(HouseVideo.ClipSeconds * 60f) + 10);
        Assert.Equal(500, menu.Stored(K.Money));
        Assert.True(panel.ActiveSelf);
    }

    /// <summary>The videos' buttons and the video screen speak the menu's language (Italian here), the amounts before the prizes' names.</summary>
    [Fact]
    public void VideosPanel_AndTheVideoScreen_SpeakTheStoredLanguage()
    {
        using var menu = new Menu(language: 9);
        var canvas = menu.Engine.Scenes.Current.Find("menu canvas")!;
        // On a button the text sits on a child, and the panel has not been opened here, so
        // inactive children are searched.
        string Caption(SceneObject o) => o.GetBehaviourInChildren<UiText>(includeInactive: true)!.Text;
        var panel = canvas.FindChild("rewarded videos")!;
        Assert.Equal(("+500 Monete", "+2 Chiavi"), (Caption(panel.FindChild("panel/video Money")!), Caption(panel.FindChild("panel/video Key")!)));
        var screen = menu.Video.Screen!;
        Assert.Equal(("Chiudi", "Video di Ridgeline"), (Caption(screen.FindChild("Close")!), screen.FindChild("tag")!.GetBehaviour<UiText>()!.Text));
    }

    [Fact]
    public void HouseVideo_WatchedToItsEnd_Pays_AndAnotherIsReadyAfter()
    {
        using var menu = new Menu();
        Assert.True(Ridgeline.Platform.Services.Adverts.Of(menu.Engine).IsRewardedVideoReady);
        menu.Adverts.Money();
        Assert.True(menu.Video.Playing);
        // Brackets the end of the clip: 10 frames short of it the video still plays and nothing is
        // paid, and the 20 frames after that go 10 past it.
        menu.Frame((int)(HouseVideo.ClipSeconds * 60f) - 10);
        Assert.True(menu.Video.Playing);
        Assert.Equal(0, menu.Stored(K.Money));
        menu.Frame(20);
        Assert.False(menu.Video.Playing);
        Assert.Equal(500, menu.Stored(K.Money));
        Assert.True(Ridgeline.Platform.Services.Adverts.Of(menu.Engine).IsRewardedVideoReady);
    }

    [Fact]
    public void HouseVideo_ClosedEarly_ByEscape_PaysNothing_AndLeavesTheMenuWhereItWas()
    {
        using var menu = new Menu();
        // The fixture stores no keys value, so the test compares with whatever the menu started
        // with rather than with 0.
        var keys = menu.Stored(K.Keys);
        menu.Adverts.Key();
        menu.Frame(120);
        menu.Press(Key.Escape);
        Assert.False(menu.Video.Playing);
        // Runs on for a full clip length, so that a payment still waiting for the closed video's
        // end would show up.
        menu.Frame((int)(HouseVideo.ClipSeconds * 60f));
        Assert.Equal(keys, menu.Stored(K.Keys));
        // The menu listens for Escape too; the press that closed the video must not also have
        // opened its quit question or settings.
        var m = menu.Engine.Scenes.Current.Find("menu canvas")!.GetBehaviour<Ridgeline.Game.Menu.Mennnuu>()!;
        Assert.False(m.quitting);
        Assert.False(m.settings);
    }

    [Fact]
    public void HouseVideo_ClosedEarly_ByItsCloseButton_PaysNothing()
    {
        using var menu = new Menu();
        menu.Adverts.Kris();
        menu.Frame(60);
        menu.Video.Close();
        menu.Frame((int)(HouseVideo.ClipSeconds * 60f));
        Assert.Equal(0, menu.Stored(K.Crystals));
    }

    [Fact]
    public void HouseVideo_PicksATrackWithNoBestTime()
    {
        using var menu = new Menu();
        // Every track but 7 gets a time under one of the two values of BestTime's second argument,
        // alternating by track. One time is therefore enough to rule a track out, and 7 is the
        // only one left.
        for (var t = 0; t < LevelTables.Tracks; t++)
            if (t != 7) menu.Engine.Settings.SetFloat(K.BestTime(t, t % 2 == 0), 60000f);
        // Five rounds, so that a pick which hit track 7 by chance would hardly pass.
        for (var n = 0; n < 5; n++)
        {
            menu.Adverts.Icecek();
            Assert.Equal(7, menu.Video.Track);
            menu.Video.Close();
            menu.Frame(3);
        }
    }

    [Fact]
    public void PlainVideo_PlaysOnTheHouseScreen_AndPaysNothing()
    {
        using var menu = new Menu();
        var before = menu.Engine.Settings.Snapshot().ToList();
        Assert.True(Reklamm.ShowPlainVideo(menu.Engine));
        Assert.True(menu.Video.Playing);
        // Refused while the first is still playing; the return value tells the caller whether a
        // video was started.
        Assert.False(Reklamm.ShowPlainVideo(menu.Engine));
        menu.Frame((int)(HouseVideo.ClipSeconds * 60f) + 10);
        Assert.False(menu.Video.Playing);
        // The whole store is compared, so a plain video may not write anything at all.
        Assert.Equal(before, menu.Engine.Settings.Snapshot());
    }
}

/// <summary>The plain video in the race scene, where the revive offer shows it: it plays over the race, Escape closes it, and the settings stay shut.</summary>
public sealed class RacePlainVideoTests
{
    [Fact]
    public void PlainVideo_InTheRace_PlaysAndClosesOnEscape_WithoutOpeningTheSettings()
    {
        using var race = new HeadlessRace(new Dictionary<string, int> { [K.FirstRunDone] = 1, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1 }, seed: 3, frameLength: 1f / 60f);
        race.Frames(2);
        var video = race.Object("house video").GetBehaviour<HouseVideo>()!;
        // Only the prizes are compared, since the race itself stores other values while it runs.
        var before = race.Engine.Settings.Snapshot().Where(p => p.Key is K.Money or K.Keys or K.Crystals).ToList();
        Assert.True(Reklamm.ShowPlainVideo(race.Engine));
        race.Frames(30);
        Assert.True(video.Playing);
        // Held for one frame and then released, so that the race sees a single press.
        race.Engine.Input.SetKey(Key.Escape, true);
        race.Frames(1);
        race.Engine.Input.SetKey(Key.Escape, false);
        race.Frames(2);
        Assert.False(video.Playing);
        // Searched with inactive objects included, because a shut panel may be switched off;
        // Single also fails if there is none or more than one.
        Assert.False(race.Scene.Roots.SelectMany(r => r.GetBehavioursInChildren<Ridgeline.Game.Menu.SettingsPanel>(includeInactive: true)).Single().IsOpen);
        // Nor did the Escape that closed the video pause the race.
        Assert.Equal(1f, race.Engine.Time.TimeScale);
        Assert.Equal(before, race.Engine.Settings.Snapshot().Where(p => p.Key is K.Money or K.Keys or K.Crystals).ToList());
    }
}
