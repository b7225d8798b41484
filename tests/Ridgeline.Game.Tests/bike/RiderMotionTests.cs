/*
 * Runs a complete bike on the training ground and reads what the rider's logic feeds its animator
 * and its foot and hand targets. Make hands out the fixture with the rider's two components, and
 * each test disposes the fixture itself. The tests then either force the bike's velocity before
 * each frame or set the hub's inputs, and step long enough for the blends to settle.
 */
using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Animation;

namespace Ridgeline.Game.Tests.Bike;

/// <summary>The rider's per-frame work on the training ground bike.</summary>
public class RiderMotionTests
{
    private static (BikeFixture F, biker_logic Rider, Animator Animator) Make()
    {
        var f = new BikeFixture();
        var rider = f.BikeObject.GetChild(BikeLayout.Rider);
        return (f, rider.GetBehaviour<biker_logic>()!, rider.GetBehaviour<Animator>()!);
    }

    /// <summary>Keeps the bike moving along +Z at a speed (km/h, negative backwards) for some frames.</summary>
    private static void HoldSpeed(BikeFixture f, float kmh, int frames)
    {
        // The velocity is written again before each step, because physics would otherwise slow or
        // turn the bike between frames. Dividing by 3.6 turns km/h into m/s.
        for (var i = 0; i < frames; i++)
        {
            f.Body.Velocity = new Vector3(0f, 0f, kmh / 3.6f);
            f.Step(1);
        }
    }

    [Fact]
    public void Reversing_At6_PlaysTheReversePoseAtPlaybackSpeed1()
    {
        var (f, rider, animator) = Make();
        using var _ = f;
        f.PlaceAtRest(-30f, 330f);
        f.Bike.isReverseOn = true;
        HoldSpeed(f, -6f, frames: 40);
        // The values here and in the next test fit speed / 3: 6 km/h gives 2, while playback is
        // held at 1, and 1.5 km/h gives a playback speed of about 0.5.
        Assert.Equal(2f, animator.GetFloat(RiderPoses.ReverseSpeed), 1);
        Assert.Equal(1f, animator.Speed);
        Assert.Equal(1f, animator.GetLayerWeight(2), 2);
        Assert.Equal(1f, rider.reverseSpeed);
    }

    /// <summary>Reverse switched off at walking pace: the reverse pose fades out and the animation runs at its own speed again.</summary>
    [Fact]
    public void ForwardAgainBelow15_AfterReversing_EndsTheReversePose()
    {
        var (f, rider, animator) = Make();
        using var _ = f;
        f.PlaceAtRest(-30f, 330f);
        f.Bike.isReverseOn = true;
        HoldSpeed(f, -1.5f, frames: 40);
        Assert.Equal(1f, animator.GetLayerWeight(RiderPoses.ReverseLayer), 2);
        Assert.InRange(animator.Speed, 0.3f, 0.7f);

        // Rolling forward at 8 km/h, below the 15 of the test's name, must still clear the pose.
        // The weight is compared with exactly 0, so the fade has to finish and not just come
        // close.
        f.Bike.isReverseOn = false;
        HoldSpeed(f, 8f, frames: 25);
        Assert.Equal((0f, 0f), (animator.GetLayerWeight(RiderPoses.ReverseLayer), rider.lay2));
        Assert.Equal(1f, animator.Speed);
        Assert.Equal(0f, animator.GetFloat(RiderPoses.ReverseSpeed));
    }

    [Fact]
    public void LeanKey_DrivesMoveAlongPastOne()
    {
        var (f, _, animator) = Make();
        using var __ = f;
        // Full lean must push the animation value past 1 but no further than 1.25.
        f.Hub.VerticalMassShift = 1f;
        f.StepSeconds(0.5f);
        Assert.InRange(animator.GetFloat(RiderPoses.MoveAlong), 1.0001f, 1.25f);
    }

    [Fact]
    public void FootRay_WithNoGroundBelow_KeepsTheFootsPoint()
    {
        var (f, rider, _) = Make();
        using var _ = f;
        f.PlaceAtRest(-30f, 330f);
        f.Step(2);
        // Shows first that the ray finds the ground when there is some, so the unchanged point
        // later on is not just a ray that never worked.
        Assert.InRange(rider.DonusSag!.Position.Y, 0.1f, 0.5f);
        // Gravity is off so that the bike stays 80 m up, out of the ray's reach, while the frames
        // run.
        f.Body.UseGravity = false;
        f.Body.Place(new Vector3(-30f, 80f, 330f), Quaternion.Identity);
        f.Step(1);
        // The ground point rides on the bike; with no ground in reach it is not moved on it any more.
        var before = rider.DonusSag.LocalPosition;
        // The local position is compared because the point is carried by the bike: its world
        // position may change although nothing has moved it.
        f.Step(3);
        Assert.Equal(before, rider.DonusSag.LocalPosition);
    }

    [Fact]
    public void Pedalling_SwingsTheSpineSeatAndHips_BetweenTheirLimits()
    {
        var (f, rider, _) = Make();
        using var _ = f;
        f.PlaceAtRest(-30f, 330f);
        f.Hub.Vertical = 1f;
        // Roll and sway swing about 0, so their extremes can start there. The bob rides on an
        // offset, and a start at 0 could be kept as a false minimum, so it starts from the float
        // limits.
        var (rollMin, rollMax, bobMin, bobMax, swayMin, swayMax) = (0f, 0f, float.MaxValue, float.MinValue, 0f, 0f);
        // Lets the rider get into the pedalling rhythm before anything is recorded.
        f.Step(100);
        for (var i = 0; i < 400; i++)
        {
            f.Step(1);
            (rollMin, rollMax) = (MathF.Min(rollMin, rider.aci2), MathF.Max(rollMax, rider.aci2));
            (bobMin, bobMax) = (MathF.Min(bobMin, rider.Yyuksekligi), MathF.Max(bobMax, rider.Yyuksekligi));
            (swayMin, swayMax) = (MathF.Min(swayMin, rider.sagKalca), MathF.Max(swayMax, rider.sagKalca));
        }
        // Each swing reaches its turning point and turns back, never passing its end.
        Assert.InRange(rollMax, 7.9f, 8f);
        Assert.InRange(rollMin, -8f, -7.9f);
        Assert.InRange(swayMax, 0.09f, 0.1f);
        Assert.InRange(swayMin, -0.1f, -0.09f);
        // Measured from the raised height GaslayincaYukari, the bob runs from 0 to 0.14.
        Assert.InRange(bobMax - rider.GaslayincaYukari, 0.13f, 0.14f);
        Assert.InRange(bobMin - rider.GaslayincaYukari, 0f, 0.01f);
    }

    [Fact]
    public void SlowTurn_PutsTheInnerFootDown()
    {
        var (f, rider, _) = Make();
        using var _ = f;
        f.PlaceAtRest(-30f, 330f);
        f.RideAt(8f, () => f.Speed >= 8f);
        f.Hub.Horizontal = 1f;
        var lowest = float.MaxValue;
        for (var i = 0; i < 150; i++)
        {
            // The stop condition never holds, so the time limit ends the call after one frame.
            // That keeps the bike at 8 km/h while the foot is sampled frame by frame.
            f.RideAt(8f, () => false, BikeFixture.FrameTime);
            var foot = rider.IK_rightayakTarget!.Position.Y - rider.DonusSag!.Position.Y;
            // Keeps the smallest height gap between foot target and ground point over the 150
            // frames, since the foot need only come down at some moment in the turn.
            lowest = MathF.Min(lowest, MathF.Abs(foot));
        }
        Assert.True(lowest < 0.1f, $"the right foot came within {lowest} m of the ground point");
    }
}
