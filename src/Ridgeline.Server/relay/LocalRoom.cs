using Ridgeline.Platform.Net;

namespace Ridgeline.Server.Relay;

/// <summary>
/// The part of a room this node keeps to relay its traffic: the members connected here, the
/// master, the scene and the networked objects with their owners. Everything is read and written
/// under <see cref="Gate"/>; the grain stays the authority on who is a member.
/// </summary>
public sealed class LocalRoom(string name, int maxPlayers, IReadOnlyDictionary<string, object> properties)
{
    public string Name { get; } = name;
    public int MaxPlayers { get; } = maxPlayers;
    public IReadOnlyDictionary<string, object> Properties { get; } = properties;
    public Lock Gate { get; } = new();
    public SortedDictionary<int, Session> Members { get; } = [];
    public Dictionary<int, NetworkObject> Objects { get; } = [];
    public int Master { get; set; }
    public int Scene { get; set; } = -1;
    public bool Open { get; set; } = true;
    public bool Visible { get; set; } = true;

    /// <summary>Object numbers are the owner's number times 1000 plus a count, as every client reads them.</summary>
    public int NextObjectId(int owner)
    {
        var mine = Objects.Values.Count(o => o.Owner == owner);
        if (mine >= NetLimits.MaxObjectsPerPlayer) return 0;
        var id = owner * 1000 + 1;
        while (Objects.ContainsKey(id)) id++;
        return id;
    }
}
