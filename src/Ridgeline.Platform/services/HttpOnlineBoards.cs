using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Services;

/// <summary>
/// The game's server's leaderboards over HTTP (the server's /profiles and /boards calls). The
/// token goes only in the "Authorization: Bearer" header, never in an address; every call is
/// capped at <see cref="CallLimit"/> on top of the caller's cancellation, and every answer at
/// <see cref="MaxAnswerBytes"/> (a recording at <see cref="MaxRecordingBytes"/>): a longer
/// answer is a failure, not a partial one. A server that answers with a refusal gives its reason;
/// one that cannot be reached, answers late or answers nonsense throws.
/// </summary>
public sealed class HttpOnlineBoards : IOnlineBoards, IDisposable
{
    /// <summary>The stored setting of the server's address, "http://host:port"; empty or absent: <see cref="DefaultAddress"/>.</summary>
    public const string AddressSettingKey = "services.address";
    /// <summary>The local server's HTTP port.</summary>
    public const string DefaultAddress = "http://127.0.0.1:5080";
    public const int MaxAnswerBytes = 64 * 1024;
    /// <summary>A half-hour lap's recording is about 1.5 MB.</summary>
    public const int MaxRecordingBytes = 4 * 1024 * 1024;
    public static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(8);

    private readonly HttpClient client;

    public HttpOnlineBoards(Uri address)
    {
        client = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2), AllowAutoRedirect = false, ConnectTimeout = TimeSpan.FromSeconds(3) })
        {
            BaseAddress = address,
            Timeout = CallLimit,
            MaxResponseContentBufferSize = MaxRecordingBytes,
        };
    }

    public Uri Address => client.BaseAddress!;

    /// <summary>The address a stored setting gives: an absolute http or https address, else null (and why).</summary>
    public static Uri? ParseAddress(string? text, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(text)) return new Uri(DefaultAddress);
        if (Uri.TryCreate(text.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Query.Length == 0)
            return uri;
        problem = "it is not an http or https address of a server";
        return null;
    }

    public async Task<OnlineSignUp> CreateProfile(string name, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "profiles") { Content = Json(new { name }) };
        var (status, answer) = await Send(request, cancel).ConfigureAwait(false);
        using (answer)
        {
            if (status == HttpStatusCode.OK) return new OnlineSignUp(Text(answer.RootElement, "token"), null);
            return new OnlineSignUp(null, Refusal(status, answer)) { NameTaken = status == HttpStatusCode.Conflict };
        }
    }

    /// <summary>Renames the player's profile; null when done, else the server's reason.</summary>
    public async Task<string?> Rename(string token, string name, CancellationToken cancel)
    {
        using var request = Authorised(HttpMethod.Put, "profiles/me/name", token);
        request.Content = Json(new { name });
        var (status, answer) = await Send(request, cancel).ConfigureAwait(false);
        using (answer) return status == HttpStatusCode.OK ? null : Refusal(status, answer);
    }

    public async Task<string?> PostScore(string token, string board, string raceId, long score, ReadOnlyMemory<byte> recording, CancellationToken cancel)
    {
        var path = string.Create(CultureInfo.InvariantCulture, $"boards/{Uri.EscapeDataString(board)}/times?race={Uri.EscapeDataString(raceId)}&ms={score}");
        using var request = Authorised(HttpMethod.Post, path, token);
        request.Content = new ReadOnlyMemoryContent(recording);
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        var (status, answer) = await Send(request, cancel).ConfigureAwait(false);
        using (answer) return status == HttpStatusCode.OK ? null : Refusal(status, answer);
    }

    public async Task<LeaderboardView> View(string token, string board, string title, CancellationToken cancel)
    {
        var escaped = Uri.EscapeDataString(board);
        using var topRequest = new HttpRequestMessage(HttpMethod.Get, $"boards/{escaped}/top");
        var (topStatus, top) = await Send(topRequest, cancel).ConfigureAwait(false);
        using (top)
        {
            if (topStatus != HttpStatusCode.OK) throw new HttpRequestException($"the server answered {(int)topStatus} for the board's best ({Refusal(topStatus, top)})");
            using var meRequest = Authorised(HttpMethod.Get, $"boards/{escaped}/me?span={LeaderboardView.AroundSpan}", token);
            var (meStatus, me) = await Send(meRequest, cancel).ConfigureAwait(false);
            using (me)
            {
                // A profile the server no longer knows still sees the board, without a place on it.
                var around = meStatus == HttpStatusCode.OK ? Rows(me.RootElement) : [];
                var rank = meStatus == HttpStatusCode.OK && me.RootElement.ValueKind == JsonValueKind.Object ? Number(me.RootElement, "rank") : null;
                var own = rank is { } place ? around.FirstOrDefault(e => e.Rank == place) : null;
                return new LeaderboardView(board, title, Rows(top.RootElement), own) { Around = around };
            }
        }
    }

    public async Task<byte[]?> Recording(string board, string playerId, CancellationToken cancel)
    {
        if (!playerId.StartsWith(PlayerPrefix, StringComparison.Ordinal) || !long.TryParse(playerId.AsSpan(PlayerPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            return null;
        using var request = new HttpRequestMessage(HttpMethod.Get, string.Create(CultureInfo.InvariantCulture, $"boards/{Uri.EscapeDataString(board)}/recordings/{id}"));
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.NotFound) return null;
        if (response.StatusCode != HttpStatusCode.OK) throw new HttpRequestException($"the server answered {(int)response.StatusCode} for a recording");
        return await Capped(response, MaxRecordingBytes, cancel).ConfigureAwait(false);
    }

    /// <summary>How a profile of the server is named among the entries of a board, apart from the local boards' players.</summary>
    public const string PlayerPrefix = "online:";

    public void Dispose() => client.Dispose();

    private static HttpRequestMessage Authorised(HttpMethod method, string path, string token)
    {
        var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    private static StringContent Json(object body) => new(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");

    private async Task<(HttpStatusCode Status, JsonDocument Answer)> Send(HttpRequestMessage request, CancellationToken cancel)
    {
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        var bytes = await Capped(response, MaxAnswerBytes, cancel).ConfigureAwait(false);
        try
        {
            return (response.StatusCode, JsonDocument.Parse(bytes));
        }
        catch (JsonException)
        {
            throw new HttpRequestException($"the server answered {(int)response.StatusCode} with something that is not JSON");
        }
    }

    private static async Task<byte[]> Capped(HttpResponseMessage response, int maxBytes, CancellationToken cancel)
    {
        if (response.Content.Headers.ContentLength > maxBytes) throw new HttpRequestException($"the server's answer is longer than {maxBytes} bytes");
        await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = await body.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + n > maxBytes) throw new HttpRequestException($"the server's answer is longer than {maxBytes} bytes");
            kept.Write(buffer, 0, n);
        }
        return kept.ToArray();
    }

    private static string Refusal(HttpStatusCode status, JsonDocument answer) =>
        Text(answer.RootElement, "error") is { } error ? error : $"the server answered {(int)status}";

    private static long? Number(JsonElement e, string property) =>
        e.TryGetProperty(property, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt64(out var n) ? n : null;

    private static string? Text(JsonElement e, string property) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(property, out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;

    /// <summary>The rows of an answer; a row that is not whole is left out with a log line, so one bad row costs only itself.</summary>
    private static List<LeaderboardEntry> Rows(JsonElement answer)
    {
        var rows = new List<LeaderboardEntry>();
        if (answer.ValueKind != JsonValueKind.Object || !answer.TryGetProperty("rows", out var list) || list.ValueKind != JsonValueKind.Array) return rows;
        foreach (var row in list.EnumerateArray())
        {
            // The JSON reader's number and date getters throw on a value of another kind, so each kind is asked first.
            if (row.ValueKind == JsonValueKind.Object
                && Number(row, "rank") is { } rank && rank is > 0 and <= int.MaxValue
                && Number(row, "id") is { } profile
                && Text(row, "name") is { } name
                && Number(row, "ms") is { } score
                && row.TryGetProperty("achievedUtc", out var at) && at.ValueKind == JsonValueKind.String && at.TryGetDateTime(out var achieved))
            {
                var ghost = row.TryGetProperty("ghost", out var g) && g.ValueKind == JsonValueKind.True;
                rows.Add(new LeaderboardEntry((int)rank, PlayerPrefix + profile.ToString(CultureInfo.InvariantCulture), PlayerName.Clean(name), score, achieved.ToUniversalTime()) { HasGhost = ghost });
            }
            else Log.Warning("A row of the server's leaderboard was not whole and is left out.");
        }
        return rows;
    }
}
