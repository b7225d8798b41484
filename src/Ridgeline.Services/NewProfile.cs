namespace Ridgeline.Services;

/// <summary>A profile just made: its id, its kept name and the token its game keeps (shown this once and never again).</summary>
public sealed record NewProfile(ProfileResult Result, long ProfileId, string Name, string Token)
{
    public static NewProfile Refused(ProfileResult result) => new(result, 0, "", "");

    // The token stays out of every printout of the record, such as a log line or a test failure.
    public override string ToString() => $"NewProfile {{ Result = {Result}, ProfileId = {ProfileId}, Name = {Name} }}";
}
