using System.Numerics;
using Ridgeline.Game.Control;
using Ridgeline.Game.Tests.Race;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Props;

/// <summary>
/// What is only drawn or heard (dust, spectators' cheers, turning and wandering props, crash
/// sounds) draws its random numbers from its own stream: a seeded race rides the same at every
/// quality level, whatever the quality shows.
/// </summary>
public class CosmeticRandomTests
{
    /// <summary>Seconds of race after the countdown: past the first bends, where rivals have drawn their branches.</summary>
    private const float Ridden = 8f;

    [Theory]
    [InlineData(5, 0)]
    [InlineData(2, 1)]
    public void SameSeed_GivesTheSameBikePositions_AtQuality1And4(int track, int night)
    {
        var low = Positions(track, night, quality: 1);
        var high = Positions(track, night, quality: 4);
        // The next number of the engine's stream tells whether anything drew from it more often at one level.
        Assert.True(low.Next == high.Next, $"track {track}: the engine's stream went on to {low.Next} at quality 1 and to {high.Next} at quality 4");
        Assert.Equal(low.Bikes.Length, high.Bikes.Length);
        for (var i = 0; i < low.Bikes.Length; i++)
            Assert.True(low.Bikes[i] == high.Bikes[i], $"track {track}: bike {i} at {low.Bikes[i]} at quality 1 and {high.Bikes[i]} at quality 4");
    }

    private static (Vector3[] Bikes, float Next) Positions(int track, int night, int quality)
    {
        var stored = new Dictionary<string, int>
        {
            [K.Level] = track, [K.Night] = night, [K.RaceType] = 0, [K.Quality] = quality,
            [K.AutoGraphics] = 1, [K.FpsCounterOff] = 1,
        };
        using var race = new RaceSceneFixture(stored, beforeLoad: Autopilot.Attach);
        race.Frames((int)MathF.Round((RaceRide.Countdown + Ridden) / RaceSceneFixture.FrameTime));
        return (race.Motorlar.Children.Select(b => b.Transform.Position).ToArray(), race.Engine.Random.Value);
    }
}
