namespace Quorvel.Autoplay.Driving;

/// <summary>
/// Lays the route through the tiles ahead: straights along the centre lines, curves as arcs of
/// radius 5 about the corner between their open sides, and turns at a T-piece as a tighter arc
/// inside the crossing. At a T-piece it picks the exit with deliveries ahead and no barrier across.
/// </summary>
internal sealed class RoutePlanner
{
    /// <summary>Radius of a turn inside a T-piece's crossing: clear of the inner corner and of the far kerb.</summary>
    public const float TurnRadius = 2.2f;

    /// <summary>How far the car's centre may stray from the centre line: road 1.1, half a car 0.2, a margin.</summary>
    public const float LaneWidth = 0.78f;

    /// <summary>On a turn inside a crossing the car keeps close to its arc.</summary>
    public const float TurnWidth = 0.25f;

    private const int TilesAhead = 3;

    /// <summary>Commit to a T-piece's exit when the car is this close to its centre.</summary>
    private const float CommitDistance = 3.4f;

    private readonly Dictionary<Cell, (Sides Exit, int PieceId)> committed = new();

    // A fork's candidate ways, one per exit side, each kept while it is laid through the same tiles.
    private readonly Route[] scratch = [new(), new(), new(), new()];
    private readonly ScratchKey[] scratchKeys = new ScratchKey[4];

    // Each candidate's score, kept while its way and the road things seen are the same.
    private readonly long[] scoredItems = [-1, -1, -1, -1];
    private readonly float[] scores = new float[4];
    private readonly SceneView?[] scoredViews = new SceneView?[4];

    // The tiles the route was last laid through: when they come out the same, it is left as it is.
    private readonly Step[] steps = new Step[TilesAhead];
    private readonly Step[] drawn = new Step[TilesAhead];
    private int stepCount;
    private int drawnCount = -1;
    private Route? drawnInto;

    // The last route, while it can only come out the same: the same tile and entry, the same
    // pieces standing, and no fork among its tiles (a fork's choice looks at the car and the items).
    private Route? builtInto;
    private Cell builtCell;
    private Sides builtEntry;
    private long builtPieces = -1;
    private bool builtWithChoice = true;

    public void Reset()
    {
        committed.Clear();
        builtInto = null;
        drawnInto = null;
    }

    /// <summary>Builds the route from the entry edge of the car's tile through the tiles ahead.</summary>
    public void Build(Route route, SceneView view, TileTracker tracker, Vector2 car)
    {
        ArgumentNullException.ThrowIfNull(route);
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(tracker);
        var cell = tracker.Current;
        var entry = tracker.Entry;
        if (ReferenceEquals(route, builtInto) && !builtWithChoice && cell == builtCell && entry == builtEntry
            && view.PiecesVersion == builtPieces && committed.Count <= 64)
        {
            return;
        }

        builtInto = route;
        builtCell = cell;
        builtEntry = entry;
        builtPieces = view.PiecesVersion;
        builtWithChoice = false;
        if (committed.Count > 64)
        {
            committed.Clear();
        }

        stepCount = 0;
        for (int k = 0; k < TilesAhead; k++)
        {
            if (!view.TryGetPiece(cell, out var piece) || (piece.Open & entry) == 0)
            {
                steps[stepCount++] = new Step(cell, Sides.None, entry, Sides.None);
                break;
            }

            var exit = ChooseExit(view, piece, entry, k == 0 ? car : (Vector2?)null);
            if (exit == Sides.None)
            {
                break;
            }

            steps[stepCount++] = new Step(piece.Cell, piece.Open, entry, exit);
            cell = Tiles.Neighbour(cell, exit);
            entry = Tiles.Opposite(exit);
        }

        if (ReferenceEquals(route, drawnInto) && steps.AsSpan(0, stepCount).SequenceEqual(drawn.AsSpan(0, drawnCount)))
        {
            return;
        }

        route.Clear();
        for (int k = 0; k < stepCount; k++)
        {
            var step = steps[k];
            if (step.Exit == Sides.None)
            {
                Extend(route, step.Cell, step.Entry);
            }
            else
            {
                AddTile(route, step.Cell, step.Open, step.Entry, step.Exit);
            }
        }

        steps.AsSpan(0, stepCount).CopyTo(drawn);
        drawnCount = stepCount;
        drawnInto = route;
    }

    /// <summary>One tile of the route: its cell and open sides, the sides it is entered and left by (None: not placed yet, straight on).</summary>
    private readonly record struct Step(Cell Cell, Sides Open, Sides Entry, Sides Exit);

    /// <summary>What a fork's candidate way is laid through: the fork's tile and exit, and the tile after it.</summary>
    private readonly record struct ScratchKey(Cell Cell, Sides Open, Sides Entry, Sides Exit, Cell Next, Sides NextOpen, Sides Pick, bool Valid);

    /// <summary>The road through one tile from its entry side to its exit side.</summary>
    public static void AddTile(Route route, RoadPiece piece, Sides entry, Sides exit) => AddTile(route, piece.Cell, piece.Open, entry, exit);

    private static void AddTile(Route route, Cell cell, Sides open, Sides entry, Sides exit)
    {
        var c = cell.Centre;
        var de = Tiles.Direction(entry);
        var dx = Tiles.Direction(exit);
        var a = c + (de * Tiles.Half);
        var b = c + (dx * Tiles.Half);
        if (exit == Tiles.Opposite(entry))
        {
            route.AddLine(a, b, LaneWidth, cell);
        }
        else if (CountSides(open) == 2)
        {
            route.AddArc(c + ((de + dx) * Tiles.CurveRadius), a, b, LaneWidth, cell);
        }
        else
        {
            var a2 = c + (de * TurnRadius);
            var b2 = c + (dx * TurnRadius);
            route.AddLine(a, a2, LaneWidth, cell);
            route.AddArc(c + ((de + dx) * TurnRadius), a2, b2, TurnWidth, cell);
            route.AddLine(b2, b, LaneWidth, cell);
        }
    }

    /// <summary>A tile not placed yet: straight on, so the car keeps a target.</summary>
    private static void Extend(Route route, Cell cell, Sides entry)
    {
        var c = cell.Centre;
        var de = Tiles.Direction(entry);
        route.AddLine(c + (de * Tiles.Half), c, LaneWidth, cell);
    }

    private Sides ChooseExit(SceneView view, RoadPiece piece, Sides entry, Vector2? car)
    {
        var exits = piece.Open & ~entry;
        Span<Sides> options = stackalloc Sides[4];
        int n = Tiles.Split(exits, options);
        if (n <= 1)
        {
            return n == 1 ? options[0] : Sides.None;
        }

        builtWithChoice = true;

        int id = piece.Object.InstanceId;
        if (committed.TryGetValue(piece.Cell, out var done) && done.PieceId == id && (exits & done.Exit) != 0)
        {
            return done.Exit;
        }

        var best = options[0];
        float bestScore = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            float score = Score(view, piece, entry, options[i]);
            if (score > bestScore)
            {
                bestScore = score;
                best = options[i];
            }
        }

        if (car is { } p && Vector2.Distance(p, piece.Cell.Centre) < CommitDistance)
        {
            committed[piece.Cell] = (best, id);
        }

        return best;
    }

    /// <summary>Deliveries within reach on the way through this exit and the tile after it; a barrier across it rules it out.</summary>
    private float Score(SceneView view, RoadPiece piece, Sides entry, Sides exit)
    {
        var next = Tiles.Neighbour(piece.Cell, exit);
        var nextEntry = Tiles.Opposite(exit);
        var afterOpen = Sides.None;
        var pick = Sides.None;
        if (view.TryGetPiece(next, out var after) && (after.Open & nextEntry) != 0)
        {
            var onward = after.Open & ~nextEntry;
            var straight = Tiles.Opposite(nextEntry);
            afterOpen = after.Open;
            pick = (onward & straight) != 0 ? straight : LowestSide(onward);
        }

        int slot = System.Numerics.BitOperations.TrailingZeroCount((uint)exit);
        var scratch = this.scratch[slot];
        var key = new ScratchKey(piece.Cell, piece.Open, entry, exit, next, afterOpen, pick, Valid: true);
        if (scratchKeys[slot] == key && scoredItems[slot] == view.ItemsVersion && ReferenceEquals(view, scoredViews[slot]))
        {
            return scores[slot];
        }

        if (scratchKeys[slot] != key)
        {
            scratchKeys[slot] = key;
            scratch.Clear();
            AddTile(scratch, piece, entry, exit);
            if (pick != Sides.None)
            {
                AddTile(scratch, next, afterOpen, nextEntry, pick);
            }
        }

        float score = exit == Tiles.Opposite(entry) ? 1f : 0f;
        var items = view.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var (index, s, d) = scratch.Project(it.Centre);
            if (s < 0f || s > scratch.TotalLength)
            {
                continue;
            }

            float w = scratch.Width(index);
            switch (it.Kind)
            {
                case ItemKind.Delivery when MathF.Abs(d) < 0.95f:
                    score += 10f;
                    break;
                case ItemKind.Barrier:
                    float half = LanePlan.Across(scratch, index, it) + LanePlan.BarrierClearance;
                    if (d - half <= -w && d + half >= w)
                    {
                        score -= 100f;
                    }

                    break;
                case ItemKind.Oil when MathF.Abs(d) < 0.9f:
                    score -= 2f;
                    break;
            }
        }

        scores[slot] = score;
        scoredItems[slot] = view.ItemsVersion;
        scoredViews[slot] = view;
        return score;
    }

    private static Sides LowestSide(Sides set)
    {
        Span<Sides> s = stackalloc Sides[4];
        return Tiles.Split(set, s) > 0 ? s[0] : Sides.None;
    }

    private static int CountSides(Sides s) => System.Numerics.BitOperations.PopCount((uint)s);
}
