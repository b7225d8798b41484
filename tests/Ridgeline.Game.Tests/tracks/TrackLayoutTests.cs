/*
 * Checks the layouts that TrackGenerator builds: lines, beds, terrain, gates, the start grid,
 * props, lamps, flyover and speed hints. Nearly all of the tests take a ready layout from
 * TrackFixture for a track index and only read it, so they depend on no order among themselves.
 * The usual path is to project a world position onto a line, which gives a distance and a lateral
 * offset, and then to compare the bed's height there with the terrain's and with the object's own.
 * A track may have an alternative line with a bed and gates of its own, so many checks run once
 * per line. The private helpers hold the sampling loops and assert or measure on whichever line or
 * segment they are given.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Game.Control;
using Ridgeline.Game.Scenes.Layout;
using Ridgeline.Game.Scenes.Tracks;
using Ridgeline.Platform.Core;

namespace Ridgeline.Game.Tests.Tracks;

/// <summary>
/// Units differ between members: positions, distances and widths are metres, line speeds such as
/// Speeds, Allowed and ClearSpeed are metres per second, and a gate's MaxSpeed is km/h, hence the
/// factor 3.6 wherever the two meet. A sample index times the line's Spacing gives the distance
/// along that line, and a gate's Distance is measured along the line it stands on.
/// </summary>
public class TrackLayoutTests
{
    /// <summary>How far the terrain may stand from the bed where a spot or slot lies, metres.</summary>
    private const float OnBed = 0.05f;

    /// <summary>
    /// Generation runs twice from the same index and the results are compared exactly, floats
    /// included, so a value that varied from run to run would fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Generate_GivesTheSameLayout_ForTheSameSeed(int index)
    {
        var a = TrackGenerator.Generate(TrackFixture.Fresh(index), index);
        var b = TrackGenerator.Generate(TrackFixture.Fresh(index), index);
        Assert.Equal(a.Terrain.SamplesX, b.Terrain.SamplesX);
        Assert.Equal(a.Terrain.SamplesZ, b.Terrain.SamplesZ);
        // Heights is a two-dimensional array and Cast flattens it, so this alone could not tell a
        // 2 by 6 grid from a 3 by 4 one. The sample counts compared before it settle the shape.
        Assert.True(a.Terrain.Heights.Cast<float>().SequenceEqual(b.Terrain.Heights.Cast<float>()), "heights differ");
        Assert.Equal(a.Terrain.Surface, b.Terrain.Surface);
        // The loop counts by the first layout's gates and indexes the second's with the same
        // number, so the lengths have to agree first; a longer second array would otherwise pass
        // unnoticed.
        Assert.Equal(a.Gates.Length, b.Gates.Length);
        for (var g = 0; g < a.Gates.Length; g++)
        {
            Assert.Equal(a.Gates[g].Position, b.Gates[g].Position);
            Assert.Equal(a.Gates[g].MaxSpeed, b.Gates[g].MaxSpeed);
            Assert.Equal(a.Gates[g].Spots, b.Gates[g].Spots);
        }
        Assert.Equal(a.Props, b.Props);
        Assert.Equal(a.EstimatedLapSeconds, b.EstimatedLapSeconds);
    }

    [Fact]
    public void Generate_ChangesTheGroundAndProps_WithAnotherSeed()
    {
        var data = TrackFixture.Fresh(0);
        var a = TrackGenerator.Generate(data);
        // Between the two runs the test changes nothing but the seed. The first layout is already
        // built by then, so the change cannot reach it.
        data.Seed += 1;
        var b = TrackGenerator.Generate(data);
        Assert.False(a.Terrain.Heights.Cast<float>().SequenceEqual(b.Terrain.Heights.Cast<float>()));
        Assert.NotEqual(a.Props, b.Props);
    }

    /// <summary>
    /// Two orders are checked. Across the whole array, a gate's name and Index equal its position,
    /// which other tests rely on when they index Gates by LeadsTo or RejoinGate. Within one line,
    /// gates lie more than 2 m apart in rising distance; that is checked per line because the
    /// alternative line's distances count from its own start and cannot be compared with the main
    /// line's.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Gates_AreNamedInOrderAlongTheLine_AtLeastTwenty(int index)
    {
        var layout = TrackFixture.Layout(index);
        var gates = layout.Gates;
        Assert.True(TrackFixture.MainGates(layout).Length >= 20, $"{gates.Length} gates");
        for (var g = 0; g < gates.Length; g++)
        {
            Assert.Equal(g.ToString(CultureInfo.InvariantCulture), gates[g].Name);
            Assert.Equal(g, gates[g].Index);
        }
        // In order along each line: the main line's, and the alternative line's own.
        foreach (var (_, onLine) in TrackFixture.GatesByLine(layout))
            for (var g = 1; g < onLine.Length; g++)
                Assert.True(onLine[g].Distance > onLine[g - 1].Distance + 2f, $"gate {onLine[g].Name} at {onLine[g].Distance} follows {onLine[g - 1].Distance}");
        // The finish is the last element of the array, agreeing with FinishDistance to two
        // decimals, and FinishGate is that very object and not an equal copy.
        Assert.Equal(layout.FinishDistance, gates[^1].Distance, 2);
        Assert.Same(gates[^1], layout.FinishGate);
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Gates_FaceAlongTheLine_AndSpanTheTrack(int index)
    {
        var layout = TrackFixture.Layout(index);
        foreach (var (line, gates) in TrackFixture.GatesByLine(layout))
            foreach (var gate in gates)
            {
                // The gate's distance is turned into the nearest sample. Samples are about 1 m
                // apart, so up to half a metre of the 1 m allowed below can be rounding. A dot
                // product over 0.999 leaves about 2.5 degrees between the gate's heading and the
                // line, and the position check leaves height out.
                var i = line.NearestIndex(gate.Distance);
                var facing = Rotations.Forward(Rotations.FromEuler(0f, gate.Yaw, 0f));
                Assert.True(Vector3.Dot(facing, line.Tangents[i]) > 0.999f, $"gate {gate.Name} faces {gate.Yaw}");
                Assert.True(gate.Width >= line.Widths[i], $"gate {gate.Name} is {gate.Width} m wide on a {line.Widths[i]} m track");
                Assert.True(Vector2.Distance(new(gate.Position.X, gate.Position.Z), new(line.Positions[i].X, line.Positions[i].Z)) < 1f);
            }
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void FirstGate_StandsJustPastTheGrid(int index)
    {
        var layout = TrackFixture.Layout(index);
        var start = layout.Start;
        var first = layout.Gates[0];
        Assert.True(start.Slots.Length >= 6);
        // Slots are turned into distances along the line, so that "behind the gate" and "front
        // row" become plain number comparisons, whatever way the track heads in the world. The
        // largest distance is the front row and has to match FrontDistance to one decimal.
        var along = start.Slots.Select(s => layout.Line.Project(s, 0, 40).Distance).ToArray();
        Assert.All(along, d => Assert.True(d < first.Distance - 2f, $"a slot at {d} m is not behind gate 0 at {first.Distance} m"));
        var front = along.Max();
        Assert.Equal(start.FrontDistance, front, 1);
        Assert.InRange(first.Distance - front, 3f, 15f);
        foreach (var slot in start.Slots)
            Assert.True(Vector3.Distance(slot, first.Position) < 20f, $"slot {slot} is {Vector3.Distance(slot, first.Position)} m from gate 0");
        // Slots whose distances round to the same metre count as one row. The division below is
        // between integers: 6 slots in 3 rows give 2, and 8 slots in 3 rows also give 2, so an
        // uneven grid is judged by its rounded-down average.
        var rows = along.Select(d => MathF.Round(d)).Distinct().Count();
        Assert.InRange(start.Slots.Length / rows, 2, 3);
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void StartSlots_LieOnTheBed_InsideTheWidth_FacingDownTheLine(int index)
    {
        var layout = TrackFixture.Layout(index);
        foreach (var slot in layout.Start.Slots)
        {
            // Lateral is signed, so its absolute value is used; with 0.6 m kept to the edge, a
            // slot on a 4 m track may lie at most 1.4 m from the centre. Bed and slot are both
            // held against the terrain within OnBed, so the two can differ from each other by at
            // most twice that.
            var p = layout.Line.Project(slot, 0, 40);
            Assert.True(MathF.Abs(p.Lateral) + 0.6f <= 0.5f * layout.Line.Widths[p.Sample], $"slot {slot} is {p.Lateral} m from the centre");
            Assert.Equal(layout.Bed.HeightAt(p.Distance, p.Lateral), layout.Terrain.HeightAt(slot.X, slot.Z), OnBed);
            Assert.Equal(slot.Y, layout.Terrain.HeightAt(slot.X, slot.Z), OnBed);
        }
        // Starting the inner loop at a + 1 compares each pair once and never a slot with itself,
        // whose distance of 0 would fail.
        for (var a = 0; a < layout.Start.Slots.Length; a++)
            for (var b = a + 1; b < layout.Start.Slots.Length; b++)
                Assert.True(Vector3.Distance(layout.Start.Slots[a], layout.Start.Slots[b]) >= 1.4f, "two slots overlap");
        var i = layout.Line.NearestIndex(layout.Line.Project(layout.Start.Position, 0, 40).Distance);
        Assert.True(Vector3.Dot(Rotations.Forward(Rotations.FromEuler(0f, layout.Start.Yaw, 0f)), layout.Line.Tangents[i]) > 0.99f);
        Assert.True(layout.Start.Pitch > 0f, "the grid should face down the slope");
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Spots_LieOnTheBed_InsideTheWidth(int index)
    {
        var layout = TrackFixture.Layout(index);
        foreach (var gate in layout.Gates)
        {
            Assert.InRange(gate.Spots.Length, 2, 6);
            foreach (var spot in gate.Spots)
            {
                // The fixture returns the projected point, half the track's width there and the
                // bed that belongs to it, so a spot of a gate on the alternative line is measured
                // against that line's bed and not the main one.
                var (p, half, bed) = TrackFixture.BedUnder(layout, spot.Position);
                Assert.True(p.Offset + 0.6f <= half, $"gate {gate.Name}: a spot {p.Offset:0.00} m from the centre of a {2 * half} m track");
                var terrain = layout.Terrain.HeightAt(spot.Position.X, spot.Position.Z);
                Assert.True(MathF.Abs(bed.HeightAt(p.Distance, p.Lateral) - terrain) <= OnBed,
                    $"gate {gate.Name}: terrain {terrain:0.000} m under a spot on a bed at {bed.HeightAt(p.Distance, p.Lateral):0.000} m");
                Assert.Equal(spot.Position.Y, terrain, OnBed);
            }
            // Spots of one gate keep at least 1.25 m between them, compared pair by pair in three
            // dimensions. Spots of different gates are not compared here.
            for (var a = 0; a < gate.Spots.Length; a++)
                for (var c = a + 1; c < gate.Spots.Length; c++)
                    Assert.True(Vector3.Distance(gate.Spots[a].Position, gate.Spots[c].Position) >= 1.25f, $"gate {gate.Name}: spots {a} and {c} overlap");
            // The aiming spot, where rivals steer, is the middle of the line.
            Assert.True(TrackFixture.BedUnder(layout, gate.Spots[RouteLayout.AimSpot].Position).Point.Offset < 0.1f);
        }
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Spots_TurnABikeAlongTheBed(int index)
    {
        var layout = TrackFixture.Layout(index);
        foreach (var gate in layout.Gates)
        {
            foreach (var spot in gate.Spots)
            {
                var (p, _, bed) = TrackFixture.BedUnder(layout, spot.Position);
                var rotation = Rotations.FromEuler(spot.Euler);
                var forward = Rotations.Forward(rotation);
                var right = Rotations.Right(rotation);
                var line = bed.Line;
                // The spot's forward axis tilts with the slope, so it is flattened and normalised
                // before it meets the tangent; otherwise a steep bed alone would lower the dot
                // product. Over 0.99 leaves about 8 degrees.
                var tangent = line.Tangents[p.Sample];
                // The bike's nose points along the line, and both its forward and its right axis
                // lie on the bed: stepping half an axis either way changes the bed's height by
                // that axis' own rise.
                Assert.True(Vector3.Dot(Vector3.Normalize(forward with { Y = 0f }), tangent) > 0.99f, $"gate {gate.Name}: spot faces off the line");
                foreach (var (axis, what) in new[] { (forward, "forward"), (right, "right") })
                {
                    // The flattened axis is deliberately not normalised, because its shorter
                    // length is what matches the axis' own Y. For an axis pitched 10 degrees down,
                    // flat is 0.985 m long and Y is -0.174, so the bed between the two half steps
                    // must fall 0.174 m, give or take 0.02. Stretched to a full metre, the same
                    // slope would give 0.176 and no longer be the same measure.
                    var flat = axis with { Y = 0f };
                    var rise = BedUnder(line, bed, spot.Position + flat * 0.5f) - BedUnder(line, bed, spot.Position - flat * 0.5f);
                    Assert.True(MathF.Abs(rise - axis.Y) < 0.02f, $"gate {gate.Name}: the {what} axis rises {axis.Y:0.000} over a bed rising {rise:0.000}");
                }
            }
        }
    }

    /// <summary>
    /// Projects onto the line it is given, unlike the fixture's method of the same name, which
    /// finds the bed from the layout. Both half steps of an axis are therefore read from one bed,
    /// even where the two lines run close together.
    /// </summary>
    private static float BedUnder(TrackLine line, TrackBed bed, Vector3 p)
    {
        var q = line.Project(p);
        return bed.HeightAt(q.Distance, q.Lateral);
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void CentreLine_IsSmoothEnoughToRide_AwayFromJumpsAndDrops(int index)
    {
        var layout = TrackFixture.Layout(index);
        AssertSmooth(layout.Line, layout.Bed, "main line");
        if (layout.Branch is { } branch) AssertSmooth(branch.Line, branch.Bed, "alternative line");
    }

    /// <summary>
    /// Walks the inner samples, since the kink needs a neighbour on both sides. Grade, kink and
    /// bank are skipped near jumps and drops, kink and bank near rocks as well; the turning check
    /// at the end runs over the whole line without exceptions.
    /// </summary>
    private static void AssertSmooth(TrackLine line, TrackBed bed, string which)
    {
        const BedFeature sharp = BedFeature.Jump | BedFeature.Drop;
        var y = line.Positions;
        for (var i = 1; i < line.Count - 1; i++)
        {
            // Combining the flags of three samples also exempts the sample just before and just
            // after a feature, because the differences below reach into those neighbours.
            var around = bed.Features[i - 1] | bed.Features[i] | bed.Features[i + 1];
            if ((around & sharp) != 0) continue;
            var step = MathF.Abs(y[i].Y - y[i - 1].Y) / line.Spacing;
            Assert.True(step < 0.5f, $"{step:0.00} m per metre at {i * line.Spacing:0} m of the {which}");
            // Rock gardens are bumpy on purpose; elsewhere the grade changes gently.
            if ((around & BedFeature.Rocks) != 0) continue;
            // This second difference is 0 on a steady slope of any grade and grows only where the
            // grade changes. Heights of 10.0, 9.9 and 9.7 m give 9.7 - 19.8 + 10.0 = -0.1, a kink
            // of 0.1 m, which passes.
            var kink = MathF.Abs(y[i + 1].Y - 2f * y[i].Y + y[i - 1].Y);
            Assert.True(kink < 0.2f, $"a kink of {kink:0.00} m at {i * line.Spacing:0} m of the {which}");
            Assert.True(MathF.Abs(line.Banks[i] - line.Banks[i - 1]) < 3f, $"the bank jumps at {i * line.Spacing:0} m of the {which}");
        }
        // A second loop, because the continues above would skip samples and the heading must be
        // smooth on jumps and rocks too. Twelve degrees between samples 1 m apart corresponds to a
        // turn of just under 5 m radius.
        for (var i = 1; i < line.Count; i++)
            Assert.True(Vector3.Dot(line.Tangents[i], line.Tangents[i - 1]) > MathF.Cos(12f * MathF.PI / 180f), $"the {which} turns sharply at {i * line.Spacing:0} m");
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Terrain_FollowsTheLine(int index)
    {
        var layout = TrackFixture.Layout(index);
        var lines = layout.Branch is { } b ? new[] { (layout.Line, layout.Bed), (b.Line, b.Bed) } : new[] { (layout.Line, layout.Bed) };
        foreach (var (line, bed) in lines)
        {
            for (var i = 0; i < line.Count; i++)
            {
                // Samples of the main line are checked wherever they lie. Those of the alternative
                // line count only once they are further from the main line's centre than half its
                // width plus TrackBed.Flat plus 10 m.
                var p = line.Positions[i];
                // Where the alternative line runs in or beside the main bed, the main bed (carved
                // last) is what is ridden; the junctions have a test of their own.
                if (line != layout.Line && layout.Line.Project(p).Offset < 0.5f * layout.Line.Widths[layout.Line.Project(p).Sample] + TrackBed.Flat + 10f) continue;
                var terrain = layout.Terrain.HeightAt(p.X, p.Z);
                var features = bed.Features[i];
                // A ditch's walls are steeper than the grid can draw; the kickers, landings and
                // drop faces it draws to within a few decimetres, the rock bumps a little closer.
                if ((features & BedFeature.Gap) != 0) continue;
                // Features are flags and a sample can carry several, so the order of the cases
                // matters: the first match wins and the loosest comes first. A sample marked both
                // Drop and Rocks gets 0.6 m, not 0.25 m.
                var tolerance = (features & BedFeature.Drop) != 0 ? 0.6f
                    : (features & BedFeature.Jump) != 0 ? 0.25f
                    : (features & BedFeature.Rocks) != 0 ? 0.25f
                    : (features & BedFeature.Rollers) != 0 ? 0.1f
                    : OnBed;
                Assert.True(MathF.Abs(terrain - p.Y) <= tolerance, $"terrain {terrain:0.00} m at {i * line.Spacing:0} m of a line at {p.Y:0.00} m ({features})");
                // Unlike the terrain, the bed is computed and not drawn on a grid, so its height
                // at lateral 0 has to equal the line's own Y to three decimals, whatever feature
                // lies there.
                Assert.Equal(p.Y, bed.HeightAt(i * line.Spacing, 0f), 3);
            }
        }
    }

    [Theory]
    [MemberData(nameof(TrackFixture.WithBranch), MemberType = typeof(TrackFixture))]
    public void Terrain_IsSmoothToRide_ThroughTheBranchJunctions(int index)
    {
        // The ground a bike rides along the alternative line, from the main line and back onto
        // it: no steps or kinks where the two beds meet.
        var layout = TrackFixture.Layout(index);
        var branch = layout.Branch!;
        var line = branch.Line;
        // Heights are read from the terrain under the alternative line and not from its bed, since
        // near the junctions the main bed may have shaped the ground. The array then serves the
        // same grade and second-difference checks as AssertSmooth, with 0.25 m allowed for a kink
        // instead of 0.2.
        var ground = new float[line.Count];
        for (var i = 0; i < line.Count; i++) ground[i] = layout.Terrain.HeightAt(line.Positions[i].X, line.Positions[i].Z);
        for (var i = 1; i < line.Count - 1; i++)
        {
            var around = branch.Bed.Features[i - 1] | branch.Bed.Features[i] | branch.Bed.Features[i + 1];
            if ((around & (BedFeature.Drop | BedFeature.Rocks | BedFeature.Jump)) != 0) continue;
            Assert.True(MathF.Abs(ground[i] - ground[i - 1]) / line.Spacing < 0.5f, $"a step at {i * line.Spacing:0} m of the alternative line");
            Assert.True(MathF.Abs(ground[i + 1] - 2f * ground[i] + ground[i - 1]) < 0.25f, $"a kink at {i * line.Spacing:0} m of the alternative line");
        }
        // Across the junctions too: the ground beside the centre follows the bed's bank.
        foreach (var i in new[] { 2, 6, 10, line.Count - 11, line.Count - 7, line.Count - 3 })
        {
            // The indices mirror each other: 2, 6 and 10 samples from the first sample, and 10, 6
            // and 2 before the last. With 100 samples they are 2, 6, 10, 89, 93 and 97. The line
            // needs at least 11 samples, or the index would be negative.
            var right = line.Right(i);
            var left = line.Positions[i] - right * 1f;
            var rightSide = line.Positions[i] + right * 1f;
            var across = layout.Terrain.HeightAt(rightSide.X, rightSide.Z) - layout.Terrain.HeightAt(left.X, left.Z);
            Assert.True(MathF.Abs(across) < 0.8f, $"the junction tilts {across:0.00} m over 2 m at {i * line.Spacing:0} m");
        }
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Terrain_CoversTheTrack_WithinTheSampleLimit(int index)
    {
        var layout = TrackFixture.Layout(index);
        var t = layout.Terrain;
        Assert.InRange(t.SamplesX, 2, 512);
        Assert.InRange(t.SamplesZ, 2, 512);
        // Heights is indexed by X first and Z second, while Surface is one flat array with an
        // entry per sample, so its length has to be the product of the two counts.
        Assert.Equal(t.SamplesX, t.Heights.GetLength(0));
        Assert.Equal(t.SamplesZ, t.Heights.GetLength(1));
        Assert.Equal(t.SamplesX * t.SamplesZ, t.Surface.Length);
        foreach (var p in layout.Line.Positions) Assert.True(t.Contains(p.X, p.Z));
        foreach (var prop in layout.Props) Assert.True(t.Contains(prop.Position.X, prop.Position.Z));
        foreach (var f in layout.Flyover) Assert.True(t.Contains(f.Position.X, f.Position.Z));
        // IsFinite rejects NaN as well as both infinities. One such height would spread into
        // whatever is computed from it.
        Assert.All(t.Heights.Cast<float>(), h => Assert.True(float.IsFinite(h)));
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Terrain_HasNoCliffs_BesideTheTrack(int index)
    {
        // Within 15 m of the line the ground rises at most 1.2 m per metre between samples
        // (within 15 m of a jump or drop aside), so nothing beside the track is a wall.
        var layout = TrackFixture.Layout(index);
        var t = layout.Terrain;
        var line = layout.Line;
        for (var i = 0; i < line.Count; i += 2)
        {
            // Looks 15 samples either way, about 15 m, clamped to the ends of the line, and stops
            // at the first jump or drop. One hit drops the whole cross-section at this sample, not
            // just the points next to the feature.
            var near = false;
            for (var j = Math.Max(i - 15, 0); j <= Math.Min(i + 15, line.Count - 1) && !near; j++)
                near = (layout.Bed.Features[j] & (BedFeature.Jump | BedFeature.Drop)) != 0;
            if (near) continue;
            for (var lateral = -15f; lateral <= 15f; lateral += 1f)
            {
                var p = line.Positions[i] + line.Right(i) * lateral;
                // The slope is a height difference over 1 m, centred on the point and taken once
                // along world X and once along world Z; the larger counts. The axes are the
                // world's and not the track's, so a slope of 1 running diagonally to them reads
                // about 0.71 on each.
                var rise = MathF.Abs(t.HeightAt(p.X + 0.5f, p.Z) - t.HeightAt(p.X - 0.5f, p.Z));
                rise = MathF.Max(rise, MathF.Abs(t.HeightAt(p.X, p.Z + 0.5f) - t.HeightAt(p.X, p.Z - 0.5f)));
                Assert.True(rise < 1.2f, $"a wall of {rise:0.00} m per metre {lateral} m beside {i * line.Spacing:0} m");
            }
        }
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Surface_ShowsTheLine_AndTheThemeGround(int index)
    {
        var layout = TrackFixture.Layout(index);
        var t = layout.Terrain;
        var line = layout.Line;
        var onLine = 0;
        for (var i = 0; i < line.Count; i++)
        {
            // A centre sample shows either the theme's own riding surface or rock; another kind
            // fails at once. The count then keeps rock the exception: on a line of 500 samples,
            // more than 400 must show the theme's surface.
            var s = t.SurfaceAt(line.Positions[i].X, line.Positions[i].Z);
            if (s == layout.Theme.Surface) onLine++;
            else Assert.Equal(SurfaceKind.Rock, s);
        }
        Assert.True(onLine > line.Count * 0.8f);
        Assert.True(t.Surface.Count(s => s == layout.Theme.Ground) > t.Surface.Length / 3, "the theme's ground should cover most of the map");
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void WinterTracks_AreOnSnow(int index)
    {
        var layout = TrackFixture.Layout(index);
        Assert.Equal(SurfaceKind.Snow, layout.Theme.Ground);
        Assert.Equal(SurfaceKind.PackedSnow, layout.Theme.Surface);
        // Grip is compared with track 0's theme and not with a fixed number, so both may be tuned
        // as long as the winter tracks stay below it.
        Assert.True(layout.Theme.Grip < TrackFixture.Layout(0).Theme.Grip, "snow should grip less than forest dirt");
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void MaxSpeed_IsAPositiveHint_WithinTheBikesRange(int index)
    {
        // The bounds are km/h and both ends are allowed. The lower one returns in
        // MaxSpeed_NeverAsksForMoreThanTheLineAllows, where a hint may stay at 12 even if the line
        // allows less.
        foreach (var gate in TrackFixture.Layout(index).Gates)
            Assert.InRange(gate.MaxSpeed, 12f, 70f);
    }

    [Fact]
    public void MaxSpeed_IsLowerAtTheHairpins_ThanOnTheStraights()
    {
        // Ember Woods zigzags down three hairpins of about 8 m radius.
        var layout = TrackFixture.Layout(5);
        var line = layout.Line;
        // Curvature is one over the radius. A gate is tight if the 10 m before it hold a bend of
        // under 10 m radius, and straight if the 30 m before it stay wider than 60 m radius
        // throughout. Gates that fit neither are left out, as is gate 0 from the straights.
        var tight = layout.Gates.Where(g => MaxCurvatureBefore(line, g, 10f) > 1f / 10f).ToArray();
        var straight = layout.Gates.Where(g => MaxCurvatureBefore(line, g, 30f) < 1f / 60f && g.Index > 0).ToArray();
        // These two checks come before the comparison because Max and Min throw on an empty
        // sequence. Comparing the fastest hairpin with the slowest straight then makes the 10 km/h
        // gap hold for every pair.
        Assert.True(tight.Length >= 3, "the hairpins should carry gates of their own");
        Assert.NotEmpty(straight);
        Assert.True(tight.Max(g => g.MaxSpeed) + 10f < straight.Min(g => g.MaxSpeed),
            $"hairpins up to {tight.Max(g => g.MaxSpeed)} km/h, straights from {straight.Min(g => g.MaxSpeed)} km/h");
        Assert.True(tight.Max(g => g.MaxSpeed) <= 30f);
    }

    /// <summary>
    /// Returns the sharpest curvature, in 1/m, over the samples from the given distance before the
    /// gate up to the gate, both ends included. The absolute value makes left and right turns count
    /// alike. The result is 0 for a straight line or an empty range, and a gate closer to the start
    /// than that distance passes a negative number to IndexAt.
    /// </summary>
    private static float MaxCurvatureBefore(TrackLine line, TrackGate gate, float metres)
    {
        var most = 0f;
        for (var i = line.IndexAt(gate.Distance - metres); i <= line.NearestIndex(gate.Distance); i++) most = MathF.Max(most, MathF.Abs(line.Curvature[i]));
        return most;
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void MaxSpeed_NeverAsksForMoreThanTheLineAllows(int index)
    {
        var layout = TrackFixture.Layout(index);
        foreach (var (line, gates) in TrackFixture.GatesByLine(layout))
        {
            // Picks the limits and the starting point that belong to the line. The main line is
            // measured from the front row, the alternative line from its own start at 0, and
            // Speeds on the branch holds that line's limits.
            var (allowed, previous) = line == layout.Line ? (layout.Allowed, layout.Start.FrontDistance) : (layout.Branch!.Speeds, 0f);
            foreach (var gate in gates)
            {
                // Covers the samples after the previous gate up to this one, so no sample is
                // counted for two gates. If the lowest limit is 5 m/s, the hint may be at most 18
                // km/h; at 3 m/s, which is 10.8 km/h, the floor of 12 applies instead.
                var slowest = float.MaxValue;
                for (var i = line.IndexAt(previous) + 1; i <= line.IndexAt(gate.Distance); i++) slowest = MathF.Min(slowest, allowed[i] * 3.6f);
                Assert.True(gate.MaxSpeed <= MathF.Max(slowest, 12f), $"gate {gate.Name} asks for {gate.MaxSpeed} km/h where the line allows {slowest:0.0}");
                previous = gate.Distance;
            }
        }
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Rivals_RidingStraightFromGateToGate_StayOnTheTrack(int index)
    {
        var layout = TrackFixture.Layout(index);
        var gates = layout.Gates;
        for (var g = 0; g + 1 < gates.Length; g++)
        {
            // The next gate in the array is not where these two kinds send a rival, so the
            // straight line to it is never ridden. A Branch gate is not skipped: it is checked
            // here towards the main way's next gate, and in the loop below towards the alternative
            // line's first.
            if (gates[g].Kind is GateKind.ForcedJump or GateKind.BranchEnd) continue; // its next gate is further on, checked below
            AssertOnTrack(layout, gates[g].Spots[0].Position, gates[g + 1].Spots[0].Position, $"gates {g} to {g + 1}");
        }
        foreach (var gate in gates.Where(x => x.Kind != GateKind.Normal))
            AssertOnTrack(layout, gate.Spots[0].Position, gates[gate.LeadsTo].Spots[0].Position, $"gate {gate.Name} to {gate.LeadsTo}");
    }

    /// <summary>
    /// Walks the straight line between two points in steps of at most 1 m: 12.4 m gives 13 steps
    /// and 14 points. Clearance is negative inside the track, so each point must lie at least 0.3 m
    /// within the edge.
    /// </summary>
    private static void AssertOnTrack(TrackLayout layout, Vector3 a, Vector3 b, string what)
    {
        var steps = (int)MathF.Ceiling(Vector3.Distance(a, b));
        for (var k = 0; k <= steps; k++)
        {
            // If both points coincide, steps is 0 and the loop runs once; dividing by at least 1
            // then gives 0 and not NaN.
            var p = Vector3.Lerp(a, b, k / (float)Math.Max(steps, 1));
            var clearance = TrackFixture.Clearance(layout, p);
            Assert.True(clearance <= -0.3f, $"{what}: {clearance:0.0} m from the edge of the track at {layout.Line.Project(p).Distance:0} m");
        }
    }

    /// <summary>
    /// Track index, then the shortest and longest estimate in seconds. For tracks 0 to 6 these are
    /// tighter than the bounds TrackLapTests sets for the ridden lap: track 0 has 27 to 33 s here
    /// against 22.5 to 37.5 s there.
    /// </summary>
    public static TheoryData<int, float, float> LapBounds => new()
    {
        { 0, 27f, 33f }, { 1, 55f, 60f }, { 2, 55f, 60f }, { 3, 33f, 39f }, { 4, 27f, 33f }, { 5, 55f, 60f },
        { 6, 70f, 80f }, { 7, 45f, 90f }, { 8, 45f, 90f }, { 9, 45f, 90f }, { 10, 45f, 90f }, { 11, 45f, 90f },
    };

    [Theory]
    [MemberData(nameof(LapBounds))]
    public void EstimatedLap_FallsWithinTheTracksTime(int index, float fastest, float slowest)
    {
        // Together the two checks also bound the length of the track: at an average of 30 to 45
        // km/h, an estimate of 30 s fits a lap of 250 to 375 m.
        var layout = TrackFixture.Layout(index);
        Assert.InRange(layout.EstimatedLapSeconds, fastest, slowest);
        // A downhill ridden well averages 30 to 45 km/h.
        Assert.InRange(layout.LapLength / layout.EstimatedLapSeconds * 3.6f, 30f, 45f);
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Ride_StartsFromAStandstill_AndRespectsTheLimits(int index)
    {
        var layout = TrackFixture.Layout(index);
        // The ride begins at the front row and not at the line's first sample, so speeds before it
        // are not looked at. Speed is exactly 0 there and must be above 0 from the next sample on,
        // with 0.001 m/s of slack over the limit for rounding.
        var front = layout.Line.NearestIndex(layout.Start.FrontDistance);
        Assert.Equal(0f, layout.Speeds[front]);
        for (var i = front + 1; i < layout.Line.Count; i++)
        {
            Assert.True(layout.Speeds[i] > 0f);
            Assert.True(layout.Speeds[i] <= layout.Allowed[i] + 1e-3f, $"{layout.Speeds[i]} m/s over the allowed {layout.Allowed[i]} at {i} m");
        }
    }

    [Fact]
    public void TheSet_HasABranchGate_AndAForcedJumpGate()
    {
        // Gathers the gates of the whole set, because no single track has to hold either kind.
        var gates = Enumerable.Range(0, TrackFiles.TrackCount).SelectMany(i => TrackFixture.Layout(i).Gates).ToArray();
        Assert.Contains(gates, g => g.Kind == GateKind.Branch);
        Assert.Contains(gates, g => g.Kind == GateKind.ForcedJump);
    }

    [Theory]
    [MemberData(nameof(TrackFixture.WithBranch), MemberType = typeof(TrackFixture))]
    public void Branch_LeavesAndRejoinsTheMainLine_ApartFromTheGatesItSkips(int index)
    {
        var layout = TrackFixture.Layout(index);
        var branch = layout.Branch!;
        var line = branch.Line;
        var gate = layout.Gates[branch.BranchGate];
        Assert.Equal(GateKind.Branch, gate.Kind);
        // The branch gate leads to the alternative line's first gate; the main way's last gate
        // beside it leads past the alternative line's gates to where the lines meet again.
        Assert.Equal(branch.FirstGate, gate.LeadsTo);
        // A difference of 2 leaves at least one index between them, the gate at FirstGate - 1 that
        // is read next as the end of the main way. With a difference of 1 that would be the branch
        // gate itself.
        Assert.True(branch.FirstGate >= branch.BranchGate + 2, "the main way needs a gate of its own");
        var end = layout.Gates[branch.FirstGate - 1];
        Assert.Equal((GateKind.BranchEnd, branch.RejoinGate), (end.Kind, end.LeadsTo));
        Assert.Equal(branch.Gates, layout.Gates[branch.FirstGate..branch.RejoinGate]);
        Assert.All(layout.Gates.Where(g => g.Index != branch.FirstGate - 1), g => Assert.NotEqual(GateKind.BranchEnd, g.Kind));
        Assert.True(gate.Distance < branch.From && layout.Gates[branch.RejoinGate].Distance > branch.To);

        // Both ends sit on the main line, at its height and heading.
        var start = layout.Line.PointAt(branch.From);
        // From and To are distances along the main line, while the first and last samples belong
        // to the branch. The distance check takes in height as well, so a vertical step over 0.1 m
        // fails too; a dot product over 0.98 leaves about 11 degrees of heading.
        var rejoin = layout.Line.PointAt(branch.To);
        Assert.True(Vector3.Distance(line.Positions[0], start) < 0.1f);
        Assert.True(Vector3.Distance(line.Positions[^1], rejoin) < 0.1f);
        Assert.True(Vector3.Dot(line.Tangents[0], layout.Line.Tangents[layout.Line.NearestIndex(branch.From)]) > 0.98f);
        Assert.True(Vector3.Dot(line.Tangents[^1], layout.Line.Tangents[layout.Line.NearestIndex(branch.To)]) > 0.98f);

        // A real alternative: somewhere the two lines are well apart.
        var widest = line.Positions.Max(p => layout.Line.Project(p).Offset);
        Assert.True(widest > 15f, $"the lines are at most {widest:0.0} m apart");

        // A bike on either way never touches the trigger of a gate of the other way it rides
        // beside; the alternative line's last gate may reach the main line only past the main
        // way's last gate, where a bike on the main line is heading past it.
        for (var g = branch.BranchGate + 1; g < branch.RejoinGate; g++)
        {
            // The loop runs over the gates of both ways, and other is the line the gate does not
            // stand on.
            var skipped = layout.Gates[g];
            var other = branch.OnAlternative(g) ? layout.Line : line;
            var across = Rotations.Right(Rotations.FromEuler(0f, skipped.Yaw, 0f));
            for (var k = -10; k <= 10; k++)
            {
                // Steps across the trigger in 21 points from one end to the other. For a gate 6 m
                // wide with a margin of 1 m, they reach 4 m to each side and lie 0.4 m apart. Each
                // must stay 0.3 m outside the other way's edge.
                var p = skipped.Position + across * ((0.5f * skipped.Width + TrackBuilder.TriggerMargin(layout, skipped)) * k / 10f);
                var q = other.Project(p);
                if (g == branch.RejoinGate - 1 && q.Distance > end.Distance + 1f) continue;
                Assert.True(q.Offset > 0.5f * other.Widths[q.Sample] + 0.3f, $"gate {g}'s trigger reaches within {q.Offset:0.0} m of the other way");
            }
        }
        Assert.NotEmpty(branch.Gates);
        Assert.All(branch.Gates, g => Assert.InRange(g.MaxSpeed, 12f, 70f));
        // Bikes from both ways pass under the rejoin gate's hint. The slice runs from the last
        // alternative gate to the end of that line, a stretch that no gate standing on it covers.
        var pastLastGate = branch.Speeds[branch.Line.IndexAt(branch.Gates[^1].Distance)..];
        Assert.True(layout.Gates[branch.RejoinGate].MaxSpeed <= pastLastGate.Min() * 3.6f, "the rejoin gate's hint must suit the alternative line past its last gate too");
    }

    [Theory]
    [MemberData(nameof(TrackFixture.WithForcedJump), MemberType = typeof(TrackFixture))]
    public void ForcedJump_LeadsOverTheGap_ToTheGatePastTheLanding(int index)
    {
        var layout = TrackFixture.Layout(index);
        // FindIndex gives -1 when there is none, so the assertion after it has to come before the
        // array access. Single, further down, throws unless the bed has exactly one forced jump.
        var g = Array.FindIndex(layout.Gates, x => x.Kind == GateKind.ForcedJump);
        Assert.True(g >= 0);
        var gate = layout.Gates[g];
        var jump = layout.Bed.Jumps.Single(j => j.IsForced);
        // The gate in between, g + 1, stands over the gap, so the forced gate leads past it to the
        // one beyond the landing.
        Assert.Equal(g + 2, gate.LeadsTo);
        Assert.True(gate.Distance < jump.Start, "the forced gate stands before the kicker");
        var over = layout.Gates[g + 1];
        Assert.InRange(over.Distance, jump.Lip, jump.Knuckle);
        Assert.True(layout.Gates[g + 2].Distance > jump.LandingEnd, "the gate it leads to stands past the landing");
        // A crash after the forced gate puts the bike past the gap.
        Assert.All(over.Spots, s => Assert.True(layout.Line.Project(s.Position).Distance > jump.LandingEnd));
        // The ditch is real: its bottom is well below the lip and the landing.
        var bottom = layout.Bed.HeightAt(0.5f * (jump.Lip + jump.Knuckle), 0f);
        // The bottom is read halfway between lip and knuckle: with the lip at 100 m and the
        // knuckle at 106 m, at 103 m. It must lie over 1.5 m below the lip, and the terrain must
        // be as far below the gate that hangs there.
        Assert.True(layout.Bed.HeightAt(jump.Lip, 0f) - bottom > 1.5f);
        Assert.True(layout.Terrain.HeightAt(over.Position.X, over.Position.Z) < over.Position.Y - 1.5f, "the gate over the gap stands in the air");
        // A good rider reaches the lip fast enough to clear it.
        Assert.True(layout.Speeds[layout.Line.NearestIndex(jump.Lip)] >= jump.ClearSpeed);
        // So does a rival held back by the largest difficulty offset, which stops pedalling that
        // far under the run-up's hint: what it keeps, less the kicker's climb, still clears the gap.
        var climb = MathF.Max(layout.Bed.HeightAt(jump.Lip, 0f) - layout.Bed.HeightAt(jump.Start, 0f), 0f);
        // The climb costs speed by v² = v0² - 2gh: held at 36 km/h, which is 10 m/s, a climb of 1
        // m leaves √(100 - 19.62), about 9 m/s or 32 km/h. The Max below keeps the root from a
        // negative number when the speed would not carry the bike up; the result is then 0 and the
        // check fails with a readable message.
        var held = (gate.MaxSpeed - keyboardControls.DifficultyOffset(riderLevel: 1)) / 3.6f;
        var atLip = MathF.Sqrt(MathF.Max(held * held - 2f * 9.81f * climb, 0f));
        Assert.True(atLip > jump.ClearSpeed, $"held back to {held * 3.6f:0.0} km/h before the kicker, a rival leaves the lip at {atLip * 3.6f:0.0} km/h, under the {jump.ClearSpeed * 3.6f:0.0} that clears the gap");
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Jumps_AreClearedAtTheirHint_AndNotOvershotTenOver(int index)
    {
        var layout = TrackFixture.Layout(index);
        foreach (var jump in layout.Bed.Jumps)
        {
            // The hint that governs a jump is that of the first gate at or past its lip. With a
            // ClearSpeed of 8 m/s (28.8 km/h) and an OvershootSpeed of 12 m/s (43.2 km/h), it has
            // to be above 28.8 and at most 33.2 km/h.
            var gate = layout.Gates.First(x => x.Distance >= jump.Lip);
            Assert.True(jump.ClearSpeed < jump.TargetSpeed && jump.TargetSpeed < jump.OvershootSpeed);
            Assert.True(gate.MaxSpeed > jump.ClearSpeed * 3.6f, $"the hint {gate.MaxSpeed} km/h does not clear the jump at {jump.Start:0} m ({jump.ClearSpeed * 3.6f:0.0})");
            Assert.True(gate.MaxSpeed + 10f <= jump.OvershootSpeed * 3.6f, $"ten over the hint {gate.MaxSpeed} km/h overshoots the landing at {jump.Start:0} m ({jump.OvershootSpeed * 3.6f:0.0})");
            // At the lip the line may curve only with a radius of more than 40 m, since a bike in
            // the air cannot follow a bend.
            Assert.True(MathF.Abs(layout.Line.Curvature[layout.Line.NearestIndex(jump.Lip)]) < 1f / 40f, $"the jump at {jump.Start:0} m is in a turn");
        }
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Rollers_KeepTheWheelsOnTheCrests_AtTheSpeedRiddenOverThem(int index)
    {
        // A roller's crest bends the bed over at 2π²h/λ² per metre (h its height, λ the spacing);
        // faster than √(g / that) the wheels leave the crest and the bike flies on over the next
        // roller. The main line's speeds are a good rider's (the alternative line has only limits).
        var layout = TrackFixture.Layout(index);
        var line = layout.Line;
        foreach (var rollers in TrackFixture.Track(index).Features.Where(f => f.Kind == FeatureKind.Rollers))
        {
            // For rollers 0.3 m high and 4 m apart, crest is about 0.37 per metre and the wheels
            // leave the ground above √(9.81 / 0.37), about 5.1 m/s or 18.5 km/h. Spacing enters
            // squared, so moving the rollers closer together lowers that speed quickly.
            var crest = 2f * MathF.PI * MathF.PI * rollers.Height / (rollers.Spacing * rollers.Spacing);
            var unloads = MathF.Sqrt(9.81f / crest);
            var fastest = 0f;
            for (var i = line.IndexAt(rollers.From); i <= line.IndexAt(rollers.To); i++) fastest = MathF.Max(fastest, layout.Speeds[i]);
            Assert.True(fastest <= unloads, string.Create(CultureInfo.InvariantCulture,
                $"the rollers from {rollers.From:0} m are ridden at up to {fastest * 3.6f:0} km/h but throw the bike off their crests above {unloads * 3.6f:0} km/h"));
        }
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void RivalHints_OverRollers_KeepTheWheelsOnTheCrests_TenOver(int index)
    {
        // A rival may run 10 km/h over its gate's hint downhill; over rollers that must still keep
        // it on their crests, on the alternative line as on the main one. The bed is sampled at
        // the line's spacing, which can miss the very top of a crest by a little over 1 km/h.
        var layout = TrackFixture.Layout(index);
        // Each line comes with its own gates and rollers, so distances are compared only within
        // one line. The comparison below also needs the fixture to hand back the same main line
        // that layout holds.
        foreach (var (line, gates, allRollers) in TrackFixture.GatesAndRollersByLine(index))
        {
            var previous = line == layout.Line ? layout.Start.FrontDistance : 0f;
            foreach (var gate in gates)
            {
                // Takes rollers that overlap the stretch between the previous gate and this one.
                // With gates at 100 and 130 m, rollers from 120 to 150 m count for the gate at 130
                // and again for the one after it, since both hints are in force on part of them.
                foreach (var rollers in allRollers.Where(f => f.From < gate.Distance && f.To > previous))
                {
                    var crest = 2f * MathF.PI * MathF.PI * rollers.Height / (rollers.Spacing * rollers.Spacing);
                    var unloads = MathF.Sqrt(9.81f / crest) * 3.6f;
                    // The 1.5 km/h is the allowance for sampling named above. Rollers that unload
                    // at 18.5 km/h therefore accept a hint which, with the overrun added, comes to
                    // no more than 20.
                    Assert.True(gate.MaxSpeed + TrackSpeedModel.RivalOverrun <= unloads + 1.5f, string.Create(CultureInfo.InvariantCulture,
                        $"gate {gate.Index} asks {gate.MaxSpeed} km/h over the rollers from {rollers.From:0} m, which throw a bike off their crests above {unloads:0} km/h"));
                }
                previous = gate.Distance;
            }
        }
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void RivalHints_NeverDropAtAGateOnRollers_SoNoRivalBrakesOverThem(int index)
    {
        // A rival brakes where it passes a gate into a lower hint (more than 10 km/h over it).
        // Braked in full over rollers, its front wheel digs into the next face and the bike stops
        // dead, and the pack behind runs into it: it must have braked before the rollers.
        foreach (var (_, gates, allRollers) in TrackFixture.GatesAndRollersByLine(index))
        {
            // Compares neighbouring gates of one line, so the last gate, which hands over to none,
            // is only ever the second of a pair.
            for (var k = 0; k + 1 < gates.Length; k++)
            {
                var (gate, next) = (gates[k], gates[k + 1]);
                // A gate exactly at either end of the rollers counts as on them. For a gate at 120
                // m on rollers from 110 to 140 m with a hint of 25 km/h, a next hint of 22 fails,
                // while 25 or 28 passes.
                foreach (var rollers in allRollers.Where(f => f.From <= gate.Distance && f.To >= gate.Distance))
                    Assert.True(next.MaxSpeed >= gate.MaxSpeed, string.Create(CultureInfo.InvariantCulture,
                        $"gate {gate.Index} at {gate.Distance:0} m, on the rollers from {rollers.From:0} to {rollers.To:0} m, hands over from {gate.MaxSpeed} to {next.MaxSpeed} km/h"));
            }
        }
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Checkpoints_StandOnTheLine_BetweenTheFirstGateAndTheFinish(int index)
    {
        var layout = TrackFixture.Layout(index);
        Assert.InRange(layout.Checkpoints.Length, 1, 3);
        foreach (var c in layout.Checkpoints)
        {
            // Distances may equal those of the first gate or the finish. The checkpoint must then
            // sit on the centre of the line, on the ground, and be at least as wide as the track
            // at its sample.
            Assert.InRange(c.Distance, layout.Gates[0].Distance, layout.FinishDistance);
            var p = layout.Line.Project(c.Position);
            Assert.True(p.Offset < 0.1f);
            Assert.Equal(c.Position.Y, layout.Terrain.HeightAt(c.Position.X, c.Position.Z), OnBed);
            Assert.True(c.Width >= layout.Line.Widths[p.Sample]);
        }
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Flyover_ShowsTheTrack_AndEndsBehindTheGrid(int index)
    {
        var layout = TrackFixture.Layout(index);
        var path = layout.Flyover;
        Assert.InRange(path.Length, 4, 8);
        var last = path[^1];
        // Measures how far the last waypoint lies along the line's first heading; negative means
        // before the line's first point. It must be at least 1 m behind the back row and at most
        // 15 m before the line begins. Sideways drift does not show in this number, so the
        // projection below checks that.
        var along = Vector3.Dot(last.Position - layout.Line.Positions[0], layout.Line.Tangents[0]);
        Assert.InRange(along, -15f, layout.Start.BackDistance - 1f);
        Assert.True(layout.Line.Project(last.Position, 0, 30).Offset < 3f, "the last waypoint should stand behind the grid, on the line");
        Assert.True(Vector3.Dot(Vector3.Normalize(last.LookAt - last.Position), layout.Line.Tangents[0]) > 0.7f, "the last view should look down the line");
        for (var k = 0; k + 1 < path.Length; k++)
        {
            // Only the final leg, the one ending at the last waypoint, may come within 2 m of the
            // ground; the others keep 6 m. With 5 waypoints the legs are 0 to 3 and leg 3 is the
            // low one. Each leg is sampled at 41 points along a straight line.
            var clearance = k + 1 == path.Length - 1 ? 2f : 6f;
            for (var j = 0; j <= 40; j++)
            {
                var p = Vector3.Lerp(path[k].Position, path[k + 1].Position, j / 40f);
                Assert.True(p.Y >= layout.Terrain.HeightAt(p.X, p.Z) + clearance, $"leg {k} dips under the ground");
            }
        }
        // It looks at the track: the early waypoints look at points of the line far from the start.
        Assert.True(layout.Line.Project(path[0].LookAt).Distance > 100f);
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Props_KeepOffTheBedAndTheSpots(int index)
    {
        var layout = TrackFixture.Layout(index);
        // Gate spots and start slots are pooled because a bike can be placed on either, and a prop
        // standing there would be in its way.
        var spots = layout.Gates.SelectMany(g => g.Spots).Select(s => s.Position).Concat(layout.Start.Slots).ToArray();
        foreach (var prop in layout.Props)
        {
            if (prop.Kind == PropKind.FinishArchBanner)
            {
                // The banner spans the line high overhead.
                var (p, _, bed) = TrackFixture.BedUnder(layout, prop.Position);
                Assert.True(prop.Position.Y - bed.HeightAt(p.Distance, p.Lateral) >= 3.5f);
                Assert.False(prop.Solid);
                continue;
            }
            // Clearance is positive outside the track, so this keeps props half a metre past the
            // edge. The spot distance after it leaves height out, so a prop above or below a spot
            // still counts as on it.
            var clearance = TrackFixture.Clearance(layout, prop.Position);
            Assert.True(clearance >= 0.5f, $"{prop.Kind} stands {clearance:0.00} m past the edge of the track at {layout.Line.Project(prop.Position).Distance:0} m");
            foreach (var s in spots)
                Assert.True(Vector2.Distance(new(prop.Position.X, prop.Position.Z), new(s.X, s.Z)) >= 1.2f, $"{prop.Kind} stands on a spot");
            // Props are placed by the ground under them to three decimals. Tape is the exception
            // among those that get here, hanging 0.8 m above it.
            Assert.Equal(prop.Position.Y, layout.Terrain.HeightAt(prop.Position.X, prop.Position.Z) + (prop.Kind == PropKind.Tape ? 0.8f : 0f), 3);
        }
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Props_DressTheCourse(int index)
    {
        var layout = TrackFixture.Layout(index);
        var props = layout.Props;
        Assert.Single(props, p => p.Kind == PropKind.StartRamp);
        Assert.Equal(2, props.Count(p => p.Kind == PropKind.FinishArchLeg));
        Assert.Single(props, p => p.Kind == PropKind.FinishArchBanner);
        Assert.Contains(props, p => p.Kind == PropKind.Fence);
        Assert.Contains(props, p => p.Kind == PropKind.TapePost);
        Assert.Contains(props, p => p.Kind == PropKind.Tape);
        var finish = layout.FinishGate.Position;
        var start = layout.Start.Position;
        Assert.True(props.Count(p => p.Kind == PropKind.Spectator && Vector3.Distance(p.Position, start) < 40f) >= 5, "spectators at the start");
        Assert.True(props.Count(p => p.Kind == PropKind.Spectator && Vector3.Distance(p.Position, finish) < 40f) >= 8, "spectators at the finish");
        var theme = layout.Theme;
        // Themes with a density of 0.1 or less are exempt, so a sparse track may have few trees or
        // none.
        if (theme.TreeDensity > 0.1f) Assert.True(props.Count(p => theme.Trees.Contains(p.Kind)) > 100, "a wooded track needs its trees");
        // Solidity goes by kind, with the theme deciding which kinds are trees and shrubs. A kind
        // listed under both would have to be solid and not solid at once, so the two lists must
        // not share a kind that is placed.
        Assert.All(props.Where(p => theme.Trees.Contains(p.Kind) || p.Kind is PropKind.Fence or PropKind.Spectator or PropKind.LampPost or PropKind.StartRamp or PropKind.FinishArchLeg),
            p => Assert.True(p.Solid, $"{p.Kind} should be solid"));
        // Course tape and its posts give way to a bike.
        Assert.All(props.Where(p => p.Kind is PropKind.Tape or PropKind.TapePost || theme.Shrubs.Contains(p.Kind)), p => Assert.False(p.Solid));
        Assert.All(props, p => Assert.True(p.Scale > 0f && float.IsFinite(p.Yaw)));
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Lamps_LightTheLine_AboutEveryFortyMetres(int index)
    {
        var layout = TrackFixture.Layout(index);
        var lamps = layout.Lamps;
        // One every 40 m, one or two fewer where the alternative line takes the place beside the track.
        var expected = (int)(layout.Line.Length / 40f);
        // The cast rounds down: a 500 m line gives 12, so 12 or 13 lamps pass, and 10 to 13 if the
        // track has an alternative line.
        Assert.InRange(lamps.Length, expected - (layout.Branch is null ? 0 : 2), expected + 1);
        for (var k = 0; k < lamps.Length; k++)
        {
            var p = layout.Line.Project(lamps[k]);
            // The first check measures from the main line alone and also keeps lamps from standing
            // too far off to light it; the Clearance check after it measures from the layout as a
            // whole.
            Assert.InRange(p.Offset, 0.5f * layout.Line.Widths[p.Sample] + TrackPropsBuilder.LampClearance, 0.5f * layout.Line.Widths[p.Sample] + TrackPropsBuilder.LampOffset + 1.5f);
            Assert.True(TrackFixture.Clearance(layout, lamps[k]) >= TrackPropsBuilder.LampClearance);
            // A lamp's position is that of the light, 4 to 5 m above the ground, and not the foot
            // of its post. Lamps must also come in order along the line; the limit of 90 m leaves
            // room for one left out, which makes a gap of about 80 m.
            Assert.InRange(lamps[k].Y - layout.Terrain.HeightAt(lamps[k].X, lamps[k].Z), 4f, 5f);
            if (k > 0) Assert.InRange(p.Distance - layout.Line.Project(lamps[k - 1]).Distance, 30f, 90f);
        }
        Assert.Equal(lamps.Length, layout.Props.Count(x => x.Kind == PropKind.LampPost));
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Sun_ShinesDown_AlongItsLightsRotation(int index)
    {
        var layout = TrackFixture.Layout(index);
        // SunDirection points the way the light travels, so it has to go down. With the unit
        // length checked next, -0.05 means at least about 3 degrees below the horizontal. The last
        // check ties SunEuler to it, so changing one without the other fails.
        Assert.True(layout.SunDirection.Y < -0.05f);
        Assert.Equal(1f, layout.SunDirection.Length(), 4);
        var forward = Rotations.Forward(Rotations.FromEuler(layout.SunEuler));
        Assert.True(Vector3.Distance(forward, layout.SunDirection) < 1e-3f);
    }

    [Theory]
    [MemberData(nameof(TrackFixture.All), MemberType = typeof(TrackFixture))]
    public void Line_RunsDownTheMountain(int index)
    {
        var layout = TrackFixture.Layout(index);
        var line = layout.Line;
        // The fall is taken from the first sample to the last: a 500 m line must drop by more than
        // 40 m.
        var drop = line.Positions[0].Y - line.Positions[^1].Y;
        Assert.True(drop / line.Length > 0.08f, $"it drops {drop:0} m over {line.Length:0} m");
        var climbs = 0f;
        // Finds the steepest rise between neighbouring samples in BaseHeights, not in the line's
        // positions. It starts at 0, so a profile that only falls passes. At 1 m spacing the limit
        // is 3.1 cm, which is the 3 % plus a little for rounding.
        for (var i = 1; i < line.Count; i++) climbs = MathF.Max(climbs, layout.Bed.BaseHeights[i] - layout.Bed.BaseHeights[i - 1]);
        Assert.True(climbs <= 0.031f * line.Spacing, "the base profile should never climb more than 3 %");
        // Other tests here lean on this range when they take 15 samples for about 15 m or use a
        // sample index as metres in a message.
        Assert.InRange(line.Spacing, 0.95f, 1.0001f);
        Assert.Equal(TrackFixture.Track(index).Name, layout.Name);
    }
}
