using System.Globalization;
using Quorvel.Autoplay.Driving;
using Quorvel.Game.Run;
using Quorvel.Game.Scene;
using Quorvel.Platform;

namespace Quorvel.Autoplay.Report;

/// <summary>
/// Whether the road goes on in front of the car, judged after every frame while a run goes on
/// (the run started, the car neither crashed nor finished). The town keeps built the tile under
/// the car and the tiles its open sides lead to, placed the moment the car's nose enters a
/// tile; so while the car's centre is on a piece, one of the piece's other open sides must lead
/// to a piece open back toward it. Game seconds without that are counted, and so are the
/// seconds the car spends on no piece at all (driven off the last one onto the grass).
/// </summary>
/// <remarks>
/// It reads the frame's road pieces as <see cref="TownWatch"/> collected them and keeps only
/// the cell the car is in and the side it came in by.
/// </remarks>
internal sealed class RoadAheadWatch
{
    private ComponentCache<carMove> carMove;

    private const int MaxFaultTexts = 10;

    private readonly CellMap<Sides> open = new();
    private readonly SideNames sideNames = new();
    private PieceLayout layout = new();
    private PieceLayout layoutBefore = new();
    private Cell current;
    private Sides entry;
    private bool tracking;
    private bool stranded;
    private bool offRoad;
    private int sceneLoads = -1;

    /// <summary>Game seconds of running with no road piece ahead of the car.</summary>
    public double SecondsWithoutRoadAhead { get; private set; }

    /// <summary>Game seconds of running with the car on no road piece.</summary>
    public double SecondsOffRoad { get; private set; }

    /// <summary>Where each stretch without road ahead began (the first few).</summary>
    public List<string> Faults { get; } = new();

    public void AfterFrame(Engine engine, IReadOnlyList<GameObject> pieces)
    {
        var refs = engine.Context.Find<SceneRefs>();
        if (refs is null || refs.Car is null || refs.Car.IsDestroyed || carMove.Of(refs.Car) is null)
        {
            return;
        }

        if (engine.SceneLoads != sceneLoads)
        {
            sceneLoads = engine.SceneLoads;
            tracking = false;
        }

        var p = refs.Car.transform.position;
        var at = new Vector2(p.X, p.Y);
        var cell = Cell.Of(at);
        var run = RunState.Of(engine);
        if (run.Phase == RunPhase.Waiting || run.CarOut)
        {
            // A crash slides the car and the rewind carries it backwards: where it comes back
            // to the road, the side it came in by is not known.
            tracking = false;
            return;
        }

        if (!tracking)
        {
            entry = Sides.None;
        }
        else if (cell != current)
        {
            entry = Tiles.SideToward(cell, current);
        }

        current = cell;
        tracking = true;
        float dt = engine.Time.deltaTime;
        if (dt <= 0f)
        {
            return;
        }

        // The open sides by cell are laid out again only when a piece, its cell or its name changed.
        (layoutBefore, layout) = (layout, layoutBefore);
        layout.Clear();
        for (int i = 0; i < pieces.Count; i++)
        {
            var go = pieces[i];
            if (!go.IsDestroyed)
            {
                layout.Add(go, Cell.Of(go.transform.position), go.name);
            }
        }

        if (!layout.Compare(layoutBefore).Layout)
        {
            open.Clear();
            for (int i = 0; i < layout.Count; i++)
            {
                open.Set(layout.CellOf(i), sideNames.Of(layout.Name(i)));
            }
        }

        bool onPiece = open.TryGetValue(cell, out var sides);
        bool ahead = onPiece && RoadGoesOn(cell, sides);
        if (!onPiece)
        {
            SecondsOffRoad += dt;
        }

        if (!ahead)
        {
            SecondsWithoutRoadAhead += dt;
        }

        if ((!ahead && !stranded) || (!onPiece && !offRoad))
        {
            Fault(engine.Time.time, onPiece ? "no road ahead of the car" : "the car is on no road piece", at);
        }

        stranded = !ahead;
        offRoad = !onPiece;
    }

    /// <summary>One of the tile's open sides other than the one the car came in by leads to a piece open back toward it.</summary>
    private bool RoadGoesOn(Cell cell, Sides sides)
    {
        var exits = sides & ~entry;
        Span<Sides> each = stackalloc Sides[4];
        int n = Tiles.Split(exits, each);
        for (int i = 0; i < n; i++)
        {
            if (open.TryGetValue(Tiles.Neighbour(cell, each[i]), out var next) && (next & Tiles.Opposite(each[i])) != 0)
            {
                return true;
            }
        }

        return false;
    }

    private void Fault(double time, string what, Vector2 car)
    {
        if (Faults.Count < MaxFaultTexts)
        {
            Faults.Add(string.Format(CultureInfo.InvariantCulture, "t={0:0.00} s: {1} at ({2:0.00}, {3:0.00})", time, what, car.X, car.Y));
        }
    }
}
