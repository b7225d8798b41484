using System.Text.Json;
using Ridgeline.Game.Bike;
using Ridgeline.Platform.Core;

namespace Ridgeline;

/// <summary>The player's bike at the end of a run, for the report: speed, position, gear, crashed, distance ridden.</summary>
public static class BikeReport
{
    public static void Write(Engine engine, Utf8JsonWriter json)
    {
        if (PlayerBikeSummary.Of(engine) is not { } bike) return;
        json.WriteStartObject("bike");
        json.WriteNumber("speedKmh", bike.SpeedKmh);
        json.WriteStartArray("position");
        json.WriteNumberValue(MathF.Round(bike.Position.X, 3));
        json.WriteNumberValue(MathF.Round(bike.Position.Y, 3));
        json.WriteNumberValue(MathF.Round(bike.Position.Z, 3));
        json.WriteEndArray();
        json.WriteNumber("gear", bike.Gear);
        json.WriteBoolean("crashed", bike.Crashed);
        json.WriteNumber("distanceRidden", MathF.Round(bike.DistanceRidden, 2));
        json.WriteEndObject();
    }
}
