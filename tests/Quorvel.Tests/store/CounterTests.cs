/*
 * Drives real happenings in the game scene against a stored counter that is nearly full, and
 * checks that it stops at int.MaxValue. Coin and delivery appear twice because each of them raises
 * two counters, and a run fills only the one named in its row.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Store;

public class CounterTests
{
    [Theory]
    [InlineData("crash", "numOfCrash")]
    [InlineData("oil", "numOfOil")]
    [InlineData("season", "seasonObj")]
    [InlineData("coin", "COIN")]
    [InlineData("coin", "totalCoin")]
    [InlineData("delivery", "numOfPizzas")]
    [InlineData("delivery", "COIN")]
    public void A_counter_at_the_largest_int_stays_there_instead_of_wrapping_negative(string happening, string counter)
    {
        // One below the limit, and the happening comes twice: the first brings the counter to the
        // limit, the second would wrap it. The value is stored by prepare, which runs before the
        // game boots.
        using var g = new GameHarness(prepare: s => s.SetInt(counter, int.MaxValue - 1));
        g.StartRunInTheOpen();
        var car = g.Refs.Car;
        for (int i = 0; i < 2; i++)
        {
            switch (happening)
            {
                case "crash":
                    Contacts.Hit(car, Contacts.Wall());
                    break;
                case "oil":
                    Contacts.Enter(car, Contacts.Zone("olio", "olio"));
                    g.Seconds(3);
                    break;
                case "season":
                    Contacts.Enter(car, Contacts.Zone("seasonObj", "seasonObj"));
                    break;
                case "coin":
                    Contacts.Enter(car, Contacts.Zone("coin", "coin"));
                    g.Seconds(1.5);
                    break;
                // A delivery is received by the house, not the car: the message goes to its
                // "ristorante" child with the car's collider as the other party. The house gets a
                // frame to run before the contact.
                default:
                    var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
                    var house = Behaviour.Instantiate(roads.Case[3], car.transform.position + new Vector3(2.4f, 3f, 0f), Quaternion.Identity);
                    g.Frames(1);
                    Contacts.Enter(house.transform.Find("ristorante")!.gameObject, car.GetComponent<Collider2D>()!);
                    g.Seconds(2);
                    break;
            }
        }

        g.Frames(1);
        // Read from the store, so the limit must hold in what is saved and not just in memory.
        Assert.Equal(int.MaxValue, g.Store.GetInt(counter));
    }
}
