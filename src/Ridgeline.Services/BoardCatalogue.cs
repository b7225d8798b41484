using System.Globalization;

namespace Ridgeline.Services;

/// <summary>
/// The leaderboards a server takes times for, each with the shortest time a ride of its track
/// could take. The game has 24: each of its twelve tracks by day ("track00.day") and by night
/// ("track00.night"); day and night ride the same line, so they share the floor.
/// </summary>
public sealed class BoardCatalogue
{
    public const int TrackCount = 12;

    private readonly Dictionary<string, long> shortest;

    public BoardCatalogue(IReadOnlyDictionary<string, long> shortestByBoard)
    {
        shortest = new Dictionary<string, long>(shortestByBoard, StringComparer.Ordinal);
    }

    public IReadOnlyCollection<string> Boards => shortest.Keys;

    /// <summary>The board's floor in whole milliseconds; false for a board this server does not keep.</summary>
    public bool TryShortest(string board, out long milliseconds) => shortest.TryGetValue(board, out milliseconds);

    public static string DayBoard(int track) => string.Create(CultureInfo.InvariantCulture, $"track{track:00}.day");
    public static string NightBoard(int track) => string.Create(CultureInfo.InvariantCulture, $"track{track:00}.night");

    /// <summary>
    /// The game's 24 boards from its track files in <paramref name="folder"/> (track00.json …
    /// track11.json). A file that is missing, too large or not a track is named on
    /// <paramref name="log"/> and its two boards are left out, so their times are refused; the
    /// other tracks still count.
    /// </summary>
    public static BoardCatalogue FromTrackFolder(string folder, Action<string> log)
    {
        var boards = new Dictionary<string, long>(StringComparer.Ordinal);
        for (var track = 0; track < TrackCount; track++)
        {
            var path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"track{track:00}.json"));
            string? problem;
            float? metres = null;
            try
            {
                var file = new FileInfo(path);
                if (!file.Exists) problem = "it is missing";
                else if (file.Length > ShortestRaceTime.MaxTrackFileBytes) problem = $"it holds {file.Length} bytes, more than a track can";
                else metres = ShortestRaceTime.ShortestDistance(File.ReadAllText(path), out problem);
            }
            catch (IOException e)
            {
                problem = "it could not be read (" + e.Message + ")";
            }
            catch (UnauthorizedAccessException e)
            {
                problem = "it could not be read (" + e.Message + ")";
            }
            if (metres is not { } length)
            {
                log($"Track file {path} gives no leaderboards: {problem}. Times for {DayBoard(track)} and {NightBoard(track)} are refused.");
                continue;
            }
            var floor = ShortestRaceTime.Milliseconds(length);
            boards[DayBoard(track)] = floor;
            boards[NightBoard(track)] = floor;
        }
        return new BoardCatalogue(boards);
    }
}
