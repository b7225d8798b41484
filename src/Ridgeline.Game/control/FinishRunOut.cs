using System.Numerics;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Control;

/// <summary>
/// A bike's ride once its race is over, on every bike's control hub object after its
/// <see cref="RivalDriver"/>. The race order starts it; from then on it writes the control hub
/// every frame in place of the rider and the rival's driver, which it switches off. A bike that
/// crossed the finish line rides on down the run-out into a parking spot beside the racing line,
/// braking to a stop there: each finisher takes the lane either side of the line on its own side,
/// or the emptier one, stopping a bike's length short of the one before it in that lane, so the
/// line stays clear for those still to finish. A bike still on the course when the race ends keeps steering at its
/// next gate and brakes gently to a stop. It never pedals.
/// </summary>
public sealed class FinishRunOut : Behaviour
{
    /// <summary>Metres past the finish line where the first finisher of each lane stops, and how much shorter each later one in that lane stops.</summary>
    public const float ParkDepth = 20f, ParkSpacing = 2.6f;
    /// <summary>The shortest a finisher's spot lies past the line, metres, however many bikes came before it.</summary>
    public const float ShortestPark = 8f;
    /// <summary>The least deceleration a finisher brakes to its spot at, and the one a bike stopped on the course brakes at, m/s².</summary>
    public const float ParkBraking = 2.5f, CourseBraking = 3f;
    /// <summary>
    /// Steering in the run-out: degrees of heading error that call for full steering, and how fast
    /// the steering follows its target (per second).
    /// </summary>
    public const float FullSteerAngle = 30f, SteerRate = 6f;
    /// <summary>
    /// How hard a finisher turns for its lane, per second: its heading aims at
    /// atan(gain × metres off the lane / speed). At speed the gain is <see cref="LaneGain"/>, gentle
    /// enough that a bike braking hard does not spin out while it changes lanes (a half more and
    /// some did); below <see cref="SlowLaneSpeed"/> m/s up to <see cref="SlowLaneGain"/> more, so
    /// that it is in its lane by the time it stops.
    /// </summary>
    public const float LaneGain = 0.4f, SlowLaneGain = 2f, SlowLaneSpeed = 8f;
    /// <summary>Metres a lane lies outside the finish line's outermost respawn spot on its side.</summary>
    public const float LaneBeyondSpot = 0.3f;
    /// <summary>
    /// Steering beyond <see cref="TurningBars"/> (of full lock) above <see cref="TurningSpeed"/>
    /// m/s, the front brake is held to <see cref="TurningBrake"/>: a bike that crossed the line in
    /// a turn and braked hard at once spun out.
    /// </summary>
    public const float TurningBars = 0.3f, TurningSpeed = 3f, TurningBrake = 0.2f;
    /// <summary>Below this speed, m/s, the bike stands on its brake with the bars straight.</summary>
    public const float AtRest = 0.5f;
    /// <summary>
    /// The brake share a deceleration of 1 m/s² takes on a downhill run-out, and the brake added
    /// per m/s over the wanted speed (the front brake's full torque stops a bike at about 8 m/s²).
    /// </summary>
    public const float BrakePerDeceleration = 0.12f, BrakePerExcessSpeed = 0.35f;

    /// <summary>The bike's controller, on the same object (scene): its route, bike and hub.</summary>
    public keyboardControls? controls;
    /// <summary>The run-out is under way.</summary>
    public bool Active;
    /// <summary>The bike crossed the finish line and is parking; otherwise it stops on the course.</summary>
    public bool Parking;

    // Parking: the finish line's middle, the run-out's direction and the way across it to the
    // right (world space, metres; directions level and of unit length), the lane's offset along
    // that, the spot's distance past the line, and the deceleration to it (m/s²). On the course:
    // the speed when it began (m/s) and the seconds since.
    [NotCopied] private Vector3 line, along, across;
    [NotCopied] private float lane, depth, braking, startSpeed, elapsed;

    /// <summary>
    /// The bike crossed the finish line on its last lap: it parks in the lane on its own side of
    /// the line, or in the other one when its own holds more bikes already, a bike's length short
    /// of the last one parked in that lane.
    /// </summary>
    public void Park()
    {
        if (controls?.kacisNoktalari?.Object is not { ChildCount: > 0 } route || controls.probikke is not { } bike) return;
        var finish = route.GetChild(route.ChildCount - 1).Transform;
        line = finish.Position;
        along = Level(finish.Forward);
        across = new Vector3(along.Z, 0f, -along.X);
        var (right, left) = ParkedInLanes(bike.Object);
        var toRight = Vector3.Dot(bike.Transform.Position - line, across) >= 0f ? right <= left : right < left;
        lane = LaneOffset(finish, across, toRight);
        depth = MathF.Max(ParkDepth - ParkSpacing * (toRight ? right : left), ShortestPark);
        var past = Vector3.Dot(bike.Transform.Position - line, along);
        var speed = bike.bikeSpeed / 3.6f;
        braking = MathF.Max(ParkBraking, speed * speed / (2f * MathF.Max(depth - past, 1f)));
        Parking = true;
        Begin();
    }

    /// <summary>The bikes beside <paramref name="bike"/> in its holder that park in the right lane and in the left one.</summary>
    private static (int Right, int Left) ParkedInLanes(SceneObject bike)
    {
        var (right, left) = (0, 0);
        foreach (var other in bike.Parent?.Children ?? [])
        {
            if (other == bike || OfBike(other) is not { Active: true, Parking: true } parked) continue;
            if (parked.lane > 0f) right++;
            else left++;
        }
        return (right, left);
    }

    /// <summary>The race ended with the bike on the course: it keeps to its route and brakes gently to a stop.</summary>
    public void StopOnCourse()
    {
        if (Active || controls?.probikke is not { } bike) return;
        startSpeed = bike.bikeSpeed / 3.6f;
        elapsed = 0f;
        Parking = false;
        Begin();
    }

    private void Begin()
    {
        Active = true;
        if (Object.GetBehaviour<RivalDriver>() is { } driver) driver.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (!Active || controls is not { outsideControls: { } hub, probikke: { } bike }) return;
        var dt = Time.DeltaTime;
        elapsed += dt;
        var position = bike.Transform.Position;
        var forward = bike.Transform.Forward;
        var speed = bike.bikeSpeed / 3.6f;
        float wanted, steer;
        if (Parking)
        {
            var left = depth - Vector3.Dot(position - line, along);
            wanted = MathF.Sqrt(2f * braking * MathF.Max(left, 0f));
            steer = LaneSteering(forward, along, lane - Vector3.Dot(position - line, across), speed);
        }
        else
        {
            wanted = MathF.Max(startSpeed - CourseBraking * elapsed, 0f);
            steer = NextGateAim() is { } aim ? Steering(forward, aim - position) : 0f;
        }
        if (speed < AtRest) steer = 0f;

        var brake = Brake(speed, wanted, Parking ? braking : CourseBraking);
        // The bars turned at speed (a bike that crossed the line in a turn): a hard front brake
        // would slide it out of the turn, so it brakes lightly until they are nearly straight.
        if (MathF.Abs(hub.Horizontal) > TurningBars && speed > TurningSpeed) brake = MathF.Min(brake, TurningBrake);
        hub.Vertical = -brake;
        hub.Horizontal = MathHelpers.Lerp(hub.Horizontal, steer, dt * SteerRate);
        hub.rearBrakeOn = false;
        hub.VerticalMassShift = hub.HorizontalMassShift = 0f;
    }

    /// <summary>
    /// The front brake, 0 to 1, that holds a bike riding at <paramref name="speed"/> to the
    /// <paramref name="wanted"/> speed (m/s) while slowing at <paramref name="deceleration"/>
    /// m/s²: none under it, full once it is all but stopped.
    /// </summary>
    public static float Brake(float speed, float wanted, float deceleration)
    {
        if (wanted <= 0.3f && speed <= 1f) return 1f;
        var excess = speed - wanted;
        if (excess <= 0f) return 0f;
        return Math.Clamp(BrakePerDeceleration * deceleration + BrakePerExcessSpeed * excess, 0f, 1f);
    }

    /// <summary>
    /// Steering, −1 (left) to 1 (right), for a bike heading along <paramref name="forward"/> at
    /// <paramref name="speed"/> m/s into a lane that runs along <paramref name="lane"/> and lies
    /// <paramref name="offLane"/> metres to its right (negative: to its left): it turns back to the
    /// lane's way and towards it, the more gently the faster it goes; facing more than square to the
    /// lane it keeps straight.
    /// </summary>
    public static float LaneSteering(Vector3 forward, Vector3 lane, float offLane, float speed)
    {
        var f = Level(forward);
        var l = Level(lane);
        if (f == Vector3.Zero || l == Vector3.Zero) return 0f;
        var heading = MathF.Atan2(Vector3.Dot(f, new Vector3(l.Z, 0f, -l.X)), Vector3.Dot(f, l)) * (180f / MathF.PI);
        // Turned more than square to its lane (spun round before the line), it is not swung round at speed: it brakes straight.
        if (MathF.Abs(heading) > 90f) return 0f;
        var gain = LaneGain + SlowLaneGain * Math.Clamp(1f - speed / SlowLaneSpeed, 0f, 1f);
        var towards = MathF.Atan2(gain * offLane, speed + 1f) * (180f / MathF.PI);
        return Math.Clamp((towards - heading) / FullSteerAngle, -1f, 1f);
    }

    /// <summary>Steering, −1 (left) to 1 (right), towards a point <paramref name="toAim"/> away from a bike heading along <paramref name="forward"/>, on the ground plane.</summary>
    public static float Steering(Vector3 forward, Vector3 toAim)
    {
        var f = Level(forward);
        var d = Level(toAim);
        if (f == Vector3.Zero || d == Vector3.Zero) return 0f;
        var right = Vector3.Dot(d, new Vector3(f.Z, 0f, -f.X));
        var angle = MathF.Atan2(right, Vector3.Dot(d, f)) * (180f / MathF.PI);
        return Math.Clamp(angle / FullSteerAngle, -1f, 1f);
    }

    /// <summary>
    /// The sideways offset of the lane on one side of the finish line, metres along
    /// <paramref name="across"/>: <see cref="LaneBeyondSpot"/> outside the line's outermost
    /// respawn spot on that side (the spots lie across the track a bike's width inside its
    /// edges), or a metre and a half without one.
    /// </summary>
    private static float LaneOffset(Transform finish, Vector3 across, bool right)
    {
        var outermost = 0f;
        for (var i = 0; i < finish.Object.ChildCount; i++)
        {
            var side = Vector3.Dot(finish.Object.GetChild(i).Transform.Position - finish.Position, across);
            if (right ? side > outermost : side < outermost) outermost = side;
        }
        var offset = MathF.Abs(outermost) > 0.5f ? MathF.Abs(outermost) + LaneBeyondSpot : 1.5f;
        return right ? offset : -offset;
    }

    private Vector3? NextGateAim()
    {
        if (controls?.kacisNoktalari?.Object is not { } route || controls.kacinci < 0 || controls.kacinci >= route.ChildCount) return null;
        var gate = route.GetChild(controls.kacinci);
        return gate.ChildCount > RouteLayout.AimSpot ? gate.GetChild(RouteLayout.AimSpot).Transform.Position : gate.Transform.Position;
    }

    private static Vector3 Level(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        var length = flat.Length();
        return length > 1e-4f ? flat / length : Vector3.Zero;
    }

    /// <summary>The run-out of a bike: the one on its control hub object, if it has one.</summary>
    public static FinishRunOut? OfBike(SceneObject bike) =>
        bike.ChildCount > BikeLayout.ControlHub ? bike.GetChild(BikeLayout.ControlHub).GetBehaviour<FinishRunOut>() : null;
}
