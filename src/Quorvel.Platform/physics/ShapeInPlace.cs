using nkast.Aether.Physics2D.Collision.Shapes;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Quorvel.Platform;

/// <summary>
/// Rewrites a library polygon in place. The library's own setter copies the points, builds a
/// hull and new normals, and a fixture clones its shape again: several arrays per collider, for
/// every road piece. A fixture kept from a removed collider is reshaped here instead.
/// </summary>
internal static class ShapeInPlace
{
    public const int MaxPoints = 8;
    private const float MinEdge = 1e-4f;

    /// <summary>The fixture pool's key of a shape: 0 for a circle, the point count of a polygon; -1 for none.</summary>
    public static int Key(Shape shape) => shape switch
    {
        CircleShape => 0,
        PolygonShape p when p.Vertices.Count is >= 3 and <= MaxPoints => p.Vertices.Count,
        _ => -1,
    };

    /// <summary>Writes counter-clockwise points and their normals over a polygon of as many points; false if it does not fit.</summary>
    public static bool Write(Shape shape, ReadOnlySpan<AVec2> ccw)
    {
        if (shape is not PolygonShape p || p.Vertices.Count != ccw.Length || p.Normals.Count != ccw.Length)
        {
            return false;
        }

        for (int i = 0; i < ccw.Length; i++)
        {
            var e = ccw[(i + 1) % ccw.Length] - ccw[i];
            if (e.LengthSquared() < MinEdge * MinEdge)
            {
                return false;
            }
        }

        for (int i = 0; i < ccw.Length; i++)
        {
            var e = ccw[(i + 1) % ccw.Length] - ccw[i];
            var n = new AVec2(e.Y, -e.X);
            n.Normalize();
            p.Vertices[i] = ccw[i];
            p.Normals[i] = n;
        }

        // Setting the density again recomputes the mass data from the new points.
        p.Density = p.Density;
        return true;
    }

    /// <summary>
    /// The convex hull of up to <see cref="MaxPoints"/> points, counter-clockwise, without
    /// collinear points (monotone chain); returns how many points it kept in <paramref name="hull"/>.
    /// </summary>
    public static int Hull(Span<AVec2> points, Span<AVec2> hull)
    {
        int n = points.Length;
        if (n < 3)
        {
            return 0;
        }

        // Insertion sort by x, then y: at most eight points.
        for (int i = 1; i < n; i++)
        {
            var v = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > v.X || (points[j].X == v.X && points[j].Y > v.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }

            points[j + 1] = v;
        }

        Span<AVec2> chain = stackalloc AVec2[(2 * MaxPoints) + 2];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(chain[k - 2], chain[k - 1], points[i]) <= 0f)
            {
                k--;
            }

            chain[k++] = points[i];
        }

        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(chain[k - 2], chain[k - 1], points[i]) <= 0f)
            {
                k--;
            }

            chain[k++] = points[i];
        }

        int count = Math.Max(0, k - 1);
        if (count < 3 || count > hull.Length)
        {
            return 0;
        }

        chain[..count].CopyTo(hull);
        return count;
    }

    private static float Cross(AVec2 o, AVec2 a, AVec2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}
