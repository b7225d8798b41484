using System.Globalization;
using Ridgeline.Services;

namespace Ridgeline.Server.Leaderboards;

/// <summary>
/// The profiles and leaderboards over HTTP, answered in JSON. The caller's profile is the one its
/// "Authorization: Bearer" token belongs to; addresses carry board ids, race ids and times only.
/// <list type="bullet">
/// <item>POST /profiles {"name"}: a new profile; its token, id and name.</item>
/// <item>PUT /profiles/me/name {"name"}: renames the caller's profile.</item>
/// <item>POST /boards/{board}/times?race=ID&amp;ms=N: a race time in whole milliseconds, the body
/// the lap's recording (may be empty); a recording that does not read or whose lap is not the
/// posted time refuses the post.</item>
/// <item>GET /boards/{board}/top: the best ten.</item>
/// <item>GET /boards/{board}/me?span=N: the caller's rank and the rows around it.</item>
/// <item>GET /boards/{board}/recordings/{profileId}: the recording kept with that profile's best.</item>
/// </list>
/// Refusals answer with a status and {"error", "result"}.
/// </summary>
public static class LeaderboardEndpoints
{
    /// <summary>A profile call's JSON body is a name and little else.</summary>
    public const int MaxProfileBodyBytes = 1024;

    public static void Map(IEndpointRouteBuilder app, LeaderboardService service, ILogger log)
    {
        app.MapPost("/profiles", async (HttpRequest request, CancellationToken cancel) =>
        {
            if (await NameIn(request, cancel) is not { } name) return TooLargeOrBad();
            var made = service.CreateProfile(name.Name);
            return made.Result == ProfileResult.Done
                ? Results.Json(new { token = made.Token, id = made.ProfileId, name = made.Name })
                : Refused(made.Result);
        });
        app.MapPut("/profiles/me/name", async (HttpRequest request, CancellationToken cancel) =>
        {
            if (await NameIn(request, cancel) is not { } name) return TooLargeOrBad();
            var token = BearerToken.Of(request);
            var result = service.Rename(token, name.Name);
            return result == ProfileResult.Done ? Results.Json(new { name = service.Profile(token)?.Name }) : Refused(result);
        });
        app.MapPost("/boards/{board}/times", async (string board, string? race, string? ms, HttpRequest request, CancellationToken cancel) =>
        {
            if (!long.TryParse(ms, NumberStyles.None, CultureInfo.InvariantCulture, out var score))
                return Results.Json(new { error = "ms takes a whole number of milliseconds", result = nameof(PostResult.BadTime) }, statusCode: 400);
            if (await RequestBody.Read(request, PostedRecording.MaxBytes, cancel) is not { } recording)
                return Results.Json(new { error = "the recording is larger than any lap's", result = "TooLarge" }, statusCode: 413);
            if (recording.Length > 0 && PostedRecording.Problem(recording, board, score) is { } problem)
            {
                // The profile is named by id only, and only when the token is one of a profile.
                var who = service.Profile(BearerToken.Of(request)) is { } p ? $"Profile {p.Id}" : "A caller with no profile";
                log.LogInformation("{Who} posted {Score} ms with a recording that was refused: {Problem}.", who, score, problem);
                return Results.Json(new { error = "the recording does not fit the time: " + problem, result = "BadRecording" }, statusCode: 422);
            }
            var result = service.Post(BearerToken.Of(request), board, race ?? "", score, recording.Length > 0 ? recording : null);
            return result is PostResult.NewBest or PostResult.Kept ? Results.Json(new { result = result.ToString() }) : Refused(result);
        });
        app.MapGet("/boards/{board}/top", (string board) => Results.Json(new { board, rows = service.Top(board).Select(Row) }));
        app.MapGet("/boards/{board}/me", (string board, int? span, HttpRequest request) =>
        {
            var token = BearerToken.Of(request);
            if (service.Profile(token) is null) return Refused(ProfileResult.UnknownProfile);
            return Results.Json(new { board, rank = service.RankOf(token, board), rows = service.Around(token, board, span ?? 2).Select(Row) });
        });
        app.MapGet("/boards/{board}/recordings/{profileId:long}", (string board, long profileId) =>
            service.Recording(board, profileId) is { } bytes
                ? Results.Bytes(bytes, "application/octet-stream")
                : Results.Json(new { error = "no recording is kept for that best", result = "NoRecording" }, statusCode: 404));
    }

    private static object Row(BoardRow r) => new
    {
        rank = r.Rank,
        id = r.ProfileId,
        name = r.Name,
        ms = r.Score,
        achievedUtc = r.AchievedUtc,
        ghost = r.HasRecording,
    };

    private sealed record NameBody(string? Name);

    private static async Task<NameBody?> NameIn(HttpRequest request, CancellationToken cancel)
    {
        if (await RequestBody.Read(request, MaxProfileBodyBytes, cancel) is not { } bytes) return null;
        try
        {
            return System.Text.Json.JsonSerializer.Deserialize<NameBody>(bytes, JsonOptions) ?? new NameBody(null);
        }
        catch (System.Text.Json.JsonException)
        {
            return new NameBody(null);
        }
    }

    private static readonly System.Text.Json.JsonSerializerOptions JsonOptions = new() { PropertyNameCaseInsensitive = true };

    private static IResult TooLargeOrBad() =>
        Results.Json(new { error = $"the body holds more than {MaxProfileBodyBytes} bytes", result = "TooLarge" }, statusCode: 413);

    private static IResult Refused(ProfileResult result) => Results.Json(new { error = result switch
    {
        ProfileResult.BadName => "the name is not one a profile can have",
        ProfileResult.NameTaken => "the name is taken",
        ProfileResult.UnknownProfile => "the token belongs to no profile",
        _ => result.ToString(),
    }, result = result.ToString() }, statusCode: result switch
    {
        ProfileResult.UnknownProfile => 401,
        ProfileResult.NameTaken => 409,
        _ => 422,
    });

    private static IResult Refused(PostResult result) => Results.Json(new { error = result switch
    {
        PostResult.UnknownProfile => "the token belongs to no profile",
        PostResult.UnknownBoard => "this server keeps no such board",
        PostResult.BadRaceId => "the race id is not one the game makes",
        PostResult.BadTime => "that is not a race time",
        PostResult.TooFast => "the time is faster than the track can be ridden",
        PostResult.SameRace => "a time was posted for this race already",
        PostResult.TooMany => "too many times were posted in the last minute",
        _ => result.ToString(),
    }, result = result.ToString() }, statusCode: result switch
    {
        PostResult.UnknownProfile => 401,
        PostResult.UnknownBoard => 404,
        PostResult.SameRace => 409,
        PostResult.TooMany => 429,
        _ => 422,
    });
}
