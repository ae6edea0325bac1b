using Quorvel.Platform;

namespace Quorvel.Autoplay.Driving;

/// <summary>
/// Road pieces as they stand, in order: each one's object, cell and name. Plain arrays rather than
/// a list of tuples, whose methods the runtime would compile only at their first call, unoptimised.
/// </summary>
internal sealed class PieceLayout
{
    private GameObject[] objects = new GameObject[64];
    private Cell[] cells = new Cell[64];
    private string[] names = new string[64];

    public int Count { get; private set; }

    public GameObject Object(int i) => objects[i];

    public Cell CellOf(int i) => cells[i];

    public string Name(int i) => names[i];

    public void Clear()
    {
        Array.Clear(objects, 0, Count);
        Array.Clear(names, 0, Count);
        Count = 0;
    }

    public void Add(GameObject go, Cell cell, string name)
    {
        if (Count == objects.Length)
        {
            Array.Resize(ref objects, Count * 2);
            Array.Resize(ref cells, Count * 2);
            Array.Resize(ref names, Count * 2);
        }

        objects[Count] = go;
        cells[Count] = cell;
        names[Count] = name;
        Count++;
    }

    /// <summary>Whether the same pieces stand in the same order; and whether also in the same cells under the same names.</summary>
    public (bool Objects, bool Layout) Compare(PieceLayout other)
    {
        if (Count != other.Count)
        {
            return (false, false);
        }

        bool layout = true;
        for (int i = 0; i < Count; i++)
        {
            if (!ReferenceEquals(objects[i], other.objects[i]))
            {
                return (false, false);
            }

            layout &= cells[i] == other.cells[i] && ReferenceEquals(names[i], other.names[i]);
        }

        return (true, layout);
    }
}
