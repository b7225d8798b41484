/*
 * Rides the same six scripted seconds in two fresh fixtures and compares position, rotation, speed
 * and crash flag exactly, with no tolerance, so the smallest drift between two runs fails the
 * test.
 */
using System.Numerics;

namespace Ridgeline.Game.Tests.Bike;

public class DeterminismTests
{
    private static (Vector3 Position, Quaternion Rotation, float Speed, bool Crashed) Ride()
    {
        using var f = new BikeFixture();
        f.Controls.Enabled = true;
        f.Controls.GasVer();
        f.Controls.SagVer();
        f.StepSeconds(3f);
        f.Controls.SagCek();
        f.Controls.SolVer();
        f.StepSeconds(3f);
        return (f.BikeObject.Transform.Position, f.BikeObject.Transform.Rotation, f.Bike.bikeSpeed, f.Bike.crashed);
    }

    [Fact]
    public void TheSameRide_TwiceWithOneSeed_EndsTheSame() => Assert.Equal(Ride(), Ride());
}
