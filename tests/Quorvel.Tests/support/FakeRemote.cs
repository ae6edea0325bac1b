using Quorvel.Platform;

namespace Quorvel.Tests;

/// <summary>A remote settings transport that answers with a fixed document, an error, or never.</summary>
public sealed class FakeRemote : IRemoteSettingsTransport
{
    private Func<CancellationToken, Task<byte[]>> answer;

    private FakeRemote(Func<CancellationToken, Task<byte[]>> answer) => this.answer = answer;

    public int Fetches { get; private set; }

    public static FakeRemote Document(string json) => new(_ => Task.FromResult(System.Text.Encoding.UTF8.GetBytes(json)));

    public static FakeRemote Failing(Exception error) => new(_ => Task.FromException<byte[]>(error));

    /// <summary>Never answers: only the fetch's own time limit ends it.</summary>
    public static FakeRemote Silent() => new(async ct =>
    {
        await Task.Delay(Timeout.Infinite, ct);
        return [];
    });

    public void Answer(string json) => answer = _ => Task.FromResult(System.Text.Encoding.UTF8.GetBytes(json));

    public Task<byte[]> FetchAsync(int maxBytes, CancellationToken ct)
    {
        Fetches++;
        return answer(ct);
    }
}
