namespace Quorvel.Autoplay.Driving;

/// <summary>
/// Follows the car from tile to tile: the tile it is in and the side it came in by. A jump of
/// more than one tile (a new scene) starts over from what the car's heading says.
/// </summary>
internal sealed class TileTracker
{
    public Cell Current { get; private set; }

    public Sides Entry { get; private set; } = Sides.Bottom;

    public bool Valid { get; private set; }

    public void Reset() => Valid = false;

    /// <summary>Moves along with the car; returns true when the car entered a new tile.</summary>
    public bool Update(Vector2 car, Vector2 heading, SceneView view)
    {
        var c = Cell.Of(car);
        if (Valid && c == Current)
        {
            return false;
        }

        var back = Tiles.SideToward(c, Current);
        if (Valid && back != Sides.None)
        {
            Entry = back;
            Current = c;
            return true;
        }

        Current = c;
        Entry = GuessEntry(c, heading, view);
        Valid = true;
        return true;
    }

    /// <summary>The open side most nearly behind the car.</summary>
    private static Sides GuessEntry(Cell c, Vector2 heading, SceneView view)
    {
        var open = view.TryGetPiece(c, out var piece) ? piece.Open : Sides.Left | Sides.Right | Sides.Bottom | Sides.Top;
        Span<Sides> sides = stackalloc Sides[4];
        int n = Tiles.Split(open, sides);
        var best = Sides.Bottom;
        float bestDot = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float d = Vector2.Dot(Tiles.Direction(sides[i]), heading);
            if (d < bestDot)
            {
                bestDot = d;
                best = sides[i];
            }
        }

        return best;
    }
}
