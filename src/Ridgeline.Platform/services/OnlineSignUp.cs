namespace Ridgeline.Platform.Services;

/// <summary>The server's answer to a new profile: the token to keep, or why there is none (the name is taken, or refused).</summary>
public sealed record OnlineSignUp(string? Token, string? Refusal)
{
    /// <summary>The refusal was for a name another profile has; another name may be taken.</summary>
    public bool NameTaken { get; init; }

    // The token stays out of every printout, such as a log line.
    public override string ToString() => Token is null ? $"refused: {Refusal}" : "a new profile";
}
