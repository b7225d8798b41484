using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Control;

/// <summary>
/// The computer rival's driver, on every bike's control hub object just after its
/// <see cref="keyboardControls"/>. Every frame on a rival's bike (<see cref="keyboardControls.CPU"/>)
/// or a bike on the autopilot (<see cref="keyboardControls.Autopilot"/>) it writes the control hub
/// in the controller's place: aim at the next gate's first spot, hold the speed the gate allows
/// shifted by the difficulty offset, brake for what the sensors see, right the bike in the air,
/// and ask to be put back when crashed for 3 s, without a new gate, or getting nearer one, for
/// 7.5 s, or travelling backwards for 1 s. Past the finish line the bike's
/// <see cref="FinishRunOut"/> takes over from it. Gates, laps and the bike stay the controller's.
/// </summary>
public sealed class RivalDriver : Behaviour
{
    /// <summary>Seconds crashed, and seconds without a new gate, before a rival asks to be put back.</summary>
    public const float RivalCrashWait = 3f, RivalStuckWait = 7.5f;
    /// <summary>Metres nearer its next gate than it has yet been that reset a rival's progress watch.</summary>
    public const float ProgressStep = 1f;
    /// <summary>
    /// Seconds a rival may travel backwards before it asks to be put back, and the ground speed,
    /// m/s, above which its motion counts: one that spun round under braking otherwise rode on
    /// tail first, through its gates, for the rest of the lap (pedalling against its own motion).
    /// </summary>
    public const float RivalReversedWait = 1f, ReversedSpeed = 2f;

    /// <summary>The bike's controller, on the same object (scene): its gates, laps, bike, hub and difficulty.</summary>
    public keyboardControls? controls;
    /// <summary>Steering target and side-of-line value.</summary>
    public float don, sonuc;
    /// <summary>Seconds spent crashed.</summary>
    public float taym;
    /// <summary>Seconds with the front wheel in the air.</summary>
    public float AirTime;
    /// <summary>Stuck detection: the next gate when the watch began, and the seconds since.</summary>
    public int LastCheck;
    public float LastCheckZaman;
    /// <summary>The nearest the rival has been to its next gate since that gate became its next, metres.</summary>
    public float LastCheckNearest = float.PositiveInfinity;
    /// <summary>Requests of the sensors: brake for an obstacle ahead, avoid one on the right / left.</summary>
    public bool frenle, soll, sagg;
    /// <summary>Colliders inside the control hub object's own trigger.</summary>
    public int frenlemedeMi;
    /// <summary>Seconds the bike has travelled backwards (<see cref="TravelsBackwards"/>) without a break.</summary>
    public float ReversedZaman;

    [NotCopied] private RigidBody? bikeBody;

    protected override void OnFrame()
    {
        if (controls is not { } c || !(c.CPU || c.Autopilot)) return;
        // Online, a computer-driven bike is another player's: only that player's reports steer it.
        if (c.Multi != 0 && c.CPU || c.outsideControls is not { } hub || c.probikke is not { } bike) return;
        var dt = Time.DeltaTime;
        if (bike.basla) Drive(c, hub, bike, dt);
        else hub.Vertical = -1f;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!IsObstacle(other, Object)) return;
        frenle = true;
        frenlemedeMi++;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!IsObstacle(other, Object)) return;
        if (frenlemedeMi == 1) frenle = false;
        frenlemedeMi--;
    }

    /// <summary>The driver of a bike: the one on its control hub object (child <see cref="BikeLayout.ControlHub"/>), if it has one.</summary>
    public static RivalDriver? OfBike(SceneObject bike) =>
        bike.ChildCount > BikeLayout.ControlHub ? bike.GetChild(BikeLayout.ControlHub).GetBehaviour<RivalDriver>() : null;

    /// <summary>
    /// What a rival's sensors react to: a solid collider that is not the ground and not part of the
    /// sensing bike itself (its own frame, wheels and rider proxy).
    /// </summary>
    public static bool IsObstacle(Collider other, SceneObject sensor)
    {
        if (other.IsTrigger || other is TerrainCollider) return false;
        var bike = sensor.GetBehaviourInParent<pro_bike5>()?.Object ?? sensor;
        for (var o = other.Object; o is not null; o = o.Parent)
            if (o == bike) return false;
        return true;
    }

    /// <summary>One frame of driving after the start: the put-back watches, then pedal and steering towards the next gate.</summary>
    private void Drive(keyboardControls c, controlHub hub, pro_bike5 bike, float dt)
    {
        WatchCrash(hub, bike, dt);
        var toGate = NextGateDistance(c);
        WatchProgress(c, hub, toGate, dt);
        WatchReversed(hub, bike, dt);

        var v = 1f;
        var s = bike.bikeSpeed;
        if (c.kacisNoktalari is { } route && c.kacinci >= 0 && c.kacinci < route.Object.ChildCount)
        {
            var gate = route.Object.GetChild(c.kacinci);
            var aim = gate.ChildCount > RouteLayout.AimSpot ? gate.GetChild(RouteLayout.AimSpot).Transform.Position : gate.Transform.Position;
            var p = Object.Transform.Position;
            sonuc = SideDistance(p, bike.Transform.Forward, aim);
            v = RivalPedal(sonuc, s, gate.GetBehaviour<Gizmoos>()?.maxSpeed ?? float.MaxValue, c.LevelZorlugu);
            don = SteeringTarget(sonuc, toGate, don);
        }

        // In the air: no pedalling; after 0.3 s, ask the bike to right its roll.
        var inAir = AirWatch.Step(bike, ref AirTime, dt, rightAfter: 0.3f, out var level);
        if (level) don = 0f;
        if (inAir) v = 0f;

        // What the sensors see: brake for something ahead, keep off something at the side.
        if (s > 10f && frenle) v = -1f;
        if (soll && don > -0.125f) don = -0.125f;
        else if (sagg && don < 0.125f) don = 0.125f;
        hub.Horizontal = MathHelpers.Lerp(hub.Horizontal, don, dt * 3f);
        hub.Vertical = v;
    }

    /// <summary>The crash timer: crashed for <see cref="RivalCrashWait"/> s asks for the put-back; the rider back on the bike ends it.</summary>
    private void WatchCrash(controlHub hub, pro_bike5 bike, float dt)
    {
        if (bike.crashed)
        {
            taym += dt;
            if (taym > RivalCrashWait)
            {
                hub.restartBike = true;
                LastCheckZaman = 0f;
            }
        }
        else if (bike.RiderShown)
        {
            hub.restartBike = false;
            taym = 0f;
        }
    }

    /// <summary>
    /// The watch on progress from gate to gate: <see cref="RivalStuckWait"/> s without a new gate
    /// asks for the put-back. Getting nearer the next gate counts as progress too: a rival put
    /// back far from its next gate, slower than the watch to reach it, would otherwise be put back
    /// there for good.
    /// </summary>
    private void WatchProgress(keyboardControls c, controlHub hub, float toGate, float dt)
    {
        if (c.kacinci == LastCheck)
        {
            if (toGate < LastCheckNearest - ProgressStep)
            {
                LastCheckNearest = toGate;
                LastCheckZaman = 0f;
            }
            LastCheckZaman += dt;
            if (LastCheckZaman > RivalStuckWait)
            {
                LastCheckZaman = 0f;
                LastCheckNearest = float.PositiveInfinity;
                hub.restartBike = true;
            }
        }
        else
        {
            LastCheck = c.kacinci;
            LastCheckZaman = 0f;
            LastCheckNearest = toGate;
        }
    }

    /// <summary>
    /// The watch on the bike's direction: travelling backwards for <see cref="RivalReversedWait"/> s
    /// asks for the put-back, which sets it down facing along the route. A crashed bike is the
    /// crash timer's, and one in reverse gear means to go backwards.
    /// </summary>
    private void WatchReversed(controlHub hub, pro_bike5 bike, float dt)
    {
        var body = bikeBody ??= bike.GetBehaviour<RigidBody>();
        if (body is null || bike.crashed || bike.isReverseOn || !TravelsBackwards(bike.Transform.Forward, body.Velocity))
        {
            ReversedZaman = 0f;
            return;
        }
        ReversedZaman += dt;
        if (ReversedZaman <= RivalReversedWait) return;
        ReversedZaman = 0f;
        LastCheckZaman = 0f;
        hub.restartBike = true;
    }

    /// <summary>
    /// True when a bike heading along <paramref name="forward"/> moves at <paramref name="velocity"/>
    /// (world space, m/s) faster than <see cref="ReversedSpeed"/> over the ground, more than 120°
    /// away from its heading there: tail first, not a slide.
    /// </summary>
    public static bool TravelsBackwards(Vector3 forward, Vector3 velocity)
    {
        var f = new Vector2(forward.X, forward.Z);
        var v = new Vector2(velocity.X, velocity.Z);
        var speed = v.Length();
        var length = f.Length();
        return speed > ReversedSpeed && length > 0f && Vector2.Dot(f, v) < -0.5f * speed * length;
    }

    /// <summary>Metres to the next gate, or infinitely far when there is none.</summary>
    private float NextGateDistance(keyboardControls c) =>
        c.kacisNoktalari is { } route && c.kacinci >= 0 && c.kacinci < route.Object.ChildCount
            ? Vector3.Distance(Object.Transform.Position, route.Object.GetChild(c.kacinci).Transform.Position)
            : float.PositiveInfinity;

    /// <summary>
    /// Metres of <paramref name="aim"/> from the line through <paramref name="position"/> along
    /// <paramref name="forward"/>, on the ground plane; positive to the right.
    /// </summary>
    public static float SideDistance(Vector3 position, Vector3 forward, Vector3 aim)
    {
        var a = position + forward;
        return (a.Z - position.Z) * (aim.X - a.X) - (a.X - position.X) * (aim.Z - a.Z);
    }

    /// <summary>
    /// The rival's pedal on the ground: full, but none when the gate's aiming point lies more than
    /// 60 m off the heading line at over 10 km/h, then held to the gate's speed by <see cref="RivalThrottle"/>.
    /// </summary>
    public static float RivalPedal(float side, float speed, float maxSpeed, float offset)
    {
        var v = (side < -60f || side > 60f) && speed > 10f ? 0f : 1f;
        return RivalThrottle(maxSpeed, speed, offset, v);
    }

    /// <summary>
    /// The rival's throttle at a gate of <paramref name="maxSpeed"/> km/h, riding at
    /// <paramref name="speed"/> km/h with the difficulty <paramref name="offset"/>: coast while the
    /// speed plus the offset lies within 10 km/h above the gate's, brake more than 10 km/h over it.
    /// </summary>
    public static float RivalThrottle(float maxSpeed, float speed, float offset, float current)
    {
        if (speed + offset > maxSpeed && speed + offset < maxSpeed + 10f) return 0f;
        if (speed > maxSpeed + 10f) return -1f;
        return current;
    }

    /// <summary>
    /// The steering target towards a point <paramref name="side"/> metres off the heading line, with
    /// the gate <paramref name="distance"/> metres away: the side over 60 m, or over 90 m for a far
    /// gate (over 30 m) and 30 m for a near one (under 15 m), clamped to −1..1; exactly at the
    /// limit the target is left as it was.
    /// </summary>
    public static float SteeringTarget(float side, float distance, float current)
    {
        var scale = distance > 30f ? 90f : distance < 15f ? 30f : 60f;
        if (side > scale) return 1f;
        if (side < -scale) return -1f;
        if (side > -scale && side < scale) return side / scale;
        return current;
    }
}
