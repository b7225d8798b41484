using Ridgeline.Game.Bike;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>Which tyre sound each kind of track ground takes.</summary>
public static class RideSurfaces
{
    public static RideSurface Of(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Rock or SurfaceKind.Gravel => RideSurface.Rock,
        SurfaceKind.Snow or SurfaceKind.PackedSnow => RideSurface.Snow,
        _ => RideSurface.Dirt,
    };
}
