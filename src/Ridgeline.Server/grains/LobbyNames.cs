namespace Ridgeline.Server.Grains;

/// <summary>Lobby grain keys: the game uses the default lobby only.</summary>
public static class LobbyNames
{
    public const string Default = "default";
}
