/*
 * Checks which collisions reach which objects when boxes and circles meet in the physics world,
 * and whether bodies are stopped, pushed or let through. Each test builds its scene inside Build,
 * steps the engine, then reads the lines its ContactProbes gathered, "hit:" and the name of the
 * other collider's object. Colliders without a Rigidbody2D, such as walls, kerbs and zones, are
 * the static ones. An unhindered car would end far beyond the obstacle, so its final position
 * shows whether it was stopped.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Physics;

public class CollisionTests
{
    [Fact]
    public void A_car_hitting_a_kerb_gets_one_collision_that_names_the_other_side()
    {
        using var t = new TestEngine();
        ContactProbe car = null!, kerb = null!, sensor = null!;
        Rigidbody2D rb = null!;
        t.Build(() =>
        {
            var c = new GameObject("car");
            c.transform.position = new Vector3(-3, 0, 0);
            rb = Scene2D.Body(c);
            rb.velocity = new Vector2(4, 0);
            car = Scene2D.Probe(c);
            // The collider sits on a child while the body is on the parent, so the test can tell a
            // collider's name from its body's. Both objects carry a probe, and both must hear of
            // the hit.
            sensor = Scene2D.Probe(Scene2D.Box("carBox", Vector2.Zero, Vector2.One, parent: c.transform));
            sensor.transform.localPosition = Vector3.Zero;
            var road = new GameObject("piece");
            kerb = Scene2D.Probe(Scene2D.Box("kerb", Vector2.Zero, new Vector2(1, 6), parent: road.transform));
        });

        // The box's front starts at -2.5 and the kerb's face is at -0.5, so at speed 4 they meet
        // after about half a second; the rest of the time would show a repeated message.
        t.Seconds(2, 0.02);

        Assert.Equal(new[] { "hit:kerb" }, car.Lines);
        Assert.Equal(new[] { "hit:kerb" }, sensor.Lines);
        Assert.Equal(new[] { "hit:carBox" }, kerb.Lines);
        var seenByCar = car.Collisions[0];
        Assert.Equal("kerb", seenByCar.collider.name);
        Assert.Equal("carBox", seenByCar.otherCollider.name);
        // The kerb has no body, so gameObject is the collider's own object and not its parent
        // "piece". Seen from the kerb, below, gameObject is "car", which holds the body, though
        // the collider hit is "carBox".
        Assert.Equal("kerb", seenByCar.gameObject.name);
        // The other side's velocity less one's own: 0 - 4 = -4.
        Assert.Equal(-4f, seenByCar.relativeVelocity.X, 1);
        var seenByKerb = kerb.Collisions[0];
        Assert.Equal("car", seenByKerb.gameObject.name);
        Assert.Same(rb, seenByKerb.rigidbody);
        Assert.True(rb.transform.position.X < -0.9f, "the kerb stops the car");
    }

    /// <summary>A collider that ignores static ones: through walls and zones without a word, against bodies as usual.</summary>
    [Fact]
    public void A_collider_ignoring_static_ones_passes_walls_and_zones_and_bumps_bodies()
    {
        using var t = new TestEngine();
        Rigidbody2D rb = null!, crate = null!;
        ContactProbe car = null!, wall = null!, zone = null!, crateProbe = null!;
        t.Build(() =>
        {
            var c = new GameObject("car");
            c.transform.position = new Vector3(-3, 0, 0);
            rb = Scene2D.Body(c);
            rb.velocity = new Vector2(4, 0);
            var wide = c.AddComponent<CircleCollider2D>();
            wide.radius = 0.3f;
            wide.ignoresStatic = true;
            car = Scene2D.Probe(c);
            wall = Scene2D.Probe(Scene2D.Box("wall", Vector2.Zero, new Vector2(1, 6)));
            zone = Scene2D.Probe(Scene2D.Box("zone", new Vector2(2, 0), new Vector2(1, 6), trigger: true));
            // The crate gets a body, which makes it the one obstacle here that isn't static.
            var k = Scene2D.Box("crate", new Vector2(6, 0), Vector2.One);
            crate = Scene2D.Body(k);
            crateProbe = Scene2D.Probe(k);
        });

        // The circle touches the crate's face at 5.5 when its centre is at 5.2, that is 8.2 units
        // at speed 4, or about 2.05 seconds. The remainder gives the crate time to move past 6.1.
        t.Seconds(2.5, 0.02);

        Assert.Empty(wall.Lines);
        Assert.Empty(zone.Lines);
        Assert.Equal(new[] { "hit:crate" }, car.Lines);
        Assert.Equal(new[] { "hit:car" }, crateProbe.Lines);
        Assert.True(crate.transform.position.X > 6.1f, $"the crate is at {crate.transform.position}");
    }

    /// <summary>A fixture kept from a collider that ignored static ones meets them again when it serves another.</summary>
    [Fact]
    public void A_reused_fixture_takes_the_new_colliders_filter()
    {
        using var t = new TestEngine();
        GameObject first = null!;
        t.Build(() =>
        {
            first = new GameObject("first");
            Scene2D.Body(first);
            var wide = first.AddComponent<CircleCollider2D>();
            wide.radius = 0.3f;
            wide.ignoresStatic = true;
        });
        // Steps on both sides of the Destroy let the first collider enter the physics world and
        // leave it again before the second is made.
        t.Steps(2);
        Behaviour.Destroy(first);
        t.Steps(2);

        ContactProbe wall = null!;
        Rigidbody2D rb = null!;
        t.Build(() =>
        {
            var c = new GameObject("car");
            c.transform.position = new Vector3(-3, 0, 0);
            rb = Scene2D.Body(c);
            rb.velocity = new Vector2(4, 0);
            // Same shape and radius as the first, but ignoresStatic is left unset. With the old
            // filter still in force the car would pass the wall and reach 5; stopped, its centre
            // rests near -0.5 - 0.3 = -0.8.
            c.AddComponent<CircleCollider2D>().radius = 0.3f;
            wall = Scene2D.Probe(Scene2D.Box("wall", Vector2.Zero, new Vector2(1, 6)));
        });
        t.Seconds(2, 0.02);

        Assert.Equal(new[] { "hit:car" }, wall.Lines);
        Assert.True(rb.transform.position.X < -0.7f, "the wall stops the car");
    }

    [Fact]
    public void A_kinematic_body_passes_through_solids_without_messages_and_without_being_pushed()
    {
        using var t = new TestEngine();
        Rigidbody2D ghost = null!, crate = null!;
        ContactProbe ghostProbe = null!, wall = null!, crateProbe = null!;
        t.Build(() =>
        {
            var g = Scene2D.Box("ghost", new Vector2(-3, 0), Vector2.One);
            ghost = Scene2D.Body(g);
            ghost.isKinematic = true;
            ghostProbe = Scene2D.Probe(g);
            wall = Scene2D.Probe(Scene2D.Box("wall", Vector2.Zero, new Vector2(1, 6)));
            var c = Scene2D.Box("crate", new Vector2(3, 0), Vector2.One);
            crate = Scene2D.Body(c);
            crateProbe = Scene2D.Probe(c);
        });

        for (int i = 0; i < 50; i++)
        {
            // Set by hand before each step, from -2.84 to 5 in strides of 0.16, so the ghost
            // overlaps the wall at 0 and the crate at 3 for several steps each. The checks inside
            // the loop catch a push on the very step it happens.
            var p = new Vector3(-3 + (0.16f * (i + 1)), 0, 0);
            ghost.transform.position = p;
            t.Steps(1);
            Assert.Equal(p.X, ghost.transform.position.X, 5);
            Assert.Equal(0f, ghost.transform.position.Y, 5);
            Assert.Equal(0f, ghost.transform.eulerAngles.Z, 3);
        }

        Assert.Empty(ghostProbe.Lines);
        Assert.Empty(wall.Lines);
        Assert.Empty(crateProbe.Lines);
        Assert.Equal(3f, crate.transform.position.X, 4);
        Assert.Equal(Vector2.Zero, crate.velocity);
    }
}
