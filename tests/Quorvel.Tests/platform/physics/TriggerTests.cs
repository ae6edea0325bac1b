/*
 * Checks when trigger messages are sent, to whom, and how often. The tests place boxes and zones
 * with `Scene2D`, run fixed steps, and read the lines that `ContactProbe` recorded. They cover
 * bodies driven by velocity, bodies moved by code, zones without any body, and objects removed
 * while a message is being delivered. Messages are expected from a step and not from creating or
 * moving an object, so each change is followed by a step before its effect is asserted.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Physics;

public class TriggerTests
{
    [Fact]
    public void A_box_passing_through_a_zone_enters_once_and_exits_once_even_to_a_disabled_behaviour()
    {
        using var t = new TestEngine();
        ContactProbe car = null!, zone = null!;
        t.Build(() =>
        {
            var c = Scene2D.Box("car", new Vector2(-3, 0), Vector2.One);
            Scene2D.Body(c).velocity = new Vector2(5, 0);
            car = Scene2D.Probe(c);
            zone = Scene2D.Probe(Scene2D.Box("zone", Vector2.Zero, Vector2.One, trigger: true));
        });
        // Switches off the probe component, not the collider, so the zone still detects and its
        // disabled behaviour must still be told.
        zone.enabled = false;

        t.Seconds(2, 0.02);

        // In 2 seconds the car goes from -3 to 7. Both boxes are 1 wide, so they overlap while the
        // car's centre is between -1 and 1, and the car ends well clear.
        Assert.Equal(new[] { "enter:zone", "exit:zone" }, car.Lines);
        Assert.Equal(new[] { "enter:car", "exit:car" }, zone.Lines);
    }

    [Fact]
    public void Each_collider_pair_of_a_compound_body_reports_once_to_the_collider_and_to_the_body_object()
    {
        using var t = new TestEngine();
        ContactProbe body = null!, nose = null!, tail = null!, zone = null!;
        t.Build(() =>
        {
            var car = new GameObject("car");
            car.transform.position = new Vector3(-4, 0, 0);
            // The car object has a body but no collider of its own; its shape comes from the two
            // children.
            Scene2D.Body(car).velocity = new Vector2(4, 0);
            body = Scene2D.Probe(car);
            nose = Scene2D.Probe(Scene2D.Box("nose", new Vector2(-3.5f, 0), new Vector2(1, 0.5f), parent: car.transform));
            tail = Scene2D.Probe(Scene2D.Box("tail", new Vector2(-4.5f, 0), new Vector2(1, 0.5f), parent: car.transform));
            zone = Scene2D.Probe(Scene2D.Box("zone", Vector2.Zero, new Vector2(1, 2), trigger: true));
        });

        t.Seconds(3, 0.02);

        Assert.Equal(new[] { "enter:zone", "exit:zone" }, nose.Lines);
        Assert.Equal(new[] { "enter:zone", "exit:zone" }, tail.Lines);
        // The body's object hears the nose and the tail separately, hence two of each, while the
        // children's own probes hear just their own contact.
        Assert.Equal(2, body.Count("enter:zone"));
        Assert.Equal(2, body.Count("exit:zone"));
        // Order matters here. The nose is a unit ahead, so it enters first and leaves first, and
        // the zone is given the child colliders' names, not the car's.
        Assert.Equal(new[] { "enter:nose", "enter:tail", "exit:nose", "exit:tail" }, zone.Lines);
    }

    [Fact]
    public void A_zone_made_over_a_waiting_car_reports_it_once_on_the_next_step()
    {
        using var t = new TestEngine();
        ContactProbe car = null!;
        Rigidbody2D rb = null!, parked = null!;
        t.Build(() =>
        {
            rb = Scene2D.Body(Scene2D.Box("car", Vector2.Zero, new Vector2(0.45f, 0.9f)));
            car = Scene2D.Probe(rb.gameObject);
            parked = Scene2D.Body(Scene2D.Box("parked", new Vector2(20, 0), Vector2.One));
            // A control for the check below: this body falling asleep shows that 100 steps are
            // long enough, so the car stays awake because sleeping is off for it.
            parked.sleepingAllowed = true;
        });
        t.Steps(100);
        Assert.True(rb.IsAwake());
        Assert.False(parked.IsAwake());

        var zone = Scene2D.Probe(Scene2D.Box("start", Vector2.Zero, new Vector2(10, 1.4f), trigger: true));
        // Creating a zone over the car sends nothing by itself; the messages wait for the next
        // step.
        Assert.Empty(car.Lines);
        Assert.Empty(zone.Lines);

        t.Steps(1);
        Assert.Equal(new[] { "enter:start" }, car.Lines);
        Assert.Equal(new[] { "enter:car" }, zone.Lines);

        t.Steps(20);
        Assert.Single(car.Lines);
    }

    [Fact]
    public void A_kinematic_body_carried_by_code_reports_the_zones_it_crosses_and_keeps_the_ones_it_is_in()
    {
        using var t = new TestEngine();
        Rigidbody2D rb = null!;
        ContactProbe car = null!;
        t.Build(() =>
        {
            var c = Scene2D.Box("car", new Vector2(-3, 0), Vector2.One);
            rb = Scene2D.Body(c);
            // Sleeping is allowed here on purpose: a kinematic body that dozed off while waiting
            // could miss the zones it is later carried through.
            rb.sleepingAllowed = true;
            rb.isKinematic = true;
            car = Scene2D.Probe(c);
            Scene2D.Box("zone", Vector2.Zero, Vector2.One, trigger: true);
            Scene2D.Box("park", new Vector2(6, 0), new Vector2(2, 2), trigger: true);
        });
        t.Steps(60); // long enough to fall asleep if it could

        for (int i = 0; i < 30; i++)
        {
            // Thirty moves of 0.2 take the car from -3 to 3, through the zone. Its front then
            // stands at 3.5, short of the parking zone that starts at 5, so no park message is
            // expected yet.
            rb.transform.position += new Vector3(0.2f, 0, 0);
            t.Steps(1);
        }

        Assert.Equal(new[] { "enter:zone", "exit:zone" }, car.Lines);

        // Drive into the parking zone as a dynamic body, then turn kinematic inside it.
        rb.isKinematic = false;
        rb.transform.position = new Vector3(4, 0, 0);
        rb.velocity = new Vector2(2, 0);
        t.Steps(40);
        Assert.Equal("enter:park", car.Lines[^1]);
        // Forty steps at 2 units per second add 1.6, giving about 5.6, which rounds to 6 at zero
        // decimals. The car is therefore well inside the zone, which spans 5 to 7.
        Assert.Equal(6f, rb.transform.position.X, 0);
        rb.isKinematic = true;
        t.Steps(20);
        // The change to kinematic must not count as leaving: the last message is still the entry.
        Assert.Equal("enter:park", car.Lines[^1]);
        rb.transform.position = new Vector3(20, 0, 0);
        t.Steps(1);
        Assert.Equal("exit:park", car.Lines[^1]);
    }

    [Fact]
    public void Zones_of_sibling_decorations_report_each_other_but_never_a_zone_of_their_own_child()
    {
        using var t = new TestEngine();
        GameObject road = null!;
        ContactProbe houseA = null!, delivery = null!;
        t.Build(() =>
        {
            road = new GameObject("road");
            road.transform.position = new Vector3(0, 10, 0);
            Scene2D.Box("kerb", new Vector2(0, 14), new Vector2(10, 1), parent: road.transform);
            var a = Scene2D.Box("houseA", new Vector2(0, 10), new Vector2(2, 2), trigger: true, parent: road.transform);
            houseA = Scene2D.Probe(a);
            // Lies wholly within its parent house, so the empty lists below come from the
            // parent-child relation and not from a lack of overlap.
            delivery = Scene2D.Probe(Scene2D.Box("delivery", new Vector2(0.5f, 10), Vector2.One, trigger: true, parent: a.transform));
        });
        t.Steps(5);
        Assert.Empty(houseA.Lines);
        Assert.Empty(delivery.Lines);

        // A house placed later beside it, overlapping both the house and its delivery point.
        var b = Scene2D.Box("houseB", new Vector2(1.8f, 10), new Vector2(2, 2), trigger: true, parent: road.transform);
        var houseB = Scene2D.Probe(b);
        Assert.Empty(houseB.Lines);
        t.Steps(1);

        Assert.Equal(new[] { "enter:houseB" }, houseA.Lines);
        Assert.Equal(new[] { "enter:houseB" }, delivery.Lines);
        // Sorted because both entries come in the same step and their order is not part of the
        // rule.
        Assert.Equal(new[] { "enter:delivery", "enter:houseA" }, houseB.Lines.Order());
        t.Steps(10);
        Assert.Single(houseA.Lines);

        // A tree of another road piece counts too; the kerb (a solid) never does.
        var otherRoad = new GameObject("road2");
        // Spans x -1.7 to -0.7, which meets the house from -1 onwards but not the delivery zone,
        // which starts at 0.
        var tree = Scene2D.Probe(Scene2D.Box("tree", new Vector2(-1.2f, 10), Vector2.One, trigger: true, parent: otherRoad.transform));
        t.Steps(1);
        Assert.Equal(new[] { "enter:houseA" }, tree.Lines);

        Behaviour.Destroy(b);
        // `Destroy` waits for the end of a frame. This frame is far shorter than a fixed step and
        // lets the removal happen; the step after it gives the neighbours their exit message.
        t.Frames(1, 0.001);
        t.Steps(1);
        Assert.Equal(new[] { "enter:houseB", "enter:tree", "exit:houseB" }, houseA.Lines);
        Assert.Equal(new[] { "enter:houseB", "exit:houseB" }, delivery.Lines);
    }

    /// <summary>
    /// These strings select the branches of the handler's switch; a new one without its own case
    /// would run the default.
    /// </summary>
    public static TheoryData<string> Removals => new() { "destroy now", "destroy at frame end", "deactivate", "disable collider twice" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_a_body_from_its_own_message_handler_is_safe_and_the_survivor_sees_it_leave(string how)
    {
        using var t = new TestEngine();
        ContactProbe zone = null!;
        GameObject coin = null!;
        t.Build(() =>
        {
            var c = Scene2D.Box("car", new Vector2(-2, 0), Vector2.One);
            Scene2D.Body(c).velocity = new Vector2(5, 0);
            coin = Scene2D.Box("coin", Vector2.Zero, new Vector2(0.5f, 0.5f), trigger: true);
            zone = Scene2D.Probe(coin);
            // Runs in the middle of message delivery, with `self` being the car's probe, so the
            // engine must cope with losing the very body it is reporting on.
            Scene2D.Probe(c).OnEnter = (self, other) =>
            {
                switch (how)
                {
                    case "destroy now":
                        Behaviour.DestroyImmediate(self.gameObject);
                        break;
                    case "destroy at frame end":
                        Behaviour.Destroy(self.gameObject);
                        break;
                    case "deactivate":
                        self.gameObject.SetActive(false);
                        break;
                    default:
                        var box = self.GetComponent<BoxCollider2D>()!;
                        // Several changes within one message: the collider ends up off and its
                        // object is then destroyed, yet the coin must hear a single exit.
                        box.enabled = false;
                        box.enabled = true;
                        box.enabled = false;
                        Behaviour.Destroy(self.gameObject);
                        break;
                }
            };
        });

        t.Seconds(1, 0.02);

        Assert.Equal(0, t.Engine.Log.ErrorCount);
        // The car would leave the coin's area by its own motion as well, but here it is gone by
        // then, so the exit has to come from its removal.
        Assert.Equal(new[] { "enter:car", "exit:car" }, zone.Lines);
        Assert.False(coin.IsDestroyed);
    }
}
