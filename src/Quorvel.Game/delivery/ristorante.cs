/*
 * Serves a house once: a Player collider with a pizzaManager on itself or a parent scores, sets
 * off the throw, tints the sprite and reports the house's kind.
 */
using Quorvel.Platform;

namespace Quorvel.Game.Delivery;

/// <summary>A delivery point in front of a house: the first time the player drives in, a pizza counts.</summary>
public sealed class ristorante : Behaviour
{
    internal bool isPresa;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (isPresa || !other.CompareTag(Tags.Player))
        {
            return;
        }

        var counter = other.gameObject.GetComponentInParent<pizzaManager>();
        if (counter is null)
        {
            return;
        }

        counter.onPizzaPresa();
        // Set only once a counter was found, so an entry without one leaves the house open.
        isPresa = true;
        var thrower = other.gameObject.GetComponentInParent<lanciaPizza>();
        var p = transform.position;
        thrower?.LanciaPizza(new Vector2(p.X, p.Y), transform);
        // The tint comes from the thrower; without one the sprite keeps its colour.
        if (thrower is not null && GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.color = thrower.ColorOnPresa;
        }

        Context.Hub<RunEvents>().OnHouseServed(HouseKinds.Of(transform.parent?.gameObject.name));
    }
}
