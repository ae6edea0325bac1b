using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Run;

/// <summary>
/// The rewind recorder: keeps the car's path every physics step while it drives and plays it
/// back newest first during a respawn. Only the newest "TimeReverseSeconds" (plus a margin)
/// are kept: a respawn never consumes more, and a long run keeps flat memory.
/// </summary>
public sealed class timeReverse : Behaviour
{
    private const float MarginSeconds = 1f;

    internal bool isRewinding;
    public lose lose = null!;
    public FrontRing<Vector2> posCar = null!;
    public FrontRing<Quaternion> rotcar = null!;
    public Rigidbody2D rb = null!;
    private carMove car = null!;

    protected override void Start()
    {
        // The last scene's car left its rings (emptied); taken when they are of the size needed.
        int needed = Math.Max(1, Needed());
        var leftovers = Engine.Current?.Leftovers;
        posCar = leftovers?.Take<FrontRing<Vector2>>() is { } p && p.Capacity == needed ? p : new FrontRing<Vector2>(needed);
        rotcar = leftovers?.Take<FrontRing<Quaternion>>() is { } r && r.Capacity == needed ? r : new FrontRing<Quaternion>(posCar.Capacity);
        rb = GetComponent<Rigidbody2D>()!;
        car = GetComponent<carMove>()!;
    }

    protected override void OnDestroy()
    {
        if (posCar is null || rotcar is null)
        {
            return;
        }

        posCar.Clear();
        rotcar.Clear();
        var leftovers = Engine.Current?.Leftovers;
        leftovers?.Leave(posCar);
        leftovers?.Leave(rotcar);
    }

    protected override void Update()
    {
        if (lose.isRespown)
        {
            isRewinding = true;
            rb.isKinematic = true;
            rb.velocity = Vector2.Zero;
            rb.angularVelocity = 0f;
        }
        else
        {
            isRewinding = false;
            rb.isKinematic = false;
        }
    }

    protected override void FixedUpdate()
    {
        if (isRewinding)
        {
            if (posCar.Count > 0)
            {
                var p = posCar[0];
                transform.position = new Vector3(p.X, p.Y, 0f);
                transform.rotation = rotcar[0];
                posCar.RemoveAt0();
                rotcar.RemoveAt0();
            }
        }
        else if (!car.haiPerso)
        {
            int needed = Needed();
            posCar.EnsureCapacity(needed);
            rotcar.EnsureCapacity(needed);
            var p = transform.position;
            posCar.Insert0(new Vector2(p.X, p.Y));
            rotcar.Insert0(transform.rotation);
        }
    }

    /// <summary>Steps to keep: the rewind length (the tuning may change it) plus a margin.</summary>
    private static int Needed()
    {
        float seconds = Keys.TimeReverseSeconds.Get() + MarginSeconds; // the key keeps it within an hour
        return (int)MathF.Ceiling(seconds / Time.fixedDeltaTime) + 1;
    }
}
