using Quorvel.Platform;

namespace Quorvel.Game.Town;

/// <summary>Keeps houses and trees from standing on each other or on a delivery point.</summary>
public sealed class caseAlberi : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(Tags.DeliveryPoint))
        {
            Destroy(gameObject);
        }
        else if (other.CompareTag(Tags.HouseOrTree) && other.transform.position.Y > transform.position.Y)
        {
            Destroy(gameObject);
        }
    }
}
