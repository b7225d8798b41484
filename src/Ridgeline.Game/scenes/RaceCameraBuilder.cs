using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Scenes;

/// <summary>Builds the race camera of the player's bike: the chase camera, with the cockpit camera inside the rider.</summary>
public static class RaceCameraBuilder
{
    /// <summary>Path from the bike to the cockpit camera: rider, hips, spine, chest, camera.</summary>
    public static readonly int[] CockpitPath = [BikeLayout.Rider, 2, 2, 1, 0];

    public static camSwitcher Build(Scene scene, SceneObject bike)
    {
        var rig = scene.CreateObject("race camera");
        rig.AddBehaviour<AudioSource>();
        var chase = rig.CreateChild("chase camera");
        chase.Tag = "MainCamera";
        var chaseCamera = chase.AddBehaviour<Camera>(c => { c.FieldOfView = 60f; c.NearClip = 0.1f; });
        var cockpit = bike;
        foreach (var index in CockpitPath) cockpit = cockpit.GetChild(index);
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
            c.camera1 = 1; // the scene start advances twice: the race opens in view 0
            c.icKamerax = -30f;
            c.icKameray = 0f;
            c.icKameraz = 0f;
        });
        if (bike.GetChild(BikeLayout.Rider).GetBehaviour<biker_logic>() is { } rider) rider.camsitc = cameras;
        return cameras;
    }
}
