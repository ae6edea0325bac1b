/*
 * Runs the driver with Race set, once on a save where races are unlocked and once without such a
 * save. The first test needs two runs in order on one save file: a short scenario writes the
 * record, then the second run reads it and races. Results come from the report's race list and
 * save keys, and from a callback that notes how much road lay at the finish.
 */
using Quorvel.Autoplay;
using Quorvel.Autoplay.Scenario;
using Quorvel.Game.Scene;
using Quorvel.Game.Store;

namespace Quorvel.Tests.Autoplay;

/// <summary>The built-in driver told to race: it switches mode once races are unlocked and finishes races.</summary>
public class RaceDriveTests
{
    [Fact]
    public void Told_to_race_the_driver_switches_mode_and_is_paid_at_a_finish_line_past_the_race_length()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quorvel-race-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string save = Path.Combine(dir, "save.db");
            // This run has to end before the next one opens the same path, because a save in use
            // is refused.
            var unlock = HeadlessRunner.Play(new HeadlessOptions
            {
                Scenario = ScenarioFile.Parse("at 0 set PizzaRecord 5\nat 0.5 quit\n"),
                EndWithScenario = true,
                SavePath = save,
            });
            Assert.Empty(unlock.Errors);

            // -1 means no finish has been seen. Only the first frame with a position above 0 is
            // recorded, so road laid later cannot raise the figure.
            int piecesAtFinish = -1;
            var r = HeadlessRunner.Play(new HeadlessOptions { Seconds = 90, Seed = 2, Autoplay = true, Race = true, SavePath = save }, _ =>
            {
                var refs = SceneRefs.Current!;
                if (piecesAtFinish < 0 && FinishLineManager.Instance is { position: > 0 })
                {
                    piecesAtFinish = refs.PistaManager.GetComponent<realTimeManager>()!.NumOfPiste;
                }
            });

            Assert.Empty(r.Errors);
            Assert.True(r.RacesFinished >= 1, "no race finished");
            // Each finished race leaves one position, from 1 to 5.
            Assert.Equal(r.RacesFinished, r.RacePositions.Count);
            Assert.All(r.RacePositions, p => Assert.InRange(p, 1, 5));
            Assert.True(piecesAtFinish > Keys.NumOfPisteMulti.Initial, $"finished after {piecesAtFinish} pieces");
            Assert.Equal(1, Convert.ToInt32(r.Keys[Keys.isMulti.Name], System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(Convert.ToInt32(r.Keys[Keys.XP.Name], System.Globalization.CultureInfo.InvariantCulture) >= 5);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Below_the_unlock_the_driver_told_to_race_plays_a_normal_run()
    {
        var r = HeadlessRunner.Play(new HeadlessOptions { Seconds = 20, Seed = 2, Autoplay = true, Race = true });
        Assert.Empty(r.Errors);
        Assert.Equal(0, r.RacesFinished);
        // The key may be missing from the report when the mode was never written, and that counts
        // as 0.
        Assert.Equal(0, Convert.ToInt32(r.Keys.GetValueOrDefault(Keys.isMulti.Name, 0), System.Globalization.CultureInfo.InvariantCulture));
    }
}
