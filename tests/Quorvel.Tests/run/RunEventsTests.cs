/*
 * Checks that game events reach the listeners of the engine they happened on, and that the
 * challenge evaluator stops listening once destroyed. RunEvents.Of returns the event hub for a
 * given engine; the first test fills one shared list from handlers on two hubs, and the second
 * raises an event directly on the hub without a car contact.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

public class RunEventsTests
{
    [Fact]
    public void A_run_publishes_its_deliveries_houses_cones_and_zones_as_typed_events_to_its_own_engine()
    {
        using var g = new GameHarness();
        using var other = new GameHarness(seed: 2);
        var seen = new List<string>();
        var events = RunEvents.Of(g.Engine);
        events.PizzaDelivered += n => seen.Add($"delivered {n}");
        events.HouseServed += h => seen.Add($"served {h}");
        events.ConeHit += () => seen.Add("cone");
        events.ZoneEntered += (tag, gems) => seen.Add($"zone {tag} {gems}");
        RunEvents.Of(other.Engine).ZoneEntered += (_, _) => seen.Add("the other engine's");

        // The other harness was created last, so this engine is made current again before the run
        // uses it.
        g.Engine.MakeCurrent();
        g.StartRunInTheOpen();
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        var house = Behaviour.Instantiate(roads.Case[3], g.Refs.Car.transform.position + new Vector3(2.4f, 3f, 0f), Quaternion.Identity);
        g.Frames(1);
        // Here the house's child receives the contact and the car is the other collider, the
        // reverse of the gem and cone calls.
        Contacts.Enter(house.transform.Find("ristorante")!.gameObject, g.Refs.Car.GetComponent<Collider2D>()!);
        g.Seconds(0.1);
        Contacts.Enter(g.Refs.Car, Contacts.Zone("coin", "coin"));
        // The solid cone carries the near-miss tag, yet it must be logged as "cone" and not as a
        // zone.
        Contacts.Hit(g.Refs.Car, Contacts.Zone("sfioro", "cono", trigger: false));

        Assert.Equal(["delivered 1", "served White", "zone coin 1", "cone"], seen);
    }

    [Fact]
    public void The_evaluator_hears_the_run_until_it_is_removed()
    {
        using var g = new GameHarness();
        using var spy = new ChallengeSpy(g.Engine);
        g.Frames(1);
        var events = RunEvents.Of(g.Engine);
        events.OnZoneEntered("olio", 0);
        Assert.Equal(new ChallengeEvent(0, HouseKind.None, 0, ChallengeObstacle.Oil), spy.Calls.Last());

        Behaviour.Destroy(dailyChallenge.instance!.gameObject);
        g.Frames(1);
        // Taken after the destroying frame, so only the event raised next could change the count.
        int heard = spy.Calls.Count;
        events.OnZoneEntered("olio", 0);
        Assert.Equal(heard, spy.Calls.Count);
    }
}
