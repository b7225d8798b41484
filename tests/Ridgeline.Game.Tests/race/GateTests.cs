using System.Globalization;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Ui;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

/// <summary>
/// A route of eight gates: gate 1 a branch whose other line rejoins at gate 3, gate 4 a forced
/// jump to gate 6, gate 7 the finish; a drink stop; and stand-in bikes that have what the gates
/// look at (the name, the controller on the control hub and the probe under its holder).
/// </summary>
internal sealed class GateFixture : IDisposable
{
    public const float FrameTime = 0.02f;
    public const int Gates = 8;

    public GateFixture(int level = 0, int night = 0, int raceTip = 0, float? storedBest = null)
    {
        Log.EchoToStandardError = false;
        Engine = new Engine(seed: 5);
        Engine.Settings.SetInt(K.Level, level);
        Engine.Settings.SetInt(K.Night, night);
        Engine.Settings.SetInt(K.RaceType, raceTip);
        if (storedBest is { } best) Engine.Settings.SetFloat(K.BestTime(level, night == 1), best);
        Engine.Scenes.Register(1, () => new LambdaScene(Build));
        Engine.Scenes.LoadNow(1);
        Engine.RunFrame(FrameTime);
    }

    public Engine Engine { get; }
    public SceneObject Route { get; private set; } = null!;
    public UiText Best { get; private set; } = null!;
    public UiImage Warning { get; private set; } = null!;
    public checkPointt Stop { get; private set; } = null!;

    public Gizmoos Gate(int number) => Route.GetChild(number).GetBehaviour<Gizmoos>()!;

    private void Build(Scene scene)
    {
        Best = scene.CreateObject("best").AddBehaviour<UiText>();
        var warning = scene.CreateObject("warning");
        Warning = warning.AddBehaviour<UiImage>();
        warning.SetActive(false);
        Route = scene.CreateObject("route");
        for (var i = 0; i < Gates; i++)
        {
            var number = i;
            Route.CreateChild(i.ToString(CultureInfo.InvariantCulture)).AddBehaviour<Gizmoos>(g =>
            {
                g.EniyiSure = Best;
                g.Uyari = Warning;
                g.Randommm = number == 1;
                g.AtlamaliMi = number == 4;
                g.Atlanacak = number switch { 1 => 3, 4 => 6, _ => -1 };
            });
        }
        var stop = scene.CreateObject("drink stop");
        stop.AddBehaviour<AudioSource>(a => a.Clip = new AudioClip("chime", 0.5f));
        Stop = stop.AddBehaviour<checkPointt>();
    }

    /// <summary>A stand-in bike; returns its controller and its probe.</summary>
    public (keyboardControls Controls, SceneObject Probe) Bike(string name = pro_bike5.PlayerBikeName, int next = 0)
    {
        var bike = Engine.Scenes.Current.CreateObject(name);
        for (var i = 0; i <= BikeLayout.Probe; i++) bike.CreateChild(string.Create(CultureInfo.InvariantCulture, $"part {i}"));
        var controls = bike.GetChild(BikeLayout.ControlHub).AddBehaviour<keyboardControls>(k => { k.kacinci = next; k.CPU = name != pro_bike5.PlayerBikeName; });
        var probe = bike.GetChild(BikeLayout.Probe).CreateChildAt(BikeLayout.ProbeInHolder, BikeLayout.ProbeName);
        return (controls, probe);
    }

    public void Seconds(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += FrameTime) Engine.RunFrame(FrameTime);
    }

    public void Dispose() => Engine.Dispose();
}

public class GateTests
{
    private const string Player = pro_bike5.PlayerBikeName, Rival = pro_bike5.RivalBikeName;

    [Theory]
    // who, next gate before, gate entered, next gate after, sent back
    [InlineData(Player, 0, 0, 1, false)]     // the gate it had to reach
    [InlineData(Player, 2, 2, 3, false)]
    [InlineData(Player, 1, 1, 2, false)]     // the player is always expected on the main way at a branch
    [InlineData(Player, 2, 3, 4, false)]     // ... and riding the branch into its rejoin gate goes on past it
    [InlineData(Player, 4, 4, 6, false)]     // a forced jump
    [InlineData(Rival, 4, 4, 6, false)]
    [InlineData(Player, 3, 2, 3, false)]     // back through the gate just passed: nothing
    [InlineData(Player, 0, 5, 0, false)]     // a fresh lap or before gate 0: nothing
    [InlineData(Player, 2, 5, 2, true)]      // skipped gates
    [InlineData(Rival, 2, 5, 2, true)]
    [InlineData(Rival, 2, 3, 2, true)]       // only the player is let off at the rejoin gate
    [InlineData(Player, 6, 4, 6, true)]      // riding the wrong way
    public void Gate_MovesTheBikesNextGate_OrSendsItBack(string who, int before, int entered, int after, bool sentBack)
    {
        using var gates = new GateFixture();
        var (bike, probe) = gates.Bike(who, before);
        gates.Gate(entered).ProbeEntered(probe);
        Assert.Equal(after, bike.kacinci);
        Assert.Equal(sentBack, bike.res);
        Assert.Equal(sentBack && who == Player, gates.Warning.Object.ActiveSelf);
    }

    [Fact]
    public void Gates_RememberTheGateABikePassedLast()
    {
        using var gates = new GateFixture();
        var (bike, probe) = gates.Bike(Player);
        Assert.Equal(-1, bike.LastGatePassed);
        gates.Gate(0).ProbeEntered(probe);
        gates.Gate(1).ProbeEntered(probe);
        Assert.Equal((2, 1), (bike.kacinci, bike.LastGatePassed));
        gates.Gate(3).ProbeEntered(probe);      // along the branch into its rejoin gate
        Assert.Equal((4, 3), (bike.kacinci, bike.LastGatePassed));
        gates.Gate(6).ProbeEntered(probe);      // a skipped gate changes nothing
        Assert.Equal(3, bike.LastGatePassed);
    }

    [Theory]
    [InlineData("rigid_bike", "Cube")]       // not the probe
    [InlineData("someone", "Cube (1)")]      // not a racing bike
    public void Gate_IgnoresAnythingButARacingBikesProbe(string bikeName, string probeName)
    {
        using var gates = new GateFixture();
        var (bike, probe) = gates.Bike(bikeName, 0);
        probe.Name = probeName;
        gates.Gate(0).ProbeEntered(probe);
        gates.Gate(5).ProbeEntered(probe);
        Assert.Equal(0, bike.kacinci);
        Assert.False(bike.res);
        // A probe with no grandparent at all is no bike either.
        gates.Gate(0).ProbeEntered(gates.Engine.Scenes.Current.CreateObject(BikeLayout.ProbeName));
    }

    [Fact]
    public void BranchGate_SendsARivalEitherWay_AboutHalfTheTime()
    {
        using var gates = new GateFixture();
        var (rival, probe) = gates.Bike(Rival);
        var branch = 0;
        for (var i = 0; i < 400; i++)
        {
            rival.kacinci = 1;
            gates.Gate(1).ProbeEntered(probe);
            Assert.Contains(rival.kacinci, new[] { 2, 3 });
            if (rival.kacinci == 3) branch++;
        }
        Assert.InRange(branch, 150, 250);
    }

    [Fact]
    public void MissedGateWarning_StaysUpForThreeSeconds()
    {
        using var gates = new GateFixture();
        var (_, probe) = gates.Bike(Player, 2);
        gates.Gate(6).ProbeEntered(probe);
        gates.Seconds(2.9f);
        Assert.True(gates.Warning.Object.ActiveSelf);
        gates.Seconds(0.2f);
        Assert.False(gates.Warning.Object.ActiveSelf);
    }

    [Theory]
    // track, night, stored best (ms, 0 for none), lap s, store key, best stored after, a new best
    [InlineData(3, 1, 0f, 41.25f, "bestTime15", 41250f, true)]     // the first best lap, night track 3
    [InlineData(0, 0, 0f, 61.5f, "bestTime0", 61500f, true)]
    [InlineData(2, 0, 40000f, 45f, "bestTime2", 40000f, false)]    // slower
    [InlineData(2, 0, 45000f, 45f, "bestTime2", 45000f, false)]    // equal is no new best
    [InlineData(2, 0, 45000f, 44.99f, "bestTime2", 44990f, true)]
    public void FinishLine_CountsTheLap_AndKeepsTheBestLapOfTheTrack(int level, int night, float storedBest, float lap, string key, float bestAfter, bool newBest)
    {
        using var gates = new GateFixture(level, night, storedBest: storedBest > 0f ? storedBest : null);
        var (bike, probe) = gates.Bike(Player, GateFixture.Gates - 1);
        bike.Timme = lap;
        bike.laptime = bike.ClockText(lap, hundredths: true);
        var finish = gates.Gate(GateFixture.Gates - 1);
        finish.ProbeEntered(probe);

        Assert.Equal(0, bike.kacinci);
        Assert.Equal(1, bike.Tur);
        Assert.Equal(lap, finish.OveralTime);
        Assert.Equal(0f, bike.Timme);
        Assert.Equal(bestAfter, gates.Engine.Settings.GetFloat(key));
        Assert.Equal(bestAfter, finish.bestTime);
        if (newBest)
        {
            Assert.Equal(bike.laptime, gates.Best.Text);
            Assert.Equal(Color.Green, gates.Best.Color);
        }
        else
        {
            Assert.Equal(bike.ClockText(storedBest / 1000f, hundredths: true), gates.Best.Text);
            Assert.NotEqual(Color.Green, gates.Best.Color);
        }
    }

    [Fact]
    public void FinishLine_ForARival_CountsTheLapButStoresNothing()
    {
        using var gates = new GateFixture();
        var (rival, probe) = gates.Bike(Rival, GateFixture.Gates - 1);
        gates.Gate(GateFixture.Gates - 1).ProbeEntered(probe);
        Assert.Equal((0, 1), (rival.kacinci, rival.Tur));
        Assert.Equal(0f, gates.Engine.Settings.GetFloat(K.BestTime(0, false)));
    }

    [Theory]
    [InlineData(0, 0f)]    // a race starts the next lap's timer afresh
    [InlineData(1, 30f)]   // time attack keeps its clock running
    public void FinishLine_ResetsTheLapTimer_ExceptInTimeAttack(int raceTip, float timerAfter)
    {
        using var gates = new GateFixture(raceTip: raceTip);
        var (bike, probe) = gates.Bike(Player, GateFixture.Gates - 1);
        bike.Timme = 30f;
        gates.Gate(GateFixture.Gates - 1).ProbeEntered(probe);
        Assert.Equal(timerAfter, bike.Timme);
    }

    [Fact]
    public void FreeRide_MarksTheGates()
    {
        using var gates = new GateFixture(raceTip: 2);
        Assert.Equal((9999999, "1"), (gates.Gate(0).lap, gates.Gate(0).lapttext));
    }

    [Fact]
    public void DrinkStop_PaysThePlayerOneDrinkPerRace_AndRivalsNone()
    {
        using var gates = new GateFixture();
        gates.Engine.Settings.SetInt(K.Drinks, 2);
        var (_, rivalProbe) = gates.Bike(Rival);
        gates.Stop.ProbeEntered(rivalProbe);
        Assert.Equal(2, gates.Engine.Settings.GetInt(K.Drinks));

        var (_, probe) = gates.Bike(Player);
        gates.Stop.ProbeEntered(probe);
        gates.Stop.ProbeEntered(probe);
        Assert.Equal(3, gates.Engine.Settings.GetInt(K.Drinks));
        Assert.Equal(1, gates.Stop.Object.GetBehaviour<AudioSource>()!.PlayCount);
        Assert.Same(probe.Parent!.Parent, gates.Stop.BizimMot);
    }
}

public class PutBackGateTests
{
    /// <summary>
    /// A route of ten gates: 1 a branch gate leading to the alternative line's first gate 4; 2 and
    /// 3 the main way beside it, 3 its last, leading past the alternative line's 4 and 5 to 6, where
    /// the lines meet again; 7 a forced jump over the gap of gate 8 to gate 9.
    /// </summary>
    private static SceneObject Route(Engine engine)
    {
        SceneObject route = null!;
        engine.Scenes.Register(1, () => new LambdaScene(scene =>
        {
            route = scene.CreateObject("route");
            for (var i = 0; i < 10; i++)
            {
                var number = i;
                route.CreateChild(i.ToString(CultureInfo.InvariantCulture)).AddBehaviour<Gizmoos>(g =>
                {
                    g.Randommm = number == 1;
                    g.AtlamaliMi = number is 3 or 7;
                    g.EndsMainWay = number == 3;
                    g.Atlanacak = number switch { 1 => 4, 3 => 6, 7 => 9, _ => -1 };
                });
            }
        }));
        engine.Scenes.LoadNow(1);
        return route;
    }

    [Theory]
    // next gate, gate passed last, gate put back at
    [InlineData(3, 2, 2)]     // the gate before
    [InlineData(2, -1, 1)]    // nothing passed yet: the gate before all the same
    [InlineData(4, 1, 1)]     // a rival on its way to the alternative line: back to the branch gate, not the main way's end
    [InlineData(5, 4, 4)]
    [InlineData(6, 5, 5)]     // along the alternative line to where the lines meet
    [InlineData(6, 3, 3)]     // along the main way to where the lines meet: its last gate, not the alternative line's
    [InlineData(9, 7, 8)]     // past a forced jump: the gate over the gap, whose spots lie past the landing
    [InlineData(9, 8, 8)]
    public void PutBackGate_IsTheGateTheBikeCameFrom(int next, int lastPassed, int expected)
    {
        Log.EchoToStandardError = false;
        using var engine = new Engine(seed: 1);
        Assert.Equal(expected, Gizmoos.PutBackGate(Route(engine), next, lastPassed));
    }
}
