/*
 * LanciaPizza starts one coroutine per pizza, and each one flies its own pizza, raises its own
 * popup and pays its own 15 coins.
 */
using System.Collections;
using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Delivery;

/// <summary>The pizza throw: a pizza flies from the car to the house, a popup rises, 15 coins are paid.</summary>
public sealed class lanciaPizza : Behaviour
{
    public Template PizzaPref = null!;
    public Sprite[] pizze = [];
    public Template plus30coinPref = null!;
    public Text coinText = null!;
    public Color ColorOnPresa = new(0.55f, 0.55f, 0.55f, 0.35f);

    public void LanciaPizza(Vector2 pos, Transform rist)
    {
        StartCoroutine(lancPizz(pos, rist, 0f));
        if (Keys.isBonus.Get() == 1)
        {
            // The bonus throw pays as well, so such a delivery earns 30 coins in all.
            StartCoroutine(lancPizz(pos, rist, 0.27f));
        }
    }

    internal IEnumerator lancPizz(Vector2 pos, Transform rist, float time)
    {
        yield return WaitForSecondsRealtime.Of(time);
        // Read after the wait, so a delayed pizza leaves from where the car is by then. The house
        // may be gone by then too, hence the IsDestroyed checks; pos was passed by value and still
        // holds.
        var here = transform.position;
        var pizza = Instantiate(PizzaPref, here, rist.IsDestroyed ? Quaternion.Identity : rist.rotation);
        if (pizza.GetComponent<SpriteRenderer>() is { } sr && pizze.Length > 0)
        {
            sr.sprite = pizze[Rand.Range(0, pizze.Length)];
        }

        var right = rist.IsDestroyed ? Vector3.UnitX : rist.right;
        // The pizza lands 0.8 units along the house's right: with right (0, 1), pos (2, 3) gives
        // (2, 3.8).
        pizza.transform.DOMove(new Vector3(pos.X + (0.8f * right.X), pos.Y + (0.8f * right.Y), 0f), 1f);
        var popup = Instantiate(plus30coinPref, here + (0.7f * transform.up), Quaternion.Identity);
        popup.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(0f, 10f));
        Destroy(popup, 5f);
        coinText.text = Coins.Earn(15).ToString(CultureInfo.InvariantCulture);
        // This delay equals the move's one second, so change both together.
        Destroy(pizza, 1f);
    }
}
