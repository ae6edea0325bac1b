/*
 * Plays the game without a window under the automatic driver and checks the driving, both ways of
 * going on after a crash, and repeatability by seed. Two tests use HeadlessRunner, which plays a
 * whole run and returns a report. The crash tests step a GameHarness themselves, calling the
 * driver before each frame, so that they can force a hit at a known moment and look at the state
 * between frames.
 */
using Quorvel.Autoplay;
using Quorvel.Autoplay.Driving;
using Quorvel.Game.Scene;
using Quorvel.Platform;

namespace Quorvel.Tests.Autoplay;

public class DriverTests
{
    [Fact]
    public void The_driver_delivers_and_keeps_the_car_on_the_road()
    {
        int framesDriving = 0;
        int framesOffTheTown = 0;
        var report = HeadlessRunner.Play(new HeadlessOptions { Seconds = 100, Seed = 1, Autoplay = true }, engine =>
        {
            var refs = SceneRefs.Current!;
            // Frames with the start or lose panel showing are not driving and would distort both
            // counters.
            if (refs.StartPanel.activeInHierarchy || refs.LosePanel.activeInHierarchy)
            {
                return;
            }

            framesDriving++;
            var p = refs.Car.transform.position;
            var cell = Cell.Of(p);
            // The car counts as on the road when a live, top-level object tagged "pista" lies in
            // the same cell. Child objects with that tag are left out.
            bool onPiece = engine.Objects.Any(o => !o.IsDestroyed && o.CompareTag("pista") && o.transform.parent is null && Cell.Of(o.transform.position) == cell);
            if (!onPiece)
            {
                framesOffTheTown++;
            }
        });

        Assert.Equal(0, report.Crashes);
        Assert.Equal(0, framesOffTheTown);
        Assert.True(framesDriving > 5000, $"drove {framesDriving} frames");
        Assert.InRange(report.Deliveries, 8, 100);
        // With no crash the game stays in its first run, so that run's deliveries are the total.
        Assert.Equal(report.Deliveries, report.BestRun);
        Assert.True(report.PiecesPlaced > 50, $"{report.PiecesPlaced} pieces");
        Assert.Empty(report.Errors);
    }

    [Fact]
    public void After_a_crash_the_driver_declines_the_second_chance_and_starts_the_next_run()
    {
        using var g = new GameHarness(seed: 2);
        var driver = new AutoDriver();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The driver acts first, so its input is in place for the frame that follows.
                driver.BeforeFrame(g.Engine, TestEngine.Frame);
                g.Frames(1);
            }
        }

        // Gives the driver time to leave the start panel and pick up speed before the forced
        // crash.
        Frames(240);
        Assert.False(g.Refs.StartPanel.activeInHierarchy);
        Assert.True(g.Car.rb.velocity.Length() > 2f);

        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        Assert.True(g.Refs.LosePanel.activeInHierarchy);
        int loads = g.Engine.SceneLoads;
        int frames = 0;
        bool respawned = false;
        // Ends at the scene load that begins the next run, or after 600 frames if none comes, in
        // which case the load count below fails.
        while (g.Engine.SceneLoads == loads && frames++ < 600)
        {
            Frames(1);
            // Looked at only while the crashed scene is still loaded, since a reload starts the
            // next run and its state says nothing about this one.
            respawned |= g.Engine.SceneLoads == loads && g.Lose.isRespown;
        }

        Assert.Equal(loads + 1, g.Engine.SceneLoads);
        Assert.False(respawned);
        Frames(180);
        Assert.False(g.Refs.StartPanel.activeInHierarchy);
        Assert.True(g.Car.rb.velocity.Length() > 2f);
        // The crash count is read from the store, which outlives the scene reload.
        Assert.Equal(1, g.Store.GetInt("numOfCrash"));
        Assert.Empty(g.Engine.Log.Errors);
    }

    /// <summary>Told to, the driver watches the video after a crash, collects, and drives on in the same run.</summary>
    [Fact]
    public void Told_to_the_driver_takes_the_second_chance_and_drives_on()
    {
        using var g = new GameHarness(seed: 2);
        var driver = new AutoDriver(secondChance: true);
        var watch = new Quorvel.Autoplay.Report.SecondChanceWatch();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                driver.BeforeFrame(g.Engine, TestEngine.Frame);
                g.Frames(1);
                // The watch must see each frame after it has run, so that it can notice the second
                // chance and the driving that follows.
                watch.AfterFrame(g.Engine);
            }
        }

        Frames(240);
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        Assert.True(g.Refs.LosePanel.activeInHierarchy);
        int loads = g.Engine.SceneLoads;
        // These 1080 frames have to cover the choice, the video, the collecting and some driving
        // afterwards.
        Frames(60 * 18);

        // An unchanged load count shows that the same run went on instead of a new one starting.
        Assert.Equal(loads, g.Engine.SceneLoads);
        Assert.Equal(1, driver.SecondChancesTaken);
        Assert.True(g.Lose.isAdShowed);
        Assert.False(g.Car.haiPerso);
        Assert.False(g.Refs.LosePanel.activeInHierarchy);
        Assert.Equal((1, 1), (watch.SecondChances, watch.DrivenOn));
        Assert.Empty(g.Engine.Log.Errors);
    }

    [Fact]
    public void Two_runs_with_one_seed_are_the_same_and_another_seed_differs()
    {
        var options = new HeadlessOptions { Seconds = 60, Seed = 3, Autoplay = true };
        Vector3 EndOf(HeadlessOptions o, out Quorvel.Autoplay.Report.RunReport r)
        {
            Vector3 last = default;
            // Overwritten on each frame, so it ends as the car's position in the last one.
            r = HeadlessRunner.Play(o, _ => last = SceneRefs.Current!.Car.transform.position);
            return last;
        }

        var endA = EndOf(options, out var a);
        var endB = EndOf(options, out var b);
        var endC = EndOf(options with { Seed = 4 }, out _);

        Assert.Equal(endA, endB);
        Assert.NotEqual(endA, endC);
        // Equal end positions could hide different paths, so the reports' counters are compared
        // too. Tuples compare by value, and a failure shows both sets.
        Assert.Equal(
            (a.Frames, a.FixedSteps, a.Runs, a.Deliveries, a.BestRun, a.Crashes, a.CoinsEarned, a.PiecesPlaced, a.MaxLiveObjects, a.Replacements),
            (b.Frames, b.FixedSteps, b.Runs, b.Deliveries, b.BestRun, b.Crashes, b.CoinsEarned, b.PiecesPlaced, b.MaxLiveObjects, b.Replacements));
    }
}
