namespace Quorvel.Platform;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the
/// parent), pivot, position of the pivot from the anchors, and size. Rotation and scale come
/// from the object's transform. Size = parent size x (anchorMax - anchorMin) + sizeDelta.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchoredPosition { get; set; }

    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>The size of this rectangle in reference pixels.</summary>
    public Vector2 rectSize
    {
        get
        {
            var parentSize = ParentSize();
            return (parentSize * (anchorMax - anchorMin)) + sizeDelta;
        }
    }

    /// <summary>Bottom-left corner and size in canvas reference pixels (ignoring rotation).</summary>
    public (Vector2 Min, Vector2 Size) CanvasRect()
    {
        var parentRect = ParentCanvasRect();
        var size = (parentRect.Size * (anchorMax - anchorMin)) + sizeDelta;
        var anchorRef = parentRect.Min + (parentRect.Size * ((anchorMin + anchorMax) * 0.5f));
        // anchoredPosition is measured from the anchor reference point to the pivot.
        var anchorMinPt = parentRect.Min + (parentRect.Size * anchorMin);
        var anchorMaxPt = parentRect.Min + (parentRect.Size * anchorMax);
        var refPoint = anchorMinPt + ((anchorMaxPt - anchorMinPt) * pivot);
        _ = anchorRef;
        var pivotPos = refPoint + anchoredPosition;
        var min = pivotPos - (size * pivot);
        return (min, size);
    }

    /// <summary>Sets a fixed size (anchors kept).</summary>
    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        var parentSize = ParentSize();
        sizeDelta = size - (parentSize * (anchorMax - anchorMin));
    }

    private Vector2 ParentSize() => ParentCanvasRect().Size;

    private (Vector2 Min, Vector2 Size) ParentCanvasRect()
    {
        var p = transform.parent;
        if (p is null)
        {
            var canvas = gameObject.GetComponent<Canvas>();
            return (Vector2.Zero, canvas?.size ?? Vector2.Zero);
        }

        var prt = p.gameObject.GetComponent<RectTransform>();
        if (prt is null)
        {
            var canvas = p.gameObject.GetComponent<Canvas>();
            return (Vector2.Zero, canvas?.size ?? Vector2.Zero);
        }

        if (p.gameObject.GetComponent<Canvas>() is { } c)
        {
            return (Vector2.Zero, c.size);
        }

        return prt.CanvasRect();
    }
}
