namespace Quorvel.Platform;

/// <summary>
/// Where a UI rectangle lands on the screen: its pivot point, its size (scale applied) and its
/// rotation about the pivot. Screen pixels of the game's viewport with (0, 0) at the bottom-left,
/// y up, angles counter-clockwise, as the pointer reports them.
/// </summary>
public readonly struct UiQuad
{
    public UiQuad(Vector2 pivot, Vector2 size, Vector2 pivotFraction, float angle)
    {
        Pivot = pivot;
        Size = size;
        PivotFraction = pivotFraction;
        Angle = angle;
    }

    /// <summary>The pivot on the screen.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Width and height in screen pixels.</summary>
    public Vector2 Size { get; }

    /// <summary>Where the pivot sits inside the rectangle, as fractions from its bottom-left corner.</summary>
    public Vector2 PivotFraction { get; }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise.</summary>
    public float Angle { get; }

    /// <summary>Bottom-left corner before rotation.</summary>
    public Vector2 Min => Pivot - (Size * PivotFraction);

    /// <summary>The rectangle before rotation.</summary>
    public Rect Unrotated => Rect.FromMinSize(Min, Size);

    /// <summary>For y-down drawing: the pivot measured from the top of a screen that tall.</summary>
    public Vector2 PivotYDown(float screenHeight) => new(Pivot.X, screenHeight - Pivot.Y);

    /// <summary>For y-down drawing: the pivot measured from the rectangle's top-left corner.</summary>
    public Vector2 OriginFromTopLeft => new(PivotFraction.X * Size.X, (1f - PivotFraction.Y) * Size.Y);

    /// <summary>For y-down drawing: the rotation in degrees, clockwise on the screen.</summary>
    public float ClockwiseDegrees => -Angle;

    /// <summary>The four corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        var min = -Size * PivotFraction;
        var max = min + Size;
        float r = Angle * Angles.Deg2Rad;
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        corners[0] = Pivot + Turn(min.X, min.Y, c, s);
        corners[1] = Pivot + Turn(min.X, max.Y, c, s);
        corners[2] = Pivot + Turn(max.X, max.Y, c, s);
        corners[3] = Pivot + Turn(max.X, min.Y, c, s);
    }

    /// <summary>The axis-aligned box around the rotated rectangle.</summary>
    public Rect Bounds
    {
        get
        {
            Span<Vector2> k = stackalloc Vector2[4];
            GetCorners(k);
            var lo = Vector2.Min(Vector2.Min(k[0], k[1]), Vector2.Min(k[2], k[3]));
            var hi = Vector2.Max(Vector2.Max(k[0], k[1]), Vector2.Max(k[2], k[3]));
            return Rect.FromMinMax(lo, hi);
        }
    }

    /// <summary>Whether the screen point lies on the rotated rectangle (edges included).</summary>
    public bool Contains(Vector2 screenPoint)
    {
        var d = screenPoint - Pivot;
        float r = -Angle * Angles.Deg2Rad;
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        var local = Turn(d.X, d.Y, c, s);
        var min = -Size * PivotFraction;
        var max = min + Size;
        return local.X >= min.X && local.X <= max.X && local.Y >= min.Y && local.Y <= max.Y;
    }

    /// <summary>
    /// The quad of a matrix that maps a rectangle's local space (pivot at the origin) to the screen,
    /// for the local rectangle with that bottom-left corner and size.
    /// </summary>
    internal static UiQuad From(in Matrix3x2 m, Vector2 localMin, Vector2 localSize)
    {
        float sx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        float sy = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        float angle = sx > 0f ? MathF.Atan2(m.M12, m.M11) * Angles.Rad2Deg : 0f;
        var frac = new Vector2(
            localSize.X != 0f ? -localMin.X / localSize.X : 0f,
            localSize.Y != 0f ? -localMin.Y / localSize.Y : 0f);
        return new UiQuad(m.Translation, new Vector2(localSize.X * sx, localSize.Y * sy), frac, angle);
    }

    private static Vector2 Turn(float x, float y, float c, float s) => new((x * c) - (y * s), (x * s) + (y * c));
}
