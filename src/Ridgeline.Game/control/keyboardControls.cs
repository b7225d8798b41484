using Ridgeline.Game.Bike;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.State;
using Ridgeline.Game.Texts;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Ui;

namespace Ridgeline.Game.Control;

/// <summary>
/// The controller of one bike, on its control hub object: every frame it writes the bike's
/// <see cref="controlHub"/> from the player's buttons, joystick, tilt and keys, runs the rider's
/// stamina and drinks, the crash countdown and revive, and after the frame the lap timer texts.
/// It keeps the bike's gates and laps. On a computer rival's bike (<see cref="CPU"/>) or on the
/// autopilot the <see cref="RivalDriver"/> beside it writes the hub instead.
/// </summary>
public sealed class keyboardControls : Behaviour
{
    /// <summary>Seconds of pedalling the rider has breath for.</summary>
    public const float Breath = 15f;
    public const float CrashCountdown = 4f;
    public const float StaminaBarWidth = 463f, StaminaBarHeight = 69f;

    /// <summary>The control hub object (scene).</summary>
    public SceneObject? ctrlHub;
    public controlHub? outsideControls;
    /// <summary>True on a computer rival's bike (scene).</summary>
    public bool CPU;
    /// <summary>The rival's driver rides this player's bike (a tool's autopilot); timers and laps go on as for a rider.</summary>
    public bool Autopilot;
    /// <summary>The gate route: its children are the gates in order; each gate's children are its respawn spots.</summary>
    public Transform? kacisNoktalari;
    /// <summary>Index of the next gate to pass; written by the gates.</summary>
    public int kacinci;
    /// <summary>The gate this bike passed last, −1 before the first; where it is put back beside an alternative line.</summary>
    public int LastGatePassed = -1;
    /// <summary>Laps completed; written by the gates.</summary>
    public int Tur;
    /// <summary>Seconds spent crashed.</summary>
    public float taym;
    /// <summary>The bike's physics behaviour (scene).</summary>
    public pro_bike5? probikke;
    /// <summary>Seconds with the front wheel in the air.</summary>
    public float AirTime;
    /// <summary>A manual respawn is running.</summary>
    public bool res;
    /// <summary>Lap timer text (scene).</summary>
    public UiText? te;
    /// <summary>Race type, one of <see cref="RaceTypes"/>.</summary>
    public int GameTip;
    /// <summary>The on-screen joystick's objects and the button panel (scene).</summary>
    public Transform[] Mobilee = [];
    public Transform? Buttons;
    /// <summary>Star time, seconds: the star shows while the ride time is at most this.</summary>
    public float yildizicinstar;
    public int Multi;
    /// <summary>The hint that asks the player to drink (scene, may be absent).</summary>
    public Transform? icmeParmak;
    /// <summary>Last timer text, read by the lap gates.</summary>
    public string laptime = "";
    /// <summary>Timer text inside the scene for the cockpit view (scene).</summary>
    public TextMesh? teMesh;
    /// <summary>The minutes and seconds the cockpit clock shows.</summary>
    [NotCopied] private string? meshMinutes, meshSeconds;
    /// <summary>Ride time and time-attack time left, seconds.</summary>
    public float Timme, Timmer;
    public string dakkaa = "00", sanii = "00", salii = "00";
    /// <summary>Throttle, brake, right and left buttons held; out of breath, the throttle lets go (<see cref="ThrottleHeld"/> stays).</summary>
    public bool gasver, frenver, sagver, solver;
    /// <summary>The throttle button or key is down, from its press to its release, whether or not the breath lets it pedal.</summary>
    public bool ThrottleHeld;
    /// <summary>
    /// The gamepad's pedal (0 to 1) or brake (0 to −1) and its steering (−1 left to 1 right), by how
    /// far its inputs are pressed; written each frame by <see cref="DesktopControls"/>, whatever the control type.
    /// </summary>
    public float PadVertical, PadSteer;
    /// <summary>Steering target before smoothing.</summary>
    public float donmeHedef;
    /// <summary>Control type, one of <see cref="ControlTypes"/>.</summary>
    public int konttrol;
    /// <summary>Breath used: seconds of pedalling, 0 to a little above 15.</summary>
    public float gasSure;
    public UiImage? NefesBar;
    public bool AutoGas;
    public UiImage? AutoGasIcon;
    /// <summary>The automatic throttle rests after the breath ran out.</summary>
    public bool dinlensinmi;
    /// <summary>Drinking sound (scene).</summary>
    public AudioSource? Suicc;
    /// <summary>Number of drinks, with the pop-up that announces a new drink (scene).</summary>
    public UiText? İcecekSayisiText;
    public int icecekSayisi;
    /// <summary>Crash countdown, with its filling ring (scene).</summary>
    public UiImage? CrashedGeriSay;
    public UiImage? WrongWay;
    /// <summary>Rival speed offset from the rider level, km/h; also gates the drink hint.</summary>
    public float LevelZorlugu;
    /// <summary>The revive offer panel and the advert beside it (scene).</summary>
    public Transform? RevivePanel, Reklammm;

    /// <summary>The out-of-breath sound, on the control hub object.</summary>
    [NotCopied] private AudioSource? breath;
    /// <summary>A drink is being drunk: pressed, not yet counted.</summary>
    [NotCopied] private bool drinking;

    protected override void OnSceneStart()
    {
        var store = Engine.Settings;
        if (!CPU)
        {
            icecekSayisi = store.GetInt(StoredKeys.Drinks);
            if (İcecekSayisiText is not null) İcecekSayisiText.Text = NumberText.Of(icecekSayisi);
        }
        LevelZorlugu = DifficultyOffset(store.GetInt(StoredKeys.RiderLevel));
        Multi = store.GetInt(StoredKeys.Online);
        yildizicinstar = StarTime(store.GetInt(StoredKeys.Level)) ?? yildizicinstar;
        konttrol = store.GetInt(StoredKeys.ControlType);
        if (Object.Parent?.Name == pro_bike5.PlayerBikeName && Engine.Scenes.CurrentNumber == SceneNumbers.Race && !CPU)
        {
            Buttons?.Object.SetActive(konttrol == ControlTypes.Buttons);
            foreach (var joystick in Mobilee) joystick.Object.SetActive(konttrol == ControlTypes.Joystick);
        }
        outsideControls = ctrlHub?.GetBehaviour<controlHub>();
        GameTip = store.GetInt(StoredKeys.RaceType);
        if (GameTip == RaceTypes.TimeAttack && store.GetInt(StoredKeys.Difficulty) == 0) Timmer = TimeAttackLimit(store.GetInt(StoredKeys.Level)) ?? Timmer;
        breath = Object.GetBehaviour<AudioSource>();
    }

    /// <summary>Rival speed offset, km/h, from the stored rider level.</summary>
    public static float DifficultyOffset(int riderLevel) => riderLevel switch
    {
        <= 4 => 10f,
        <= 8 => 7.5f,
        <= 12 => 5f,
        <= 18 => 0f,
        _ => -2.5f,
    };

    /// <summary>The star time of a track, seconds; null keeps the scene's.</summary>
    public static float? StarTime(int track) => track switch
    {
        0 => 45f,
        1 or 2 => 75f,
        3 => 50f,
        4 => 40f,
        5 => 70f,
        6 => 90f,
        _ => null,
    };

    /// <summary>The time-attack limit of a track, seconds; null keeps the scene's.</summary>
    public static float? TimeAttackLimit(int track) => track switch
    {
        0 => 35f,
        1 => 69f,
        2 => 68f,
        3 => 42f,
        4 => 35f,
        5 => 65f,
        6 => 85f,
        _ => null,
    };

    protected override void OnFrame()
    {
        // A rival's bike, or one on the autopilot, is driven by its RivalDriver instead.
        if (CPU || Autopilot) return;
        if (outsideControls is not { } hub || probikke is not { } bike) return;
        var dt = Time.DeltaTime;
        var input = Engine.Input;
        var rearGrounded = bike.coll_rearWheel?.IsGrounded ?? false;

        // 1. Buttons. A throttle held through the end of the breath presses again once some breath is back.
        if (ThrottleHeld && !gasver && gasSure <= Breath) gasver = true;
        // The pad's trigger pedals by how far it is pulled; out of breath it rests as a held throttle button does.
        var v = gasver ? 1f : frenver ? -1f : PadVertical > 0f && gasSure > Breath ? 0f : PadVertical;

        // 2. Automatic throttle to the speed hint of the next gate.
        if (bike.basla && AutoGas) v = AutoPedal(bike, v);

        // 3. Breath: pedalling on the ground uses it, anything else gets it back at two thirds.
        v = Breathe(v, rearGrounded, dt);

        // 4.-5. Drink hint and breath bar.
        ShowBreath();

        // 6. Wrong-way sign.
        if (WrongWay is not null && kacisNoktalari is { } route && kacinci < route.Object.ChildCount)
        {
            var facingBack = FacesBack(route.Object.GetChild(kacinci).Transform.EulerAngles.Y, bike.Transform.EulerAngles.Y);
            WrongWay.Object.SetActive(facingBack && bike.basla);
        }

        // 7.-8. Steering by control type, smoothed; tilt steers directly.
        Steer(hub, input, dt);

        // 9. Lean keys and the rear brake.
        var keys = ControlBindings.Of(Engine);
        hub.VerticalMassShift = keys.Held(input, ControlAction.LeanForward) ? MathF.Min(hub.VerticalMassShift + 0.1f, 1f)
            : keys.Held(input, ControlAction.LeanBack) ? MathF.Max(hub.VerticalMassShift - 0.1f, -1f) : 0f;
        hub.HorizontalMassShift = input.GetKey(Key.E) ? MathF.Min(hub.HorizontalMassShift + 0.1f, 1f)
            : input.GetKey(Key.Q) ? MathF.Max(hub.HorizontalMassShift - 0.1f, -1f) : 0f;
        hub.rearBrakeOn = keys.Held(input, ControlAction.RearBrake);

        // 10. Crash countdown and revive.
        CountDownCrash(hub, bike, dt);

        // 11. In the air: no pedalling; after half a second, ask the bike to right its roll.
        if (AirWatch.Step(bike, ref AirTime, dt, rightAfter: 0.5f, out _) && v > 0f) v = 0f;
        hub.Vertical = v;
    }

    /// <summary>The automatic throttle for the next gate's hint; out of breath under the hint it stops, sighs and rests for 4 s.</summary>
    private float AutoPedal(pro_bike5 bike, float v)
    {
        var maxSpeed = NextGateMaxSpeed();
        v = AutoThrottle(maxSpeed, bike.bikeSpeed, dinlensinmi || bike.crashed, v);
        if (bike.bikeSpeed <= maxSpeed && gasSure >= Breath)
        {
            v = 0f;
            PlayOutOfBreath();
            dinlensinmi = true;
            StartRoutine(Rest());
        }
        return v;
    }

    /// <summary>Breath used, in seconds of pedalling: pedalling on the ground uses it until it runs out and the pedalling stops; anything else gets it back at two thirds.</summary>
    private float Breathe(float v, bool rearGrounded, float dt)
    {
        if ((gasver || v > 0f) && rearGrounded)
        {
            if (gasSure <= Breath) gasSure += dt;
            else
            {
                gasver = false;
                v = 0f;
                PlayOutOfBreath();
            }
        }
        else if (gasSure > 0f)
        {
            gasSure -= dt * 2f / 3f;
        }
        return v;
    }

    /// <summary>The drink hint near the end of the breath (at the easier difficulties), and the breath bar with its percentage, canvas pixels.</summary>
    private void ShowBreath()
    {
        icmeParmak?.Object.SetActive(gasSure > 14f && LevelZorlugu >= 10f);
        if (NefesBar is null) return;
        var width = StaminaWidth(gasSure);
        NefesBar.Size = new System.Numerics.Vector2(width, StaminaBarHeight);
        if (NefesBar.Object is { ChildCount: > RaceHudLayout.BreathBarPercentHolder } bar
            && bar.GetChild(RaceHudLayout.BreathBarPercentHolder) is { ChildCount: > RaceHudLayout.PercentHolderText } inner
            && inner.GetChild(RaceHudLayout.PercentHolderText).GetBehaviour<UiText>() is { } percent)
            percent.Text = NumberText.Of((int)(width / StaminaBarWidth * 100f));
    }

    /// <summary>
    /// The hub's steering, −1..1, through a smoothed target: the steering buttons or keys when one is
    /// held, else the pad's stick when it is off centre, else what the control type steers with (the
    /// buttons, the on-screen stick, or the tilt, which steers directly).
    /// </summary>
    private void Steer(controlHub hub, InputState input, float dt)
    {
        var byHand = sagver || solver || PadSteer != 0f;
        // On the desktop the tilt is the mouse's place across the window (or the pad's stick): a
        // player riding on the keyboard does not steer with wherever the mouse was left.
        var tilt = konttrol == ControlTypes.Tilt && input.LastDevice != InputDevice.Keyboard;
        donmeHedef = sagver || solver || (konttrol != ControlTypes.Joystick && !tilt && PadSteer == 0f)
            ? MathHelpers.Lerp(donmeHedef, sagver ? 1f : solver ? -1f : 0f, dt * 27.5f)
            : PadSteer != 0f ? PadSteer
            : konttrol == ControlTypes.Joystick ? input.GetAxis("Horizontall")
            : Math.Clamp(input.Acceleration.X * 2f, -1f, 1f);
        hub.Horizontal = MathHelpers.Lerp(hub.Horizontal, donmeHedef, dt * 7.5f);
        if (tilt && !byHand) hub.Horizontal = Math.Clamp(input.Acceleration.X, -1f, 1f);
    }

    /// <summary>Crashed, the countdown runs with its ring and revives the rider after <see cref="CrashCountdown"/> s; back on the bike, it ends.</summary>
    private void CountDownCrash(controlHub hub, pro_bike5 bike, float dt)
    {
        if (bike.crashed)
        {
            taym += dt;
            CrashedGeriSay?.Object.SetActive(true);
            if (CrashedGeriSay?.Object is { ChildCount: > RaceHudLayout.CountdownRing } ring && ring.GetChild(RaceHudLayout.CountdownRing).GetBehaviour<UiImage>() is { } fill)
                fill.FillAmount = (CrashCountdown - taym) * 0.25f;
            if (taym > CrashCountdown) Revive();
        }
        else if (!res && bike.RiderShown)
        {
            hub.restartBike = false;
            taym = 0f;
            CrashedGeriSay?.Object.SetActive(false);
        }
    }

    protected override void OnAfterFrame()
    {
        if (CPU || probikke is not { basla: true }) return;
        var dt = Time.DeltaTime;
        if (GameTip == RaceTypes.TimeAttack)
        {
            // The clock counts down to 00:00 and stops there, or at the finish.
            var order = probikke.Object.GetBehaviourInParent<sirala>();
            if (order is { Finished: true } || Timmer <= 0f) return;
            Timmer = MathF.Max(Timmer - dt, 0f);
            Timme += dt;
            laptime = ClockText(Timme, hundredths: false);
            if (te is not null) te.Text = ClockText(Timmer, hundredths: false);
            if (Timmer == 0f) order?.TimeRanOut();
            return;
        }
        Timme += dt;
        var text = ClockText(Timme, hundredths: true);
        if (te is not null) te.Text = text;
        var cockpit = (probikke.Object.ChildCount > BikeLayout.Rider ? probikke.Object.GetChild(BikeLayout.Rider).GetBehaviour<biker_logic>()?.camsitc?.camera1 : null) == CameraModes.Cockpit;
        if (teMesh is not null)
        {
            // The parts are the kept two-digit texts: the same second gives the same strings.
            if (!ReferenceEquals(dakkaa, meshMinutes) || !ReferenceEquals(sanii, meshSeconds))
            {
                (meshMinutes, meshSeconds) = (dakkaa, sanii);
                teMesh.Text = dakkaa + ":" + sanii;
            }
            teMesh.Enabled = cockpit;
        }
        te?.Object.Parent?.SetActive(!cockpit);
        laptime = text;
        if (te?.Object.Parent is { ChildCount: > RaceHudLayout.TimerStar } holder) holder.GetChild(RaceHudLayout.TimerStar).SetActive(Timme <= yildizicinstar);
    }

    /// <summary>The controller of a bike: the one on its control hub object (child <see cref="BikeLayout.ControlHub"/>), if it has one.</summary>
    public static keyboardControls? OfBike(SceneObject bike) =>
        bike.ChildCount > BikeLayout.ControlHub ? bike.GetChild(BikeLayout.ControlHub).GetBehaviour<keyboardControls>() : null;

    /// <summary>Throttle for the automatic pedalling: full up to the hint, none over it, brake 10 km/h over.</summary>
    public static float AutoThrottle(float maxSpeed, float speed, bool resting, float current)
    {
        if (speed > maxSpeed + 10f) return -1f;
        if (speed > maxSpeed) return 0f;
        return resting ? current : 1f;
    }

    /// <summary>Width of the breath bar, canvas pixels, for the breath used.</summary>
    public static float StaminaWidth(float used) => StaminaBarWidth - used * StaminaBarWidth / Breath;

    /// <summary>True while the bike's yaw is within 60° of the reverse of the gate's (both 0..360).</summary>
    public static bool FacesBack(float gateYaw, float bikeYaw)
    {
        static float Mod(float a) => MathHelpers.Repeat(a, 360f);
        var back = Mod(gateYaw + 180f);
        var b = Mod(bikeYaw);
        return back < 300f
            ? b < back + 60f && b > back - 60f
            : b > Mod(gateYaw + 120f) || b < Mod(gateYaw + 240f);
    }

    /// <summary>
    /// The clock text: minutes and seconds, and with <paramref name="hundredths"/> the hundredths
    /// set apart by a point ("01:15.50" for 75.5 s). Sets the three parts.
    /// </summary>
    public string ClockText(float seconds, bool hundredths)
    {
        (dakkaa, sanii, salii) = RaceClock.Parts(seconds);
        return RaceClockText.Of(seconds, hundredths);
    }

    private float NextGateMaxSpeed() =>
        kacisNoktalari is { } route && kacinci < route.Object.ChildCount
            ? route.Object.GetChild(kacinci).GetBehaviour<Gizmoos>()?.maxSpeed ?? float.MaxValue
            : float.MaxValue;

    private void PlayOutOfBreath()
    {
        if (breath is { IsPlaying: false }) breath.Play();
    }

    // Button handlers: the first of each pair runs on press, the second on release.
    public void GasVer() => gasver = ThrottleHeld = true;
    public void GasCek() => gasver = ThrottleHeld = false;
    public void FrenVer() => frenver = true;
    public void FrenCek() => frenver = false;
    public void SagVer() => sagver = true;
    public void SagCek() => sagver = false;
    public void SolVer() => solver = true;
    public void SolCek() => solver = false;

    public void AutoGass()
    {
        AutoGas = !AutoGas;
        AutoGasIcon?.Object.SetActive(AutoGas);
    }

    public void Reverse()
    {
        if (outsideControls is not { } hub) return;
        hub.reverse = !hub.reverse;
    }

    /// <summary>
    /// Drinks one: the breath comes back. Only with a drink held, not while one is being drunk (the
    /// quarter second until it is counted, or while its sound plays), and in a race.
    /// </summary>
    public void Suic()
    {
        if (icecekSayisi <= 0 || drinking || Suicc is { IsPlaying: true } || probikke?.Object.Parent is { ActiveInHierarchy: false }) return;
        drinking = true;
        Suicc?.Play();
        gasSure = 0f;
        StartRoutine(Drink());
    }

    /// <summary>Puts the bike back at the last gate: the respawn is held for half a second.</summary>
    public void Ress()
    {
        res = true;
        if (outsideControls is { } hub) hub.restartBike = true;
        StartRoutine(EndRespawn());
    }

    /// <summary>After the crash countdown: ask for the respawn and hide the revive offer.</summary>
    public void Revive()
    {
        if (!Object.ActiveInHierarchy || outsideControls is not { } hub) return;
        hub.restartBike = true;
        StartRoutine(HideRevive());
    }

    /// <summary>A drink picked up at a checkpoint: the pop-up shows for a second, then the count.</summary>
    public void icecekGoster()
    {
        if (İcecekSayisiText?.Object is { ChildCount: > RaceHudLayout.DrinksNewDrink } text) text.GetChild(RaceHudLayout.DrinksNewDrink).SetActive(true);
        StartRoutine(ShowNewDrink());
    }

    private IEnumerable<Wait> Rest()
    {
        yield return Wait.ForSeconds(4f);
        dinlensinmi = false;
    }

    /// <summary>A quarter second into a drink: it is counted, the held and the stored count alike, never below none.</summary>
    private IEnumerable<Wait> Drink()
    {
        try
        {
            yield return Wait.ForSeconds(0.25f);
            gasSure = 0f;
            var store = Engine.Settings;
            icecekSayisi = Math.Max(store.GetInt(StoredKeys.Drinks) - 1, 0);
            store.SetInt(StoredKeys.Drinks, icecekSayisi);
            if (İcecekSayisiText is not null) İcecekSayisiText.Text = NumberText.Of(icecekSayisi);
        }
        finally
        {
            drinking = false;
        }
    }

    private IEnumerable<Wait> EndRespawn()
    {
        yield return Wait.ForSeconds(0.5f);
        if (outsideControls is { } hub) hub.restartBike = false;
        res = false;
    }

    private IEnumerable<Wait> HideRevive()
    {
        yield return Wait.ForSeconds(0.5f);
        RevivePanel?.Object.SetActive(false);
        Reklammm?.Object.SetActive(false);
    }

    private IEnumerable<Wait> ShowNewDrink()
    {
        yield return Wait.ForSeconds(1f);
        if (İcecekSayisiText?.Object is { ChildCount: > RaceHudLayout.DrinksNewDrink } text) text.GetChild(RaceHudLayout.DrinksNewDrink).SetActive(false);
        icecekSayisi = Engine.Settings.GetInt(StoredKeys.Drinks);
        if (İcecekSayisiText is not null) İcecekSayisiText.Text = NumberText.Of(icecekSayisi);
    }
}
