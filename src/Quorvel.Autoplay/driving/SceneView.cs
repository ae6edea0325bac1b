using System.Runtime.InteropServices;
using Quorvel.Platform;

namespace Quorvel.Autoplay.Driving;

/// <summary>
/// What the driver sees of the scene each frame: the road pieces by cell and the things on the
/// road near the car. Read only; names, tags, positions and sprite sizes, as a player sees them.
/// The scene's objects are sorted into road pieces and road things only when some were made or
/// removed since the last look (a few frames in a hundred, <see cref="SceneSort"/>); other frames
/// look at those alone, and the pieces by cell are laid out again only when a standing piece, its
/// cell or its name changed.
/// </summary>
internal sealed class SceneView
{
    /// <summary>Things farther than this from the car are of no use to the driver.</summary>
    private const float ItemReach = 26f;

    private readonly CellMap<RoadPiece> pieces = new();
    private RoadItems items = new();
    private RoadItems itemsBefore = new();
    private readonly SideNames sideNames = new();
    private SceneSort? sort;
    private Engine? engineSeen;
    private PieceLayout standing = new();
    private PieceLayout standingBefore = new();

    /// <summary>Counts changes of the standing road pieces: the same number means the same pieces as before.</summary>
    public long PiecesVersion { get; private set; }

    public RoadItems Items => items;

    /// <summary>Counts changes of the road things seen: the same number means the very same things as at the last look.</summary>
    public long ItemsVersion { get; private set; }

    public bool TryGetPiece(Cell c, out RoadPiece piece) => pieces.TryGetValue(c, out piece);

    public void Scan(Engine engine, Vector2 car, bool withItems = true)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (sort is null || !ReferenceEquals(engine, engineSeen))
        {
            engineSeen = engine;
            sort = SceneSort.Of(engine);
        }

        sort.Refresh();

        (itemsBefore, items) = (items, itemsBefore);
        items.Clear();
        (standingBefore, standing) = (standing, standingBefore);
        standing.Clear();
        var pieceSpan = CollectionsMarshal.AsSpan(sort.Pieces);
        for (int i = 0; i < pieceSpan.Length; i++)
        {
            var go = pieceSpan[i];
            if (!go.IsDestroyed && go.activeInHierarchy && go.transform.parent is null)
            {
                standing.Add(go, Cell.Of(go.transform.position), go.name);
            }
        }

        var (sameObjects, sameLayout) = standing.Compare(standingBefore);
        if (!sameObjects)
        {
            PiecesVersion++;
        }

        if (!sameLayout)
        {
            pieces.Clear();
            for (int i = 0; i < standing.Count; i++)
            {
                var (go, cell, name) = (standing.Object(i), standing.CellOf(i), standing.Name(i));
                var open = sideNames.Of(name);
                if (open != Sides.None)
                {
                    pieces.Set(cell, new RoadPiece(go, cell, open, name));
                }
            }
        }

        if (!withItems)
        {
            return;
        }

        var itemSpan = CollectionsMarshal.AsSpan(sort.Items);
        for (int i = 0; i < itemSpan.Length; i++)
        {
            var (go, k, renderer) = itemSpan[i];
            if (go.IsDestroyed || !go.activeInHierarchy)
            {
                continue;
            }

            var t = go.transform;
            var p = t.position;
            var at = new Vector2(p.X, p.Y);
            if (Vector2.DistanceSquared(at, car) > ItemReach * ItemReach)
            {
                continue;
            }

            // The renderer found when the object was sorted, while it stays on it; else looked for again.
            var sr = renderer is not null && !renderer.IsDestroyed ? renderer : go.GetComponent<SpriteRenderer>();
            if (sr?.sprite is not { } sprite)
            {
                continue;
            }

            if (k == ItemKind.Delivery && !IsUnserved(sr))
            {
                continue;
            }

            var half = new Vector2(sprite.width, sprite.height) * 0.5f;
            float a = t.angleZ;
            if (MathF.Abs(MathF.Sin(a * MathF.PI / 180f)) > 0.7f)
            {
                half = new Vector2(half.Y, half.X);
            }

            items.Add(new RoadItem(k, at, half));
        }

        if (!items.SameAs(itemsBefore))
        {
            ItemsVersion++;
        }
    }

    /// <summary>A served delivery point is drawn greyed out; a fresh one in full colour.</summary>
    private static bool IsUnserved(SpriteRenderer sr)
    {
        var c = sr.color;
        return c.a > 0.9f && c.r > 0.9f && c.g > 0.9f && c.b > 0.9f;
    }
}
