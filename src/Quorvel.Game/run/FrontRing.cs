namespace Quorvel.Game.Run;

/// <summary>
/// A list that grows at its front (index 0 is the newest) and keeps only the newest entries
/// up to its capacity, so a long run keeps flat memory.
/// </summary>
public sealed class FrontRing<T>
{
    private T[] items;
    private int newest = -1;
    private int count;

    public FrontRing(int capacity) => items = new T[Math.Max(1, capacity)];

    public int Count => count;

    public int Capacity => items.Length;

    public T this[int i]
    {
        get
        {
            if ((uint)i >= (uint)count)
            {
                throw new ArgumentOutOfRangeException(nameof(i));
            }

            return items[(newest - i + items.Length) % items.Length];
        }
    }

    /// <summary>Forgets every entry, keeping the room.</summary>
    public void Clear()
    {
        Array.Clear(items);
        newest = -1;
        count = 0;
    }

    /// <summary>Inserts at index 0; the oldest entry goes when the ring is full.</summary>
    public void Insert0(T item)
    {
        newest = (newest + 1) % items.Length;
        items[newest] = item;
        if (count < items.Length)
        {
            count++;
        }
    }

    /// <summary>Removes index 0.</summary>
    public void RemoveAt0()
    {
        if (count == 0)
        {
            return;
        }

        items[newest] = default!;
        newest = (newest - 1 + items.Length) % items.Length;
        count--;
    }

    /// <summary>Makes room for more entries, keeping the ones held.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity <= items.Length)
        {
            return;
        }

        var grown = new T[capacity];
        for (int i = 0; i < count; i++)
        {
            grown[count - 1 - i] = this[i];
        }

        items = grown;
        newest = count - 1;
    }
}
