using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Race;

/// <summary>
/// One bike of a race as it stands: its laps, the gate it rides for next, its falls and put-backs
/// as the race log counted them, the seconds from "Go" to the end of its lap (null while it rides
/// it), whether it lies crashed now, and its falls in the <see cref="RaceLog.AfterFinish"/>
/// seconds after its finish.
/// </summary>
public sealed record RaceBikeSummary(string Name, int Laps, int NextGate, int Crashes, int PutBacks, float? FinishSeconds, bool Crashed, int FallsAfterFinish);

/// <summary>
/// The race of a scene as it stands, for reports and tools: whether the player has finished, the
/// player's place, the race time shown at the finish (seconds), the player's laps and next gate,
/// the seconds since the bikes were let go (null before), every bike, the player's first, and
/// whether a time attack's clock ran out before the finish (the race is then over, not finished).
/// </summary>
public sealed record RaceSummary(bool Finished, int Place, float RaceTime, int Laps, int NextGate, float? SecondsSinceGo,
    IReadOnlyList<RaceBikeSummary> Bikes, bool TimeUp)
{
    /// <summary>The race of <paramref name="scene"/>, or null when it holds no race order.</summary>
    public static RaceSummary? Of(Scene scene)
    {
        if (scene.Find(RaceSceneLayout.BikeHolder, includeInactive: true) is not { } holder || holder.GetBehaviour<sirala>() is not { } order) return null;
        var log = holder.GetBehaviour<RaceLog>();
        var bikes = new RaceBikeSummary[holder.ChildCount];
        for (var i = 0; i < bikes.Length; i++)
        {
            var bike = holder.GetChild(i);
            var controls = keyboardControls.OfBike(bike);
            var entry = log?.Entries.FirstOrDefault(e => e.Bike == bike);
            bikes[i] = new RaceBikeSummary(bike.Name, controls?.Tur ?? 0, controls?.kacinci ?? 0, entry?.Crashes ?? 0, entry?.PutBacks ?? 0,
                entry?.FinishSeconds, bike.GetBehaviour<pro_bike5>()?.crashed ?? false, entry?.FallsAfterFinish ?? 0);
        }
        var player = bikes.Length > 0 ? bikes[0] : null;
        return new RaceSummary(order.Finished && !order.TimeUp, order.sira, order.Timme, player?.Laps ?? 0, player?.NextGate ?? 0, log?.SecondsSinceGo, bikes,
            order.TimeUp);
    }
}
