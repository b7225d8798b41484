/*
 * Lets the autopilot ride a race and checks that the player's bike leaves tyre marks under the
 * shared holder and raises dust at its rear wheel.
 */
using Ridgeline.Game.Control;
using Ridgeline.Game.Props;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Tests.Race;
using Ridgeline.Platform.Graphics;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Props;

public class RaceLifeTests
{
    [Fact]
    public void RiddenBike_LaysTyreMarks_AndRaisesDust_OnTheTrack()
    {
        var stored = new Dictionary<string, int> { [K.Level] = 5, [K.RaceType] = 2, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1 };
        using var race = new RaceSceneFixture(stored, beforeLoad: Autopilot.Attach);
        race.Frames(1);
        var placed = race.Object(izz.PlacedName);
        var dust = race.PlayerBike.GetChild(BikeLayout.RearWheel).GetBehaviourInChildren<ParticleEmitter>()!;
        var mostDust = 0;
        race.FramesUntil(() =>
        {
            // Puffs die away, so the highest count so far is kept; the dust need not be at its
            // peak when the hundredth mark is laid.
            mostDust = Math.Max(mostDust, dust.AliveCount);
            return placed.ChildCount >= 100 && mostDust > 5;
        }, RaceRide.Countdown + 12f);
        Assert.True(placed.ChildCount >= 100, $"{placed.ChildCount} marks laid");
        Assert.True(mostDust > 5, $"at most {mostDust} dust puffs");
        // Every child of the holder must be a mark in use, not only enough of them.
        Assert.All(placed.Children, m => Assert.True(m.GetBehaviour<skidMarksDestroy>()!.IsPlaced));
    }
}
