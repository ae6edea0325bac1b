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
/// The remote settings service: a fetch runs off the game loop (transport, size cap, timeout,
/// strict reading of the document) and its outcome arrives on the loop as one notification.
/// Values are swapped in whole on the loop, so a read never sees half a document; a failed fetch
/// leaves the previous values and writes one log line.
/// </summary>
public sealed class RemoteSettings
{
    private readonly IRemoteSettingsTransport? transport;
    private readonly LoopQueue loop;
    private readonly WarningLines warnings;
    private IReadOnlyDictionary<string, RemoteSettingRule> rules = new Dictionary<string, RemoteSettingRule>();
    private Dictionary<string, object> values = new(StringComparer.Ordinal);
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

    /// <summary>The names a document may hold and what each may be; anything else refuses the document.</summary>
    public void SetRules(IReadOnlyDictionary<string, RemoteSettingRule> expected) => rules = expected;

    public void FetchConfigs(UserAttributes user, AppAttributes app)
    {
        int mine = ++generation;
        requestStatus = RemoteRequestStatus.Pending;
        var expected = rules;
        var timeout = FetchTimeout;
        if (transport is null)
        {
            loop.Post(() => Finish(mine, null, "no remote settings address is set"));
            return;
        }

        PendingFetch = Task.Run(async () =>
        {
            Dictionary<string, object>? fetched = null;
            string reason;
            try
            {
                using var cut = new CancellationTokenSource(timeout);
                var bytes = await transport.FetchAsync(RemoteDocument.MaxBytes, cut.Token).ConfigureAwait(false);
                fetched = RemoteDocument.Parse(bytes, expected, out reason);
            }
            catch (OperationCanceledException)
            {
                reason = $"no answer within {timeout.TotalSeconds:0.#} seconds";
            }
            catch (Exception ex)
            {
                reason = ex.Message;
            }

            loop.Post(() => Finish(mine, fetched, reason));
        });
    }

    public float GetFloat(string name, float absent = 0f) => values.TryGetValue(name, out var v) && v is float f ? f : absent;

    public int GetInt(string name, int absent = 0) => values.TryGetValue(name, out var v) && v is int i ? i : absent;

    public string GetString(string name, string absent = "") => values.TryGetValue(name, out var v) && v is string s ? s : absent;

    private void Finish(int mine, Dictionary<string, object>? fetched, string reason)
    {
        if (mine != generation)
        {
            return; // a later request replaced this one
        }

        if (fetched is null)
        {
            requestStatus = RemoteRequestStatus.Failed;
            warnings.Write("fetch", "remote settings: fetch failed: " + reason);
        }
        else
        {
            warnings.Recovered("fetch");
            requestStatus = RemoteRequestStatus.Success;
            values = fetched;
        }

        FetchCompleted?.Invoke();
    }
}
