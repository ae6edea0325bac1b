/*
 * Checks that physics shapes rewritten in place behave like newly built ones. The first test
 * compares `ShapeInPlace` with the library's own polygon, point by point and in mass data. The
 * second compares `ShapeOverlap` with the library's overlap test over a grid of placements. The
 * last works through the engine: it removes colliders, makes others of the same kind elsewhere and
 * at another size, then looks for traces of the old ones by queries and by driving a probe through
 * both places.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using Quorvel.Platform;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Quorvel.Tests.Platform.Physics;

/// <summary>Fixtures of removed colliders are reshaped for new ones: the new ones must be exactly what a fresh build gives.</summary>
public class FixtureReuseTests
{
    /// <summary>
    /// Flat x, y pairs, so a set of n points has 2n numbers. The clockwise and shuffled sets show
    /// that the result must not depend on input order, and the last set has (1, 0) lying on the
    /// straight side from (0, 0) to (2, 0).
    /// </summary>
    public static TheoryData<float[]> PointSets => new()
    {
        new[] { 0f, 0f, 2f, 0f, 2f, 1f, 0f, 1f },                 // a box, counter-clockwise
        new[] { 0f, 0f, 0f, 1f, 2f, 1f, 2f, 0f },                 // the same box, clockwise
        new[] { 0f, 0f, 1f, 0f, 0f, 1f },                         // a triangle
        new[] { 1f, 0f, 0.3f, 0.95f, -0.8f, 0.6f, -0.8f, -0.6f, 0.3f, -0.95f }, // a pentagon
        new[] { -0.8f, 0.6f, 1f, 0f, 0.3f, -0.95f, 0.3f, 0.95f, -0.8f, -0.6f }, // the pentagon, shuffled
        new[] { 0f, 0f, 1f, 0f, 2f, 0f, 2f, 1f, 0f, 1f },        // a box with a point on one side
    };

    [Theory]
    [MemberData(nameof(PointSets))]
    public void A_polygon_rewritten_in_place_matches_the_one_the_library_builds(float[] xy)
    {
        var points = new AVec2[xy.Length / 2];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new AVec2(xy[2 * i], xy[(2 * i) + 1]);
        }

        var built = new PolygonShape(new AVertices(points), 1f);
        Span<AVec2> hull = stackalloc AVec2[ShapeInPlace.MaxPoints];
        int n = ShapeInPlace.Hull(points.ToArray(), hull);
        // The library decides how many corners remain. The counts must agree before going on,
        // because the polygon to be rewritten is built with n corners.
        Assert.Equal(built.Vertices.Count, n);

        // A different polygon of as many points, rewritten.
        var reused = new PolygonShape(new AVertices(Enumerable.Range(0, n).Select(i => new AVec2(MathF.Cos(i * 6.283f / n) * 5, MathF.Sin(i * 6.283f / n) * 5))), 1f);
        // The polygon starts with its corners on a circle of radius 5, far from the test points,
        // so any corner, normal or mass value left unwritten would show below. `hull` has room for
        // `MaxPoints`, hence the slice to the n that were filled.
        Assert.True(ShapeInPlace.Write(reused, hull[..n]));
        // Compared as sorted lists because the two polygons may start their ring at different
        // corners.
        Assert.Equal(Sorted(built.Vertices), Sorted(reused.Vertices));
        Assert.Equal(Sorted(built.Normals), Sorted(reused.Normals));
        Assert.Equal(built.MassData.Area, reused.MassData.Area, 4);
        Assert.Equal(built.MassData.Inertia, reused.MassData.Inertia, 4);
        Assert.Equal(built.MassData.Centroid.X, reused.MassData.Centroid.X, 4);
        Assert.Equal(built.MassData.Centroid.Y, reused.MassData.Centroid.Y, 4);
    }

    [Fact]
    public void The_overlap_test_gives_what_the_library_gives()
    {
        // One instance serves all the calls, so state left over from one pair would show up as a
        // wrong answer for a later one.
        var overlap = new ShapeOverlap();
        var box = new PolygonShape(new AVertices(new[] { new AVec2(-1, -0.5f), new AVec2(1, -0.5f), new AVec2(1, 0.5f), new AVec2(-1, 0.5f) }), 1f);
        var tri = new PolygonShape(new AVertices(new[] { new AVec2(0, 0), new AVec2(1, 0), new AVec2(0, 1) }), 1f);
        var circle = new CircleShape(0.4f, 1f) { Position = new AVec2(0.1f, 0) };
        Shape[] shapes = [box, tri, circle];
        int overlaps = 0;
        foreach (var a in shapes)
        {
            // Looping over the same array twice covers both orders of a pair as well as a shape
            // against its own kind.
            foreach (var b in shapes)
            {
                for (float x = -2.5f; x <= 2.5f; x += 0.13f)
                {
                    for (float y = -2f; y <= 2f; y += 0.17f)
                    {
                        // Rebuilt for each placement because both tests take them by reference.
                        // The angles, in radians, differ so that the sides of the two shapes are
                        // neither parallel to the axes nor to each other when box meets box.
                        var xa = new AXf(new AVec2(0, 0), 0.3f);
                        var xb = new AXf(new AVec2(x, y), -0.7f);
                        bool expected = Collision.TestOverlap(a, 0, b, 0, ref xa, ref xb);
                        Assert.Equal(expected, overlap.Test(a, ref xa, b, ref xb));
                        overlaps += expected ? 1 : 0;
                    }
                }
            }
        }

        Assert.InRange(overlaps, 100, 10000); // both answers occur
    }

    public enum Kind
    {
        Box,
        Circle,
        Polygon,
    }

    [Theory]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Circle)]
    [InlineData(Kind.Polygon)]
    public void A_collider_made_after_another_was_removed_is_found_and_touched_only_where_it_stands(Kind kind)
    {
        using var t = new TestEngine();
        GameObject oldZone = null!, oldKerb = null!;
        t.Build(() =>
        {
            oldZone = Make(kind, "oldZone", new Vector2(0, 0), 1f, trigger: true);
            oldKerb = Make(kind, "oldKerb", new Vector2(0, 20), 1f, trigger: false);
        });
        t.Steps(1);
        // `Destroy` is deferred, so the step after it is needed: without it the new colliders
        // would be made while the old ones still stand, and nothing would be free for reuse.
        Behaviour.Destroy(oldZone);
        Behaviour.Destroy(oldKerb);
        t.Steps(1);

        ContactProbe probe = null!;
        t.Build(() =>
        {
            // Same kind as before but twice the size and 10 units to the right, so a reused shape
            // must change both its extent and its place.
            Make(kind, "zone", new Vector2(10, 0), 2f, trigger: true);
            Make(kind, "kerb", new Vector2(10, 20), 2f, trigger: false);
            var car = Scene2D.Box("car", new Vector2(-3, 0), new Vector2(0.4f, 0.4f));
            Scene2D.Body(car).velocity = new Vector2(10, 0);
            probe = Scene2D.Probe(car);
        });
        t.Steps(1);

        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(0, 20), 0.5f));
        // The new kerb reaches from x = 8 to 12. A circle of 0.1 at 11.8 lies inside it, while a
        // kerb still having the old half size of 1 would end at 11 and be missed. At 12.3 the
        // circle starts at 12.2, just beyond the edge.
        Assert.Equal(new[] { "kerb" }, Physics2D.OverlapCircleAll(new Vector2(11.8f, 20), 0.1f).Select(c => c.name));
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(12.3f, 20), 0.1f));

        // Through the old zone's place and the new zone: only the new one is met, once.
        t.Steps(150);
        // At 0.2 units per step, 151 steps take the car from -3 to about 27, past the old zone
        // around 0 and the new one from 8 to 12. The kerbs stand at y = 20, out of its way.
        Assert.Equal(new[] { "enter:zone", "exit:zone" }, probe.Lines);
    }

    /// <summary>
    /// Whatever the kind, the collider reaches `half` from its centre along both axes, so one set
    /// of probe points at centre height fits all three.
    /// </summary>
    private static GameObject Make(Kind kind, string name, Vector2 at, float half, bool trigger)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        Collider2D c = kind switch
        {
            Kind.Box => go.AddComponent<BoxCollider2D>(),
            Kind.Circle => go.AddComponent<CircleCollider2D>(),
            _ => go.AddComponent<PolygonCollider2D>(),
        };
        switch (c)
        {
            case BoxCollider2D box:
                box.size = new Vector2(2 * half, 2 * half);
                break;
            case CircleCollider2D circle:
                circle.radius = half;
                break;
            case PolygonCollider2D polygon:
                // The corners go clockwise, so this also takes the engine through a winding that
                // is not the counter-clockwise one.
                polygon.points = [new(-half, -half), new(-half, half), new(half, half), new(half, -half)];
                break;
        }

        c.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Rounding to four decimals absorbs float noise between two ways of computing the same corner,
    /// and ordering removes the dependence on where the ring starts.
    /// </summary>
    private static List<(float, float)> Sorted(IEnumerable<AVec2> v) =>
        v.Select(p => (MathF.Round(p.X, 4), MathF.Round(p.Y, 4))).Order().ToList();
}
