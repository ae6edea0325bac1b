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
        // A crashed car places nothing, whether it slides, spins or is carried back by the
        // rewind: it crosses zones backwards, and placing then would draw anew the piece behind
        // it in view, or the next one on its way. Driving on, it enters them again as usual.
        if (other.CompareTag("Player") && other.gameObject.GetComponent<carMove>() is not { haiPerso: true })
        {
            realTime2?.onTriggerSpownPoint(transform);
        }
    }
}
