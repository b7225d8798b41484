/*
 * Keeps the room directory in memory: rooms add, change and remove their own rows, and each such
 * change raises one version number. Match picks a room from those rows, asking the back-off first
 * and reporting misses to it, while ListSince compares the caller's version with the current one.
 * Orleans runs one call at a time on a grain, so the rows and version need no lock.
 */
namespace Ridgeline.Server.Grains;

/// <inheritdoc cref="ILobbyGrain"/>
public sealed class LobbyGrain : Grain, ILobbyGrain
{
    private readonly Dictionary<string, RoomEntry> rooms = new(StringComparer.Ordinal);
    private readonly FriendJoinBackoff backoff = new(() => DateTime.UtcNow);
    /// <summary>
    /// Starts at 1, so a caller that passes 0 because it has no list yet gets a page.
    /// </summary>
    private long version = 1;

    public Task<bool> Register(RoomEntry entry)
    {
        if (!rooms.TryAdd(entry.Name, entry)) return Task.FromResult(false);
        version++;
        return Task.FromResult(true);
    }

    public Task Update(string name, int players, bool open, bool visible)
    {
        if (rooms.TryGetValue(name, out var e))
        {
            rooms[name] = e with { Players = players, Open = open, Visible = visible };
            version++;
        }
        return Task.CompletedTask;
    }

    public Task Remove(string name)
    {
        if (rooms.Remove(name)) version++;
        return Task.CompletedTask;
    }

    public Task<MatchResult> Match(Dictionary<string, Prop> expected, int maxPlayers, string address)
    {
        // Stays null unless both the name and the password are asked for, which keeps other
        // searches out of the back-off; a numeric name 42 is counted under "42".
        var friendRoom = expected.TryGetValue(RoomKeys.FriendRoom, out var vs) && expected.ContainsKey(RoomKeys.Password) ? vs.Text ?? vs.Number.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
        if (friendRoom is not null && backoff.SecondsLeft(address, friendRoom) is var wait and > 0)
            return Task.FromResult(new MatchResult(null, null, $"Too many wrong passwords for this room; try again in {wait} s"));
        var candidates = rooms.Values.Where(r => r.Open && r.Visible && r.Players < r.MaxPlayers && r.MaxPlayers == maxPlayers && Matches(r.Listed, expected)).ToList();
        if (candidates.Count > 0)
        {
            // The fullest room first, so players meet sooner; a random one among equals.
            var best = candidates.GroupBy(r => r.Players).MaxBy(g => g.Key)!.ToList();
            var pick = best[Random.Shared.Next(best.Count)];
            return Task.FromResult(new MatchResult(pick.Name, pick.Host, ""));
        }
        if (friendRoom is not null)
        {
            // Search again without the password: a failure is counted only if some room of this
            // size fits everything else, so asking for a room that does not exist records nothing.
            var withoutPassword = expected.Where(p => p.Key != RoomKeys.Password).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
            if (rooms.Values.Any(r => r.MaxPlayers == maxPlayers && Matches(r.Listed, withoutPassword)))
                backoff.Failed(address, friendRoom);
        }
        return Task.FromResult(new MatchResult(null, null, "No open room matches"));
    }

    public Task<RoomListPage?> ListSince(long since)
    {
        // Tests equality, not order, so a caller holding a higher number, say from before a
        // restart, still gets the list.
        if (since == version) return Task.FromResult<RoomListPage?>(null);
        var listed = rooms.Values.Where(r => r.Visible).Take(Platform.Net.NetLimits.MaxListedRooms)
            .Select(r => new ListedRoom(r.Name, r.Players, r.MaxPlayers, r.Open, Public(r.Listed))).ToArray();
        return Task.FromResult<RoomListPage?>(new RoomListPage(version, listed));
    }

    /// <summary>The properties a client may see: all but the password.</summary>
    public static Dictionary<string, Prop> Public(IReadOnlyDictionary<string, Prop> properties) =>
        properties.Where(p => p.Key != RoomKeys.Password).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);

    /// <summary>
    /// Extra listed properties are ignored and an empty request fits any room; Prop compares by
    /// value, so the text "5" does not equal the number 5.
    /// </summary>
    private static bool Matches(Dictionary<string, Prop> listed, Dictionary<string, Prop> expected)
    {
        foreach (var (key, value) in expected)
            if (!listed.TryGetValue(key, out var have) || have != value) return false;
        return true;
    }
}
