using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Scenes;

/// <summary>Builds the race camera of the player's bike: the chase camera, with the cockpit camera inside the rider.</summary>
public static class RaceCameraBuilder
{
    /// <summary>The wind of the snow tracks, looped by the camera's sound source there; from assets/sounds, read once.</summary>
    public static readonly Lazy<AudioClip> WinterAmbience = new(() => AudioClips.Load("winter"));

    public static camSwitcher Build(Scene scene, SceneObject bike)
    {
        var rig = scene.CreateObject(RaceCameraLayout.RigName);
        // The snow tracks' wind under the bikes, the music and the countdown: at half its clip's level.
        rig.AddBehaviour<AudioSource>(a => a.Volume = 0.5f);
        var chase = rig.CreateChildAt(RaceCameraLayout.ChaseCamera, "chase camera");
        chase.Tag = "MainCamera";
        var chaseCamera = chase.AddBehaviour<Camera>(c => { c.FieldOfView = 60f; c.NearClip = 0.1f; });
        var cockpit = RaceCameraLayout.CockpitCamera(bike);
        var target = bike.GetChild(BikeLayout.CameraPoint);
        chase.Transform.Position = target.Transform.Position - 4f * target.Transform.Forward + Vector3.UnitY;
        var cameras = rig.AddBehaviour<camSwitcher>(c =>
        {
            c.aroundCamera = chaseCamera;
            c.backCamera = cockpit.GetBehaviour<Camera>();
            c.cameraTarget = target.Transform;
            c.crashedd = bike.Transform;
            c.ctrlHub = bike.GetChild(BikeLayout.ControlHub);
            c.Motorlar = bike.Parent?.Transform;
            c.geri = false;
            c.camera1 = CameraModes.SideChase; // the scene start advances twice: the race opens in the close chase
            c.icKamerax = -30f;
            c.icKameray = 0f;
            c.icKameraz = 0f;
            c.winter = WinterAmbience.Value;
        });
        if (bike.GetChild(BikeLayout.Rider).GetBehaviour<biker_logic>() is { } rider) rider.camsitc = cameras;
        return cameras;
    }
}
