using System.Globalization;
using System.Numerics;
using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Bench;

/// <summary>
/// One race of the rivals' survey (or, with "autopilot", with the rivals' driver on the player's
/// bike too), traced: every half second of race time one line per bike with its speed, the angle
/// between where it points and where it travels, its next gate and the metres to it, the driver's
/// steering and pedal, and whether it is crashed, putting back or in reverse. For looking into one
/// rider's ride when the survey's counts point at it.
/// </summary>
/// <remarks>
/// Run with <c>dotnet run -c Release --project bench/Ridgeline.Bench -- trace TRACK SEED LEVEL [autopilot] [bike] [from s] [to s]</c>:
/// LEVEL is the stored rider level (15, 1 or 25 in the survey), bike the index in the bike holder
/// (0 the player's, 1 to 4 the rivals; all unless given).
/// </remarks>
public static class RaceTrace
{
    public static int Run(string[] args)
    {
        static float Arg(string[] a, int at, float fallback) =>
            a.Length > at && float.TryParse(a[at], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
        if (args.Length < 4)
        {
            Console.Error.WriteLine("trace TRACK SEED LEVEL [autopilot|alone] [bike] [from s] [to s]");
            return 2;
        }
        var track = (int)Arg(args, 1, 0);
        var seed = (int)Arg(args, 2, 1);
        var level = (int)Arg(args, 3, 15);
        var autopilot = args.Length > 4 && args[4] == "autopilot";
        var only = (int)Arg(args, 5, -1);
        var from = Arg(args, 6, 0f);
        var to = Arg(args, 7, float.MaxValue);
        Log.EchoToStandardError = false;

        using var engine = new Engine(seed: seed);
        var holder = RivalSurvey.StartRace(engine, track, level, autopilot);
        Console.WriteLine("t | bike | km/h | travel° | gate | to gate m | steer | pedal | state");
        var sinceGo = -1f;
        var next = 0f;
        for (var frame = 0; frame < 60 * 600; frame++)
        {
            engine.RunFrame(RivalSurvey.FrameTime);
            var player = holder.GetChild(0).GetBehaviour<pro_bike5>();
            if (sinceGo < 0f && holder.GetChild(1).GetBehaviour<pro_bike5>() is { basla: true }) sinceGo = 0f;
            if (sinceGo < 0f) continue;
            sinceGo += RivalSurvey.FrameTime;
            if (sinceGo < next || sinceGo < from) continue;
            if (sinceGo > to) break;
            next = sinceGo + 0.5f;
            var riding = 0;
            for (var i = 0; i < holder.ChildCount; i++)
            {
                var bikeObject = holder.GetChild(i);
                if (bikeObject.GetBehaviour<pro_bike5>() is not { } bike || keyboardControls.OfBike(bikeObject) is not { } c) continue;
                if (c.Tur < 1) riding++;
                if (only >= 0 && i != only) continue;
                Console.WriteLine(Line(sinceGo, i, bike, c, RivalDriver.OfBike(bikeObject)));
            }
            if (riding == 0 || player is null) break;
        }
        return 0;
    }

    private static string Line(float t, int index, pro_bike5 bike, keyboardControls c, RivalDriver? driver)
    {
        var body = bike.GetBehaviour<RigidBody>()!;
        var v = body.Velocity;
        var forward = bike.Transform.Forward;
        // Ground-plane angle from the bike's heading to its travel, degrees, positive to the right.
        var travel = new Vector2(v.X, v.Z).Length() < 0.5f ? 0f
            : (MathF.Atan2(v.X, v.Z) - MathF.Atan2(forward.X, forward.Z)) * 180f / MathF.PI;
        travel = (travel + 540f) % 360f - 180f;
        var toGate = c.kacisNoktalari is { } route && c.kacinci >= 0 && c.kacinci < route.Object.ChildCount
            ? Vector3.Distance(bike.Transform.Position, route.Object.GetChild(c.kacinci).Transform.Position) : float.NaN;
        var hub = bike.outsideControls;
        var state = (bike.crashed ? "crashed " : "") + (hub is { restartBike: true } ? "putting-back " : "")
            + (bike.isReverseOn ? "reverse " : "") + (c.Tur >= 1 ? "finished " : "") + (driver is { frenle: true } ? "sensor-brake " : "");
        return string.Create(CultureInfo.InvariantCulture,
            $"{t,6:0.0} | {index} | {bike.bikeSpeed,5:0.0} | {travel,5:0} | {c.kacinci,3} | {toGate,6:0.0} | {hub?.Horizontal ?? 0f,5:0.00} | {hub?.Vertical ?? 0f,5:0.00} | {state}");
    }
}
