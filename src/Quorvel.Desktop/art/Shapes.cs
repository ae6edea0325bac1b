/*
 * Describes 2D shapes as functions from a point to a signed distance, paired with a box that
 * encloses them. The primitives compute that distance directly, while the combining structs wrap
 * other shapes and do arithmetic on their results, so one Distance call runs down the nested
 * shapes and back up. Taking the wrapped shapes as struct type parameters lets these calls go
 * without boxing. The picture's y axis points down, which is why the angle code negates y to get 0
 * = up and clockwise. The static helpers at the end serve the shapes here and also the road field,
 * which folds its centre lines together with them.
 */
using System.Runtime.CompilerServices;

namespace Quorvel.Desktop.Art;

/// <summary>An axis-aligned box in units.</summary>
internal readonly record struct Bounds(float X0, float Y0, float X1, float Y1)
{
    public static Bounds Around(float cx, float cy, float rx, float ry) => new(cx - rx, cy - ry, cx + rx, cy + ry);

    /// <summary>
    /// A box with its minimum at float.MaxValue and its maximum at float.MinValue is neutral here,
    /// so a loop can start from it and add boxes one by one.
    /// </summary>
    public Bounds Union(Bounds o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));

    public Bounds Grow(float r) => new(X0 - r, Y0 - r, X1 + r, Y1 + r);

    /// <summary>
    /// Boxes that do not meet give an inverted result: 0..1 with 2..3 yields X0 = 2 and X1 = 1, so
    /// X0 &gt; X1 has to be read as empty.
    /// </summary>
    public Bounds Intersect(Bounds o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
}

/// <summary>A shape as a signed distance field in units: negative inside.</summary>
internal interface IShape
{
    Bounds Bounds { get; }

    /// <summary>
    /// Zero on the edge and positive outside. The sign decides inside or outside; away from the
    /// edge some shapes return only an approximate size.
    /// </summary>
    float Distance(float x, float y);
}

internal readonly struct Circle(float cx, float cy, float r) : IShape
{
    public Bounds Bounds => Bounds.Around(cx, cy, r, r);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y) => MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r;
}

internal readonly struct Ellipse(float cx, float cy, float rx, float ry) : IShape
{
    public Bounds Bounds => Bounds.Around(cx, cy, rx, ry);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y)
    {
        // Scales the point into the space where the ellipse is a unit circle, so k0 is 1 on the
        // edge. Both radii divide here and must not be zero.
        float px = (x - cx) / rx, py = (y - cy) / ry;
        float k0 = MathF.Sqrt((px * px) + (py * py));
        float k1 = MathF.Sqrt((px * px / (rx * rx)) + (py * py / (ry * ry)));
        // Dividing by k1 turns the scaled offset back into units. With radii 2 and 1, the point
        // (4, 0) from the centre has k0 = 2 and k1 = 1, giving 2, which is exact on the axes and
        // approximate between them. At the centre both terms vanish, so the smaller radius is
        // returned instead of 0 / 0.
        return k1 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
    }
}

/// <summary>A rectangle with rounded corners, optionally turned by an angle in degrees (clockwise on the picture).</summary>
internal readonly struct Box : IShape
{
    private readonly float cx, cy, hw, hh, r, cos, sin;

    public Box(float cx, float cy, float hw, float hh, float radius = 0f, float angle = 0f)
    {
        this.cx = cx;
        this.cy = cy;
        this.hw = hw;
        this.hh = hh;
        // The radius is capped at the shorter half side, because a larger one would leave a
        // negative inner rectangle in Distance.
        r = MathF.Min(radius, MathF.Min(hw, hh));
        float a = angle * MathF.PI / 180f;
        cos = MathF.Cos(a);
        sin = MathF.Sin(a);
    }

    /// <summary>From its corners.</summary>
    public static Box Rect(float x0, float y0, float x1, float y1, float radius = 0f) =>
        new((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, MathF.Abs(x1 - x0) * 0.5f, MathF.Abs(y1 - y0) * 0.5f, radius);

    public Bounds Bounds
    {
        get
        {
            // Projects the turned half sides onto the axes: half sides 2 and 1 at 90 degrees give
            // 1 and 2. Rounded corners are ignored, so the box may be a little roomy but still
            // encloses the shape.
            float ex = (MathF.Abs(hw * cos) + MathF.Abs(hh * sin));
            float ey = (MathF.Abs(hw * sin) + MathF.Abs(hh * cos));
            return Bounds.Around(cx, cy, ex, ey);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        // Turns the point back by the angle rather than turning the box, so the rest can work with
        // an upright rectangle.
        float lx = (dx * cos) + (dy * sin);
        float ly = (-dx * sin) + (dy * cos);
        // Measures from the rectangle shrunk by r, and the final subtraction of r rounds the
        // corners. With half sides 2 and 1 and no radius, the local point (5, 5) gives q = (3, 4)
        // and distance 5; the centre gives q = (-2, -1) and distance -1.
        float qx = MathF.Abs(lx) - hw + r, qy = MathF.Abs(ly) - hh + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt((ox * ox) + (oy * oy)) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }
}

/// <summary>A thick line with round ends.</summary>
internal readonly struct Capsule(float ax, float ay, float bx, float by, float r) : IShape
{
    public Bounds Bounds => new Bounds(MathF.Min(ax, bx), MathF.Min(ay, by), MathF.Max(ax, bx), MathF.Max(ay, by)).Grow(r);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y) => Sdf.Segment(x, y, ax, ay, bx, by) - r;
}

/// <summary>Any simple polygon (convex or not), points in order.</summary>
internal readonly struct Poly : IShape
{
    private readonly Vector2[] p;
    private readonly Bounds bounds;

    public Poly(params Vector2[] points)
    {
        // The array is kept, not copied, while the box is worked out once here. Changing a point
        // afterwards would leave the box out of step with Distance.
        p = points;
        var b = new Bounds(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var v in points)
        {
            b = b.Union(new Bounds(v.X, v.Y, v.X, v.Y));
        }

        bounds = b;
    }

    public Bounds Bounds => bounds;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y)
    {
        float d = float.MaxValue;
        bool inside = false;
        int n = p.Length;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float ex = p[j].X - p[i].X, ey = p[j].Y - p[i].Y;
            float wx = x - p[i].X, wy = y - p[i].Y;
            // Nearest place on the edge, as a fraction from p[i] to p[j]. Neighbouring points,
            // including last and first, must differ: a zero-length edge gives 0 / 0, and MathF.Min
            // carries the NaN into the result.
            float t = Math.Clamp(((wx * ex) + (wy * ey)) / ((ex * ex) + (ey * ey)), 0f, 1f);
            float bx = wx - (ex * t), by = wy - (ey * t);
            // Squared distances are compared so that a single root at the end is enough.
            d = MathF.Min(d, (bx * bx) + (by * by));
            // Counts the edges crossed by a ray towards greater x; an odd count means inside. Each
            // edge includes its lower y and excludes its higher one, so a corner shared by two
            // edges is not counted twice. Either winding of the points works.
            bool c1 = y >= p[i].Y, c2 = y < p[j].Y, c3 = (ex * wy) > (ey * wx);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                inside = !inside;
            }
        }

        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }

    /// <summary>A star with n points, the first one pointing at the angle (degrees, 0 = up).</summary>
    public static Poly Star(float cx, float cy, float rOuter, float rInner, int n, float angle = 0f)
    {
        var pts = new Vector2[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            // Outer and inner points alternate in half steps: n = 5 gives ten points 36 degrees
            // apart.
            float a = ((angle + (i * 180f / n)) * MathF.PI / 180f);
            float r = (i % 2 == 0) ? rOuter : rInner;
            pts[i] = new Vector2(cx + (MathF.Sin(a) * r), cy - (MathF.Cos(a) * r));
        }

        return new Poly(pts);
    }

    /// <summary>A regular polygon with n corners, the first at the angle (degrees, 0 = up).</summary>
    public static Poly Regular(float cx, float cy, float r, int n, float angle = 0f)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (angle + (i * 360f / n)) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + (MathF.Sin(a) * r), cy - (MathF.Cos(a) * r));
        }

        return new Poly(pts);
    }
}

/// <summary>A band of the given half width around a circle; optionally only between two angles (degrees, 0 = up, clockwise).</summary>
internal readonly struct Ring : IShape
{
    private readonly float cx, cy, radius, half, a0, a1;
    private readonly bool arc;

    public Ring(float cx, float cy, float radius, float halfWidth, float fromDeg = 0f, float toDeg = 360f)
    {
        this.cx = cx;
        this.cy = cy;
        this.radius = radius;
        half = halfWidth;
        a0 = fromDeg;
        a1 = toDeg;
        // The tolerance absorbs float error in a full turn, and a full ring then skips the angle
        // work in Distance.
        arc = toDeg - fromDeg < 359.99f;
    }

    /// <summary>
    /// Covers the full circle even when only an arc is drawn.
    /// </summary>
    public Bounds Bounds => Bounds.Around(cx, cy, radius + half, radius + half);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        float len = MathF.Sqrt((dx * dx) + (dy * dy));
        float d = MathF.Abs(len - radius) - half;
        if (!arc)
        {
            return d;
        }

        float ang = MathF.Atan2(dx, -dy) * 180f / MathF.PI;
        float mid = (a0 + a1) * 0.5f, span = (a1 - a0) * 0.5f;
        // Wraps the difference from the middle angle into -180..180, so arcs may cross 0. For 350
        // to 370, mid is 360 and span 10; an angle of 5 gives 185 - 180 = 5, so off is -5, inside.
        // The remainder keeps its sign in C#, so mid must not exceed 360.
        float off = MathF.Abs(((ang - mid + 540f) % 360f) - 180f) - span;
        // Outside the angle range: distance along the circle beyond the end, as a straight cut.
        float cut = off * MathF.PI / 180f * MathF.Max(len, 1e-3f);
        return MathF.Max(d, cut);
    }
}

/// <summary>Dashes along a circle: dashLen long every period (in units along the circle).</summary>
internal readonly struct DashedRing(float cx, float cy, float radius, float halfWidth, float period, float dashLen, float phase = 0f) : IShape
{
    public Bounds Bounds => Bounds.Around(cx, cy, radius + halfWidth, radius + halfWidth);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        float len = MathF.Sqrt((dx * dx) + (dy * dy));
        float d = MathF.Abs(len - radius) - halfWidth;
        // Length along the centre circle, starting at the bottom and running clockwise. Unless
        // period divides the circumference evenly, the pattern breaks at that point.
        float s = (MathF.Atan2(dx, -dy) + MathF.PI) * radius;
        // The second remainder brings negative values into range: with period 2, -0.5 becomes 1.5.
        // Each dash sits in the middle of its period, so a dash of 1 covers 0.5 to 1.5.
        float local = (((s - phase) % period) + period) % period;
        float along = MathF.Abs(local - (period * 0.5f)) - (dashLen * 0.5f);
        return MathF.Max(d, along);
    }
}

/// <summary>
/// Covers the points in either shape, since the smaller distance is negative as soon as one of them
/// is.
/// </summary>
internal readonly struct Union<A, B>(A a, B b) : IShape where A : struct, IShape where B : struct, IShape
{
    public Bounds Bounds => a.Bounds.Union(b.Bounds);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y) => MathF.Min(a.Distance(x, y), b.Distance(x, y));
}

/// <summary>
/// Covers only the points in both shapes. Outside a corner the larger distance can fall short: 3
/// and 4 past two perpendicular edges gives 4, not 5.
/// </summary>
internal readonly struct Inter<A, B>(A a, B b) : IShape where A : struct, IShape where B : struct, IShape
{
    public Bounds Bounds => a.Bounds.Intersect(b.Bounds);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));
}

/// <summary>A with B cut out.</summary>
internal readonly struct Sub<A, B>(A a, B b) : IShape where A : struct, IShape where B : struct, IShape
{
    public Bounds Bounds => a.Bounds;

    /// <summary>
    /// Negating B swaps its inside and outside, so this is the intersection of A with all that is
    /// not B.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y) => MathF.Max(a.Distance(x, y), -b.Distance(x, y));
}

/// <summary>The shape grown (positive) or shrunk (negative) by r.</summary>
internal readonly struct Grow<A>(A a, float r) : IShape where A : struct, IShape
{
    /// <summary>
    /// A negative r leaves the box as it was, which still encloses the shrunken shape.
    /// </summary>
    public Bounds Bounds => a.Bounds.Grow(MathF.Max(r, 0f));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y) => a.Distance(x, y) - r;
}

/// <summary>The outline of a shape, w wide, centred on its edge.</summary>
internal readonly struct Outline<A>(A a, float w) : IShape where A : struct, IShape
{
    /// <summary>
    /// The line reaches only w / 2 past the edge of an exact field, so growing by w leaves slack.
    /// </summary>
    public Bounds Bounds => a.Bounds.Grow(w);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y) => MathF.Abs(a.Distance(x, y)) - (w * 0.5f);
}

/// <summary>A shape moved by (dx, dy): shadows.</summary>
internal readonly struct Shift<A>(A a, float dx, float dy) : IShape where A : struct, IShape
{
    public Bounds Bounds
    {
        get
        {
            var b = a.Bounds;
            return new Bounds(b.X0 + dx, b.Y0 + dy, b.X1 + dx, b.Y1 + dy);
        }
    }

    /// <summary>
    /// Samples the shape at the point moved back by the offset, which shows it moved forward.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y) => a.Distance(x - dx, y - dy);
}

/// <summary>Many shapes of one kind as one (their union).</summary>
internal readonly struct Many<A>(A[] items) : IShape where A : struct, IShape
{
    public Bounds Bounds
    {
        get
        {
            // Needs at least one item, or the index throws; Distance on an empty array returns
            // float.MaxValue instead.
            var b = items[0].Bounds;
            for (int i = 1; i < items.Length; i++)
            {
                b = b.Union(items[i].Bounds);
            }

            return b;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y)
    {
        float d = float.MaxValue;
        for (int i = 0; i < items.Length; i++)
        {
            d = MathF.Min(d, items[i].Distance(x, y));
        }

        return d;
    }
}

/// <summary>The whole plane: a mask that hides nothing.</summary>
internal readonly struct Everything : IShape
{
    public Bounds Bounds => new(-1e6f, -1e6f, 1e6f, 1e6f);

    /// <summary>
    /// A large negative but finite value, so the maximum taken in an intersection leaves the other
    /// shape's distance in charge.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y) => -1e6f;
}

/// <summary>Distance helpers.</summary>
internal static class Sdf
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float l2 = (bax * bax) + (bay * bay);
        // A segment of no length is treated as a point, which avoids dividing by zero. The result
        // is unsigned; Capsule subtracts its radius to get an inside.
        float h = l2 <= 0f ? 0f : Math.Clamp(((pax * bax) + (pay * bay)) / l2, 0f, 1f);
        float dx = pax - (bax * h), dy = pay - (bay * h);
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>Smooth minimum: rounds the inside corner where two fields meet.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SMin(float a, float b, float k)
    {
        // Fields that differ by k or more give the plain minimum; equal ones drop by k / 4, so 0.3
        // for k = 1.2. k must be positive, and folding three or more fields can depend on their
        // order.
        float h = MathF.Max(k - MathF.Abs(a - b), 0f) / k;
        return MathF.Min(a, b) - (h * h * k * 0.25f);
    }

    /// <summary>Value noise in -1..1 with about one feature per unit of (x, y); repeats every period cells when period > 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Noise(float x, float y, int seed, int period = 0)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        // Eases the fractions so the slope is zero at cell borders and neighbouring cells join
        // without a crease.
        float ux = fx * fx * (3 - (2 * fx)), uy = fy * fy * (3 - (2 * fy));
        int ix1 = ix + 1, iy1 = iy + 1;
        if (period > 0)
        {
            // Only the lattice corners wrap; the fractions were taken before, so the position in
            // the cell is kept. With period 4, the right neighbour of cell 3 is cell 0, which
            // makes the pattern tile.
            ix = Mod(ix, period);
            iy = Mod(iy, period);
            ix1 = Mod(ix1, period);
            iy1 = Mod(iy1, period);
        }

        float a = Hash(ix, iy, seed), b = Hash(ix1, iy, seed), c = Hash(ix, iy1, seed), d = Hash(ix1, iy1, seed);
        return ((a + ((b - a) * ux) + ((c - a) * uy) + ((a - b - c + d) * ux * uy)) * 2f) - 1f;
    }

    /// <summary>
    /// The C# remainder is negative for negative v, so m is added and reduced again: -1 with m = 4
    /// gives 3. m must be positive.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Mod(int v, int m) => ((v % m) + m) % m;

    /// <summary>0..1 from integer coordinates.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            // Overflow is meant to wrap, hence the unchecked block. The same coordinates and seed
            // give the same value on each call, which the wrapping in Noise relies on.
            uint h = (uint)((x * 374761393) + (y * 668265263) + (seed * 144665));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits because a float holds integers of that size exactly, so both 0 and 1
            // can be reached.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
