using System.Globalization;

namespace Ridgeline.Game.Tests.Race;

/// <summary>A shard of <see cref="RaceCases"/>: the tracks whose number mod <see cref="RaceCases.Shards"/> is <see cref="Number"/>.</summary>
public interface IRaceShard
{
    static abstract int Number { get; }
}

/// <summary>
/// Whole single-player races in the headless race scene, one shard of the level entries per test
/// class so that the shards run side by side. The rivals alone: the player's bike stands on the
/// grid while the four rivals ride their lap through every gate in order, falling and being put
/// back no more than a few times, in a time near the track's own estimate. The autopilot: the
/// rival's driver rides the player's bike to the finish, where the race places it.
/// </summary>
public abstract class RaceRideTests<TShard> where TShard : IRaceShard
{
    /// <summary>
    /// Most falls, and most put-backs (falls and stops), of one rival in its lap. Rivals steer
    /// smoothly and late, so on the quick S-bends of the narrow tracks they run a metre or two
    /// wide; over three seeds the worst rival of a race fell 4 times and was put back 9 times.
    /// </summary>
    private const int MostCrashes = 7, MostPutBacks = 10;
    /// <summary>
    /// Most a lap may take, as a share of the track's estimate for a good rider: the four rivals'
    /// mean lap, and any one rival's lap at offset 0 and at the extremes. A race is chaotic: a
    /// change anywhere, or another seed, reshuffles who falls where. Over three seeds of each
    /// track by day at offset 0 the mean was 1.1 to 1.8 on most tracks and up to 2.3 on the
    /// narrow, steep track 4, and the slowest rival 2.8 there; a fall costs some ten seconds.
    /// </summary>
    private const float FieldLap = 2.4f, SlowestLap = 3f, SlowestLapAtExtremes = 3.1f;

    public static TheoryData<int, int> Rivals => RaceCases.Rivals(TShard.Number);
    public static TheoryData<int> Entries => RaceCases.Entries(TShard.Number);

    [Theory]
    [MemberData(nameof(Rivals))]
    public void Rivals_RideTheirLapThroughEveryGateInOrder_WithFewFalls(int entry, int riderLevel)
    {
        using var ride = new RaceRide(entry, riderLevel, autopilot: false);
        var estimate = ride.Layout.EstimatedLapSeconds;
        var rivals = ride.Run(RaceRide.TimeLimit(estimate), r => r.RivalsFinished()).Skip(1).ToArray();

        var all = string.Join("; ", rivals.Select(r => r.ToString()));
        var slowest = (riderLevel == RaceCases.LevelForOffset0 ? SlowestLap : SlowestLapAtExtremes) * estimate;
        foreach (var r in rivals)
        {
            Assert.True(r.OrderFault is null && r.Laps == 1 && r.Seconds is not null, $"entry {entry}: {all}");
            Assert.True(r.Seconds <= slowest,
                string.Create(CultureInfo.InvariantCulture, $"entry {entry}: a lap over {slowest:0.0} s (estimate {estimate:0.0} s): {all}"));
            Assert.True(r.Crashes <= MostCrashes && r.PutBacks <= MostPutBacks, $"entry {entry}: {all}");
        }
        var mean = rivals.Average(r => r.Seconds!.Value);
        Assert.True(mean <= FieldLap * estimate,
            string.Create(CultureInfo.InvariantCulture, $"entry {entry}: the rivals' mean lap {mean:0.0} s is over {FieldLap} times the estimate {estimate:0.0} s: {all}"));
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void Autopilot_RidesThePlayersBikeToTheFinish_WhereTheRaceRanksIt(int entry)
    {
        using var ride = new RaceRide(entry, RaceCases.LevelForOffset0, autopilot: true);
        var player = ride.Run(RaceRide.TimeLimit(ride.Layout.EstimatedLapSeconds), r => r.Order.Finished)[0];

        Assert.True(ride.Order.Finished, $"entry {entry}: {player}");
        Assert.True(player.OrderFault is null && player.Laps == 1, $"entry {entry}: {player}");
        Assert.InRange(ride.Order.sira, 1, 5);
    }
}

// One class per shard, so that xunit runs the shards side by side.
public sealed class RacesOnTracks0And6 : RaceRideTests<RacesOnTracks0And6>, IRaceShard { public static int Number => 0; }
public sealed class RacesOnTracks1And7 : RaceRideTests<RacesOnTracks1And7>, IRaceShard { public static int Number => 1; }
public sealed class RacesOnTracks2And8 : RaceRideTests<RacesOnTracks2And8>, IRaceShard { public static int Number => 2; }
public sealed class RacesOnTracks3And9 : RaceRideTests<RacesOnTracks3And9>, IRaceShard { public static int Number => 3; }
public sealed class RacesOnTracks4And10 : RaceRideTests<RacesOnTracks4And10>, IRaceShard { public static int Number => 4; }
public sealed class RacesOnTracks5And11 : RaceRideTests<RacesOnTracks5And11>, IRaceShard { public static int Number => 5; }
