namespace Ridgeline.Server.Grains;

/// <summary>
/// One room (key: its name): its properties with the password, members with their numbers from 1,
/// the master (the lowest number present), the open and visible flags. It keeps the lobby's row current.
/// </summary>
public interface IRoomGrain : IGrainWithStringKey
{
    /// <summary>Makes the room with its creator as member 1 and master; a refusal when the name is taken.</summary>
    Task<JoinResult> Create(RoomRequest asked, string creator);
    /// <summary>Adds a member when the room is open, not full and has each expected property (the password compared here).</summary>
    Task<JoinResult> Join(string nickName, Dictionary<string, Prop> expected);
    Task<LeaveResult> Leave(int actor);
    /// <summary>Sets the open and visible flags when <paramref name="actor"/> is the master; false otherwise.</summary>
    Task<bool> SetFlags(int actor, bool open, bool visible);
}
