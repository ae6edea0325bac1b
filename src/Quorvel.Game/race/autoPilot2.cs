using System.Collections;
using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Race;

/// <summary>
/// A computer opponent. It waits on its grid slot until the race has started and the player has
/// passed the start line, then drives straight ahead under a constant force that grows with the
/// player's record, wins and experience. It never steers: a turn marker on a curve turns it 90°.
/// Three seconds after it left its last spawn zone (off the road, or behind on removed road) it goes.
/// </summary>
public sealed class autoPilot2 : Behaviour
{
    private float force = 0.94f;
    private float drag = 3.9f;
    private bool FlagMulti = true;
    private Transform? car;

    private bool finished;

    /// <summary>Spawn zones the car is inside now.</summary>
    private int spawnZonesIn;
    private ConstantForce2D? constantForce;
    private Rigidbody2D? rb;
    private int index = -1;

    /// <summary>The road holder told which piece this car drives, so the road ahead of it stays.</summary>
    private realTimeManager? roads;

    /// <summary>Half the car's length: the turn point is where its nose is.</summary>
    private const float NoseAhead = 0.45f;

    /// <summary>A curve whose marker the car is in, waiting for its own turn point.</summary>
    private Transform? pendingCurve;
    private int pendingWay;
    private Vector2 pendingOut;

    // Reused by every turn, so a turn allocates only its routine.
    private static readonly WaitForSecondsRealtime TurnWait = new(0.6f);

    /// <summary>Turns this opponent has started, one per curve it followed.</summary>
    public int turns { get; private set; }

    /// <summary>Kerb contacts: a turn that went wide, or a push off the line.</summary>
    public int kerbHits { get; private set; }

    /// <summary>Set once the opponent has started driving.</summary>
    public bool isDriving => !FlagMulti;

    /// <summary>The forward force given at the start; 0 while waiting.</summary>
    public float drivingForce { get; private set; }

    protected override void Awake()
    {
        constantForce = GetComponent<ConstantForce2D>();
        rb = GetComponent<Rigidbody2D>();
    }

    protected override void Start()
    {
        car = carMove.instance?.transform;
        if (Keys.PizzaRecord.Get() <= 14)
        {
            force = 0.9f;
        }

        index = int.TryParse(gameObject.name, NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i is >= 0 and < 4 ? i : -1;
    }

    protected override void Update()
    {
        if (FlagMulti && start.instance is { startMulti: true } && car is not null && !car.gameObject.IsDestroyed
            && panelControl.This is { } panel && panel.spownPoint.Count > 2 && car.position.Y > panel.spownPoint[2].Y)
        {
            FlagMulti = false;
            parti();
        }

        if (rb is not null)
        {
            rb.angularVelocity = 0f;
        }
    }

    /// <summary>Sets the opponent going: the base force plus a random offset, straight ahead.</summary>
    public void parti()
    {
        float r = Rand.Range(-0.065f, -0.01f);
        if (Keys.race1Place.Get() >= 1)
        {
            r = Rand.Range(Keys.incrementForVelocityForceMultiRaceMin.Get(), Keys.incrementForVelocityForceMultiRaceMax.Get());
        }

        if (Keys.XP.Get() >= 1000)
        {
            r += Keys.incrementForVelocityForceMultiRaceLvl10.Get();
        }

        drivingForce = force + r;
        if (constantForce is not null)
        {
            constantForce.relativeForce = new Vector2(0f, drivingForce);
        }

        if (rb is not null)
        {
            rb.drag = drag;
        }
    }

    /// <summary>Whether the object is a curve piece, the only kind an opponent turns on.</summary>
    public static bool isCurva(Transform? pa) =>
        RoadPiece.KindOf(pa)?.IsCurve == true;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var zone = other.gameObject;
        if (zone.CompareTag(Tags.SpawnPoint))
        {
            spawnZonesIn++;
            CancelInvoke(nameof(DestroyCar));
            if (!finished && index >= 0 && zone.transform.parent?.gameObject.GetComponent<realTime2>() is { realTimeManager: { } holder } on)
            {
                roads = holder;
                holder.OpponentOrder[index] = on.raceOrder;
            }
        }

        var parent = zone.transform.parent;
        if (index < 0 || !isCurva(parent))
        {
            return;
        }

        var piece = parent!.gameObject.GetComponent<realTime2>();
        if (piece is null || !piece.isInCurva[index])
        {
            return;
        }

        int way = zone.CompareTag(Tags.GoRight) ? 1 : zone.CompareTag(Tags.GoLeft) ? -1 : 0;
        if (way == 0)
        {
            return;
        }

        // The marker reaches out from the curve's side: its point is picked from the speed and
        // lane once the car is in it (FixedUpdate).
        var c = parent!.position;
        var m = zone.transform.position;
        var outward = new Vector2(m.X - c.X, m.Y - c.Y);
        pendingCurve = parent;
        pendingWay = way;
        pendingOut = outward.LengthSquared() > 1e-6f ? Vector2.Normalize(outward) : Vector2.UnitY;
        TurnIfThere();
    }

    protected override void FixedUpdate() => TurnIfThere();

    /// <summary>Starts the turn once the nose reaches this car's turn point on the curve's way in.</summary>
    private void TurnIfThere()
    {
        if (pendingCurve is not { } curve)
        {
            return;
        }

        if (curve.gameObject.IsDestroyed || index < 0 || curve.gameObject.GetComponent<realTime2>() is not { } piece || !piece.isInCurva[index])
        {
            pendingCurve = null;
            return;
        }

        var c = curve.position;
        var p = transform.position;
        var rel = new Vector2(p.X - c.X, p.Y - c.Y);
        var travel = -pendingOut;
        var right = new Vector2(travel.Y, -travel.X);
        float nose = Vector2.Dot(rel, pendingOut) - NoseAhead;
        float inside = Vector2.Dot(rel, right) * pendingWay;
        float speed = rb is null ? 3f : Math.Max(Vector2.Dot(rb.velocity, travel), 0.5f);
        if (nose <= TurnPoint.Distance(speed, inside))
        {
            pendingCurve = null;
            StartCoroutineAndForget(curva(pendingWay, curve));
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        // A car that has finished stays where it stopped, even once the road under it goes. A
        // piece's zones overlap: leaving one while still inside another is no leaving the road
        // (counted so, a slow car was removed on the road, and twice).
        if (other.gameObject.CompareTag(Tags.SpawnPoint))
        {
            spawnZonesIn = Math.Max(0, spawnZonesIn - 1);
            if (!finished && spawnZonesIn == 0 && !IsInvoking(nameof(DestroyCar)))
            {
                Invoke(nameof(DestroyCar), 3f);
            }
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var hit = collision.gameObject;
        if (hit.CompareTag(Tags.RoadPiece) || (hit.transform.parent is { } p && p.gameObject.CompareTag(Tags.RoadPiece)))
        {
            kerbHits++;
            Context.Hub<RaceEvents>().OnKerbTouched(this);
        }
    }

    /// <summary>One 90° turn: +1 right (clockwise), -1 left, started 0.6 s after the marker.</summary>
    public IEnumerator curva(int x, Transform pa)
    {
        // Written before the wait, so the marker entered again during the turn does nothing.
        if (pa.gameObject.GetComponent<realTime2>() is { } piece && index >= 0)
        {
            piece.isInCurva[index] = false;
        }

        turns++;
        Context.Hub<RaceEvents>().OnTurnStarted(this);
        yield return TurnWait;
        float z = transform.angleZ;
        transform.DORotateAndForget(new Vector3(0f, 0f, z - (90f * x)), 2f);
        yield return TurnWait;
    }

    /// <summary>Removes the opponent; a finish line cancels it, so finished cars stay.</summary>
    public void DestroyCar()
    {
        Context.Hub<RaceEvents>().OnLeftRoad(this);
        Destroy(gameObject);
    }

    /// <summary>The finish line: the car stays where it stops.</summary>
    internal void Finished()
    {
        finished = true;
        CancelInvoke(nameof(DestroyCar));
        LeaveRoad();
    }

    protected override void OnDestroy() => LeaveRoad();

    /// <summary>The road ahead need not wait for this car any more.</summary>
    private void LeaveRoad()
    {
        if (roads is not null && index >= 0)
        {
            roads.OpponentOrder[index] = int.MaxValue;
        }
    }
}
