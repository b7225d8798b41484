namespace Ridgeline.Game.Scenes.Tracks;

/// <summary>
/// A plain straight run down a gentle meadow, built in code: what the race rides when a track's
/// own file is missing or cannot be built, so a broken file costs the player a track, not the game.
/// </summary>
public static class StandInTrack
{
    public static TrackData Data()
    {
        var points = new List<ControlPoint>();
        for (var z = 0; z <= 400; z += 50) points.Add(new ControlPoint { X = 0f, Z = z, Width = z == 0 ? 7f : null });
        return new TrackData
        {
            Name = "Meadow Run",
            Theme = new TrackTheme
            {
                Kind = ThemeKind.AlpineMeadow,
                Trees = [PropKind.Pine],
                Rocks = [PropKind.Stone],
                Shrubs = [PropKind.Grass],
                TreeDensity = 0.1f,
                RockDensity = 0.05f,
                ShrubDensity = 0.1f,
            },
            Seed = 1,
            Mountain = new MountainShape { Top = 100f, Grade = 0.1f, Roughness = 1f },
            Points = points,
            Checkpoints = [200f],
            Start = new StartGridData { Abreast = 3, Rows = 2 },
            FlyoverPoints = 4,
        };
    }
}
