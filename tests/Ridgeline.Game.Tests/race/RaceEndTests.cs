/*
 * Drives race scenes to their end and checks what the finish leaves behind. Tests on a
 * RaceSceneFixture begin with Released, move time on with Seconds, and read the outcome from the
 * sirala on the bike holder, from RaceSummary and from the stored settings. Cross replaces the
 * ride to the line by setting the bike's next gate and entering the finish gate directly, so a
 * test decides who crosses and when. The run-out test uses a RaceRide with the rivals alone, and
 * the ceremony test lets the autopilot ride to the finish.
 */
using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

/// <summary>How a race ends: the place at the crossing, a time attack that runs out, the run-out past the line and the ceremony's hold.</summary>
public class RaceEndTests
{
    /// <summary>A race on a track, without the flyover, just after "Go".</summary>
    private static RaceSceneFixture Released(int level, int raceTip = 0, bool autopilot = false)
    {
        var stored = new Dictionary<string, int> { [K.Level] = level, [K.RaceType] = raceTip, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1 };
        // The autopilot has to be handed over before the scene loads; with null nobody steers the
        // player's bike.
        var race = new RaceSceneFixture(stored, beforeLoad: autopilot ? Autopilot.Attach : null);
        race.Frames(1);
        Seconds(race, RaceRide.Countdown + 0.2f);
        return race;
    }

    /// <summary>
    /// Rounds to the nearest frame, because a quotient a hair under a whole number would lose a
    /// frame if it were cut off.
    /// </summary>
    private static void Seconds(RaceSceneFixture race, float seconds) => race.Frames((int)MathF.Round(seconds / RaceSceneFixture.FrameTime));

    private static sirala Order(RaceSceneFixture race) => race.Motorlar.GetBehaviour<sirala>()!;

    /// <summary>
    /// Relies on the finish being the last child of the bike's route.
    /// </summary>
    private static SceneObject FinishGate(SceneObject bike)
    {
        var route = keyboardControls.OfBike(bike)!.kacisNoktalari!.Object;
        return route.GetChild(route.ChildCount - 1);
    }

    /// <summary>The bike, due at the finish line, rides through it.</summary>
    private static void Cross(SceneObject bike)
    {
        var gate = FinishGate(bike);
        // The finish gate is made the bike's next gate first, so that the entry below counts as
        // the gate that was due.
        keyboardControls.OfBike(bike)!.kacinci = gate.Parent!.ChildCount - 1;
        gate.GetBehaviour<Gizmoos>()!.ProbeEntered(bike.GetChild(BikeLayout.Probe).GetChild(BikeLayout.ProbeInHolder));
    }

    private static int PlaceCoins(int level, int place)
    {
        // Builds the reward table afresh to get the expected sum. Places count from 1 and the
        // array from 0, and the first character of the coin text is dropped before it is read as a
        // number.
        var table = new RewardsBelirleme();
        RewardTables.SetOn(table);
        Assert.True(RewardsBelirleme.TryAmount(table.Table(RewardsBelirleme.TableNumber(level, false)).Coins[place - 1][1..], out var coins));
        return coins;
    }

    [Theory]
    [InlineData(false, 1)]   // a rival crosses a tenth of a second after the player
    [InlineData(true, 2)]    // and a tenth before
    public void Place_IsTheOrderOfCrossing_AndIsThePlacePaidShownAndReported(bool rivalFirst, int place)
    {
        using var race = Released(level: 3);
        // Read before anyone crosses, since the finish adds the reward to this same stored sum.
        var money = race.Engine.Settings.GetInt(K.Money);
        var (player, rival) = (race.PlayerBike, race.Motorlar.GetChild(1));
        Cross(rivalFirst ? rival : player);
        race.Frames(5);
        Cross(rivalFirst ? player : rival);
        Seconds(race, 1f);

        var order = Order(race);
        Assert.True(order.Finished);
        Assert.Equal(place, order.sira);
        Assert.Equal(Ridgeline.Game.Texts.PlaceText.Of(place, 0), order.kacinci!.Text);
        Assert.Equal(Ridgeline.Game.Texts.PlaceText.Of(place, 0), order.te!.Text);
        Assert.Equal(place, RaceSummary.Of(race.Scene)!.Place);
        Assert.Equal(money + PlaceCoins(3, place), race.Engine.Settings.GetInt(K.Money));
    }

    [Fact]
    public void TimeAttack_ThatRunsOut_StopsTheClockAndTheBike_OffersARetry_AndALaterCrossingChangesNothing()
    {
        using var race = Released(level: 3, raceTip: 1);
        var player = race.PlayerBike;
        var controls = keyboardControls.OfBike(player)!;
        var bike = player.GetBehaviour<pro_bike5>()!;
        var order = Order(race);
        // Riding on, a second before the clock runs out.
        controls.Timmer = 1f;
        // Gives the bike real speed, so that the near-zero speed checked further down proves it
        // was stopped and not merely standing.
        player.GetBehaviour<Ridgeline.Platform.Physics.RigidBody>()!.Velocity = bike.Transform.Forward * 8f;
        // Runs half a second beyond the second that was left, so the exact zero below also shows
        // that the clock does not go negative.
        Seconds(race, 1.5f);

        Assert.Equal(0f, controls.Timmer);
        Assert.Equal("00:00", controls.te!.Text);
        Assert.True(order.TimeUp && order.Finished);
        // The order counts a time-out as finished, while the summary keeps the two apart: not
        // finished, but time up.
        Assert.Equal((false, true), (RaceSummary.Of(race.Scene)!.Finished, RaceSummary.Of(race.Scene)!.TimeUp));
        Assert.True(order.TimeUpPanel!.ActiveSelf);
        Assert.False(order.FinishedPanel!.ActiveSelf);
        var box = order.TimeUpPanel.GetChild(TimeUpPanelLayout.Box);
        Assert.Equal(TimeUpPanelBuilder.TimeUpText, box.FindChild(TimeUpPanelLayout.Title)!.GetBehaviour<UiText>()!.Text);
        Seconds(race, 6f);
        Assert.InRange(bike.bikeSpeed, 0f, 1f);
        Assert.Equal("00:00", controls.te.Text);

        // Crossing the line now counts no lap and keeps no best lap.
        Cross(player);
        Seconds(race, 1f);
        Assert.Equal(0, controls.Tur);
        Assert.Equal(0f, race.Engine.Settings.GetFloat(K.BestTime(3, false)));
        Assert.False(order.FinishedPanel.ActiveSelf);

        // Retry races the same track and race type again.
        var before = race.Scene;
        var retry = box.FindChild(TimeUpPanelLayout.RetryButton)!.GetBehaviour<Button>()!;
        retry.Press();
        retry.Release();
        race.Frames(2);
        // Both scenes carry the race's number, so only a different scene object proves that the
        // race was loaded again.
        Assert.NotSame(before, race.Scene);
        Assert.Equal(SceneNumbers.Race, race.Scene.Number);
        Assert.Equal((3, 1), (race.Engine.Settings.GetInt(K.Level), race.Engine.Settings.GetInt(K.RaceType)));
        Assert.True(race.Part(RaceSceneLayout.TrackGeometry, 3).ActiveSelf);
    }

    /// <summary>
    /// For track 8, 51.3 s and a fifth more make 61.56 s, which the row gives as 62.
    /// </summary>
    [Theory]
    [InlineData(3, 42f)]   // the controller's own limit
    [InlineData(8, 62f)]   // a fifth over the track's lap estimate of 51.3 s
    public void TimeAttack_StartsWithTimeOnTheClock_OnEveryTrack(int level, float limit)
    {
        using var race = Released(level, raceTip: 1);
        var controls = keyboardControls.OfBike(race.PlayerBike)!;
        // Released runs 0.2 s past the countdown, so a clock that had started with the countdown
        // would already be below the lower bound.
        Assert.InRange(controls.Timmer, limit - RaceRide.Countdown, limit);
        Assert.False(Order(race).Finished);
    }

    [Fact]
    public void Finishers_RunOutIntoLanesBesideTheLine_AndComeToRestThere_WithoutFalling()
    {
        // Track 5 raced by the rivals alone, whose last two finishers used to ride into the first two.
        using var ride = new RaceRide(5, RaceCases.LevelForOffset0, autopilot: false);
        var log = ride.Holder.GetBehaviour<RaceLog>()!;
        ride.Run(RaceRide.TimeLimit(ride.Layout.EstimatedLapSeconds), r => r.RivalsFinished());
        // Skips the player's entry and counts crashes once the rivals are home, so the later
        // comparison catches only falls in the run-out.
        var atFinish = log.Entries.Skip(1).Select(e => e.Crashes).ToArray();
        // The condition is never met, so the full ten seconds are ridden.
        ride.Run(10f, _ => false);

        var gate = FinishGate(ride.Holder.GetChild(0)).Transform;
        var rivals = ride.Holder.Children.Skip(1).ToArray();
        Assert.Equal(atFinish, log.Entries.Skip(1).Select(e => e.Crashes));
        foreach (var rival in rivals)
        {
            // The offset from the gate is split into two distances: along Forward it is how far
            // past the line the rival stands, along Right how far to the side. A rival 1.2 m to
            // the left gives −1.2, whose absolute value clears the 0.8 m limit.
            var past = rival.Transform.Position - gate.Position;
            Assert.InRange(rival.GetBehaviour<pro_bike5>()!.bikeSpeed, 0f, 1f);
            Assert.InRange(Vector3.Dot(past, gate.Forward), 3f, FinishRunOut.ParkDepth + 2f);
            Assert.True(MathF.Abs(Vector3.Dot(past, gate.Right)) > 0.8f, $"{rival.Name} came to rest {Vector3.Dot(past, gate.Right):0.0} m off the line");
        }
        // Starting j after i compares each pair once and never a rival with itself.
        for (var i = 0; i < rivals.Length; i++)
            for (var j = i + 1; j < rivals.Length; j++)
                Assert.True(Vector3.Distance(rivals[i].Transform.Position, rivals[j].Transform.Position) > 1.5f);
    }

    [Fact]
    public void Ceremony_HoldsTheBikesStill_WhereTheRaceLeftThem_WhileTheTrackIsHidden()
    {
        using var race = Released(level: 0, autopilot: true);
        var order = Order(race);
        // Stops at the finish or after 120 s of race time, so a rider who never arrives fails the
        // next assertion instead of looping for ever.
        for (var t = 0f; t < 120f && !order.Finished; t += RaceSceneFixture.FrameTime) race.Frames(1);
        Assert.True(order.Finished);
        // Past the moment the ceremony camera takes over and the tracks go.
        Seconds(race, 4.5f);
        Assert.False(order.Levels!.ActiveSelf);
        var bikes = race.Motorlar.Children.ToArray();
        // ToArray takes the positions now; a lazy query would read them during the comparison and
        // always find them unchanged.
        var held = bikes.Select(b => b.Transform.Position).ToArray();
        var summary = RaceSummary.Of(race.Scene)!;

        Seconds(race, 6f);
        for (var i = 0; i < bikes.Length; i++)
            Assert.True(Vector3.Distance(held[i], bikes[i].Transform.Position) < 0.01f, $"bike {i} moved from {held[i]} to {bikes[i].Transform.Position}");
        var after = RaceSummary.Of(race.Scene)!;
        Assert.Equal(summary.Bikes, after.Bikes);
        Assert.Equal((summary.Place, summary.RaceTime), (after.Place, after.RaceTime));
        Assert.InRange(PlayerBikeSummary.Of(race.Engine)!.SpeedKmh, 0f, 1f);
    }
}
