namespace Quorvel.Platform;

/// <summary>
/// Places the active children in a row of cells, left to right from the top-left corner: the
/// first cell at (paddingLeft, paddingTop), then cell + spacing per step. Each placed child gets
/// anchors at the top-left, size = cellSize, and its pivot kept. Inactive children and children
/// without a rectangle are skipped. The UI lays grids out before every hit test and draw; call
/// <see cref="SetLayout"/> to read children's places in the same frame they were added.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    public Vector2 cellSize { get; set; } = new(100, 100);

    public Vector2 spacing { get; set; }

    public int paddingLeft { get; set; }

    public int paddingTop { get; set; }

    public int paddingRight { get; set; }

    public int paddingBottom { get; set; }

    /// <summary>Width the row needs for that many cells, paddings included.</summary>
    public float WidthFor(int cells) =>
        cells <= 0 ? paddingLeft + paddingRight : paddingLeft + paddingRight + (cells * cellSize.X) + ((cells - 1) * spacing.X);

    /// <summary>Top-left corner of cell i, relative to the grid's top-left corner (x right, y up: negative below).</summary>
    public Vector2 CellCorner(int i) => new(paddingLeft + (i * (cellSize.X + spacing.X)), -paddingTop);

    /// <summary>Places the children now; only values that differ are written.</summary>
    public void SetLayout()
    {
        var children = transform.children;
        int cell = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var go = child.gameObject;
            if (go.IsDestroyed || !go.activeSelf || go.markedForDestroy || child.rectTransform is not { } rt)
            {
                continue;
            }

            var corner = CellCorner(cell++);
            var pos = new Vector2(corner.X + (cellSize.X * rt.pivot.X), corner.Y - (cellSize.Y * (1f - rt.pivot.Y)));
            if (rt.anchorMin != TopLeft)
            {
                rt.anchorMin = TopLeft;
            }

            if (rt.anchorMax != TopLeft)
            {
                rt.anchorMax = TopLeft;
            }

            if (rt.sizeDelta != cellSize)
            {
                rt.sizeDelta = cellSize;
            }

            if (rt.anchoredPosition != pos)
            {
                rt.anchoredPosition = pos;
            }
        }
    }

    internal override void EngineActivate() => gameObject.engine.ui.grids.Add(this);

    internal override void EngineDeactivate() => gameObject.engine.ui.grids.Remove(this);

    internal override void EngineDestroy() => gameObject.engine.ui.grids.Remove(this);
}
