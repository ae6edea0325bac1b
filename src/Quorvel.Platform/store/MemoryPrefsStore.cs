namespace Quorvel.Platform;

/// <summary>A store that lives in memory only (tests, benchmarks).</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int Commits { get; private set; }

    public int GetInt(string key, int absent = 0) => values.TryGetValue(key, out var v) && v is int i ? i : absent;

    public float GetFloat(string key, float absent = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : absent;

    public string GetString(string key, string absent = "") => values.TryGetValue(key, out var v) && v is string s ? s : absent;

    public void SetInt(string key, int value) => values[key] = value;

    public void SetFloat(string key, float value) => values[key] = value;

    public void SetString(string key, string value) => values[key] = value ?? string.Empty;

    public bool Has(string key) => values.ContainsKey(key);

    public void CommitFrame() => Commits++;

    public void Flush()
    {
    }

    public void Dispose()
    {
    }
}
