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

        Assert.True(report.PiecesPlaced > 100, $"{report.PiecesPlaced} pieces");
        Assert.True(report.Replacements > 50, $"{report.Replacements} replacements");
        Assert.Equal(0, report.PopInsInView);
        Assert.Equal(0, report.ReplacedNearCar);
        Assert.Equal(0, report.VanishedInView);
        Assert.Equal(0, report.SecondsWithoutRoadAhead);
        Assert.Equal(0, report.SecondsOffRoad);
        Assert.Empty(report.TownFaults);
    }

    /// <summary>
    /// The piece ahead taken away under a driving car: it runs on to the end of the start piece
    /// with no road ahead, then off it onto the grass, and the report check refuses the run.
    /// </summary>
    [Fact]
    public void A_car_with_no_road_ahead_and_then_on_none_is_seen_and_refused()
    {
        var file = Quorvel.Autoplay.Scenario.ScenarioFile.Parse("at 0.2 tap skipBtn\nat 0.5 tap TapToPlay\nat 8 quit\n");
        double takenAt = -1;
        var report = HeadlessRunner.Play(new HeadlessOptions { Scenario = file, EndWithScenario = true }, engine =>
        {
            if (takenAt < 0 && engine.Time.time >= 1.5)
            {
                takenAt = engine.Time.time;
                foreach (var o in engine.Objects.Where(o => !o.IsDestroyed && o.CompareTag("pista") && o.transform.parent is null && o.name != "partenza").ToList())
                {
                    Behaviour.Destroy(o);
                }
            }
        });

        // Taken at 1.5 s, the quit at 8 s: the car leaves the start piece's square about 2 s later.
        Assert.InRange(report.SecondsWithoutRoadAhead, 6.3, 6.6);
        Assert.InRange(report.SecondsOffRoad, 3.5, 5.5);
        Assert.Contains(report.TownFaults, f => f.Contains("no road ahead of the car", StringComparison.Ordinal));
        Assert.Contains(report.TownFaults, f => f.Contains("on no road piece", StringComparison.Ordinal));
        var problems = ReportCheck.Problems(report);
        Assert.Contains(problems, p => p.EndsWith(" s with no road ahead of the car", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.EndsWith(" s with the car on no road piece", StringComparison.Ordinal));
    }

    /// <summary>
    /// The watches look at the scene again only when objects were made or removed, and lay out the
    /// pieces again only when one moved or was renamed: a piece ahead carried away (nothing made or
    /// removed) still leaves the car with no road ahead, and then on none.
    /// </summary>
    [Fact]
    public void A_piece_ahead_moved_away_with_nothing_made_or_removed_leaves_no_road_ahead()
    {
        var file = Quorvel.Autoplay.Scenario.ScenarioFile.Parse("at 0.2 tap skipBtn\nat 0.5 tap TapToPlay\nat 8 quit\n");
        double movedAt = -1;
        var report = HeadlessRunner.Play(new HeadlessOptions { Scenario = file, EndWithScenario = true }, engine =>
        {
            if (movedAt < 0 && engine.Time.time >= 1.5)
            {
                movedAt = engine.Time.time;
                foreach (var o in engine.Objects.Where(o => !o.IsDestroyed && o.CompareTag("pista") && o.transform.parent is null && o.name != "partenza").ToList())
                {
                    o.transform.position += new Vector3(1000f, 0f, 0f);
                }
            }
        });

        Assert.True(movedAt > 0);
        Assert.InRange(report.SecondsWithoutRoadAhead, 6.3, 6.6);
        Assert.InRange(report.SecondsOffRoad, 3.5, 5.5);
        Assert.Contains(report.TownFaults, f => f.Contains("no road ahead of the car", StringComparison.Ordinal));
    }

    [Fact]
    public void After_frames_that_made_or_removed_nothing_the_watch_sees_a_piece_replaced()
    {
        using var g = new GameHarness();
        var watch = new TownWatch();
        var road = new RoadAheadWatch();
        void Frame()
        {
            g.Frames(1);
            watch.AfterFrame(g.Engine);
            road.AfterFrame(g.Engine, watch.Pieces);
        }

        g.StartRun();
        for (int i = 0; i < 5; i++)
        {
            Frame();
        }

        Assert.Equal(0, road.SecondsWithoutRoadAhead);

        // Frames with nothing made or removed judge the same road.
        var car = g.Refs.Car.transform.position;
        var ahead = watch.Pieces.Single(p => p.name != "partenza" && MathF.Abs(p.transform.position.X - car.X) < 1f && p.transform.position.Y > car.Y);
        double without = road.SecondsWithoutRoadAhead;
        Frame();
        Assert.Equal(without, road.SecondsWithoutRoadAhead);

        // Taken away: the town puts a piece back at once, and the watch sees the replacement.
        var cell = ahead.transform.position;
        Behaviour.Destroy(ahead);
        Frame();
        Assert.Equal((1, 0), (watch.Replacements, watch.PiecesRemoved));
        Assert.Contains(watch.Pieces, p => !ReferenceEquals(p, ahead) && p.transform.position == cell);
        Assert.Equal(without, road.SecondsWithoutRoadAhead);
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
