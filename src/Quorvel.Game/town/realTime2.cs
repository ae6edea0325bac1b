using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Town;

/// <summary>
/// A road piece: when the car enters one of its spawn points it places the next piece there,
/// decorates it, and it removes itself four seconds after leaving the view.
/// </summary>
public sealed class realTime2 : Behaviour
{
    public realTimeManager realTimeManager = null!;
    public bool isTrigger;
    /// <summary>Whether this piece's last decoration pass placed a curve: no trees then, until the next pass.</summary>
    internal bool isCurva;
    public bool flagPerso;
    [PoolOwned]
    public bool[] isInCurva = new bool[4];

    /// <summary>In a race, the piece's place along the road from the start piece (0).</summary>
    internal int raceOrder;

    /// <summary>
    /// A piece further than this from the car that was never in view is not on its way. The next
    /// piece ahead is placed when the car's nose enters the tile before it, 15.4 from the car's
    /// centre (a slow car in a parking area stays that far for seconds): the reach must clear that.
    /// </summary>
    internal const float UnseenReach = 20f;
    private SpriteRenderer? tile;
    private bool seen;

    /// <summary>The car was stopped (crashed, rewound or counting down) last frame: removals wait.</summary>
    private bool held;
    private RunState run = null!;

    protected override void Start()
    {
        for (int i = 0; i < isInCurva.Length; i++)
        {
            isInCurva[i] = true;
        }

        realTimeManager = Context.Get<realTimeManager>();
        run = Context.Hub<RunState>();
        tile = GetComponent<SpriteRenderer>();
    }

    protected override void Update()
    {
        var car = realTimeManager.carMove;
        if (run.Phase is RunPhase.Crashed or RunPhase.Rewinding or RunPhase.Finished)
        {
            if (!flagPerso)
            {
                CancelInvoke(nameof(destroyThis));
                flagPerso = true;
            }
        }
        else
        {
            if (flagPerso)
            {
                PlaceMissed();
            }

            flagPerso = false;
            if (!seen && (Time.frameCount & 31) == 0)
            {
                ForgetIfNeverSeen(car);
            }
        }

        HoldWhileStopped();
    }

    /// <summary>
    /// The road around a crash stays until the car drives on: the camera closes in on the car
    /// and then looks back along the rewind, so the piece ahead leaves the view while the player
    /// decides, watches the video and counts down. Its 4 s out of view counted then removed it,
    /// and the car drove on onto grass. Out-of-view removal counts from when the car drives again.
    /// </summary>
    private void HoldWhileStopped()
    {
        if (run.CarHeld)
        {
            held = true;
            if (IsInvoking(nameof(destroyThis)))
            {
                CancelInvoke(nameof(destroyThis));
            }

            return;
        }

        if (held)
        {
            held = false;
            if (tile is { isVisible: false, hasBeenVisible: true })
            {
                Invoke(nameof(destroyThis), 4f);
            }
        }
    }

    /// <summary>
    /// A piece only leaves the view after it was in it; one placed beside or behind the car that
    /// never comes into view would stay for the whole run. It goes the same way, 4 s after it is
    /// clearly off the car's way, unless it comes into view first.
    /// </summary>
    private void ForgetIfNeverSeen(carMove car)
    {
        if (tile is null || tile.hasBeenVisible)
        {
            seen = tile is not null;
            return;
        }

        var d = transform.position - car.transform.position;
        if ((d.X * d.X) + (d.Y * d.Y) > UnseenReach * UnseenReach && !IsInvoking(nameof(destroyThis)))
        {
            Invoke(nameof(destroyThis), 4f);
        }
    }

    /// <summary>After a crash: the spawn points the sliding car entered and is still inside place now.</summary>
    private void PlaceMissed()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            t.GetChild(i).gameObject.GetComponent<spownPoint>()?.PlaceMissed();
        }
    }

    protected override void OnBecameInvisible() => Invoke(nameof(destroyThis), 4f);

    protected override void OnBecameVisible() => CancelInvoke(nameof(destroyThis));

    /// <summary>Called by a spawn point of this piece when the player's car enters it.</summary>
    public void onTriggerSpownPoint(Transform spownPoint) => onTriggeEnter(spownPoint);

    public void onTriggeEnter(Transform topSpown)
    {
        if (gameObject.name == "partenza1" || isTrigger)
        {
            return;
        }

        var go = topSpown.gameObject;
        if ((go.GetComponent<spownPoint>()?.side ?? RoadSides.Named(go.name)) is not { } side)
        {
            return;
        }

        var m = realTimeManager;
        bool multi = Keys.isMulti.Get() != 0;
        var set = side switch
        {
            RoadSide.Top => multi ? m.withBottomMulti : m.withBottom,
            RoadSide.Right => multi ? m.withLeftMulti : m.withLeft,
            RoadSide.Bottom => multi ? m.withTopMulti : m.withTop,
            _ => multi ? m.withRightMulti : m.withRight,
        };

        var p = topSpown.position;
        var spot = new Vector2(p.X, p.Y);
        if (multi && !IsToward(spot) && KeepsOpponentsRoad(spot, side.Opposite()))
        {
            return;
        }

        mettiPista(set, spot, set.Count);
    }

    /// <summary>
    /// In a race the piece behind the car stays while an opponent drives it, when it joins this
    /// piece: the rules draw it anew as the car goes on, and a new one under an opponent that
    /// trails the car reset its turn flags (it turned again on its way out, into the kerb) or
    /// changed the road under it. The way ahead is always placed: a piece kept there from an old
    /// loop could go once its opponent left, just before the car got to it.
    /// </summary>
    private bool KeepsOpponentsRoad(Vector2 spot, RoadSide towardThis)
    {
        var hits = realTimeManager.clearHits;
        Physics2D.OverlapCircleAll(spot, 2.5f, hits);
        realTime2? standing = null;
        foreach (var col in hits)
        {
            var t = col.gameObject.CompareTag(Tags.RoadPiece) ? col.transform : col.transform.parent;
            if (t is not null && t.gameObject.CompareTag(Tags.RoadPiece) && t.gameObject.GetComponent<realTime2>() is { } piece
                && piece != this && Vector2.DistanceSquared(new Vector2(t.position.X, t.position.Y), spot) < 0.01f)
            {
                standing = piece;
                break;
            }
        }

        return standing is not null && RoadPiece.KindOf(standing.transform)?.Opens(towardThis) == true && standing.OpponentOnIt();
    }

    /// <summary>Places one new piece at the position, after clearing what stands there.</summary>
    public void mettiPista(List<Template> pezzi, Vector2 position, int numOfPezzi)
    {
        if (numOfPezzi <= 0 || pezzi.Count == 0)
        {
            return;
        }

        Clear(position);
        var template = pezzi[Rand.Range(0, Math.Min(numOfPezzi, pezzi.Count))];
        var piece = Instantiate(template, new Vector3(position.X, position.Y, 0f), Quaternion.Identity);
        piece.name = template.Name;
        var m = realTimeManager;

        if (Keys.isMulti.Get() == 1)
        {
            bool finish = false;
            if (m.NumOfPiste > Keys.NumOfPisteMulti.Get() && RoadPiece.KindOf(piece.transform) is { IsStraight: true } straight)
            {
                var turn = Angles.ToQuaternion(straight == PieceKind.LR ? 90f : 0f);
                Instantiate(m.Traguardo, piece.transform.position, turn, piece.transform);
                finish = true;
            }

            m.NumOfPiste++;

            // Its place in the race's chain: one on from this piece, or one back for the piece
            // behind the car drawn anew (which the count above includes).
            int order = raceOrder + (isStradaAvanti(piece) ? 1 : -1);
            piece.GetComponent<realTime2>()!.raceOrder = order;
            m.RacePieces.Add(new realTimeManager.RacePiece(piece, order, finish));
        }

        if (Keys.isMulti.Get() == 0 && isStradaAvanti(piece))
        {
            isCurva = PieceDecorator.Decorate(m, piece).Curve;
        }

        PieceDecorator.PlantTrees(m, piece, isCurva);
    }

    /// <summary>Removes the road pieces that overlap the spot; opponents and trigger zones are left alone.</summary>
    private void Clear(Vector2 position)
    {
        var hits = realTimeManager.clearHits;
        Physics2D.OverlapCircleAll(position, 2.5f, hits);
        foreach (var col in hits)
        {
            var go = col.gameObject;
            if (go.CompareTag(Tags.Opponent))
            {
                continue;
            }

            if (go.CompareTag(Tags.RoadPiece))
            {
                Destroy(go);
                continue;
            }

            var parent = go.transform.parent;
            if (parent is not null && parent.gameObject.CompareTag(Tags.RoadPiece))
            {
                Destroy(parent.gameObject);
            }
        }
    }

    /// <summary>Whether the car moves toward the spot (behind it on a bend lies ahead by one axis).</summary>
    private bool IsToward(Vector2 spot)
    {
        var car = realTimeManager.carMove;
        var c = car.transform.position;
        return Vector2.Dot(spot - new Vector2(c.X, c.Y), car.rb.velocity) > 0f;
    }

    /// <summary>Whether the object lies ahead of the moving car; a car at rest has nothing ahead.</summary>
    public bool isStradaAvanti(GameObject item)
    {
        var car = realTimeManager.carMove;
        var p = item.transform.position;
        var c = car.transform.position;
        var v = car.rb.velocity;
        return ((p.Y - c.Y) * v.Y > 0f) || ((p.X - c.X) * v.X > 0f);
    }

    public void destroyThis()
    {
        // In a race an opponent left behind still drives this piece, or will: it stays until the
        // opponents have gone on from it, or they would drive on over grass and be taken off the
        // race (a pack bumping along behind the car lost the road ahead of it).
        if (Keys.isMulti.Get() == 1 && (OpponentOnIt() || realTimeManager.OpponentComing(raceOrder)))
        {
            Invoke(nameof(destroyThis), 1f);
            return;
        }

        Destroy(gameObject);
    }

    private bool OpponentOnIt()
    {
        var p = transform.position;
        var hits = realTimeManager.clearHits;
        Physics2D.OverlapCircleAll(new Vector2(p.X, p.Y), 5f, hits);
        foreach (var col in hits)
        {
            if (col.gameObject.CompareTag(Tags.Opponent))
            {
                return true;
            }
        }

        return false;
    }

    public void changeIsTrigger() => isTrigger = true;

    /// <summary>Christmas mode: the season is on or the sleigh is driven.</summary>
    internal static bool ChristmasMode() => Keys.isNatale.Get() == 1 || Keys.carSel.Get() == 43;
}
