using Ridgeline.Game.Control;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Tracks;
using K = Ridgeline.Game.State.StoredKeys;

namespace Ridgeline.Game.Tests.Race;

/// <summary>
/// How one bike's race went: its falls and put-backs as the race log counted them, the seconds
/// from "Go" to the end of its lap (null if it did not finish), and the first step of its gate
/// counter that broke the order of the route (null if none did).
/// </summary>
internal sealed record BikeRun(int Bike, int Crashes, int PutBacks, float? Seconds, int Laps, string? OrderFault)
{
    public override string ToString() =>
        $"bike {Bike}: {(Seconds is { } s ? $"lap {s:0.0} s" : "no lap")}, {Crashes} crashes, {PutBacks} put-backs, {Laps} laps"
        + (OrderFault is null ? "" : $", {OrderFault}");
}

/// <summary>
/// One single-player race of a level entry in the headless race scene, without the intro flyover,
/// at the difficulty of a stored rider level: either the player's bike left standing on the grid
/// while the four rivals ride their lap, or the rival's driver riding the player's bike too. Each
/// frame it follows every bike's gate counter and laps and notes the first step that the route's
/// rules do not allow.
/// </summary>
internal sealed class RaceRide : IDisposable
{
    private readonly RaceSceneFixture race;
    private readonly int[] gate;
    private readonly int[] laps;
    private readonly string?[] fault;

    /// <summary>Seconds from the scene's start to the release: the countdown's three numbers and "Go".</summary>
    public const float Countdown = 3f;

    public RaceRide(int entry, int riderLevel, bool autopilot)
    {
        Layout = TrackCache.Geometry(TrackFiles.DefaultFolder(), entry % TrackFiles.TrackCount).Layout;
        var stored = new Dictionary<string, int>
        {
            [K.Level] = entry % TrackFiles.TrackCount,
            [K.Night] = entry >= TrackFiles.TrackCount ? 1 : 0,
            [K.RaceType] = 0,
            [K.RiderLevel] = riderLevel,
            [K.AutoGraphics] = 1,
            [K.FpsCounterOff] = 1,
            // The player's bike held on the grid may be knocked over by the rivals: no falls limit holds the race.
            [K.CrashesLeft] = Ridgeline.Game.Race.FallAllowance.NoLimit,
        };
        race = new RaceSceneFixture(stored, beforeLoad: autopilot ? Autopilot.Attach : null);
        // The scene start brings the bikes into the holder.
        race.Frames(1);
        Holder = race.Motorlar;
        gate = new int[Holder.ChildCount];
        laps = new int[Holder.ChildCount];
        fault = new string?[Holder.ChildCount];
    }

    /// <summary>The raced track's layout.</summary>
    public TrackLayout Layout { get; }

    /// <summary>The bike holder: the player's bike first, then the rivals.</summary>
    public Ridgeline.Platform.Core.SceneObject Holder { get; }

    /// <summary>Simulated seconds a race of a track with this lap estimate (seconds) is given: three laps' worth after the countdown, and half a minute.</summary>
    public static float TimeLimit(float estimate) => Countdown + 3f * estimate + 30f;

    public sirala Order => Holder.GetBehaviour<sirala>()!;

    private RaceLog Log => Holder.GetBehaviour<RaceLog>()!;

    private keyboardControls Controls(int bike) => keyboardControls.OfBike(Holder.GetChild(bike))!;

    /// <summary>
    /// Runs the race until <paramref name="done"/> holds or <paramref name="maxSeconds"/> of
    /// simulated time have passed since the scene started; returns every bike's run, the player's first.
    /// </summary>
    public BikeRun[] Run(float maxSeconds, Func<RaceRide, bool> done)
    {
        for (var t = 0f; t < maxSeconds && !done(this); t += RaceSceneFixture.FrameTime)
        {
            race.Frames(1);
            for (var b = 0; b < Holder.ChildCount; b++) Follow(b);
        }
        return Enumerable.Range(0, Holder.ChildCount).Select(Outcome).ToArray();
    }

    /// <summary>Every rival has finished its lap.</summary>
    public bool RivalsFinished() => Enumerable.Range(1, Holder.ChildCount - 1).All(b => Controls(b).Tur >= 1);

    private void Follow(int bike)
    {
        var c = Controls(bike);
        var (before, lapsBefore) = (gate[bike], laps[bike]);
        (gate[bike], laps[bike]) = (c.kacinci, c.Tur);
        if (fault[bike] is not null || (c.kacinci == before && c.Tur == lapsBefore)) return;
        var route = c.kacisNoktalari!.Object;
        var last = route.ChildCount - 1;
        var rules = route.GetChild(before).GetBehaviour<Gizmoos>()!;
        // The player riding the alternative line goes on past its first gate.
        var branch = before >= 1 ? route.GetChild(before - 1).GetBehaviour<Gizmoos>() : null;
        var allowed = c.Tur == lapsBefore
            ? c.kacinci == before + 1 || ((rules.Randommm || rules.AtlamaliMi) && c.kacinci == rules.Atlanacak)
                || (bike == 0 && branch is { Randommm: true } && c.kacinci == branch.Atlanacak + 1)
            : before == last && c.kacinci == 0 && c.Tur == lapsBefore + 1;
        if (!allowed) fault[bike] = $"went from gate {before} (lap {lapsBefore}) to gate {c.kacinci} (lap {c.Tur})";
    }

    private BikeRun Outcome(int bike)
    {
        var entry = Log.Entries.FirstOrDefault(e => e.Bike == Holder.GetChild(bike));
        return new BikeRun(bike, entry?.Crashes ?? 0, entry?.PutBacks ?? 0, entry?.FinishSeconds, Controls(bike).Tur, fault[bike]);
    }

    public void Dispose() => race.Dispose();
}
