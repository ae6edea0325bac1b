namespace Quorvel.Autoplay.Driving;

/// <summary>
/// The open sides of road pieces by name, kept per name string: the pieces of a kind share their
/// template's name, so a lookup is one reference comparison instead of reading the text again.
/// </summary>
internal sealed class SideNames
{
    private const int MaxNames = 256;
    private readonly Dictionary<string, Sides> known = new(16, ReferenceEqualityComparer.Instance);

    public Sides Of(string name)
    {
        if (known.TryGetValue(name, out var open))
        {
            return open;
        }

        if (known.Count >= MaxNames)
        {
            known.Clear();
        }

        open = Tiles.OpenSides(name);
        known.Add(name, open);
        return open;
    }
}
