/*
 * Plays the reward box inside the running main menu scene and checks it through the stored counts
 * and the objects shown. Menu stores the keys, reseeds the engine's random source and runs 30
 * frames before a test touches the box. A test then goes through Tap, which raises the question,
 * and Acc or the "Open" button, which starts the opening. Both the keys and the prize are settled
 * while frames run, so the stored counts are read after a call to Frame and not straight after the
 * press.
 */
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Core;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Menu;

/// <summary>The reward box in the real main menu: the keys it needs and takes, its question, its opening, and what each prize pays.</summary>
public sealed class RewardBoxTests
{
    private sealed class Menu : IDisposable
    {
        private readonly PanelFixture fixture;

        public Menu(int keys, int seed = 5)
        {
            // FirstRunDone is stored as 1 because a first run would arm the quality test and leave
            // this menu for the race scene.
            fixture = new PanelFixture(new Dictionary<string, int> { [K.FirstRunDone] = 1, [K.Keys] = keys }, SceneNumbers.MainMenu);
            fixture.Engine.Random.Reseed(seed);
            fixture.Frame(30);
        }

        public Engine Engine => fixture.Engine;
        public BoxAc Box => Engine.Scenes.Current.Find("reward box")!.GetBehaviour<BoxAc>()!;
        public BoxOpening Opening => Engine.Scenes.Current.Find("reward box")!.GetBehaviour<BoxOpening>()!;
        public SceneObject Question => Box.KutuPanel!;
        public int Stored(string key) => fixture.Stored(key);
        public void Frame(int count = 1) => fixture.Frame(count);
        public void Click(SceneObject o) => fixture.Click(o);
        /// <summary>
        /// The search takes in inactive buttons and then keeps one whose label matches and which is
        /// active in the hierarchy, so a test can press just what a player could see. First throws
        /// if there is none, which makes a hidden button fail the test.
        /// </summary>
        public SceneObject Button(string label) => Engine.Scenes.Current.Find("menu canvas")!.GetBehavioursInChildren<Ridgeline.Platform.Ui.Button>(includeInactive: true)
            .Select(b => b.Object).First(o => o.GetBehavioursInChildren<Ridgeline.Platform.Ui.UiText>(includeInactive: true).Any(t => t.Text == label) && o.ActiveInHierarchy);
        public void Dispose() => fixture.Dispose();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void Tap_WithTooFewKeys_DoesNothing(int keys)
    {
        // Nine is the highest count that is still too few, as an opening takes ten.
        using var menu = new Menu(keys);
        menu.Box.Tap();
        menu.Frame(200);
        Assert.False(menu.Question.ActiveSelf);
        Assert.Equal(keys, menu.Stored(K.Keys));
        Assert.False(menu.Opening.Enabled);
    }

    [Fact]
    public void Open_WithTenKeys_AsksPlaysRevealsAfterASecond_AndHidesTwoSecondsLater()
    {
        using var menu = new Menu(10);
        var before = BoxAc.Prizes.ToDictionary(p => p.Key, p => menu.Stored(p.Key));
        menu.Click(menu.Button("Reward box"));
        Assert.True(menu.Question.ActiveSelf);
        menu.Click(menu.Button("Open"));
        Assert.False(menu.Question.ActiveSelf);
        Assert.True(menu.Opening.Enabled);
        Assert.All(menu.Box.Hediyeler, h => Assert.False(h.ActiveSelf));
        // The press itself takes nothing: all ten keys are still stored here and are gone by the
        // check 60 frames later.
        Assert.Equal(10, menu.Stored(K.Keys));
        menu.Frame(60);
        var (key, amount) = BoxAc.Prizes[menu.Box.sayi];
        Assert.True(menu.Box.Hediyeler[menu.Box.sayi].ActiveSelf);
        Assert.Equal(0, menu.Stored(K.Keys));
        // Every prize's count is compared, so a payment to the wrong one fails as well as a wrong
        // amount.
        foreach (var (k, held) in before) Assert.Equal(held + (k == key ? amount : 0), menu.Stored(k));
        menu.Frame(125);
        Assert.All(menu.Box.Hediyeler, h => Assert.False(h.ActiveSelf));
        menu.Frame(60);
        Assert.False(menu.Opening.Enabled);
        // Nothing is left to open with.
        menu.Box.Tap();
        menu.Frame();
        Assert.False(menu.Question.ActiveSelf);
    }

    [Fact]
    public void Tap_WhileAnOpeningIsUnderWay_DoesNotAskAgain_SoTheKeysAreTakenOnce()
    {
        using var menu = new Menu(15);
        menu.Box.Tap();
        menu.Box.Acc();
        menu.Frame(10);
        menu.Box.Tap();
        menu.Box.Acc();
        menu.Frame(200);
        // One charge leaves 15 - 10 = 5.
        Assert.Equal(5, menu.Stored(K.Keys));
    }

    [Fact]
    public void Question_ClosesOnEscape_AndCloseButton_WithoutSpending()
    {
        using var menu = new Menu(12);
        menu.Box.Tap();
        menu.Frame();
        menu.Engine.Input.SetKey(Ridgeline.Platform.Input.Key.Escape, true);
        menu.Frame();
        menu.Engine.Input.SetKey(Ridgeline.Platform.Input.Key.Escape, false);
        menu.Frame(30);
        Assert.False(menu.Question.ActiveSelf);
        // The menu reads Escape too, so this checks that the press which closed the question did
        // not also start quitting.
        Assert.False(menu.Engine.Scenes.Current.Find("menu canvas")!.GetBehaviour<Mennnuu>()!.quitting);
        menu.Box.Tap();
        menu.Click(menu.Button("Close"));
        Assert.False(menu.Question.ActiveSelf);
        menu.Frame(200);
        Assert.Equal(12, menu.Stored(K.Keys));
    }

    [Fact]
    public void Prizes_EachComeUp_AboutOneTimeInSix_AndEachPaysItsAmount()
    {
        // 6000 keys pay for exactly 600 openings, which is why the count must end at zero.
        using var menu = new Menu(10 * 600, seed: 11);
        var counts = new int[BoxAc.Prizes.Length];
        for (var n = 0; n < 600; n++)
        {
            var before = BoxAc.Prizes.Select(p => menu.Stored(p.Key)).ToArray();
            menu.Box.Acc();
            // 185 frames must outlast a whole opening; if one were still under way, the next Acc
            // would be ignored and the counts below would not match.
            menu.Frame(185);
            var i = menu.Box.sayi;
            counts[i]++;
            for (var p = 0; p < BoxAc.Prizes.Length; p++)
                Assert.Equal(before[p] + (p == i ? BoxAc.Prizes[p].Amount : 0), menu.Stored(BoxAc.Prizes[p].Key));
        }
        Assert.Equal(0, menu.Stored(K.Keys));
        // With six prizes the expected count is 600 / 6 = 100 and the standard deviation about 9,
        // so 60 to 140 leaves wide room for chance while still catching a prize that is favoured
        // or left out.
        Assert.All(counts, c => Assert.InRange(c, 60, 140));
    }
}
