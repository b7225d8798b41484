using System.Numerics;
using Ridgeline.Game.Scenes;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Bike;

/// <summary>How the first bike rides on the training ground, in simulated time.</summary>
public class TrainingGroundRideTests
{
    [Fact]
    public void FullPedallingOnTheFlat_Reaches30To40_ClimbingTheGears()
    {
        using var f = new BikeFixture();
        f.PlaceOnFlat(TrainingGroundBuilder.SlopeLane - 30f, 330f);
        f.Hub.Vertical = 1f;
        var gears = new List<int>();
        for (var i = 0; i < 20 * 50; i++)
        {
            f.Step(1);
            if (gears.Count == 0 || gears[^1] != f.Bike.CurrentGear) gears.Add(f.Bike.CurrentGear);
        }
        Assert.InRange(f.Speed, 30f, 40f);
        Assert.Equal(Enumerable.Range(0, gears.Count), gears);
        Assert.True(gears.Count >= 3, $"gears {string.Join(",", gears)}");
    }

    [Fact]
    public void CoastingDownThe15PercentSlope_SettlesBetween50And70()
    {
        using var f = new BikeFixture();
        // Start part-way down at 55 km/h and let air resistance hold it.
        var z = 100f;
        f.Body.Place(new Vector3(0f, TrainingGroundBuilder.GroundHeight(z) + BikeBuilder.WheelRadius + 0.05f, z),
            f.BikeObject.Transform.Rotation);
        f.Body.Velocity = Vector3.Normalize(new Vector3(0f, -TrainingGroundBuilder.Slope, 1f)) * (55f / 3.6f);
        f.StepSeconds(8f);
        Assert.InRange(f.Speed, 50f, 70f);
        Assert.False(f.Bike.crashed);
    }

    [Fact]
    public void BrakingFrom40_StopsWithinAbout10Metres()
    {
        using var f = new BikeFixture();
        f.PlaceOnFlat(TrainingGroundBuilder.SlopeLane - 30f, 330f, kmh: 40f);
        f.Step(2);
        var from = f.BikeObject.Transform.Position;
        f.Hub.Vertical = -1f;
        f.StepSeconds(5f);
        var distance = Vector3.Distance(from, f.BikeObject.Transform.Position);
        Assert.True(f.Speed < 1f, $"still at {f.Speed} km/h");
        Assert.InRange(distance, 4f, 12f);
    }

    [Fact]
    public void NoInput_RollsStraightAndUpright()
    {
        using var f = new BikeFixture();
        f.PlaceOnFlat(TrainingGroundBuilder.SlopeLane - 30f, 330f, kmh: 20f);
        f.StepSeconds(4f);
        var p = f.BikeObject.Transform.Position;
        Assert.InRange(p.X, TrainingGroundBuilder.SlopeLane - 30.5f, TrainingGroundBuilder.SlopeLane - 29.5f);
        Assert.True(f.BikeObject.Transform.Up.Y > 0.97f, $"up {f.BikeObject.Transform.Up}");
        Assert.False(f.Bike.crashed);
    }

    [Fact]
    public void SteeringAtSpeed_TurnsAndLeansIntoTheTurn()
    {
        using var f = new BikeFixture();
        f.PlaceOnFlat(TrainingGroundBuilder.SlopeLane - 30f, 330f, kmh: 25f);
        f.Hub.Vertical = 0.6f;
        f.Hub.Horizontal = 0.6f;
        f.StepSeconds(2f);
        var forward = f.BikeObject.Transform.Forward;
        Assert.True(forward.X > 0.2f, $"forward {forward}");
        // Leaning right: the bike's up tips towards +X, the inside of the turn.
        Assert.True(f.BikeObject.Transform.Up.X > 0.02f, $"up {f.BikeObject.Transform.Up}");
        Assert.False(f.Bike.crashed);
    }

    [Fact]
    public void HeadOnIntoTheWallAt40_TearsTheRiderOff()
    {
        using var f = new BikeFixture();
        f.PlaceOnFlat(TrainingGroundBuilder.WallLane, TrainingGroundBuilder.WallZ - 8f, kmh: 40f);
        f.Hub.Vertical = 1f;
        f.StepSeconds(2f);
        Assert.True(f.Bike.crashed);
        Assert.Null(f.Bike.fake!.Object.GetBehaviour<HingeJoint>());
    }

    [Fact]
    public void OverTheBumpsAndTheKerbAt20_TheRiderStaysOn()
    {
        using var f = new BikeFixture();
        f.PlaceOnFlat(TrainingGroundBuilder.BumpLane, TrainingGroundBuilder.BumpsZ - 8f, kmh: 20f);
        f.Hub.Vertical = 0.3f;
        f.StepSeconds(9f);
        Assert.True(f.BikeObject.Transform.Position.Z > TrainingGroundBuilder.KerbZ + 1f, $"at {f.BikeObject.Transform.Position}");
        Assert.False(f.Bike.crashed);
    }
}
