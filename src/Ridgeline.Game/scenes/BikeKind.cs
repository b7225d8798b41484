using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Scenes;

/// <summary>
/// The tuning of one kind of bike in the garage: gears, pedalling torque, brakes, grip and
/// suspension. Newton-metres, newtons per metre, metres, kilograms.
/// </summary>
public sealed record BikeKind(
    string Name,
    float[] GearRatio,
    float EngineTorque,
    float FrontBrakePower,
    float Grip,
    float Spring,
    float Damper,
    float SuspensionDistance,
    float Mass,
    float AirRes,
    Color FrameColor)
{
    /// <summary>The garage's bikes, in the order of their numbers ("Motor"N).</summary>
    public static readonly BikeKind[] Garage =
    [
        new("Trail 1", [3.0f, 2.5f, 2.1f, 1.75f, 1.45f, 1.2f], 16.1f, 13.50f, 1.0f, 30000f, 3200f, 0.12f, 92f, 1.3f, Color.FromBytes(214, 64, 46)),
        new("Ridge 7", [3.0f, 2.5f, 2.1f, 1.75f, 1.45f, 1.2f, 1.0f], 17.6f, 14.25f, 1.05f, 32000f, 3400f, 0.13f, 90f, 1.28f, Color.FromBytes(40, 110, 200)),
        new("Enduro X", [3.2f, 2.7f, 2.25f, 1.85f, 1.5f, 1.25f, 1.05f], 19.0f, 15.00f, 1.1f, 34000f, 3600f, 0.15f, 91f, 1.27f, Color.FromBytes(60, 170, 80)),
        new("Gravity", [3.2f, 2.7f, 2.25f, 1.85f, 1.5f, 1.25f, 1.05f, 0.9f], 20.0f, 15.75f, 1.12f, 36000f, 3900f, 0.17f, 93f, 1.25f, Color.FromBytes(240, 170, 30)),
        new("Freeride Pro", [3.4f, 2.8f, 2.3f, 1.9f, 1.55f, 1.3f, 1.1f, 0.92f], 21.4f, 16.50f, 1.16f, 38000f, 4200f, 0.19f, 94f, 1.24f, Color.FromBytes(130, 60, 190)),
        new("Downhill Race", [3.5f, 2.9f, 2.4f, 2.0f, 1.65f, 1.38f, 1.15f, 0.97f, 0.82f], 23.1f, 18.00f, 1.2f, 40000f, 4500f, 0.21f, 92f, 1.22f, Color.FromBytes(20, 20, 24)),
    ];
}
