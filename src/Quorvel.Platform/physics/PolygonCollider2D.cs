using nkast.Aether.Physics2D.Collision.Shapes;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Quorvel.Platform;

/// <summary>A convex polygon collider; points are in the object's own frame, at most 8.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    // Set whole by the builder and only read: a pooled copy keeps the array it was built with.
    [PoolShared]
    private Vector2[] pointsValue = [];

    /// <summary>
    /// The given array is kept, not copied, and only an assignment calls Changed; null becomes an
    /// empty array.
    /// </summary>
    public Vector2[] points
    {
        get => pointsValue;
        set
        {
            pointsValue = value ?? [];
            Changed();
        }
    }

    internal override ColliderGeometry ComputeGeometry(Vector2 ownerPos, float ownerAngle)
    {
        var center = WorldCenter(out float angle, out var s);
        return new ColliderGeometry(
            ToOwnerFrame(center, ownerPos, ownerAngle),
            Angles.DeltaAngle(ownerAngle, angle) * Angles.Deg2Rad,
            new Vector2(s.X, s.Y));
    }

    /// <summary>
    /// The density of 1 only sets proportions, as ApplyMass scales the result to the component's
    /// mass.
    /// </summary>
    internal override Shape CreateShape(in ColliderGeometry g) => new PolygonShape(MakeVertices(g), 1f);

    internal override void UpdateShape(Shape shape, in ColliderGeometry g) => ((PolygonShape)shape).Vertices = MakeVertices(g);

    internal override int ShapeKey(in ColliderGeometry g)
    {
        Span<AVector2> hull = stackalloc AVector2[ShapeInPlace.MaxPoints];
        int n = HullOf(g, hull);
        // Counts hull points, not given ones: a square with a fifth point inside has key 4. With
        // -1, TakeSpareFixture finds no stack.
        return n == 0 ? -1 : n;
    }

    internal override bool ReshapeInPlace(Shape shape, in ColliderGeometry g)
    {
        Span<AVector2> hull = stackalloc AVector2[ShapeInPlace.MaxPoints];
        int n = HullOf(g, hull);
        return n > 0 && ShapeInPlace.Write(shape, hull[..n]);
    }

    /// <summary>The placed points' hull, as the library would build it; 0 when it would not fit in place.</summary>
    private int HullOf(in ColliderGeometry g, Span<AVector2> hull)
    {
        if (pointsValue.Length is < 3 or > ShapeInPlace.MaxPoints)
        {
            return 0;
        }

        Span<AVector2> placed = stackalloc AVector2[pointsValue.Length];
        float c = MathF.Cos(g.Angle);
        float sn = MathF.Sin(g.Angle);
        for (int i = 0; i < pointsValue.Length; i++)
        {
            float x = pointsValue[i].X * g.Extents.X;
            float y = pointsValue[i].Y * g.Extents.Y;
            // Scale, rotate, then shift: point (1, 0) with extents (2, 1), a quarter turn and
            // centre (5, 5) lands on (5, 7). MakeVertices must place points the same way.
            placed[i] = new AVector2(g.Center.X + (x * c) - (y * sn), g.Center.Y + (x * sn) + (y * c));
        }

        return ShapeInPlace.Hull(placed, hull);
    }

    private AVertices MakeVertices(in ColliderGeometry g)
    {
        var v = new AVertices(pointsValue.Length);
        float c = MathF.Cos(g.Angle);
        float sn = MathF.Sin(g.Angle);
        foreach (var p in pointsValue)
        {
            float x = p.X * g.Extents.X;
            float y = p.Y * g.Extents.Y;
            v.Add(new AVector2(g.Center.X + (x * c) - (y * sn), g.Center.Y + (x * sn) + (y * c)));
        }

        if (v.Count < 3)
        {
            // A degenerate polygon still needs a shape: a tiny triangle at its centre.
            v.Clear();
            v.Add(new AVector2(g.Center.X - 0.001f, g.Center.Y - 0.001f));
            v.Add(new AVector2(g.Center.X + 0.001f, g.Center.Y - 0.001f));
            v.Add(new AVector2(g.Center.X, g.Center.Y + 0.001f));
        }

        return v;
    }
}
