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
}
