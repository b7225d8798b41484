namespace Ridgeline.Services;

/// <summary>What became of a new profile or a change of name.</summary>
public enum ProfileResult
{
    Done,
    /// <summary>The name is refused by <see cref="ProfileNames"/>.</summary>
    BadName,
    /// <summary>Another profile has that name.</summary>
    NameTaken,
    /// <summary>The token belongs to no profile.</summary>
    UnknownProfile,
}
