using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvel.Server.Bench;

/// <summary>One HTTP/1.1 request as bytes, written in one send.</summary>
public static class HttpRequestBytes
{
    public static byte[] Of(int port, string method, string path, string? token, string? json)
    {
        var head = new StringBuilder(256);
        head.Append(method).Append(' ').Append(path).Append(" HTTP/1.1\r\nHost: 127.0.0.1:").Append(port.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        if (token is not null)
        {
            head.Append("Authorization: Bearer ").Append(token).Append("\r\n");
        }
        var body = json is null ? [] : Encoding.UTF8.GetBytes(json);
        if (json is not null)
        {
            head.Append("Content-Type: application/json\r\nContent-Length: ").Append(body.Length.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        }
        head.Append("\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. body];
    }
}

/// <summary>
/// Reads HTTP/1.1 answers from a connection's bytes as they arrive: Content-Length and chunked
/// bodies. <see cref="TryTake"/> gives the next whole answer, or false until it has all arrived.
/// </summary>
public sealed class HttpAnswers
{
    private byte[] buffer = new byte[16 * 1024];
    private int start;
    private int end;

    /// <summary>Room for the next bytes from the socket; call <see cref="Received"/> with how many came.</summary>
    public ArraySegment<byte> Room()
    {
        if (start == end)
        {
            start = end = 0;
        }
        if (buffer.Length - end < 4096)
        {
            Buffer.BlockCopy(buffer, start, buffer, 0, end - start);
            end -= start;
            start = 0;
            if (buffer.Length - end < 4096)
            {
                Array.Resize(ref buffer, buffer.Length * 2);
            }
        }
        return new ArraySegment<byte>(buffer, end, buffer.Length - end);
    }

    public void Received(int count) => end += count;

    public bool TryTake(out int status, out byte[] body)
    {
        status = 0;
        body = [];
        var data = buffer.AsSpan(start, end - start);
        var headEnd = data.IndexOf("\r\n\r\n"u8);
        if (headEnd < 0)
        {
            return false;
        }
        var head = Encoding.ASCII.GetString(data[..headEnd]);
        var lines = head.Split("\r\n");
        if (!lines[0].StartsWith("HTTP/1.1 ", StringComparison.Ordinal) || lines[0].Length < 12)
        {
            throw new InvalidOperationException("not an HTTP answer: " + lines[0]);
        }
        long length = 0;
        var chunked = false;
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
            {
                continue;
            }
            var name = line.AsSpan(0, colon).Trim();
            var value = line.AsSpan(colon + 1).Trim();
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                length = long.Parse(value, CultureInfo.InvariantCulture);
            }
            else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase) && value.Equals("chunked", StringComparison.OrdinalIgnoreCase))
            {
                chunked = true;
            }
        }
        var at = headEnd + 4;
        byte[] whole;
        if (!chunked)
        {
            if (data.Length - at < length)
            {
                return false;
            }
            whole = data.Slice(at, (int)length).ToArray();
            at += (int)length;
        }
        else
        {
            var parts = new List<byte>();
            while (true)
            {
                var lineEnd = data[at..].IndexOf("\r\n"u8);
                if (lineEnd < 0)
                {
                    return false;
                }
                var size = int.Parse(Encoding.ASCII.GetString(data.Slice(at, lineEnd)).Split(';')[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                at += lineEnd + 2;
                if (data.Length - at < size + 2)
                {
                    return false;
                }
                parts.AddRange(data.Slice(at, size));
                at += size + 2;
                if (size == 0)
                {
                    break;
                }
            }
            whole = [.. parts];
        }
        status = int.Parse(lines[0].AsSpan(9, 3), CultureInfo.InvariantCulture);
        body = whole;
        start += at;
        return true;
    }
}

/// <summary>
/// A lean HTTP/1.1 client for single-client latencies: one kept-alive connection, a request in one
/// send, the answer read with blocking calls on the caller's thread.
/// </summary>
public sealed class RawHttp : IDisposable
{
    private readonly Socket socket;
    private readonly int port;
    private readonly HttpAnswers answers = new();

    public RawHttp(int port)
    {
        this.port = port;
        socket = Connect(port);
        // A blocking read that never returns would hang the run: every wait is bounded.
        socket.ReceiveTimeout = 30_000;
        socket.SendTimeout = 30_000;
    }

    internal static Socket Connect(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        return socket;
    }

    /// <summary>Sends one request and returns the answer's status and body.</summary>
    public (int Status, byte[] Body) Send(string method, string path, string? token, string? json)
    {
        var request = HttpRequestBytes.Of(port, method, path, token, json);
        for (var sent = 0; sent < request.Length;)
        {
            sent += socket.Send(request, sent, request.Length - sent, SocketFlags.None);
        }
        int status;
        byte[] body;
        while (!answers.TryTake(out status, out body))
        {
            var room = answers.Room();
            var read = socket.Receive(room.Array!, room.Offset, room.Count, SocketFlags.None);
            if (read == 0)
            {
                throw new IOException("the server closed the connection");
            }
            answers.Received(read);
        }
        return (status, body);
    }

    public void Dispose() => socket.Dispose();
}

/// <summary>
/// Many connections served by one thread's event loop, as redis-benchmark serves its clients: each
/// connection has one request out at a time (no pipelining) and sends the next as soon as its
/// answer is whole. So the load and the client are of the same kind as the anchor's.
/// </summary>
public static class EventLoopLoad
{
    /// <summary>
    /// Runs requests 0 to <paramref name="count"/> - 1 over <paramref name="connections"/>
    /// connections; <paramref name="request"/> makes request i's bytes, <paramref name="answered"/>
    /// gets its status, body and latency in ms. Stops with an error after <paramref name="limit"/>.
    /// </summary>
    public static void Run(int port, int connections, int count, Func<int, byte[]> request, Action<int, int, byte[], double> answered, TimeSpan limit)
    {
        var sockets = Enumerable.Range(0, connections).Select(_ => RawHttp.Connect(port)).ToArray();
        try
        {
            var answers = sockets.Select(_ => new HttpAnswers()).ToArray();
            var current = new int[connections];
            var started = new long[connections];
            var next = 0;
            var done = 0;
            var index = sockets.Select((s, i) => (s, i)).ToDictionary(p => p.s, p => p.i);
            void Issue(int c)
            {
                if (next >= count)
                {
                    current[c] = -1;
                    return;
                }
                current[c] = next++;
                var bytes = request(current[c]);
                started[c] = System.Diagnostics.Stopwatch.GetTimestamp();
                for (var sent = 0; sent < bytes.Length;)
                {
                    sent += sockets[c].Send(bytes, sent, bytes.Length - sent, SocketFlags.None);
                }
            }
            for (var c = 0; c < connections; c++)
            {
                Issue(c);
            }
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var waiting = new List<Socket>(connections);
            while (done < count)
            {
                if (clock.Elapsed > limit)
                {
                    throw new TimeoutException($"the load did not finish within {limit.TotalSeconds:0} s");
                }
                waiting.Clear();
                for (var c = 0; c < connections; c++)
                {
                    if (current[c] >= 0)
                    {
                        waiting.Add(sockets[c]);
                    }
                }
                Socket.Select(waiting, null, null, 1_000_000);
                foreach (var ready in waiting)
                {
                    var c = index[ready];
                    var room = answers[c].Room();
                    var read = ready.Receive(room.Array!, room.Offset, room.Count, SocketFlags.None);
                    if (read == 0)
                    {
                        throw new IOException("the server closed a connection");
                    }
                    answers[c].Received(read);
                    if (answers[c].TryTake(out var status, out var body))
                    {
                        answered(current[c], status, body, System.Diagnostics.Stopwatch.GetElapsedTime(started[c]).TotalMilliseconds);
                        done++;
                        Issue(c);
                    }
                }
            }
        }
        finally
        {
            foreach (var socket in sockets)
            {
                socket.Dispose();
            }
        }
    }
}
