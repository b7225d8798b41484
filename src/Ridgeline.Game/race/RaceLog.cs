using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Race;

/// <summary>What happened to one bike in a race: its falls, the times it was put back and when it finished its lap.</summary>
public sealed class RaceLogEntry(SceneObject bike)
{
    public SceneObject Bike { get; } = bike;
    public int Crashes { get; internal set; }
    /// <summary>Falls begun in the <see cref="RaceLog.AfterFinish"/> seconds after it finished its lap.</summary>
    public int FallsAfterFinish { get; internal set; }
    public int PutBacks { get; internal set; }
    /// <summary>Seconds from "Go" to the end of its first lap; null while it rides it.</summary>
    public float? FinishSeconds { get; internal set; }
    internal bool WasCrashed, WasPuttingBack;
}

/// <summary>
/// On the bike holder: keeps a log of the race for reports and tools, every frame after the other
/// frame work: each bike's falls (a crash begun), those in the run-out after its finish,
/// put-backs (a respawn asked for) and the time it completed its lap, counted from the moment the
/// first bike was released.
/// </summary>
public sealed class RaceLog : Behaviour
{
    /// <summary>Seconds after a bike's finish in which its falls are counted apart: the run-out past the line.</summary>
    public const float AfterFinish = 10f;

    [NotCopied] private readonly List<RaceLogEntry> entries = [];
    [NotCopied] private float? sinceGo;

    public IReadOnlyList<RaceLogEntry> Entries => entries;

    /// <summary>Seconds since the bikes were released; null before.</summary>
    public float? SecondsSinceGo => sinceGo;

    protected override void OnAfterFrame()
    {
        for (var i = entries.Count; i < Object.ChildCount; i++) entries.Add(new RaceLogEntry(Object.GetChild(i)));
        if (sinceGo is { } t) sinceGo = t + Time.DeltaTime;
        foreach (var e in entries)
        {
            if (e.Bike.GetBehaviour<pro_bike5>() is not { } bike) continue;
            if (sinceGo is null && bike.basla) sinceGo = 0f;
            if (bike.crashed && !e.WasCrashed)
            {
                e.Crashes++;
                if (e.FinishSeconds is { } finish && sinceGo - finish <= AfterFinish) e.FallsAfterFinish++;
            }
            e.WasCrashed = bike.crashed;
            var putting = bike.ctrlHub?.GetBehaviour<controlHub>()?.restartBike ?? false;
            if (putting && !e.WasPuttingBack) e.PutBacks++;
            e.WasPuttingBack = putting;
            if (e.FinishSeconds is null && sinceGo is { } now && keyboardControls.OfBike(e.Bike) is { Tur: >= 1 }) e.FinishSeconds = now;
        }
    }
}
