using Ridgeline.Game.Bike;
using Ridgeline.Game.Control;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.State;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Ghosts;

/// <summary>
/// The see-through rider and bike on the best lap's line: each frame after the bikes moved it
/// stands where the best lap was at the player's lap time (<see cref="RunRecording.PoseAt"/>),
/// from "Go" until <see cref="LingerSeconds"/> after the best lap's finish. It has no collider
/// and nothing touches it. Shown in time attack and free ride, and in a race when the player
/// asked for it (stored "race.ghost"); never online, nor while a stretch is practised (the lap clock
/// then runs across the put-backs).
/// </summary>
public sealed class GhostRider : Behaviour
{
    /// <summary>Seconds the ghost stays on the line after its finish.</summary>
    public const float LingerSeconds = 2f;

    /// <summary>The recorder that holds the best lap (scene).</summary>
    public RunRecorder? Recorder;
    /// <summary>The bike holder (scene).</summary>
    public SceneObject? Motorlar;
    /// <summary>The ghost's meshes, shown while it rides (scene).</summary>
    public SceneObject? Visual;

    /// <summary>True while the ghost is on the track.</summary>
    public bool Riding { get; private set; }
    /// <summary>The lap time, seconds, the ghost was last put at (the player's lap clock as this frame found it).</summary>
    public float ShownAt { get; private set; }

    /// <summary>Whether the ghost rides in races of the stored type.</summary>
    public static bool Allowed(Ridgeline.Platform.Storage.StoredSettings store) =>
        store.GetInt(StoredKeys.Online) == 0
        && (store.GetInt(StoredKeys.RaceType) != RaceTypes.Race || store.GetInt(StoredKeys.GhostInRace) == 1);

    protected override void OnAfterFrame() => Follow();

    /// <summary>Puts the ghost where the best lap was at the player's lap time, or takes it off the track.</summary>
    public void Follow()
    {
        var best = Recorder?.Against;
        var holder = Motorlar;
        var bike = holder is { ChildCount: > RaceSceneLayout.PlayerBike } ? holder.GetChild(RaceSceneLayout.PlayerBike) : null;
        var controls = bike is null ? null : keyboardControls.OfBike(bike);
        var riding = best is not null && controls is not null && holder!.ActiveInHierarchy
            && bike!.GetBehaviour<pro_bike5>() is { basla: true } && holder.GetBehaviour<sirala>() is not { Finished: true }
            && controls.Timme <= best.LapSeconds + LingerSeconds && Allowed(Engine.Settings)
            && Recorder!.Practice is not { Times: not null };
        if (riding != Riding)
        {
            Riding = riding;
            Visual?.SetActive(riding);
        }
        if (!riding) return;
        ShownAt = controls!.Timme;
        var (position, rotation) = best!.PoseAt(ShownAt);
        Transform.Position = position;
        Transform.Rotation = rotation;
        var riderOn = !best.Between(ShownAt).Before.RiderOff;
        if (Visual is { ChildCount: > GhostBuilder.FigureRider } && Visual.GetChild(GhostBuilder.FigureRider) is { } figureRider && figureRider.ActiveSelf != riderOn) figureRider.SetActive(riderOn);
    }
}
