namespace Ridgeline.Game.Scenes;

/// <summary>
/// The garage's five stat bars per bike, worked out from each bike's real tuning in
/// <see cref="BikeKind.Garage"/>: top speed from the pedalling torque over the top gear's ratio,
/// acceleration from the torque in first gear per kilogram, braking from the front brake's power,
/// air control from the tyres' grip against the air's drag, durability from the suspension's spring
/// and travel. Each is scaled across the garage to a bar of <see cref="Shortest"/> to
/// <see cref="Longest"/> UI units, so the worst bike still shows a stub and the best a full bar.
/// </summary>
public static class GarageStats
{
    public const float Shortest = 60f, Longest = 460f;

    public static readonly float[] MaxSpeed = Scaled(k => k.EngineTorque / k.GearRatio[^1]);
    public static readonly float[] Acceloration = Scaled(k => k.EngineTorque * k.GearRatio[0] / k.Mass);
    public static readonly float[] Brake = Scaled(k => k.FrontBrakePower);
    public static readonly float[] Control = Scaled(k => k.Grip / k.AirRes);
    public static readonly float[] Durability = Scaled(k => k.Spring * k.SuspensionDistance);

    private static float[] Scaled(Func<BikeKind, float> figure)
    {
        var raw = BikeKind.Garage.Select(figure).ToArray();
        var (low, high) = (raw.Min(), raw.Max());
        return [.. raw.Select(v => high > low ? Shortest + (Longest - Shortest) * (v - low) / (high - low) : Longest)];
    }
}
