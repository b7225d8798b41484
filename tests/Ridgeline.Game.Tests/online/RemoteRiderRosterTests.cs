/*
 * Drives a full race scene and feeds a RemoteRiderRoster by hand with joins, progress reports,
 * bike states and leaves, then checks the race order, the bikes and the notice. Each test owns one
 * OnlineRace, whose constructor runs the race until the player's bike has started and then joins
 * the four Players, in order, to the bikes after the first child. The roster writes a remote
 * player's progress onto that bike, where the race order finds it. A ranking therefore shows only
 * after more frames have run, which PlaceAt takes care of.
 */
using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Online;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Tests.Race;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Online;

public class RemoteRiderRosterTests
{
    /// <summary>
    /// The index ties things together: Players[i] joins with the i-th of the other bikes, and
    /// progress[i] in the ranking cases belongs to the same player.
    /// </summary>
    private static readonly string[] Players = ["ann", "bo", "cy", "di"];

    /// <summary>
    /// A race past "Go" whose four other bikes are remote players' bikes on a roster (the
    /// rivals' bikes stand in for theirs), with a notice label on the race canvas.
    /// </summary>
    private sealed class OnlineRace : IDisposable
    {
        public readonly RaceSceneFixture Race = new(new Dictionary<string, int>
        {
            [K.Level] = 2, [K.RaceType] = 0, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1,
        });
        public readonly RemoteRiderRoster Roster;
        public readonly UiText Notice;

        public OnlineRace()
        {
            Race.Frames(1);
            Race.FramesUntil(() => Race.Motorlar.GetChild(RaceSceneLayout.PlayerBike).GetBehaviour<pro_bike5>()!.basla, 10f);
            Notice = Race.Scene.CreateObject("notice").AddBehaviour<UiText>();
            // Hidden from the start, so a test that finds it active knows that a leave switched it
            // on.
            Notice.Object.SetActive(false);
            Roster = Race.Motorlar.AddBehaviour<RemoteRiderRoster>(r => r.Notice = Notice);
            var bikes = Race.Motorlar.Children.Skip(1).ToArray();
            // The name goes in with leading spaces and a trailing newline, so "  BO\n" has to come
            // out as "BO" in the join test.
            for (var i = 0; i < Players.Length; i++) Assert.True(Roster.Join(Players[i], "  " + Players[i].ToUpperInvariant() + "\n", bikes[i]));
        }

        public sirala Order => Race.Motorlar.GetBehaviour<sirala>()!;

        public keyboardControls Player => keyboardControls.OfBike(Race.PlayerBike)!;

        /// <summary>The player on <paramref name="nextGate"/> of the first lap; the ranking of the next half second.</summary>
        public int PlaceAt(int nextGate)
        {
            // Overwrites the player's own gate and lap on each call, so a test that wants the
            // player to finish must set Tur after its last call here.
            Player.kacinci = nextGate;
            Player.Tur = 0;
            // The interval is rounded up to whole frames and one is added, so at least one ranking
            // falls after the new gate was set, wherever in the interval the call came.
            Race.Frames((int)MathF.Ceiling(sirala.RankingInterval / RaceSceneFixture.FrameTime) + 1);
            return Order.sira;
        }

        public void Dispose() => Race.Dispose();
    }

    /// <summary>
    /// The player is placed on lap 0, gate 3, and the place is one more than the number of bikes
    /// ahead. In the third case (1, 0) is ahead by its lap although its gate is lower, and (0, 4)
    /// is ahead by its gate, which gives place 3.
    /// </summary>
    public static TheoryData<string, (int Laps, int Gate)[], int> Rankings() => new()
    {
        { "everyone behind", [(0, 1), (0, 1), (0, 2), (0, 2)], 1 },
        { "two ahead by gates", [(0, 5), (0, 1), (0, 6), (0, 2)], 3 },
        { "one finished, one ahead", [(1, 0), (0, 4), (0, 1), (0, 1)], 3 },
        { "all ahead", [(1, 0), (0, 4), (0, 5), (0, 6)], 5 },
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public void RaceOrder_RanksRemoteBikesByTheirOwnersProgress(string what, (int Laps, int Gate)[] progress, int place)
    {
        using var online = new OnlineRace();
        for (var i = 0; i < Players.Length; i++) Assert.True(online.Roster.Progress(Players[i], progress[i].Laps, progress[i].Gate), what);
        Assert.Equal(place, online.PlaceAt(3));
    }

    [Fact]
    public void Progress_IgnoresAnOvertakenReport_AndBrokenOnes()
    {
        using var online = new OnlineRace();
        // The number of gates on this bike's route. Gates count from 0, so this number itself is
        // the first one out of range.
        var route = keyboardControls.OfBike(online.Roster.Riders["ann"].Object)!.kacisNoktalari!.Object.ChildCount;
        // Once lap 1, gate 2 is accepted, (0, 7) counts as overtaken because laps weigh more than
        // gates. The other reports have a negative number or a gate beyond the route, and a higher
        // lap does not excuse that.
        Assert.True(online.Roster.Progress("ann", 1, 2));
        (int Laps, int Gate)[] ignored = [(0, 7), (-1, 0), (1, -1), (1, route), (2, int.MaxValue)];
        foreach (var (laps, gate) in ignored) Assert.False(online.Roster.Progress("ann", laps, gate), $"{laps} laps, gate {gate}");
        Assert.False(online.Roster.Progress("nobody", 1, 1));
        // Refused reports must leave both halves of the accepted one untouched, the laps on the
        // rider and the gate on the bike's controls.
        Assert.Equal(1, online.Roster.Riders["ann"].Laps);
        Assert.Equal(2, keyboardControls.OfBike(online.Roster.Riders["ann"].Object)!.kacinci);
    }

    [Fact]
    public void Join_MakesTheBikeARemoteOne_WithItsNameCleaned()
    {
        using var online = new OnlineRace();
        var rider = online.Roster.Riders["bo"];
        var bike = rider.Object;
        Assert.Equal("BO", rider.Name);
        Assert.Same(online.Race.Motorlar, bike.Parent);
        // A kinematic body is not moved by forces or gravity, so the received states alone decide
        // where the bike goes. With interpolation off, the drawn pose can equal the driver's
        // exactly, which the receive test relies on.
        Assert.Equal(BodyKind.Kinematic, bike.GetBehaviour<RigidBody>()!.Kind);
        Assert.False(bike.GetBehaviour<RigidBody>()!.Interpolate);
        Assert.False(bike.GetChild(BikeLayout.Probe).GetChild(BikeLayout.ProbeInHolder).ActiveSelf);
        Assert.Equal(1, keyboardControls.OfBike(bike)!.Multi);
        // The id decides: "bo" is already on the roster, so a second join is refused even with a
        // new name and another bike.
        Assert.False(online.Roster.Join("bo", "again", online.Race.PlayerBike));
    }

    [Fact]
    public void Receive_MovesTheRemoteBikeAlongItsOwnersStates()
    {
        using var online = new OnlineRace();
        var bike = online.Roster.Riders["cy"].Object;
        var start = bike.Transform.Position;
        var time = online.Race.Engine.Time;
        // The owner's clock starts at 0 at this moment of the race clock, so a state sent at time
        // t is due at clock + t.
        var clock = time.TimeSinceStart;
        // The owner rides straight along +X at 10 m/s, sending every 50 ms; states arrive as the frames run.
        for (uint i = 0; i < 40; i++)
        {
            var sent = i * 0.05;
            Assert.True(online.Roster.Receive("cy", new RemoteBikeState(start + new Vector3(10f * (float)sent, 0f, 0f), Quaternion.Identity, 36f, sent, i)));
            // The last state, sent at 1.95 s, lies 19.5 m along, and the frames then run on to 2
            // s. Drawn 100 ms late, the bike shows the owner's 1.9 s, which is 19 m; the range
            // below allows 0.4 m, or 40 ms of riding, either way.
            online.Race.FramesUntil(() => time.TimeSinceStart >= clock + sent + 0.05, 1f);
        }
        var moved = bike.Transform.Position - start;
        // What is drawn is where the driver put the bike this frame.
        Assert.Equal(bike.GetBehaviour<RemoteBikeDriver>()!.Drawn!.Value.Position, bike.GetBehaviour<RigidBody>()!.DrawnPose.Position);
        // At 2 s of the owner's clock (the states took no time to arrive) the bike is drawn 100 ms behind it, give or take a frame.
        Assert.InRange(moved.X, 18.6f, 19.4f);
        Assert.InRange(MathF.Abs(moved.Y) + MathF.Abs(moved.Z), 0f, 0.01f);
    }

    [Fact]
    public void Leave_TakesARacingBikeOutOfTheRanking_ShowsTheNotice_AndTheRaceGoesOn()
    {
        using var online = new OnlineRace();
        // Gate 6 puts ann ahead of the player's gate 3 while the others wait at gate 1, so the
        // player is second until ann leaves.
        online.Roster.Progress("ann", 0, 6);
        foreach (var other in Players.Skip(1)) online.Roster.Progress(other, 0, 1);
        Assert.Equal(2, online.PlaceAt(3));
        var bike = online.Roster.Riders["ann"].Object;

        Assert.True(online.Roster.Leave("ann"));
        Assert.False(online.Roster.Leave("ann"));
        // The bike leaves the parent of the racing bikes at once, so five children become four,
        // while its destruction is checked only after the frames that PlaceAt runs.
        Assert.NotSame(online.Race.Motorlar, bike.Parent);
        Assert.Equal(4, online.Race.Motorlar.ChildCount);
        Assert.True(online.Notice.Object.ActiveSelf);
        Assert.Equal("ANN" + RemoteRiderRoster.LeftText, online.Notice.Text);
        // No state of ann's came earlier in this test, so it cannot be refused as old or out of
        // order; it is refused because the rider is gone.
        Assert.False(online.Roster.Receive("ann", new RemoteBikeState(Vector3.Zero, Quaternion.Identity, 0f, 9.0, 99)));

        Assert.Equal(1, online.PlaceAt(3));
        Assert.True(bike.IsDestroyed);
        online.Race.FramesUntil(() => !online.Notice.Object.ActiveSelf, RemoteRiderRoster.NoticeSeconds + 1f);
        Assert.False(online.Notice.Object.ActiveSelf);

        // The player rides the lap out and finishes first of those left.
        online.Player.Tur = online.Order.TurSayisi;
        online.Race.FramesUntil(() => online.Order.Finished, 2f);
        Assert.True(online.Order.Finished);
        Assert.Equal(1, online.Order.sira);
    }

    [Fact]
    public void Leave_AfterTheFinish_KeepsThatPlayersPlaceAheadOfTheLaterFinishers()
    {
        using var online = new OnlineRace();
        // All laps done and gate 0 is how a remote player's finish looks to the roster.
        online.Roster.Progress("bo", online.Order.TurSayisi, 0);
        foreach (var other in Players.Where(p => p != "bo")) online.Roster.Progress(other, 0, 1);
        var bike = online.Roster.Riders["bo"].Object;

        Assert.True(online.Roster.Leave("bo"));
        // Gives a pending destruction time to happen, so the next check shows that a finished bike
        // is kept: switched off, but still among the racing bikes, where it holds its place.
        online.Race.Frames(2);
        Assert.False(bike.IsDestroyed);
        Assert.False(bike.ActiveSelf);
        Assert.Same(online.Race.Motorlar, bike.Parent);

        online.Player.Tur = online.Order.TurSayisi;
        // Reports the crossing directly instead of waiting for frames. The player comes second,
        // behind the absent bo and ahead of the two still on lap 0.
        online.Order.Crossed(online.Race.PlayerBike);
        Assert.True(online.Order.Finished);
        Assert.Equal(2, online.Order.sira);
    }
}
