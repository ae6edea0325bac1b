/*
 * Sends hand-written requests over TCP to a running ServerProcess and takes the raw answers apart
 * as text, since an ordinary HTTP client would not send requests this malformed. SendAsync
 * collects everything until the connection closes, and the test then checks the status line,
 * headers and body of the last answer in it. A second test calls KestrelRefusals.Rewrite directly
 * with response bytes that it must leave alone, which it signals by returning null.
 */
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Quorvel.Server.Tests;

/// <summary>
/// Requests the web server turns away before the application sees them, sent as raw bytes to the
/// real server on loopback: each refusal carries the same JSON error body as every other.
/// </summary>
public sealed class KestrelRefusalsTests
{
    /// <summary>
    /// Each row holds a description for the failure message, the raw request and the expected
    /// status. The last row sends two requests at once, so its answer holds a good response
    /// followed by the refusal.
    /// </summary>
    public static TheoryData<string, string, int> Refused() => new()
    {
        { "a bad Host header", "GET /boards HTTP/1.1\r\nHost: a b\r\n\r\n", 400 },
        { "no Host header", "GET /boards HTTP/1.1\r\n\r\n", 400 },
        { "a request line that is not one", "HELLO\r\n\r\n", 400 },
        { "a Content-Length that is not a number", "POST /players HTTP/1.1\r\nHost: x\r\nContent-Length: abc\r\n\r\n", 400 },
        { "20 KB of headers", "GET /boards HTTP/1.1\r\nHost: x\r\nX: " + new string('a', 20_000) + "\r\n\r\n", 431 },
        { "a URL of 20 KB", "GET /" + new string('a', 20_000) + " HTTP/1.1\r\nHost: x\r\n\r\n", 414 },
        { "an HTTP version that does not exist", "GET /boards HTTP/2.5\r\nHost: x\r\n\r\n", 505 },
        { "a good request, then a bad one on the same connection", "GET /boards HTTP/1.1\r\nHost: x\r\n\r\nGET /boards HTTP/1.1\r\nHost: a b\r\n\r\n", 400 },
    };

    [Fact]
    public async Task The_web_servers_own_refusals_carry_the_json_error_body_and_good_answers_pass_unchanged()
    {
        // One server process takes all the rows in turn, so a refusal that harmed the server would
        // show in the rows after it.
        using var server = new ServerProcess();
        foreach (var (what, request, status) in Refused().Select(r => ((string)r[0], (string)r[1], (int)r[2])))
        {
            var answer = await SendAsync(server.Port, request);
            // Taking the last status line skips the good response in the row with two requests; in
            // the others it finds the only one.
            var last = answer.LastIndexOf("HTTP/1.1 ", StringComparison.Ordinal);
            var refusal = answer[last..];
            Assert.True(refusal.StartsWith($"HTTP/1.1 {status} ", StringComparison.Ordinal), $"{what}: {refusal}");
            var body = refusal[(refusal.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..];
            Assert.Contains("\r\nContent-Type: application/json", refusal, StringComparison.Ordinal);
            // The length is counted in bytes, not characters, and must match what arrived after
            // the blank line, so a cut-off body or stray bytes behind it fail here.
            Assert.Contains($"\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n", refusal, StringComparison.Ordinal);
            // The code is built from the status: 431 must give "http_431".
            Assert.Equal($"http_{status}", JsonDocument.Parse(body).RootElement.GetProperty("error").GetString());
        }

        // Answers of the application itself pass as they are, also after a refusal on another connection.
        var settings = await SendAsync(server.Port, "GET /settings HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n");
        Assert.StartsWith("HTTP/1.1 200 ", settings, StringComparison.Ordinal);
        // Compared byte for byte with the embedded document. The request asks for "Connection:
        // close", so reading ends when the answer does and not at the time limit.
        Assert.Equal(SettingsDocument.Embedded(), Encoding.UTF8.GetBytes(settings[(settings.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..]));
        using var boards = await server.Client.GetAsync("/boards");
        Assert.True(boards.IsSuccessStatusCode);
    }

    /// <summary>
    /// Each row misses one condition for a rewrite: the status is not an error, a content type is
    /// already set, the connection is not closing, the body is chunked instead of empty, or the
    /// headers are incomplete.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")]
    [InlineData("HTTP/1.1 404 Not Found\r\nContent-Type: application/json\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")]
    [InlineData("HTTP/1.1 400 Bad Request\r\nContent-Length: 0\r\n\r\n")]
    [InlineData("HTTP/1.1 400 Bad Request\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n")]
    [InlineData("HTTP/1.1 400 Bad Req")]
    public void Anything_but_an_empty_closing_error_is_left_alone(string written) =>
        Assert.Null(KestrelRefusals.Rewrite(Encoding.ASCII.GetBytes(written)));

    /// <summary>Sends the bytes and reads until the server closes the connection (5 s at most).</summary>
    private static async Task<string> SendAsync(int port, string request)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", port);
        var stream = client.GetStream();
        // One limit covers the write and all the reads together, but not the connect above.
        // Running out while writing fails the test; while reading, it only ends the answer.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request), limit.Token);
        var received = new MemoryStream();
        var buffer = new byte[8192];
        try
        {
            int n;
            while ((n = await stream.ReadAsync(buffer, limit.Token)) > 0)
            {
                received.Write(buffer, 0, n);
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            // the server reset or the time ran out: what arrived is the answer
        }
        // Decoding waits until all bytes are in, so a character split between two reads stays
        // whole.
        return Encoding.UTF8.GetString(received.ToArray());
    }
}
