using System.Globalization;

namespace Ridgeline.Game.Tests.Tracks;

/// <summary>
/// How a ride of the main line ended: the route's gates and how many were passed in order, the
/// first gate crossed out of order, a crash or a stop, the seconds from the release (to the finish
/// line when it was reached), and where and how fast the bike was at the end.
/// </summary>
internal sealed record LapOutcome(
    int Gates, int Passed, (int Crossed, int Due)? Skip, bool Crashed, bool Stuck, float Seconds, float Distance, float Lateral, float Kmh)
{
    public bool Finished => Passed == Gates && Skip is null && !Crashed;

    public override string ToString()
    {
        var how = Finished ? "finished" : Crashed ? "crashed" : Skip is { } s ? $"crossed gate {s.Crossed} with gate {s.Due} still to pass"
            : Stuck ? "got stuck" : "ran out of time";
        return string.Create(CultureInfo.InvariantCulture,
            $"{how} after {Seconds:0.0} s, {Passed}/{Gates} gates, last at {Distance:0} m along the line, {Lateral:0.0} m off its centre, {Kmh:0} km/h");
    }
}
