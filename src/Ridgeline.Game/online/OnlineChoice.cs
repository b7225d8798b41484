namespace Ridgeline.Game.Online;

/// <summary>
/// An online race asked for on the command line: "quick", "tournament" or "friend:NAME:PASSWORD"
/// (the password may hold colons; the name may not).
/// </summary>
public sealed record OnlineChoice(string Mode, string Room = "", string Password = "")
{
    public const string Quick = "quick", Tournament = "tournament", Friend = "friend";

    /// <summary>The choice, or null with <paramref name="problem"/> saying what is wrong.</summary>
    public static OnlineChoice? Parse(string text, out string? problem)
    {
        problem = null;
        if (text is Quick or Tournament) return new OnlineChoice(text);
        var parts = text.Split(':', 3);
        if (parts.Length == 3 && parts[0] == Friend && parts[1].Trim().Length > 0) return new OnlineChoice(Friend, parts[1].Trim(), parts[2]);
        problem = $"\"{text}\" is not quick, tournament or friend:NAME:PASSWORD";
        return null;
    }
}
