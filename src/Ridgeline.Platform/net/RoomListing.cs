namespace Ridgeline.Platform.Net;

/// <summary>
/// One room of the lobby's room list as a client sees it: name, players, maximum, open flag and
/// the lobby-listed properties (never a friend room's password).
/// </summary>
public sealed record RoomListing(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, IReadOnlyDictionary<string, object> Properties)
{
    public void Write(WireWriter w) => w.Text(Name).Byte((byte)PlayerCount).Byte((byte)MaxPlayers).Bool(IsOpen).Properties(Properties);

    public static RoomListing Read(ref WireReader r) =>
        new(NetText.Clean(r.Text(), NetLimits.MaxRoomNameChars), r.Byte(), r.Byte(), r.Bool(), r.Properties());
}
