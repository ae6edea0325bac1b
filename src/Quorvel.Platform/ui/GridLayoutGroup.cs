namespace Quorvel.Platform;

/// <summary>Places the active children in a row of cells: first at padding.left, then cell + spacing per step.</summary>
public sealed class GridLayoutGroup : Component
{
    public Vector2 cellSize { get; set; } = new(100, 100);

    public Vector2 spacing { get; set; }

    public int paddingLeft { get; set; }

    public int paddingTop { get; set; }
}
