/*
 * Keeps values in a PrefTable that lives only as long as this object. The table is untracked, so a
 * set overwrites the entry and queues no key for a writer. Commits counts frames, while Flush and
 * Dispose do nothing.
 */
namespace Quorvel.Platform;

/// <summary>A store that lives in memory only (tests, headless runs, benchmarks).</summary>
public sealed class MemoryPrefsStore : IPrefsStore, IPrefsSnapshot
{
    private readonly PrefTable values = new(tracked: false);

    public int Commits { get; private set; }

    public int GetInt(string key, int absent = 0) => values.GetInt(key, absent);

    public float GetFloat(string key, float absent = 0f) => values.GetFloat(key, absent);

    public string GetString(string key, string absent = "") => values.GetString(key, absent);

    public void SetInt(string key, int value) => values.SetInt(key, value);

    public void SetFloat(string key, float value) => values.SetFloat(key, value);

    public void SetString(string key, string value) => values.SetString(key, value);

    public bool Has(string key) => values.Has(key);

    /// <summary>
    /// Counts every call, even for a frame in which nothing was set.
    /// </summary>
    public void CommitFrame() => Commits++;

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => values.Snapshot();

    public void Flush()
    {
    }

    public void Dispose()
    {
    }
}
