namespace Quorvel.Platform;

/// <summary>
/// A picture by name, with its size in world units (for the UI, in reference pixels).
/// The desktop front end draws the art for each name; the game only names and sizes it.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, float width, float height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
    }

    public string name { get; }

    public float width { get; }

    public float height { get; }

    public override string ToString() => name;
}
