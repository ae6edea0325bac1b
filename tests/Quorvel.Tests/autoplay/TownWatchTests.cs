/*
 * Checks TownWatch, which counts road pieces that appear in the camera's view or replace one near
 * the car. Long driven runs must keep those counts at zero. The second test shows that the
 * counters do react, by placing pieces by hand at chosen spots. There a frame has to run before
 * each AfterFrame call, so that the watch compares finished frames.
 */
using Quorvel.Autoplay;
using Quorvel.Autoplay.Report;
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Autoplay;

public class TownWatchTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Minutes_of_driving_place_nothing_in_view_and_replace_nothing_near_the_car(int seed)
    {
        var report = HeadlessRunner.Play(new HeadlessOptions { Seconds = 180, Seed = seed, Autoplay = true });

        // The zeros below prove something only if plenty of road was placed and replaced.
        Assert.True(report.PiecesPlaced > 100, $"{report.PiecesPlaced} pieces");
        Assert.True(report.Replacements > 50, $"{report.Replacements} replacements");
        Assert.Equal(0, report.PopInsInView);
        Assert.Equal(0, report.ReplacedNearCar);
        Assert.Equal(0, report.VanishedInView);
        Assert.Empty(report.TownFaults);
    }

    [Fact]
    public void The_watch_sees_a_piece_placed_in_view_over_one_under_the_car()
    {
        using var g = new GameHarness();
        var watch = new TownWatch();
        g.Frames(1);
        // The first look gives the watch its starting town; pieces already there are not counted
        // as placed, so one placement later the count is 1.
        watch.AfterFrame(g.Engine);
        var placer = GameObject.Find("partenza")!.GetComponent<realTime2>()!;
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;

        // The camera looks at the tile above the start; a new piece there replaces the one in view.
        g.Refs.Camera.transform.position = new Vector3(0, 6, -10);
        placer.mettiPista(roads.withBottom, new Vector2(0, 10), roads.withBottom.Count);
        g.Frames(1);
        watch.AfterFrame(g.Engine);
        Assert.Equal((1, 1, 1), (watch.PiecesPlaced, watch.PopInsInView, watch.ReplacedNearCar));

        // Out of view, but the car stands on it.
        g.Refs.Camera.transform.position = new Vector3(0, 40, -10);
        g.Frames(1);
        // Shows the watch the moved camera before the next placement, so that the change of view
        // and the new piece fall in separate frames.
        watch.AfterFrame(g.Engine);
        placer.mettiPista(roads.withTop, Vector2.Zero, roads.withTop.Count);
        g.Frames(1);
        watch.AfterFrame(g.Engine);
        // The view count stays at 1 because the camera is far above, and only the count near the
        // car rises.
        Assert.Equal((1, 2), (watch.PopInsInView, watch.ReplacedNearCar));
        Assert.Contains(watch.Faults, f => f.Contains("under the car", StringComparison.Ordinal));

        // Far from the car and out of view: a placement like any other.
        int placed = watch.PiecesPlaced;
        placer.mettiPista(roads.withTop, new Vector2(200, 200), roads.withTop.Count);
        g.Frames(1);
        watch.AfterFrame(g.Engine);
        Assert.Equal((placed + 1, 1, 2), (watch.PiecesPlaced, watch.PopInsInView, watch.ReplacedNearCar));
    }
}
