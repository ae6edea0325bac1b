namespace Quorvel.Server.Web;

/// <summary>
/// The reads the public page needs besides the top list: how many players a board has, and a
/// name search with ranks. Like every read they need no token, pass the per-address limit and
/// show names, scores, ranks and dates only, never a player's id or token.
/// </summary>
public static class PublicBoardReads
{
    public const int SearchCount = 10;

    public static void Map(WebApplication app)
    {
        app.MapGet("/boards/{board}/players", CountAsync);
        app.MapGet("/boards/{board}/search", SearchAsync);
    }

    private static async Task<IResult> CountAsync(string board, ServerOptions options, IBoardStore store, CancellationToken ct) =>
        options.Boards.Contains(board, StringComparer.Ordinal)
            ? Results.Json(new { board, players = await store.CountAsync(board, ct) })
            : ApiError.UnknownBoard();

    private static async Task<IResult> SearchAsync(string board, HttpRequest request, ServerOptions options, IBoardStore store, CancellationToken ct)
    {
        if (!options.Boards.Contains(board, StringComparer.Ordinal))
        {
            return ApiError.UnknownBoard();
        }
        var raw = request.Query.TryGetValue("name", out var text) && text.Count == 1 ? text[0] : null;
        // The same rules as a name taken at registration: nothing else can be on the board.
        if (PlayerNames.Clean(raw, out var why) is not { } prefix)
        {
            return ApiError.BadRequest(why);
        }
        var entries = await store.FindByNameAsync(board, prefix, SearchCount, ct);
        return Results.Json(new { board, entries = entries.Select(BoardEndpoints.Line) });
    }
}
