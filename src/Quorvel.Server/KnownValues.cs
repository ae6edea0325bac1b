using System.Collections.Concurrent;

namespace Quorvel.Server;

/// <summary>
/// Values a store has read that never change once written (a token's player, a player's name),
/// kept so the next request for them costs no read. Bounded: past the limit it starts again
/// empty, and the busy entries come back on their next use.
/// </summary>
internal sealed class KnownValues<TKey, TValue>(int limit = 200_000, IEqualityComparer<TKey>? comparer = null) where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, TValue> values = new(comparer);

    public bool TryGet(TKey key, out TValue value) => values.TryGetValue(key, out value!);

    public void Remember(TKey key, TValue value)
    {
        if (values.Count >= limit)
        {
            values.Clear();
        }
        values[key] = value;
    }
}
