/*
 * Maps the HTTP routes to handlers that check a request, call the board store and shape its answer
 * as JSON. Each handler returns a refusal at the first check that fails, so the store's reads and
 * writes of board data run only on checked input. Players are identified by a bearer token that is
 * hashed before the store sees it; registration hands the token out, posting needs it, and reading
 * a board takes it optionally. Posting is the involved path: it may have to count the request
 * against the rate limits itself, in the same call that stores the score.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;
using Quorvel.Server.Storage.Redis;

namespace Quorvel.Server;

/// <summary>The HTTP face of the server: the settings document, registration and the boards.</summary>
public static class BoardEndpoints
{
    /// <summary>
    /// These names must match the policies registered with the rate limiter; PostPolicy is also
    /// passed to the Redis limiter when PostAsync does the counting.
    /// </summary>
    public const string RegisterPolicy = "register";
    public const string PostPolicy = "post";

    public static void Map(WebApplication app)
    {
        app.MapGet("/settings", (SettingsDocument settings, HttpContext context) =>
        {
            // Caches may keep the document but must revalidate it before reuse, so a changed
            // document isn't hidden by an old copy.
            context.Response.Headers.CacheControl = "no-cache";
            return Results.Bytes(settings.Current(), "application/json");
        });
        app.MapGet("/boards", (ServerOptions options) => Results.Json(new { boards = options.Boards }));
        app.MapPost("/players", RegisterAsync).RequireRateLimiting(RegisterPolicy);
        app.MapPost("/boards/{board}/scores", PostAsync).RequireRateLimiting(PostPolicy);
        app.MapGet("/boards/{board}", TopAsync);
        app.MapGet("/boards/{board}/me", MeAsync);
    }

    private static async Task<IResult> RegisterAsync(HttpRequest request, ServerOptions options, IBoardStore store, TimeProvider clock, CancellationToken ct)
    {
        var (body, refusal) = await JsonBody.ReadAsync(request, options.MaxBodyBytes, "name");
        if (refusal is not null)
        {
            return refusal;
        }
        // ReadAsync refuses unknown fields but not missing ones, so an empty object gets this far
        // and yields null here.
        var raw = body.TryGetProperty("name", out var field) ? JsonBody.Text(field) : null;
        if (PlayerNames.Clean(raw, out var why) is not { } name)
        {
            return ApiError.BadRequest(why);
        }
        // The store receives only the hash, so this response is where the player gets the token
        // itself.
        var token = Tokens.NewToken();
        var id = await store.RegisterAsync(name, Tokens.Hash(token), clock.GetUtcNow(), ct);
        return Results.Json(new { playerId = id, name, token }, statusCode: StatusCodes.Status201Created);
    }

    /// <summary>
    /// Works out board, token hash and score before refusing anything, because the counted path
    /// needs them all at once. The refusals then come in a fixed order: rate limit, board, token,
    /// body, score. A malformed body without a token therefore gets 401, not 400.
    /// </summary>
    private static async Task<IResult> PostAsync(string board, HttpContext context, ServerOptions options, IBoardStore store, TimeProvider clock,
        IOptions<RateLimiterOptions> limits, CancellationToken ct)
    {
        var request = context.Request;
        var known = options.Boards.Contains(board, StringComparer.Ordinal);
        var hash = Tokens.FromHeader(request.Headers.Authorization) is { } token ? Tokens.Hash(token) : null;
        var (body, refusal) = await JsonBody.ReadAsync(request, options.MaxBodyBytes, "score");
        // A refused body is a default JsonElement, on which TryGetProperty would throw, so Score
        // runs only without a refusal.
        var score = refusal is null ? Score(body, options) : null;
        // CountsPosts goes together with the Redis store: with another store the cast below
        // throws.
        if (limits.Value.GlobalLimiter is RedisRequestLimiter { CountsPosts: true } limiter)
        {
            // The limiter left this request's limits to be counted here.
            var redis = (RedisBoardStore)store;
            // One call counts and stores when everything is already known to be good. A hash that
            // KnownPlayer doesn't resolve isn't refused here; it falls through to FindPlayerAsync
            // below.
            if (known && hash is not null && redis.KnownPlayer(hash) is { } cached && score is { } valid)
            {
                var (refused, posted) = await redis.PostCountedAsync(limiter.Counters(context, PostPolicy), board, cached, valid, clock.GetUtcNow());
                // A null wait means the post was accepted, and only then is the result read.
                return refused is { } wait ? ApiError.TooManyRequests(context.Response, wait) : Posted(board, posted!);
            }
            // Requests about to be refused below are counted too, so bad posts also use up the
            // limit. The branch above has returned, so none is counted twice here.
            var lease = await limiter.CountAsync(context, PostPolicy);
            if (!lease.IsAcquired)
            {
                return ApiError.TooManyRequests(context.Response, lease);
            }
        }
        if (!known)
        {
            return ApiError.UnknownBoard();
        }
        if ((hash is null ? null : await store.FindPlayerAsync(hash, ct)) is not { } player)
        {
            return ApiError.Unauthorized();
        }
        if (refusal is not null)
        {
            return refusal;
        }
        if (score is null)
        {
            return ApiError.BadRequest($"score must be a whole number from 0 to {options.MaxScore}");
        }
        return Posted(board, await store.PostAsync(board, player, score.Value, clock.GetUtcNow(), ct));
    }

    /// <summary>
    /// Null covers a missing field, a non-number, a fraction such as 1.5, a value too large for a
    /// long and one out of range. With MaxScore 1000, 1000 passes while 1001 and the string "50"
    /// don't.
    /// </summary>
    private static long? Score(JsonElement body, ServerOptions options) =>
        body.TryGetProperty("score", out var field) && field.ValueKind == JsonValueKind.Number
            && field.TryGetInt64(out var score) && score >= 0 && score <= options.MaxScore ? score : null;

    private static IResult Posted(string board, PostResult result) =>
        Results.Json(new { board, best = result.Best, improved = result.Improved, rank = result.Rank });

    private static async Task<IResult> TopAsync(string board, HttpRequest request, ServerOptions options, IBoardStore store, CancellationToken ct)
    {
        if (!options.Boards.Contains(board, StringComparer.Ordinal))
        {
            return ApiError.UnknownBoard();
        }
        var count = 10;
        // Without the parameter the count stays 10. NumberStyles.None rejects signs and spaces,
        // and a repeated parameter (count=5&count=6) is refused rather than one being picked.
        if (request.Query.TryGetValue("count", out var text)
            && (text.Count != 1 || !int.TryParse(text[0], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1 || count > options.MaxTop))
        {
            return ApiError.BadRequest($"count must be a whole number from 1 to {options.MaxTop}");
        }
        long? player = null;
        // No Authorization header means an anonymous read, but a header that doesn't lead to a
        // player is refused instead of being treated as anonymous.
        if (request.Headers.Authorization.Count > 0 && (player = await PlayerAsync(request, store, ct)) is null)
        {
            return ApiError.Unauthorized();
        }
        var entries = await store.TopAsync(board, count, ct);
        // Stays null for an anonymous reader and also for a player without a score on this board.
        var me = player is { } id ? await store.EntryAsync(board, id, ct) : null;
        return Results.Json(new { board, entries = entries.Select(Line), me = me is null ? null : Line(me) });
    }

    private static async Task<IResult> MeAsync(string board, HttpRequest request, ServerOptions options, IBoardStore store, CancellationToken ct)
    {
        if (!options.Boards.Contains(board, StringComparer.Ordinal))
        {
            return ApiError.UnknownBoard();
        }
        if (await PlayerAsync(request, store, ct) is not { } player)
        {
            return ApiError.Unauthorized();
        }
        return await store.EntryAsync(board, player, ct) is { } entry
            ? Results.Json(Line(entry))
            : ApiError.Of(StatusCodes.Status404NotFound, "no_score", "the player has no score on this board");
    }

    /// <summary>
    /// Null means either an unusable header, where the store isn't asked, or a hash that belongs to
    /// no player.
    /// </summary>
    private static async Task<long?> PlayerAsync(HttpRequest request, IBoardStore store, CancellationToken ct) =>
        Tokens.FromHeader(request.Headers.Authorization) is { } token ? await store.FindPlayerAsync(Tokens.Hash(token), ct) : null;

    /// <summary>
    /// Shared by the board list and the single entry so both have the same shape. The date is
    /// converted to UTC before the literal Z is added, dropping fractions of a second: 14:30 at
    /// +02:00 becomes 12:30:00Z.
    /// </summary>
    internal static object Line(BoardEntry e) => new
    {
        rank = e.Rank,
        name = e.Name,
        score = e.Score,
        date = e.Date.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
    };
}
