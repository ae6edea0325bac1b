/*
 * Plays long seeded headless games, keeps the engine passed to the callback, and reads its pool
 * counts once the run has ended. No pool may report a refusal, and the templates checked by name
 * must be reused more often than built or, for the fixed layouts, built at most twice. The race
 * test plays a short scenario first to raise the record on a temporary save, then races on that
 * same save, so its two runs must keep their order.
 */
using Quorvel.Autoplay;
using Quorvel.Autoplay.Scenario;
using Quorvel.Platform;
using Quorvel.Tests.Platform.Store;

namespace Quorvel.Tests.Autoplay;

public class PoolingTests
{
    [Fact]
    public void A_long_drive_builds_the_town_from_copies_used_again_and_no_pooled_template_is_refused()
    {
        Engine? seen = null;
        // The callback only keeps a reference, so the pools are read after Play returns and the
        // counts cover the whole run.
        var report = HeadlessRunner.Play(new HeadlessOptions { Seconds = 240, Seed = 1, Autoplay = true }, engine => seen = engine);
        Assert.Empty(report.Errors);
        var pools = seen!.Pools();
        Assert.All(pools, p => Assert.Null(p.Refused));

        // Pieces, houses and trees all come back once the car has driven on from them.
        foreach (var name in new[] { "LR", "BT", "casa0", "albero0" })
        {
            var (built, reused) = Counts(pools, name);
            Assert.True(reused > built, $"{name}: built {built}, used again {reused}");
        }
    }

    [Fact]
    public void Races_reuse_their_pieces_and_finish_lines_from_one_scene_to_the_next()
    {
        using var dir = new TempSave();
        var unlock = HeadlessRunner.Play(new HeadlessOptions
        {
            Scenario = ScenarioFile.Parse("at 0 set PizzaRecord 5\nat 0.5 quit\n"),
            EndWithScenario = true,
            SavePath = dir.Path,
        });
        Assert.Empty(unlock.Errors);

        Engine? seen = null;
        var report = HeadlessRunner.Play(new HeadlessOptions { Seconds = 240, Seed = 1, Autoplay = true, Race = true, SavePath = dir.Path }, engine => seen = engine);
        Assert.Empty(report.Errors);
        Assert.True(report.RacesFinished >= 3, $"{report.RacesFinished} races");
        var pools = seen!.Pools();
        Assert.All(pools, p => Assert.Null(p.Refused));
        foreach (var name in new[] { "LR", "BT", "Traguardo", "Scia", "CarmMultiPref" })
        {
            var (built, reused) = Counts(pools, name);
            Assert.True(reused > built, $"{name}: built {built}, used again {reused}");
        }

        // The panels' fixed layouts: one copy a scene, and two serve every reload (one waits while the other shows).
        foreach (var name in new[] { "rewardPanel", "seasonPanel", "RecordPanel", "BoardCanvas", "VideoCanvas", "Hud", "ChallengePanel", "ShopPanel", "losePanel", "StartPanel", "TragPanel", "volanteMode", "pauseBtn", "pausePanel", "MainMenu", "rewardBtn", "leaderboardBtn", "partenza", "SaveWarning", "dxSxPanel", "garaPanel", "PistaManager", "carsManager", "Main Camera" })
        {
            var (built, reused) = Counts(pools, name);
            // Each scene load takes one copy, built or reused, so the counts must add up to the
            // loads: with 6 loads, 2 built and 4 reused passes, while 2 and 5 fails.
            Assert.True(built <= 2 && built + reused == seen.SceneLoads, $"{name}: built {built}, used again {reused} in {seen.SceneLoads} scene loads");
        }
    }

    /// <summary>
    /// Sums the pools that share a name. A name with no pool gives (0, 0), which also fails the
    /// strict comparison of reused with built.
    /// </summary>
    private static (int Built, int Reused) Counts(IReadOnlyList<(string Name, int Built, int Reused, string? Refused)> pools, string name) =>
        (pools.Where(p => p.Name == name).Sum(p => p.Built), pools.Where(p => p.Name == name).Sum(p => p.Reused));
}
