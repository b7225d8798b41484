using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Bike;

/// <summary>
/// Sits on an object whose collider is ridden on (a track's terrain) and tells which kind of
/// ground lies under a world point, so a bike's tyres sound like it. Set by the track's builder.
/// </summary>
public sealed class GroundSurface : Behaviour
{
    /// <summary>The ground under a world point, metres (only X and Z are read); dirt where unset.</summary>
    public Func<Vector3, RideSurface>? SurfaceAt;

    public RideSurface At(Vector3 worldPoint) => SurfaceAt?.Invoke(worldPoint) ?? RideSurface.Dirt;
}
