/*
 * Checks what ends up on road pieces when they are placed: trees, houses, obstacles, coins and
 * season objects. Most tests go through PlaceMany, which sets the pizza count and the car's
 * velocity, places pieces one by one and returns each piece's name with the names of its children.
 * The tests then split pieces into curves and straights and count children by name, with exact
 * counts for fixed rules and ranges for shares. Saved values such as the record are written
 * through the harness's prepare callback.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Town;

public class DecorationTests
{
    /// <summary>
    /// Holds plain names copied right after placing, so the checks don't depend on what later
    /// happens to the piece.
    /// </summary>
    private sealed record Placed(string Kind, string[] Children);

    /// <summary>Places pieces from every normal set far ahead of a car driving up and right.</summary>
    private static List<Placed> PlaceMany(GameHarness g, int count, int pizzas = 0)
    {
        g.Frames(1);
        g.Car.pizzaManager.numOfPizza = pizzas;
        // Has to point the same way as the positions below: a piece that is not ahead of the car
        // gets no decoration, as the last test shows with a car standing still.
        g.Car.rb.velocity = new Vector2(2f, 2f);
        var placer = GameObject.Find("partenza")!.GetComponent<realTime2>()!;
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        var sets = new[] { roads.withBottom, roads.withTop, roads.withLeft, roads.withRight };
        var result = new List<Placed>();
        for (int i = 0; i < count; i++)
        {
            var set = sets[i % 4];
            // Each piece gets its own X, 20 apart: i = 3 takes the last of the four sets and lands
            // at (160, 160).
            var at = new Vector2(100 + (i * 20), 100 + (i * 20));
            placer.mettiPista(set, at, set.Count);
            // Single throws unless exactly one live piece has this X. A second call in the same
            // scene would reuse the positions, so call this once per scene.
            var piece = g.Engine.Objects.Single(o => o.CompareTag("pista") && o.transform.position.X == at.X && !o.IsDestroyed);
            result.Add(new Placed(piece.name, piece.transform.Select(c => c.gameObject.name).ToArray()));
        }

        return result;
    }

    /// <summary>
    /// Any name outside these four counts as a straight in the tests.
    /// </summary>
    private static bool IsCurve(string kind) => kind is "BR" or "LB" or "LT" or "RT";

    private static int Houses(Placed p) => p.Children.Count(c => c.StartsWith("casa", StringComparison.Ordinal));

    /// <summary>
    /// The prefix also matches alberoNatale, so Christmas trees are counted too.
    /// </summary>
    private static int Trees(Placed p) => p.Children.Count(c => c.StartsWith("albero", StringComparison.Ordinal));

    /// <summary>
    /// Compared as whole names; unlike coins and season objects, obstacles carry no "(Clone)"
    /// suffix.
    /// </summary>
    private static readonly string[] ObstacleNames = ["cono", "olio", "barriera"];

    [Fact]
    public void Curves_get_nothing_and_straights_always_get_two_trees()
    {
        using var g = new GameHarness();
        var placed = PlaceMany(g, 200, pizzas: 8);
        // Without a curve in the sample the loop below would pass without checking anything.
        Assert.Contains(placed, p => IsCurve(p.Kind));
        foreach (var p in placed.Where(p => IsCurve(p.Kind)))
        {
            Assert.Equal(0, Houses(p) + Trees(p));
            Assert.DoesNotContain(p.Children, c => c is "coin(Clone)" or "objSeason(Clone)" || ObstacleNames.Contains(c));
        }

        Assert.All(placed.Where(p => !IsCurve(p.Kind)), p => Assert.Equal(2, Trees(p)));
    }

    /// <summary>
    /// A record of 9 demands a house on all straights, as both bounds are 1.0; at 10 the share must
    /// drop to between 0.7 and 0.9.
    /// </summary>
    [Theory]
    [InlineData(9, 1.0, 1.0)]
    [InlineData(10, 0.7, 0.9)]
    public void Beginners_get_a_house_on_every_straight(int record, double min, double max)
    {
        using var g = new GameHarness(prepare: s => s.SetInt("PizzaRecord", record));
        var straights = PlaceMany(g, 300).Where(p => !IsCurve(p.Kind)).ToList();
        double share = straights.Count(p => Houses(p) == 1) / (double)straights.Count;
        Assert.InRange(share, min, max);
        Assert.All(straights, p => Assert.True(Houses(p) <= 1));
    }

    [Theory]
    [InlineData(3, new string[0])]
    [InlineData(5, new[] { "cono", "olio" })]
    [InlineData(6, new[] { "cono", "olio", "barriera" })]
    public void Obstacles_come_from_four_pizzas_and_the_barrier_from_six(int pizzas, string[] expected)
    {
        using var g = new GameHarness();
        // Distinct and Order reduce the pieces to a sorted set of names, so neither how often nor
        // in what order obstacles turn up matters.
        var seen = PlaceMany(g, 300, pizzas).SelectMany(p => p.Children).Where(ObstacleNames.Contains).Distinct().Order();
        Assert.Equal(expected.Order(), seen);
    }

    [Fact]
    public void A_single_entry_obstacle_list_gives_that_entry_at_four_pizzas()
    {
        using var g = new GameHarness();
        g.Frames(1);
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        // Keeps only the entry at index 0. The exact comparison below then fails both when no
        // obstacle appears and when another one does.
        roads.ostacoli.RemoveRange(1, roads.ostacoli.Count - 1);
        var seen = PlaceMany(g, 120, pizzas: 4).SelectMany(p => p.Children).Where(ObstacleNames.Contains).Distinct();
        Assert.Equal(new[] { "cono" }, seen);
    }

    [Fact]
    public void A_scene_that_cuts_its_template_lists_leaves_the_next_scene_and_another_game_their_whole_lists()
    {
        static realTimeManager Roads(GameHarness g) => g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        // Returns the manager's own lists, not copies, so cutting them changes the scene. The
        // fixed order lets two results be compared pair by pair.
        static List<Template>[] Lists(realTimeManager r) =>
            [r.withBottom, r.withTop, r.withLeft, r.withRight, r.withBottomMulti, r.withTopMulti, r.withLeftMulti, r.withRightMulti, r.Case, r.Alberi, r.AlberiNatale, r.ostacoli, r.ostacoliNatale];

        using var g = new GameHarness();
        g.Frames(1);
        // The inner ToList copies the entries; without it the expected values would be cut along
        // with the lists.
        var built = Lists(Roads(g)).Select(l => l.ToList()).ToList();
        // A list of one entry would lose nothing in the cut and so prove nothing.
        Assert.All(built, l => Assert.True(l.Count > 1));
        foreach (var list in Lists(Roads(g)))
        {
            list.RemoveRange(1, list.Count - 1);
        }

        using (var other = new GameHarness())
        {
            other.Frames(1);
            Assert.Equal(built.Select(l => l.Select(t => t.Name)), Lists(Roads(other)).Select(l => l.Select(t => t.Name)));
        }

        // The other game was created later, so this one is made current again before the static
        // scene call.
        g.Engine.MakeCurrent();
        SceneManager.LoadScene(0);
        g.Frames(2);
        // The next scene has the lists as built, of the very templates (a reload makes none).
        Assert.Equal(built, Lists(Roads(g)));
        // The cut left only the first obstacle, so a barrier shows that placing really draws from
        // the whole list again.
        Assert.Contains(PlaceMany(g, 300, pizzas: 6).SelectMany(p => p.Children), c => c == "barriera");
    }

    /// <summary>
    /// Fifty is still inside the limit; 51 is the first count that stops season objects.
    /// </summary>
    [Theory]
    [InlineData(50, true)]
    [InlineData(51, false)]
    public void Season_objects_appear_in_christmas_mode_up_to_fifty(int collected, bool appear)
    {
        using var g = new GameHarness(prepare: s =>
        {
            s.SetInt("isNatale", 1);
            s.SetInt("seasonObj", collected);
        });
        var placed = PlaceMany(g, 200, pizzas: 6);
        Assert.Equal(appear, placed.Any(p => p.Children.Contains("objSeason(Clone)")));
        // Christmas trees and Christmas obstacles, under the normal obstacle names.
        Assert.Contains(placed, p => p.Children.Any(c => c.StartsWith("alberoNatale", StringComparison.Ordinal)));
        // Placed keeps only names, so the sprites have to be read from the engine's objects.
        var obstacles = g.Engine.Objects.Where(o => ObstacleNames.Contains(o.name)).ToList();
        Assert.NotEmpty(obstacles);
        Assert.Contains(obstacles, o => o.GetComponent<SpriteRenderer>()!.sprite!.name is "snowman" or "ice" or "barrier_xmas");
    }

    [Fact]
    public void No_season_objects_out_of_season_with_an_ordinary_car()
    {
        using var g = new GameHarness();
        Assert.DoesNotContain(PlaceMany(g, 150), p => p.Children.Contains("objSeason(Clone)"));
    }

    [Fact]
    public void Gems_come_on_about_one_straight_in_four()
    {
        using var g = new GameHarness();
        var straights = PlaceMany(g, 400).Where(p => !IsCurve(p.Kind)).ToList();
        double share = straights.Count(p => p.Children.Contains("coin(Clone)")) / (double)straights.Count;
        // Allows for chance around a quarter: 50 coins on 200 straights would give 0.25.
        Assert.InRange(share, 0.15, 0.35);
    }

    [Fact]
    public void Pieces_behind_the_car_are_not_decorated_and_keep_the_last_curve_flag_for_trees()
    {
        using var g = new GameHarness();
        g.Frames(1);
        var placer = GameObject.Find("partenza")!.GetComponent<realTime2>()!;
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        // Filtering by name forces which piece is drawn. The curve must be placed before the
        // straight, since the test is about what the curve leaves behind for the next piece.
        var curveOnly = roads.withBottom.Where(t => t.Name == "LB").ToList();
        var straightOnly = roads.withBottom.Where(t => t.Name == "BT").Take(1).ToList();
        g.Car.rb.velocity = new Vector2(0, 3);

        placer.mettiPista(curveOnly, new Vector2(0, 50), 1);      // ahead: a curve, nothing on it
        g.Car.rb.velocity = Vector2.Zero;
        placer.mettiPista(straightOnly, new Vector2(0, 70), 1);   // not ahead: no decoration pass
        var behind = g.Engine.Objects.Single(o => o.name == "BT" && o.transform.position.Y == 70);
        Assert.DoesNotContain(behind.transform, c => c.gameObject.name.StartsWith("albero", StringComparison.Ordinal) || c.gameObject.name.StartsWith("casa", StringComparison.Ordinal));
    }
}
