/*
 * Runs seeded headless games with the driver told to race, then checks the report and what was
 * seen of the live scene. Tests that need races from the start call UnlockedSave first, which
 * plays a short scenario on a temporary save, and hand the returned path to a second run. What the
 * report does not hold is caught in the callback, which is called again and again during the run
 * and keeps the first moment a finishing position appears. KeyOf reads stored values back from the
 * report.
 */
using Quorvel.Autoplay;
using Quorvel.Autoplay.Report;
using Quorvel.Autoplay.Scenario;
using Quorvel.Game.Scene;
using Quorvel.Game;
using Quorvel.Game.Store;
using Quorvel.Platform;
using Quorvel.Tests.Platform.Store;

namespace Quorvel.Tests.Autoplay;

/// <summary>The built-in driver told to race: it switches mode once races are unlocked and finishes races.</summary>
public class RaceDriveTests
{
    [Fact]
    public void Told_to_race_the_driver_switches_mode_and_is_paid_at_a_finish_line_past_the_race_length()
    {
        using var dir = new TempSave();
        string save = UnlockedSave(dir);
        int piecesAtFinish = -1;
        var r = HeadlessRunner.Play(new HeadlessOptions { Seconds = 90, Seed = 2, Autoplay = true, Race = true, SavePath = save }, _ =>
        {
            var refs = SceneRefs.Current!;
            // A position above 0 means the player has finished. The -1 start value lets only the
            // first finish be recorded, so later races in the same run cannot overwrite the count.
            if (piecesAtFinish < 0 && FinishLineManager.Instance is { position: > 0 })
            {
                piecesAtFinish = refs.PistaManager.GetComponent<realTimeManager>()!.NumOfPiste;
            }
        });

        Assert.Empty(r.Errors);
        Assert.True(r.RacesFinished >= 1, "no race finished");
        Assert.Equal(r.RacesFinished, r.RacePositions.Count);
        Assert.All(r.RacePositions, p => Assert.InRange(p, 1, 5));
        // The count was taken when the position first appeared, so it shows that the driver went
        // past the default race length before being placed.
        Assert.True(piecesAtFinish > Keys.NumOfPisteMulti.Initial, $"finished after {piecesAtFinish} pieces");
        Assert.Equal(1, KeyOf(r, Keys.isMulti.Name));
        Assert.True(KeyOf(r, Keys.XP.Name) >= 5);
    }

    /// <summary>
    /// From a new save on a seed whose driver never crashes: once its record unlocks races it
    /// leaves the run through the pause panel, switches mode and races.
    /// </summary>
    [Fact]
    public void From_a_new_save_the_driver_leaves_its_run_once_races_unlock_and_races()
    {
        var r = HeadlessRunner.Play(new HeadlessOptions { Seconds = 180, Seed = 2, Autoplay = true, Race = true });

        Assert.Empty(r.Errors);
        // The rest of the test relies on this seed staying free of crashes: a crash would end the
        // run by another way than the pause panel.
        Assert.Equal(0, r.Crashes);
        Assert.True(r.BestRun >= 5, $"best run {r.BestRun}");
        Assert.True(r.RacesFinished >= 1, "no race finished");
        Assert.Equal(1, KeyOf(r, Keys.isMulti.Name));
    }

    [Fact]
    public void A_stored_race_length_of_minus_1_finishes_the_race_on_the_first_straight_past_the_start()
    {
        using var dir = new TempSave();
        // The length is stored by the unlocking run, so the race run finds it in the save from its
        // start.
        string save = UnlockedSave(dir, "at 0 set NumOfPisteMulti -1\n");
        // Race pieces in the order they appear, and the piece whose finish line the player crossed.
        var placed = new List<GameObject>();
        GameObject? finishedOn = null;
        float finishedAt = -1f;
        bool lineOnIt = false;
        var r = HeadlessRunner.Play(new HeadlessOptions { Seconds = 40, Seed = 3, Autoplay = true, Race = true, SavePath = save }, _ =>
        {
            if (finishedOn is not null)
            {
                return;
            }

            // The list grows in order of first sight. An object already in it is not added again,
            // so a piece used again later keeps its first place, and the start pieces are left out
            // by name.
            foreach (var piece in GameObject.FindGameObjectsWithTag("pista"))
            {
                if (piece.name is not ("partenza" or "partenza1") && !placed.Contains(piece))
                {
                    placed.Add(piece);
                }
            }

            if (FinishLineManager.Instance is { position: > 0 })
            {
                var car = SceneRefs.Current!.Car.transform.position;
                // The piece crossed is taken to be the one whose position is nearest the car's in
                // X and Y; height in Z plays no part. First would throw if no race piece had been
                // seen yet.
                finishedOn = placed.OrderBy(p => Vector2.Distance(new Vector2(p.transform.position.X, p.transform.position.Y), new Vector2(car.X, car.Y))).First();
                finishedAt = Time.time;
                // Looked up at the moment of finishing, because by the end of the run the piece
                // and its finish line may have changed.
                lineOnIt = finishedOn.GetComponentInChildren<finishLine>() is not null;
            }
        });

        Assert.Empty(r.Errors);
        Assert.Equal(-1, KeyOf(r, Keys.NumOfPisteMulti.Name));
        Assert.True(finishedOn is not null, "no race finished");
        // A name that PieceKind does not know gives no match, so such pieces are passed over as
        // bends are.
        var firstStraight = placed.First(p => PieceKind.Named(p.name) is { IsStraight: true });
        Assert.Same(firstStraight, finishedOn);
        Assert.True(lineOnIt);
        Assert.InRange(finishedAt, 0f, 20f);
    }

    [Fact]
    public void Below_the_unlock_the_driver_told_to_race_plays_a_normal_run()
    {
        var r = HeadlessRunner.Play(new HeadlessOptions { Seconds = 20, Seed = 2, Autoplay = true, Race = true });
        Assert.Empty(r.Errors);
        Assert.Equal(0, r.RacesFinished);
        // A driver that never switched mode may leave the key out of the report, so a missing key
        // counts as 0 here, where KeyOf would throw.
        Assert.Equal(0, Convert.ToInt32(r.Keys.GetValueOrDefault(Keys.isMulti.Name, 0), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A save unlocked for races (a record of 5), with any further scenario lines run on it first.</summary>
    private static string UnlockedSave(TempSave dir, string moreLines = "")
    {
        // Step times in a scenario may not go down, so the extra lines need times from 0 to 0.5
        // and a line break after each one: a step at 1 would make the quit at 0.5 a format error.
        var unlock = HeadlessRunner.Play(new HeadlessOptions
        {
            Scenario = ScenarioFile.Parse("at 0 set PizzaRecord 5\n" + moreLines + "at 0.5 quit\n"),
            EndWithScenario = true,
            SavePath = dir.Path,
        });
        Assert.Empty(unlock.Errors);
        return dir.Path;
    }

    /// <summary>
    /// The report holds its values as objects, so they are converted here. A key that is absent
    /// throws and fails the test.
    /// </summary>
    private static int KeyOf(RunReport r, string name) =>
        Convert.ToInt32(r.Keys[name], System.Globalization.CultureInfo.InvariantCulture);
}
