using Quorvel.Platform;

namespace Quorvel.Autoplay.Driving;

/// <summary>
/// What the driver sees of the scene each frame: the road pieces by cell and the things on the
/// road near the car. Read only; names, tags, positions and sprite sizes, as a player sees them.
/// </summary>
internal sealed class SceneView
{
    /// <summary>Things farther than this from the car are of no use to the driver.</summary>
    private const float ItemReach = 26f;

    private readonly Dictionary<Cell, RoadPiece> pieces = new(64);
    private readonly List<RoadItem> items = new(64);

    public IReadOnlyList<RoadItem> Items => items;

    public bool TryGetPiece(Cell c, out RoadPiece piece) => pieces.TryGetValue(c, out piece);

    public void Scan(Engine engine, Vector2 car, bool withItems = true)
    {
        pieces.Clear();
        items.Clear();
        var all = engine.Objects;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (go.IsDestroyed || !go.activeInHierarchy)
            {
                continue;
            }

            var t = go.transform;
            if (go.CompareTag("pista"))
            {
                if (t.parent is null)
                {
                    AddPiece(go);
                }

                continue;
            }

            if (!withItems)
            {
                continue;
            }

            var kind = KindOf(go);
            if (kind is not { } k)
            {
                continue;
            }

            var p = t.position;
            var at = new Vector2(p.X, p.Y);
            if (Vector2.DistanceSquared(at, car) > ItemReach * ItemReach)
            {
                continue;
            }

            var sr = go.GetComponent<SpriteRenderer>();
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
    }

    private void AddPiece(GameObject go)
    {
        var open = Tiles.OpenSides(go.name);
        if (open == Sides.None)
        {
            return;
        }

        var cell = Cell.Of(go.transform.position);
        pieces[cell] = new RoadPiece(go, cell, open, go.name);
    }

    private static ItemKind? KindOf(GameObject go)
    {
        if (go.CompareTag("ristorante"))
        {
            return ItemKind.Delivery;
        }

        if (go.CompareTag("coin"))
        {
            return ItemKind.Coin;
        }

        return go.name switch
        {
            "barriera" => ItemKind.Barrier,
            "olio" => ItemKind.Oil,
            "cono" => ItemKind.Cone,
            _ => null,
        };
    }

    /// <summary>A served delivery point is drawn greyed out; a fresh one in full colour.</summary>
    private static bool IsUnserved(SpriteRenderer sr)
    {
        var c = sr.color;
        return c.a > 0.9f && c.r > 0.9f && c.g > 0.9f && c.b > 0.9f;
    }
}
