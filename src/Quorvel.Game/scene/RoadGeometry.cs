namespace Quorvel.Game.Scene;

/// <summary>
/// The road of each tile kind: tiles are 10 x 10, the road 2.2 wide along the centre lines,
/// curves a quarter circle of radius 5 about the corner between their open sides. Everything
/// off the road inside the tile is solid kerb, given here as convex polygons.
/// </summary>
internal static class RoadGeometry
{
    public const float Tile = 10f;
    public const float Half = 5f;
    public const float RoadHalf = 1.1f;
    public const float CurveRadius = 5f;
    private const int Sectors = 6;

    /// <summary>The corner a curve turns about.</summary>
    public static Vector2 CurveCorner(PieceKind kind) =>
        (kind.Opens(RoadSide.Left) ? RoadSide.Left : RoadSide.Right).Direction() * Half +
        (kind.Opens(RoadSide.Bottom) ? RoadSide.Bottom : RoadSide.Top).Direction() * Half;

    // Every piece placed takes its kind's polygons; they are worked out once (colliders only read them).
    private static readonly Dictionary<string, Vector2[][]> ByKind =
        PieceKind.All.ToDictionary(k => k.Name, k => Kerbs(k).ToArray());

    /// <summary>The kerb polygons of a kind, shared: never change them.</summary>
    public static IReadOnlyList<Vector2[]> KerbsOf(PieceKind kind) => ByKind[kind.Name];

    /// <summary>The kerb polygons of a kind, in the tile's frame, as a new list.</summary>
    public static List<Vector2[]> Kerbs(PieceKind kind)
    {
        const float h = Half;
        const float r = RoadHalf;
        if (kind.IsCurve)
        {
            return CurveKerbs(CurveCorner(kind));
        }

        return kind.Name switch
        {
            "BT" => [Box(r, -h, h, h), Box(-h, -h, -r, h)],
            "LR" => [Box(-h, r, h, h), Box(-h, -h, h, -r)],
            "LRT" => [Box(-h, -h, h, -r), Box(-h, r, -r, h), Box(r, r, h, h)],
            _ => [Box(-h, r, h, h), Box(-h, -h, -r, -r), Box(r, -h, h, -r)],
        };
    }

    /// <summary>An axis-aligned box from its corners, counter-clockwise.</summary>
    public static Vector2[] Box(float x0, float y0, float x1, float y1) =>
        [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];

    private static List<Vector2[]> CurveKerbs(Vector2 c)
    {
        float sx = -MathF.Sign(c.X);
        float sy = -MathF.Sign(c.Y);
        float inner = CurveRadius - RoadHalf;
        float outer = CurveRadius + RoadHalf;
        var list = new List<Vector2[]>();
        for (int k = 0; k < Sectors; k++)
        {
            float a0 = MathF.PI / 2f * k / Sectors;
            float a1 = MathF.PI / 2f * (k + 1) / Sectors;
            var u0 = new Vector2(sx * MathF.Cos(a0), sy * MathF.Sin(a0));
            var u1 = new Vector2(sx * MathF.Cos(a1), sy * MathF.Sin(a1));

            // Inside the bend: a slice of the quarter disk.
            list.Add(Ccw([c, c + (inner * u0), c + (inner * u1)]));

            // Outside the bend: from the arc out to the tile's edge.
            list.Add(Ccw([c + (outer * u0), c + (Reach(c, u0) * u0), c + (Reach(c, u1) * u1), c + (outer * u1)]));
        }

        return list;
    }

    /// <summary>How far a ray from the corner runs inside the tile.</summary>
    private static float Reach(Vector2 c, Vector2 u)
    {
        float t = float.MaxValue;
        if (MathF.Abs(u.X) > 1e-6f)
        {
            t = Math.Min(t, (MathF.Sign(u.X) * Half - c.X) / u.X);
        }

        if (MathF.Abs(u.Y) > 1e-6f)
        {
            t = Math.Min(t, (MathF.Sign(u.Y) * Half - c.Y) / u.Y);
        }

        return t;
    }

    /// <summary>Orders a convex polygon counter-clockwise.</summary>
    private static Vector2[] Ccw(Vector2[] p)
    {
        float area = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            area += (a.X * b.Y) - (b.X * a.Y);
        }

        if (area < 0f)
        {
            Array.Reverse(p);
        }

        return p;
    }
}
