using Ridgeline.Game.Bike;
using Ridgeline.Game.Menu;
using Ridgeline.Game.Props;
using Ridgeline.Game.Race;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Scenes;

/// <summary>What a child of one of the race scene's per-track groups holds.</summary>
public enum TrackPartKind
{
    /// <summary>Terrain, props, lamps and drink stops (the track's sun is there from the start).</summary>
    Geometry,
    /// <summary>The gates, in riding order.</summary>
    Route,
    /// <summary>The start slots; the child itself takes the start rotation.</summary>
    StartArea,
    /// <summary>The intro flyover's waypoints.</summary>
    IntroPath,
}

/// <summary>
/// One track's part of the race scene, built on demand: the race scene holds every track, but a
/// track's geometry, route, start area and intro path are made only when its group child is first
/// switched on (or asked for with <see cref="EnsureBuilt"/>), from the track's geometry, which the
/// process generates once and keeps for the next load.
/// </summary>
public sealed class TrackLevelPart : Behaviour
{
    public int Level;
    public TrackPartKind Kind;
    /// <summary>The folder of the track files.</summary>
    public string Folder = "";
    /// <summary>The race canvas whose labels the gates write (route only).</summary>
    public RaceHud? Hud;
    /// <summary>The drink stops' sound (geometry only).</summary>
    public AudioClip? CheckpointSound;
    /// <summary>The race's start barrier, stood in front of this track's grid (start area only).</summary>
    public SceneObject? StartBarrier;
    /// <summary>The race's bike holder, whose first bike the spectators watch (geometry only).</summary>
    public SceneObject? Bikes;
    /// <summary>The player's bike, the race camera and the race set-up, that the snowfall of a winter track keeps ahead of (geometry only).</summary>
    public Transform? Rider, RaceCamera;
    public Startt? Setup;

    [NotCopied] private bool built;

    public bool IsBuilt => built;

    /// <summary>The track's layout, from the geometry the process keeps (made now if it is not yet).</summary>
    public TrackLayout Layout => TrackCache.Geometry(Folder, Level).Layout;

    protected override void OnEnabled() => EnsureBuilt();

    /// <summary>Builds this part's objects the first time it is called; later calls do nothing.</summary>
    public void EnsureBuilt()
    {
        if (built) return;
        built = true;
        var geometry = TrackCache.Geometry(Folder, Level);
        var layout = geometry.Layout;
        switch (Kind)
        {
            case TrackPartKind.Geometry:
                var terrain = TrackBuilder.BuildTerrain(layout, geometry.Colours, Object);
                TrackBuilder.BuildRidingLine(geometry.RidingLine, Object);
                var props = TrackBuilder.BuildProps(layout, geometry.PropMeshes, Object);
                terrain.AddBehaviour<GroundSurface>(g => g.SurfaceAt = p => RideSurfaces.Of(layout.Terrain.SurfaceAt(p.X, p.Z)));
                terrain.AddBehaviour<QualityTerrain>(q =>
                {
                    q.kis = IsWinter(layout.Theme.Kind);
                    q.Levels = TerrainDetail.ByLevel;
                    q.Details = [.. PropsOf(layout, props, TrackFiles.IsShrub).Select(p => p.GetBehaviour<MeshRenderer>()!)];
                });
                var spectators = PropsOf(layout, props, k => k == PropKind.Spectator).ToArray();
                props.AddBehaviour<SpectatorCrowd>(c => c.Spectators = spectators);
                TrackLifeBuilder.AddCheers(props, spectators, Bikes);
                TrackLifeBuilder.BuildPhotoFlashes(spectators);
                TrackLifeBuilder.BuildWindWheels(layout, Object);
                TrackLifeBuilder.BuildBird(layout, Object);
                if (IsWinter(layout.Theme.Kind)) TrackLifeBuilder.BuildSnowfall(Object, Rider, RaceCamera, Setup);
                TrackFlags.Build(layout, Object);
                var lamps = TrackBuilder.BuildLamps(layout, Object);
                lamps.AddBehaviour<NightLamps>(n => n.Lamps = [.. lamps.Children]);
                TrackBuilder.BuildCheckpoints(layout, Object, CheckpointSound);
                break;
            case TrackPartKind.Route:
                TrackBuilder.BuildGates(layout, Object, Hud);
                break;
            case TrackPartKind.StartArea:
                TrackBuilder.BuildStartSlots(layout, Object);
                if (StartBarrier is not null) TrackBuilder.PlaceStartBarrier(layout, StartBarrier);
                break;
            case TrackPartKind.IntroPath:
                TrackBuilder.BuildIntroPath(layout, Object);
                break;
        }
    }

    /// <summary>The themes whose tracks are ridden on snow.</summary>
    public static bool IsWinter(ThemeKind theme) => theme is ThemeKind.WinterForest or ThemeKind.WinterAlpine or ThemeKind.WinterNight;

    /// <summary>The prop objects (children of <paramref name="props"/>, in the layout's order) of the kinds asked for.</summary>
    private static IEnumerable<SceneObject> PropsOf(TrackLayout layout, SceneObject props, Func<PropKind, bool> kinds) =>
        layout.Props.Select((p, i) => (p.Kind, i)).Where(p => kinds(p.Kind)).Select(p => props.GetChild(p.i));
}
