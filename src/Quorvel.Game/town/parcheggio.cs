/*
 * On Start, draws two slot numbers among the first three child transforms and parks a randomly
 * chosen car sprite at each distinct one.
 */
using Quorvel.Platform;

namespace Quorvel.Game.Town;

/// <summary>A parking area: one or two parked cars from the catalogue, never two on one slot.</summary>
public sealed class parcheggio : Behaviour
{
    public carsManager carsManager = null!;
    [PoolShared]
    public Template carPref = null!;

    protected override void Start()
    {
        if (carsManager is null)
        {
            carsManager = Context.Get<carsManager>();
        }

        int i = Rand.Range(0, 3);
        Park(i);
        int j = Rand.Range(0, 3);
        // Equal draws, such as 1 and 1, leave a single car, which happens one time in three.
        if (j != i)
        {
            Park(j);
        }
    }

    private void Park(int slotIndex)
    {
        var slot = transform.GetChild(slotIndex);
        var parked = Instantiate(carPref, slot.position, slot.rotation, transform);
        var cars = carsManager.cars;
        // With an empty catalogue the car keeps its template's sprite.
        if (parked.GetComponent<SpriteRenderer>() is { } sr && cars.Count > 0)
        {
            sr.sprite = cars[Rand.Range(0, cars.Count)];
        }
    }
}
