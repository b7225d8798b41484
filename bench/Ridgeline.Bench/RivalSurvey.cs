using System.Diagnostics;
using System.Globalization;
using Ridgeline.Game.Control;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Bench;

/// <summary>
/// How well the rivals ride, over many whole races: every track by day, at the three difficulty
/// offsets the race tests use (stored rider levels 15, 1 and 25: offsets 0, +10 and −2.5), with a
/// number of seeds. In each race the player's bike stands on the grid while the four rivals ride
/// their lap, in frames of 1/60 s, until all have finished or three laps' worth of the track's
/// estimate and half a minute have passed. Counted per rival: its falls and put-backs before it
/// crossed the finish line, the seconds it travelled backwards before it (spun round, tail first:
/// <see cref="RivalDriver.TravelsBackwards"/>), and its lap time against the estimate. A change to the physics step,
/// the solver or the bodies of a bike is held against these counts.
/// </summary>
/// <remarks>
/// Run with <c>dotnet run -c Release --project bench/Ridgeline.Bench -- survey [seeds] [first seed]</c>
/// (seeds 1 to 6 unless given: 216 races, 864 rival laps). The races run side by side, one engine
/// each; every race is the same whichever runs beside it.
/// </remarks>
public static class RivalSurvey
{
    internal const float FrameTime = 1f / 60f;
    private static readonly (int Level, string Offset)[] Offsets = [(15, "0"), (1, "+10"), (25, "-2.5")];

    /// <summary>One rival's lap: falls, put-backs and seconds travelled backwards before its finish, and its lap time (null if it did not finish).</summary>
    private readonly record struct RivalLap(int Track, string Offset, int Seed, int Falls, int PutBacks, float Backwards, float? Seconds, float Estimate);

    public static int Run(string[] args)
    {
        var seeds = Number(args, 1) ?? 6;
        var first = Number(args, 2) ?? 1;
        Log.EchoToStandardError = false;
        var races = (from track in Enumerable.Range(0, TrackFiles.TrackCount)
                     from offset in Offsets
                     from seed in Enumerable.Range(first, seeds)
                     select (track, offset, seed)).ToArray();
        var wall = Stopwatch.StartNew();
        var laps = races.AsParallel().AsOrdered().SelectMany(r => Race(r.track, r.offset.Level, r.offset.Offset, r.seed)).ToArray();
        Report(laps, races.Length, wall.Elapsed.TotalSeconds);
        return 0;
    }

    private static int? Number(string[] args, int at) =>
        args.Length > at && int.TryParse(args[at], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;

    private static RivalLap[] Race(int track, int riderLevel, string offset, int seed)
    {
        var estimate = TrackCache.Geometry(TrackFiles.DefaultFolder(), track).Layout.EstimatedLapSeconds;
        using var engine = new Engine(seed: seed);
        var holder = StartRace(engine, track, riderLevel, autopilot: false);
        var log = holder.GetBehaviour<RaceLog>()!;
        var rivals = holder.ChildCount - 1;
        var falls = new int[rivals];
        var putBacks = new int[rivals];
        var backwards = new float[rivals];
        var bikes = Enumerable.Range(1, rivals).Select(i => holder.GetChild(i)).ToArray();
        var bodies = bikes.Select(b => b.GetBehaviour<RigidBody>()).ToArray();
        var limit = 3f + 3f * estimate + 30f;
        for (var t = 0f; t < limit; t += FrameTime)
        {
            engine.RunFrame(FrameTime);
            // The log holds the bikes in the holder's order, the player's first.
            var riding = 0;
            for (var i = 0; i < rivals && i + 1 < log.Entries.Count; i++)
            {
                var entry = log.Entries[i + 1];
                if (entry.FinishSeconds is not null) continue;
                riding++;
                falls[i] = entry.Crashes;
                putBacks[i] = entry.PutBacks;
                if (bodies[i] is { } body && RivalDriver.TravelsBackwards(bikes[i].Transform.Forward, body.Velocity)) backwards[i] += FrameTime;
            }
            if (riding == 0 && log.Entries.Count == holder.ChildCount) break;
        }
        return [.. Enumerable.Range(0, rivals).Select(i =>
            new RivalLap(track, offset, seed, falls[i], putBacks[i], backwards[i], i + 1 < log.Entries.Count ? log.Entries[i + 1].FinishSeconds : null, estimate))];
    }

    /// <summary>
    /// Loads a day race of <paramref name="track"/> at a stored rider level in <paramref name="engine"/>
    /// and runs its first frame, with the rivals' driver on the player's bike too when
    /// <paramref name="autopilot"/> is set (else the bike stands on the grid); returns the bike holder.
    /// </summary>
    internal static SceneObject StartRace(Engine engine, int track, int riderLevel, bool autopilot)
    {
        engine.Settings.SetInt(K.Level, track);
        engine.Settings.SetInt(K.Night, 0);
        engine.Settings.SetInt(K.RaceType, 0);
        engine.Settings.SetInt(K.RiderLevel, riderLevel);
        // Straight to the start, without the intro flyover; with the frame-rate counter off, so no
        // quality test sends the race back to the menu after two seconds.
        engine.Settings.SetInt(K.AutoGraphics, 1);
        engine.Settings.SetInt(K.FpsCounterOff, 1);
        // No limit to the player's falls: the bike left on the grid falls now and
        // then, and the offer after the last allowed fall would hold the race with the rivals in it.
        engine.Settings.SetInt(K.CrashesLeft, FallAllowance.NoLimit);
        GameSetup.Prepare(engine);
        if (autopilot) Autopilot.Attach(engine);
        engine.Scenes.LoadNow(SceneNumbers.Race);
        engine.RunFrame(FrameTime);
        return engine.Scenes.Current.Find(RaceSceneLayout.BikeHolder, includeInactive: true)
            ?? throw new InvalidOperationException("the race scene has no bike holder");
    }

    private static void Report(RivalLap[] laps, int races, double seconds)
    {
        static string Line(string what, IEnumerable<RivalLap> group)
        {
            var list = group.ToList();
            var finished = list.Where(l => l.Seconds is not null).ToList();
            var share = finished.Count > 0 ? finished.Average(l => l.Seconds!.Value / l.Estimate) : double.NaN;
            return string.Create(CultureInfo.InvariantCulture,
                $"| {what} | {list.Count} | {list.Count - finished.Count} | {list.Sum(l => l.Falls)} | {list.Sum(l => l.PutBacks)} | {list.Sum(l => l.Backwards):0} | {list.Count(l => l.Backwards > 5f)} | {share:0.00} |");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{races} races, {laps.Length} rival laps, {seconds:0} s"));
        Console.WriteLine("| races of | rival laps | not finished | falls before the finish | put-backs before the finish | seconds travelled backwards | laps with over 5 s of it | lap / estimate |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var offset in Offsets) Console.WriteLine(Line($"offset {offset.Offset}", laps.Where(l => l.Offset == offset.Offset)));
        for (var track = 0; track < TrackFiles.TrackCount; track++) Console.WriteLine(Line($"track {track}", laps.Where(l => l.Track == track)));
        Console.WriteLine(Line("all", laps));
    }
}
