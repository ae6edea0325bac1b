/*
 * Checks how decorations settle overlaps and how a parking area fills itself. The overlap tests
 * build bare decorations, hand them contact messages through Contacts and run a frame before
 * looking at what was destroyed. The parking test instantiates one template many times and
 * inspects the cars found on each copy after a frame.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Town;

public class OverlapTests
{
    private static GameObject Decoration(float y, float x = 0f, string tag = "caseAlberi")
    {
        var go = new GameObject("deco") { tag = tag };
        go.transform.position = new Vector3(x, y, 0);
        go.AddComponent<CircleCollider2D>().isTrigger = true;
        go.AddComponent<caseAlberi>();
        return go;
    }

    [Theory]
    [InlineData(1f, 2f, true, false)]   // the lower one goes
    [InlineData(2f, 1f, false, true)]
    [InlineData(1f, 1f, false, false)]  // same height: both stay
    public void Of_two_overlapping_decorations_the_lower_one_goes(float ya, float yb, bool aGoes, bool bGoes)
    {
        using var g = new GameHarness();
        g.Frames(1);
        // Side by side but apart, so the only contact messages are the ones sent here.
        var a = Decoration(ya);
        var b = Decoration(yb, x: 10f);
        g.Frames(1);
        // Both sides are told of the contact, so each decides for itself by comparing heights.
        // With heights 1 and 2 the first finds itself lower and goes, and the second stays; with 1
        // and 1 neither is lower.
        Contacts.Enter(a, b.GetComponent<Collider2D>()!);
        Contacts.Enter(b, a.GetComponent<Collider2D>()!);
        g.Frames(1);
        Assert.Equal(aGoes, a.IsDestroyed);
        Assert.Equal(bGoes, b.IsDestroyed);
    }

    [Fact]
    public void A_delivery_point_of_another_house_always_wins()
    {
        using var g = new GameHarness();
        g.Frames(1);
        var tree = Decoration(5f);
        // The zone lies at -3, well below the tree at 5, so by height alone the tree would stay.
        // It goes because of what it touched.
        Contacts.Enter(tree, Contacts.Zone("ristorante", "ristorante", new Vector3(0, -3, 0)));
        g.Frames(1);
        Assert.True(tree.IsDestroyed);
    }

    [Fact]
    public void Parking_always_holds_one_or_two_cars_on_different_slots()
    {
        using var g = new GameHarness();
        g.Frames(1);
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        // Whether a template has a parking area shows only on an instance, so candidates are
        // instantiated off to the side at (500, 500) until one has it.
        var withParking = roads.withBottom.First(t => t.Name == "BT" && Behaviour.Instantiate(t, new Vector3(500, 500, 0), Quaternion.Identity).transform.Find("parcheggio") is not null);
        var counts = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            var piece = Behaviour.Instantiate(withParking, new Vector3(i * 20, 200, 0), Quaternion.Identity);
            g.Frames(1);
            var area = piece.transform.Find("parcheggio")!;
            var cars = area.Where(c => c.gameObject.name == "parkedCar(Clone)").ToList();
            Assert.InRange(cars.Count, 1, 2);
            // Two cars on one slot would share a position and leave 1 distinct value against a
            // count of 2.
            Assert.Equal(cars.Count, cars.Select(c => c.position).Distinct().Count());
            Assert.All(cars, c => Assert.StartsWith("car", c.gameObject.GetComponent<SpriteRenderer>()!.sprite!.name, StringComparison.Ordinal));
            counts.Add(cars.Count);
        }

        // Over 60 copies both outcomes must turn up, so a parking area that always held the same
        // number would fail here.
        Assert.Equal(new HashSet<int> { 1, 2 }, counts);
    }
}
