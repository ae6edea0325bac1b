namespace Quorvel.Platform;

/// <summary>The live components of one kind, in the order they came alive.</summary>
public sealed class Registry<T> where T : Component
{
    private readonly List<T> items = new(64);

    public int Count => items.Count;

    public T this[int i] => items[i];

    internal void Add(T c)
    {
        if (!items.Contains(c))
        {
            items.Add(c);
        }
    }

    internal void Remove(T c) => items.Remove(c);

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
}
