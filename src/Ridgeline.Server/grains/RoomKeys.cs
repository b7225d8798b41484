namespace Ridgeline.Server.Grains;

/// <summary>The room property that never leaves the service: a friend room's password.</summary>
public static class RoomKeys
{
    public const string Password = "PA";
    /// <summary>The friend room's name property, which the wrong-password back-off counts against.</summary>
    public const string FriendRoom = "VS";
}
