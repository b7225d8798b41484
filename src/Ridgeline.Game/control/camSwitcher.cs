using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Control;

/// <summary>
/// The race camera of the player's bike: a chase camera that follows from behind (or in front while
/// looking back), widening with speed and keeping off walls, and a cockpit camera inside the rider.
/// Three view modes: 0 and 1 chase at two heights and sides, 2 the cockpit. World axes, metres.
/// </summary>
public sealed class camSwitcher : Behaviour
{
    public Camera? backCamera, aroundCamera, currentCamera;
    /// <summary>The point the chase camera follows and looks past.</summary>
    public Transform? cameraTarget;
    /// <summary>The bikes' holder, the player's bike first.</summary>
    public Transform? Motorlar;
    public SceneObject? ctrlHub;
    public controlHub? outsideControls;
    public int Level;
    public Vector3 localPosBas;
    public AudioClip? winter;
    /// <summary>The player's bike.</summary>
    public Transform? crashedd;
    public bool crash;
    public float yukseklik;
    /// <summary>The view mode, one of <see cref="CameraModes"/>.</summary>
    public int camera1;
    /// <summary>The chase camera sits on the right.</summary>
    public bool sag;
    public float degg;
    /// <summary>Looking back, while the button is held.</summary>
    public bool geri = true;
    /// <summary>Layers the camera keeps clear of.</summary>
    public int layerMask = GameLayers.CameraRays;
    /// <summary>Cockpit camera pitch limit and its fixed yaw and roll, degrees.</summary>
    public float icKamerax, icKameray, icKameraz;

    protected override void OnSceneStart()
    {
        Level = Engine.Settings.GetInt(StoredKeys.Level);
        if (Level is >= 7 and <= 9 && GetBehaviour<AudioSource>() is { } ambience && winter is not null)
        {
            ambience.Clip = winter;
            ambience.Loop = true;
            ambience.Play();
        }
        ApplyFarClip(QualityPreset.For(GraphicsQuality.Level(Engine)).CameraFarClip);
        outsideControls = ctrlHub?.GetBehaviour<controlHub>();
        if (backCamera is not null) backCamera.Enabled = false;
        if (aroundCamera is not null) aroundCamera.Enabled = true;
        currentCamera = aroundCamera;
        if (GetBehaviour<RigidBody>() is { } body) body.FreezeRotation = true;
        if (aroundCamera is not null && cameraTarget is not null)
            aroundCamera.Transform.Position = cameraTarget.Position - 4f * cameraTarget.Forward + Vector3.UnitY;
        CamDegis();
        CamDegis();
        if (backCamera is not null)
        {
            backCamera.Transform.LocalEulerAngles = new Vector3(-15f - RiderRestPitch() + 10f, 45f, icKameraz);
            localPosBas = backCamera.Transform.LocalPosition;
        }
    }

    /// <summary>How far both race cameras see, metres: the far clip of the graphics quality level.</summary>
    public void ApplyFarClip(float metres)
    {
        if (backCamera is not null) backCamera.FarClip = metres;
        if (aroundCamera is not null) aroundCamera.FarClip = metres;
    }

    /// <summary>The field of view the chase camera settles at for a speed, degrees.</summary>
    public static float SettledFieldOfView(float speedKmh) => speedKmh * 0.125f + 60f;

    protected override void OnFrame()
    {
        if (aroundCamera is null || cameraTarget is null || crashedd is null) return;
        var dt = Time.DeltaTime;
        var hub = outsideControls;
        var h = hub?.Horizontal ?? 0f;
        var v = hub?.Vertical ?? 0f;
        var bike = crashedd.Object.GetBehaviour<pro_bike5>();
        var s = Motorlar is { Object.ChildCount: > RaceSceneLayout.PlayerBike } holder
            ? holder.Object.GetChild(RaceSceneLayout.PlayerBike).GetBehaviour<pro_bike5>()?.bikeSpeed ?? 0f
            : bike?.bikeSpeed ?? 0f;

        // 1. Ambience follows slow motion; crash state.
        if (GetBehaviour<AudioSource>() is { } sound) sound.Pitch = Time.TimeScale;
        crash = bike?.crashed ?? false;

        // 2. Field of view widens with speed, and with throttle.
        aroundCamera.FieldOfView = MathHelpers.MoveTowards(aroundCamera.FieldOfView, SettledFieldOfView(s), 32f * dt) + v * 20f * dt;

        // 3. The chase camera is the one in use unless the cockpit view takes over below.
        if (backCamera is not null)
        {
            backCamera.Enabled = false;
            backCamera.Object.SetActive(false);
        }
        aroundCamera.Enabled = true;
        aroundCamera.Object.SetActive(true);
        currentCamera = aroundCamera;

        // 4. Aim a little ahead of the target and into the steering.
        var cam = aroundCamera.Transform;
        var target = cameraTarget.Position;
        var aim = target + 2f * cameraTarget.Forward - cam.Position + cameraTarget.Right * h;
        if (aim.LengthSquared() > 1e-8f) cam.Rotation = Rotations.Slerp(cam.Rotation, Rotations.LookRotation(aim), dt * (s / 15f + 2f));

        // 5. Height and side offsets by view mode and pitch.
        var p = crashedd.LocalEulerAngles.X;
        var noseDown = p > 10f && p < 90f;
        var noseUp = p > 270f && p < 359f;
        float height, side, rate;
        if (camera1 == CameraModes.SideChase)
        {
            height = noseUp ? 0.75f : noseDown ? 2f : 1f;
            (side, rate) = (3f, 4f);
        }
        else
        {
            height = noseDown && !noseUp ? 3f : 1.75f;
            (side, rate) = (0.75f, 3f);
        }
        yukseklik = MathHelpers.Lerp(yukseklik, height, dt * 3f);
        degg = MathHelpers.MoveTowards(degg, sag ? side : -side, rate * dt);
        var right = cameraTarget.Right;
        var up = Vector3.UnitY;
        var sideVector = degg < 0f ? right - up / 2f : right + up / 2f;

        // 6. Follow: jump back when far away, else glide.
        var forward = crashedd.Forward;
        var lift = new Vector3(0f, 3f * forward.Y, 0f);
        if (Vector3.Distance(cam.Position, target) > 10f)
        {
            cam.Position = (right - up / 2f) * degg - forward * (s / 50f + 1.75f) + target + lift + new Vector3(0f, yukseklik, 0f);
        }
        else if (geri)
        {
            var goal = sideVector * degg + forward * (s / 50f + 3.5f) + target + lift + new Vector3(0f, yukseklik - 2f, 0f);
            cam.Position = MathHelpers.MoveTowards(cam.Position, goal, 55f * dt);
            if (aim.LengthSquared() > 1e-8f) cam.Rotation = Rotations.Slerp(cam.Rotation, Rotations.LookRotation(aim), dt * (s / 15f + 1f));
        }
        else
        {
            var goal = sideVector * degg - forward * (s / 50f + 1.75f) + target + lift + new Vector3(0f, yukseklik, 0f);
            cam.Position = MathHelpers.MoveTowards(cam.Position, goal, 35f * dt);
        }

        // 7. Keep off walls and the ground on the camera layer.
        var world = PhysicsWorld.Of(Object.Scene);
        if (world.Raycast(cam.Position, cam.Right, 0.5f, layerMask, out var hit)) cam.Position = hit.Point - 0.5f * cam.Right;
        else if (world.Raycast(cam.Position, -cam.Right, 0.5f, layerMask, out hit)) cam.Position = hit.Point + 0.5f * cam.Right;
        if (world.Raycast(cam.Position, -Vector3.UnitY, 0.5f, layerMask, out hit)) cam.Position = hit.Point + 0.5f * Vector3.UnitY;

        // 8. Chase views show the part of the rider the cockpit view hides.
        var rider = crashedd.Object.ChildCount > BikeLayout.Rider ? crashedd.Object.GetChild(BikeLayout.Rider) : null;
        if (camera1 != CameraModes.Cockpit)
        {
            if (rider is { ChildCount: > RiderLayout.Helmet }) rider.GetChild(RiderLayout.Helmet).SetActive(true);
            return;
        }

        // 9. Cockpit: pitch down while pedalling, back up otherwise, never rolled.
        if (backCamera is null) return;
        currentCamera = backCamera;
        backCamera.Enabled = true;
        backCamera.Object.SetActive(true);
        aroundCamera.Object.SetActive(false);
        var cockpit = backCamera.Transform;
        cockpit.LocalPosition = localPosBas;
        var e = cockpit.LocalEulerAngles;
        var l = e.X - 360f;
        var a = RiderRestPitch();
        if (v > 0.1f && l > icKamerax - a + 10f) cockpit.LocalEulerAngles = new Vector3(e.X - 32f * dt, icKameray, icKameraz);
        else if (v <= 0.1f && l < -15f - a + 10f) cockpit.LocalEulerAngles = new Vector3(e.X + 32f * dt, icKameray, icKameraz);
        var worldEuler = cockpit.EulerAngles;
        cockpit.EulerAngles = new Vector3(worldEuler.X, worldEuler.Y, 0f);
    }

    /// <summary>The rider's resting spine pitch, degrees (10 unless the rider says otherwise).</summary>
    private float RiderRestPitch() =>
        ctrlHub?.Parent is { ChildCount: > BikeLayout.Rider } bike ? bike.GetChild(BikeLayout.Rider).GetBehaviour<biker_logic>()?.aciDonulecek ?? 10f : 10f;

    /// <summary>Next view mode: 0, 1, 2, 0.</summary>
    public void CamDegis() => camera1 = (camera1 + 1) % CameraModes.Count;
    public void Sag() => sag = true;
    public void Sol() => sag = false;
    public void Gerri() => geri = true;
    public void GerriKapat() => geri = false;
}
