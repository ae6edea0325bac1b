/*
 * Checks how a spawn point leads to a new road piece, when nothing is placed, and what race mode
 * adds. Some tests enter through onTriggerSpownPoint with a made-up spawn point, which chooses the
 * set from the point's name; others call mettiPista with a set of their own. The Pieces helper
 * then lists what was placed, leaving out the two start pieces that are in the scene from the
 * beginning. The remaining tests look at the trigger flag and at the check for what lies ahead of
 * the car.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Town;

public class PlacementTests
{
    private static realTimeManager Roads(GameHarness g) => g.Refs.PistaManager.GetComponent<realTimeManager>()!;

    private static realTime2 Partenza() => GameObject.Find("partenza")!.GetComponent<realTime2>()!;

    /// <summary>
    /// Destroyed pieces are dropped as well, so an empty result means that no placed piece is
    /// standing.
    /// </summary>
    private static List<GameObject> Pieces(GameHarness g) =>
        g.Engine.Objects.Where(o => o.CompareTag("pista") && !o.IsDestroyed && o.name is not ("partenza" or "partenza1")).ToList();

    /// <summary>A spawn point of a given name, as a child of a piece at the origin.</summary>
    private static Transform SpawnPoint(realTime2 piece, string name, Vector2 at)
    {
        var sp = new GameObject(name);
        sp.transform.SetParent(piece.transform, false);
        // Set after parenting, so this is the world position where the new piece is expected.
        sp.transform.position = new Vector3(at, 0f);
        return sp.transform;
    }

    [Theory]
    [InlineData("top", 0, "B")]
    [InlineData("right", 0, "L")]
    [InlineData("bottom", 0, "T")]
    [InlineData("left", 0, "R")]
    [InlineData("top", 1, "B")]
    [InlineData("left", 1, "R")]
    public void The_spawn_point_name_chooses_a_set_open_toward_it(string side, int multi, string open)
    {
        // The choice must hold in both modes: "top" needs a piece with B in its name, because the
        // road enters it from below, whether the normal or the race sets are used.
        using var g = new GameHarness(prepare: s => s.SetInt("isMulti", multi));
        g.Frames(1);
        var piece = Partenza();
        for (int i = 0; i < 40; i++)
        {
            // A fresh spot for each round, 20 units along, keeps a placement from clearing an
            // earlier one and lets the exact position identify the new piece.
            var at = new Vector2(100 + (i * 20), 100);
            piece.onTriggerSpownPoint(SpawnPoint(piece, side, at));
            g.Frames(1);
            var placed = Pieces(g).Where(p => p.transform.position == new Vector3(at, 0)).ToList();
            Assert.Single(placed);
            Assert.Contains(open, placed[0].name, StringComparison.Ordinal);
        }

        bool anyParking = Pieces(g).Any(p => p.transform.Any(c => c.gameObject.name == "parcheggio"));
        // Parking areas belong to the normal pieces: 40 placements must show at least one there
        // and none in race mode.
        Assert.Equal(multi == 0, anyParking);
    }

    [Fact]
    public void The_second_start_piece_and_a_piece_with_its_trigger_flag_place_nothing()
    {
        using var g = new GameHarness();
        g.Frames(1);
        var p1 = GameObject.Find("partenza1")!.GetComponent<realTime2>()!;
        p1.onTriggerSpownPoint(SpawnPoint(p1, "top", new Vector2(0, 20)));
        var p0 = Partenza();
        // Raises the flag that blocks placing, so the call after it must do nothing even though
        // "top" is a valid name.
        p0.changeIsTrigger();
        p0.onTriggerSpownPoint(SpawnPoint(p0, "top", new Vector2(0, 30)));
        // Lowered again so that the third call can fail only through its name: "middle" is no
        // side.
        p0.isTrigger = false;
        p0.onTriggerSpownPoint(SpawnPoint(p0, "middle", new Vector2(0, 40)));
        Assert.Empty(Pieces(g));
    }

    [Fact]
    public void Changing_the_car_clears_the_start_piece_trigger_flag()
    {
        using var g = new GameHarness();
        g.Frames(1);
        Partenza().isTrigger = true;
        g.Car.changeSprite();
        Assert.False(Partenza().isTrigger);
    }

    [Fact]
    public void In_race_mode_straights_carry_a_finish_line_from_the_twelfth_placement()
    {
        using var g = new GameHarness(prepare: s => s.SetInt("isMulti", 1));
        g.Frames(1);
        var piece = Partenza();
        var roads = Roads(g);
        // Keeps the placement number, the kind and the line's angle for each piece that carries a
        // finish line, to be checked together after the loop.
        var withLines = new List<(int N, string Kind, float Angle)>();
        for (int n = 1; n <= 40; n++)
        {
            piece.mettiPista(roads.withBottomMulti, new Vector2(n * 100, 0), roads.withBottomMulti.Count);
            var placed = Pieces(g).Single(p => p.transform.position.X == n * 100);
            var line = placed.transform.FirstOrDefault(c => c.gameObject.name == "Traguardo(Clone)");
            if (line is not null)
            {
                withLines.Add((n, placed.name, line.angleZ));
            }
            else if (n >= 12)
            {
                // From the twelfth placement on, a piece without a line may be a curve but not a
                // straight.
                Assert.DoesNotContain(placed.name, new[] { "LR", "BT" });
            }
        }

        Assert.NotEmpty(withLines);
        Assert.All(withLines, l => Assert.True(l.N >= 12));
        // The line is turned with the road: 90 degrees on LR, 0 on the others.
        Assert.All(withLines, l => Assert.Equal(l.Kind == "LR" ? 90f : 0f, l.Angle, 3));
        // One step of the counter per placement, and the finish line depends on that count.
        Assert.Equal(40, roads.NumOfPiste);
    }

    [Fact]
    public void A_car_at_rest_has_nothing_ahead_and_a_moving_one_sees_along_its_velocity()
    {
        using var g = new GameHarness();
        g.Frames(1);
        var piece = Partenza();
        var item = new GameObject("item");
        item.transform.position = new Vector3(0, 10, 0);
        g.Car.rb.velocity = Vector2.Zero;
        Assert.False(piece.isStradaAvanti(item));
        g.Car.rb.velocity = new Vector2(0, 3);
        Assert.True(piece.isStradaAvanti(item));
        g.Car.rb.velocity = new Vector2(0, -3);
        Assert.False(piece.isStradaAvanti(item));
        // Level with the car's waiting height of -1.2, so the item lies exactly along a velocity
        // pointing left.
        item.transform.position = new Vector3(-10, -1.2f, 0);
        g.Car.rb.velocity = new Vector2(-3, 0);
        Assert.True(piece.isStradaAvanti(item));
    }

    [Fact]
    public void An_empty_set_places_nothing()
    {
        using var g = new GameHarness();
        g.Frames(1);
        Partenza().mettiPista(new List<Template>(), new Vector2(0, 10), 0);
        Assert.Empty(Pieces(g));
    }
}
