using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Scenes.Layout;

/// <summary>The race camera as <see cref="RaceCameraBuilder"/> makes it, and where it finds the cockpit camera inside a bike's rider.</summary>
public static class RaceCameraLayout
{
    public const string RigName = "race camera";
    /// <summary>Child of the rig: the chase camera.</summary>
    public const int ChaseCamera = 0;

    /// <summary>The way from a bike to its cockpit camera: the rider, the hips, the spine, the chest, the camera.</summary>
    public static ReadOnlySpan<int> CockpitPath =>
        [BikeLayout.Rider, RiderLayout.Hips, RiderLayout.HipsSpine, RiderLayout.SpineChest, RiderLayout.ChestCockpitCamera];

    /// <summary>The object of the cockpit camera inside <paramref name="bike"/>'s rider.</summary>
    public static SceneObject CockpitCamera(SceneObject bike)
    {
        var o = bike;
        foreach (var index in CockpitPath) o = o.GetChild(index);
        return o;
    }
}
