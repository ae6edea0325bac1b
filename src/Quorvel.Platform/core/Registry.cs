namespace Quorvel.Platform;

/// <summary>The live components of one kind, in the order they came alive.</summary>
public sealed class Registry<T> where T : Component
{
    private readonly List<T> items = new(64);

    // Membership by reference: objects come alive and go by the hundred when a road piece is
    // placed or removed, and a scan of every live one each time added up.
    private readonly HashSet<T> members = new(64, ReferenceEqualityComparer.Instance);

    public int Count => items.Count;

    public T this[int i] => items[i];

    internal void Add(T c)
    {
        if (members.Add(c))
        {
            items.Add(c);
        }
    }

    internal void Remove(T c)
    {
        if (!members.Remove(c))
        {
            return;
        }

        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(items[i], c))
            {
                items.RemoveAt(i);
                return;
            }
        }
    }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
}
