namespace Quorvel.Autoplay.Driving;

/// <summary>A tile of the grid; its centre is at (10 I, 10 J).</summary>
internal readonly record struct Cell(int I, int J)
{
    public Vector2 Centre => new(I * Tiles.Size, J * Tiles.Size);

    public static Cell Of(Vector2 p) => new((int)MathF.Round(p.X / Tiles.Size), (int)MathF.Round(p.Y / Tiles.Size));

    public static Cell Of(Vector3 p) => Of(new Vector2(p.X, p.Y));

    /// <summary>Whether a point lies inside this tile's square, grown by margin.</summary>
    public bool Contains(Vector2 p, float margin = 0f)
    {
        var c = Centre;
        return MathF.Abs(p.X - c.X) < Tiles.Half + margin && MathF.Abs(p.Y - c.Y) < Tiles.Half + margin;
    }
}
