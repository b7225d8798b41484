using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Services;

/// <summary>
/// Puts the online game services in at start-up, before the first scene: the local boards always,
/// and the game's server's boards at the address of the stored setting
/// <see cref="HttpOnlineBoards.AddressSettingKey"/> (the local server's HTTP port when it is empty
/// or absent; "off" plays with the local boards alone). A bad address is named in the log and the
/// game goes on with the local boards. Nothing is sent until the game posts a time or opens a board.
/// </summary>
public static class OnlineBoardsSetup
{
    public const string Off = "off";

    /// <summary>The client put in, for a program or test that looks at it.</summary>
    public static OnlineGameServices Install(Engine engine)
    {
        var text = engine.Settings.GetString(HttpOnlineBoards.AddressSettingKey);
        HttpOnlineBoards? boards = null;
        if (!string.Equals(text.Trim(), Off, StringComparison.OrdinalIgnoreCase))
        {
            if (HttpOnlineBoards.ParseAddress(text, out var problem) is { } address) boards = new HttpOnlineBoards(address);
            else Log.Warning($"The leaderboards' server address \"{text}\" in {HttpOnlineBoards.AddressSettingKey} is not used: {problem}. Times go to the local boards only.");
        }
        if (boards is not null) engine.AttachResource(boards);
        var client = new OnlineGameServices(engine, LocalGameServices.Open(engine), boards);
        engine.AttachResource(client);
        GameServices.Use(engine, client);
        return client;
    }
}
