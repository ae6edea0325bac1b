using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Quorvel.Platform;

/// <summary>A player as the game's server knows them; the token is the player's only key to their entries.</summary>
public sealed record GamesPlayer(long PlayerId, string Name, string Token);

/// <summary>What a post left on the board: the best kept, whether it rose, and its rank.</summary>
public sealed record GamesPost(string Board, long Best, bool Improved, long Rank);

public sealed record GamesEntry(long Rank, string Name, long Score, DateTimeOffset Date);

/// <summary>The top of a board, and the caller's own line when a token was given and the player has a score.</summary>
public sealed record GamesBoard(string Board, IReadOnlyList<GamesEntry> Entries, GamesEntry? Me);

/// <summary>The server refused a call or could not be reached in time.</summary>
public sealed class GamesServiceException(string message, int status = 0, string code = "", TimeSpan? retryAfter = null) : Exception(message)
{
    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public int Status { get; } = status;

    public string Code { get; } = code;

    public TimeSpan? RetryAfter { get; } = retryAfter;
}

/// <summary>
/// The leaderboards of the game's server over HTTP. Every call has a time limit and a cap on the
/// answer's size, and runs off the game loop: callers hand the result back to the loop themselves.
/// </summary>
public sealed class GamesServiceClient : IDisposable
{
    private const int MaxAnswerBytes = 64 * 1024;
    private readonly HttpClient http;

    public GamesServiceClient(Uri address, HttpMessageHandler? handler = null)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException("the games service address must be http or https", nameof(address));
        }

        // No redirect is followed: the score and the token go to the address the player gave, or nowhere.
        http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(3), AllowAutoRedirect = false }, disposeHandler: true)
        {
            BaseAddress = address.AbsoluteUri.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/"),
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
    }

    /// <summary>How long one call may take, answer included.</summary>
    public TimeSpan CallTimeout { get; set; } = TimeSpan.FromSeconds(5);

    public Task<GamesPlayer> RegisterAsync(string name, CancellationToken ct) =>
        SendAsync(HttpMethod.Post, "players", null, new { name }, GamesAnswers.Player, ct);

    public Task<GamesPost> PostScoreAsync(string token, string board, long score, CancellationToken ct) =>
        SendAsync(HttpMethod.Post, $"boards/{Uri.EscapeDataString(board)}/scores", token, new { score }, root => GamesAnswers.Post(root, board), ct);

    public Task<GamesBoard> TopAsync(string board, int count, string? token, CancellationToken ct) =>
        SendAsync(HttpMethod.Get, $"boards/{Uri.EscapeDataString(board)}?count={count}", token, null, root => GamesAnswers.Board(root, board), ct);

    public void Dispose() => http.Dispose();

    private async Task<T> SendAsync<T>(HttpMethod method, string path, string? token, object? body, Func<JsonElement, T> read, CancellationToken ct)
        where T : class
    {
        if (token is not null && !GamesAnswers.IsToken(token))
        {
            throw new GamesServiceException("the kept token is not one the game can send");
        }

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
        limit.CancelAfter(CallTimeout);
        using var request = new HttpRequestMessage(method, path);
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        if (body is not null)
        {
            request.Content = JsonContent.Create(body);
        }

        try
        {
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                throw Refusal(response, bytes);
            }

            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            return read(doc.RootElement);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            throw new GamesServiceException($"no answer within {CallTimeout.TotalSeconds:0.#} seconds");
        }
        catch (JsonException)
        {
            throw new GamesServiceException("the answer was not understood: it is not JSON");
        }
        catch (Exception ex) when (ex is HttpRequestException or NotSupportedException or InvalidOperationException)
        {
            throw new GamesServiceException("the games service could not be used: " + ex.Message);
        }
    }

    /// <summary>
    /// A refusal: its status, and the server's own error code and message when the body has the
    /// server's shape (a JSON object with text "error" and "message"); a proxy's page has neither.
    /// The message is the server's text, so it is made safe for a log line here.
    /// </summary>
    private static GamesServiceException Refusal(HttpResponseMessage response, byte[] bytes)
    {
        string code = "", message = $"HTTP {(int)response.StatusCode}";
        if ((int)response.StatusCode is >= 300 and < 400)
        {
            return new GamesServiceException(message + ": a redirect, which is not followed", (int)response.StatusCode);
        }

        bool json = response.Content.Headers.ContentType?.MediaType is { } type
            && (type.Equals("application/json", StringComparison.OrdinalIgnoreCase) || type.EndsWith("+json", StringComparison.OrdinalIgnoreCase));
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            if (json && doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String
                && doc.RootElement.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String)
            {
                code = LogText.Safe(e.GetString(), 40);
                message += ": " + LogText.Safe(m.GetString(), LogText.MaxServerText);
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // A refusal without the server's JSON shape: the status says enough.
        }

        return new GamesServiceException(message, (int)response.StatusCode, code, response.Headers.RetryAfter?.Delta);
    }
}
