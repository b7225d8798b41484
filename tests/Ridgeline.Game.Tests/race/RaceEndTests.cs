using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

/// <summary>How a race ends: the place at the crossing, the run-out past the line and the ceremony's hold.</summary>
public class RaceEndTests
{
    /// <summary>A race on a track, without the flyover, just after "Go".</summary>
    private static RaceSceneFixture Released(int level, bool autopilot = false)
    {
        var stored = new Dictionary<string, int> { [K.Level] = level, [K.AutoGraphics] = 1 };
        var race = new RaceSceneFixture(stored, beforeLoad: autopilot ? Autopilot.Attach : null);
        race.Frames(1);
        Seconds(race, RaceRide.Countdown + 0.2f);
        return race;
    }

    private static void Seconds(RaceSceneFixture race, float seconds) => race.Frames((int)MathF.Round(seconds / RaceSceneFixture.FrameTime));

    private static sirala Order(RaceSceneFixture race) => race.Motorlar.GetBehaviour<sirala>()!;

    private static SceneObject FinishGate(SceneObject bike)
    {
        var route = keyboardControls.OfBike(bike)!.kacisNoktalari!.Object;
        return route.GetChild(route.ChildCount - 1);
    }

    /// <summary>The bike, due at the finish line, rides through it.</summary>
    private static void Cross(SceneObject bike)
    {
        var gate = FinishGate(bike);
        keyboardControls.OfBike(bike)!.kacinci = gate.Parent!.ChildCount - 1;
        gate.GetBehaviour<Gizmoos>()!.ProbeEntered(bike.GetChild(BikeLayout.Probe).GetChild(BikeLayout.ProbeInHolder));
    }

    private static int PlaceCoins(int level, int place)
    {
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
        var money = race.Engine.Settings.GetInt(K.Money);
        var (player, rival) = (race.PlayerBike, race.Motorlar.GetChild(1));
        Cross(rivalFirst ? rival : player);
        race.Frames(5);
        Cross(rivalFirst ? player : rival);
        Seconds(race, 1f);

        var order = Order(race);
        Assert.True(order.Finished);
        Assert.Equal(place, order.sira);
        Assert.Equal($"{place}.st", order.kacinci!.Text);
        Assert.Equal(place, RaceSummary.Of(race.Scene)!.Place);
        Assert.Equal(money + PlaceCoins(3, place), race.Engine.Settings.GetInt(K.Money));
    }

    [Fact]
    public void Finishers_RunOutIntoLanesBesideTheLine_AndComeToRestThere_WithoutFalling()
    {
        // Track 5 raced by the rivals alone, whose last two finishers used to ride into the first two.
        using var ride = new RaceRide(5, RaceCases.LevelForOffset0, autopilot: false);
        var log = ride.Holder.GetBehaviour<RaceLog>()!;
        ride.Run(RaceRide.TimeLimit(ride.Layout.EstimatedLapSeconds), r => r.RivalsFinished());
        var atFinish = log.Entries.Skip(1).Select(e => e.Crashes).ToArray();
        ride.Run(10f, _ => false);

        var gate = FinishGate(ride.Holder.GetChild(0)).Transform;
        var rivals = ride.Holder.Children.Skip(1).ToArray();
        Assert.Equal(atFinish, log.Entries.Skip(1).Select(e => e.Crashes));
        foreach (var rival in rivals)
        {
            var past = rival.Transform.Position - gate.Position;
            Assert.InRange(rival.GetBehaviour<pro_bike5>()!.bikeSpeed, 0f, 1f);
            Assert.InRange(Vector3.Dot(past, gate.Forward), 3f, FinishRunOut.ParkDepth + 2f);
            Assert.True(MathF.Abs(Vector3.Dot(past, gate.Right)) > 0.8f, $"{rival.Name} came to rest {Vector3.Dot(past, gate.Right):0.0} m off the line");
        }
        for (var i = 0; i < rivals.Length; i++)
            for (var j = i + 1; j < rivals.Length; j++)
                Assert.True(Vector3.Distance(rivals[i].Transform.Position, rivals[j].Transform.Position) > 1.5f);
    }

    [Fact]
    public void Ceremony_HoldsTheBikesStill_WhereTheRaceLeftThem_WhileTheTrackIsHidden()
    {
        using var race = Released(level: 0, autopilot: true);
        var order = Order(race);
        for (var t = 0f; t < 120f && !order.Finished; t += RaceSceneFixture.FrameTime) race.Frames(1);
        Assert.True(order.Finished);
        // Past the moment the ceremony camera takes over and the tracks go.
        Seconds(race, 4.5f);
        Assert.False(order.Levels!.ActiveSelf);
        var bikes = race.Motorlar.Children.ToArray();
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
