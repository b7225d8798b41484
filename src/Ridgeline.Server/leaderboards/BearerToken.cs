namespace Ridgeline.Server.Leaderboards;

/// <summary>
/// The profile's token as a call carries it: only in its "Authorization: Bearer …" header, never
/// in the address, which proxies and request logs keep.
/// </summary>
public static class BearerToken
{
    public const string Scheme = "Bearer ";

    /// <summary>The token, or null when the header is missing or of another scheme.</summary>
    public static string? Of(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        return header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase) && header.Length > Scheme.Length ? header[Scheme.Length..].Trim() : null;
    }
}
