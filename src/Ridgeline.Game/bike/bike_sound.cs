using Ridgeline.Game.Control;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Bike;

/// <summary>
/// A bike's ride sounds, every frame: a click on each gear change (on its own source), the chain
/// while pedalling, two layers of rushing wind by speed, the tyres rolling on the ground under the
/// rear wheel (dirt, rock or snow, cross-faded as the ground changes), and the brake. Every pitch
/// is multiplied by the game's time scale, so slow motion lowers them and a paused game (time scale
/// 0) stands them still, which the sound device plays as silence. The player's bike plays at full
/// loudness; any other bike at most <see cref="RivalLoudest"/> of it, falling off with its distance
/// from the player's bike beyond <see cref="RivalNear"/> metres. Sits on the bike's sound child.
/// </summary>
public sealed class bike_sound : Behaviour
{
    /// <summary>Throttle from which the rider counts as pedalling (the keys give 1, a pad's trigger what it is pulled).</summary>
    public const float PedalFrom = 0.5f;

    /// <summary>Ground cross-fade of the tyres, of full per second of game time (a quarter second from one to another).</summary>
    public const float SurfaceBlendPerSecond = 4f;

    /// <summary>The bike, taken at start from the parents.</summary>
    public pro_bike5? linkToBike;
    /// <summary>The gear at the last frame.</summary>
    public int lastGear;
    /// <summary>The gear-change click (scene).</summary>
    public AudioClip? gearingSound;
    /// <summary>The bike's control hub object and its hub, taken from the bike at start.</summary>
    public SceneObject? ctrlHub;
    public controlHub? outsideControls;
    /// <summary>Tyres on dirt and every ground that is not rock or snow (scene).</summary>
    public AudioSource? temasSesi;
    /// <summary>Tyres on rock and gravel (scene).</summary>
    public AudioSource? temasSesiKaya;
    /// <summary>Tyres on snow (scene).</summary>
    public AudioSource? temasSesiKar;
    /// <summary>The brake (scene).</summary>
    public AudioSource? frenSesi;
    /// <summary>The two wind layers: the first played faster with speed, the second at its own pitch (scene).</summary>
    public AudioSource? rüzgarSesi, rüzgarSesi2;
    /// <summary>The chain; its volume as the scene sets it is the chain's loudness (scene).</summary>
    public AudioSource? zincirSesi;
    /// <summary>The bike's speed at the last frame, km/h.</summary>
    public float bikeSpeed;
    /// <summary>The rear wheel touched the ground at the last frame.</summary>
    public bool onAir;
    /// <summary>A rival's loudness next to the player's bike, of the player's own (scene).</summary>
    public float RivalLoudest = 0.25f;
    /// <summary>Metres within which a rival plays at <see cref="RivalLoudest"/>; beyond, it falls off as one over the distance (scene).</summary>
    public float RivalNear = 5f;

    [NotCopied] private AudioSource? own;
    [NotCopied] private keyboardControls? controls;
    [NotCopied] private SceneObject? listener;
    [NotCopied] private float nextListenerSearch;
    [NotCopied] private RideLoop? wind, wind2, chain, brake;
    [NotCopied] private RideLoop[] tyres = [];
    [NotCopied] private readonly float[] surfaceWeights = [1f, 0f, 0f];
    [NotCopied] private bool tyreOn;
    [NotCopied] private float tyreVolume;
    [NotCopied] private float chainLevel = 1f;
    [NotCopied] private GroundSurface? lastGround;
    [NotCopied] private Collider? lastGroundCollider;
    [NotCopied] private RideSurface surface;

    /// <summary>The bike's loudness at the last frame: 1 for the player's bike, at most <see cref="RivalLoudest"/> for another.</summary>
    public float Loudness { get; private set; } = 1f;

    /// <summary>The loops as this bike drives them (null before the scene started).</summary>
    internal RideLoop? Wind => wind;
    internal RideLoop? Wind2 => wind2;
    internal RideLoop? Chain => chain;
    internal RideLoop? Brake => brake;
    internal IReadOnlyList<RideLoop> Tyres => tyres;

    protected override void OnSceneStart()
    {
        own = GetBehaviour<AudioSource>();
        linkToBike ??= Object.GetBehaviourInParent<pro_bike5>();
        ctrlHub ??= linkToBike?.ctrlHub;
        outsideControls = ctrlHub?.GetBehaviour<controlHub>();
        controls = ctrlHub?.GetBehaviour<keyboardControls>();
        lastGear = linkToBike?.CurrentGear ?? 0;
        chainLevel = zincirSesi?.Volume ?? 1f;
        // Each bike starts its loops at its own point of the clips, so five bikes never play them in step.
        var p = (linkToBike?.Object ?? Object).Transform.Position;
        var first = MathHelpers.Repeat(p.X * 0.371f + p.Z * 0.173f, 1f);
        wind = new RideLoop(rüzgarSesi, first);
        wind2 = new RideLoop(rüzgarSesi2, MathHelpers.Repeat(first + 0.2f, 1f));
        chain = new RideLoop(zincirSesi, MathHelpers.Repeat(first + 0.4f, 1f));
        brake = new RideLoop(frenSesi, MathHelpers.Repeat(first + 0.6f, 1f));
        tyres = [new RideLoop(temasSesi, MathHelpers.Repeat(first + 0.8f, 1f)), new RideLoop(temasSesiKaya, first), new RideLoop(temasSesiKar, MathHelpers.Repeat(first + 0.5f, 1f))];
    }

    protected override void OnFrame()
    {
        if (linkToBike is not { } bike || wind is null) return;
        var rear = bike.coll_rearWheel;
        var grounded = rear?.IsGrounded ?? false;
        Ride(new RideReading(
            Speed: bike.bikeSpeed,
            Vertical: outsideControls?.Vertical ?? 0f,
            BrakeHeld: controls?.frenver ?? false,
            Restart: outsideControls?.restartBike ?? false,
            Gear: bike.CurrentGear,
            RearRpm: rear?.Rpm ?? 0f,
            RearGrounded: grounded,
            Crashed: bike.crashed,
            Surface: grounded && rear is not null ? GroundUnder(rear) : surface,
            TimeScale: Time.TimeScale,
            Loudness: LoudnessOf(bike)), Time.FrameDeltaTime, Time.UnscaledDeltaTime);
    }

    /// <summary>
    /// One frame of the ride's sounds from what the bike does: <paramref name="dt"/> is the frame's
    /// game time (the speed-following glides run on it), <paramref name="realSeconds"/> its real
    /// time (the loops' fades run on it).
    /// </summary>
    internal void Ride(in RideReading r, float dt, float realSeconds)
    {
        if (wind is null || wind2 is null || chain is null || brake is null) return;
        var s = r.Speed;
        var t = r.TimeScale;
        Loudness = r.Loudness;
        var pedalling = r.Vertical >= PedalFrom;

        // The gear click: stopped while the bike is put back, one on every change of gear.
        if (own is not null)
        {
            own.Volume = r.Loudness;
            if (r.Restart) own.Stop();
            own.Pitch = t;
            if (r.Gear != lastGear && gearingSound is not null) own.PlayOnce(gearingSound);
        }
        lastGear = r.Gear;
        onAir = r.RearGrounded;
        bikeSpeed = s;
        surface = r.Surface;

        // Tyres: louder with speed; silent while pedalling slowly (the effort is heard instead) and in a crash.
        if (s > 1f) tyreVolume = MathF.Min(s / 80f, 1f);
        if ((pedalling && s <= 10f) || r.Crashed) tyreOn = false;
        else if (!tyreOn && r.RearGrounded && s > 1f)
        {
            tyreOn = true;
            for (var k = 0; k < surfaceWeights.Length; k++) surfaceWeights[k] = k == (int)r.Surface ? 1f : 0f;
        }
        for (var k = 0; k < tyres.Length; k++)
        {
            surfaceWeights[k] = MathHelpers.MoveTowards(surfaceWeights[k], k == (int)r.Surface ? 1f : 0f, SurfaceBlendPerSecond * dt);
            var loop = tyres[k];
            loop.Pitch = t;
            // Off the ground the tyres fall silent but keep running, to come back on landing.
            loop.Volume = (r.RearGrounded ? 1f : 0f) * surfaceWeights[k] * tyreVolume;
            if (tyreOn && surfaceWeights[k] > 0f) loop.Start();
            else loop.Stop();
        }

        // Wind: the first layer rises in pitch with speed (pitch 1 at 60 km/h) and glides from the
        // second's volume towards its own aim; the second glides to speed / 100.
        if (s > 1f && !r.Crashed)
        {
            wind.Start();
            wind2.Start();
            wind.Pitch = s / 60f * t;
            wind.Volume = Math.Clamp(MathHelpers.Lerp(wind2.Volume, s * 1.1f / 12f, 2f * dt), 0f, 1f);
            wind2.Volume = Math.Clamp(MathHelpers.Lerp(wind2.Volume, s / 100f, 2f * dt), 0f, 1f);
            wind2.Pitch = t;
        }
        else
        {
            wind.Volume = MathHelpers.Lerp(wind.Volume, 0f, 5f * dt);
            wind2.Volume = MathHelpers.Lerp(wind2.Volume, 0f, 5f * dt);
            wind.Pitch = MathF.Max(s, 1f) / 60f * t;
            wind2.Pitch = t;
        }
        if (r.Crashed)
        {
            wind.Volume = wind2.Volume = 0f;
            chain.Stop();
        }

        // Chain: runs from the first pedal stroke, stops when the rider stops pedalling or the bike stands.
        chain.Volume = chainLevel;
        if (s < 0.5f) chain.Stop();
        else if (!chain.On && pedalling && !r.Crashed) chain.Start();
        else if (r.Vertical <= 0.1f) chain.Stop();
        // The links pass faster with the rear wheel's turns, slower in a higher gear.
        chain.Pitch = ChainPitch(r.RearRpm, r.Gear) * t;

        // Brake: louder and lower with speed.
        if ((r.Vertical < -0.1f || r.BrakeHeld) && s > 1f)
        {
            brake.Volume = s / 160f;
            brake.Pitch = BrakePitch(s) * t;
            brake.Start();
        }
        else
        {
            brake.Stop();
            brake.Pitch = t;
        }

        wind.Apply(r.Loudness, realSeconds);
        wind2.Apply(r.Loudness, realSeconds);
        chain.Apply(r.Loudness, realSeconds);
        brake.Apply(r.Loudness, realSeconds);
        foreach (var loop in tyres) loop.Apply(r.Loudness, realSeconds);
    }

    /// <summary>The chain's playback rate at the normal time scale: 0.6 standing, up by the rear wheel's rpm divided by gear + 1.</summary>
    public static float ChainPitch(float rearRpm, int gear) => MathF.Abs(rearRpm) * 10f / (Math.Max(gear, 0) + 1) / 3800f + 0.6f;

    /// <summary>The brake's playback rate at the normal time scale: 1 − speed / 160 (0.5 at 80 km/h), never under 0.25.</summary>
    public static float BrakePitch(float speedKmh) => MathF.Max(1f - speedKmh / 160f, 0.25f);

    /// <summary>A bike's loudness: 1 for the player's, else <paramref name="loudest"/> within <paramref name="near"/> metres and one over the distance beyond.</summary>
    public static float LoudnessAt(bool players, float distance, float loudest, float near) =>
        players ? 1f : distance <= near ? loudest : loudest * near / distance;

    private float LoudnessOf(pro_bike5 bike)
    {
        if (bike.Object.Name == pro_bike5.PlayerBikeName) return 1f;
        if (listener is null || listener.IsDestroyed)
        {
            // Until the player's bike is found (it may show later than this one), a rival plays at its loudest.
            if (Time.TimeSinceStart >= nextListenerSearch)
            {
                listener = Engine.Find(pro_bike5.PlayerBikeName);
                nextListenerSearch = (float)Time.TimeSinceStart + 1f;
            }
            if (listener is null) return RivalLoudest;
        }
        var distance = (listener.Transform.Position - bike.Object.Transform.Position).Length();
        return LoudnessAt(false, distance, RivalLoudest, RivalNear);
    }

    private RideSurface GroundUnder(WheelCollider rear)
    {
        if (!rear.GetGroundHit(out var hit)) return surface;
        if (!ReferenceEquals(hit.Collider, lastGroundCollider))
        {
            lastGroundCollider = hit.Collider;
            lastGround = hit.Collider.Object.GetBehaviourInParent<GroundSurface>();
        }
        // Ground with no kind of its own (a ramp, a rock prop) keeps the sound of the ground before it.
        return lastGround?.At(hit.Point) ?? surface;
    }
}
