using Ridgeline.Game.Control;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Race;

/// <summary>
/// Turns the race scene, which holds every track, into one race when it starts: switches on the
/// stored track's geometry, route and intro path, brings the player's garage bike and in a race
/// four rivals into the bike holder, puts every bike on a random slot of the track's start area,
/// sets the night look, points the race camera at the player's bike and flies the intro camera
/// along the track. <see cref="Baslatt"/> then swaps the canvases and cameras; the countdown
/// takes over from there.
/// </summary>
public sealed class Startt : Behaviour
{
    /// <summary>Rivals that race against the player.</summary>
    public const int RivalCount = 4;
    /// <summary>Fog density of the night look, per metre.</summary>
    public const float NightFogDensity = 0.05f;
    /// <summary>
    /// A time attack's allowance on a track the controller keeps no limit of its own for, as a
    /// share of the track's lap estimate for a good rider: the limits of the other tracks are a
    /// tenth to a fifth over their estimates.
    /// </summary>
    public const float TimeAttackShare = 1.2f;
    /// <summary>Speed of the intro camera, metres a second, and how near a waypoint counts as reached.</summary>
    public const float FlyoverSpeed = 20f, WaypointReached = 0.5f;

    /// <summary>The online-only objects, shown in an online race.</summary>
    public SceneObject? Multi;
    /// <summary>The night sky material.</summary>
    public Material? LevelGece;
    /// <summary>Night ambient sky colour and night fog colour.</summary>
    public Color GeceColor, color3;
    /// <summary>Holder of the rivals' bikes (at least four).</summary>
    public SceneObject? SingMotor;
    /// <summary>Holder of the player's bikes: one per garage bike, in garage order.</summary>
    public SceneObject? MyMotors;
    private int Multii;
    /// <summary>Index under <see cref="SingMotor"/> the rivals are taken from: each move takes the next one.</summary>
    private readonly int j = 0;
    /// <summary>Each track's directional light, by track number.</summary>
    public SceneObject?[] DirectionLights = [];
    /// <summary>The respawn and slow-motion buttons, hidden online.</summary>
    public SceneObject? ResetKapat, SlowKapat;
    /// <summary>The online race canvas.</summary>
    public SceneObject? MultiCanvas;
    /// <summary>The race has been started.</summary>
    public bool basla;
    /// <summary>The intro waypoint the flyover camera is heading for.</summary>
    public int sira;
    /// <summary>Track geometry, one child per track.</summary>
    public SceneObject? Leveller;
    /// <summary>The intro (flyover) camera.</summary>
    public SceneObject? Came;
    /// <summary>The race camera, carrying <see cref="camSwitcher"/>.</summary>
    public SceneObject? BasCam;
    /// <summary>Intro paths, one child per track; each child's children are its waypoints in order.</summary>
    public SceneObject? SkipAdimlar;
    /// <summary>The bike holder: every bike under it races; the player's is child <see cref="RaceSceneLayout.PlayerBike"/>.</summary>
    public SceneObject? Motorlar;
    /// <summary>Start areas, one child per track; each child's children are its slots.</summary>
    public SceneObject? MotorlarPos;
    /// <summary>The canvas before the race, and the race canvas.</summary>
    public SceneObject? EskiCanvas, YeniCanvas;
    /// <summary>Gate routes, one child per track.</summary>
    public SceneObject? CheckPointler;

    private int level;

    protected override void OnSceneStart()
    {
        var store = Engine.Settings;
        // 1.-4. Music, sound and the quality level (all five levels, with the race's physics step).
        if (store.GetInt(StoredKeys.MusicOff) == 1 && Object.GetBehaviour<AudioSource>() is { } music) music.Enabled = false;
        Multii = store.GetInt(StoredKeys.Online);
        if (store.GetInt(StoredKeys.SoundOff) == 1) Engine.Audio.MasterVolume = 0f;
        GraphicsQuality.ApplyToEngine(Engine);
        GraphicsQuality.ApplyPhysicsStep(Engine, GraphicsQuality.Level(Engine));

        // 5.-6. The player's bike, and the race camera on it.
        if (PlayerBikeFromGarage(store.GetInt(StoredKeys.SelectedBike)) is not { } bike) return;
        WireRaceCamera(bike);

        if (Multii != 0)
        {
            // 7. Online: always track 1; the own slot and the start come from the room.
            store.SetInt(StoredKeys.Level, 1);
            level = 1;
            Part(CheckPointler, 1)?.SetActive(true);
            Part(Leveller, 1)?.SetActive(true);
            Multi?.SetActive(true);
            EskiCanvas?.SetActive(false);
            MultiCanvas?.SetActive(true);
            ResetKapat?.SetActive(false);
            SlowKapat?.SetActive(false);
        }
        else
        {
            // 8. Single player.
            level = CheckedLevel(store.GetInt(StoredKeys.Level));
            FallAllowance.StartRun(store);
            if (store.GetInt(StoredKeys.RaceType) == RaceTypes.Race) BringRivals();
            if (store.GetInt(StoredKeys.Night) == 1) SetNight();
            KacisNoktalarıAtama();
            if (store.GetInt(StoredKeys.RaceType) == RaceTypes.TimeAttack) AllowTime();
            Part(CheckPointler, level)?.SetActive(true);
            Part(Leveller, level)?.SetActive(true);
            var intro = Part(SkipAdimlar, level);
            intro?.SetActive(true);
            if (Came is not null && intro is { ChildCount: > 0 })
            {
                var first = intro.GetChild(0).Transform;
                Came.Transform.Position = first.Position;
                Came.Transform.Rotation = first.Rotation;
            }
            PlaceOnGrid();
        }

        // 9. The automatic graphics test starts at once, and so does a restarted race.
        if (RaceRestart.TakeSkipFlyover(Engine) | store.GetInt(StoredKeys.AutoGraphics) == 1) Baslatt();
    }

    protected override void OnFrame()
    {
        if (Multii != 0 || Came is null || Part(SkipAdimlar, level) is not { ChildCount: > 0 } path) return;
        if (sira >= path.ChildCount)
        {
            Baslatt();
            return;
        }
        var target = path.GetChild(sira).Transform;
        var camera = Came.Transform;
        if (System.Numerics.Vector3.Distance(camera.Position, target.Position) > WaypointReached)
        {
            var dt = Time.DeltaTime;
            camera.Position = MathHelpers.MoveTowards(camera.Position, target.Position, FlyoverSpeed * dt);
            camera.Rotation = Rotations.Slerp(camera.Rotation, target.Rotation, dt);
            return;
        }
        sira += 1;
        if (sira > path.ChildCount - 1) Baslatt();
    }

    /// <summary>Starts the race: the race canvas, the bikes and the race camera appear; the intro and this object go.</summary>
    public void Baslatt()
    {
        YeniCanvas?.SetActive(true);
        Motorlar?.SetActive(true);
        BasCam?.SetActive(true);
        Came?.SetActive(false);
        EskiCanvas?.SetActive(false);
        Object.SetActive(false);
        basla = true;
    }

    /// <summary>Gives every bike in the holder the gate route of the stored track (track 1 online).</summary>
    public void KacisNoktalarıAtama()
    {
        if (Motorlar is null || Part(CheckPointler, level) is not { } route) return;
        foreach (var bike in Motorlar.Children)
            if (keyboardControls.OfBike(bike) is { } controls)
                controls.kacisNoktalari = route.Transform;
    }

    /// <summary>
    /// The time attack's clock on the player's bike, before its controller starts: the track's
    /// allowance, which the controller's own limit replaces on the tracks that have one.
    /// </summary>
    private void AllowTime()
    {
        if (Motorlar is null || Part(CheckPointler, level)?.GetBehaviour<TrackLevelPart>() is not { } route) return;
        var allowance = MathF.Ceiling(route.Layout.EstimatedLapSeconds * TimeAttackShare);
        foreach (var bike in Motorlar.Children)
            if (keyboardControls.OfBike(bike) is { } controls) controls.Timmer = allowance;
    }

    // Quality buttons: set the engine's level without storing it.
    public void Low() => GraphicsQuality.ApplyToEngine(Engine, 0);
    public void Normal() => GraphicsQuality.ApplyToEngine(Engine, 1);
    public void High() => GraphicsQuality.ApplyToEngine(Engine, 2);

    private SceneObject? PlayerBikeFromGarage(int motorum)
    {
        if (MyMotors is null || Motorlar is null || MyMotors.ChildCount == 0)
        {
            Log.Error("The race scene has no player bikes; the race cannot be set up.");
            return null;
        }
        if (motorum < 0 || motorum >= MyMotors.ChildCount)
        {
            Log.Warning($"Stored bike {motorum} is not in the garage (0 to {MyMotors.ChildCount - 1}); riding bike 0.");
            motorum = 0;
        }
        var bike = MyMotors.GetChild(motorum);
        bike.SetParent(Motorlar, keepWorldPose: true);
        bike.SetSiblingIndex(RaceSceneLayout.PlayerBike);
        return bike;
    }

    private void WireRaceCamera(SceneObject bike)
    {
        if (BasCam?.GetBehaviour<camSwitcher>() is not { } cameras) return;
        cameras.cameraTarget = bike.GetChild(BikeLayout.CameraPoint).Transform;
        cameras.crashedd = bike.Transform;
        cameras.ctrlHub = bike.GetChild(BikeLayout.ControlHub);
        cameras.backCamera = RaceCameraLayout.CockpitCamera(bike).GetBehaviour<Camera>();
    }

    private void BringRivals()
    {
        for (var i = 0; i < RivalCount; i++)
        {
            if (SingMotor is null || Motorlar is null || SingMotor.ChildCount <= j)
            {
                Log.Error($"The race scene has {i} rivals of the {RivalCount} a race needs.");
                return;
            }
            SingMotor.GetChild(j).SetParent(Motorlar, keepWorldPose: true);
        }
    }

    private void SetNight()
    {
        var settings = RenderSettings.Of(Object.Scene);
        settings.Ambient = AmbientMode.ThreeColour;
        settings.AmbientSky = GeceColor;
        settings.Sky = SkyMode.Material;
        settings.SkyMaterial = LevelGece;
        if (LevelGece is not null) LevelGece.Color = Color.Black;
        settings.FogColor = color3;
        settings.FogDensity = NightFogDensity;
        settings.Fog = true;
        if (level >= 0 && level < DirectionLights.Length && DirectionLights[level]?.GetBehaviour<Light>() is { } sun)
        {
            sun.Shadows = false;
            sun.Color = Color.Black;
        }
    }

    /// <summary>Every bike on its own random slot of the track's start area, all facing the area's way.</summary>
    private void PlaceOnGrid()
    {
        if (Motorlar is null || Part(MotorlarPos, level) is not { } area) return;
        area.GetBehaviour<TrackLevelPart>()?.EnsureBuilt();
        foreach (var bike in Motorlar.Children)
        {
            if (area.ChildCount == 0)
            {
                Log.Error($"Start area {level} has too few slots for {Motorlar.ChildCount} bikes.");
                return;
            }
            var slot = area.GetChild(Engine.Random.Range(0, area.ChildCount));
            bike.Transform.Position = slot.Transform.Position;
            bike.Transform.Rotation = area.Transform.Rotation;
            var start = StartSlot.On(bike);
            (start.Position, start.Rotation) = (slot.Transform.Position, area.Transform.Rotation);
            slot.SetParent(null, keepWorldPose: true);
        }
    }

    /// <summary>The stored track, or track 0 (logged) when the store holds a number the scene has no track for.</summary>
    private int CheckedLevel(int stored)
    {
        var count = Leveller?.ChildCount ?? 0;
        if (stored >= 0 && stored < count) return stored;
        Log.Warning($"Stored track {stored} is not one of the {count} tracks; riding track 0.");
        return 0;
    }

    /// <summary>Child <paramref name="index"/> of a per-track group, or null (logged) when the group lacks it.</summary>
    private static SceneObject? Part(SceneObject? group, int index)
    {
        if (group is null) return null;
        if (index >= 0 && index < group.ChildCount) return group.GetChild(index);
        Log.Error($"\"{group.Name}\" has no track {index} (it holds {group.ChildCount}).");
        return null;
    }
}
