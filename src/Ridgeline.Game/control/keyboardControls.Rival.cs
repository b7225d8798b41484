using System.Numerics;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Control;

/// <summary>
/// The computer rival's driving, the per-frame work of a controller with <see cref="CPU"/> set:
/// aim at the next gate's first spot, hold the speed the gate allows shifted by the difficulty
/// offset, brake for what the sensors see, right the bike in the air, and ask to be put back when
/// crashed for 3 s or without a new gate, or getting nearer one, for 7.5 s. A rival stops after its first lap.
/// </summary>
public sealed partial class keyboardControls
{
    /// <summary>Seconds crashed, and seconds without a new gate, before a rival asks to be put back.</summary>
    public const float RivalCrashWait = 3f, RivalStuckWait = 7.5f;
    /// <summary>Metres nearer its next gate than it has yet been that reset a rival's progress watch.</summary>
    public const float ProgressStep = 1f;

    private void RivalFrame()
    {
        if (Multi != 0 || outsideControls is not { } hub || probikke is not { } bike) return;
        var dt = Time.DeltaTime;
        if (bike.basla) RivalDrive(hub, bike, dt);
        else hub.Vertical = -1f;
        if (Tur == 1 && CPU) bike.basla = false;
    }

    private void RivalDrive(Bike.controlHub hub, Bike.pro_bike5 bike, float dt)
    {
        // Crash timer, and the watch on progress from gate to gate.
        if (bike.crashed)
        {
            taym += dt;
            if (taym > RivalCrashWait)
            {
                hub.restartBike = true;
                LastCheckZaman = 0f;
            }
        }
        else if (RiderShown(bike))
        {
            hub.restartBike = false;
            taym = 0f;
        }
        // Getting nearer the next gate counts as progress too: a rival put back far from its next
        // gate, slower than the watch to reach it, would otherwise be put back there for good.
        var toGate = NextGateDistance();
        if (kacinci == LastCheck)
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
            LastCheck = kacinci;
            LastCheckZaman = 0f;
            LastCheckNearest = toGate;
        }

        var v = 1f;
        var s = bike.bikeSpeed;
        if (kacisNoktalari is { } route && kacinci >= 0 && kacinci < route.Object.ChildCount)
        {
            var gate = route.Object.GetChild(kacinci);
            var aim = gate.ChildCount > RouteLayout.AimSpot ? gate.GetChild(RouteLayout.AimSpot).Transform.Position : gate.Transform.Position;
            var p = Object.Transform.Position;
            sonuc = SideDistance(p, bike.Transform.Forward, aim);
            v = RivalPedal(sonuc, s, gate.GetBehaviour<Gizmoos>()?.maxSpeed ?? float.MaxValue, LevelZorlugu);
            don = SteeringTarget(sonuc, toGate, don);
        }

        // In the air: no pedalling; after 0.3 s, ask the bike to right its roll.
        if (AirControl(bike, dt, rightAfter: 0.3f)) v = 0f;

        // What the sensors see: brake for something ahead, keep off something at the side.
        if (s > 10f && frenle) v = -1f;
        if (soll && don > -0.125f) don = -0.125f;
        else if (sagg && don < 0.125f) don = 0.125f;
        hub.Horizontal = MathHelpers.Lerp(hub.Horizontal, don, dt * 3f);
        hub.Vertical = v;
    }

    /// <summary>Metres to the next gate, or infinitely far when there is none.</summary>
    private float NextGateDistance() =>
        kacisNoktalari is { } route && kacinci >= 0 && kacinci < route.Object.ChildCount
            ? Vector3.Distance(Object.Transform.Position, route.Object.GetChild(kacinci).Transform.Position)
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
