using System.Numerics;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Bike;

/// <summary>
/// The bike: every physics step it turns the control hub into pedalling torque through the gears,
/// brakes, steering, a moving centre of mass and slide grip; it places the wheel visuals, pushes the
/// bike in the air, and carries out respawns. After every frame it notices a crash (the rider's
/// hinge joint broke), swaps in the spare rider proxy, and writes the speed read-outs and the
/// distance ridden. Speeds in km/h unless named otherwise; torques in newton-metres.
/// </summary>
public sealed class pro_bike5 : Behaviour
{
    public const string PlayerBikeName = "rigid_bike";
    public const string RivalBikeName = "Rakip";

    /// <summary>Seconds the used rider proxy waits before it is destroyed and a new spare made.</summary>
    public const float ProxyReplaceDelay = 3f;

    public WheelCollider? coll_frontWheel, coll_rearWheel;
    public SceneObject? meshFrontWheel, meshRearWheel;
    public bool isFrontWheelInAir = true;
    /// <summary>Grip lost to rear-brake slides, 0 upward.</summary>
    public float stiffPowerGain;
    /// <summary>Fore/aft offset of the centre-of-mass marker (local z).</summary>
    public float tmpMassShift;
    public bool crashed;
    /// <summary>The centre-of-mass marker, a child of the bike; its local position becomes the body's centre of mass.</summary>
    public Transform? CoM;
    /// <summary>Local height of the marker while riding, and while crashed (metres, bike axes).</summary>
    public float normalCoM, CoMWhenCrahsed;
    /// <summary>The rider's physical proxy, held to the bike by a hinge joint; replaced after each crash.</summary>
    public Transform? fake;
    public Transform? rearPendulumn;
    public Transform? steeringWheel;
    public Transform? suspensionFront_down;
    public float normalFrontSuspSpring, normalRearSuspSpring;
    /// <summary>Largest steering value by speed (km/h).</summary>
    public KeyedCurve wheelbarRestrictCurve = new(new CurveKey(0f, 20f), new CurveKey(100f, 1f));
    public float tempMaxWheelAngle;
    public Vector3 wheelCCenter;
    public RaycastHit hit;
    /// <summary>Speed, km/h, one decimal.</summary>
    public float bikeSpeed;
    public bool isReverseOn;
    /// <summary>Brake torque per unit of brake input (×30 when the scene starts).</summary>
    public float frontBrakePower;
    /// <summary>Pedalling torque before the gears.</summary>
    public float EngineTorque;
    public float airRes;
    public float MaxEngineRPM, EngineRedline, MinEngineRPM;
    public float EngineRPM;
    public float[] GearRatio = [1f];
    public int CurrentGear;
    public SceneObject? ctrlHub;
    public controlHub? outsideControls;
    public bool ESP = true;
    /// <summary>Speed read-out of the player's bike.</summary>
    public UiText? te;
    /// <summary>The race has started: drive allowed, front brake released.</summary>
    public bool basla;
    /// <summary>Speed gauge of the player's bike, with its needle.</summary>
    public UiImage? HızBackround;
    /// <summary>The used rider proxy waiting to be destroyed.</summary>
    public Transform? eski;
    /// <summary>True on every bike but the player's: no read-outs, no distance, no slides.</summary>
    public bool GPU = true;
    /// <summary>Speed read-out inside the scene for the cockpit view.</summary>
    public TextMesh? teMesh;
    public WheelFrictionCurve önTeker, arkaTeker;
    /// <summary>Reverse indicator.</summary>
    public UiImage? Reverse;
    /// <summary>Anchor whose world position the front wheel visual takes.</summary>
    public Transform? Sus;
    /// <summary>Sideways centre-of-mass offset per unit of steering (metres).</summary>
    public float DonusComKaydir;
    /// <summary>Distance ridden in this scene (km/h × seconds).</summary>
    public float ToplamYol;
    /// <summary>Lean forward / lean back buttons held.</summary>
    public bool onn, arka;
    /// <summary>Roll-righting requests while airborne, set by the controller.</summary>
    public bool sagaDevir, solaDevir;
    public int AppropriateGear;
    /// <summary>Layers the wheel ray test sees: every layer but the bike's own and the triggers.</summary>
    public int layerMask = GameLayers.WheelRays;
    public JointSpring suspen;

    /// <summary>The wheels' sideways friction as the scene gave it: the grip each gets back when a rear-brake slide ends.</summary>
    [NotCopied] private WheelFrictionCurve frontGrip, rearGrip;
    [NotCopied] private bool sliding;
    [NotCopied] private RigidBody? body;
    [NotCopied] private keyboardControls? controls;
    [NotCopied] private RivalDriver? driver;

    private RigidBody Body => body ??= GetBehaviour<RigidBody>() ?? throw new InvalidOperationException($"{Object.Name} has no rigid body.");
    private keyboardControls? Controls => controls ??= ctrlHub?.GetBehaviour<keyboardControls>();
    private RivalDriver? Driver => driver ??= ctrlHub?.GetBehaviour<RivalDriver>();

    /// <summary>The rider model on the bike shows: it rides, rather than lying as a ragdoll after a crash.</summary>
    public bool RiderShown =>
        Object.ChildCount > BikeLayout.Rider && Object.GetChild(BikeLayout.Rider) is { ChildCount: > RiderLayout.Body } rider
        && rider.GetChild(RiderLayout.Body).GetBehaviour<MeshRenderer>() is { Enabled: true };

    protected override void OnSceneStart()
    {
        outsideControls = ctrlHub?.GetBehaviour<controlHub>();
        var inertia = Body.InertiaTensor;
        if (CoM is not null) Body.CenterOfMass = CoM.LocalPosition;
        Body.InertiaTensor = inertia;
        Body.Interpolate = true;
        frontBrakePower *= 30f;
        if (coll_rearWheel is not null) normalRearSuspSpring = coll_rearWheel.SuspensionSpring.Spring;
        if (coll_frontWheel is not null) normalFrontSuspSpring = coll_frontWheel.SuspensionSpring.Spring;
        if (coll_rearWheel is not null) arkaTeker = rearGrip = coll_rearWheel.SidewaysFriction;
        if (coll_frontWheel is not null) önTeker = frontGrip = coll_frontWheel.SidewaysFriction;
    }

    protected override void OnPhysicsStep()
    {
        if (outsideControls is not { } hub || coll_frontWheel is not { } front || coll_rearWheel is not { } rear || CoM is not { } com) return;
        var dt = Time.DeltaTime;
        var h = hub.Horizontal;
        var v = hub.Vertical;
        PrepareStep(hub, front, rear, com, h, dt);
        DriveWheels(hub, front, rear, com, h, v);
        MoveBody(hub, front, rear, com, dt);
    }

    /// <summary>Steps 1 to 8 of the physics step, before any torque: the weight, the gear, the visuals and the speed read-out.</summary>
    private void PrepareStep(controlHub hub, WheelCollider front, WheelCollider rear, Transform com, float h, float dt)
    {
        // 1. Sideways mass shift into turns at speed; otherwise back to the fixed low riding point.
        var turning = (h > 0.1f || h < -0.1f) && bikeSpeed > 20f && !isFrontWheelInAir;
        var target = turning ? new Vector3(DonusComKaydir * h, normalCoM, -0.037f) : new Vector3(0f, -0.85f, -0.037f);
        com.LocalPosition = MathHelpers.MoveTowards(com.LocalPosition, target, (turning ? 2f : 8f) * dt);

        // 2.-4. Pedalling revolutions through the gear, the gear choice, the stability flag.
        EngineRPM = EngineRevolutions(rear.Rpm, GearRatio[CurrentGear], EngineRedline, MaxEngineRPM);
        ShiftGears();
        ESP = hub.ESPMode;

        // 5.-6. Wheel, swing arm and fork visuals.
        ApplyLocalPositionToVisuals(front);
        ApplyLocalPositionToVisuals(rear);
        PlaceSwingArmAndFork(h);

        // 7.-8. Air resistance and the speed read-out.
        ResistAir();
    }

    /// <summary>Steps 9 to 15: pedalling, the rear spring, the brakes and grip, the reverse toggle, steering and coasting.</summary>
    private void DriveWheels(controlHub hub, WheelCollider front, WheelCollider rear, Transform com, float h, float v)
    {
        // 9. Pedalling, forward or in reverse.
        if (!crashed && v > 0f) PedalTorque(front, rear, v);

        // 10. An over-stiff rear spring eases back.
        RearSuspensionRestoration();

        // 11. Front brake and the grip-loss accumulator.
        if (!crashed && v < 0f && !isFrontWheelInAir)
        {
            front.BrakeTorque = frontBrakePower * -v;
            rear.MotorTorque = 0f;
            Body.CenterOfMass = com.LocalPosition;
        }
        stiffPowerGain = GripLossAfterBrakeStep(stiffPowerGain, crashed, v < 0f || h < -0.1f || h > 0.1f, bikeSpeed);

        // 12. The rear-brake slide.
        RearBrakeSlide(hub, front, rear);

        // 13. Reverse toggle.
        if (!crashed && hub.reverse)
        {
            hub.reverse = false;
            isReverseOn = !isReverseOn;
            Reverse?.Object.SetActive(isReverseOn);
        }

        // 14. Steering, narrowing with speed.
        Steer(front, h);

        // 15. Coasting: no pedal, no brake (also braking with the front wheel in the air).
        if ((!crashed && v == 0f && !hub.rearBrakeOn) || (v < 0f && isFrontWheelInAir)) Coast(front, rear, com);
    }

    /// <summary>Steps 16 to 22: the centre of mass without a lean key or when crashed, the respawn, and the torques on the bike's body.</summary>
    private void MoveBody(controlHub hub, WheelCollider front, WheelCollider rear, Transform com, float dt)
    {
        // 16. No lean key: the fore/aft shift goes.
        if (hub.VerticalMassShift == 0f)
        {
            com.LocalPosition = com.LocalPosition with { Z = 0f };
            tmpMassShift = 0f;
        }

        // 17. Respawn while it is asked for.
        if (hub.restartBike) PlaceAtRespawn(hub);

        // 18. A crashed bike sits on its crashed centre of mass.
        if (crashed)
        {
            rear.MotorTorque = 0f;
            com.LocalPosition = new Vector3(0f, CoMWhenCrahsed, 0f);
            Body.CenterOfMass = com.LocalPosition;
        }

        // 19. Air control; computer rivals get none.
        if (Object.Name != RivalBikeName) turnOnAir(isFrontWheelInAir);

        // 20.-22. Joystick pitch on every bike, the start line's hold, lean and roll torques.
        var g = bikeSpeed / 200f + 0.5f;
        PitchWithJoystick(g, dt);
        if (!basla) front.BrakeTorque = frontBrakePower;
        LeanAndRoll(g, dt);
    }

    /// <summary>Air resistance grows with the speed while riding (not once crashed); the speed read-out follows the body's speed.</summary>
    private void ResistAir()
    {
        var speed = Body.Velocity.Length();
        if (!crashed)
        {
            Body.Drag = speed / 250f * airRes;
            Body.AngularDrag = speed / 20f + 3f;
        }
        bikeSpeed = SpeedReading(speed);
    }

    /// <summary>Pedal torque on the rear wheel for a throttle <paramref name="v"/> over 0: through the gear once the race has started, half of it backwards in reverse, else none.</summary>
    private void PedalTorque(WheelCollider front, WheelCollider rear, float v)
    {
        if (!isReverseOn && basla)
        {
            front.BrakeTorque = 0f;
            rear.MotorTorque = EngineTorque * GearRatio[CurrentGear] * v;
            RidingCenterOfMass();
        }
        else if (isReverseOn)
        {
            rear.MotorTorque = EngineTorque * v * -0.5f;
            RidingCenterOfMass();
        }
        else
        {
            // Not started, or the start flag cleared at the finish: pedalling forward drives nothing,
            // and the torque of the last pedalling step must not stay on against the held front brake.
            rear.MotorTorque = 0f;
        }
    }

    /// <summary>The front wheel's steer angle in degrees, narrowing with speed; the handlebar turns with it. Straight when crashed or without steering.</summary>
    private void Steer(WheelCollider front, float h)
    {
        tempMaxWheelAngle = wheelbarRestrictCurve.Evaluate(bikeSpeed) * 1.25f;
        if (crashed || h == 0f)
        {
            front.SteerAngle = 0f;
            return;
        }
        front.SteerAngle = tempMaxWheelAngle * 1.4f * h;
        if (steeringWheel is not null)
            steeringWheel.Rotation = front.Transform.Rotation * Rotations.AngleAxis(front.SteerAngle, Vector3.UnitY);
    }

    /// <summary>Coasting: the riding centre of mass, and no motor or brake torque on either wheel.</summary>
    private void Coast(WheelCollider front, WheelCollider rear, Transform com)
    {
        RidingCenterOfMass();
        front.MotorTorque = rear.MotorTorque = 0f;
        front.BrakeTorque = rear.BrakeTorque = 0f;
        Body.CenterOfMass = com.LocalPosition;
    }

    /// <summary>With the joystick control type, the stick's vertical axis pitches every bike, harder the faster it goes (<paramref name="g"/>).</summary>
    private void PitchWithJoystick(float g, float dt)
    {
        if (Engine.Settings.GetInt(StoredKeys.ControlType) == ControlTypes.Joystick)
            Body.AddRelativeTorque(new Vector3(dt * 50000f * g * Engine.Input.GetAxis("Verticall"), 0f, 0f));
    }

    /// <summary>The held lean buttons pitch the bike about its own X axis (harder the faster, <paramref name="g"/>); the roll-righting requests roll it about its own Z axis.</summary>
    private void LeanAndRoll(float g, float dt)
    {
        if (arka) Body.AddRelativeTorque(new Vector3(dt * -50000f * g, 0f, 0f));
        if (onn) Body.AddRelativeTorque(new Vector3(dt * 50000f * g, 0f, 0f));
        if (solaDevir) Body.AddRelativeTorque(new Vector3(0f, 0f, dt * 200f), ForceMode.Impulse);
        if (sagaDevir) Body.AddRelativeTorque(new Vector3(0f, 0f, dt * -200f), ForceMode.Impulse);
    }

    /// <summary>Speed in km/h to one decimal, halves to the even neighbour, from metres per second.</summary>
    public static float SpeedReading(float metresPerSecond) => TenthsToSpeed(metresPerSecond * 3.6f * 10f);

    /// <summary>Tenths of a km/h, rounded to a whole number with halves to the even neighbour, as km/h.</summary>
    public static float TenthsToSpeed(float tenths) => MathHelpers.RoundHalfEven(tenths) * 0.1f;

    /// <summary>Largest steer angle in degrees at a speed, with full steering.</summary>
    public float SteerAngleAt(float speedKmh) => wheelbarRestrictCurve.Evaluate(speedKmh) * 1.25f * 1.4f;

    /// <summary>Picks the gear from the rear wheel's revolutions: up when over the top, down when under the bottom.</summary>
    public void ShiftGears()
    {
        CurrentGear = ChooseGear(GearRatio, CurrentGear, coll_rearWheel?.Rpm ?? 0f, EngineRPM, MaxEngineRPM, MinEngineRPM);
        AppropriateGear = CurrentGear;
    }

    /// <summary>
    /// The gear for a rear wheel turning at <paramref name="wheelRpm"/>: at or over the top, the
    /// lowest gear that brings the revolutions under it; at or under the bottom (judged on the
    /// revolutions before any change), the highest gear that keeps them over it. Otherwise, or when
    /// no gear qualifies, the gear stays.
    /// </summary>
    public static int ChooseGear(float[] ratios, int current, float wheelRpm, float engineRpm, float maxRpm, float minRpm)
    {
        var gear = current;
        if (engineRpm >= maxRpm)
        {
            for (var i = 0; i < ratios.Length; i++)
            {
                if (wheelRpm * ratios[i] < maxRpm)
                {
                    gear = i;
                    break;
                }
            }
        }
        if (engineRpm <= minRpm)
        {
            for (var n = ratios.Length - 1; n >= 0; n--)
            {
                if (wheelRpm * ratios[n] > minRpm)
                {
                    gear = n;
                    break;
                }
            }
        }
        return gear;
    }

    /// <summary>Pedalling revolutions for a wheel speed and gear; past the redline they read as the top.</summary>
    public static float EngineRevolutions(float wheelRpm, float ratio, float redline, float maxRpm)
    {
        var rpm = wheelRpm * ratio;
        return rpm > redline ? maxRpm : rpm;
    }

    /// <summary>The grip-loss accumulator after the front-brake step: it grows while braking or steering at speed, else it decays.</summary>
    public static float GripLossAfterBrakeStep(float gain, bool crashed, bool brakingOrSteering, float speedKmh) =>
        !crashed && brakingOrSteering && speedKmh > 10f ? MathF.Min(gain + 0.01f, 0.45f) : MathF.Max(gain - 0.055f, 0f);

    /// <summary>The accumulator during a rear-brake slide: it grows less the faster the bike goes, and never past speed / 50.</summary>
    public static float GripLossInSlide(float gain, float speedKmh) => MathF.Min(gain + 0.025f - speedKmh / 10000f, speedKmh / 50f);

    /// <summary>Places, turns and spins a wheel's visual (its child <see cref="BikeLayout.WheelVisual"/>); for the front wheel also tells whether it is in the air.</summary>
    public void ApplyLocalPositionToVisuals(WheelCollider wheel)
    {
        if (wheel.Object.ChildCount == 0) return;
        var visual = wheel.Object.GetChild(BikeLayout.WheelVisual).Transform;
        wheelCCenter = wheel.Transform.TransformPoint(wheel.Center);
        var up = wheel.Transform.Up;
        var grounded = PhysicsWorld.Of(Object.Scene).Raycast(wheelCCenter, -up, wheel.SuspensionDistance + wheel.Radius, layerMask, out hit);
        visual.Position = grounded ? hit.Point + up * wheel.Radius : wheelCCenter - up * wheel.SuspensionDistance;
        if (wheel.Object.Name == BikeLayout.FrontWheelName) isFrontWheelInAir = !grounded;
        var euler = visual.LocalEulerAngles;
        visual.LocalEulerAngles = new Vector3(euler.X, wheel.SteerAngle - euler.Z, euler.Z);
        visual.RotateLocal(Vector3.UnitX, Time.DeltaTime * (wheel.Rpm / 60f * 360f));
    }

    /// <summary>Eases a rear spring made stiffer than normal back down, 500 N/m a step.</summary>
    public void RearSuspensionRestoration()
    {
        if (coll_rearWheel is not { } rear) return;
        var spring = rear.SuspensionSpring;
        if (spring.Spring <= normalRearSuspSpring) return;
        suspen = spring with { Spring = spring.Spring - 500f };
        rear.SuspensionSpring = suspen;
    }

    /// <summary>The front suspension needs no easing back; kept for the callers that name it.</summary>
    public void FrontSuspensionRestoration(int _) { }

    /// <summary>Turns and rolls the bike with the steering while its front wheel is in the air.</summary>
    public void turnOnAir(bool onAir)
    {
        var h = outsideControls?.Horizontal ?? 0f;
        if (!onAir || crashed || (h <= 0.1f && h >= -0.1f)) return;
        var dt = Time.DeltaTime;
        Body.AddRelativeTorque(new Vector3(0f, dt * 700f * h, 0f), ForceMode.Impulse);
        Body.AddRelativeTorque(new Vector3(0f, 0f, dt * -400f * h), ForceMode.Impulse);
    }

    /// <summary>Held lean buttons.</summary>
    public void OnOn() => onn = true;
    public void OnOff() => onn = false;
    public void ArkaOn() => arka = true;
    public void ArkaOff() => arka = false;

    /// <summary>
    /// The respawn button: back to the aiming point of the last gate passed, at rest; before the
    /// first gate, back to the bike's start slot. Fails silently.
    /// </summary>
    public void Ress()
    {
        if (Controls is { kacinci: 0 } && GetBehaviour<Race.StartSlot>() is { } slot && (body ??= GetBehaviour<RigidBody>()) is not null)
        {
            Body.Place(slot.Position, slot.Rotation);
            StopAtRespawn();
            return;
        }
        if (Controls is not { kacisNoktalari: { } route } c || c.kacinci == 0) return;
        // A gate outside the route, a gate without its aiming point or a bike without a body: nothing happens.
        var gate = Race.Gizmoos.PutBackGate(route.Object, c.kacinci, c.LastGatePassed);
        if (gate < 0 || gate >= route.Object.ChildCount || route.Object.GetChild(gate) is not { ChildCount: > RouteLayout.AimSpot } post) return;
        if ((body ??= GetBehaviour<RigidBody>()) is null) return;
        var point = post.GetChild(RouteLayout.AimSpot).Transform;
        Body.Place(point.Position + new Vector3(0f, 0.1f, 0f), point.Rotation);
        StopAtRespawn();
    }

    protected override void OnAfterFrame()
    {
        // 1. The spare proxy takes over from a torn-off one.
        if (outsideControls is { restartBike: true } && fake is not null && fake.Object.GetBehaviour<HingeJoint>() is null
            && fake.Object.Parent is { ChildCount: > BikeLayout.SpareProxy } container)
        {
            eski = fake;
            fake = container.GetChild(BikeLayout.SpareProxy).Transform;
            StartRoutine(ReplaceProxy(container));
        }

        // 2. A crash is a rider proxy without its joint.
        if (fake is not null && fake.Object.GetBehaviour<HingeJoint>() is null)
        {
            // A race without a fall limit keeps its mark: it would count down from it otherwise.
            var left = Engine.Settings.GetInt(StoredKeys.CrashesLeft);
            if (!crashed && Object.Name == PlayerBikeName && left != Race.dusmeSayisi.NoFallLimit)
                Engine.Settings.SetInt(StoredKeys.CrashesLeft, left - 1);
            crashed = true;
        }

        if (GPU) return;

        // 4. Speed read-outs, everywhere but in the menu.
        if (Engine.Scenes.CurrentNumber != SceneNumbers.MainMenu)
        {
            var whole = (int)bikeSpeed;
            if (te is not null) te.Text = NumberText.With(whole, "km/h ");
            if (teMesh is not null) teMesh.Text = NumberText.With(whole, "\nkmh");
            var cockpit = GetRiderCameraMode() == CameraModes.Cockpit;
            if (teMesh is not null) teMesh.Enabled = cockpit;
            te?.Object.SetActive(!cockpit);
            HızBackround?.Object.SetActive(!cockpit);
            if (!cockpit && HızBackround is { Object.ChildCount: > RaceHudLayout.GaugeNeedle } gauge)
            {
                var needle = gauge.Object.GetChild(RaceHudLayout.GaugeNeedle).Transform;
                needle.LocalPosition = needle.LocalPosition with { X = NeedleOffset(bikeSpeed, gauge.Size.X) };
            }
        }

        // 5. Distance ridden by the player in the race, for the XP at the finish. It is stored from the
        // player bike's first frame (0 before "Go", so the last race's count is never shown again) and
        // then only when its whole value changes: once the finish panel has booked it and emptied the
        // store, a bike held still at the finish does not write the old count back.
        if (Object.Name == PlayerBikeName)
        {
            if (basla) ToplamYol += bikeSpeed * Time.DeltaTime;
            var whole = (int)ToplamYol;
            if (whole != storedDistance)
            {
                storedDistance = whole;
                // Kept for the finish panel in this run; written to disk with the next other change, not a write a second of its own.
                Engine.Settings.SetIntUnhurried(StoredKeys.DistanceRidden, whole);
            }
        }
    }

    /// <summary>The distance last stored, whole km/h-seconds; none before the first frame.</summary>
    [NotCopied] private int storedDistance = -1;

    /// <summary>
    /// Where the speed needle stands on its gauge, canvas pixels from the gauge's left end: 6 a km/h,
    /// so the gauge reads 0 to 100 km/h on its 600 pixels; faster, the needle rests at the end.
    /// </summary>
    public static float NeedleOffset(float speedKmh, float gaugeWidth) => Math.Clamp(speedKmh * 6f, 0f, MathF.Max(gaugeWidth, 0f));

    private int GetRiderCameraMode() =>
        Object.ChildCount > BikeLayout.Rider ? Object.GetChild(BikeLayout.Rider).GetBehaviour<biker_logic>()?.camsitc?.camera1 ?? CameraModes.Chase : CameraModes.Chase;

    private IEnumerable<Wait> ReplaceProxy(SceneObject container)
    {
        yield return Wait.ForSeconds(ProxyReplaceDelay);
        eski?.Object.Destroy();
        if (container.ChildCount > BikeLayout.SpareProxy)
        {
            var next = container.GetChild(BikeLayout.SpareProxy);
            Engine.Copy(next, container);
            next.SetActive(true);
            // The spare slept at rest while riding with the bike; woken still, the bike's speed
            // would tear it off at once (a second fall). It wakes moving as its place on the bike does.
            if (next.GetBehaviour<RigidBody>() is { } rider)
            {
                rider.Velocity = Body.GetPointVelocity(rider.Transform.Position);
                rider.AngularVelocity = Body.AngularVelocity;
            }
        }
    }

    /// <summary>The riding centre of mass: the marker at riding height with the fore/aft shift.</summary>
    private void RidingCenterOfMass()
    {
        if (CoM is null) return;
        CoM.LocalPosition = new Vector3(CoM.LocalPosition.X, normalCoM, tmpMassShift);
        Body.CenterOfMass = CoM.LocalPosition;
    }

    private void PlaceSwingArmAndFork(float h)
    {
        if (meshRearWheel is null || meshFrontWheel is null) return;
        var height = meshRearWheel.Transform.LocalPosition.Y;
        if (rearPendulumn is not null)
        {
            var e = rearPendulumn.LocalEulerAngles;
            rearPendulumn.LocalEulerAngles = new Vector3(100f * height - 8f, e.Y, e.Z);
        }
        if (suspensionFront_down is not null)
        {
            var p = suspensionFront_down.LocalPosition;
            suspensionFront_down.LocalPosition = new Vector3(p.X, meshFrontWheel.Transform.LocalPosition.Y - 0.15f, p.Z);
        }
        var wheel = meshFrontWheel.Transform;
        var fork = suspensionFront_down?.LocalPosition.Y ?? 0f;
        var w = wheel.LocalPosition;
        wheel.LocalPosition = new Vector3(w.X + h * 0.25f, w.Y, w.Z + (fork + 0.4f) / -5f);
        if (Sus is not null) wheel.Position = Sus.Position;
    }

    private void RearBrakeSlide(controlHub hub, WheelCollider front, WheelCollider rear)
    {
        if (!crashed && hub.rearBrakeOn && rear.IsGrounded && !GPU && bikeSpeed > 3f)
        {
            var pitch = Transform.LocalEulerAngles.X;
            if (pitch > 180f && pitch < 350f && CoM is not null) CoM.LocalPosition = CoM.LocalPosition with { Z = tmpMassShift };
            önTeker.Stiffness = 1f - (0.5f * stiffPowerGain - 3f * tmpMassShift);
            front.SidewaysFriction = önTeker;
            rear.BrakeTorque = 0.5f * frontBrakePower;
            stiffPowerGain = GripLossInSlide(stiffPowerGain, bikeSpeed);
            arkaTeker.Stiffness = 1f - stiffPowerGain;
            rear.SidewaysFriction = arkaTeker;
            sliding = true;
            return;
        }
        rear.BrakeTorque = 0f;
        // The slide is over: the wheels roll again and grip as they did before it.
        if (sliding)
        {
            sliding = false;
            front.SidewaysFriction = frontGrip;
            rear.SidewaysFriction = rearGrip;
        }
        arkaTeker.Stiffness = 1f - stiffPowerGain;
        önTeker = front.SidewaysFriction with { Stiffness = 1f - stiffPowerGain };
        var level = Engine.Settings.GetInt(StoredKeys.Level);
        if (level is >= 7 and <= 9 && !GPU)
        {
            rear.SidewaysFriction = önTeker;
            rear.ForwardFriction = önTeker;
        }
    }

    private void PlaceAtRespawn(controlHub hub)
    {
        if (Driver is { } d) d.frenle = d.sagg = d.soll = false;
        if (hub.fullRestartBike) Body.Place(new Vector3(0f, 1f, -11f), Quaternion.Identity);
        crashed = false;
        if (Controls is { kacisNoktalari: { } route } k && route.Object.ChildCount > 0)
        {
            if (k.kacinci != 0)
            {
                var gate = route.Object.GetChild(Race.Gizmoos.PutBackGate(route.Object, Math.Min(k.kacinci, route.Object.ChildCount), k.LastGatePassed));
                for (var i = 0; i < gate.ChildCount; i++)
                {
                    var spot = gate.GetChild(i);
                    if (spot.GetBehaviour<doluBos>() is not { } occupancy || occupancy.TakenFor(Object)) continue;
                    Body.Place(spot.Transform.Position + new Vector3(0f, 0.1f, 0f), spot.Transform.Rotation);
                    break;
                }
            }
            else if (route.Object.GetChild(route.Object.ChildCount - 1) is { ChildCount: > RouteLayout.AimSpot } last)
            {
                var point = last.GetChild(RouteLayout.AimSpot).Transform;
                Body.Place(point.Position + new Vector3(0f, 0.1f, 0f), point.Rotation);
            }
        }
        StopAtRespawn();
    }

    private static void ReleaseWheel(WheelCollider? wheel)
    {
        if (wheel is null) return;
        wheel.MotorTorque = 0f;
        wheel.BrakeTorque = 0f;
    }

    /// <summary>
    /// At rest on the spot: no motion, riding centre of mass, no wheel torque. The bodies the bike
    /// carries on its joints (the rider's proxy, the crank) stop with it; left moving, the rider's
    /// joint would stop the proxy at once and tear it off.
    /// </summary>
    /// <summary>The bike and every body it carries (the rider's proxy) moving at <paramref name="velocity"/> (m/s) and turning at <paramref name="angular"/> (rad/s), world axes.</summary>
    public void SetMotion(Vector3 velocity, Vector3 angular)
    {
        foreach (var carried in Object.GetBehavioursInChildren<RigidBody>())
        {
            carried.Velocity = velocity;
            carried.AngularVelocity = angular;
        }
    }

    private void StopAtRespawn()
    {
        SetMotion(Vector3.Zero, Vector3.Zero);
        if (CoM is not null) CoM.LocalPosition = new Vector3(CoM.LocalPosition.X, normalCoM, 0f);
        ReleaseWheel(coll_frontWheel);
        ReleaseWheel(coll_rearWheel);
        if (CoM is not null) Body.CenterOfMass = CoM.LocalPosition;
    }
}
