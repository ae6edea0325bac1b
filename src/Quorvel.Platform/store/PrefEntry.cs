namespace Quorvel.Platform;

/// <summary>The kind of value a key holds; the numbers are what the save file stores.</summary>
internal enum PrefKind : byte
{
    None = 0,
    Int = 1,
    Float = 2,
    Text = 3,
}

/// <summary>
/// One key's value in memory. A struct with a slot per kind, so reads never box.
/// Dirty says it changed since the last commit.
/// </summary>
internal struct PrefEntry
{
    public PrefKind Kind;
    public bool Dirty;
    public int Int;
    public float Float;
    public string? Text;
}
