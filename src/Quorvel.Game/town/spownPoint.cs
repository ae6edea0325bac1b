using Quorvel.Game.Run;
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
        // A car carried back by the rewind crosses zones backwards: placing then would pop a
        // piece into view in front of it, and the road ahead already stands.
        if (other.CompareTag("Player") && other.GetComponentInParent<timeReverse>() is not { isRewinding: true })
        {
            realTime2?.onTriggerSpownPoint(transform);
        }
    }
}
