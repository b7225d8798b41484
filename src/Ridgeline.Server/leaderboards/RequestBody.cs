namespace Ridgeline.Server.Leaderboards;

/// <summary>A request's body read whole up to a cap, so an endless or oversized body costs the node at most the cap.</summary>
public static class RequestBody
{
    /// <summary>The body's bytes; null when it holds more than <paramref name="maxBytes"/>.</summary>
    public static async Task<byte[]?> Read(HttpRequest request, int maxBytes, CancellationToken cancel)
    {
        if (request.ContentLength is { } declared && declared > maxBytes) return null;
        using var kept = new MemoryStream();
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        int n;
        while ((n = await request.Body.ReadAsync(buffer, cancel)) > 0)
        {
            if (kept.Length + n > maxBytes) return null;
            kept.Write(buffer, 0, n);
        }
        return kept.ToArray();
    }
}
