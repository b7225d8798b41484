using System.Security.Cryptography;

namespace Ridgeline.Services;

/// <summary>
/// The secret a player's game keeps to act as its profile: 32 random bytes, written in base64url
/// (43 characters). The server keeps only its SHA-256 hash, so a copy of the database signs no one
/// in; the token itself is handed out once, when the profile is made, and never logged.
/// </summary>
public static class ProfileToken
{
    public const int Length = 43;

    public static string New() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The hash kept for <paramref name="token"/>; null for text that cannot be a token (so it is never looked up).</summary>
    public static byte[]? Hash(string? token)
    {
        if (token is not { Length: Length }) return null;
        foreach (var c in token)
            if (!char.IsAsciiLetterOrDigit(c) && c is not '-' and not '_') return null;
        return SHA256.HashData(System.Text.Encoding.ASCII.GetBytes(token));
    }
}
