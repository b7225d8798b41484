using System.Numerics;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Bike;

/// <summary>
/// The player's bike as it stands, for reports and tools: its speed read-out (km/h), its position
/// in world space (metres), the gear it is in, whether it lies crashed, and the distance ridden in
/// this scene (km/h × seconds, as the bike counts it).
/// </summary>
public sealed record PlayerBikeSummary(float SpeedKmh, Vector3 Position, int Gear, bool Crashed, float DistanceRidden)
{
    /// <summary>The player's bike in the current scene or the one kept across scenes, or null when there is none.</summary>
    public static PlayerBikeSummary? Of(Engine engine) =>
        engine.Find(pro_bike5.PlayerBikeName)?.GetBehaviour<pro_bike5>() is { } bike
            ? new PlayerBikeSummary(bike.bikeSpeed, bike.Transform.Position, bike.CurrentGear, bike.crashed, bike.ToplamYol)
            : null;
}
