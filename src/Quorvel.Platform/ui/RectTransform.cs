namespace Quorvel.Platform;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the
/// parent), pivot, position of the pivot from the anchors' reference point, and size. Rotation
/// and scale come from the object's transform and turn the rectangle about its pivot.
/// Size = parent size x (anchorMax - anchorMin) + sizeDelta. Units are reference pixels, y up.
/// While the parent is a UI rectangle or a canvas, the transform's local position is the pivot
/// relative to the parent's pivot (kept in step with <see cref="anchoredPosition"/>).
/// Everything is computed on demand from the parent chain, without allocating.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public Vector2 anchorMin { get; set; } = Half;

    public Vector2 anchorMax { get; set; } = Half;

    public Vector2 pivot { get; set; } = Half;

    /// <summary>From the anchors' reference point (the pivot's place between the anchors) to the pivot.</summary>
    public Vector2 anchoredPosition { get; set; }

    public Vector2 sizeDelta { get; set; } = new(100, 100);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>The size of this rectangle in reference pixels.</summary>
    public Vector2 rectSize
    {
        get
        {
            if (RootCanvas() is { } c)
            {
                return c.size;
            }

            return TryGetParentRect(out var parentSize, out _) ? SizeIn(parentSize) : sizeDelta;
        }
    }

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            var size = rectSize;
            return Rect.FromMinSize(-size * pivot, size);
        }
    }

    /// <summary>The canvas this element belongs to (the root canvas above it), or null.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.isRootCanvas)
                {
                    return c;
                }

                if (t.rectTransform is null)
                {
                    return null;
                }
            }

            return null;
        }
    }

    /// <summary>Bottom-left corner and size in canvas reference pixels (ignoring rotation and scale).</summary>
    public (Vector2 Min, Vector2 Size) CanvasRect()
    {
        var size = rectSize;
        return (CanvasPivot() - (size * pivot), size);
    }

    /// <summary>The pivot in canvas reference pixels (ignoring rotation and scale).</summary>
    public Vector2 CanvasPivot()
    {
        if (RootCanvas() is { } c)
        {
            return c.size * pivot;
        }

        var p = transform.parent;
        if (!TryGetParentRect(out var parentSize, out var parentPivot) || p is null)
        {
            return anchoredPosition;
        }

        var parentCanvasPivot = p.rectTransform is { } prt ? prt.CanvasPivot() : parentSize * parentPivot;
        return parentCanvasPivot + LocalPivot(parentSize, parentPivot);
    }

    /// <summary>
    /// Maps this rectangle's own space (reference pixels, pivot at the origin, before its rotation
    /// and scale) to screen pixels (y up), through every rotation and scale above it.
    /// </summary>
    public Matrix3x2 LocalToScreen()
    {
        if (RootCanvas() is { } c)
        {
            return CanvasMatrix(c, pivot);
        }

        var p = transform.parent;
        Matrix3x2 parentMatrix;
        Vector2 local;
        if (p is not null && TryGetParentRect(out var parentSize, out var parentPivot))
        {
            parentMatrix = p.rectTransform is { } prt ? prt.LocalToScreen() : CanvasMatrix(p.gameObject.GetComponent<Canvas>()!, Half);
            local = LocalPivot(parentSize, parentPivot);
        }
        else
        {
            parentMatrix = Matrix3x2.Identity;
            local = anchoredPosition;
        }

        return LocalMatrix(transform, local) * parentMatrix;
    }

    /// <summary>Where this rectangle lands on the screen (pivot, scaled size, rotation).</summary>
    public UiQuad ScreenQuad()
    {
        var size = rectSize;
        var m = LocalToScreen();
        return UiQuad.From(m, -size * pivot, size);
    }

    /// <summary>Bottom-left corner and size in screen pixels (y up): the box around the rotated rectangle.</summary>
    public (Vector2 Min, Vector2 Size) ScreenRect()
    {
        var b = ScreenQuad().Bounds;
        return (b.min, b.size);
    }

    /// <summary>The four screen corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners) => ScreenQuad().GetCorners(corners);

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenQuad().Contains(screenPoint);

    /// <summary>The screen point in this rectangle's own space (pivot at the origin); false if it can't be mapped.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen(), out var inv))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screenPoint, inv);
        return true;
    }

    /// <summary>Sets a fixed size (anchors and pivot kept).</summary>
    public void SetSizeWithCurrentAnchors(Vector2 size)
    {
        var parentSize = ParentSizeOrZero();
        sizeDelta = size - (parentSize * (anchorMax - anchorMin));
    }

    /// <summary>Sets the width or the height (anchors and pivot kept, the other side unchanged).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSizeOrZero();
        var d = sizeDelta;
        if (axis == Axis.Horizontal)
        {
            d.X = size - (parentSize.X * (anchorMax.X - anchorMin.X));
        }
        else
        {
            d.Y = size - (parentSize.Y * (anchorMax.Y - anchorMin.Y));
        }

        sizeDelta = d;
    }

    /// <summary>Whether the transform's local position is this rectangle's (the parent is UI).</summary>
    internal bool IsDriven => TryGetParentRect(out _, out _);

    internal bool TryGetLocalPosition(float z, out Vector3 local)
    {
        if (!TryGetParentRect(out var parentSize, out var parentPivot))
        {
            local = default;
            return false;
        }

        var lp = LocalPivot(parentSize, parentPivot);
        local = new Vector3(lp.X, lp.Y, z);
        return true;
    }

    internal void OnLocalPositionSet(Vector3 local)
    {
        if (TryGetParentRect(out var parentSize, out var parentPivot))
        {
            anchoredPosition = new Vector2(local.X, local.Y) - ReferenceOffset(parentSize, parentPivot);
        }
    }

    /// <summary>Size inside a parent of that size.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => (parentSize * (anchorMax - anchorMin)) + sizeDelta;

    /// <summary>The pivot relative to the parent's pivot, in the parent's own space.</summary>
    internal Vector2 LocalPivot(Vector2 parentSize, Vector2 parentPivot) =>
        ReferenceOffset(parentSize, parentPivot) + anchoredPosition;

    /// <summary>This rectangle's own space to its parent's: scale, then rotation, then the move to the pivot.</summary>
    internal static Matrix3x2 LocalMatrix(Transform t, Vector2 localPivot)
    {
        var s = t.localScale;
        float a = t.localAngleZ;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (a != 0f)
        {
            m *= Matrix3x2.CreateRotation(a * Angles.Deg2Rad);
        }

        m.Translation = localPivot;
        return m;
    }

    /// <summary>A root canvas's own space (pivot at the origin) to the screen.</summary>
    internal static Matrix3x2 CanvasMatrix(Canvas c, Vector2 canvasPivot)
    {
        float s = c.scaleFactor;
        var p = c.size * canvasPivot * s;
        return new Matrix3x2(s, 0f, 0f, s, p.X, p.Y);
    }

    internal override void EngineAttached() => transform.rectTransform ??= this;

    internal override void EngineDestroy()
    {
        if (ReferenceEquals(transform.rectTransform, this))
        {
            transform.rectTransform = null;
        }
    }

    /// <summary>From the parent's pivot to this rectangle's anchor reference point.</summary>
    private Vector2 ReferenceOffset(Vector2 parentSize, Vector2 parentPivot)
    {
        var refFraction = anchorMin + ((anchorMax - anchorMin) * pivot);
        return parentSize * (refFraction - parentPivot);
    }

    private Canvas? RootCanvas() => gameObject.GetComponent<Canvas>() is { } c && c.isRootCanvas ? c : null;

    private Vector2 ParentSizeOrZero() => TryGetParentRect(out var size, out _) ? size : Vector2.Zero;

    /// <summary>The parent's size and pivot when the parent is a UI rectangle or a root canvas.</summary>
    private bool TryGetParentRect(out Vector2 parentSize, out Vector2 parentPivot)
    {
        var p = transform.parent;
        if (p is null || RootCanvas() is not null)
        {
            parentSize = default;
            parentPivot = default;
            return false;
        }

        if (p.rectTransform is { } prt)
        {
            parentSize = prt.rectSize;
            parentPivot = prt.pivot;
            return true;
        }

        if (p.gameObject.GetComponent<Canvas>() is { } c && c.isRootCanvas)
        {
            parentSize = c.size;
            parentPivot = Half;
            return true;
        }

        parentSize = default;
        parentPivot = default;
        return false;
    }
}
