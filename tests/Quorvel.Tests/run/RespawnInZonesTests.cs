using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

/// <summary>
/// A crash in or next to a parking area or an oil patch, on real physics: the rewind carries the
/// car back across the zone's edge, and the countdown must still hold it still.
/// </summary>
public class RespawnInZonesTests
{
    private const float ParkForce = 0.6f;

    /// <summary>A zone or wall across the road ahead of the car, from y0 to y1 above its start.</summary>
    private static GameObject Across(GameHarness g, string tag, string name, float y0, float y1, bool trigger)
    {
        var start = g.Refs.Car.transform.position;
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(start.X, start.Y + ((y0 + y1) / 2f), 0f);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(6f, y1 - y0);
        box.isTrigger = trigger;
        return go;
    }

    public static TheoryData<string, float, float, bool> Layouts => new()
    {
        // zone tag, zone from and to (units ahead of the car's start; a wall at 3), crash inside it
        { "park", 2.0f, 6f, true },   // crashes inside a parking area; the rewind backs out of it
        { "park", 0.5f, 1.9f, false }, // crashes just after leaving one; the rewind backs into it
        { "olio", 1.2f, 2.5f, true },  // crashes while sliding on oil
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_car_stands_still_through_the_countdown_and_drives_with_full_force_after(string zone, float from, float to, bool crashIn)
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        var car = g.Refs.Car;
        float fullForce = g.Car.force;
        Across(g, zone, zone, from, to, trigger: true);
        Across(g, "Untagged", "wall", 3f, 4f, trigger: false);

        Assert.True(g.Until(() => g.Car.haiPerso, 6), "the car never reached the wall");
        Assert.Equal(crashIn, g.Car.isPark || g.Car.isOlio);
        Assert.True(g.Lose.adBtn.activeSelf);
        g.Seconds(0.5);
        g.WatchVideo(g.Refs.SecondChanceButton);
        Assert.True(g.Until(() => g.Lose.startContDown, 2));

        var held = car.transform.position;
        float angle = car.transform.angleZ;
        while (g.Lose.startContDown)
        {
            Assert.Equal(Vector2.Zero, g.Car.currentForce);
            Assert.False(g.Car.haiPerso);
            g.Frames(1);
        }

        Assert.True(Vector3.Distance(held, car.transform.position) < 0.01f, $"the car moved from {held} to {car.transform.position} during the countdown");
        Assert.Equal(angle, car.transform.angleZ, 2);
        Assert.False(g.Car.isOlio);
        Assert.Equal(g.Car.drag, g.Refs.Car.GetComponent<Rigidbody2D>()!.drag);
        Assert.Equal(new Vector2(0f, fullForce), g.Car.currentForce);
        Assert.Equal(fullForce, g.Car.force);

        g.Seconds(0.5);
        Assert.True(car.transform.position.Y > held.Y + 0.2f, "the car did not drive on after the countdown");
    }

    [Fact]
    public void While_crashed_a_parking_area_or_oil_changes_neither_force_nor_slide()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        g.Seconds(1);
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        Assert.True(g.Car.haiPerso);
        int oilCount = g.Store.GetInt("numOfOil");

        var park = Contacts.Zone("park", "park");
        Contacts.Enter(g.Refs.Car, park);
        Assert.Equal(Vector2.Zero, g.Car.currentForce);
        Assert.True(g.Car.isPark);
        Contacts.Exit(g.Refs.Car, park);
        Assert.Equal(Vector2.Zero, g.Car.currentForce);
        Assert.False(g.Car.isPark);
        Contacts.Enter(g.Refs.Car, Contacts.Zone("olio", "olio"));
        Assert.Equal(Vector2.Zero, g.Car.currentForce);
        Assert.False(g.Car.isOlio);
        Assert.Equal(oilCount, g.Store.GetInt("numOfOil"));
        Assert.True(g.Car.haiPerso);
        Assert.True(g.Refs.LosePanel.activeSelf);
        Assert.Equal(0.7f, Time.timeScale);
    }

    [Fact]
    public void While_driving_a_parking_area_still_slows_the_car_and_leaving_it_restores_full_force()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        g.Seconds(0.5);
        var park = Contacts.Zone("park", "park");
        Contacts.Enter(g.Refs.Car, park);
        Assert.Equal(new Vector2(0f, ParkForce), g.Car.currentForce);
        Contacts.Exit(g.Refs.Car, park);
        Assert.Equal(new Vector2(0f, g.Car.force), g.Car.currentForce);
    }
}
