using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Online;

/// <summary>
/// The states of one remote bike as they arrive, and the pose to draw it at a moment of this
/// machine's clock. The pose is read <see cref="Delay"/> behind the owner's newest state, so a
/// late or lost state is usually covered by the ones either side of it; when the buffer runs dry
/// the bike goes on along its last velocity for at most <see cref="MaxExtrapolation"/> and then
/// waits there. Between two states more than <see cref="RemoteBikeSmoother.SnapDistance"/> apart,
/// or farther than <see cref="MaxRideSpeed"/> rides in the time between them, the owner's bike was
/// placed anew: the pose goes from one to the other at once (for the smoother to pull in or snap
/// to), and no velocity is read across them. A state whose sequence number is not newer than the newest taken (a duplicate, or
/// one overtaken on the way) is ignored, as is one with a number that is not finite.
/// <para>The owner's clock is mapped onto this one by the smallest gap between sending and arrival
/// seen over the last <see cref="OffsetWindow"/> states: that gap is the travel time without
/// jitter. The gap in use follows the measured one by at most <see cref="ClockSlew"/> of the time
/// passing, so a new smallest gap speeds the drawn bike up slightly instead of making it jump.</para>
/// Called on the main thread, once per arrival and once per frame; seconds throughout.
/// </summary>
public sealed class RemoteBikeBuffer
{
    public const double DefaultDelay = 0.1;
    public const double MaxExtrapolation = 0.25;
    public const int Capacity = 32;
    public const int OffsetWindow = 64;
    public const double ClockSlew = 0.1;

    /// <summary>Faster than this between two states (metres a second, 180 km/h), the owner's bike was placed, not ridden.</summary>
    public const double MaxRideSpeed = 50.0;

    /// <summary>A clock gap this far from the one in use (seconds) is taken at once: the owner's clock was reset or the link stalled.</summary>
    public const double ClockJump = 1.0;

    private readonly List<RemoteBikeState> states = new(Capacity + 1);
    private readonly double[] gaps = new double[OffsetWindow];
    private int gapCount, nextGap;
    private double gapInUse;
    private double? lastSampleAt;
    private uint newest;

    public RemoteBikeBuffer(double delay = DefaultDelay)
    {
        if (!(delay >= 0)) throw new ArgumentOutOfRangeException(nameof(delay), "the delay is a time in seconds, 0 or more");
        Delay = delay;
    }

    /// <summary>How far behind the owner's newest state the bike is drawn, seconds.</summary>
    public double Delay { get; }

    public int Taken { get; private set; }

    /// <summary>States ignored: duplicates, overtaken ones and ones with numbers that are not finite.</summary>
    public int Ignored { get; private set; }

    public bool IsEmpty => states.Count == 0;

    /// <summary>
    /// Takes a state that arrived at <paramref name="receivedAt"/> on this machine's clock; false
    /// when it is ignored.
    /// </summary>
    public bool Push(RemoteBikeState state, double receivedAt)
    {
        if (!IsFinite(state) || !double.IsFinite(receivedAt) || (states.Count > 0 && (int)(state.Sequence - newest) <= 0))
        {
            Ignored++;
            return false;
        }
        newest = state.Sequence;
        // An owner whose clock went back keeps its order by sequence: the states and the clock
        // gaps measured before it are dropped, and its clock is mapped afresh.
        if (states.Count > 0 && state.SentAt <= states[^1].SentAt)
        {
            states.Clear();
            gapCount = 0;
            nextGap = 0;
        }
        states.Add(state);
        if (states.Count > Capacity) states.RemoveAt(0);
        Taken++;

        gaps[nextGap] = receivedAt - state.SentAt;
        nextGap = (nextGap + 1) % OffsetWindow;
        if (gapCount < OffsetWindow) gapCount++;
        if (gapCount == 1 || Math.Abs(SmallestGap() - gapInUse) > ClockJump) gapInUse = SmallestGap();
        return true;
    }

    /// <summary>The pose to draw at <paramref name="now"/> (this machine's clock); null before any state was taken.</summary>
    public RemoteBikePose? Sample(double now)
    {
        if (states.Count == 0) return null;
        if (lastSampleAt is { } last && now > last)
        {
            var step = ClockSlew * (now - last);
            gapInUse += Math.Clamp(SmallestGap() - gapInUse, -step, step);
        }
        lastSampleAt = now;

        var at = now - gapInUse - Delay;
        var first = states[0];
        if (at <= first.SentAt) return Pose(first, Vector3.Zero);
        for (var i = 1; i < states.Count; i++)
        {
            if (at > states[i].SentAt) continue;
            var (a, b) = (states[i - 1], states[i]);
            // The owner was put somewhere else between these two (a put-back, a respawn): the
            // bike stays on the earlier pose and then appears on the later one, never slides across.
            if (Jumps(a, b)) return Pose(a, Vector3.Zero);
            var k = (float)((at - a.SentAt) / (b.SentAt - a.SentAt));
            return new RemoteBikePose(
                Vector3.Lerp(a.Position, b.Position, k),
                Rotations.Slerp(a.Rotation, b.Rotation, k),
                VelocityBetween(i),
                a.Speed + (b.Speed - a.Speed) * k);
        }
        var newestState = states[^1];
        var velocity = VelocityBetween(states.Count - 1);
        var ahead = at - newestState.SentAt;
        // Past the cap the bike waits where the extrapolation left it, so it is not moving.
        if (ahead >= MaxExtrapolation) return Pose(newestState with { Position = newestState.Position + velocity * (float)MaxExtrapolation }, Vector3.Zero);
        return Pose(newestState with { Position = newestState.Position + velocity * (float)ahead }, velocity);
    }

    /// <summary>The velocity from state <paramref name="index"/> − 1 to <paramref name="index"/>; for a lone state its speed along its forward axis.</summary>
    private Vector3 VelocityBetween(int index)
    {
        if (index == 0) index = 1;
        if (index >= states.Count)
            return Rotations.Rotate(states[0].Rotation, Vector3.UnitZ) * (states[0].Speed / 3.6f);
        var (a, b) = (states[index - 1], states[index]);
        return Jumps(a, b) ? Vector3.Zero : (b.Position - a.Position) / (float)(b.SentAt - a.SentAt);
    }

    /// <summary>
    /// Two successive states farther apart than the drawn bike is ever pulled, or than a bike rides
    /// in the time between them: the owner's bike was placed anew between them.
    /// </summary>
    private static bool Jumps(RemoteBikeState a, RemoteBikeState b)
    {
        var distance = Vector3.Distance(a.Position, b.Position);
        return distance > RemoteBikeSmoother.SnapDistance || distance > MaxRideSpeed * (b.SentAt - a.SentAt);
    }

    private double SmallestGap()
    {
        var smallest = double.MaxValue;
        for (var i = 0; i < gapCount; i++) smallest = Math.Min(smallest, gaps[i]);
        return smallest;
    }

    private static RemoteBikePose Pose(RemoteBikeState s, Vector3 velocity) => new(s.Position, s.Rotation, velocity, s.Speed);

    private static bool IsFinite(RemoteBikeState s) =>
        float.IsFinite(s.Position.X) && float.IsFinite(s.Position.Y) && float.IsFinite(s.Position.Z)
        && float.IsFinite(s.Rotation.X) && float.IsFinite(s.Rotation.Y) && float.IsFinite(s.Rotation.Z) && float.IsFinite(s.Rotation.W)
        && s.Rotation.LengthSquared() > 0.5f && float.IsFinite(s.Speed) && double.IsFinite(s.SentAt);
}
