using System.Globalization;
using System.Text.Json;

namespace Quorvel.Server;

/// <summary>The HTTP face of the server: the settings document, registration and the boards.</summary>
public static class BoardEndpoints
{
    public const string RegisterPolicy = "register";
    public const string PostPolicy = "post";

    public static void Map(WebApplication app)
    {
        app.MapGet("/settings", (SettingsDocument settings, HttpContext context) =>
        {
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
        var raw = body.TryGetProperty("name", out var field) ? JsonBody.Text(field) : null;
        if (PlayerNames.Clean(raw, out var why) is not { } name)
        {
            return ApiError.BadRequest(why);
        }
        var token = Tokens.NewToken();
        var id = await store.RegisterAsync(name, Tokens.Hash(token), clock.GetUtcNow(), ct);
        return Results.Json(new { playerId = id, name, token }, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> PostAsync(string board, HttpRequest request, ServerOptions options, IBoardStore store, TimeProvider clock, CancellationToken ct)
    {
        if (!options.Boards.Contains(board, StringComparer.Ordinal))
        {
            return ApiError.UnknownBoard();
        }
        if (await PlayerAsync(request, store, ct) is not { } player)
        {
            return ApiError.Unauthorized();
        }
        var (body, refusal) = await JsonBody.ReadAsync(request, options.MaxBodyBytes, "score");
        if (refusal is not null)
        {
            return refusal;
        }
        if (!body.TryGetProperty("score", out var field) || field.ValueKind != JsonValueKind.Number
            || !field.TryGetInt64(out var score) || score < 0 || score > options.MaxScore)
        {
            return ApiError.BadRequest($"score must be a whole number from 0 to {options.MaxScore}");
        }
        var result = await store.PostAsync(board, player, score, clock.GetUtcNow(), ct);
        return Results.Json(new { board, best = result.Best, improved = result.Improved, rank = result.Rank });
    }

    private static async Task<IResult> TopAsync(string board, HttpRequest request, ServerOptions options, IBoardStore store, CancellationToken ct)
    {
        if (!options.Boards.Contains(board, StringComparer.Ordinal))
        {
            return ApiError.UnknownBoard();
        }
        var count = 10;
        if (request.Query.TryGetValue("count", out var text)
            && (text.Count != 1 || !int.TryParse(text[0], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1 || count > options.MaxTop))
        {
            return ApiError.BadRequest($"count must be a whole number from 1 to {options.MaxTop}");
        }
        long? player = null;
        if (request.Headers.Authorization.Count > 0 && (player = await PlayerAsync(request, store, ct)) is null)
        {
            return ApiError.Unauthorized();
        }
        var entries = await store.TopAsync(board, count, ct);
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

    private static async Task<long?> PlayerAsync(HttpRequest request, IBoardStore store, CancellationToken ct) =>
        Tokens.FromHeader(request.Headers.Authorization) is { } token ? await store.FindPlayerAsync(Tokens.Hash(token), ct) : null;

    internal static object Line(BoardEntry e) => new
    {
        rank = e.Rank,
        name = e.Name,
        score = e.Score,
        date = e.Date.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture),
    };
}
