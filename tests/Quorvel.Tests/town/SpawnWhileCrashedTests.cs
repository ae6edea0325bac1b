using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Town;

/// <summary>
/// A crashed car still slides and spins through spawn zones. Long autoplay runs saw it draw anew
/// the piece behind it inside the view, or the next piece on its way, mid-crash.
/// </summary>
public class SpawnWhileCrashedTests
{
    private static readonly Vector3 Tile = new(800f, 800f, 0f);

    [Theory]
    [InlineData("driving", true)]
    [InlineData("crashed", false)]
    [InlineData("rewinding", false)]
    public void A_crashed_car_entering_a_spawn_zone_places_nothing_even_while_rewound(string state, bool placesAhead)
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        var piece = Behaviour.Instantiate(roads.withBottom.First(t => t.Name == "BT"), Tile, Quaternion.Identity);
        piece.name = "BT";
        g.Frames(2);
        if (state != "driving")
        {
            Contacts.Hit(g.Refs.Car, Contacts.Wall());
            Assert.True(g.Car.haiPerso);
        }

        if (state == "rewinding")
        {
            g.Lose.respown();
        }

        // Into the zone of the top side, the bottom half of the tile, on real physics.
        g.Refs.Car.transform.position = Tile + new Vector3(0f, -3f, 0f);
        g.Frames(3);
        bool placed = g.Engine.Objects.Any(o => !o.IsDestroyed && o.CompareTag("pista") && o.transform.position == Tile + new Vector3(0f, 10f, 0f));
        Assert.Equal(placesAhead, placed);
        Assert.False(piece.IsDestroyed);
        Assert.Empty(g.Engine.Log.Errors);
    }

    /// <summary>
    /// The slide ends inside a zone: a rewind takes the car back out of it, and it enters again
    /// driving on; with the rewind tuned to nothing the car drives on from inside, and the zone
    /// must place then, or the road would end in front of it.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void A_zone_the_crashed_car_slid_into_places_when_the_car_drives_on_from_inside_it(float rewindSeconds, bool placed)
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        g.Store.SetFloat("TimeReverseSeconds", rewindSeconds);
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        var piece = Behaviour.Instantiate(roads.withBottom.First(t => t.Name == "BT"), Tile, Quaternion.Identity);
        piece.name = "BT";
        g.Seconds(0.5);
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        g.Refs.Car.transform.position = Tile + new Vector3(0f, -3f, 0f);
        g.Frames(3);
        bool Ahead() => g.Engine.Objects.Any(o => !o.IsDestroyed && o.CompareTag("pista") && o.transform.position == Tile + new Vector3(0f, 10f, 0f));
        Assert.False(Ahead());

        g.Lose.respown();
        Assert.True(g.Until(() => !g.Car.haiPerso, 3));
        g.Frames(2);
        Assert.Equal(placed, Ahead());
        Assert.Empty(g.Engine.Log.Errors);
    }
}
