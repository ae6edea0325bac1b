using System.Globalization;
using Quorvel.Autoplay.Driving;
using Quorvel.Game.Scene;
using Quorvel.Platform;

namespace Quorvel.Autoplay.Report;

/// <summary>
/// Watches the town's promises from outside, by looking at the scene after every frame: road
/// pieces (root objects tagged "pista") that appear are placements, pieces that are gone are
/// removals, and a removal at the cell of a placement in the same frame is a replacement.
/// A placement whose 10 x 10 square is already in the camera's view pops in; a replacement of
/// the piece under the car, of the next piece on its way, of a piece in view or of one within
/// 3.5 units of where the car was in the last second breaks the road under the player.
/// </summary>
internal sealed class TownWatch
{
    private ComponentCache<Rigidbody2D> carBody;
    private ComponentCache<Quorvel.Game.Run.carMove> carMove;

    /// <summary>How close to the car's recent path a replaced piece's centre may not be.</summary>
    public const float PathReach = 3.5f;

    private const int PathFrames = 60;
    private const int MaxFaultTexts = 50;
    private const float CarHalfWidth = 0.2f;
    private const float CarHalfLength = 0.42f;

    private readonly List<GameObject> known = new(64);
    private readonly HashSet<GameObject> knownSet = new(64);
    private readonly List<GameObject> current = new(64);
    private readonly List<GameObject> placed = new(8);
    private readonly List<GameObject> removed = new(8);
    private readonly List<Cell> removedCells = new(8);
    private readonly Dictionary<GameObject, Cell> cells = new(64);
    private readonly Vector2[] path = new Vector2[PathFrames];
    private readonly Vector2[] corners = new Vector2[10];
    private readonly Cell[] nextCells = new Cell[4];
    private int nextCount;
    private Engine? sortEngine;
    private readonly SceneView view = new();
    private readonly TileTracker tracker = new();
    private int pathCount;
    private int pathHead;
    private int cornerCount;
    private (Vector2 Min, Vector2 Max)? lastView;
    private int sceneLoads = -1;
    private SceneSort? sort;
    private long sortSeen = -1;

    public int PiecesPlaced { get; private set; }

    public int PiecesRemoved { get; private set; }

    public int Replacements { get; private set; }

    public int PopInsInView { get; private set; }

    public int ReplacedNearCar { get; private set; }

    /// <summary>Pieces that went away (not replaced) while part of them was in view.</summary>
    public int VanishedInView { get; private set; }

    /// <summary>How far from the world's origin the car has been: float precision is no concern below a few thousand units.</summary>
    public float FarthestFromOrigin { get; private set; }

    /// <summary>The car's highest speed: the town's layout keeps the view clear only up to a few times the normal top speed.</summary>
    public float TopSpeed { get; private set; }

    /// <summary>What each fault was, for the report (the first few).</summary>
    public List<string> Faults { get; } = new();

    /// <summary>The road pieces standing after the last frame (root objects tagged "pista").</summary>
    public IReadOnlyList<GameObject> Pieces => current;

    /// <summary>Whether the last frame placed a piece.</summary>
    public bool PlacedThisFrame { get; private set; }

    public void AfterFrame(Engine engine)
    {
        PlacedThisFrame = false;
        var refs = engine.Context.Find<SceneRefs>();
        var cam = engine.MainCamera;
        if (refs is null || refs.Car is null || refs.Car.IsDestroyed || cam is null)
        {
            return;
        }

        bool changed = CollectPieces(engine);
        var carT = refs.Car.transform;
        var car = new Vector2(carT.position.X, carT.position.Y);
        FarthestFromOrigin = Math.Max(FarthestFromOrigin, car.Length());
        if (carBody.Of(refs.Car) is { } body)
        {
            TopSpeed = Math.Max(TopSpeed, body.velocity.Length());
        }

        var viewNow = cam.ViewRect();
        if (engine.SceneLoads != sceneLoads)
        {
            // A new scene: its pieces are built, not placed.
            sceneLoads = engine.SceneLoads;
            Remember();
            pathCount = 0;
            pathHead = 0;
            tracker.Reset();
            lastView = viewNow;
            Follow(engine, carT, car);
            return;
        }

        if (!changed)
        {
            // Nothing made or removed since the last frame: no piece placed, none gone, and what
            // was remembered stands as it was.
            lastView = viewNow;
            Follow(engine, carT, car);
            return;
        }

        placed.Clear();
        removed.Clear();
        removedCells.Clear();
        foreach (var go in current)
        {
            if (!knownSet.Contains(go))
            {
                placed.Add(go);
            }
        }

        foreach (var go in known)
        {
            if (go.IsDestroyed)
            {
                removed.Add(go);
                removedCells.Add(cells[go]);
            }
        }

        double now = engine.Time.time;
        foreach (var go in placed)
        {
            PiecesPlaced++;
            PlacedThisFrame = true;
            var cell = Cell.Of(go.transform.position);
            if (Overlaps(cell, viewNow))
            {
                PopInsInView++;
                Fault(now, "placed " + go.name + " at " + Show(cell) + " inside the view");
            }
        }

        for (int i = 0; i < removed.Count; i++)
        {
            var cell = removedCells[i];
            bool replaced = false;
            foreach (var go in placed)
            {
                if (Cell.Of(go.transform.position) == cell)
                {
                    replaced = true;
                    break;
                }
            }

            bool seen = Overlaps(cell, viewNow) || (lastView is { } v && Overlaps(cell, v));
            if (!replaced)
            {
                PiecesRemoved++;
                if (seen)
                {
                    VanishedInView++;
                    Fault(now, "removed " + removed[i].name + " at " + Show(cell) + " while in view");
                }

                continue;
            }

            Replacements++;
            string? why = seen ? "in view" : UnderCar(cell) ? "under the car" : IsNext(cell) ? "next on the car's way" : NearPath(cell) ? "near the car's last second" : null;
            if (why is not null)
            {
                ReplacedNearCar++;
                Fault(now, "replaced " + removed[i].name + " at " + Show(cell) + ": " + why);
            }
        }

        Remember();
        lastView = viewNow;
        Follow(engine, carT, car);
    }

    /// <summary>
    /// The root pieces standing now; looked for again only when objects were made or removed since
    /// the last frame (then true).
    /// </summary>
    private bool CollectPieces(Engine engine)
    {
        if (sort is null || !ReferenceEquals(engine, sortEngine))
        {
            sortEngine = engine;
            sort = SceneSort.Of(engine);
            sortSeen = -1;
        }

        sort.Refresh();
        if (sort.Version == sortSeen)
        {
            return false;
        }

        sortSeen = sort.Version;
        current.Clear();
        foreach (var go in sort.Pieces)
        {
            if (!go.IsDestroyed && go.transform.parent is null)
            {
                current.Add(go);
            }
        }

        return true;
    }

    private void Remember()
    {
        foreach (var go in known)
        {
            if (go.IsDestroyed)
            {
                knownSet.Remove(go);
                cells.Remove(go);
            }
        }

        known.Clear();
        foreach (var go in current)
        {
            known.Add(go);
            if (knownSet.Add(go))
            {
                cells[go] = Cell.Of(go.transform.position);
            }
        }
    }

    /// <summary>Keeps the car's path, its outline and the tiles ahead of it for the next frame's judgement.</summary>
    private void Follow(Engine engine, Transform carT, Vector2 car)
    {
        path[pathHead] = car;
        pathHead = (pathHead + 1) % PathFrames;
        pathCount = Math.Min(pathCount + 1, PathFrames);

        var up = carT.up;
        var fwd = Vector2.Normalize(new Vector2(up.X, up.Y));
        var side = new Vector2(fwd.Y, -fwd.X);

        // The outline of the last frame and of this one: the car moved between them.
        int keep = Math.Min(cornerCount, 5);
        for (int i = 0; i < keep; i++)
        {
            corners[5 + i] = corners[i];
        }

        corners[0] = car;
        corners[1] = car + (fwd * CarHalfLength) + (side * CarHalfWidth);
        corners[2] = car + (fwd * CarHalfLength) - (side * CarHalfWidth);
        corners[3] = car - (fwd * CarHalfLength) + (side * CarHalfWidth);
        corners[4] = car - (fwd * CarHalfLength) - (side * CarHalfWidth);
        cornerCount = 5 + keep;

        view.Scan(engine, car, withItems: false);
        if (engine.Context.Find<SceneRefs>()?.Car is { } carObject && carMove.Of(carObject) is not null && Quorvel.Game.Run.RunState.Of(engine).CarOut)
        {
            // The rewind carries the car backwards over tile edges: the side it came in by is
            // guessed again from its heading once it drives.
            tracker.Reset();
        }

        tracker.Update(car, fwd, view);
        nextCount = 0;
        if (view.TryGetPiece(tracker.Current, out var piece))
        {
            Span<Sides> sides = stackalloc Sides[4];
            int n = Tiles.Split(piece.Open & ~tracker.Entry, sides);
            for (int i = 0; i < n; i++)
            {
                nextCells[nextCount++] = Tiles.Neighbour(tracker.Current, sides[i]);
            }
        }
    }

    private bool IsNext(Cell cell)
    {
        for (int i = 0; i < nextCount; i++)
        {
            if (nextCells[i] == cell)
            {
                return true;
            }
        }

        return false;
    }

    private bool UnderCar(Cell cell)
    {
        for (int i = 0; i < cornerCount; i++)
        {
            if (cell.Contains(corners[i]))
            {
                return true;
            }
        }

        return false;
    }

    private bool NearPath(Cell cell)
    {
        var c = cell.Centre;
        for (int i = 0; i < pathCount; i++)
        {
            if (Vector2.DistanceSquared(path[i], c) < PathReach * PathReach)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlaps(Cell cell, (Vector2 Min, Vector2 Max) v)
    {
        const float eps = 1e-3f;
        var c = cell.Centre;
        return c.X + Tiles.Half > v.Min.X + eps && c.X - Tiles.Half < v.Max.X - eps &&
               c.Y + Tiles.Half > v.Min.Y + eps && c.Y - Tiles.Half < v.Max.Y - eps;
    }

    private void Fault(double time, string text)
    {
        if (Faults.Count < MaxFaultTexts)
        {
            Faults.Add("t=" + time.ToString("0.00", CultureInfo.InvariantCulture) + " s: " + text + Context());
        }
    }

    /// <summary>Where the car and the camera were, and the car's state, so a fault can be understood.</summary>
    private static string Context()
    {
        var refs = SceneRefs.Current;
        var eng = Engine.Current;
        if (refs is null || eng?.MainCamera is not { } cam)
        {
            return string.Empty;
        }

        var car = refs.Car.GetComponent<Quorvel.Game.Run.carMove>();
        var p = refs.Car.transform.position;
        var c = cam.transform.position;
        var v = car?.rb.velocity ?? Vector2.Zero;
        var inv = CultureInfo.InvariantCulture;
        var run = Quorvel.Game.Run.RunState.Of(eng);
        bool? Flag(bool held) => car is null ? null : held;
        return string.Format(inv, " [car ({0:0.00}, {1:0.00}) v ({2:0.00}, {3:0.00}) heading {4:0} cam ({5:0.00}, {6:0.00}) scale {7} crashed {8} park {9} respawn {10} countdown {11}]",
            p.X, p.Y, v.X, v.Y, refs.Car.transform.angleZ, c.X, c.Y, eng.Time.timeScale, Flag(run.CarOut), car?.isPark, Flag(run.Phase == Quorvel.Game.Run.RunPhase.Rewinding), Flag(run.Phase == Quorvel.Game.Run.RunPhase.CountingDown));
    }

    private static string Show(Cell c) =>
        "(" + c.Centre.X.ToString(CultureInfo.InvariantCulture) + ", " + c.Centre.Y.ToString(CultureInfo.InvariantCulture) + ")";
}
