namespace Ridgeline.Services;

/// <summary>What became of a posted race time.</summary>
public enum PostResult
{
    /// <summary>Taken; it is the profile's new best on the board.</summary>
    NewBest,
    /// <summary>Taken; the profile's best on the board is better and stays.</summary>
    Kept,
    /// <summary>The token belongs to no profile.</summary>
    UnknownProfile,
    /// <summary>This server keeps no such board.</summary>
    UnknownBoard,
    /// <summary>The race id is empty, too long or holds other characters than letters, digits, '-' and '_'.</summary>
    BadRaceId,
    /// <summary>Not a race time at all: negative, or a day or more.</summary>
    BadTime,
    /// <summary>Faster than any bike could ride the track.</summary>
    TooFast,
    /// <summary>The profile already posted a time for this race.</summary>
    SameRace,
    /// <summary>The profile posted <see cref="LeaderboardService.PostsPerMinute"/> times in the last minute already.</summary>
    TooMany,
}
