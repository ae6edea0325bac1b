/*
 * Exercises what a road placement clears away around its target point, and which neighbours must
 * survive it. The first test lays out objects by hand within a few units of one point, calls
 * mettiPista there directly, and then reads IsDestroyed on each of them. The other two let running
 * frames do the work: one drives the car off the start through a real spawn point, the other lets
 * a house, its delivery point and a tree meet. Each test needs its frames run between building and
 * asserting, because the objects react only as the engine ticks.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Town;

public class ClearingTests
{
    /// <summary>
    /// The parent is attached before the position is assigned, so the position is the final world
    /// position even when the parent stands elsewhere. That lets a child sit beside the target
    /// while its piece is 30 or 60 units away.
    /// </summary>
    private static GameObject Solid(string name, string tag, Vector3 at, Transform? parent = null, bool trigger = false)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.SetParent(parent);
        go.transform.position = at;
        var c = go.AddComponent<BoxCollider2D>();
        c.size = new Vector2(0.5f, 0.5f);
        c.isTrigger = trigger;
        return go;
    }

    [Fact]
    public void The_clearing_pass_removes_road_pieces_and_their_children_s_owners_only()
    {
        using var g = new GameHarness();
        g.Frames(1);
        var at = new Vector3(200, 200, 0);
        var piece = new GameObject("old") { tag = "pista" };
        piece.transform.position = at;
        var house = Solid("casa0(Clone)", "caseAlberi", at + new Vector3(1, 0, 0), piece.transform);
        var otherPiece = new GameObject("another") { tag = "pista" };
        // At 30 units the piece itself is out of reach; only its solid child "cono", at (-1, 1)
        // from the target, can lead the clearing pass to it.
        otherPiece.transform.position = at + new Vector3(30, 0, 0);
        Solid("cono", "sfioro", at + new Vector3(-1, 1, 0), otherPiece.transform);   // a child far from its own piece
        var opponent = Solid("2", "avversario", at + new Vector3(0, 1, 0));
        var loose = Solid("loose", "Untagged", at + new Vector3(0, -1, 0));
        var zonePiece = new GameObject("zoned") { tag = "pista" };
        zonePiece.transform.position = at + new Vector3(60, 0, 0);
        Solid("zone", "coin", at + new Vector3(1, 1, 0), zonePiece.transform, trigger: true);
        g.Frames(1);

        var placer = GameObject.Find("partenza")!.GetComponent<realTime2>()!;
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        placer.mettiPista(roads.withBottom, new Vector2(at.X, at.Y), roads.withBottom.Count);
        g.Frames(1);

        Assert.True(piece.IsDestroyed);
        Assert.True(house.IsDestroyed);
        Assert.True(otherPiece.IsDestroyed);   // the parent of a solid child in the circle goes, wherever it is
        Assert.False(opponent.IsDestroyed);
        Assert.False(loose.IsDestroyed);
        Assert.False(zonePiece.IsDestroyed);   // trigger zones are not examined
        // Of the pieces at exactly this position the old one is gone, so the single live match
        // must be the one just placed.
        Assert.Single(g.Engine.Objects, o => o.CompareTag("pista") && o.transform.position == at && !o.IsDestroyed);
    }

    [Fact]
    public void Placing_through_a_real_spawn_point_keeps_the_piece_that_owns_it()
    {
        using var g = new GameHarness();
        g.StartRun();
        var partenza = GameObject.Find("partenza")!;
        // The new piece takes the same spot as partenza1, so the name is excluded to keep the
        // start piece from satisfying the wait.
        Assert.True(g.Until(() => g.Engine.Objects.Any(o => o.CompareTag("pista") && o.transform.position == new Vector3(0, 10, 0) && o.name != "partenza1" && !o.IsDestroyed), 2));
        Assert.False(partenza.IsDestroyed);
    }

    [Fact]
    public void A_house_keeps_its_own_delivery_point_and_a_tree_on_another_house_s_point_goes()
    {
        using var g = new GameHarness();
        g.Frames(1);
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        var at = new Vector3(300, 300, 0);
        var house = Behaviour.Instantiate(roads.Case[3], at, Quaternion.Identity);
        var point = house.transform.Find("ristorante")!;
        // Only 0.3 above the delivery point, so the tree overlaps it. The house overlaps the same
        // point but owns it.
        var tree = Behaviour.Instantiate(roads.Alberi[0], point.position + new Vector3(0, 0.3f, 0), Quaternion.Identity);
        g.Frames(3);
        Assert.False(house.IsDestroyed);
        Assert.True(tree.IsDestroyed);
    }
}
