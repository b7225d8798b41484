using System.Numerics;
using System.Text.Json;

namespace Ridgeline.Services;

/// <summary>
/// The shortest time in which any bike could possibly ride a track from the start to the finish,
/// worked out from the track's file alone, so a posted time below it is known to be false.
/// <para>Distance. The start grid lies within the first <see cref="StartRoom"/> metres of the
/// track's centre line and the finish line within its last <see cref="FinishRoom"/> metres, and no
/// ride from one point to another is shorter than the straight line between them. So the ride is
/// at least the straight distance between the first and the last point of the line, less those
/// two stretches and less the widest width of the track (the gate's ends and the grid's
/// sides).</para>
/// <para>Speed. A bike's air drag takes away speed² × air resistance / 250 m/s² a second. No bike of
/// the garage has an air resistance below <see cref="LeastAirResistance"/>, and gravity and
/// pedalling together cannot pull a bike along with more than <see cref="MostPull"/> m/s²: one g
/// falling straight down, and the strongest pedalling of the garage (its torque with nitro, in
/// its lowest gear, at the rear wheel's rim, over its mass) stays under two more. Where drag
/// equals that pull no bike gets faster: <see cref="TopSpeed"/>, about 78 m/s (282 km/h), several
/// times what the fastest descent of the game reaches.</para>
/// Real rides take several times this floor: it refuses only times that no ride could make.
/// </summary>
public static class ShortestRaceTime
{
    public const float StartRoom = 30f, FinishRoom = 40f;
    public const float LeastAirResistance = 1.2f;
    public const float MostPull = 3f * 9.81f;
    public const long MaxTrackFileBytes = 1024 * 1024;

    /// <summary>Metres a second no bike can exceed: where drag (speed² × resistance / 250) equals <see cref="MostPull"/>.</summary>
    public static readonly float TopSpeed = MathF.Sqrt(250f * MostPull / LeastAirResistance);

    /// <summary>The floor of a ride's length, metres, from a track file's text; null when the text is not a track (with why).</summary>
    public static float? ShortestDistance(string json, out string? problem)
    {
        problem = null;
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            if (!document.RootElement.TryGetProperty("points", out var points) || points.ValueKind != JsonValueKind.Array || points.GetArrayLength() < 2)
            {
                problem = "it has no \"points\" list of at least two points";
                return null;
            }
            Vector2? first = null, last = null;
            var widest = 0f;
            foreach (var point in points.EnumerateArray())
            {
                if (point.ValueKind != JsonValueKind.Object || !Number(point, "x", out var x) || !Number(point, "z", out var z))
                {
                    problem = "a point has no numbers \"x\" and \"z\"";
                    return null;
                }
                first ??= new Vector2(x, z);
                last = new Vector2(x, z);
                if (point.TryGetProperty("width", out _))
                {
                    if (!Number(point, "width", out var width) || width < 0f)
                    {
                        problem = "a point's \"width\" is not a number of 0 or more";
                        return null;
                    }
                    widest = Math.Max(widest, width);
                }
            }
            return Math.Max(0f, Vector2.Distance(first!.Value, last!.Value) - StartRoom - FinishRoom - widest);
        }
        catch (JsonException e)
        {
            problem = "it is not valid JSON (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>The floor of a ride's time, whole milliseconds (rounded down), for a ride of at least <paramref name="metres"/>.</summary>
    public static long Milliseconds(float metres) => (long)Math.Floor(metres / TopSpeed * 1000.0);

    private static bool Number(JsonElement o, string name, out float value)
    {
        value = 0f;
        return o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out value) && float.IsFinite(value);
    }
}
