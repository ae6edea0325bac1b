namespace Quorvel.Platform;

/// <summary>A store that lives in memory only (tests, headless runs, benchmarks).</summary>
public sealed class MemoryPrefsStore : IPrefsStore, IPrefsSnapshot
{
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);

    public int Commits { get; private set; }

    public int GetInt(string key, int absent = 0) => values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : absent;

    public float GetFloat(string key, float absent = 0f) => values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : absent;

    public string GetString(string key, string absent = "") => values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : absent;

    public void SetInt(string key, int value) => values[key] = new Entry(Kind.Int, value, 0f, null);

    public void SetFloat(string key, float value) => values[key] = new Entry(Kind.Float, 0, value, null);

    public void SetString(string key, string value) => values[key] = new Entry(Kind.Text, 0, 0f, value ?? string.Empty);

    public bool Has(string key) => values.ContainsKey(key);

    public void CommitFrame() => Commits++;

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var list = new List<KeyValuePair<string, object>>(values.Count);
        foreach (var (key, e) in values)
        {
            list.Add(new(key, e.Kind switch { Kind.Int => e.Int, Kind.Float => e.Float, _ => e.Text ?? string.Empty }));
        }

        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    public void Flush()
    {
    }

    public void Dispose()
    {
    }

    private enum Kind : byte
    {
        Int,
        Float,
        Text,
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);
}
