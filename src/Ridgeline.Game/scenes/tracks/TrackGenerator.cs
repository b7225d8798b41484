using System.Numerics;

namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// Turns a track's data into its complete layout. Pure and deterministic: the same data (and so
/// the same seed) gives the same layout, with no scene objects and no shared state, so it can run
/// on any thread when a track is first switched on, and the result can be kept for the next load.
/// Steps: sample the centre line (and the alternative line); shape the beds on the mountain with
/// their features and jumps; estimate the ride; lay the grid, the gates (<see cref="TrackGatePlanner"/>) and checkpoints; carve
/// the terrain and paint its surface; place lamps and props; fly the intro.
/// </summary>
public static class TrackGenerator
{
    /// <summary>Builds the layout of track number <paramref name="number"/>; throws <see cref="ArgumentException"/> for data that fails <see cref="TrackFiles.Validate"/>.</summary>
    public static TrackLayout Generate(TrackData data, int number = 0)
    {
        var problems = TrackFiles.Validate(data);
        if (problems.Count > 0) throw new ArgumentException($"Track \"{data.Name}\" cannot be built: {string.Join("; ", problems)}.", nameof(data));

        // 1. Lines.
        var line = TrackLine.FromControlPoints(data.Points);
        TrackLine? branchLine = null;
        if (data.Branch is { } branchData) branchLine = BranchLine(line, branchData);
        var lines = branchLine is null ? new[] { line } : new[] { line, branchLine };
        var mountain = new TrackMountain(data);
        var terrain = TrackTerrainBuilder.Frame(lines, mountain.SeaLevel);

        // 2. Beds.
        var bed = TrackBedBuilder.Main(line, mountain, data, terrain.CellSize);
        TrackBed? branchBed = null;
        if (branchLine is not null)
            branchBed = TrackBedBuilder.Branch(branchLine, bed, mountain, data.Branch!, (uint)data.Seed * 1103515245u + 7u, terrain.CellSize);
        var beds = branchBed is null ? new[] { bed } : new[] { bed, branchBed };

        // 3. The ride: limits, the allowed speeds for hints, a good rider's speeds from the grid.
        var grip = data.Theme.Grip;
        var limits = TrackSpeedModel.Limits(bed, grip);
        var allowed = TrackSpeedModel.Allowed(bed, limits);
        var start = TrackRoute.StartArea(line, bed, data.Start);
        var front = line.NearestIndex(start.FrontDistance);
        var speeds = TrackSpeedModel.Ride(bed, limits, front);
        var finish = line.Length - TrackRoute.RunOut;
        var lap = TrackSpeedModel.Seconds(speeds, line.Spacing, front, line.NearestIndex(finish));
        float[]? branchAllowed = branchBed is null ? null : TrackSpeedModel.Allowed(branchBed, TrackSpeedModel.Limits(branchBed, grip));
        var ceiling = TrackSpeedModel.HintCeiling(allowed, TrackSpeedModel.RivalAllowed(bed, grip));
        var branchCeiling = branchBed is null ? null : TrackSpeedModel.HintCeiling(branchAllowed!, TrackSpeedModel.RivalAllowed(branchBed, grip));

        // 4. Route.
        var gates = TrackGatePlanner.Plan(line, bed, branchBed, branchAllowed, branchCeiling, data, allowed, ceiling, start, finish, out var branch);
        var checkpoints = Checkpoints(line, bed, data.Checkpoints);

        // 5. Terrain.
        var carved = TrackTerrainBuilder.Build(terrain, beds, mountain, data);

        // 6. Lamps and props.
        var (props, lamps) = TrackPropsBuilder.Build(carved, beds, data, start, finish, gates[0].Distance);

        // 7. Sky and intro.
        var sun = SunDirection(data.Sun);
        var flyover = Flyover(line, bed, terrain, start, gates[0], data.FlyoverPoints);

        return new TrackLayout
        {
            Number = number,
            Name = data.Name,
            Theme = data.Theme,
            Palette = Palette(data.Theme.Colours),
            Terrain = terrain,
            Line = line,
            Bed = bed,
            Gates = gates,
            Branch = branch,
            Checkpoints = checkpoints,
            Start = start,
            Flyover = flyover,
            SunDirection = sun,
            SunEuler = new Vector3(data.Sun.Elevation, data.Sun.Azimuth, 0f),
            Lamps = lamps,
            Props = props,
            Speeds = speeds,
            Allowed = allowed,
            EstimatedLapSeconds = lap,
            FinishDistance = finish,
        };
    }

    /// <summary>The direction the sunlight travels, world axes, from the sun's azimuth and elevation in degrees.</summary>
    private static Vector3 SunDirection(SunAngles angles)
    {
        var az = angles.Azimuth * (MathF.PI / 180f);
        var el = angles.Elevation * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(el) * MathF.Sin(az), -MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
    }

    /// <summary>The theme's colours as the renderer takes them, red, green and blue 0..1; the file check has made sure each one parses.</summary>
    private static ThemePalette Palette(ThemeColours colours)
    {
        TrackFiles.TryParseColour(colours.Ground, out var groundColour);
        TrackFiles.TryParseColour(colours.Surface, out var surfaceColour);
        TrackFiles.TryParseColour(colours.Tree, out var treeColour);
        TrackFiles.TryParseColour(colours.Rock, out var rockColour);
        return new ThemePalette(groundColour, surfaceColour, treeColour, rockColour);
    }

    /// <summary>The alternative line: from the main line at From, through its own points, back onto the main line at To, leaving and arriving along the main line.</summary>
    private static TrackLine BranchLine(TrackLine main, BranchData branch)
    {
        var points = new List<ControlPoint>(branch.Points.Count + 2);
        var a = main.PointAt(branch.From);
        var b = main.PointAt(branch.To);
        points.Add(new ControlPoint { X = a.X, Z = a.Z, Width = branch.Width });
        foreach (var p in branch.Points) points.Add(new ControlPoint { X = p.X, Z = p.Z, Y = p.Y, Width = p.Width ?? branch.Width, Bank = p.Bank });
        points.Add(new ControlPoint { X = b.X, Z = b.Z });
        var before = main.PointAt(branch.From - 8f);
        var after = main.PointAt(branch.To + 8f);
        return TrackLine.FromControlPoints(points, new Vector2(before.X, before.Z), new Vector2(after.X, after.Z), branch.Width);
    }

    private static TrackCheckpoint[] Checkpoints(TrackLine line, TrackBed bed, List<float> at)
    {
        var free = TrackRoute.GateFree(bed);
        var result = new TrackCheckpoint[at.Count];
        for (var k = 0; k < at.Count; k++)
        {
            var s = at[k];
            for (var d = 0f; d < 40f && !free[line.NearestIndex(s)]; d += line.Spacing) s = at[k] + d;
            var i = line.NearestIndex(s);
            result[k] = new TrackCheckpoint(s, TrackRoute.OnBed(line, bed, s, 0f), line.Yaw(i), line.Widths[i] + 2f);
        }
        return result;
    }

    /// <summary>
    /// The intro: starting high over the line some way down, the camera climbs back up the track
    /// looking down it, drops low over the start ramp and ends 4 m behind the back row, looking at
    /// gate 0. Each leg keeps at least 8 m over the ground between its ends (the last one 2.5 m).
    /// </summary>
    private static FlyoverPoint[] Flyover(TrackLine line, TrackBed bed, TrackTerrain terrain, StartArea start, TrackGate first, int count)
    {
        var points = new FlyoverPoint[count];
        var far = MathF.Min(0.7f * line.Length, 300f);
        var high = count - 2;
        for (var k = 0; k < high; k++)
        {
            var s = far * (1f - k / (float)high);
            var i = line.NearestIndex(s);
            var side = k % 2 == 0 ? 1f : -1f;
            var p = line.Positions[i] + line.Right(i) * (side * 30f);
            var lift = 45f - 25f * k / MathF.Max(high - 1, 1);
            p.Y = MathF.Max(terrain.HeightAt(p.X, p.Z), line.Positions[i].Y) + lift;
            var look = line.PointAt(MathF.Min(s + 60f, line.Length));
            points[k] = new FlyoverPoint(p, look);
        }
        var rampSide = line.Positions[0] - line.Tangents[0] * 14f + line.Right(0) * 6f;
        rampSide.Y = terrain.HeightAt(rampSide.X, rampSide.Z) + 10f;
        points[count - 2] = new FlyoverPoint(rampSide, start.Position);
        var behind = TrackRoute.OnBed(line, bed, start.BackDistance - 4f, 0f) + new Vector3(0f, 3f, 0f);
        points[count - 1] = new FlyoverPoint(behind, first.Position + new Vector3(0f, 1f, 0f));

        // Lift the waypoints where a leg would dip into a hill (the last point stays where it is).
        for (var pass = 0; pass < 3; pass++)
        {
            for (var k = 0; k + 1 < count; k++)
            {
                var a = points[k].Position;
                var b = points[k + 1].Position;
                var clearance = k + 1 == count - 1 ? 2.5f : 8f;
                var deficit = 0f;
                for (var j = 1; j < 24; j++)
                {
                    var p = Vector3.Lerp(a, b, j / 24f);
                    deficit = MathF.Max(deficit, terrain.HeightAt(p.X, p.Z) + clearance - p.Y);
                }
                if (deficit <= 0f) continue;
                points[k] = points[k] with { Position = a + new Vector3(0f, deficit * (k + 1 == count - 1 ? 2f : 1f), 0f) };
                if (k + 1 != count - 1) points[k + 1] = points[k + 1] with { Position = b + new Vector3(0f, deficit, 0f) };
            }
        }
        return points;
    }
}
