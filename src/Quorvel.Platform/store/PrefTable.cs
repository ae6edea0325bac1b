using System.Runtime.CompilerServices;

namespace Quorvel.Platform;

/// <summary>
/// The keys and their values in memory, where every read is answered, and the keys changed
/// since the last write. Setting a key to the value it holds changes nothing.
/// </summary>
internal sealed class PrefTable
{
    // Each value in a box of its own, found by a dictionary of references: that dictionary's code
    // is compiled ahead of time with the runtime, while one holding the struct itself is compiled
    // only as it is first called, unoptimised, and every key read went through it.
    private readonly Dictionary<string, Slot> values;
    private readonly List<string> dirty = new();
    private readonly bool tracked;

    /// <param name="tracked">Whether changes are kept for a writer; a store with no file has none to write.</param>
    public PrefTable(bool tracked)
    {
        values = new Dictionary<string, Slot>(StringComparer.Ordinal);
        this.tracked = tracked;
    }

    public PrefTable(Dictionary<string, PrefEntry> values, bool tracked = true)
    {
        this.values = new Dictionary<string, Slot>(values.Count, StringComparer.Ordinal);
        foreach (var (key, e) in values)
        {
            this.values.Add(key, new Slot { Entry = e });
        }

        this.tracked = tracked;
    }

    /// <summary>The keys changed since the last <see cref="MarkWritten"/>, each once, in the order they first changed.</summary>
    public IReadOnlyList<string> Dirty => dirty;

    public ref readonly PrefEntry this[string key]
    {
        get
        {
            if (values.TryGetValue(key, out var slot))
            {
                return ref slot.Entry;
            }

            return ref Unsafe.NullRef<PrefEntry>();
        }
    }

    public bool Has(string key) => values.ContainsKey(key);

    public int GetInt(string key, int absent) =>
        values.TryGetValue(key, out var slot) && slot.Entry.Kind == PrefKind.Int ? slot.Entry.Int : absent;

    public float GetFloat(string key, float absent) =>
        values.TryGetValue(key, out var slot) && slot.Entry.Kind == PrefKind.Float ? slot.Entry.Float : absent;

    public string GetString(string key, string absent) =>
        values.TryGetValue(key, out var slot) && slot.Entry.Kind == PrefKind.Text ? slot.Entry.Text! : absent;

    public void SetInt(string key, int value) => Put(key, new PrefEntry { Kind = PrefKind.Int, Int = value });

    public void SetFloat(string key, float value) => Put(key, new PrefEntry { Kind = PrefKind.Float, Float = value });

    public void SetString(string key, string value) => Put(key, new PrefEntry { Kind = PrefKind.Text, Text = value ?? string.Empty });

    /// <summary>The changed keys are written: none is dirty any more.</summary>
    public void MarkWritten()
    {
        foreach (string key in dirty)
        {
            values[key].Entry.Dirty = false;
        }

        dirty.Clear();
    }

    /// <summary>Every key and its value, in ordinal order of the keys.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var list = new List<KeyValuePair<string, object>>(values.Count);
        foreach (var (key, slot) in values)
        {
            var e = slot.Entry;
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
        bool existed = values.TryGetValue(key, out var slot);
        if (!existed)
        {
            slot = new Slot();
            values.Add(key, slot);
        }

        ref var e = ref slot!.Entry;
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

    private sealed class Slot
    {
        public PrefEntry Entry;
    }
}
