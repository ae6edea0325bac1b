using System.Runtime.InteropServices;

namespace Quorvel.Platform;

/// <summary>
/// The keys and their values in memory, where every read is answered, and the keys changed
/// since the last write. Setting a key to the value it holds changes nothing.
/// </summary>
internal sealed class PrefTable
{
    private readonly Dictionary<string, PrefEntry> values;
    private readonly List<string> dirty = new();
    private readonly bool tracked;

    /// <param name="tracked">Whether changes are kept for a writer; a store with no file has none to write.</param>
    public PrefTable(bool tracked)
        : this(new Dictionary<string, PrefEntry>(StringComparer.Ordinal), tracked)
    {
    }

    public PrefTable(Dictionary<string, PrefEntry> values, bool tracked = true)
    {
        this.values = values;
        this.tracked = tracked;
    }

    /// <summary>The keys changed since the last <see cref="MarkWritten"/>, each once, in the order they first changed.</summary>
    public IReadOnlyList<string> Dirty => dirty;

    public ref readonly PrefEntry this[string key] => ref CollectionsMarshal.GetValueRefOrNullRef(values, key);

    public bool Has(string key) => values.ContainsKey(key);

    public int GetInt(string key, int absent) =>
        values.TryGetValue(key, out var e) && e.Kind == PrefKind.Int ? e.Int : absent;

    public float GetFloat(string key, float absent) =>
        values.TryGetValue(key, out var e) && e.Kind == PrefKind.Float ? e.Float : absent;

    public string GetString(string key, string absent) =>
        values.TryGetValue(key, out var e) && e.Kind == PrefKind.Text ? e.Text! : absent;

    public void SetInt(string key, int value) => Put(key, new PrefEntry { Kind = PrefKind.Int, Int = value });

    public void SetFloat(string key, float value) => Put(key, new PrefEntry { Kind = PrefKind.Float, Float = value });

    public void SetString(string key, string value) => Put(key, new PrefEntry { Kind = PrefKind.Text, Text = value ?? string.Empty });

    /// <summary>The changed keys are written: none is dirty any more.</summary>
    public void MarkWritten()
    {
        foreach (string key in dirty)
        {
            CollectionsMarshal.GetValueRefOrNullRef(values, key).Dirty = false;
        }

        dirty.Clear();
    }

    /// <summary>Every key and its value, in ordinal order of the keys.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var list = new List<KeyValuePair<string, object>>(values.Count);
        foreach (var (key, e) in values)
        {
            switch (e.Kind)
            {
                case PrefKind.Int: list.Add(new(key, e.Int)); break;
                case PrefKind.Float: list.Add(new(key, e.Float)); break;
                case PrefKind.Text: list.Add(new(key, e.Text ?? string.Empty)); break;
                default: break;
            }
        }

        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private void Put(string key, in PrefEntry value)
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(values, key, out bool existed);
        if (!tracked)
        {
            e = value;
            return;
        }

        if (existed && Same(e, value))
        {
            return;
        }

        bool queued = e.Dirty;
        e = value;
        e.Dirty = true;
        if (!queued)
        {
            dirty.Add(key);
        }
    }

    // Floats by their bits: NaN equals itself, and -0 is not 0.
    private static bool Same(in PrefEntry a, in PrefEntry b) => a.Kind == b.Kind && a.Kind switch
    {
        PrefKind.Int => a.Int == b.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float),
        PrefKind.Text => string.Equals(a.Text, b.Text, StringComparison.Ordinal),
        _ => false,
    };
}
