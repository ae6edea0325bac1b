/*
 * Checks when a placed road piece is destroyed: four seconds after it leaves the view, unless it
 * comes back or the car crashes, and also when it was never seen. SeenPiece supplies a piece that
 * has been visible; the tests then move the camera, let game time run and read IsDestroyed. The
 * harness it returns belongs to the caller, which must dispose it.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Town;

public class RemovalTests
{
    /// <summary>A placed piece right in front of the camera, seen at least once.</summary>
    private static (GameHarness G, GameObject Piece) SeenPiece()
    {
        var g = new GameHarness();
        g.Frames(1);
        var placer = GameObject.Find("partenza")!.GetComponent<realTime2>()!;
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        placer.mettiPista(roads.withBottom, new Vector2(0, 10), roads.withBottom.Count);
        MoveCamera(g, 6f); // the start view stops short of this tile
        g.Frames(2);
        // The name check leaves out partenza1, so that Single finds only the piece placed above.
        var piece = g.Engine.Objects.Single(o => o.CompareTag("pista") && o.transform.position == new Vector3(0, 10, 0) && o.name != "partenza1" && !o.IsDestroyed);
        // Guards the starting point: an unseen piece would follow the other removal rule, tested
        // last.
        Assert.True(piece.GetComponent<SpriteRenderer>()!.isVisible);
        return (g, piece);
    }

    private static void MoveCamera(GameHarness g, float y) =>
        g.Refs.Camera.transform.position = new Vector3(0, y, -10);

    [Fact]
    public void A_piece_goes_four_seconds_after_leaving_the_view_with_everything_on_it()
    {
        var (g, piece) = SeenPiece();
        using var _ = g;
        // Fetched while the piece still exists, so its own destruction can be checked afterwards.
        var child = piece.transform.GetChild(0).gameObject;
        MoveCamera(g, 100);
        // 3.9 seconds and then 4.1 in total bracket the limit of four.
        g.Seconds(3.9);
        Assert.False(piece.IsDestroyed);
        g.Seconds(0.2);
        Assert.True(piece.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void Coming_back_into_view_cancels_the_removal_and_paused_time_does_not_count()
    {
        var (g, piece) = SeenPiece();
        using var _ = g;
        MoveCamera(g, 100);
        g.Seconds(3);
        MoveCamera(g, 10);
        g.Seconds(1);
        MoveCamera(g, 100);
        Time.timeScale = 0f;
        // Ten paused seconds would be more than enough to remove the piece if they counted.
        g.Seconds(10);
        Assert.False(piece.IsDestroyed);
        Time.timeScale = 1f;
        g.Seconds(4.1);
        Assert.True(piece.IsDestroyed);
    }

    [Fact]
    public void A_crash_cancels_the_pending_removal_once()
    {
        var (g, piece) = SeenPiece();
        using var _ = g;
        MoveCamera(g, 100);
        g.Seconds(2);
        g.Car.haiPerso = true;
        RunState.Of(g.Engine).MoveTo(RunPhase.Crashed);
        // Makes eight seconds out of view, twice the usual limit, yet the piece must remain.
        g.Seconds(6);
        Assert.False(piece.IsDestroyed);
        Assert.True(piece.GetComponent<realTime2>()!.flagPerso);
    }

    [Fact]
    public void A_piece_that_never_came_into_view_goes_once_it_is_off_the_car_s_way()
    {
        using var g = new GameHarness();
        g.Frames(1);
        var placer = GameObject.Find("partenza")!.GetComponent<realTime2>()!;
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        placer.mettiPista(roads.withBottom, new Vector2(0, -30), roads.withBottom.Count);
        var unseen = g.Engine.Objects.Single(o => o.CompareTag("pista") && o.transform.position.Y == -30);
        // Still there after three seconds, gone after five.
        g.Seconds(3);
        Assert.False(unseen.IsDestroyed);
        g.Seconds(2);
        Assert.True(unseen.IsDestroyed);
    }
}
