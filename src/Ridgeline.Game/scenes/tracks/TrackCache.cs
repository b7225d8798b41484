using System.Collections.Concurrent;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Graphics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>What a built track keeps between loads of the race scene: its layout, its ground colours, its prop meshes and its riding line's pieces.</summary>
public sealed class TrackGeometry(TrackLayout layout, Color[,] colours, IReadOnlyDictionary<PropKind, Mesh> propMeshes, Mesh[] ridingLine)
{
    public TrackLayout Layout { get; } = layout;
    public Color[,] Colours { get; } = colours;
    public IReadOnlyDictionary<PropKind, Mesh> PropMeshes { get; } = propMeshes;
    /// <summary>The drawn strip over the beds (<see cref="TrackRidingLine"/>).</summary>
    public Mesh[] RidingLine { get; } = ridingLine;
    /// <summary>True for the plain stand-in used when the track's own file could not be built.</summary>
    public bool IsStandIn { get; init; }
}

/// <summary>
/// The tracks the process has read and generated, kept for the next load of the race scene: the
/// data files (small, read for every track when the scene is built) and the generated geometry
/// (large, made the first time a track is switched on). Keyed by the track folder and number.
/// A file that cannot be read or built is reported once in the log and stands in as a short
/// straight run, so the race still loads.
/// </summary>
public static class TrackCache
{
    private static readonly ConcurrentDictionary<(string Folder, int Number), Lazy<TrackData?>> DataByTrack = new();
    private static readonly ConcurrentDictionary<(string Folder, int Number), Lazy<TrackGeometry>> GeometryByTrack = new();

    /// <summary>The track's data, or null (logged) when its file is missing or invalid.</summary>
    public static TrackData? Data(string folder, int number) =>
        DataByTrack.GetOrAdd((Path.GetFullPath(folder), number), key => new Lazy<TrackData?>(() => Read(key.Folder, key.Number))).Value;

    /// <summary>The track's generated geometry: made on the first call for the track, the same object after.</summary>
    public static TrackGeometry Geometry(string folder, int number) =>
        GeometryByTrack.GetOrAdd((Path.GetFullPath(folder), number), key => new Lazy<TrackGeometry>(() => Generate(key.Folder, key.Number))).Value;

    /// <summary>True once the track's geometry has been made in this process.</summary>
    public static bool HasGeometry(string folder, int number) =>
        GeometryByTrack.TryGetValue((Path.GetFullPath(folder), number), out var lazy) && lazy.IsValueCreated;

    /// <summary>Forgets every track (for measuring a first load, and for tests that change files).</summary>
    public static void Clear()
    {
        DataByTrack.Clear();
        GeometryByTrack.Clear();
    }

    private static TrackData? Read(string folder, int number)
    {
        var path = Path.Combine(folder, TrackFiles.FileName(number));
        try
        {
            var data = TrackFiles.Load(path);
            if (data is null) Log.Error($"Track {number} could not be loaded from {path}; a short straight run stands in for it.");
            return data;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"Track {number} could not be read from {path} ({e.GetType().Name}: {e.Message}); a short straight run stands in for it.");
            return null;
        }
    }

    private static TrackGeometry Generate(string folder, int number)
    {
        var data = Data(folder, number);
        if (data is not null)
        {
            try
            {
                return FromLayout(TrackGenerator.Generate(data, number), standIn: false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Track {number} from {Path.Combine(folder, TrackFiles.FileName(number))} could not be built ({e.GetType().Name}: {e.Message}); a short straight run stands in for it.");
            }
        }
        return FromLayout(TrackGenerator.Generate(StandInTrack.Data(), number), standIn: true);
    }

    private static TrackGeometry FromLayout(TrackLayout layout, bool standIn)
    {
        var meshes = new Dictionary<PropKind, Mesh>();
        foreach (var prop in layout.Props)
            if (!meshes.ContainsKey(prop.Kind)) meshes[prop.Kind] = TrackPropMeshes.For(prop.Kind, layout.Palette);
        return new TrackGeometry(layout, TrackBuilder.Colours(layout), meshes, TrackRidingLine.Build(layout)) { IsStandIn = standIn };
    }
}
