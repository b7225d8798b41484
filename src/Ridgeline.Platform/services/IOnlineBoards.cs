namespace Ridgeline.Platform.Services;

/// <summary>
/// The online leaderboards as the game's server offers them, for <see cref="OnlineGameServices"/>.
/// Calls may run on any thread and take their time; a server that cannot be reached throws (or
/// the call is cancelled), a server that answers gives its answer. The token is the player's
/// secret: an implementation sends it only to the server, never in an address it logs.
/// </summary>
public interface IOnlineBoards
{
    /// <summary>Makes the player's profile under <paramref name="name"/>; its token, or the server's reason for refusing it.</summary>
    Task<OnlineSignUp> CreateProfile(string name, CancellationToken cancel);

    /// <summary>
    /// Posts a race time once for race <paramref name="raceId"/> with the lap's recording (empty for
    /// none); null when taken, else the server's reason for refusing it.
    /// </summary>
    Task<string?> PostScore(string token, string board, string raceId, long score, ReadOnlyMemory<byte> recording, CancellationToken cancel);

    /// <summary>The board's best ten and the player's own entry, as its screen shows them.</summary>
    Task<LeaderboardView> View(string token, string board, string title, CancellationToken cancel);

    /// <summary>The recording kept with an entry's best (<see cref="LeaderboardEntry.PlayerId"/>); null when the server keeps none.</summary>
    Task<byte[]?> Recording(string board, string playerId, CancellationToken cancel);
}
