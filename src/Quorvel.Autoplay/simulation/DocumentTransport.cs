using Quorvel.Platform;

namespace Quorvel.Autoplay.Simulation;

/// <summary>Serves one settings document to the game's remote settings, as a server would, from memory.</summary>
internal sealed class DocumentTransport : IRemoteSettingsTransport
{
    private readonly byte[] body;

    public DocumentTransport(byte[] body) => this.body = body;

    public Task<byte[]> FetchAsync(int maxBytes, CancellationToken ct) => Task.FromResult(body);
}
