/*
 * Checks what circle queries find and how static colliders are grouped into library bodies. Scenes
 * are built under a parent object, stepped once, then queried by position and compared by collider
 * name. Several queries deliberately follow a change with no step between, so a query has to take
 * account of pending new colliders and moved transforms itself.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Physics;

public class SceneQueryTests
{
    [Fact]
    public void OverlapCircleAll_finds_static_and_moving_solids_but_never_trigger_zones()
    {
        using var t = new TestEngine();
        t.Build(() =>
        {
            var piece = new GameObject("piece");
            piece.transform.position = new Vector3(0, 10, 0);
            Scene2D.Box("kerb", new Vector2(2, 10), new Vector2(1, 1), parent: piece.transform);
            // Covers the query's centre, so its absence from the result is due to being a trigger
            // and not to distance.
            Scene2D.Box("spawn", new Vector2(0, 10), new Vector2(10, 5.7f), trigger: true, parent: piece.transform);
            // Its near side is at x = 3.5, beyond the query's reach of 2.5, whereas the kerb
            // starts at 1.5.
            Scene2D.Box("farKerb", new Vector2(4, 10), new Vector2(1, 1), parent: piece.transform);
            var car = Scene2D.Box("car", new Vector2(-1, 10), new Vector2(0.45f, 0.9f));
            Scene2D.Body(car);
            Scene2D.Box("carZone", new Vector2(-1, 10), new Vector2(1, 1), trigger: true, parent: car.transform);
        });
        t.Steps(1);

        var hits = Physics2D.OverlapCircleAll(new Vector2(0, 10), 2.5f).Select(c => c.name).Order();
        Assert.Equal(new[] { "car", "kerb" }, hits);

        // Colliders made since the last step are found too.
        Scene2D.Box("cone", new Vector2(0, 11), new Vector2(0.3f, 0.3f));
        Assert.Contains(Physics2D.OverlapCircleAll(new Vector2(0, 10), 2.5f), c => c.name == "cone");

        // The list form finds the same and drops what the list held before.
        var list = new List<Collider2D> { null! };
        Assert.Equal(3, Physics2D.OverlapCircleAll(new Vector2(0, 10), 2.5f, list));
        // The null put in the list beforehand would make this name lookup throw if it had survived
        // the call.
        Assert.Equal(new[] { "car", "cone", "kerb" }, list.Select(c => c.name).Order());
        Assert.Equal(0, Physics2D.OverlapCircleAll(new Vector2(0, 40), 2.5f, list));
        Assert.Empty(list);
    }

    [Fact]
    public void Static_colliders_of_one_tree_share_one_body_placed_with_the_tree_pose()
    {
        using var t = new TestEngine();
        GameObject piece = null!, house = null!;
        t.Build(() =>
        {
            piece = new GameObject("piece");
            piece.transform.position = new Vector3(10, 0, 0);
            piece.transform.eulerAngles = new Vector3(0, 0, 90);
            piece.transform.localScale = new Vector3(2, 2, 1);

            // Local (1, 0) on the turned, doubled piece is world (10, 2); the box is 1 x 1 there.
            var kerb = Scene2D.Box("kerb", Vector2.Zero, new Vector2(0.5f, 0.5f), parent: piece.transform);
            kerb.transform.localPosition = new Vector3(1, 0, 0);
            var circle = new GameObject("post").AddComponent<CircleCollider2D>();
            circle.transform.SetParent(kerb.transform, false);
            circle.radius = 0.25f;
            circle.offset = new Vector2(0, 2); // up is world -x and the offset scales too: the post is at (6, 2), radius 0.5
            // The position is in world space but the size is still doubled by the piece. Its own
            // rigid body keeps it out of the tree's shared static body.
            var cart = Scene2D.Box("cart", new Vector2(10, -5), Vector2.One, parent: piece.transform);
            Scene2D.Body(cart);
        });
        t.Steps(1);
        // One body for the kerb and post together, and one for the cart.
        Assert.Equal(2, t.Engine.physics.LibraryBodyCount);

        // The kerb covers x 9.5 to 10.5 and y 1.5 to 2.5, so this circle sits just inside its
        // corner and the next just outside. The post reaches x = 6.5: the circle at 6.4 touches
        // it, while the one at 6.6 begins at 6.55.
        Assert.Equal(new[] { "kerb" }, Names(Physics2D.OverlapCircleAll(new Vector2(10.45f, 2.45f), 0.05f)));
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(10.6f, 2.6f), 0.05f));
        Assert.Equal(new[] { "post" }, Names(Physics2D.OverlapCircleAll(new Vector2(6.4f, 2f), 0.05f)));
        Assert.Empty(Physics2D.OverlapCircleAll(new Vector2(6.6f, 2f), 0.05f));

        // A house built later under the piece joins its body; moving the piece moves everything.
        house = Scene2D.Box("house", new Vector2(10, -1), Vector2.One, parent: piece.transform);
        t.Steps(1);
        Assert.Equal(2, t.Engine.physics.LibraryBodyCount);
        piece.transform.position = new Vector3(30, 0, 0);
        // Queried without a step after the move: the house was at (10, -1), and shifting the piece
        // by 20 carries it to (30, -1).
        Assert.Equal(new[] { "house" }, Names(Physics2D.OverlapCircleAll(new Vector2(30, -1), 0.1f)));

        Behaviour.DestroyImmediate(house);
        // Child 0 is the kerb, the first one parented, and the post goes with it. With the house
        // gone too, the tree has no static collider left, so its shared body must disappear and
        // the cart's remains.
        Behaviour.DestroyImmediate(piece.transform.GetChild(0).gameObject);
        t.Steps(1);
        Assert.Equal(1, t.Engine.physics.LibraryBodyCount);
    }

    private static string[] Names(Collider2D[] hits) => hits.Select(c => c.name).ToArray();
}
