using System.Text;

namespace Ridgeline.Platform.Services;

/// <summary>
/// What a valid leaderboard call carries: the shape of a board id and the range of a score. The
/// same rules hold for the local boards and for any online client, so a call the game gets wrong
/// fails the same way everywhere.
/// </summary>
public static class LeaderboardRules
{
    public const int MaxBoardIdLength = 64;

    /// <summary>Scores are race times in milliseconds below one day: anything longer is a broken clock, not a ride.</summary>
    public const long ScoreLimit = 24L * 60 * 60 * 1000;

    /// <summary>Null when <paramref name="board"/> is a valid id, else what is wrong with it.</summary>
    public static string? BoardProblem(string? board)
    {
        if (string.IsNullOrEmpty(board)) return "the leaderboard id is empty";
        if (board.Length > MaxBoardIdLength) return $"the leaderboard id is {board.Length} characters long, more than {MaxBoardIdLength}";
        foreach (var c in board)
        {
            if (!IsIdCharacter(c)) return "a leaderboard id holds only letters A-Z and a-z, digits, '.', '_' and '-'";
        }
        return null;
    }

    /// <summary>Null when <paramref name="score"/> is a possible race time, else what is wrong with it.</summary>
    public static string? ScoreProblem(long score) =>
        score is >= 0 and < ScoreLimit ? null : $"a score is a race time in whole milliseconds from 0 to below {ScoreLimit}";

    /// <summary>A board id as a log line can show it: quoted, cut short, control characters escaped.</summary>
    public static string ForLog(string? board)
    {
        if (board is null) return "(none)";
        var text = new StringBuilder("\"");
        foreach (var c in board.Length > MaxBoardIdLength + 16 ? board[..(MaxBoardIdLength + 16)] : board)
        {
            if (char.IsControl(c)) text.Append($"\\u{(int)c:x4}");
            else text.Append(c);
        }
        if (board.Length > MaxBoardIdLength + 16) text.Append('…');
        return text.Append('"').ToString();
    }

    private static bool IsIdCharacter(char c) => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-';
}
