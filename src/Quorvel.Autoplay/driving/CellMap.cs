namespace Quorvel.Autoplay.Driving;

/// <summary>
/// Values by tile: an open-addressed table of the driver's own, which the ahead-of-time compiler
/// compiles with the driver (a dictionary keyed by the driver's cells would be compiled only at its
/// first call, unoptimised). Setting a cell again replaces its value.
/// </summary>
internal sealed class CellMap<T>
{
    private Cell[] keys = new Cell[128];
    private T[] values = new T[128];
    private bool[] used = new bool[128];

    public int Count { get; private set; }

    public void Clear()
    {
        if (Count > 0)
        {
            Array.Clear(used);
            Array.Clear(values);
            Count = 0;
        }
    }

    public bool TryGetValue(Cell key, out T value)
    {
        int mask = keys.Length - 1;
        for (int i = Slot(key, mask); used[i]; i = (i + 1) & mask)
        {
            if (keys[i] == key)
            {
                value = values[i];
                return true;
            }
        }

        value = default!;
        return false;
    }

    public void Set(Cell key, T value)
    {
        if ((Count + 1) * 2 > keys.Length)
        {
            Grow();
        }

        int mask = keys.Length - 1;
        int i = Slot(key, mask);
        while (used[i])
        {
            if (keys[i] == key)
            {
                values[i] = value;
                return;
            }

            i = (i + 1) & mask;
        }

        used[i] = true;
        keys[i] = key;
        values[i] = value;
        Count++;
    }

    private static int Slot(Cell c, int mask) => (int)(((uint)c.I * 73856093u) ^ ((uint)c.J * 19349663u)) & mask;

    private void Grow()
    {
        var (oldKeys, oldValues, oldUsed) = (keys, values, used);
        keys = new Cell[oldKeys.Length * 2];
        values = new T[oldKeys.Length * 2];
        used = new bool[oldKeys.Length * 2];
        Count = 0;
        for (int i = 0; i < oldKeys.Length; i++)
        {
            if (oldUsed[i])
            {
                Set(oldKeys[i], oldValues[i]);
            }
        }
    }
}
