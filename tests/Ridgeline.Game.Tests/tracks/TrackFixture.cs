using Ridgeline.Game.Scenes.Tracks;

namespace Ridgeline.Game.Tests.Tracks;

/// <summary>
/// The twelve track files of the source tree and their layouts, each generated once per test run
/// and shared by the tests (generation is pure, so sharing cannot leak state between tests).
/// </summary>
public static class TrackFixture
{
    private static readonly Lazy<TrackData[]> Data = new(() =>
    {
        var folder = TrackFiles.DefaultFolder();
        var tracks = new TrackData[TrackFiles.TrackCount];
        for (var i = 0; i < tracks.Length; i++)
            tracks[i] = TrackFiles.Load(Path.Combine(folder, TrackFiles.FileName(i)))
                ?? throw new InvalidOperationException($"{TrackFiles.FileName(i)} did not load from {folder}");
        return tracks;
    });

    private static readonly Lazy<TrackLayout>[] Layouts =
        Enumerable.Range(0, TrackFiles.TrackCount).Select(i => new Lazy<TrackLayout>(() => TrackGenerator.Generate(Data.Value[i], i))).ToArray();

    public static TrackData Track(int index) => Data.Value[index];

    public static TrackLayout Layout(int index) => Layouts[index].Value;

    /// <summary>Reads a track file afresh (a new object, not the shared one).</summary>
    public static TrackData Fresh(int index) =>
        TrackFiles.Load(Path.Combine(TrackFiles.DefaultFolder(), TrackFiles.FileName(index)))!;

    public static TheoryData<int> All
    {
        get
        {
            var data = new TheoryData<int>();
            for (var i = 0; i < TrackFiles.TrackCount; i++) data.Add(i);
            return data;
        }
    }

    public static TheoryData<int> WithBranch
    {
        get
        {
            var data = new TheoryData<int>();
            for (var i = 0; i < TrackFiles.TrackCount; i++) if (Track(i).Branch is not null) data.Add(i);
            return data;
        }
    }

    /// <summary>The gates on the main line, in route order: all but the alternative line's own.</summary>
    public static TrackGate[] MainGates(TrackLayout layout) =>
        layout.Branch is { } b ? layout.Gates.Where(g => !b.OnAlternative(g.Index)).ToArray() : layout.Gates;

    /// <summary>Each line with the gates standing on it, in route order: the main line's, then the alternative line's.</summary>
    public static IEnumerable<(TrackLine Line, TrackGate[] Gates)> GatesByLine(TrackLayout layout)
    {
        yield return (layout.Line, MainGates(layout));
        if (layout.Branch is { } b) yield return (b.Line, b.Gates);
    }

    /// <summary>Each line of a track with its gates, as <see cref="GatesByLine"/>, and the rollers its data puts on that line.</summary>
    public static IEnumerable<(TrackLine Line, TrackGate[] Gates, TrackFeature[] Rollers)> GatesAndRollersByLine(int index)
    {
        var layout = Layout(index);
        var data = Track(index);
        foreach (var (line, gates) in GatesByLine(layout))
        {
            var features = line == layout.Line ? data.Features : data.Branch!.Features;
            yield return (line, gates, features.Where(f => f.Kind == FeatureKind.Rollers).ToArray());
        }
    }

    public static TheoryData<int> WithForcedJump
    {
        get
        {
            var data = new TheoryData<int>();
            for (var i = 0; i < TrackFiles.TrackCount; i++) if (Track(i).ForcedJump is not null) data.Add(i);
            return data;
        }
    }

    /// <summary>
    /// The line whose bed a world point lies on, with that line's half width there: the main
    /// line's wherever its bed (with its flat margin) reaches, since the main bed is carved last;
    /// else the alternative line's where its bed reaches; else the line whose edge is nearer.
    /// </summary>
    public static (LinePoint Point, float HalfWidth, TrackBed Bed) BedUnder(TrackLayout layout, System.Numerics.Vector3 p)
    {
        var main = layout.Line.Project(p);
        var half = 0.5f * layout.Line.Widths[main.Sample];
        if (main.Offset <= half + TrackBed.Flat || layout.Branch is not { } branch) return (main, half, layout.Bed);
        var q = branch.Line.Project(p);
        var qHalf = 0.5f * branch.Line.Widths[q.Sample];
        if (q.Offset <= qHalf + TrackBed.Flat || q.Offset - qHalf < main.Offset - half) return (q, qHalf, branch.Bed);
        return (main, half, layout.Bed);
    }

    /// <summary>How far a world point lies from the edge of the nearest bed, metres: positive outside every bed, negative inside one.</summary>
    public static float Clearance(TrackLayout layout, System.Numerics.Vector3 p)
    {
        var main = layout.Line.Project(p);
        var clearance = main.Offset - 0.5f * layout.Line.Widths[main.Sample];
        if (layout.Branch is { } branch)
        {
            var q = branch.Line.Project(p);
            clearance = MathF.Min(clearance, q.Offset - 0.5f * branch.Line.Widths[q.Sample]);
        }
        return clearance;
    }
}
