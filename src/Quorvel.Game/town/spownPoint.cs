using Quorvel.Platform;

namespace Quorvel.Game.Town;

/// <summary>An open side of a road piece: the player's car entering it places the next piece.</summary>
public sealed class spownPoint : Behaviour
{
    private realTime2? realTime2;

    /// <summary>The side of its piece this spawn point stands on; the scene sets it, else its name says it.</summary>
    public RoadSide? side;

    protected override void Awake() => side ??= RoadSides.Named(gameObject.name);

    protected override void Start() => realTime2 = transform.parent?.gameObject.GetComponent<realTime2>();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // A crashed car sliding or spinning back over a zone's edge places nothing: it would
        // draw anew the piece behind it in view, or the next one on its way. The rewind still
        // places as it goes, so the road ahead is there when the car drives on.
        if (other.CompareTag("Player") && !SlidingAfterCrash(other.gameObject))
        {
            realTime2?.onTriggerSpownPoint(transform);
        }
    }

    private static bool SlidingAfterCrash(GameObject player) =>
        player.GetComponent<carMove>() is { haiPerso: true } car && !car.lose.isRespown;
}
