using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Ghosts;

/// <summary>
/// On the bike holder: records every lap of the player's bike (<see cref="LapRecorder"/>) from
/// "Go", each frame after the bikes moved, against the lap clock of the player's controller. The
/// gates tell it when the player passes them (<see cref="GatePassed"/>). At the finish line a lap
/// faster than the best one (or the first) becomes the best: it is saved in the data folder
/// (<see cref="GhostFiles"/>) and the ghost rides it from the next lap or race on. The best lap
/// of the stored track by day or night is read when the race starts.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    /// <summary>The split shown at each gate and at the finish (scene).</summary>
    public SplitDisplay? Splits;
    /// <summary>The sector practice, told of every gate (scene).</summary>
    public SectorPractice? Practice;
    [NotCopied] private readonly LapRecorder lap = new();
    [NotCopied] private bool loaded;
    [NotCopied] private int level;
    [NotCopied] private bool night;
    [NotCopied] private bool lapVoid;

    /// <summary>The best lap so far of this track by day or night, or null.</summary>
    public RunRecording? Best { get; private set; }
    /// <summary>
    /// The lap the ghost rides and the splits are measured against: a leaderboard entry's ghost
    /// picked for this track (<see cref="PickedGhost"/>), else the best lap so far.
    /// </summary>
    public RunRecording? Against
    {
        get
        {
            LoadBest();
            return PickedGhost.For(Engine, level, night)?.Lap ?? Best;
        }
    }

    /// <summary>The last lap ridden to the finish, best or not.</summary>
    public RunRecording? LastLap { get; private set; }

    /// <summary>The recorder on the holder of <paramref name="bike"/>, if any.</summary>
    public static RunRecorder? Of(SceneObject bike) => bike.Parent?.GetBehaviour<RunRecorder>();

    /// <summary>The recorder's lap so far (for checks and the benchmark).</summary>
    public LapRecorder Lap => lap;

    protected override void OnAfterFrame() => Sample();

    /// <summary>This frame's part of the lap: the player's bike as it is now, from "Go" to the finish.</summary>
    public void Sample()
    {
        LoadBest();
        if (Player() is not { } bike || keyboardControls.OfBike(bike) is not { } controls || bike.GetBehaviour<pro_bike5>() is not { basla: true }) return;
        if (Object.GetBehaviour<sirala>() is { Finished: true }) return;
        lap.Frame(controls.Timme, State(bike, controls));
    }

    /// <summary>
    /// The player's bike passed gate <paramref name="gate"/> in order, <paramref name="lapSeconds"/>
    /// into the lap, before the gate counts the lap; <paramref name="finish"/> for the finish line.
    /// </summary>
    public void GatePassed(int gate, float lapSeconds, bool finish)
    {
        LoadBest();
        Practice?.GatePassed(gate, lapSeconds);
        // A practised stretch shows its attempts' gaps, and its put-backs make the lap one not to keep.
        if (Practice is { Times: not null } or { Marked: true }) lapVoid = true;
        if (lapVoid)
        {
            if (!finish) return;
            lapVoid = false;
            lap.Reset();
            return;
        }
        var ms = LapRecorder.Milliseconds(lapSeconds);
        Splits?.Show(SplitGap.At(Against, gate, ms), finish);
        if (!finish)
        {
            lap.Gate(gate, lapSeconds);
            return;
        }
        if (Player() is not { } bike || keyboardControls.OfBike(bike) is not { } controls) return;
        if (lap.Finish(level, night, gate, lapSeconds, State(bike, controls)) is not { } recording) return;
        LastLap = recording;
        if (Best is not null && recording.LapMs >= Best.LapMs) return;
        Best = recording;
        if (Engine.DataFolder is { } data) GhostFiles.Save(data.Path, recording);
    }

    private void LoadBest()
    {
        if (loaded) return;
        loaded = true;
        var store = Engine.Settings;
        level = store.GetInt(StoredKeys.Level);
        night = store.GetInt(StoredKeys.Night) == 1;
        if (Engine.DataFolder is { } data) Best = GhostFiles.Load(data.Path, level, night);
    }

    private SceneObject? Player() => Object.ChildCount > RaceSceneLayout.PlayerBike ? Object.GetChild(RaceSceneLayout.PlayerBike) : null;

    /// <summary>The bike's pose, speed and gear, the rider's inputs, the breath left and whether the rider is off, as they are now.</summary>
    public static BikeState State(SceneObject bike, keyboardControls controls)
    {
        var physics = bike.GetBehaviour<pro_bike5>();
        var hub = controls.outsideControls;
        return new BikeState(bike.Transform.Position, bike.Transform.Rotation, physics?.bikeSpeed ?? 0f, physics?.CurrentGear ?? 0,
            hub?.Horizontal ?? 0f, hub?.Vertical ?? 0f, hub?.VerticalMassShift ?? 0f,
            1f - Math.Clamp(controls.gasSure / keyboardControls.Breath, 0f, 1f), hub?.rearBrakeOn ?? false,
            physics is { RiderShown: false });
    }
}
