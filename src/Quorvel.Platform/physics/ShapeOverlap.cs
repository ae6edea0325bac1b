/*
 * Decides whether two placed shapes touch by measuring the gap between them. Test has Fill
 * describe each shape in a distance proxy, then compares the library's distance with a small
 * tolerance; a shape Fill cannot describe goes to the library's own test. The point lists are
 * overwritten on each call, so one instance must not run two tests at once.
 */
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Quorvel.Platform;

/// <summary>
/// The library's exact overlap test (its distance algorithm, radii included), with the point
/// lists of its two proxies kept and reused: the library's own test builds new ones on every
/// call, and area queries and zones meeting zones call it for every placed piece.
/// </summary>
internal sealed class ShapeOverlap
{
    /// <summary>
    /// Indexed by point count, so slot 0 stays null. With a single set, two boxes would share the
    /// four-point list and filling B would overwrite A.
    /// </summary>
    private readonly AVec2[][] pointsA = Lists();
    private readonly AVec2[][] pointsB = Lists();

    /// <summary>
    /// Binds to the library's field by name and type, so a rename there fails only at run time.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Vertices")]
    private static extern ref AVec2[] VerticesOf(ref DistanceProxy proxy);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "Radius")]
    private static extern ref float RadiusOf(ref DistanceProxy proxy);

    public bool Test(Shape a, ref AXf xa, Shape b, ref AXf xb)
    {
        var input = default(DistanceInput);
        if (!Fill(ref input.ProxyA, a, pointsA) || !Fill(ref input.ProxyB, b, pointsB))
        {
            return Collision.TestOverlap(a, 0, b, 0, ref xa, ref xb);
        }

        input.TransformA = xa;
        input.TransformB = xb;
        // A circle is one point plus a radius: radii 1 and 1 with centres 1.5 apart give distance
        // 0, an overlap.
        input.UseRadii = true;
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * nkast.Aether.Physics2D.Settings.Epsilon;
    }

    private static AVec2[][] Lists()
    {
        var lists = new AVec2[ShapeInPlace.MaxPoints + 1][];
        for (int i = 1; i < lists.Length; i++)
        {
            lists[i] = new AVec2[i];
        }

        return lists;
    }

    private static bool Fill(ref DistanceProxy proxy, Shape shape, AVec2[][] lists)
    {
        switch (shape)
        {
            case CircleShape circle:
                lists[1][0] = circle.Position;
                VerticesOf(ref proxy) = lists[1];
                RadiusOf(ref proxy) = circle.Radius;
                return true;
            case PolygonShape polygon when polygon.Vertices.Count is > 0 and <= ShapeInPlace.MaxPoints:
                var list = lists[polygon.Vertices.Count];
                for (int i = 0; i < list.Length; i++)
                {
                    list[i] = polygon.Vertices[i];
                }

                VerticesOf(ref proxy) = list;
                RadiusOf(ref proxy) = polygon.Radius;
                return true;
            default:
                return false;
        }
    }
}
