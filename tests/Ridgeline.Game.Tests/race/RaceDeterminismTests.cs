/*
 * Rides one seeded race twice with the autopilot on the player's bike and compares the end states
 * as text, one line per bike, so a single bike that strays between runs shows up in the
 * difference.
 */
using Ridgeline.Game.Control;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

public class RaceDeterminismTests
{
    /// <summary>Every bike's pose and progress after a stretch of a race with rivals and the autopilot.</summary>
    private static string RaceAfter(float seconds)
    {
        using var race = new RaceSceneFixture(new Dictionary<string, int> { [K.Level] = 4, [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1 });
        race.Frames(1);
        keyboardControls.OfBike(race.PlayerBike)!.Autopilot = true;
        race.Frames((int)(seconds / RaceSceneFixture.FrameTime));
        return string.Join("\n", race.Motorlar.Children.Select(b =>
        {
            var c = keyboardControls.OfBike(b)!;
            var p = b.Transform.Position;
            // The R format keeps every bit of a float, so even the smallest drift between runs
            // changes the text.
            return FormattableString.Invariant($"{b.Name} {p.X:R} {p.Y:R} {p.Z:R} gate {c.kacinci} laps {c.Tur}");
        }));
    }

    [Fact]
    public void Race_RunTwiceWithOneSeed_EndsTheSame()
    {
        var first = RaceAfter(15f);
        Assert.Equal(first, RaceAfter(15f));
    }
}
