/*
 * Adds a "race" object to the run report, taken from the behaviours on the scene's "Motorlar"
 * object and on its children, one per bike. The writer must be inside an open JSON object, as it
 * is when RunReport.Write calls its extra callback.
 */
using Ridgeline.Game.Control;
using System.Text.Json;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Race;
using Ridgeline.Platform.Core;

namespace Ridgeline;

/// <summary>The race at the end of a run, for the report: the player's result, and per bike its laps, next gate, falls, put-backs and finish time.</summary>
public static class RaceReport
{
    public static void Write(Engine engine, Utf8JsonWriter json)
    {
        // With no such object, or none with a sirala on it, nothing is written and the report has
        // no "race" key.
        if (engine.Scenes.Current.Find("Motorlar", includeInactive: true) is not { } holder || holder.GetBehaviour<sirala>() is not { } order) return;
        var log = holder.GetBehaviour<RaceLog>();
        json.WriteStartObject("race");
        json.WriteBoolean("finished", order.Finished);
        json.WriteNumber("place", order.sira);
        json.WriteNumber("raceTime", MathF.Round(order.Timme, 3));
        // The first child is taken as the player's bike; without one, or without its controls,
        // laps and next gate are 0.
        var player = holder.ChildCount > 0 ? keyboardControls.OfBike(holder.GetChild(0)) : null;
        json.WriteNumber("laps", player?.Tur ?? 0);
        json.WriteNumber("nextGate", player?.kacinci ?? 0);
        if (log?.SecondsSinceGo is { } t) json.WriteNumber("secondsSinceGo", MathF.Round(t, 2));
        json.WriteStartArray("bikes");
        for (var i = 0; i < holder.ChildCount; i++)
        {
            var bike = holder.GetChild(i);
            var controls = keyboardControls.OfBike(bike);
            // A bike with no log entry still gets its row, with 0 crashes, 0 put-backs and a null
            // finish time.
            var entry = log?.Entries.FirstOrDefault(e => e.Bike == bike);
            json.WriteStartObject();
            json.WriteString("name", bike.Name);
            json.WriteNumber("laps", controls?.Tur ?? 0);
            json.WriteNumber("nextGate", controls?.kacinci ?? 0);
            json.WriteNumber("crashes", entry?.Crashes ?? 0);
            json.WriteNumber("putBacks", entry?.PutBacks ?? 0);
            if (entry?.FinishSeconds is { } f) json.WriteNumber("finishTime", MathF.Round(f, 2));
            else json.WriteNull("finishTime");
            json.WriteBoolean("crashed", bike.GetBehaviour<pro_bike5>()?.crashed ?? false);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
