/*
 * Runs whole online races between OnlineRacer clients: the lobby matches them on the shared node,
 * the race scene loads, and the tests compare what each client shows of itself and of the others.
 * Clients move on only while OnlineRacer.Until or OnlineRacer.For steps them, so waits are given
 * the full list of racers still taking part. In the holder Motorlar, child 0 is a client's own
 * bike and the later children are copies of the others' bikes. Most checks set a copy on one
 * client against the real bike on another. Racers are disposed in a finally block or by using, so
 * a failed check does not leave them connected.
 */
using System.Numerics;
using Ridgeline.Game.Control;
using Ridgeline.Game.Online;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Net;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Server.Tests;

/// <summary>Online races of the game's race scene in headless clients, matched by the game's lobby on a real node on loopback.</summary>
public sealed class OnlineRaceTests(NodeFixture fixture) : IClassFixture<NodeFixture>
{
    /// <summary>
    /// A racer connects straight to the fixture's node unless another address is given, which lets
    /// a test put a relay in between.
    /// </summary>
    private OnlineRacer Racer(string name, int level, bool autopilot = false, int bike = 0, ServiceAddress? through = null) =>
        new(through ?? fixture.Node.Address, name, level, autopilot, bike);

    /// <summary>Quick-race players of one level, each joined in turn and in the race scene before the next asks; the first through <paramref name="firstThrough"/> when given.</summary>
    private List<OnlineRacer> Joined(int count, string[] names, ServiceAddress? firstThrough = null)
    {
        // One level for the whole group, drawn afresh for each call, so its members match each
        // other and nobody from another test.
        var level = NodeFixture.UniqueLevel();
        var racers = new List<OnlineRacer>();
        foreach (var name in names.Take(count))
        {
            // The list is still empty only for the first name, so only that racer gets the special
            // address.
            var r = Racer(name, level, through: racers.Count == 0 ? firstThrough : null);
            racers.Add(r);
            r.Lobby.quickRace();
            // The racers who joined earlier are stepped too, which keeps them in the room. Joining
            // in turn also fixes the order: the first in the list makes the room and is its
            // master.
            OnlineRacer.Until(() => r.InRace && r.Own is not null, racers, what: name + " in the race scene with its object");
        }
        return racers;
    }

    private static void DisposeAll(IEnumerable<OnlineRacer> racers)
    {
        foreach (var r in racers) r.Dispose();
    }

    [Fact]
    public void TwoPlayers_StartOnlyOnceBothArePresentAndReady_OneAloneIsToldOnePlayerIsNeeded()
    {
        var level = NodeFixture.UniqueLevel();
        using var a = Racer("Ada", level);
        using var b = Racer("Bo", level);
        a.Lobby.quickRace();
        // The pattern also covers the time before the player's object exists, when Own is null.
        OnlineRacer.Until(() => a.Own is { Hazirim: true } && a.InRace, [a, b], what: "the first player ready");
        // Two seconds pass to show that nothing starts; checking at once would pass even if a lone
        // player were about to start.
        OnlineRacer.For(2, [a, b]);
        Assert.Equal("1 Players Need", a.Waiting);
        Assert.False(a.Own!.Starting);

        b.Lobby.quickRace();
        OnlineRacer.Until(() => b.InRace && b.Own is not null, [a, b], what: "the second player in");
        OnlineRacer.Until(() => a.Own!.Starting && b.Own!.Starting, [a, b], gameSeconds: 5, what: "both starting");
        Assert.All([a, b], r => Assert.Equal("Waiting , Now Starting", r.Waiting));
        OnlineRacer.Until(() => a.Started && b.Started, [a, b], gameSeconds: 7, what: "both races started");
        // Both flags have to be false on both clients: once the race starts, the room is neither
        // open to newcomers nor listed.
        Assert.All([a, b], r => Assert.False(r.Client.CurrentRoom!.IsOpen || r.Client.CurrentRoom.IsVisible));
        // Each sees the other's name and bike: its own first in the holder, the other's beside it.
        Assert.Equal("Bo", a.Online.Rakip!.Text);
        Assert.Equal("Ada", b.Online.Rakip!.Text);
        OnlineRacer.Until(() => a.Motorlar.ChildCount == 2 && b.Motorlar.ChildCount == 2, [a, b], gameSeconds: 2, what: "each with the other's bike");
        Assert.All([a, b], r => Assert.True(keyboardControls.OfBike(r.Motorlar.GetChild(1))!.CPU));
    }

    [Fact]
    public void Tournament_StartsWithExactlyFive_MasterOnSlot0_TheOthersOn2To5InTheirOrder_Slot1Free()
    {
        var names = new[] { "P1", "P2", "P3", "P4", "P5" };
        var racers = new List<OnlineRacer>();
        try
        {
            foreach (var name in names)
            {
                var r = Racer(name, 0);
                racers.Add(r);
                r.Lobby.tournementlevel1();
                OnlineRacer.Until(() => r.InRace && r.Own is not null, racers, what: name + " in the tournament");
                // With four of five present, the test stops to prove that one missing player holds
                // everybody back, before the fifth joins.
                if (racers.Count == 4)
                {
                    OnlineRacer.For(2, racers);
                    Assert.All(racers, x => Assert.False(x.Own!.Starting));
                    Assert.All(racers, x => Assert.Equal("1 Players Need", x.Waiting));
                }
            }
            OnlineRacer.Until(() => racers.All(r => r.Started), racers, gameSeconds: 12, what: "all five started");
            // The racers are in joining order, so the master has slot 0 and a racer at index i
            // from 1 on has slot i + 1: the second player stands on 2, the fifth on 5.
            Assert.Equal([0, 2, 3, 4, 5], racers.Select(r => r.Own!.baslanGicPos));
            Assert.True(racers[0].Client.IsMasterClient);
            // The slots are read from the first client's scene and used to check every client's
            // own bike.
            var area = racers[0].Find(RaceSceneLayout.StartAreas).GetChild(multiSecimler.OnlineLevel);
            foreach (var r in racers)
            {
                var slot = area.GetChild(r.Own!.baslanGicPos).Transform.Position;
                Assert.True(Vector3.Distance(slot, r.OwnBike.Transform.Position) < 1f, $"{r.Own.Name} stands {Vector3.Distance(slot, r.OwnBike.Transform.Position):0.00} m from its slot");
            }
            // Five children are the player's own bike and four copies.
            OnlineRacer.Until(() => racers.All(r => r.Motorlar.ChildCount == 5), racers, gameSeconds: 3, what: "every bike on every client");
        }
        finally
        {
            DisposeAll(racers);
        }
    }

    /// <summary>
    /// The text only labels failures; the flag picks the target and the expected kind of movement.
    /// </summary>
    public static TheoryData<string, bool> Moves => new()
    {
        { "to another start slot, within 10 m: smoothed", false },
        { "to a gate down the track, beyond 10 m: placed at once", true },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void ARemoteBike_FollowsItsOwnersMoves_SmoothlyWithin10m_AtOnceBeyond(string what, bool far)
    {
        var racers = Joined(2, ["Ilk", "Jan"]);
        try
        {
            var (a, b) = (racers[0], racers[1]);
            OnlineRacer.Until(() => a.Started && b.Started && b.Motorlar.ChildCount == 2, racers, gameSeconds: 10, what: "the countdown");
            // Half a second of frames lets the copy come to rest on its owner's bike before the
            // move is measured.
            OnlineRacer.For(0.5, racers);
            // The second client's copy of the first player's bike.
            var copy = b.Motorlar.GetChild(1);
            var area = a.Find(RaceSceneLayout.StartAreas).GetChild(multiSecimler.OnlineLevel);
            var route = a.Find(RaceSceneLayout.Routes).GetChild(multiSecimler.OnlineLevel);
            // The far target is the aim spot of the route's fifth gate, raised by 0.1 m; the near
            // one is the last start slot, which stays empty with two players.
            var target = far ? route.GetChild(4).GetChild(RouteLayout.AimSpot).Transform.Position + new Vector3(0f, 0.1f, 0f) : area.GetChild(5).Transform.Position;
            var distance = Vector3.Distance(copy.Transform.Position, target);
            // Guards the test itself: if a changed track put the target on the other side of
            // SnapDistance, the case would exercise the wrong behaviour.
            Assert.True(far ? distance > RemoteBikeSmoother.SnapDistance : distance <= RemoteBikeSmoother.SnapDistance, $"{what}: the move is {distance:0.0} m");
            a.OwnBike.GetBehaviour<RigidBody>()!.Place(target, a.OwnBike.Transform.Rotation);
            var last = copy.Transform.Position;
            // The largest movement between two checks tells the two behaviours apart. For a 6 m
            // move, the first smoothed pull is 8/60 of 6, or 0.8 m, and later ones shrink with the
            // gap, so it stays under the limit of 1.5 m. A jump covers more than 80% of the
            // distance in one step.
            var biggestStep = 0f;
            OnlineRacer.Until(() =>
            {
                // The wait's condition is also the measuring probe: each time it is asked, it
                // compares the copy's position with the previous one, then tests whether the copy
                // has arrived.
                biggestStep = Math.Max(biggestStep, Vector3.Distance(last, copy.Transform.Position));
                last = copy.Transform.Position;
                return Vector3.Distance(copy.Transform.Position, a.OwnBike.Transform.Position) < 0.5f;
            }, racers, gameSeconds: 2, what: "the copy on its owner's bike");
            // One frame's pull covers 8/60 of the gap; a jump covers all of it.
            if (far) Assert.True(biggestStep > distance * 0.8f, $"{what}: the largest step was {biggestStep:0.00} m of {distance:0.0}");
            else Assert.True(biggestStep < distance * 0.25f, $"{what}: the largest step was {biggestStep:0.00} m of {distance:0.0}");
        }
        finally
        {
            DisposeAll(racers);
        }
    }

    /// <summary>
    /// The first flag is whether the window is minimised, the second whether the race has started
    /// by then.
    /// </summary>
    public static TheoryData<string, bool, bool> Pauses => new()
    {
        { "minimised while waiting", true, false },
        { "minimised in the race", true, true },
        { "another window took the focus in the race", false, true },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void Minimising_LeavesTheOnlineRaceForTheMenu_LosingTheFocusDoesNot(string what, bool minimised, bool inRace)
    {
        var racers = Joined(2, ["Cem", "Dia"]);
        try
        {
            var (a, b) = (racers[0], racers[1]);
            // The other client needs the name before the leaving, because the message checked at
            // the end is built with it.
            OnlineRacer.Until(() => b.Online.Rakip!.Text == "Cem", racers, gameSeconds: 2, what: "the names sent");
            if (inRace) OnlineRacer.Until(() => a.Started && b.Started, racers, gameSeconds: 10, what: "the race started");
            // The engine is paused in every case; only the second argument separates minimising
            // from losing the focus.
            a.Engine.SetPaused(true, minimised);
            OnlineRacer.For(0.5, racers);
            // Reads as a pair: minimised means no longer in the race, not minimised means still in
            // it.
            Assert.True(a.InRace != minimised, what);
            Assert.Equal(minimised ? ClientState.Disconnected : ClientState.Joined, a.Client.State);
            // After a mere loss of focus nobody has left, so there is no message to wait for.
            if (!minimised) return;
            OnlineRacer.Until(() => b.Online.LastGone is not null, racers, gameSeconds: 3, what: "the other told");
            Assert.True(b.InRace);
            Assert.Equal("Cem left the race", b.Online.LastGone);
        }
        finally
        {
            DisposeAll(racers);
        }
    }

    [Theory]
    [InlineData("the game closes")]
    [InlineData("the player goes back to the menu")]
    [InlineData("the connection drops")]
    public void APlayerLeavingMidRace_IsShownGone_TheBikeRemoved_AndTheRaceGoesOnUnderANewMaster(string how)
    {
        // Only the first player's traffic goes through the tap, so cutting it drops that player
        // and leaves the other connected. Being declared first, it is disposed after the racers.
        using var tap = new UdpTap(fixture.Node.Address.Port);
        var racers = Joined(2, ["Eli", "Fen"], new ServiceAddress("127.0.0.1", tap.Port));
        var (a, b) = (racers[0], racers[1]);
        try
        {
            // Nobody steers in a headless client. On the autopilot both bikes keep moving, which
            // the distance check at the end depends on.
            foreach (var r in racers) keyboardControls.OfBike(r.OwnBike)!.Autopilot = true;
            OnlineRacer.Until(() => a.Started && b.Started && b.Motorlar.ChildCount == 2, racers, gameSeconds: 10, what: "the race under way");
            OnlineRacer.For(5, racers);
            // The leaver has to be the master, or the handover checked below would prove nothing.
            Assert.True(a.Client.IsMasterClient);
            switch (how)
            {
                case "the game closes":
                    a.Dispose();
                    // Taken off the list so that the disposed racer is neither stepped by the
                    // waits nor disposed again in the finally block.
                    racers.Remove(a);
                    break;
                case "the player goes back to the menu":
                    // The engine keeps running and stays in the list; only its scene changes back
                    // to the lobby.
                    a.Engine.Scenes.Load(0);
                    break;
                default:
                    // The client itself goes on being stepped and is told nothing, so the node has
                    // only the silence to go by.
                    tap.Cut = true;
                    break;
            }
            // A dropped connection is noticed when the node's wait for it runs out (10 s of wall time).
            OnlineRacer.Until(() => b.Online.LastGone is not null, racers, gameSeconds: 30, what: "the leaving told");
            Assert.Equal("Eli left the race", b.Online.LastGone);
            Assert.Equal("Eli left the race", b.Online.Gone!.Text);
            OnlineRacer.For(0.1, racers);
            // Only the remaining player's own bike is left in the holder.
            Assert.Equal(1, b.Motorlar.ChildCount);
            Assert.DoesNotContain(b.Online.Copies.Values, c => !c.IsMine);
            Assert.True(b.Client.IsMasterClient);
            // The position is taken after the leaving has been dealt with, so the distance covered
            // afterwards shows that the race did not stop with the old master.
            var before = b.OwnBike.Transform.Position;
            OnlineRacer.For(3, racers);
            Assert.True(b.InRace);
            Assert.True(Vector3.Distance(before, b.OwnBike.Transform.Position) > 5f, "the remaining player rides on");
        }
        finally
        {
            DisposeAll(racers);
        }
    }

    [Fact]
    public void AWholeRaceOfTwoOnTheAutopilot_FromMatchmakingToTheFinish_BothSeeTheSameOrder()
    {
        var level = NodeFixture.UniqueLevel();
        // The two bikes differ so that their frame materials show whose bike a copy represents:
        // the first player must see bike 5 and the second bike 2.
        var racers = new List<OnlineRacer> { Racer("Gul", level, autopilot: true, bike: 2), Racer("Hal", level, autopilot: true, bike: 5) };
        try
        {
            foreach (var r in racers)
            {
                r.Lobby.quickRace();
                OnlineRacer.Until(() => r.InRace && r.Own is not null, racers, what: "in the room");
            }
            var (a, b) = (racers[0], racers[1]);
            OnlineRacer.Until(() => a.Started && b.Started && a.Motorlar.ChildCount == 2 && b.Motorlar.ChildCount == 2, racers, gameSeconds: 12, what: "the race under way");
            // The remote bikes are the bikes each player rides.
            Assert.Equal("Downhill Race frame", FrameMaterial(a.Motorlar.GetChild(1)));
            Assert.Equal("Enduro X frame", FrameMaterial(b.Motorlar.GetChild(1)));
            var apart = new List<float>();
            OnlineRacer.Until(() =>
            {
                // While both ride: past the line each bike runs out to a parking spot of its own.
                if (!a.Order.Finished && !b.Order.Finished)
                {
                    // Each check adds two samples, one for each client's copy of the other's bike.
                    apart.Add(Apart(a, b));
                    apart.Add(Apart(b, a));
                }
                return a.Order.Finished && b.Order.Finished;
            }, racers, gameSeconds: 150, what: "both finished");
            // Each client works out its own place, so sorting the two must give exactly 1 and 2;
            // two firsts would mean that the clients disagree.
            Assert.Equal([1, 2], racers.Select(r => r.Order.sira).Order());
            // The order each saw: the winner finished with no bike home before it, the other with one.
            var winner = racers.Single(r => r.Order.sira == 1);
            var loser = racers.Single(r => r.Order.sira == 2);
            Assert.True(keyboardControls.OfBike(loser.Motorlar.GetChild(1))!.Tur >= 1, "the loser saw the winner home");
            // Each is paid for its own place as in a race against rivals: the fans of that place.
            foreach (var r in racers)
            {
                // Places count from 1 and the table from 0, so the winner's range is entry 0.
                var (low, high) = sirala.FansByPlace[r.Order.sira - 1];
                Assert.InRange(r.Engine.Settings.GetInt(StoredKeys.FansToAdd), low, high);
            }
            // Drawn a tenth of a second behind its owner, a remote bike trails it by a metre or two.
            apart.Sort();
            // The index leaves the top twentieth at or above the value: of 200 sorted samples it
            // picks number 190, with indexes 190 to 199 making up the last ten. A rare spike
            // therefore does not fail the test, but a steady lag does.
            var p95 = apart[(int)(apart.Count * 0.95)];
            Console.WriteLine($"remote bikes from their owners' bikes: median {apart[apart.Count / 2]:0.00} m, 95th percentile {p95:0.00} m, most {apart[^1]:0.00} m over {apart.Count} samples");
            Assert.True(p95 < 5f, $"the remote bikes were {p95:0.0} m or more from their owners' bikes a twentieth of the time");
        }
        finally
        {
            DisposeAll(racers);
        }
    }

    /// <summary>
    /// Gives null when the frame has no renderer or material, so the comparison fails with a
    /// readable message instead of an exception.
    /// </summary>
    private static string? FrameMaterial(SceneObject bike) => bike.GetChild(BikeLayout.Frame).GetBehaviour<MeshRenderer>()?.Material?.Name;

    /// <summary>How far <paramref name="viewer"/>'s copy of <paramref name="owner"/>'s bike is from that bike, metres (0 until it is there).</summary>
    private static float Apart(OnlineRacer viewer, OnlineRacer owner) =>
        viewer.Online.Copies.Values.FirstOrDefault(c => !c.IsMine)?.Motorum is { } copy && owner.Started
            ? Vector3.Distance(copy.Transform.Position, owner.OwnBike.Transform.Position)
            : 0f;
}
