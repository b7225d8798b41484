/*
 * Checks how sirala runs a race from countdown to ceremony: the release at "Go", the ranking, the
 * finish with its rewards, and the podium. Race only builds the scene, so a test runs one frame to
 * start it and, where the bikes must be released, about 3.2 s more. Finishes are forced, not
 * ridden: a test sets the lap counts on the bikes' controls and waits 0.6 s for the ranking to
 * notice and run the finish. The last test stands apart and checks the screenshot's file name on a
 * bare engine.
 */
using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

public class RaceOrderTests
{
    /// <summary>A race on a track that starts at once (no flyover), before its first frame.</summary>
    private static RaceSceneFixture Race(int level = 2, int raceTip = 0, int night = 0)
    {
        // The race starts from stored settings alone, so track, race type and night must be in
        // place before the fixture is built.
        var stored = new Dictionary<string, int> { [K.Level] = level, [K.RaceType] = raceTip, [K.Night] = night, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1 };
        return new RaceSceneFixture(stored);
    }

    private static sirala Order(RaceSceneFixture race) => race.Motorlar.GetBehaviour<sirala>()!;

    /// <summary>
    /// Finds the controls by their place in the bike's layout, on the control hub child.
    /// </summary>
    private static keyboardControls Controls(SceneObject bike) => bike.GetChild(BikeLayout.ControlHub).GetBehaviour<keyboardControls>()!;

    private static void Seconds(RaceSceneFixture race, float seconds) => race.Frames((int)MathF.Round(seconds / RaceSceneFixture.FrameTime));

    [Fact]
    public void Countdown_ShowsTwoOneGo_ASecondApart_ShrinkingEachFrame_AndReleasesTheBikesAtGo()
    {
        using var race = Race();
        race.Frames(1);
        var order = Order(race);
        var text = order.teGerisay!;
        Assert.Equal("3", text.Text);
        // Moves the samples a tenth of a second past each change of number, so that rounding to
        // frames cannot put one on the edge.
        Seconds(race, 0.1f);
        var seen = new List<string>();
        for (var second = 1; second <= 3; second++)
        {
            Seconds(race, 1f);
            seen.Add(text.Text);
            // The third sample is "Go" itself, so the bikes must still be held only at the first
            // two.
            if (second < 3) Assert.All(race.Motorlar.Children, b => Assert.False(b.GetBehaviour<pro_bike5>()!.basla));
        }
        Assert.Equal(["2", "1", "Go"], seen);
        Assert.All(race.Motorlar.Children, b => Assert.True(b.GetBehaviour<pro_bike5>()!.basla));
        Assert.False(text.Object.Parent!.ActiveSelf);

        // Each number starts at its full size and shrinks by one a frame.
        using var again = Race();
        again.Frames(1);
        Seconds(again, 1.1f);
        // Taken a tenth of a second into the "2". The next ten frames stay within that number; a
        // change of number would set the size back to full and spoil the difference.
        var size = Order(again).teGerisay!.FontSize;
        again.Frames(10);
        Assert.Equal(size - 10, Order(again).teGerisay!.FontSize);
        // A few frames of the number have already passed at the sample, hence a size slightly
        // under the full one.
        Assert.InRange(size, sirala.CountdownFontSize - 7, sirala.CountdownFontSize - 4);
    }

    [Fact]
    public void StartBarrier_TipsForwardAfterGo_AndStopsPastItsOpenAngle()
    {
        using var race = Race();
        race.Frames(1);
        var barrier = Order(race).StartStand[0].Transform;
        // Just short of "Go", so the barrier must not have begun to move.
        Seconds(race, 2.9f);
        Assert.Equal(0f, barrier.LocalEulerAngles.X, 3);
        Seconds(race, 1.5f);
        // The barrier may come to rest a little beyond its open angle, so up to 3 degrees over are
        // accepted.
        Assert.InRange(barrier.LocalEulerAngles.X, sirala.BarrierOpen, sirala.BarrierOpen + 3f);
    }

    [Fact]
    public void Place_IsLastBeforeGo_AndShownAsAPlaceText()
    {
        using var race = Race();
        race.Frames(1);
        Seconds(race, 1f);
        var order = Order(race);
        Assert.Equal(5, order.sira);
        Assert.Equal("5th", order.te!.Text);
        Assert.Equal(Color.White, order.te.Color);
        Assert.False(order.te.Object.Parent!.GetChild(RaceHudLayout.PlaceBadge).ActiveSelf);
    }

    /// <summary>
    /// In the fourth row both bikes have no laps and gate 4 ahead; the rival is 5 m from it and the
    /// player 10 m, so the player is second. In the fifth both are 10 m away, and the player stays
    /// first.
    /// </summary>
    [Theory]
    // the player's and one rival's laps, next gates and distances to their next gate; the rival ahead
    [InlineData(0, 3, 10f, 1, 0, 50f, true)]    // a finished rival is ahead by laps, however far
    [InlineData(0, 3, 10f, 0, 4, 50f, true)]    // ahead by gates
    [InlineData(0, 5, 10f, 0, 4, 1f, false)]    // behind by gates
    [InlineData(0, 4, 10f, 0, 4, 5f, true)]     // same gate, nearer to it
    [InlineData(0, 4, 10f, 0, 4, 10f, false)]   // a tie goes to the player
    [InlineData(1, 0, 10f, 0, 9, 1f, false)]    // the player is a lap up
    public void Place_RanksByLapsThenGatesThenDistance_TiesToThePlayer(int playerLaps, int playerGate, float playerDistance, int rivalLaps, int rivalGate, float rivalDistance, bool rivalAhead)
    {
        using var race = Race();
        race.Frames(1);
        var holder = race.Motorlar;
        // Only the player and one rival race; the others stay in the garage.
        while (holder.ChildCount > 2) holder.GetChild(2).SetParent(null);
        var (player, rival) = (holder.GetChild(0), holder.GetChild(1));
        var route = Controls(player).kacisNoktalari!.Object;
        void Put(SceneObject bike, int laps, int gate, float distance)
        {
            var c = Controls(bike);
            (c.Tur, c.kacinci) = (laps, gate);
            // The countdown has not reached "Go" yet, so the bike is marked as released by hand.
            bike.GetBehaviour<pro_bike5>()!.basla = true;
            // Shifted along one axis only, so the distance to the gate is the given number,
            // whatever way the gate faces.
            bike.Transform.Position = route.GetChild(gate).Transform.Position + new Vector3(distance, 0f, 0f);
        }
        Put(player, playerLaps, playerGate, playerDistance);
        Put(rival, rivalLaps, rivalGate, rivalDistance);
        // Called directly with no frame in between, so nothing can move the bikes or change the
        // laps that were just set.
        Assert.Equal(rivalAhead ? 2 : 1, sirala.Place(holder));
    }

    [Fact]
    public void Finish_BrakesEveryBike_ShowsPlaceAndTime_PaysFans_AndRunsOnce()
    {
        using var race = Race(level: 3);
        race.Frames(1);
        Seconds(race, 3.2f);
        var order = Order(race);
        var player = race.PlayerBike;
        var controls = Controls(player);
        // The player crosses the finish line first, after 41.25 s.
        var finishGate = controls.kacisNoktalari!.Object.GetChild(controls.kacisNoktalari.Object.ChildCount - 1).GetBehaviour<Gizmoos>()!;
        // The finish takes the race time from the finish gate, so the figure expected on the panel
        // is planted there.
        finishGate.OveralTime = 41.25f;
        controls.Tur = 1;
        // Sends every rival back to the first gate, so none is about to complete a lap during the
        // wait.
        foreach (var rival in race.Motorlar.Children.Skip(1)) Controls(rival).kacinci = 0;
        Seconds(race, 0.6f);

        Assert.True(order.Finished);
        Assert.Equal(1, order.sira);
        // The run-out covers the rivals too, although none of them has crossed the line.
        Assert.All(race.Motorlar.Children, b => Assert.True(FinishRunOut.OfBike(b)!.Active));
        Assert.Equal("1st", order.kacinci!.Text);
        Assert.Equal("00:41.25", order.overakTime!.Text);
        // The fans for a place are drawn from a range, so only the bounds of first place can be
        // checked.
        Assert.InRange(race.Engine.Settings.GetInt(K.FansToAdd), 150, 250);
        var podium = order.OdulToreni!.GetChild(PodiumLayout.Podium);
        Assert.True(podium.GetChild(PodiumLayout.PlaceRider(1)).GetChild(PodiumLayout.RiderBody).GetBehaviour<matt>()!.BenimMi);
        Assert.True(podium.GetChild(PodiumLayout.Camera).GetBehaviour<yaklas>()!.birinci);

        // The ranking goes on; the finish does not run again.
        race.Engine.Settings.SetInt(K.FansToAdd, -1);
        Seconds(race, 2f);
        Assert.Equal(-1, race.Engine.Settings.GetInt(K.FansToAdd));
    }

    [Fact]
    public void Finish_OnNightTrackFour_PaysItsNightTable_AndPostsToBoardSixteen()
    {
        using var race = Race(level: 4, night: 1);
        // Taken before the race runs, so the difference at the end is the reward alone.
        var money = race.Engine.Settings.GetInt(K.Money);
        race.Frames(1);
        Seconds(race, 3.2f);
        var player = Controls(race.PlayerBike);
        var route = player.kacisNoktalari!.Object;
        route.GetChild(route.ChildCount - 1).GetBehaviour<Gizmoos>()!.OveralTime = 33.5f;
        player.Tur = 1;
        foreach (var rival in race.Motorlar.Children.Skip(1)) Controls(rival).kacinci = 0;
        Seconds(race, 0.6f);
        var expected = new RewardsBelirleme();
        RewardTables.SetOn(expected);
        // Index 0 is first place; the leading character is cut off before the rest is read as a
        // number.
        Assert.True(RewardsBelirleme.TryAmount(expected.Table(RewardsBelirleme.TableNumber(4, true)).Coins[0][1..], out var won));
        Assert.Equal(money + won, race.Engine.Settings.GetInt(K.Money));

        var board = RaceSceneBuilder.Leaderboards[16];
        Assert.Equal("track04.night", board);
        var services = Ridgeline.Platform.Services.GameServices.Of(race.Engine);
        // Single also fails if the finish posted the time more than once.
        var entry = Assert.Single(services.Top(board, 10));
        // The board keeps thousandths of a second: 33.5 s becomes 33500.
        Assert.Equal(33500L, entry.Score);
        race.Frames(2);
        Assert.NotNull(race.Scene.Find("leaderboard screen"));
    }

    [Theory]
    [InlineData(1)]   // time attack
    [InlineData(2)]   // free ride
    public void Finish_OutsideARace_PaysNothing_ButThePanelStillShows(int raceTip)
    {
        using var race = Race(raceTip: raceTip);
        // Set before the first frame, so a payout at any point of the race would show.
        race.Engine.Settings.SetInt(K.FansToAdd, -1);
        race.Frames(1);
        Seconds(race, 3.2f);
        Controls(race.PlayerBike).Tur = 1;
        Seconds(race, 0.6f);
        var order = Order(race);
        Assert.True(order.Finished);
        Assert.Equal(-1, race.Engine.Settings.GetInt(K.FansToAdd));
        Assert.False(order.OdulToreni!.GetChild(PodiumLayout.Podium).GetChild(PodiumLayout.PlaceRider(1)).GetChild(PodiumLayout.RiderBody).GetBehaviour<matt>()!.BenimMi);
        // The finish panel comes up only some time after the finish, so the wait is long enough to
        // cover that.
        Seconds(race, 10.5f);
        Assert.True(order.FinishedPanel!.ActiveSelf);
        var page = order.FinishedPanel.GetChild(FinishPanelLayout.ResultPage);
        Assert.True(page.GetChild(FinishPanelLayout.Picture).ActiveSelf);
        Assert.False(page.GetChild(FinishPanelLayout.Results).ActiveSelf);
    }

    [Theory]
    [InlineData(3, 75, 100)]
    [InlineData(5, 20, 30)]
    public void Fans_ForAPlace_AreDrawnFromItsRange(int place, int low, int high)
    {
        using var race = Race();
        race.Frames(1);
        Seconds(race, 3.2f);
        var bikes = race.Motorlar.Children;
        Controls(bikes[0]).Tur = 1;
        // place − 1 rivals have finished their lap ahead of the player.
        for (var i = 1; i < bikes.Count; i++) Controls(bikes[i]).Tur = i < place ? 2 : 0;
        Seconds(race, 0.6f);
        Assert.Equal(place, Order(race).sira);
        Assert.InRange(race.Engine.Settings.GetInt(K.FansToAdd), low, high);
    }

    [Fact]
    public void Ceremony_PlaysInOrder_AndTheAwardCameraStaysStillForPlaceFour()
    {
        using var race = Race(level: 8);
        race.Frames(1);
        Seconds(race, 3.2f);
        var bikes = race.Motorlar.Children;
        Controls(bikes[0]).Tur = 1;
        // Three rivals with two laps put the player fourth, the first place without a step on the
        // podium.
        for (var i = 1; i < 4; i++) Controls(bikes[i]).Tur = 2;
        Seconds(race, 0.6f);
        var order = Order(race);
        Assert.Equal(4, order.sira);
        var ceremony = order.OdulToreni!;
        var camera = ceremony.GetChild(PodiumLayout.Podium).GetChild(PodiumLayout.Camera);

        Seconds(race, 1.2f);
        Assert.True(ceremony.ActiveSelf);
        // A winter track moves the podium to the snowy stage.
        Assert.Equal(ceremony.GetChild(PodiumLayout.WinterStage).Transform.Position, ceremony.GetChild(PodiumLayout.Podium).Transform.Position);
        // The ceremony is already on but its camera is not; that takes over before the next check,
        // 3.2 s later, when the tracks are hidden as well.
        Assert.False(camera.ActiveSelf);
        Seconds(race, 3.2f);
        Assert.True(camera.ActiveSelf);
        Assert.False(order.Levels!.ActiveSelf);
        Assert.False(order.Camswi!.GetBehaviour<camSwitcher>()!.Enabled);
        Assert.True(order.FinishedPanel!.ActiveSelf);
        // Remembered once the camera is on, so that the comparison after its move has ended shows
        // it never left its spot.
        var before = camera.Transform.Position;
        Seconds(race, 4.5f);
        Assert.True(camera.GetBehaviour<yaklas>()!.bitti);
        Assert.Equal(before, camera.Transform.Position);
    }

    [Fact]
    public void FinishPicture_IsNotTakenHeadless_AndANameLeavingTheDataFolderIsRefused()
    {
        var folder = Directory.CreateTempSubdirectory("ridgeline-data-").FullName;
        // The engine is not headless here, so it is the name that has to stop the picture.
        using var engine = new Engine(headless: false, dataFolder: new DataFolder(folder));
        engine.Scenes.Register(1, () => new LambdaScene(s => s.CreateObject("holder").AddBehaviour<Test>(t => t.ScreenshotName = "../outside.png")));
        engine.Scenes.LoadNow(1);
        engine.RunFrame(0.02f);
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // Attached just before the call, so the lines collected come from the attempt to save. A
        // concurrent queue is used because log lines may arrive from another thread.
        using var sink = Log.Attach((_, line) => lines.Enqueue(line));
        engine.Find("holder")!.GetBehaviour<Test>()!.SaveScreenshot();
        // The refusal must show three ways: no capture is waiting, the log names the file, and
        // nothing was written beside the data folder.
        Assert.False(ScreenCapture.Of(engine).HasPending);
        Assert.Contains(lines, l => l.Contains("outside.png"));
        Assert.False(File.Exists(Path.Combine(folder, "..", "outside.png")));
    }
}
