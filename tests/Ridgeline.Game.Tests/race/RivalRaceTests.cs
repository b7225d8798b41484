/*
 * Runs a race frame by frame and checks when a rival bike is put back on its route, and when its
 * controls are held or left alone. The put-back tests write the watch's state or the bike's
 * velocity directly instead of waiting for a rival to get stuck, then compare PutBacks in the
 * RaceLog with the count before. Their frame counts first stop short of a limit and then go past
 * it.
 */
using Ridgeline.Game.Control;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Physics;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

public class RivalRaceTests
{
    /// <summary>
    /// Returns a race already past its countdown, so that the rivals are riding. The caller owns
    /// the fixture and must dispose it.
    /// </summary>
    private static RaceSceneFixture Released()
    {
        var race = new RaceSceneFixture(new Dictionary<string, int> { [K.Level] = 0, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1 });
        race.Frames((int)(3.2f / RaceSceneFixture.FrameTime));
        return race;
    }

    [Fact]
    public void Rival_WithNoNewGateFor7Point5Seconds_IsPutBack()
    {
        using var race = Released();
        var rival = race.Motorlar.GetChild(1);
        var driver = RivalDriver.OfBike(rival)!;
        var log = race.Motorlar.GetBehaviour<RaceLog>()!;
        int PutBacks() => log.Entries.First(e => e.Bike == rival).PutBacks;
        var before = PutBacks();
        // The watch has seen no new gate for 7.3 s, but the rival is getting nearer its next one.
        driver.LastCheck = keyboardControls.OfBike(rival)!.kacinci;
        // Against infinity any distance counts as nearer, so there is no put-back although fifteen
        // frames would carry 7.3 s past the limit. The 0 used further down cannot be beaten, so
        // there the time runs out.
        driver.LastCheckNearest = float.PositiveInfinity;
        driver.LastCheckZaman = 7.3f;
        race.Frames(15);
        Assert.Equal(before, PutBacks());
        // No new gate for 7.3 s, and never nearer the next one than it has already been.
        driver.LastCheckNearest = 0f;
        driver.LastCheckZaman = 7.3f;
        race.Frames(5);
        Assert.Equal(before, PutBacks());
        race.Frames(10);
        Assert.Equal(before + 1, PutBacks());
        Assert.True(driver.LastCheckZaman < 0.3f);
    }

    [Fact]
    public void Rival_TravellingBackwardsForASecond_IsPutBackFacingItsRoute()
    {
        using var race = Released();
        race.Frames(60);
        var rival = race.Motorlar.GetChild(1);
        var bike = rival.GetBehaviour<pro_bike5>()!;
        var body = rival.GetBehaviour<RigidBody>()!;
        var log = race.Motorlar.GetBehaviour<RaceLog>()!;
        int PutBacks() => log.Entries.First(e => e.Bike == rival).PutBacks;
        var before = PutBacks();
        // Spun round: each frame it is moving tail first at 6 m/s.
        void Backwards(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Written anew before each frame, since physics and the rival's own driving would
                // otherwise change it.
                body.Velocity = -6f * bike.Transform.Forward;
                race.Frames(1);
            }
        }
        Backwards(50);
        Assert.Equal(before, PutBacks());
        Backwards(20);
        Assert.Equal(before + 1, PutBacks());
        race.Frames(30);
        Assert.False(RivalDriver.TravelsBackwards(bike.Transform.Forward, body.Velocity));
    }

    [Fact]
    public void Rival_InAnOnlineRace_LeavesItsControlsAlone()
    {
        using var race = Released();
        var rival = race.Motorlar.GetChild(1);
        keyboardControls.OfBike(rival)!.Multi = 1;
        var hub = rival.GetChild(BikeLayout.ControlHub).GetBehaviour<controlHub>()!;
        (hub.Vertical, hub.Horizontal) = (0.25f, -0.5f);
        race.Frames(5);
        Assert.Equal((0.25f, -0.5f), (hub.Vertical, hub.Horizontal));
    }

    [Fact]
    public void Rival_BeforeTheStart_HoldsItsBrake()
    {
        // Released is not used here: the countdown must still be running after these 30 frames.
        using var race = new RaceSceneFixture(new Dictionary<string, int> { [K.Level] = 0, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1 });
        race.Frames(30);
        Assert.All(race.Motorlar.Children.Skip(1), b => Assert.Equal(-1f, b.GetChild(BikeLayout.ControlHub).GetBehaviour<controlHub>()!.Vertical));
    }
}
