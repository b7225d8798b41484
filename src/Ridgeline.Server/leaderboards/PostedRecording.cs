using Ridgeline.Game.Ghosts;

namespace Ridgeline.Server.Leaderboards;

/// <summary>
/// The check a lap's recording gets when it is posted with a time: the game's own reading of the
/// format (length, header, check sum, gate times), the board's track and time of day, and the lap
/// time equal to the posted time to the millisecond.
/// </summary>
public static class PostedRecording
{
    /// <summary>The most bytes a recording can hold: the longest lap with the most gates.</summary>
    public static readonly int MaxBytes = RecordingFormat.Length(RecordingFormat.MaxGates, RunRecording.SamplesFor(RecordingFormat.MaxLapMs) + 1);

    /// <summary>Null when the recording fits the time and board; else why not, a sentence for the log and the answer.</summary>
    public static string? Problem(ReadOnlySpan<byte> bytes, string board, long postedMs)
    {
        if (BoardTrack.Of(board) is not { } track) return "the board names no track";
        if (postedMs is <= 0 or > RecordingFormat.MaxLapMs) return $"a recording holds a lap of at most {RecordingFormat.MaxLapMs} ms";
        return RecordingFormat.CheckPosted(bytes, (int)postedMs, track.Level, track.Night).Problem;
    }
}
