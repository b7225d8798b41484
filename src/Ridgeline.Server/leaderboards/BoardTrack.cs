using System.Globalization;

namespace Ridgeline.Server.Leaderboards;

/// <summary>The track (0 to 99) and time of day a board id such as "track05.night" names; null for any other text.</summary>
public readonly record struct BoardTrack(int Level, bool Night)
{
    public static BoardTrack? Of(string board)
    {
        if (board.Length < 11 || !board.StartsWith("track", StringComparison.Ordinal) || board[7] != '.') return null;
        if (!int.TryParse(board.AsSpan(5, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var level)) return null;
        return board.AsSpan(8) switch
        {
            "day" => new BoardTrack(level, false),
            "night" => new BoardTrack(level, true),
            _ => null,
        };
    }
}
