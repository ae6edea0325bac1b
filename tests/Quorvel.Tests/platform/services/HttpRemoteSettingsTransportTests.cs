/*
 * Checks the settings fetch over a real local socket. Each network test starts a listener, lets
 * `Serve` answer one connection in the background, and calls `FetchAsync` with a byte cap and a
 * cancellation token. The server task is awaited last, so its own failures also fail the test.
 * Address checks need no server, since the constructor itself must refuse them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Services;

/// <summary>The HTTP fetch against a one-shot server on 127.0.0.1 that answers with raw bytes.</summary>
public sealed class HttpRemoteSettingsTransportTests
{
    private const string Doc = """{"durataOil": 2.5}""";

    /// <summary>
    /// Pairs a raw answer with the text to return; null means the fetch must throw. The cap used is
    /// 16 * 1024 = 16384 bytes, so the declared 999999 and the 40,000 characters sent without a
    /// length both exceed it.
    /// </summary>
    public static TheoryData<string, string?> Answers => new()
    {
        { $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {Doc.Length}\r\nConnection: close\r\n\r\n{Doc}", Doc },
        { "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", null },
        { "HTTP/1.1 404 Not Found\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}", null },
        { "HTTP/1.1 200 OK\r\nContent-Length: 999999\r\nConnection: close\r\n\r\n{", null },
        // No length given, and more bytes than the cap: cut off while reading.
        { "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n{\"x\":\"" + new string('x', 40_000) + "\"}", null },
        { "this is not HTTP\r\n\r\n", null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Only_a_whole_successful_small_answer_is_returned(string raw, string? expected)
    {
        // Port 0 lets the system choose a free port, which can be read from `LocalEndpoint` once
        // the listener has started.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Not awaited yet: the server has to be waiting while the fetch runs, and awaiting it here
        // would block for a client that never comes.
        var server = Serve(listener, raw, trickle: false);
        using var transport = new HttpRemoteSettingsTransport(new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/settings"));
        using var cut = new CancellationTokenSource(TimeSpan.FromSeconds(10));

        if (expected is null)
        {
            await Assert.ThrowsAnyAsync<Exception>(() => transport.FetchAsync(16 * 1024, cut.Token));
        }
        else
        {
            Assert.Equal(expected, Encoding.UTF8.GetString(await transport.FetchAsync(16 * 1024, cut.Token)));
        }

        await server;
    }

    [Fact]
    public async Task A_trickling_answer_is_cut_off_by_the_callers_time_limit()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var server = Serve(listener, $"HTTP/1.1 200 OK\r\nContent-Length: {Doc.Length}\r\nConnection: close\r\n\r\n{Doc}", trickle: true);
        using var transport = new HttpRemoteSettingsTransport(new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/"));
        // The answer is about 76 bytes, so at one per 100 ms it would need over 7 seconds. After
        // 300 ms just a few bytes of the status line have arrived.
        using var cut = new CancellationTokenSource(TimeSpan.FromMilliseconds(300));

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => transport.FetchAsync(16 * 1024, cut.Token));
        await server;
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/settings")]
    [InlineData("file:///etc/passwd")]
    public void Only_http_and_https_addresses_are_taken(string address) =>
        Assert.Throws<ArgumentException>(() => new HttpRemoteSettingsTransport(new Uri(address)));

    /// <summary>Answers one request, then stops; a trickle sends a byte every 100 ms for at most 3 seconds.</summary>
    private static async Task Serve(TcpListener listener, string raw, bool trickle)
    {
        using var client = await listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var request = new byte[4096];
        // The content is ignored, but it is read before answering because closing a socket with
        // unread data can reset the connection and lose the answer.
        _ = await stream.ReadAsync(request);
        var bytes = Encoding.UTF8.GetBytes(raw);
        try
        {
            if (!trickle)
            {
                await stream.WriteAsync(bytes);
                // Returning disposes the client and closes the connection, which is what ends an
                // answer that gave no length.
                return;
            }

            var sending = System.Diagnostics.Stopwatch.StartNew();
            // The time bound lets the test's final await finish even if the client's hang-up goes
            // unnoticed.
            for (int i = 0; i < bytes.Length && sending.Elapsed < TimeSpan.FromSeconds(3); i++)
            {
                await stream.WriteAsync(bytes.AsMemory(i, 1));
                await Task.Delay(100);
            }
        }
        catch (IOException)
        {
            // The client hung up first, as it should on a cap or a time limit.
        }
    }
}
