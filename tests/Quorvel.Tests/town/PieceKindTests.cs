/*
 * Pins down the table of road kinds and checks that the templates and the decoration pass agree
 * with it. The first two tests query PieceKind and RoadSides by name alone, without an engine. The
 * third instantiates every template in the eight sets and compares its house slots, spawn points
 * and race markers with what its kind says. The last calls PieceDecorator directly and checks the
 * Decoration it returns against the piece's own children.
 */
using Quorvel.Game;
using Quorvel.Game.Scene;
using Quorvel.Platform;

namespace Quorvel.Tests.Town;

public class PieceKindTests
{
    /// <summary>What a car coming in from each side meets: "-" a closed side, "on" a road that goes straight on.</summary>
    [Theory]
    [InlineData("LR", "-", "on", "-", "on")]
    [InlineData("BT", "on", "-", "on", "-")]
    [InlineData("BR", "-", "left", "right", "-")]
    [InlineData("LB", "-", "-", "left", "right")]
    [InlineData("LT", "right", "-", "-", "left")]
    [InlineData("RT", "left", "right", "-", "-")]
    [InlineData("LRT", "either", "on", "-", "on")]
    [InlineData("LRB", "-", "on", "either", "on")]
    public void A_piece_knows_how_its_road_bends_for_each_entry(string name, string fromTop, string fromRight, string fromBottom, string fromLeft)
    {
        var kind = PieceKind.Named(name)!;
        Assert.Equal(name, kind.Name);
        var expected = new[] { (RoadSide.Top, fromTop), (RoadSide.Right, fromRight), (RoadSide.Bottom, fromBottom), (RoadSide.Left, fromLeft) };
        foreach (var (side, meets) in expected)
        {
            // Opens is what separates a closed side from a straight run: both "-" and "on" expect
            // Bend.None below.
            Assert.Equal(meets != "-", kind.Opens(side));
            var bend = meets switch
            {
                "left" => Bend.Left,
                "right" => Bend.Right,
                "either" => Bend.Either,
                _ => Bend.None,
            };
            Assert.True(bend == kind.BendFrom(side), $"{name} entered from {side}: {kind.BendFrom(side)}, expected {bend}");
        }

        // Only a definite left or right makes a curve. LRT bends "either" way from the top, yet it
        // is not one.
        Assert.Equal(expected.Any(e => e.Item2 is "left" or "right"), kind.IsCurve);
    }

    [Theory]
    [InlineData("partenza")]
    [InlineData("partenza1")]
    [InlineData("lr")]
    [InlineData("LR(Clone)")]
    [InlineData("")]
    public void Other_names_are_no_kind_and_no_side(string name)
    {
        // The match is exact, in letter case and in length, so an instance still named "LR(Clone)"
        // has no kind until it is renamed.
        Assert.Null(PieceKind.Named(name));
        Assert.Null(RoadSides.Named(name));
    }

    [Fact]
    public void Every_road_template_is_wired_from_its_kind()
    {
        using var g = new GameHarness();
        g.Frames(1);
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        var sets = new[]
        {
            (RoadSide.Bottom, roads.withBottom, false), (RoadSide.Top, roads.withTop, false),
            (RoadSide.Left, roads.withLeft, false), (RoadSide.Right, roads.withRight, false),
            (RoadSide.Bottom, roads.withBottomMulti, true), (RoadSide.Top, roads.withTopMulti, true),
            (RoadSide.Left, roads.withLeftMulti, true), (RoadSide.Right, roads.withRightMulti, true),
        };
        // Grows by 20 before each use, so the pieces stand at 1020, 1040 and so on, and no two
        // share a spot.
        int x = 0;
        foreach (var (open, set, race) in sets)
        {
            Assert.NotEmpty(set);
            foreach (var template in set)
            {
                var kind = PieceKind.Named(template.Name)!;
                // Each template must be open on the side its set promises, or a road would lead
                // into a closed edge.
                Assert.True(kind.Opens(open), $"{kind} in the set open to the {open}");
                var piece = Behaviour.Instantiate(template, new Vector3(1000 + (x += 20), 1000, 0), Quaternion.Identity);
                var children = piece.transform.Select(c => c.gameObject).ToList();

                // The two house slots come first: the rules count them as children 0 and 1.
                Assert.NotNull(children[0].GetComponent<HouseSlot>());
                Assert.NotNull(children[1].GetComponent<HouseSlot>());
                Assert.Equal(2, children.Count(c => c.GetComponent<HouseSlot>() is not null));

                var spawns = children.Where(c => c.GetComponent<spownPoint>() is not null).ToList();
                // Compared as sequences, so the spawn points must follow the order of kind.Open as
                // well as match it in number.
                Assert.Equal(kind.Open, spawns.Select(s => s.GetComponent<spownPoint>()!.side!.Value));
                Assert.All(spawns, s => Assert.Equal(s.GetComponent<spownPoint>()!.side!.Value.Name(), s.name));
                // Each spawn point sits one tile from the piece's centre, straight out through its
                // own side.
                Assert.All(spawns, s => Assert.Equal(piece.transform.position + new Vector3(s.GetComponent<spownPoint>()!.side!.Value.Direction() * RoadGeometry.Tile, 0), s.transform.position));

                // Race curves carry a marker at each entry, tagged with the way the road bends from it.
                var markers = children.Where(c => c.CompareTag("GoRight") || c.CompareTag("GoLeft")).ToList();
                // For BR, the entry from the bottom bends right and expects GoRight, and the entry
                // from the right bends left and expects GoLeft. Normal sets and race straights
                // expect an empty list, so a stray marker on them fails too.
                var wanted = race && kind.IsCurve
                    ? kind.Open.Select(s => (s.Name(), kind.BendFrom(s) == Bend.Right ? "GoRight" : "GoLeft")).OrderBy(m => m.Item1).ToList()
                    : [];
                // Cutting off "marker_" leaves the side's name. Both lists are sorted by it, so
                // the order of the markers among the children is free.
                Assert.Equal(wanted, markers.Select(m => (m.name["marker_".Length..], m.tag)).OrderBy(m => m.Item1).ToList());
            }
        }
    }

    [Fact]
    public void The_decoration_pass_finds_the_house_slots_by_what_they_are_and_says_what_it_placed()
    {
        // A record below 10 puts a house on every straight, which is why the loop may demand one
        // each time.
        using var g = new GameHarness(prepare: s => s.SetInt("PizzaRecord", 0));
        g.Frames(1);
        g.Car.pizzaManager.numOfPizza = 8;
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        var straight = roads.withBottom.First(t => t.Name == "BT");
        int houses = 0;
        for (int i = 0; i < 40; i++)
        {
            var piece = Behaviour.Instantiate(straight, new Vector3(2000 + (i * 20), 0, 0), Quaternion.Identity);
            // The bare name has to be set before decorating, since the kind is looked up by exact
            // name.
            piece.name = "BT";

            // Slots moved behind the other children are still the slots.
            var slots = piece.transform.Where(c => c.gameObject.GetComponent<HouseSlot>() is not null).ToList();
            foreach (var s in slots)
            {
                s.SetParent(null);
                s.SetParent(piece.transform);
            }

            var d = PieceDecorator.Decorate(roads, piece);
            Assert.False(d.Curve);
            Assert.NotNull(d.House);
            houses++;
            Assert.Same(piece.transform, d.House.transform.parent);
            // The house must stand on one of the two slots and face the same way. The difference
            // goes through DeltaAngle so that angles either side of a full turn, such as 359.9995
            // and 0, still compare as equal.
            Assert.Contains(slots, s => s.position == d.House.transform.position && Math.Abs(Angles.DeltaAngle(s.angleZ, d.House.transform.angleZ)) < 1e-3f);
            foreach (var placed in new[] { d.Coin, d.SeasonObject, d.Obstacle })
            {
                // Gem, season object and obstacle are optional, but whatever is reported must be a
                // child of this piece.
                Assert.True(placed is null || ReferenceEquals(placed.transform.parent, piece.transform));
            }
        }

        Assert.Equal(40, houses);
        var curve = Behaviour.Instantiate(roads.withBottom.First(t => t.Name == "LB"), new Vector3(2000, 200, 0), Quaternion.Identity);
        curve.name = "LB";
        var onCurve = PieceDecorator.Decorate(roads, curve);
        // A curve reports itself as one and has nothing placed on it, so all four object fields
        // are null.
        Assert.Equal(new Decoration(true, null, null, null, null), onCurve);
        Assert.Empty(g.Engine.Log.Errors);
    }
}
