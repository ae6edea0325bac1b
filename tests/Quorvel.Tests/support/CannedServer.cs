using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvel.Tests;

/// <summary>One answer of a <see cref="CannedServer"/>: status, body and any extra header lines.</summary>
public sealed record CannedAnswer(int Status, string Body, string ContentType = "application/json", params string[] Headers)
{
    public static CannedAnswer Json(string body) => new(200, body);
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 that answers each request with whatever the test picks,
/// malformed on purpose: the game's clients meet it over a real socket. One request per
/// connection, a few seconds per request at most; it stops when disposed.
/// </summary>
public sealed class CannedServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<string, string, Task<CannedAnswer>> answer;
    private readonly CancellationTokenSource stop = new();
    private readonly Task accepting;

    /// <param name="answer">Picks the answer from the method and the path (with its query).</param>
    public CannedServer(Func<string, string, CannedAnswer> answer)
        : this((method, path) => Task.FromResult(answer(method, path)))
    {
    }

    /// <param name="answer">Picks the answer from the method and the path, taking its time without holding a thread.</param>
    public CannedServer(Func<string, string, Task<CannedAnswer>> answer)
    {
        this.answer = answer;
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        accepting = Task.Run(AcceptAsync);
    }

    /// <summary>The server's address, ending in a slash.</summary>
    public string Url { get; }

    /// <summary>Every request seen: method, path and the headers as sent.</summary>
    public ConcurrentQueue<(string Method, string Path, string Headers)> Requests { get; } = new();

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try
        {
            accepting.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // stopped while accepting
        }

        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        using (var limit = CancellationTokenSource.CreateLinkedTokenSource(stop.Token))
        {
            limit.CancelAfter(TimeSpan.FromSeconds(5));
            try
            {
                var stream = client.GetStream();
                var head = await ReadHeadAsync(stream, limit.Token);
                var lines = head.Split("\r\n");
                var first = lines[0].Split(' ');
                int length = lines.Skip(1).Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                    .Select(p => int.Parse(p[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
                var body = new byte[length];
                for (int read = 0; read < length;)
                {
                    int n = await stream.ReadAsync(body.AsMemory(read), limit.Token);
                    if (n == 0)
                    {
                        break;
                    }

                    read += n;
                }

                Requests.Enqueue((first[0], first[1], head));
                var a = await answer(first[0], first[1]);
                var bytes = Encoding.UTF8.GetBytes(a.Body);
                var sb = new StringBuilder();
                sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"HTTP/1.1 {a.Status} Canned\r\n");
                if (a.ContentType.Length > 0)
                {
                    sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"Content-Type: {a.ContentType}\r\n");
                }

                foreach (var h in a.Headers)
                {
                    sb.Append(h).Append("\r\n");
                }

                sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"Content-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(sb.ToString()), limit.Token);
                await stream.WriteAsync(bytes, limit.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or FormatException or IndexOutOfRangeException)
            {
                // The client went away or sent nonsense: this connection ends.
            }
        }
    }

    private static async Task<string> ReadHeadAsync(NetworkStream stream, CancellationToken ct)
    {
        var head = new List<byte>(1024);
        var one = new byte[1];
        while (head.Count < 64 * 1024)
        {
            if (await stream.ReadAsync(one, ct) == 0)
            {
                break;
            }

            head.Add(one[0]);
            int n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n')
            {
                return Encoding.ASCII.GetString(head.ToArray(), 0, n - 4);
            }
        }

        throw new IOException("no request head");
    }
}
