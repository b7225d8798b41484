/*
 * Holds one room's state in memory and passes each change of its row to the default lobby, which
 * matchmaking reads instead of asking the rooms. A non-null request marks the room as existing:
 * Create sets it once the lobby accepts the name, and Leave clears it when the last member goes.
 * Join, Leave and SetFlags check it before they change the lobby's row.
 */
namespace Ridgeline.Server.Grains;

/// <inheritdoc cref="IRoomGrain"/>
public sealed class RoomGrain : Grain, IRoomGrain
{
    private RoomRequest? asked;
    private readonly SortedDictionary<int, string> members = [];
    private int nextActor = 1;
    private bool open = true, visible = true;

    private string Name => this.GetPrimaryKeyString();
    private ILobbyGrain Lobby => GrainFactory.GetGrain<ILobbyGrain>(LobbyNames.Default);

    public async Task<JoinResult> Create(RoomRequest request, string creator)
    {
        if (asked is not null) return Refused($"A room named \"{Name}\" already exists");
        // The lobby matches on these properties alone, so one missing from LobbyKeys makes any
        // search that expects it pass this room by.
        var listed = request.Properties.Where(p => request.LobbyKeys.Contains(p.Key, StringComparer.Ordinal)).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        // Registering comes before any state is set, so a refused name leaves this grain without a
        // room.
        if (!await Lobby.Register(new RoomEntry(Name, 1, request.MaxPlayers, true, request.Visible, listed, request.Host)))
        {
            DeactivateOnIdle();
            return Refused($"A room named \"{Name}\" already exists");
        }
        asked = request;
        visible = request.Visible;
        members[nextActor] = creator;
        return Accepted(nextActor++);
    }

    public async Task<JoinResult> Join(string nickName, Dictionary<string, Prop> expected)
    {
        if (asked is null)
        {
            DeactivateOnIdle();
            return Refused("The room no longer exists");
        }
        if (!open) return Refused("The room is closed");
        if (members.Count >= asked.MaxPlayers) return Refused("The room is full");
        // Compares against the full property set, including those the lobby was not given.
        foreach (var (key, value) in expected)
            if (!asked.Properties.TryGetValue(key, out var have) || have != value) return Refused("The room does not match");
        members[nextActor] = nickName;
        await Lobby.Update(Name, members.Count, open, visible);
        // The increment yields the old value, the number just stored; numbers only grow, so after
        // 1, 2 and 3 the next joiner is 4 even if 2 has left.
        return Accepted(nextActor++);
    }

    public async Task<LeaveResult> Leave(int actor)
    {
        // An unknown number changes nothing and leaves the lobby alone, so a repeated leave is
        // harmless.
        if (!members.Remove(actor) || asked is null) return new LeaveResult(Master, members.Count);
        if (members.Count == 0)
        {
            // Removing the row frees the name for a new Register.
            await Lobby.Remove(Name);
            asked = null;
            DeactivateOnIdle();
        }
        else await Lobby.Update(Name, members.Count, open, visible);
        return new LeaveResult(Master, members.Count);
    }

    public async Task<bool> SetFlags(int actor, bool isOpen, bool isVisible)
    {
        if (asked is null || actor != Master) return false;
        (open, visible) = (isOpen, isVisible);
        await Lobby.Update(Name, members.Count, open, visible);
        return true;
    }

    /// <summary>The lowest member number present: the creator, then whoever joined next after it left.</summary>
    private int Master => members.Count > 0 ? members.Keys.First() : 0;

    /// <summary>
    /// Call only while the request is set and after the member is added, so that Master counts the
    /// joiner.
    /// </summary>
    private JoinResult Accepted(int actor) =>
        new(actor, Master, null, new RoomView(Name, asked!.MaxPlayers, open, visible, LobbyGrain.Public(asked.Properties), asked.Host));

    private static JoinResult Refused(string why) => new(0, 0, why, null);
}
