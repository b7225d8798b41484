using Ridgeline.Game.Scenes.Tracks;

namespace Ridgeline.Game.Tests.Tracks;

/// <summary>
/// The speed the line follower holds along the main line, and the pedal or brake that holds it.
/// The speed a good rider carries (<see cref="TrackLayout.Speeds"/>), read a little ahead; no
/// more than this bike holds through the turns ahead, braked for in time; and on the run-up to
/// a jump the speed that, after the climb still to come, leaves the lip at the jump's sweet
/// spot (its gates' speed hint stands a little under that). Pedalling below the speed,
/// coasting near it, braking harder the further over it.
/// </summary>
internal sealed class PacePlan(TrackLayout layout)
{
    private const float Gravity = 9.81f;
    /// <summary>The line's speed is read this many seconds of travel ahead, for the time the brakes take to bite.</summary>
    private const float Lead = 0.5f;
    /// <summary>
    /// Sideways grip the bike holds in a steady turn, in g (about half, measured on the flat of the
    /// training ground), and the most banking counted as help, radians.
    /// </summary>
    private const float CornerGrip = 0.5f, MaxBankHelp = 15f * MathF.PI / 180f;
    /// <summary>Braking the follower plans with for the turns ahead, m/s².</summary>
    private const float Braking = 4f;
    /// <summary>A jump's run-up starts this far before the foot of its kicker, metres.</summary>
    private const float RunUp = 12f;
    /// <summary>Speed band, m/s: pedal below the speed less Under, coast up to Over above it, brake above that with full force FullBrake further on.</summary>
    private const float Under = 0.3f, Over = 0.6f, FullBrake = 2.5f;
    /// <summary>The lightest brake the follower uses.</summary>
    private const float LeastBrake = 0.2f;

    private readonly TrackLine line = layout.Line;

    /// <summary>Throttle −1..1 for a bike at a distance along the line (metres) at a speed (m/s).</summary>
    public float Throttle(float distance, float speed)
    {
        var target = Target(distance, speed);
        if (speed < target - Under) return 1f;
        if (speed <= target + Over) return 0f;
        return -Math.Clamp((speed - target - Over) / FullBrake, LeastBrake, 1f);
    }

    /// <summary>The speed to hold at a distance along the line (metres) for a bike at a speed, m/s.</summary>
    public float Target(float distance, float speed)
    {
        foreach (var jump in layout.Bed.Jumps)
        {
            if (distance < jump.Start - RunUp || distance > jump.Lip) continue;
            var climb = layout.Bed.HeightAt(jump.Lip, 0f) - layout.Bed.HeightAt(distance, 0f);
            return MathF.Sqrt(MathF.Max(jump.TargetSpeed * jump.TargetSpeed + 2f * Gravity * climb, 1f));
        }
        var target = layout.Speeds[line.NearestIndex(distance + Lead * speed)];
        var reach = speed * speed / (2f * Braking) + Lead * speed;
        for (var i = line.IndexAt(distance); i <= line.IndexAt(distance + reach); i++)
        {
            var room = MathF.Max(line.DistanceAt(i) - distance, 0f);
            var corner = CornerSpeed(i);
            target = MathF.Min(target, MathF.Sqrt(corner * corner + 2f * Braking * room));
        }
        return target;
    }

    /// <summary>The fastest the bike holds the turn at sample i, m/s, with the help of the bed's banking into it.</summary>
    private float CornerSpeed(int i)
    {
        var k = MathF.Abs(line.Curvature[i]);
        if (k < 1e-4f) return float.MaxValue;
        var into = MathF.Min(-MathF.Sign(line.Curvature[i]) * line.Banks[i] * (MathF.PI / 180f), MaxBankHelp);
        var t = MathF.Tan(into);
        var factor = MathF.Max((CornerGrip + t) / MathF.Max(1f - CornerGrip * t, 0.2f), 0.1f);
        return MathF.Sqrt(Gravity * factor / k);
    }
}
