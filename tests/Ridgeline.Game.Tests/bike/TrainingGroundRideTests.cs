using System.Numerics;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Bike;

/// <summary>
/// How the first bike rides on the training ground, in simulated time. Every ride starts at rest and
/// reaches its speed by pedalling or rolling down the slope, so the wheels turn with the ground.
/// </summary>
public class TrainingGroundRideTests
{
    private const float FlatX = TrainingGroundBuilder.SlopeLane - 30f;
    // A lane on the flat with open ground 20 m either side: a turn from it meets neither the jump nor the gates.
    private const float TurnX = TrainingGroundBuilder.JumpLane - 25f;

    /// <summary>Lean in degrees, positive to the bike's right: how far its right axis dips below the horizon.</summary>
    private static float LeanRight(BikeFixture f) => -MathF.Asin(Math.Clamp(f.BikeObject.Transform.Right.Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>Heading in degrees from +Z, positive towards +X (to the right).</summary>
    private static float Heading(BikeFixture f)
    {
        var forward = f.BikeObject.Transform.Forward;
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void FullPedallingOnTheFlat_Reaches30To40_ClimbingTheGears()
    {
        using var f = new BikeFixture();
        f.PlaceAtRest(FlatX, 330f);
        f.Hub.Vertical = 1f;
        var gears = new List<int>();
        for (var i = 0; i < 20 * 50; i++)
        {
            f.Step(1);
            if (gears.Count == 0 || gears[^1] != f.Bike.CurrentGear) gears.Add(f.Bike.CurrentGear);
        }
        // A little over 40 km/h at the most: the bike's springs barely bob on the flat, so they
        // take next to nothing of the pedalling.
        Assert.InRange(f.Speed, 30f, 42f);
        Assert.Equal(Enumerable.Range(0, gears.Count), gears);
        Assert.True(gears.Count >= 3, $"gears {string.Join(",", gears)}");
        Assert.False(f.Bike.crashed);
    }

    [Fact]
    public void CoastingDownThe15PercentSlope_SettlesBetween50And70()
    {
        using var f = new BikeFixture();
        f.PlaceAtRest(TrainingGroundBuilder.SlopeLane, 5f);
        f.RideAt(0f, () => f.BikeObject.Transform.Position.Z > 200f);
        var at200 = f.Speed;
        f.RideAt(0f, () => f.BikeObject.Transform.Position.Z > 280f);
        // Air resistance holds it: in range, and hardly still gaining over the last 80 m.
        Assert.InRange(f.Speed, 50f, 70f);
        Assert.InRange(f.Speed - at200, -3f, 5f);
        Assert.False(f.Bike.crashed);
    }

    [Fact]
    public void BrakingFrom40_StopsWithin6To12Metres_FrontWheelDown()
    {
        using var f = new BikeFixture();
        // Down the foot of the slope and onto the flat, then brake as it rolls through 40 km/h.
        f.PlaceAtRest(FlatX, 260f);
        f.RideAt(40f, () => f.BikeObject.Transform.Position.Z > TrainingGroundBuilder.SlopeEnd + 25f && f.Speed <= 40f);
        Assert.InRange(f.Speed, 38f, 40.5f);
        var from = f.BikeObject.Transform.Position;
        f.Hub.Vertical = -1f;
        var frontInAir = 0;
        for (var i = 0; i < 5 * 50; i++)
        {
            f.Step(1);
            if (f.Bike.isFrontWheelInAir) frontInAir++;
        }
        var distance = Vector3.Distance(from, f.BikeObject.Transform.Position);
        Assert.True(f.Speed < 1f, $"still at {f.Speed} km/h");
        Assert.InRange(distance, 6f, 12f);
        Assert.True(frontInAir <= 3, $"front wheel in the air for {frontInAir} frames");
        Assert.False(f.Bike.crashed);
    }

    [Fact]
    public void NoInput_RollsStraightAndUpright()
    {
        using var f = new BikeFixture();
        f.PlaceAtRest(FlatX, 330f);
        f.RideAt(20f, () => f.Speed >= 20f);
        f.Hub.Vertical = 0f;
        var start = f.BikeObject.Transform.Position;
        var heading = Heading(f);
        var worstLean = 0f;
        for (var i = 0; i < 4 * 50; i++)
        {
            f.Step(1);
            worstLean = MathF.Max(worstLean, MathF.Abs(LeanRight(f)));
        }
        var p = f.BikeObject.Transform.Position;
        Assert.True(p.Z - start.Z > 15f, $"rolled only {p.Z - start.Z} m");
        Assert.InRange(p.X - start.X, -0.2f, 0.2f);
        Assert.InRange(Heading(f) - heading, -1f, 1f);
        Assert.True(worstLean < 2f, $"leaned {worstLean}°");
        Assert.False(f.Bike.crashed);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(-0.6f)]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void SteeringAt25_TurnsAndLeansIntoTheTurn_WithoutFalling(float steering)
    {
        using var f = new BikeFixture();
        f.PlaceAtRest(TurnX, 330f);
        f.RideAt(25f, () => f.Speed >= 25f);
        var heading = Heading(f);
        var turned = 0f;
        f.Hub.Horizontal = steering;
        var side = MathF.Sign(steering);
        var worstLean = 0f;
        var leastLean = float.MaxValue;
        for (var t = 0.02f; t <= 4f; t += BikeFixture.FrameTime)
        {
            // Held at about 25 km/h: pedal below it, coast above it.
            f.RideAt(25f, () => false, BikeFixture.FrameTime);
            var now = Heading(f);
            turned += side * (MathF.IEEERemainder(now - heading, 360f));
            heading = now;
            var lean = side * LeanRight(f);
            worstLean = MathF.Max(worstLean, lean);
            if (t >= 1f) leastLean = MathF.Min(leastLean, lean);
        }
        Assert.True(turned > 30f, $"turned {turned}°");
        Assert.True(leastLean >= 5f, $"leaned into the turn only {leastLean}° after the first second");
        Assert.True(worstLean <= 45f, $"leaned {worstLean}°");
        Assert.False(f.Bike.crashed);
    }

    [Theory]
    [InlineData(20f, 0.3f)]
    [InlineData(35f, 0.3f)]
    [InlineData(35f, -0.3f)]
    public void SteeredForASecondAtSpeed_RightsItselfOnceTheBarsAreStraight(float kmh, float steering)
    {
        using var f = new BikeFixture();
        f.PlaceAtRest(TurnX, 330f);
        f.RideAt(kmh, () => f.Speed >= kmh);
        f.Hub.Horizontal = steering;
        f.RideAt(kmh, () => false, 1f);
        f.Hub.Horizontal = 0f;
        f.RideAt(kmh, () => false, 5f);

        Assert.False(f.Bike.crashed);
        Assert.True(MathF.Abs(LeanRight(f)) < 1f, $"still leaning {LeanRight(f)}° five seconds after the turn");
        Assert.InRange(f.Speed, kmh - 5f, kmh + 5f);
    }

    [Fact]
    public void HeadOnIntoTheWallAt40_TearsTheRiderOff()
    {
        using var f = new BikeFixture();
        f.PlaceAtRest(TrainingGroundBuilder.WallLane, 270f);
        var speeds = new Queue<float>();
        f.RideAt(40f, () =>
        {
            speeds.Enqueue(f.Speed);
            if (speeds.Count > 10) speeds.Dequeue();
            return f.Bike.crashed;
        });
        Assert.True(f.Bike.crashed);
        Assert.Null(f.Bike.fake!.Object.GetBehaviour<HingeJoint>());
        // A fifth of a second before the rider came off, it was riding at about 40 km/h.
        Assert.InRange(speeds.Peek(), 35f, 45f);
        Assert.InRange(f.BikeObject.Transform.Position.Z, TrainingGroundBuilder.WallZ - 3f, TrainingGroundBuilder.WallZ);
    }

    [Fact]
    public void OverTheBumpsAndTheKerbAt20_TheRiderStaysOn()
    {
        using var f = new BikeFixture();
        f.PlaceAtRest(TrainingGroundBuilder.BumpLane, TrainingGroundBuilder.BumpsZ - 40f);
        f.RideAt(20f, () => f.BikeObject.Transform.Position.Z > TrainingGroundBuilder.BumpsZ - 3f);
        Assert.InRange(f.Speed, 17f, 23f);
        f.RideAt(20f, () => f.BikeObject.Transform.Position.Z > TrainingGroundBuilder.KerbZ + 3f, 15f);
        Assert.True(f.BikeObject.Transform.Position.Z > TrainingGroundBuilder.KerbZ + 3f, $"at {f.BikeObject.Transform.Position}");
        Assert.False(f.Bike.crashed);
    }

    [Fact]
    public void NoInputOnTheFlat_ComesToRestUpright_WithoutCreeping()
    {
        using var f = new BikeFixture();
        f.PlaceAtRest(FlatX, 330f);
        f.StepSeconds(2f);
        var settled = f.BikeObject.Transform.Position;
        f.StepSeconds(8f);
        var moved = Vector3.Distance(settled, f.BikeObject.Transform.Position);
        Assert.True(moved < 0.05f, $"crept {moved} m");
        Assert.True(f.Speed < 0.1f, $"at {f.Speed} km/h");
        Assert.True(MathF.Abs(LeanRight(f)) < 1f, $"leaning {LeanRight(f)}°");
        Assert.False(f.Bike.crashed);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(-0.3f)]
    [InlineData(1f)]
    public void SteeringHeldAt25For10Seconds_LeanStaysBounded_WithoutFalling(float steering)
    {
        using var f = new BikeFixture();
        f.PlaceAtRest(TurnX, 330f);
        f.RideAt(25f, () => f.Speed >= 25f);
        f.Hub.Horizontal = steering;
        var side = MathF.Sign(steering);
        var worstLean = 0f;
        var lastLean = 0f;
        for (var t = 0.02f; t <= 10f; t += BikeFixture.FrameTime)
        {
            // Held at about 25 km/h: pedal below it, coast above it.
            f.RideAt(25f, () => false, BikeFixture.FrameTime);
            lastLean = side * LeanRight(f);
            worstLean = MathF.Max(worstLean, lastLean);
        }
        // Degrees: a long gentle turn once kept leaning in, past 55° after 10 s.
        Assert.True(worstLean <= 45f, $"leaned {worstLean}°");
        Assert.True(lastLean > 0f, $"leaning out of the turn, {lastLean}°, at the end");
        Assert.False(f.Bike.crashed);
    }
}

public class GarageBikesRideTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EveryGarageBike_PedalsUpToSpeed_AndStaysUpright(int kind)
    {
        using var f = new BikeFixture(kind);
        Assert.Equal(BikeKind.Garage[kind].EngineTorque, f.Bike.EngineTorque);
        f.PlaceAtRest(-30f, 330f);
        f.Hub.Vertical = 1f;
        f.StepSeconds(20f);
        Assert.InRange(f.Speed, 30f, 50f);
        Assert.True(f.BikeObject.Transform.Up.Y > 0.95f, $"up {f.BikeObject.Transform.Up}");
        Assert.False(f.Bike.crashed);
    }
}
