/*
 * Checks the catalogue of leaderboards built from the game's track files, and the floor, the
 * shortest time in milliseconds each board accepts. The tests read the real files in
 * TrackFiles.DefaultFolder. The floor rests on a distance and a top speed, so one test holds the
 * distance against generated track layouts and another holds the speed limits against the bikes.
 * The last test spoils one file in a temporary copy and follows the effect from the log through
 * the catalogue to a refused post.
 */
using Ridgeline.Game.Scenes;
using Ridgeline.Game.Scenes.Tracks;

namespace Ridgeline.Services.Tests;

public class BoardCatalogueTests
{
    [Fact]
    public void GamesTrackFiles_GiveTheGamesTwentyFourBoards()
    {
        var log = new List<string>();
        var boards = BoardCatalogue.FromTrackFolder(TrackFiles.DefaultFolder(), log.Add);
        // A track that cannot be used is reported through this callback, so an empty log means no
        // file was given up.
        Assert.Empty(log);
        Assert.Equal(RaceSceneBuilder.Leaderboards.Order(), boards.Boards.Order());
        for (var track = 0; track < BoardCatalogue.TrackCount; track++)
        {
            Assert.True(boards.TryShortest(BoardCatalogue.DayBoard(track), out var day));
            Assert.True(boards.TryShortest(BoardCatalogue.NightBoard(track), out var night));
            Assert.Equal(day, night);
            // The bounds are milliseconds, 1 s to 60 s, so a floor worked out in seconds by
            // mistake would fail here.
            Assert.InRange(day, 1000, 60_000);
        }
    }

    /// <summary>
    /// The floor is a floor on the game's own tracks: the straight line from any start slot to the
    /// finish gate (less half the gate) is no shorter than the distance the floor assumes, and a
    /// good ride of the track takes longer than the floor.
    /// </summary>
    [Fact]
    public void ShortestDistance_IsNoLongerThanAnyRideOfTheGamesTracks()
    {
        for (var track = 0; track < BoardCatalogue.TrackCount; track++)
        {
            var path = Path.Combine(TrackFiles.DefaultFolder(), TrackFiles.FileName(track));
            var floor = ShortestRaceTime.ShortestDistance(File.ReadAllText(path), out var problem);
            // The pattern fails for null as well as for zero, which is what makes floor!.Value
            // below valid.
            Assert.True(floor is > 0f, problem);
            var layout = TrackGenerator.Generate(TrackFiles.Load(path)!, track);
            var finish = layout.FinishGate;
            foreach (var slot in layout.Start.Slots)
            {
                // Height is left out, which can only shorten the line, and half the gate's width
                // comes off because the gate may be crossed away from its centre. A slot 300 m
                // from the centre of a 10 m gate counts as 295 m.
                var straight = new System.Numerics.Vector2(slot.X - finish.Position.X, slot.Z - finish.Position.Z).Length() - finish.Width / 2f;
                Assert.True(straight >= floor, $"track {track}: a slot lies {straight:F1} m from the finish, the floor assumes {floor:F1} m");
            }
            // The estimate must be more than twice the floor: a floor of 20 000 ms needs an
            // estimated lap above 40 s.
            Assert.True(layout.EstimatedLapSeconds * 1000f > ShortestRaceTime.Milliseconds(floor!.Value) * 2f, $"track {track}");
        }
    }

    /// <summary>The top speed holds for every bike of the garage, nitro included.</summary>
    [Fact]
    public void TopSpeed_HoldsForEveryBikeOfTheGarage()
    {
        foreach (var kind in BikeKind.Garage)
        {
            Assert.True(kind.AirRes >= ShortestRaceTime.LeastAirResistance, kind.Name);
            // Torque times the highest gear ratio over the wheel radius is the driving force, and
            // dividing by mass gives acceleration. Torque 100, ratio 2, radius 0.5 and mass 100
            // give 4 m/s². Gravity is then added in full, as if the bike fell straight down, so no
            // slope can pull harder.
            var pedalling = (kind.EngineTorque + Ridgeline.Game.Race.dusmeSayisi.NitroTorque) * kind.GearRatio.Max() / BikeBuilder.WheelRadius / kind.Mass;
            Assert.True(9.81f + pedalling <= ShortestRaceTime.MostPull, $"{kind.Name} pulls with {9.81f + pedalling:F1} m/s²");
        }
    }

    /// <summary>
    /// Each row is a label for the failure message and the text to put in the file; null means the
    /// file is deleted.
    /// </summary>
    public static TheoryData<string, string?> BrokenTracks() => new()
    {
        { "missing", null },
        { "not JSON", "{ points: [" },
        { "no points", "{\"name\": \"x\"}" },
        { "one point", "{\"points\": [{\"x\": 0, \"z\": 0}]}" },
        { "a point without z", "{\"points\": [{\"x\": 0, \"z\": 0}, {\"x\": 1}]}" },
        { "a negative width", "{\"points\": [{\"x\": 0, \"z\": 0, \"width\": -3}, {\"x\": 1, \"z\": 500}]}" },
        { "a width as text", "{\"points\": [{\"x\": 0, \"z\": 0, \"width\": \"wide\"}, {\"x\": 1, \"z\": 500}]}" },
    };

    [Theory]
    [MemberData(nameof(BrokenTracks))]
    public void ABrokenTrackFile_IsNamedInTheLog_AndOnlyItsBoardsAreLeftOut(string what, string? text)
    {
        // The files are copied to a fresh folder so that the game's own tracks are not touched.
        var folder = Directory.CreateTempSubdirectory("ridgeline-tracks-").FullName;
        foreach (var file in Directory.GetFiles(TrackFiles.DefaultFolder(), "track*.json")) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        var broken = Path.Combine(folder, TrackFiles.FileName(4));
        if (text is null) File.Delete(broken);
        else File.WriteAllText(broken, text);

        var log = new List<string>();
        var boards = BoardCatalogue.FromTrackFolder(folder, log.Add);

        Assert.Contains(broken, Assert.Single(log));
        // One track carries a day and a night board, so 24 less 2 remain.
        Assert.Equal(22, boards.Boards.Count);
        Assert.False(boards.TryShortest(BoardCatalogue.DayBoard(4), out _), what);
        Assert.True(boards.TryShortest(BoardCatalogue.DayBoard(5), out _));
        using var service = LeaderboardService.InMemory(boards, log.Add);
        var token = service.CreateProfile("Ann").Token;
        // The token is valid and 90 s is a plausible time, so only the missing board can explain
        // the refusal.
        Assert.Equal(PostResult.UnknownBoard, service.Post(token, BoardCatalogue.DayBoard(4), "race-1", 90_000));
    }
}
