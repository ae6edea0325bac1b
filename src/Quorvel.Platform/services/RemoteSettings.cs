namespace Quorvel.Platform;

public enum RemoteRequestStatus
{
    None,
    Pending,
    Success,
    Failed,
}

/// <summary>The user attributes passed with a fetch; the game passes none.</summary>
public readonly record struct UserAttributes;

/// <summary>The app attributes passed with a fetch; the game passes none.</summary>
public readonly record struct AppAttributes;

/// <summary>
/// The remote settings service: a fetch runs off the game loop (transport, size cap, timeout, the
/// game's reading of the document) and its outcome arrives on the loop as one notification.
/// Values are swapped in whole on the loop, so a read never sees half a document; a failed fetch
/// leaves the previous values and writes one log line, and a reading's warnings are logged too.
/// </summary>
public sealed class RemoteSettings
{
    private readonly IRemoteSettingsTransport? transport;
    private readonly LoopQueue loop;
    private readonly WarningLines warnings;
    /// <summary>The largest document a fetch takes.</summary>
    public const int MaxDocumentBytes = 16 * 1024;

    private RemoteDocumentReader reader = _ => new RemoteReading(null, "the game reads no remote settings", []);
    private IReadOnlyDictionary<string, object> values = new Dictionary<string, object>(StringComparer.Ordinal);
    private int generation;

    internal RemoteSettings(IRemoteSettingsTransport? transport, LoopQueue loop, Log log)
    {
        this.transport = transport;
        this.loop = loop;
        warnings = new WarningLines(log);
    }

    /// <summary>Raised on the game loop when a fetch has ended, well or not.</summary>
    public event Action? FetchCompleted;

    public RemoteRequestStatus requestStatus { get; private set; }

    /// <summary>How long a fetch may take, body included.</summary>
    public TimeSpan FetchTimeout { get; set; } = TimeSpan.FromSeconds(4);

    /// <summary>The fetch under way (tests wait on it); it never faults.</summary>
    public Task? PendingFetch { get; private set; }

    /// <summary>How the game reads a document: which values it takes, what it warns of, or why it refuses it.</summary>
    public void SetReader(RemoteDocumentReader read) => reader = read;

    public void FetchConfigs(UserAttributes user, AppAttributes app)
    {
        int mine = ++generation;
        requestStatus = RemoteRequestStatus.Pending;
        var read = reader;
        var timeout = FetchTimeout;
        if (transport is null)
        {
            loop.Post(() => Finish(mine, new RemoteReading(null, "no remote settings address is set", [])));
            return;
        }

        PendingFetch = Task.Run(async () =>
        {
            RemoteReading reading;
            try
            {
                using var cut = new CancellationTokenSource(timeout);
                var bytes = await transport.FetchAsync(MaxDocumentBytes, cut.Token).ConfigureAwait(false);
                reading = bytes.Length > MaxDocumentBytes
                    ? new RemoteReading(null, $"the document is over {MaxDocumentBytes} bytes", [])
                    : read(bytes);
            }
            catch (OperationCanceledException)
            {
                reading = new RemoteReading(null, $"no answer within {timeout.TotalSeconds:0.#} seconds", []);
            }
            catch (Exception ex)
            {
                reading = new RemoteReading(null, ex.Message, []);
            }

            loop.Post(() => Finish(mine, reading));
        });
    }

    public float GetFloat(string name, float absent = 0f) => values.TryGetValue(name, out var v) && v is float f ? f : absent;

    public int GetInt(string name, int absent = 0) => values.TryGetValue(name, out var v) && v is int i ? i : absent;

    public string GetString(string name, string absent = "") => values.TryGetValue(name, out var v) && v is string s ? s : absent;

    private void Finish(int mine, RemoteReading reading)
    {
        if (mine != generation)
        {
            return; // a later request replaced this one
        }

        // The document's own text (its names, its values) may be in these lines: made safe, and
        // the same line at every scene load is written once and counted.
        foreach (var warning in reading.Warnings)
        {
            warnings.Write("fetch", "remote settings: " + warning);
        }

        if (reading.Values is not { } fetched)
        {
            requestStatus = RemoteRequestStatus.Failed;
            // No address set is how the game plays without a server: a plain line, not a warning.
            warnings.Write("fetch", "remote settings: fetch failed: " + reading.Reason, warning: transport is not null);
        }
        else
        {
            if (reading.Warnings.Count == 0)
            {
                warnings.Recovered("fetch");
            }

            requestStatus = RemoteRequestStatus.Success;
            values = fetched;
        }

        FetchCompleted?.Invoke();
    }
}
