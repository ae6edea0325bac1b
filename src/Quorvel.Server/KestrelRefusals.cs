using System.Buffers;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Quorvel.Server;

/// <summary>
/// Gives the web server's own refusals the JSON error body every other refusal has. Kestrel turns
/// away a request it cannot parse (a bad request line or Host header, headers or a URL too long)
/// before any of the application runs, with an empty body. This sits on each connection's way
/// out: a response that starts a write and is such a refusal (an error status, "Content-Length: 0"
/// and "Connection: close", which only these carry here) gets the body; every other byte passes as
/// it was written.
/// </summary>
internal static class KestrelRefusals
{
    public static void Use(ListenOptions listen) => listen.Use(next => async connection =>
    {
        var transport = connection.Transport;
        var output = new RefusalBodies(transport.Output);
        connection.Transport = new Duplex(transport.Input, output);
        try
        {
            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            connection.Transport = transport;
        }
    });

    /// <summary>The refusal's head with a body added, or null when the bytes are not one.</summary>
    internal static byte[]? Rewrite(ReadOnlySpan<byte> data)
    {
        var end = data.IndexOf("\r\n\r\n"u8);
        if (end < 0 || !data.StartsWith("HTTP/1.1 "u8) || data.Length < 12 || data[9] is not ((byte)'4' or (byte)'5'))
        {
            return null;
        }
        var head = data[..(end + 2)];
        if (head.IndexOf("\r\nContent-Length: 0\r\n"u8) < 0 || head.IndexOf("\r\nConnection: close\r\n"u8) < 0
            || head.IndexOf("\r\nContent-Type:"u8) >= 0)
        {
            return null;
        }
        var status = Encoding.ASCII.GetString(data.Slice(9, 3));
        var body = Encoding.UTF8.GetBytes($$"""{"error":"http_{{status}}","message":"the request was not understood"}""");
        var text = Encoding.ASCII.GetString(head).Replace("\r\nContent-Length: 0\r\n",
            $"\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {body.Length}\r\n", StringComparison.Ordinal);
        return [.. Encoding.ASCII.GetBytes(text), .. "\r\n"u8, .. body, .. data[(end + 4)..]];
    }

    private sealed class Duplex(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }

    /// <summary>Holds what is written until a flush, then hands it on, adding a refusal's body.</summary>
    private sealed class RefusalBodies(PipeWriter inner) : PipeWriter
    {
        private readonly ArrayBufferWriter<byte> pending = new(1024);

        public override bool CanGetUnflushedBytes => true;

        // Serializers ask how much waits, to flush in good time.
        public override long UnflushedBytes => pending.WrittenCount + (inner.CanGetUnflushedBytes ? inner.UnflushedBytes : 0);

        public override void Advance(int bytes) => pending.Advance(bytes);

        public override Memory<byte> GetMemory(int sizeHint = 0) => pending.GetMemory(sizeHint);

        public override Span<byte> GetSpan(int sizeHint = 0) => pending.GetSpan(sizeHint);

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override void Complete(Exception? exception = null)
        {
            Move();
            inner.Complete(exception);
        }

        public override ValueTask CompleteAsync(Exception? exception = null)
        {
            Move();
            return inner.CompleteAsync(exception);
        }

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
        {
            Move();
            return inner.FlushAsync(cancellationToken);
        }

        private void Move()
        {
            if (pending.WrittenCount == 0)
            {
                return;
            }
            var data = pending.WrittenSpan;
            inner.Write(Rewrite(data) is { } rewritten ? rewritten : data);
            pending.ResetWrittenCount();
        }
    }
}
