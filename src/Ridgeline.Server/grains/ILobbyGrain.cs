namespace Ridgeline.Server.Grains;

/// <summary>
/// A lobby (the game uses <see cref="LobbyNames.Default"/>): the directory of its rooms, which node hosts
/// each, matchmaking by the lobby-listed properties, and the room list with a version that
/// changes whenever a row does.
/// </summary>
public interface ILobbyGrain : IGrainWithStringKey
{
    /// <summary>Adds a room; false when the name is taken.</summary>
    Task<bool> Register(RoomEntry entry);
    Task Update(string name, int players, bool open, bool visible);
    Task Remove(string name);
    /// <summary>A random open, visible, not full room whose listed properties include each expected one; <paramref name="address"/> is the asking client's, for the wrong-password back-off.</summary>
    Task<MatchResult> Match(Dictionary<string, Prop> expected, int maxPlayers, string address);
    /// <summary>The room list, or null when it has not changed since <paramref name="version"/>.</summary>
    Task<RoomListPage?> ListSince(long version);
}
