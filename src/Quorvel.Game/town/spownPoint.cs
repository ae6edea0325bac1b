using Quorvel.Platform;

namespace Quorvel.Game.Town;

/// <summary>An open side of a road piece: the player's car entering it places the next piece.</summary>
public sealed class spownPoint : Behaviour
{
    private realTime2? realTime2;

    /// <summary>The side of its piece this spawn point stands on; the scene sets it, else its name says it.</summary>
    public RoadSide? side;

    /// <summary>The crashed car slid into the zone and placed nothing; it places once the car drives on from inside.</summary>
    internal bool missedWhileCrashed;

    protected override void Awake() => side ??= RoadSides.Named(gameObject.name);

    protected override void Start() => realTime2 = transform.parent?.gameObject.GetComponent<realTime2>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(Tags.Player))
        {
            return;
        }

        // A crashed car places nothing, whether it slides, spins or is carried back by the
        // rewind: it crosses zones backwards, and placing then would draw anew the piece behind
        // it in view, or the next one on its way. Driving on, it enters them again as usual.
        if (other.gameObject.GetComponent<carMove>() is not null && Context.Hub<RunState>() is { CarOut: true } run)
        {
            // A rewind takes the car back out of the zones its slide entered; one that does not
            // (a rewind tuned to nothing) leaves it there, and the road must still go on.
            missedWhileCrashed = run.Phase != RunPhase.Rewinding;
            return;
        }

        realTime2?.onTriggerSpownPoint(transform);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(Tags.Player))
        {
            missedWhileCrashed = false;
        }
    }

    /// <summary>The car drives again: a zone it slid into after its crash and never left places now.</summary>
    internal void PlaceMissed()
    {
        if (missedWhileCrashed)
        {
            missedWhileCrashed = false;
            realTime2?.onTriggerSpownPoint(transform);
        }
    }
}
