namespace Quorvel.Autoplay.Driving;

/// <summary>What a driver knows of the town's tiles: a 10 x 10 grid, the road along the centre lines.</summary>
internal static class Tiles
{
    public const float Size = 10f;
    public const float Half = 5f;
    public const float RoadHalf = 1.1f;
    public const float CurveRadius = 5f;

    /// <summary>The open sides of a piece by its name; None for anything that is not a road piece.</summary>
    public static Sides OpenSides(string name)
    {
        switch (name)
        {
            case "partenza1":
                return Sides.Bottom | Sides.Top;
            case "partenza":
                return Sides.Top;
        }

        if (PieceKind.Named(name) is not { } kind)
        {
            return Sides.None;
        }

        var open = Sides.None;
        var sides = kind.Open;
        for (int i = 0; i < sides.Count; i++)
        {
            open |= sides[i] switch
            {
                RoadSide.Left => Sides.Left,
                RoadSide.Right => Sides.Right,
                RoadSide.Bottom => Sides.Bottom,
                _ => Sides.Top,
            };
        }

        return open;
    }

    public static Vector2 Direction(Sides side) => side switch
    {
        Sides.Left => new Vector2(-1f, 0f),
        Sides.Right => new Vector2(1f, 0f),
        Sides.Bottom => new Vector2(0f, -1f),
        _ => new Vector2(0f, 1f),
    };

    public static Sides Opposite(Sides side) => side switch
    {
        Sides.Left => Sides.Right,
        Sides.Right => Sides.Left,
        Sides.Bottom => Sides.Top,
        Sides.Top => Sides.Bottom,
        _ => Sides.None,
    };

    public static Cell Neighbour(Cell c, Sides side) => side switch
    {
        Sides.Left => new Cell(c.I - 1, c.J),
        Sides.Right => new Cell(c.I + 1, c.J),
        Sides.Bottom => new Cell(c.I, c.J - 1),
        Sides.Top => new Cell(c.I, c.J + 1),
        _ => c,
    };

    /// <summary>The side of a toward its neighbour b, or None when they are not neighbours.</summary>
    public static Sides SideToward(Cell a, Cell b)
    {
        int di = b.I - a.I;
        int dj = b.J - a.J;
        return (di, dj) switch
        {
            (-1, 0) => Sides.Left,
            (1, 0) => Sides.Right,
            (0, -1) => Sides.Bottom,
            (0, 1) => Sides.Top,
            _ => Sides.None,
        };
    }

    /// <summary>The single sides of a set, in a fixed order.</summary>
    public static int Split(Sides set, Span<Sides> into)
    {
        int n = 0;
        foreach (var s in Order)
        {
            if ((set & s) != 0)
            {
                into[n++] = s;
            }
        }

        return n;
    }

    private static readonly Sides[] Order = [Sides.Left, Sides.Right, Sides.Bottom, Sides.Top];
}
