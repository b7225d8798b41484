using System.Text.Json;
using Ridgeline.Game.Race;
using Ridgeline.Platform.Core;

namespace Ridgeline;

/// <summary>The race at the end of a run, for the report: the player's result, and per bike its laps, next gate, falls, put-backs, finish time and falls in the run-out after it.</summary>
public static class RaceReport
{
    public static void Write(Engine engine, Utf8JsonWriter json)
    {
        if (RaceSummary.Of(engine.Scenes.Current) is not { } race) return;
        json.WriteStartObject("race");
        json.WriteBoolean("finished", race.Finished);
        json.WriteBoolean("timeUp", race.TimeUp);
        json.WriteNumber("place", race.Place);
        json.WriteNumber("raceTime", MathF.Round(race.RaceTime, 3));
        json.WriteNumber("laps", race.Laps);
        json.WriteNumber("nextGate", race.NextGate);
        if (race.SecondsSinceGo is { } t) json.WriteNumber("secondsSinceGo", MathF.Round(t, 2));
        json.WriteStartArray("bikes");
        foreach (var bike in race.Bikes)
        {
            json.WriteStartObject();
            json.WriteString("name", bike.Name);
            json.WriteNumber("laps", bike.Laps);
            json.WriteNumber("nextGate", bike.NextGate);
            json.WriteNumber("crashes", bike.Crashes);
            json.WriteNumber("putBacks", bike.PutBacks);
            if (bike.FinishSeconds is { } f) json.WriteNumber("finishTime", MathF.Round(f, 2));
            else json.WriteNull("finishTime");
            json.WriteBoolean("crashed", bike.Crashed);
            json.WriteNumber("fallsAfterFinish", bike.FallsAfterFinish);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }
}
