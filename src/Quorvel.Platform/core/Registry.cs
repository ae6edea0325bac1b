namespace Quorvel.Platform;

/// <summary>The live components of one kind, in the order they came alive.</summary>
public sealed class Registry<T> where T : Component
{
    // A plain array rather than a List: the engine reads the count and the items every frame for
    // each sprite and trail, and a List's members, compiled apart from the engine, are calls each.
    // The engine's own loops read these directly: a member of a generic class called from
    // code compiled ahead of time is not inlined, and the loops run over hundreds each frame.
    internal T[] items = new T[64];
    internal int count;
    private int version;

    // Membership by reference: objects come alive and go by the hundred when a road piece is
    // placed or removed, and a scan of every live one each time added up.
    private readonly HashSet<T> members = new(64, ReferenceEqualityComparer.Instance);

    public int Count => count;

    public T this[int i]
    {
        get
        {
            if ((uint)i >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(i));
            }

            return items[i];
        }
    }

    internal void Add(T c)
    {
        if (!members.Add(c))
        {
            return;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = c;
        version++;
    }

    internal void Remove(T c)
    {
        if (!members.Remove(c))
        {
            return;
        }

        for (int i = count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(items[i], c))
            {
                count--;
                if (i < count)
                {
                    Array.Copy(items, i + 1, items, i, count - i);
                }

                items[count] = null!;
                version++;
                return;
            }
        }
    }

    public Enumerator GetEnumerator() => new(this);

    /// <summary>The items in order; like a list's, it fails if the registry changes under it.</summary>
    public struct Enumerator
    {
        private readonly Registry<T> registry;
        private readonly int version;
        private int index;

        internal Enumerator(Registry<T> registry)
        {
            this.registry = registry;
            version = registry.version;
            index = -1;
        }

        public readonly T Current => registry.items[index];

        public bool MoveNext()
        {
            if (version != registry.version)
            {
                throw new InvalidOperationException("The registry changed while it was enumerated.");
            }

            return ++index < registry.count;
        }
    }
}
