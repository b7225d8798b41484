namespace Ridgeline.Platform.Services;

/// <summary>How the local game services find the player's name, the time, and the screen's words.</summary>
public sealed class LocalGameServicesOptions
{
    /// <summary>The stored setting whose text, when not empty, is the player's name.</summary>
    public string NameSettingKey { get; init; } = "name";

    /// <summary>The name used while that setting is empty: the system's user name.</summary>
    public Func<string> SystemUserName { get; init; } = () => Environment.UserName;

    /// <summary>The clock that dates each best, UTC.</summary>
    public Func<DateTime> UtcNow { get; init; } = () => DateTime.UtcNow;

    public LeaderboardScreenTexts Texts { get; init; } = new();
}
