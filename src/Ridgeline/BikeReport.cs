/*
 * Finds the player's bike by name in the engine and copies its state into the report. The caller's
 * writer must already be inside an open JSON object, since a named property is valid only there.
 */
using System.Text.Json;
using Ridgeline.Game.Bike;
using Ridgeline.Platform.Core;

namespace Ridgeline;

/// <summary>The player's bike at the end of a run, for the report: speed, place, gear, crashed.</summary>
public static class BikeReport
{
    public static void Write(Engine engine, Utf8JsonWriter json)
    {
        // Without such an object or behaviour nothing is written, so the report has no "bike"
        // property.
        if (engine.Find(pro_bike5.PlayerBikeName)?.GetBehaviour<pro_bike5>() is not { } bike) return;
        json.WriteStartObject("bike");
        json.WriteNumber("speedKmh", bike.bikeSpeed);
        var p = bike.Transform.Position;
        json.WriteStartArray("position");
        json.WriteNumberValue(MathF.Round(p.X, 3));
        json.WriteNumberValue(MathF.Round(p.Y, 3));
        json.WriteNumberValue(MathF.Round(p.Z, 3));
        json.WriteEndArray();
        json.WriteNumber("gear", bike.CurrentGear);
        json.WriteBoolean("crashed", bike.crashed);
        json.WriteNumber("distanceRidden", MathF.Round(bike.ToplamYol, 2));
        json.WriteEndObject();
    }
}
