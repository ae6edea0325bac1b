using System.Net.Http.Headers;

namespace Quorvel.Platform;

/// <summary>
/// An HTTP GET of the settings document. The caller's token bounds the whole exchange, body
/// included, so a server that trickles bytes is cut off like one that never answers.
/// </summary>
public sealed class HttpRemoteSettingsTransport : IRemoteSettingsTransport, IDisposable
{
    private readonly Uri address;
    private readonly HttpClient http;

    public HttpRemoteSettingsTransport(Uri address)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException("the remote settings address must be http or https", nameof(address));
        }

        this.address = address;
        http = new HttpClient(new SocketsHttpHandler
        {
            // A redirect is not followed: settings from another host (or over plain http) are not the game's.
            AllowAutoRedirect = false,
            ConnectTimeout = TimeSpan.FromSeconds(3),
            AutomaticDecompression = System.Net.DecompressionMethods.None,
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
    }

    public async Task<byte[]> FetchAsync(int maxBytes, CancellationToken ct)
    {
        using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
        if ((int)response.StatusCode is >= 300 and < 400)
        {
            throw new HttpRequestException($"HTTP {(int)response.StatusCode}: a redirect, which is not followed");
        }

        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException($"HTTP {(int)response.StatusCode}");
        }

        if (response.Content.Headers.ContentLength > maxBytes)
        {
            throw new InvalidDataException($"the document is over {maxBytes} bytes");
        }

        await using var body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        var buffer = new byte[maxBytes + 1];
        int length = 0, read;
        while (length < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(length), ct).ConfigureAwait(false)) > 0)
        {
            length += read;
        }

        if (length > maxBytes)
        {
            throw new InvalidDataException($"the document is over {maxBytes} bytes");
        }

        return buffer.AsSpan(0, length).ToArray();
    }

    public void Dispose() => http.Dispose();
}
