using System.Numerics;
using Ridgeline.Game.Online;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Online;

public class RemoteBikeBufferTests
{
    private const float FrameTime = 1f / 60f;
    /// <summary>The owner's top speed on its path below, m/s (66 km/h), with 2 % to spare: no drawn frame may move further than a frame at this speed.</summary>
    private static readonly float RaceSpeed = MathF.Sqrt(10f * 10f + 3f * 3f + 15f * 15f) * 1.02f;
    private const double SendInterval = 0.05;
    /// <summary>This machine's clock minus the owner's, seconds: the two clocks never agree.</summary>
    private const double ClockDifference = 1000.0;

    /// <summary>The owner's real path: a winding descent at 15 to 18 m/s.</summary>
    private static Vector3 RealPosition(double t) =>
        new(30f * MathF.Sin((float)t / 3f), -3f * (float)t, 15f * (float)t);

    private static Vector3 RealVelocity(double t) =>
        new(10f * MathF.Cos((float)t / 3f), -3f, 15f);

    private static RemoteBikeState Sent(uint sequence, double t) =>
        new(RealPosition(t), Rotations.LookRotation(RealVelocity(t)), RealVelocity(t).Length() * 3.6f, t, sequence);

    /// <summary>
    /// The owner sends every 50 ms for 60 s; each state is lost with <paramref name="loss"/>, and
    /// the rest arrive after 30 ms plus up to <paramref name="jitter"/> s at random (so some overtake
    /// others). The receiver draws at 60 frames a second.
    /// </summary>
    private static (List<(double Now, Vector3 Position)> Drawn, RemoteBikeBuffer Buffer, RemoteBikeSmoother Smoother) Ride(int seed, double loss, double jitter, double seconds = 60)
    {
        var random = new Random(seed);
        var arrivals = new List<(double At, RemoteBikeState State)>();
        uint sequence = 7;
        for (var t = 0.0; t < seconds; t += SendInterval)
        {
            var state = Sent(sequence++, t);
            if (random.NextDouble() < loss) continue;
            arrivals.Add((t + ClockDifference + 0.03 + random.NextDouble() * jitter, state));
        }
        arrivals.Sort((a, b) => a.At.CompareTo(b.At));

        var buffer = new RemoteBikeBuffer();
        var smoother = new RemoteBikeSmoother();
        var drawn = new List<(double, Vector3)>();
        var next = 0;
        for (var frame = 0; frame * (double)FrameTime < seconds; frame++)
        {
            var now = ClockDifference + frame * (double)FrameTime;
            while (next < arrivals.Count && arrivals[next].At <= now) buffer.Push(arrivals[next].State, arrivals[next++].At);
            if (buffer.Sample(now) is { } target) drawn.Add((now, smoother.Step(target, FrameTime).Position));
        }
        return (drawn, buffer, smoother);
    }

    /// <summary>The distance from <paramref name="p"/> to the owner's path over the second before <paramref name="ownerTime"/>, to within 1 cm.</summary>
    private static float DistanceToPath(Vector3 p, double ownerTime)
    {
        var nearest = float.MaxValue;
        for (var t = Math.Max(0, ownerTime - 1); t <= ownerTime; t += 0.001)
            nearest = Math.Min(nearest, Vector3.Distance(p, RealPosition(t)));
        return nearest;
    }

    [Theory]
    [InlineData(1, 0.05, 0.05)]
    [InlineData(2, 0.05, 0.05)]
    [InlineData(3, 0.05, 0.05)]
    [InlineData(4, 0.0, 0.0)]
    public void DrawnPath_StaysOnTheOwnersPathWithoutJumps_UnderLossAndJitter(int seed, double loss, double jitter)
    {
        var (drawn, _, smoother) = Ride(seed, loss, jitter);

        // The first second settles the clock; from then on the bike is drawn on the path, moving smoothly.
        var worstOff = 0f;
        var worstStep = 0f;
        for (var i = 61; i < drawn.Count; i++)
        {
            worstOff = Math.Max(worstOff, DistanceToPath(drawn[i].Position, drawn[i].Now - ClockDifference));
            worstStep = Math.Max(worstStep, Vector3.Distance(drawn[i].Position, drawn[i - 1].Position));
        }
        Assert.True(worstOff < 0.1f, $"the drawn bike was {worstOff:F3} m off its owner's path");
        Assert.True(worstStep <= RaceSpeed * FrameTime, $"the drawn bike jumped {worstStep:F3} m in one frame, more than {RaceSpeed * FrameTime:F3} m");
        Assert.Equal(0, smoother.Snaps);
    }

    [Fact]
    public void DrawnBike_StaysCloseBehindItsOwner_UnderLossAndJitter()
    {
        var (drawn, _, _) = Ride(5, 0.05, 0.05);
        // Drawn about 100 ms behind the owner plus the quickest travel time, so never more than a few metres behind at 18 m/s.
        foreach (var (now, position) in drawn.Skip(61))
            Assert.True(Vector3.Distance(position, RealPosition(now - ClockDifference)) < 4f);
    }

    [Fact]
    public void Push_IgnoresDuplicatesAndOvertakenStates()
    {
        var buffer = new RemoteBikeBuffer();
        (uint Sequence, bool Taken)[] cases =
        [
            (10, true), (11, true), (11, false), (10, false), (13, true), (12, false), (13, false), (14, true),
        ];
        foreach (var (sequence, taken) in cases)
            Assert.Equal(taken, buffer.Push(Sent(sequence, sequence * SendInterval), ClockDifference + sequence * SendInterval));
        Assert.Equal(4, buffer.Taken);
        Assert.Equal(4, buffer.Ignored);
    }

    [Fact]
    public void Push_TakesTheNextNumberAfterTheSequenceWrapsAround()
    {
        var buffer = new RemoteBikeBuffer();
        Assert.True(buffer.Push(Sent(uint.MaxValue, 0), 0));
        Assert.True(buffer.Push(Sent(0, 0.05), 0.05));
        Assert.False(buffer.Push(Sent(uint.MaxValue - 1, 0.1), 0.1));
    }

    public static TheoryData<string, RemoteBikeState> BrokenStates() => new()
    {
        { "position not a number", Sent(1, 0) with { Position = new Vector3(float.NaN, 0, 0) } },
        { "infinite speed", Sent(1, 0) with { Speed = float.PositiveInfinity } },
        { "rotation of zero length", Sent(1, 0) with { Rotation = default } },
        { "send time not a number", Sent(1, 0) with { SentAt = double.NaN } },
    };

    [Theory]
    [MemberData(nameof(BrokenStates))]
    public void Push_IgnoresAStateThatIsNotFinite(string what, RemoteBikeState state)
    {
        var buffer = new RemoteBikeBuffer();
        Assert.False(buffer.Push(state, 0), what);
        Assert.True(buffer.IsEmpty);
        Assert.Null(buffer.Sample(1));
    }

    [Fact]
    public void Sample_FollowsAnOwnerWhoseClockStartedAgain()
    {
        var buffer = new RemoteBikeBuffer();
        for (uint i = 0; i < 40; i++) buffer.Push(Sent(i, 100 + i * SendInterval), ClockDifference + i * SendInterval);
        // The owner's clock starts again from 0 (the sequence goes on); the states keep their place on the path.
        var now = ClockDifference + 40 * SendInterval;
        for (uint i = 0; i < 10; i++)
        {
            var state = Sent(40 + i, (40 + i) * SendInterval) with { SentAt = i * SendInterval };
            Assert.True(buffer.Push(state, now + i * SendInterval));
        }
        var drawn = buffer.Sample(now + 9 * SendInterval)!.Value;
        Assert.True(Vector3.Distance(drawn.Position, RealPosition(49 * SendInterval - RemoteBikeBuffer.DefaultDelay)) < 0.05f);
    }

    [Fact]
    public void Sample_ExtrapolatesOnlyAShortWayWhenStatesStopComing()
    {
        var buffer = new RemoteBikeBuffer();
        for (uint i = 0; i <= 20; i++) buffer.Push(Sent(i, i * SendInterval), ClockDifference + i * SendInterval);
        var lastSent = 20 * SendInterval;

        // Ten seconds without a state: the bike is drawn at most a quarter of a second past the newest one, and still.
        var pose = buffer.Sample(ClockDifference + lastSent + 10)!.Value;
        var expected = RealPosition(lastSent) + RealVelocity(lastSent) * (float)RemoteBikeBuffer.MaxExtrapolation;
        Assert.True(Vector3.Distance(expected, pose.Position) < 0.05f);
        Assert.Equal(Vector3.Zero, pose.Velocity);
    }

    /// <summary>A second of states along the owner's path, then one placed <paramref name="offset"/> from where the last was; the owner's time of that last one.</summary>
    private static (RemoteBikeBuffer Buffer, RemoteBikeSmoother Smoother, double PutAt) PlacedAfterASecond(Vector3 offset)
    {
        var buffer = new RemoteBikeBuffer();
        uint i = 0;
        for (; i <= 20; i++) buffer.Push(Sent(i, i * SendInterval), ClockDifference + i * SendInterval);
        var putAt = 20 * SendInterval;
        buffer.Push(Sent(i, putAt + SendInterval) with { Position = RealPosition(putAt) + offset }, ClockDifference + putAt + SendInterval);
        return (buffer, new RemoteBikeSmoother(), putAt);
    }

    /// <summary>
    /// The owner is put back 60 m up its path after 1 s: the drawn bike is on one side of the jump
    /// or the other in every frame, never on the way across, and with no state after the jump it
    /// waits where it was put instead of running on at the speed of the jump.
    /// </summary>
    [Fact]
    public void APutBack_IsDrawnAtOnce_NeverSlidAcross_NorExtrapolated()
    {
        var back = new Vector3(0f, 0f, -60f);
        var (buffer, smoother, putAt) = PlacedAfterASecond(back);
        for (var now = ClockDifference + putAt; now < ClockDifference + putAt + 1.0; now += FrameTime)
        {
            var drawn = smoother.Step(buffer.Sample(now)!.Value, FrameTime).Position;
            var before = Vector3.Distance(drawn, RealPosition(putAt));
            var after = Vector3.Distance(drawn, RealPosition(putAt) + back);
            Assert.True(Math.Min(before, after) < 2f, $"drawn {before:F1} m from the last pose before the put-back and {after:F1} m from the one after it");
        }
        Assert.True(Vector3.Distance(buffer.Sample(ClockDifference + putAt + 1.0)!.Value.Position, RealPosition(putAt) + back) < 0.01f);
        Assert.True(smoother.Snaps >= 1);
    }

    /// <summary>
    /// The owner is placed 6 m aside between two states, faster than any bike rides: the drawn bike
    /// is pulled across over several frames, neither snapped nor flung on at the speed of the move.
    /// </summary>
    [Fact]
    public void APlacementWithin10m_IsPulledIn_OverSeveralFrames()
    {
        var aside = new Vector3(6f, 0f, 0f);
        var (buffer, smoother, putAt) = PlacedAfterASecond(aside);
        var last = smoother.Step(buffer.Sample(ClockDifference + putAt)!.Value, FrameTime).Position;
        var biggestStep = 0f;
        for (var now = ClockDifference + putAt + FrameTime; now < ClockDifference + putAt + 1.5; now += FrameTime)
        {
            var drawn = smoother.Step(buffer.Sample(now)!.Value, FrameTime).Position;
            biggestStep = Math.Max(biggestStep, Vector3.Distance(last, drawn));
            last = drawn;
        }
        Assert.InRange(biggestStep, 0.05f, aside.Length() * 0.25f);
        Assert.True(Vector3.Distance(last, RealPosition(putAt) + aside) < 0.1f, $"the drawn bike ended {Vector3.Distance(last, RealPosition(putAt) + aside):F2} m off");
        Assert.Equal(0, smoother.Snaps);
    }

    [Fact]
    public void Sample_InterpolatesBetweenTheStatesEitherSideOfTheDrawnMoment()
    {
        var buffer = new RemoteBikeBuffer(delay: 0.1);
        buffer.Push(Sent(0, 0.0), 5.0);
        buffer.Push(Sent(1, 0.05), 5.05);
        buffer.Push(Sent(2, 0.1), 5.1);
        buffer.Push(Sent(3, 0.15), 5.15);
        // Arrivals 5 s after sending, drawn 100 ms behind: at 5.175 the owner's moment 0.075.
        var pose = buffer.Sample(5.175)!.Value;
        Assert.True(Vector3.Distance(pose.Position, (RealPosition(0.05) + RealPosition(0.1)) / 2) < 1e-3f);
    }

    public static TheoryData<float, bool> SnapCases() => new()
    {
        { 2f, false },
        { 9.9f, false },
        { 10f, false },
        { 10.1f, true },
        { 40f, true },
    };

    [Theory]
    [MemberData(nameof(SnapCases))]
    public void Step_PlacesTheBikeAtOnceOnlyBeyondTenMetres(float away, bool placed)
    {
        var smoother = new RemoteBikeSmoother();
        var still = new RemoteBikePose(Vector3.Zero, Quaternion.Identity, Vector3.Zero, 0f);
        smoother.Step(still, FrameTime);

        var shown = smoother.Step(still with { Position = new Vector3(away, 0f, 0f) }, FrameTime);

        Assert.Equal(placed ? 1 : 0, smoother.Snaps);
        if (placed) Assert.Equal(away, shown.Position.X);
        else Assert.InRange(shown.Position.X, 0.01f, away * FrameTime * RemoteBikeSmoother.CatchUpRate + 1e-4f);
    }

    [Fact]
    public void Step_CarriesASmoothedBikeAllTheWayToItsPoseWithinASecond()
    {
        var smoother = new RemoteBikeSmoother();
        var still = new RemoteBikePose(Vector3.Zero, Quaternion.Identity, Vector3.Zero, 0f);
        smoother.Step(still, FrameTime);
        var goal = still with { Position = new Vector3(0f, 0f, 8f), Rotation = Rotations.AngleAxis(90f, Vector3.UnitY) };
        RemoteBikePose shown = default;
        for (var i = 0; i < 60; i++) shown = smoother.Step(goal, FrameTime);
        Assert.True(Vector3.Distance(goal.Position, shown.Position) < 0.01f);
        Assert.True(Rotations.Angle(goal.Rotation, shown.Rotation) < 0.5f);
    }
}
