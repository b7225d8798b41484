using System.Numerics;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

/// <summary>The race's small XP bar and the finish panel's XP bar with its one level-up per finish.</summary>
public sealed class XpTests
{
    private const float Frame = FinishPanelFixture.Frame;

    /// <summary>A finish panel, hidden, whose XP bar carries <paramref name="needs"/>, over the stored values.</summary>
    private static FinishPanelFixture FinishBar(float[] needs, int xp, int level, int distance, int fans = 0, int pendingFans = 0)
    {
        var finish = new FinishPanelFixture(stored: new Dictionary<string, int>
        {
            [K.Xp] = xp, [K.RiderLevel] = level, [K.DistanceRidden] = distance, [K.Fans] = fans, [K.FansToAdd] = pendingFans,
        });
        finish.Bar.XP = needs;
        return finish;
    }

    public static TheoryData<float[], int, int, int, float, int, int, float> FinishCases => new()
    {
        // needs, stored XP, rider level, distance → start width, XP after, rider level after, final width
        // 80 + 50 against 100: starts at 960, fills, 30 left against the next level's 200.
        { [100f, 200f], 80, 0, 50, 960f, 30, 1, 180f },
        // 90 + 250: one level-up only; 240 left is past the next need of 200, so the bar stays full.
        { [100f, 200f], 90, 0, 250, 1080f, 240, 1, 1200f },
        // The next finish takes the next level-up from what was left.
        { [100f, 200f, 300f], 240, 1, 0, 1200f, 40, 2, 160f },
        // A need of 99.5 takes 99 off.
        { [99.5f, 200f], 0, 0, 150, 0f, 51, 1, 306f },
        // Not enough for the need: no level-up, the bar rests at the new total.
        { [1000f], 100, 0, 400, 120f, 500, 0, 600f },
        // A rider past the end of the table keeps needing its last entry.
        { [100f, 200f], 150, 7, 100, 900f, 50, 8, 300f },
    };

    [Theory]
    [MemberData(nameof(FinishCases))]
    public void FinishBar_BooksTheDistance_FillsFromTheOldXp_AndLevelsUpOncePerPanel(float[] needs, int xp, int level, int distance, float startWidth, int xpAfter, int levelAfter, float finalWidth)
    {
        using var finish = FinishBar(needs, xp, level, distance);
        finish.Show();
        finish.Step();
        // The first frame already moved the bar by one frame's 400 pixels a second.
        Assert.InRange(finish.Bar.Width, startWidth, startWidth + XpYukleme.Speed * Frame + 0.01f);
        Assert.Equal(0, finish.Stored(K.DistanceRidden));

        finish.Seconds(10f);
        Assert.Equal(xpAfter, finish.Stored(K.Xp));
        Assert.Equal(levelAfter, finish.Stored(K.RiderLevel));
        Assert.Equal(finalWidth, finish.Bar.Width, 0.01f);
        Assert.Equal(XpNeed.LevelText(levelAfter), finish.Bar.LevelimText!.Text);
        Assert.Equal(levelAfter > level ? Color.Green : Color.White, finish.Bar.LevelimText.Color);
    }

    [Fact]
    public void FinishBar_LeftBeforeItFills_StillLevelsUpOnce_AndNotAgainLater()
    {
        using var finish = FinishBar([100f, 200f], xp: 80, level: 0, distance: 50, fans: 10, pendingFans: 5);
        finish.Show();
        finish.Step();
        Assert.Equal("10", finish.Bar.SuAnki!.Text);
        Assert.Equal("+5", finish.Bar.Eklenecek!.Text);
        finish.Flow.OyunSonuNext();
        Assert.Equal((30, 1), (finish.Stored(K.Xp), finish.Stored(K.RiderLevel)));

        // Back on the results the bar fills to what is left; nothing levels up a second time.
        finish.Flow.ChooserBack();
        finish.Seconds(8f);
        finish.Flow.OyunSonuNext();
        Assert.Equal((30, 1), (finish.Stored(K.Xp), finish.Stored(K.RiderLevel)));
        Assert.Equal(180f, finish.Bar.Width, 0.01f);
    }

    /// <summary>The race's small bar on an object of its own, with a label, over the stored values.</summary>
    private static (Harness Harness, xpBelirleme Bar) SmallBar(float[] needs, int xp, int level)
    {
        xpBelirleme bar = null!;
        var harness = new Harness(scene =>
        {
            var canvas = scene.CreateObject("canvas");
            canvas.AddBehaviour<Canvas>();
            var label = canvas.CreateChild("label").AddBehaviour<UiText>();
            var o = canvas.CreateChild("bar");
            o.AddBehaviour<RectLayout>(r => r.Pivot = new Vector2(0f, 0.5f));
            bar = o.AddBehaviour<xpBelirleme>(x => { x.XP = needs; x.LevelimText = label; });
        });
        harness.Engine.Settings.SetInt(K.Xp, xp);
        harness.Engine.Settings.SetInt(K.RiderLevel, level);
        harness.Engine.Settings.SetInt(K.DistanceRidden, 0);
        return (harness, bar);
    }

    [Fact]
    public void SmallBar_At95Of100_IsFullAfter5_StepsTheLabelOnce_AndRestartsFromTheDistanceSince()
    {
        var (harness, bar) = SmallBar([100f, 200f], xp: 95, level: 0);
        using var _ = harness;
        var store = harness.Engine.Settings;
        float Width() => bar.Object.GetBehaviour<RectLayout>()!.SizeDelta.X;
        // The rider level as the player counts it shows at once; 95 of 100 is 570 of 600.
        harness.Step();
        Assert.Equal("Level 1", bar.LevelimText!.Text);
        Assert.Equal(570f, Width(), 0.01f);

        store.SetInt(K.DistanceRidden, 5);
        harness.Step();
        Assert.Equal(xpBelirleme.FullWidth, Width());
        Assert.Equal("Level 2", bar.LevelimText.Text);

        harness.Step();
        Assert.Equal(0f, Width());
        // The next level's need fills from the distance since: 100 of 200.
        store.SetInt(K.DistanceRidden, 105);
        harness.Step();
        Assert.Equal(300f, Width(), 0.01f);
        // Past that need the bar is full, but a race shows one level-up only, and stores none.
        store.SetInt(K.DistanceRidden, 500);
        harness.Step();
        Assert.Equal(xpBelirleme.FullWidth, Width());
        Assert.Equal("Level 2", bar.LevelimText.Text);
        Assert.Equal((95, 0), (store.GetInt(K.Xp), store.GetInt(K.RiderLevel)));
    }

    [Fact]
    public void XpTable_HasAPositiveGrowingNeedForEveryLevel_AndLevelsPastItKeepTheLast()
    {
        var needs = XpTables.Needs();
        Assert.NotEmpty(needs);
        for (var level = 0; level < needs.Length; level++)
        {
            Assert.True(needs[level] > 0f, $"rider level {level} needs {needs[level]}");
            if (level > 0) Assert.True(needs[level] > needs[level - 1], $"rider level {level} needs no more than the one before");
        }
        Assert.Equal(needs[^1], XpNeed.Of(needs, needs.Length + 50));
        Assert.Equal(0f, XpNeed.Of([], 0));
        Assert.Equal(0f, XpNeed.Width(50f, 0f, 600f));
    }

    [Fact]
    public void RaceFinish_BooksTheDistanceOnce_AndTheBikeHeldAtTheFinishDoesNotStoreItAgain()
    {
        // A count left behind by a race that ended before its finish panel.
        using var race = new RaceSceneFixture(new Dictionary<string, int>
        {
            [K.Level] = 2, [K.RaceType] = Ridgeline.Game.State.RaceTypes.FreeRide, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1,
            [K.DistanceRidden] = 777, [K.Xp] = 40,
        });
        race.Frames(1);
        Assert.Equal(0, race.Engine.Settings.GetInt(K.DistanceRidden));
        race.Frames((int)(3.2f / RaceSceneFixture.FrameTime));
        var physics = race.PlayerBike.GetBehaviour<Ridgeline.Game.Bike.pro_bike5>()!;
        physics.ToplamYol += 500f;
        race.Frames(1);
        var ridden = race.Engine.Settings.GetInt(K.DistanceRidden);
        Assert.InRange(ridden, 500, 600);
        Ridgeline.Game.Control.keyboardControls.OfBike(race.PlayerBike)!.Tur = 1;
        var order = race.Motorlar.GetBehaviour<sirala>()!;
        race.FramesUntil(() => order.FinishedPanel!.ActiveInHierarchy, maxSeconds: 15f);
        race.Frames(120);
        var booked = race.Engine.Settings.GetInt(K.Xp) - 40;
        Assert.InRange(booked, ridden, ridden + 50);
        Assert.Equal(0, race.Engine.Settings.GetInt(K.DistanceRidden));
    }

    [Fact]
    public void RaceCanvas_ShowsTheStoredRiderLevel_AndItsSmallBarAgainstTheGamesXpTable()
    {
        using var race = new RaceSceneFixture(new Dictionary<string, int> { [K.RiderLevel] = 2, [K.Xp] = 1000, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1 });
        race.Frames(1);
        var bar = race.Object(Ridgeline.Game.Scenes.Layout.RaceHudLayout.CanvasName).GetBehavioursInChildren<xpBelirleme>(includeInactive: true).Single();
        Assert.Equal(XpTables.Needs(), bar.XP);
        Assert.Equal("Level 3", bar.LevelimText!.Text);
        Assert.Equal(1000f / XpTables.Needs()[2] * xpBelirleme.FullWidth, bar.Object.GetBehaviour<RectLayout>()!.SizeDelta.X, 0.01f);
    }
}
