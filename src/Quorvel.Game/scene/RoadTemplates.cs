using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>The road piece templates: tile art, kerbs, house slots, spawn points, parking, turn markers.</summary>
internal static class RoadTemplates
{
    /// <summary>Spawn zone of a side: the half of the tile away from it, reaching 0.7 past the centre line.</summary>
    public const float ZoneDepth = 5.7f;
    public const float ZoneReach = 0.7f;
    public const float HouseSlotOffset = 2.4f;

    public static Sprite TileSprite(PieceKind kind) => kind.Name switch
    {
        "LR" => Sprites.TileLR,
        "BT" => Sprites.TileBT,
        "BR" => Sprites.TileBR,
        "LB" => Sprites.TileLB,
        "LT" => Sprites.TileLT,
        "RT" => Sprites.TileRT,
        "LRT" => Sprites.TileLRT,
        _ => Sprites.TileLRB,
    };

    /// <summary>A piece template of a kind; race pieces carry turn markers on their curves.</summary>
    public static Template Piece(PieceKind kind, bool race, ParkingTemplates? parking = null) =>
        Template.Pooled(kind.Name, () => BuildPiece(kind, race, parking), kind.Name + (race ? "/race" : parking is not null ? "/parking" : ""));

    /// <summary>The normal sets: every kind open on the needed side, plus straights with parking.</summary>
    public static List<Template> NormalSet(RoadSide openSide, ParkingTemplates parking)
    {
        var set = new List<Template>();
        foreach (var kind in PieceKind.All)
        {
            if (!kind.Opens(openSide))
            {
                continue;
            }

            set.Add(Piece(kind, race: false));
            if (kind.IsStraight)
            {
                set.Add(Piece(kind, race: false, parking));
            }
        }

        return set;
    }

    /// <summary>
    /// The race sets: straights and curves. T-pieces stay out: entered from the stem the road forks,
    /// and an opponent can't know which way the town goes on (it is placed only where the player
    /// drives); entered from an arm, a player who takes the stem leaves the opponents driving into nothing.
    /// </summary>
    public static List<Template> RaceSet(RoadSide openSide)
    {
        var set = new List<Template>();
        foreach (var kind in PieceKind.All)
        {
            if (kind.Opens(openSide) && (kind.IsStraight || kind.IsCurve))
            {
                set.Add(Piece(kind, race: true));
            }
        }

        return set;
    }

    public static GameObject BuildPiece(PieceKind kind, bool race, ParkingTemplates? parking)
    {
        var go = NewPiece(kind.Name, TileSprite(kind));
        go.AddComponent<RoadPiece>().kind = kind;
        var (first, second) = Slots(kind, parking is not null);
        AddSlot(go, first.Position, first.Angle);
        AddSlot(go, second.Position, second.Angle);
        var open = kind.Open;
        for (int i = 0; i < open.Count; i++)
        {
            AddSpawnPoint(go, open[i]);
        }

        AddKerbs(go, RoadGeometry.KerbsOf(kind));
        if (parking is not null)
        {
            parking.AddTo(go, kind);
        }

        if (race && kind.IsCurve)
        {
            TurnMarkers.AddTo(go, kind);
            AddBendZone(go, kind);
        }

        return go;
    }

    /// <summary>The start piece: a dead end below the car, one spawn point whose zone is the centre band.</summary>
    public static GameObject Partenza()
    {
        var go = NewPiece("partenza", Sprites.TilePartenza);
        AddSlot(go, new Vector2(HouseSlotOffset, 0f), 0f);
        AddSlot(go, new Vector2(-HouseSlotOffset, 0f), 180f);
        var sp = new GameObject(RoadSide.Top.Name()) { tag = Tags.SpawnPoint };
        sp.transform.SetParent(go.transform, false);
        sp.transform.localPosition = new Vector3(0f, RoadGeometry.Tile, 0f);
        var zone = sp.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.offset = new Vector2(0f, -RoadGeometry.Tile);
        zone.size = new Vector2(RoadGeometry.Tile, 2f * ZoneReach);
        sp.AddComponent<spownPoint>().side = RoadSide.Top;
        var kerbs = RoadGeometry.Kerbs(PieceKind.BT);
        kerbs.Add(RoadGeometry.Box(-RoadGeometry.RoadHalf, -RoadGeometry.Half, RoadGeometry.RoadHalf, -2.1f));
        AddKerbs(go, kerbs);
        return go;
    }

    /// <summary>The piece shown ahead on the start panel; it places nothing and is replaced by the first piece.</summary>
    public static GameObject Partenza1()
    {
        var go = NewPiece("partenza1", Sprites.TilePartenza1);
        AddSlot(go, new Vector2(HouseSlotOffset, 0f), 0f);
        AddSlot(go, new Vector2(-HouseSlotOffset, 0f), 180f);
        AddKerbs(go, RoadGeometry.Kerbs(PieceKind.BT));
        return go;
    }

    private static GameObject NewPiece(string name, Sprite tile)
    {
        var go = new GameObject(name) { tag = Tags.RoadPiece };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = tile;
        sr.sortingOrder = 0;
        go.AddComponent<realTime2>();
        return go;
    }

    private static ((Vector2 Position, float Angle), (Vector2 Position, float Angle)) Slots(PieceKind kind, bool parking)
    {
        const float s = HouseSlotOffset;
        return kind.Name switch
        {
            "BT" when parking => ((new(s, -1.2f), 0f), (new(s, 1.2f), 0f)),
            "LR" when parking => ((new(-1.2f, s), 90f), (new(1.2f, s), 90f)),
            "BT" => ((new(s, 0f), 0f), (new(-s, 0f), 180f)),
            "LR" => ((new(0f, s), 90f), (new(0f, -s), 270f)),
            "LRT" => ((new(0f, -s), 270f), (new(-s, 2.6f), 180f)),
            "LRB" => ((new(0f, s), 90f), (new(s, -2.6f), 0f)),
            _ => ((Vector2.Zero, 0f), (Vector2.Zero, 0f)),
        };
    }

    private static void AddSlot(GameObject piece, Vector2 at, float angle)
    {
        var slot = new GameObject("slot");
        slot.transform.SetParent(piece.transform, false);
        slot.transform.localPosition = new Vector3(at, 0f);
        slot.transform.localAngleZ = angle;
        slot.AddComponent<HouseSlot>();
    }

    private static void AddSpawnPoint(GameObject piece, RoadSide side)
    {
        var dir = side.Direction();
        var sp = new GameObject(side.Name()) { tag = Tags.SpawnPoint };
        sp.transform.SetParent(piece.transform, false);
        sp.transform.localPosition = new Vector3(dir * RoadGeometry.Tile, 0f);
        var zone = sp.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        float centre = RoadGeometry.Half - ((RoadGeometry.Half + ZoneReach) / 2f);
        zone.offset = -dir * (RoadGeometry.Tile + centre);
        zone.size = dir.X == 0f ? new Vector2(RoadGeometry.Tile, ZoneDepth) : new Vector2(ZoneDepth, RoadGeometry.Tile);
        sp.AddComponent<spownPoint>().side = side;
    }

    /// <summary>
    /// The spawn zones of a curve leave its corner quarter out, where the bend runs: an opponent
    /// counts as off the road away from every spawn zone, and one coming out of a bend near its
    /// inner kerb into a second bend the same way went over 3 s on the road in no zone and was
    /// removed. This zone fills that quarter for the opponents and places nothing.
    /// </summary>
    private static void AddBendZone(GameObject piece, PieceKind kind)
    {
        var go = new GameObject("bend") { tag = Tags.SpawnPoint };
        go.transform.SetParent(piece.transform, false);
        go.transform.localPosition = new Vector3(RoadGeometry.CurveCorner(kind) / 2f, 0f);
        var zone = go.AddComponent<BoxCollider2D>();
        zone.isTrigger = true;
        zone.size = new Vector2(RoadGeometry.Half, RoadGeometry.Half);
    }

    private static void AddKerbs(GameObject piece, IReadOnlyList<Vector2[]> kerbs)
    {
        for (int i = 0; i < kerbs.Count; i++)
        {
            var c = piece.AddComponent<PolygonCollider2D>();
            c.points = kerbs[i];
        }
    }
}
