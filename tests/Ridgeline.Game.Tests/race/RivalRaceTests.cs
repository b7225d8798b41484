using Ridgeline.Game.Bike;
using Ridgeline.Game.Race;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

public class RivalRaceTests
{
    private static RaceSceneFixture Released()
    {
        var race = new RaceSceneFixture(new Dictionary<string, int> { [K.Level] = 0, [K.AutoGraphics] = 1 });
        race.Frames((int)(3.2f / RaceSceneFixture.FrameTime));
        return race;
    }

    [Fact]
    public void Rival_WithNoNewGateFor7Point5Seconds_IsPutBack()
    {
        using var race = Released();
        var rival = race.Motorlar.GetChild(1);
        var controls = RaceLog.Controls(rival)!;
        var log = race.Motorlar.GetBehaviour<RaceLog>()!;
        // The finish line is far beyond reach: no gate is passed from here on.
        controls.kacinci = controls.kacisNoktalari!.Object.ChildCount - 1;
        race.Frames(1);
        var before = log.Entries.First(e => e.Bike == rival).PutBacks;
        race.Frames((int)(7.3f / RaceSceneFixture.FrameTime));
        Assert.Equal(before, log.Entries.First(e => e.Bike == rival).PutBacks);
        race.Frames((int)(0.4f / RaceSceneFixture.FrameTime));
        Assert.Equal(before + 1, log.Entries.First(e => e.Bike == rival).PutBacks);
    }

    [Fact]
    public void Rival_InAnOnlineRace_LeavesItsControlsAlone()
    {
        using var race = Released();
        var rival = race.Motorlar.GetChild(1);
        RaceLog.Controls(rival)!.Multi = 1;
        var hub = rival.GetChild(Scenes.BikeLayout.ControlHub).GetBehaviour<controlHub>()!;
        (hub.Vertical, hub.Horizontal) = (0.25f, -0.5f);
        race.Frames(5);
        Assert.Equal((0.25f, -0.5f), (hub.Vertical, hub.Horizontal));
    }

    [Fact]
    public void Rival_BeforeTheStart_HoldsItsBrake()
    {
        using var race = new RaceSceneFixture(new Dictionary<string, int> { [K.Level] = 0, [K.AutoGraphics] = 1 });
        race.Frames(30);
        Assert.All(race.Motorlar.Children.Skip(1), b => Assert.Equal(-1f, b.GetChild(Scenes.BikeLayout.ControlHub).GetBehaviour<controlHub>()!.Vertical));
    }
}
