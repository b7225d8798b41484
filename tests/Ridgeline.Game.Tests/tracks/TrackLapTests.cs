using System.Globalization;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes.Layout;

namespace Ridgeline.Game.Tests.Tracks;

/// <summary>
/// Every track ridden by day from the front row to the finish line by a simple line follower on
/// the first garage bike: through every gate of the main line in order, without a crash, in about
/// the time a good rider takes, and close to the track's own lap estimate. Each ride is simulated,
/// faster than real time.
/// </summary>
public class TrackLapTests
{
    /// <summary>How far the ridden lap may stray from the layout's estimate, as shares of it.</summary>
    private const float EstimateFastest = 0.9f, EstimateSlowest = 1.2f;

    /// <summary>
    /// Lap bounds, seconds. Tracks 0 to 6 within a quarter of the time a good rider takes (about
    /// 30 s on tracks 0 and 4, 36 s on track 3, 55 to 60 s on tracks 1, 2 and 5, 75 s on track 6);
    /// tracks 7 to 11 run 45 to 90 s, here with some margin either way.
    /// </summary>
    public static TheoryData<int, float, float> LapBounds => new()
    {
        { 0, 22.5f, 37.5f }, { 1, 43f, 72f }, { 2, 43f, 72f }, { 3, 27f, 45f }, { 4, 22.5f, 37.5f }, { 5, 43f, 72f },
        { 6, 56f, 94f }, { 7, 40f, 100f }, { 8, 40f, 100f }, { 9, 40f, 100f }, { 10, 40f, 100f }, { 11, 40f, 100f },
    };

    [Theory]
    [MemberData(nameof(LapBounds))]
    public void MainLine_IsRiddenThroughEveryGateInOrder_WithinTheTracksTime(int track, float fastest, float slowest)
    {
        using var ride = new TrackLapRide(track);
        var lap = ride.Ride(maxSeconds: 1.25f * slowest);

        Assert.True(lap.Finished, $"track {track}: {lap}");
        // The track's own gates saw the same lap: each passed in order, the finish line counting it.
        var controls = ride.BikeObject.GetChild(BikeLayout.ControlHub).GetBehaviour<keyboardControls>()!;
        Assert.Equal((1, 0, false), (controls.Tur, controls.kacinci, controls.res));
        Assert.True(lap.Seconds >= fastest && lap.Seconds <= slowest,
            string.Create(CultureInfo.InvariantCulture, $"track {track}: the lap took {lap.Seconds:0.0} s, not {fastest:0.#} to {slowest:0.#} s"));
        var estimate = ride.Layout.EstimatedLapSeconds;
        Assert.True(lap.Seconds >= EstimateFastest * estimate && lap.Seconds <= EstimateSlowest * estimate,
            string.Create(CultureInfo.InvariantCulture, $"track {track}: the lap took {lap.Seconds:0.0} s against an estimate of {estimate:0.0} s"));
    }
}
