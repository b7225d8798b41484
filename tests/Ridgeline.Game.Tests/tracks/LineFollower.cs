using System.Numerics;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Tracks;

namespace Ridgeline.Game.Tests.Tracks;

/// <summary>What the follower asks of the bike for one frame, as the control hub takes it: steering −1..1 (right positive) and throttle −1 (full brake) .. 1 (full pedalling).</summary>
internal readonly record struct RiderInput(float Steering, float Throttle);

/// <summary>
/// A simple rider for the main line of a track. It finds the bike on the line, aims at a point
/// on the line a speed-dependent distance ahead and turns the bars by the angle a bike of this
/// wheelbase needs to arc onto that point (pure pursuit), a few times over because the tyres
/// slip; in the air, with neither wheel down, the bars stay straight. The speed it holds comes
/// from <see cref="PacePlan"/>, but like a good rider it brakes neither with a wheel off the
/// ground nor with the bars turned hard: braking then lets the rear wheel step out, and the
/// bike spins.
/// </summary>
internal sealed class LineFollower
{
    /// <summary>Look-ahead of the steering: a base distance plus this many seconds of travel, metres, within bounds.</summary>
    private const float LookBase = 3f, LookTime = 0.45f, LookMin = 4f, LookMax = 14f;
    /// <summary>The bars turn this many times the geometric angle: the bike turns less than its front wheel points.</summary>
    private const float SteerGain = 3f;
    /// <summary>Steering (of full lock) past which the follower does not brake.</summary>
    private const float NoBrakeSteering = 0.5f;
    /// <summary>How far along the line, behind and ahead of where it was last, the bike is looked for, metres.</summary>
    private const float SearchBehind = 10f, SearchAhead = 30f;
    private const float Wheelbase = 2f * BikeBuilder.HalfWheelbase;

    private readonly TrackLine line;
    private readonly PacePlan pace;
    private int sample;

    public LineFollower(TrackLayout layout)
    {
        line = layout.Line;
        pace = new PacePlan(layout);
        sample = line.NearestIndex(layout.Start.FrontDistance);
        Distance = layout.Start.FrontDistance;
    }

    /// <summary>Where the bike was last found along the main line, metres.</summary>
    public float Distance { get; private set; }

    /// <summary>How far the bike was last found from the centre of the line, metres, positive to the right.</summary>
    public float Lateral { get; private set; }

    /// <summary>
    /// The input for a bike at a position, facing a direction, at a speed (m/s), whose bars turn
    /// at most <paramref name="fullLockDegrees"/> at this speed; <paramref name="inFlight"/> when
    /// neither wheel touches the ground, <paramref name="wheelUp"/> when one or both do not.
    /// </summary>
    public RiderInput Drive(Vector3 position, Vector3 forward, float speed, float fullLockDegrees, bool inFlight, bool wheelUp)
    {
        var here = line.Project(position, sample - (int)(SearchBehind / line.Spacing), sample + (int)(SearchAhead / line.Spacing));
        sample = here.Sample;
        Distance = here.Distance;
        Lateral = here.Lateral;
        var steering = inFlight ? 0f : Steer(position, forward, speed, fullLockDegrees);
        var throttle = pace.Throttle(Distance, speed);
        if (wheelUp || MathF.Abs(steering) > NoBrakeSteering) throttle = MathF.Max(throttle, 0f);
        return new RiderInput(steering, throttle);
    }

    private float Steer(Vector3 position, Vector3 forward, float speed, float fullLockDegrees)
    {
        var look = Math.Clamp(LookBase + LookTime * speed, LookMin, LookMax);
        var aim = line.PointAt(Distance + look) - position;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f) return 0f;
        var ahead = Vector3.Normalize(flat);
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        var alpha = MathF.Atan2(Vector3.Dot(aim, right), Vector3.Dot(aim, ahead));
        var chord = MathF.Max(new Vector2(aim.X, aim.Z).Length(), 1f);
        var wheel = MathF.Atan(2f * Wheelbase * MathF.Sin(alpha) / chord) * (180f / MathF.PI);
        return Math.Clamp(SteerGain * wheel / MathF.Max(fullLockDegrees, 1f), -1f, 1f);
    }
}
