/*
 * Checks what happens when the player's car reaches a house's delivery point: the pizza count, the
 * gems paid, the record, the challenge events and the thrown pizza. Each test starts a
 * GameHarness, begins a run in the open, places a house with DeliveryPoint and raises the contact
 * itself with Contacts.Enter, so no driving is needed. Results are read from the save store and
 * from the pizzaManager on the car. A bonus has to be written through the harness's prepare step,
 * before the game starts, and time moves only when the test calls Frames or Seconds.
 */
using Quorvel.Game;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Delivery;

public class DeliveryTests
{
    /// <summary>A house from the road templates, placed by the town, with its delivery point.</summary>
    private static GameObject DeliveryPoint(GameHarness g, int house = 3)
    {
        // The house is cloned from the road manager's templates and set 2.4 to the right of the
        // car and 3 above it. A frame then passes before its child "ristorante", the delivery
        // point, is handed out.
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        var near = g.Refs.Car.transform.position + new Vector3(2.4f, 3f, 0f);
        var h = Behaviour.Instantiate(roads.Case[house], near, Quaternion.Identity);
        g.Frames(1);
        return h.transform.Find("ristorante")!.gameObject;
    }

    private static Collider2D CarCollider(GameHarness g) => g.Refs.Car.GetComponent<Collider2D>()!;

    [Fact]
    public void A_delivery_counts_once_pays_fifteen_and_tells_the_challenges_the_house()
    {
        using var g = new GameHarness();
        using var spy = new ChallengeSpy(g.Engine);
        g.StartRunInTheOpen();
        var point = DeliveryPoint(g);
        Contacts.Enter(point, CarCollider(g));
        // The same contact is raised twice on purpose: the point may pay only for the first, so
        // every total below stays at one delivery.
        Contacts.Enter(point, CarCollider(g));
        g.Seconds(0.1);
        var counter = g.Refs.Car.GetComponent<pizzaManager>()!;
        Assert.Equal(1, counter.numOfPizza);
        Assert.Equal("1", counter.NumOfPizzaTxt.text);
        Assert.Equal(1, g.Store.GetInt("numOfPizzas"));
        Assert.Equal(15, g.Store.GetInt("COIN"));
        Assert.Equal(15, g.Store.GetInt("totalCoin"));
        Assert.Equal("15", g.Car.coinText.text);
        // The main panel's report at the scene's first frame comes first.
        Assert.Equal([ChallengeEvent.Look, ChallengeEvent.Delivered(1), ChallengeEvent.Served(HouseKind.White)], spy.Calls);
        Assert.Equal(g.Refs.Car.GetComponent<lanciaPizza>()!.ColorOnPresa, point.GetComponent<SpriteRenderer>()!.color);
    }

    [Fact]
    public void Opponents_never_deliver()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        var point = DeliveryPoint(g);
        // The contact is the same as a delivery, but the collider belongs to an "avversario", so
        // the count has to stay at 0.
        Contacts.Enter(point, Contacts.Zone("avversario", "0", trigger: false));
        g.Frames(2);
        Assert.Equal(0, g.Refs.Car.GetComponent<pizzaManager>()!.numOfPizza);
    }

    [Fact]
    public void The_pizza_bonus_counts_two_speeds_up_every_six_and_throws_two_pizzas()
    {
        using var g = new GameHarness(prepare: s => Bonus(s, 1));
        g.StartRunInTheOpen();
        var counter = g.Refs.Car.GetComponent<pizzaManager>()!;
        var speedUps = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            // Each pass places a new house, because a point that has been served does not count
            // again.
            Contacts.Enter(DeliveryPoint(g), CarCollider(g));
            speedUps.Add(g.Car.speedUps);
        }

        Assert.Equal(18, counter.numOfPizza);
        // The run's counter goes up by two per delivery, but the stored numOfPizzas by one: nine
        // deliveries give 18 and 9.
        Assert.Equal(9, g.Store.GetInt("numOfPizzas"));
        // The counter reads 2, 4, 6 after the first three deliveries, so the first speed-up comes
        // with the third, and the next ones at 12 and 18.
        Assert.Equal(new[] { 0, 0, 1, 1, 1, 2, 2, 2, 3 }, speedUps);
        // The second pizza of the last delivery pays later, so the total of 270 is read only after
        // this wait.
        g.Seconds(0.5);
        Assert.Equal(9 * 30, g.Store.GetInt("COIN"));
        Assert.Equal(9 * 30, g.Store.GetInt("totalCoin"));
    }

    [Fact]
    public void The_bonus_pizza_waits_real_time_and_pays_even_while_paused()
    {
        using var g = new GameHarness(prepare: s => Bonus(s, 1));
        g.StartRunInTheOpen();
        var point = DeliveryPoint(g);
        // With the time scale at 0, a wait in game time would never end. The second 15 gems still
        // arrive between 0.2 and 0.3 s later, so that wait must run on real time.
        Time.timeScale = 0f;
        Contacts.Enter(point, CarCollider(g));
        g.Frames(1);
        Assert.Equal(15, g.Store.GetInt("COIN"));
        Assert.Equal(1, PizzaCount(g));
        g.Seconds(0.2);
        Assert.Equal(15, g.Store.GetInt("COIN"));
        g.Seconds(0.1);
        Assert.Equal(30, g.Store.GetInt("COIN"));
        Assert.Equal(2, PizzaCount(g));
    }

    [Fact]
    public void The_coin_bonus_does_not_double_a_delivery()
    {
        using var g = new GameHarness(prepare: s => Bonus(s, 2));
        g.StartRunInTheOpen();
        Contacts.Enter(DeliveryPoint(g), CarCollider(g));
        // The wait is longer than the bonus pizza's delay, so a late second payment would be
        // caught here.
        g.Seconds(0.5);
        Assert.Equal(15, g.Store.GetInt("COIN"));
        Assert.Equal(1, g.Refs.Car.GetComponent<pizzaManager>()!.numOfPizza);
    }

    [Fact]
    public void A_beaten_record_is_stored_at_once_and_the_label_keeps_the_old_record()
    {
        using var g = new GameHarness(prepare: s => s.SetInt("PizzaRecord", 1));
        g.StartRunInTheOpen();
        var counter = g.Refs.Car.GetComponent<pizzaManager>()!;
        Contacts.Enter(DeliveryPoint(g), CarCollider(g));
        // The first delivery only equals the record of 1; the second beats it. No frame runs
        // between that contact and the next check, so the record must be saved within the contact
        // itself.
        Assert.Equal(1, g.Store.GetInt("PizzaRecord"));
        Contacts.Enter(DeliveryPoint(g), CarCollider(g));
        Assert.Equal(2, g.Store.GetInt("PizzaRecord"));
        Assert.Equal("1", counter.RecordPizzaTxt.text);
    }

    [Fact]
    public void The_thrown_pizza_flies_to_the_point_and_goes_after_a_second()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        var point = DeliveryPoint(g);
        Contacts.Enter(point, CarCollider(g));
        g.Frames(2);
        // Without the bonus exactly one pizza is thrown; Single would throw if there were two.
        var pizza = g.Engine.Objects.Single(o => o.name == "Pizza(Clone)");
        g.Seconds(0.95);
        // The pizza lands 0.8 to the point's own right, so the target turns with the house. Depth
        // is set to 0 before the distance is measured. The check at 0.95 s falls just before the
        // pizza goes, and 0.2 s later it must be destroyed.
        var target = point.transform.position + (0.8f * point.transform.right);
        Assert.True(Vector3.Distance(target with { Z = 0 }, pizza.transform.position) < 0.05f);
        g.Seconds(0.2);
        Assert.True(pizza.IsDestroyed);
    }

    /// <summary>A bonus won just now (the start panel ends one that has run out).</summary>
    internal static void Bonus(IPrefsStore s, int kind)
    {
        // Kind 1 is the pizza bonus and kind 2 the coin bonus. Both keys are needed, and the time
        // is fixed, so it has to stay close behind the clock the harness starts with.
        s.SetInt("isBonus", kind);
        s.SetString("BonusX2Time", TimeStamp.Format(new DateTime(2026, 12, 1, 11, 59, 0).Ticks));
    }

    private static int PizzaCount(GameHarness g) => g.Engine.Objects.Count(o => o.name == "Pizza(Clone)");
}
