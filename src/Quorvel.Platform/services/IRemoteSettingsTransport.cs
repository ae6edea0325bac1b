namespace Quorvel.Platform;

/// <summary>Fetches the remote settings document's bytes. Runs off the game loop.</summary>
public interface IRemoteSettingsTransport
{
    /// <summary>The body of the document, at most <paramref name="maxBytes"/> long; throws on any failure.</summary>
    Task<byte[]> FetchAsync(int maxBytes, CancellationToken ct);
}
