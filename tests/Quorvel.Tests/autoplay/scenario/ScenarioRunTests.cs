using System.Text.Json;
using Quorvel.Autoplay;
using Quorvel.Autoplay.Report;
using Quorvel.Autoplay.Scenario;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Autoplay.Scenario;

/// <summary>Scenarios played headless on the real scene, as the command line plays them.</summary>
public class ScenarioRunTests
{
    /// <summary>The headless runner's fixed day: a weekday in March at noon.</summary>
    /// <summary>A first start shows the tutorial over the start panel: a player skips it first.</summary>
    private const string SkipTutorial = "at 0.2 tap skipBtn\n";

    /// <summary>
    /// Serves both as the time the bonus was won and as the run's starting clock in the clock test,
    /// so no waiting time has passed when that run begins.
    /// </summary>
    private static readonly long Noon = new DateTime(2026, 3, 4, 12, 0, 0, DateTimeKind.Local).Ticks;

    /// <summary>
    /// Each .txt file in the scenarios folder becomes a test case of its own, so a script added
    /// there is tested without a change here. Ordinal sorting keeps the case order the same
    /// whatever the file system or culture.
    /// </summary>
    public static TheoryData<string> Examples()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(ExamplesDir(), "*.txt").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(f));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void The_examples_in_the_repository_pass_headless(string name)
    {
        // The folder is joined on again here because the cases carry bare file names, which keeps
        // the test names short and free of machine paths.
        var r = Play(ScenarioFile.Load(Path.Combine(ExamplesDir(), name)));
        Assert.Null(r.ScenarioFailure);
        Assert.Empty(r.Errors);
        // The crashes and the rewind of these flows must not pop road into view.
        Assert.Equal(0, r.PopInsInView);
        Assert.Equal(0, r.ReplacedNearCar);
        // Nor leave the car with no road ahead, or on none.
        Assert.Equal(0, r.SecondsWithoutRoadAhead);
        Assert.Equal(0, r.SecondsOffRoad);
        // Only a screenshot step may be skipped in a headless run; a skipped step of another kind
        // fails the example, and the message gives its script line and note.
        Assert.All(r.Steps!, s => Assert.True(s.Result == StepRecord.Ok || (s.Result == StepRecord.Skipped && s.Step.StartsWith("screenshot", StringComparison.Ordinal)), $"line {s.Line}: {s.Result} {s.Note}"));
    }

    [Fact]
    public void The_challenge_example_skips_a_set_waits_it_out_and_claims_the_next_sets_first()
    {
        var r = Play(ScenarioFile.Load(Path.Combine(ExamplesDir(), "challenge-claim.txt")));
        Assert.Null(r.ScenarioFailure);
        Assert.Equal([3], r.ChallengesMet);
        // One set is counted, and the claimed flag is read at index 1.
        Assert.Equal(1, Convert.ToInt32(r.Keys[Keys.numDailySfidaSingle.Name], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(1, Convert.ToInt32(r.Keys[Keys.isSfidaClaimed[1].Name], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// In each case the last tap before quit is the one that must fail. In the fourth, the first
    /// pauseBtn tap opens the panel that then covers the button, so the second tap half a second
    /// later is refused.
    /// </summary>
    [Theory]
    [InlineData("at 0.5 tap RetryBtn", "'RetryBtn' is hidden")]
    [InlineData("at 0.5 tap Nope", "no UI object is named 'Nope' (buttons shown now: ")]
    [InlineData("at 0.5 tap MultiBtn", "'MultiBtn' is shown but not interactable")]
    [InlineData("at 0.5 tap TapToPlay\nat 1 tap pauseBtn\nat 1.5 tap pauseBtn", "'pauseBtn' is covered by 'pausePanel'")]
    public void A_tap_on_a_button_a_player_could_not_press_stops_the_run_with_one_line(string text, string why)
    {
        var file = ScenarioFile.Parse(SkipTutorial + text + "\nat 5 quit\n", "taps.txt");
        int failing = file.Steps.Count - 2;
        var output = new StringWriter();

        int code = HeadlessRunner.Run(new HeadlessOptions { Scenario = file, EndWithScenario = true, Seconds = 60 }, output);

        Assert.Equal(HeadlessRunner.RunHadErrors, code);
        // Assert.Single allows exactly one output line with the word "failed", so repeating the
        // error elsewhere in the output would break this test.
        var line = Assert.Single(output.ToString().Split('\n'), l => l.Contains("failed", StringComparison.Ordinal));
        Assert.Contains($"scenario taps.txt, line {file.Steps[failing].Line} 'at {ScenarioFile.Num(file.Steps[failing].At)} tap ", line, StringComparison.Ordinal);
        Assert.Contains(": " + why, line, StringComparison.Ordinal);
        // The run must end at the failing step's time, such as 0.5 s, and not go on to the quit at
        // 5 s or the limit of 60 s.
        Assert.Contains("headless: " + ScenarioFile.Num(file.Steps[failing].At) + " s", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_step_leaves_the_rest_unrun_in_the_report()
    {
        var r = Play(ScenarioFile.Parse(SkipTutorial + "at 0.5 tap TapToPlay\nat 1 tap RetryBtn\nat 2 quit\n"));
        Assert.Equal([StepRecord.Ok, StepRecord.Ok, StepRecord.Failed, StepRecord.NotRun], r.Steps!.Select(s => s.Result));
        // The failed step keeps the time it was tried at, 1.0, while the step that was not run has
        // no time at all.
        Assert.Equal([0.2, 0.5, 1.0, null], r.Steps!.Select(s => s.GameTime));
        Assert.Equal("'RetryBtn' is hidden", r.Steps![2].Note);
    }

    [Fact]
    public void Steps_past_the_end_of_the_run_fail_it()
    {
        var r = HeadlessRunner.Play(new HeadlessOptions { Scenario = ScenarioFile.Parse(SkipTutorial + "at 0.5 tap TapToPlay\nat 20 quit\n"), Seconds = 2 });
        Assert.Contains("line 3 'at 20 quit' failed at 2.00 s: not reached: the run ended at 2 s", r.ScenarioFailure, StringComparison.Ordinal);
    }

    /// <summary>
    /// Held steering from 1 s to the end at 4.5 s must crash the car exactly once, whether it comes
    /// from steer, the Right key or A. Autoplay over the same stretch must not crash.
    /// </summary>
    [Theory]
    [InlineData("at 1 steer 1", 1)]
    [InlineData("at 1 hold Right 3", 1)]
    [InlineData("at 1 hold A 3", 1)]
    [InlineData("at 0.6 autoplay on", 0)]
    public void Steering_steps_drive_the_car_through_the_input_model(string steering, int crashes)
    {
        var r = Play(ScenarioFile.Parse(SkipTutorial + "at 0.5 tap TapToPlay\n" + steering + "\nat 4.5 quit\n"));
        Assert.Null(r.ScenarioFailure);
        Assert.Equal(crashes, r.Crashes);
        // The save key must agree with the report's own count; a key missing from the report is
        // read as 0 crashes.
        Assert.Equal(crashes, r.Keys.TryGetValue(Keys.numOfCrash.Name, out var n) ? n : 0);
    }

    /// <summary>
    /// P toggles the pause, so the final state shows how many presses were seen. One press leaves
    /// the panel open and two close it again. Holding P for 1.5 s must count as one press, and
    /// after a short hold Escape closes the panel.
    /// </summary>
    [Theory]
    [InlineData("at 1 key P", true)]
    [InlineData("at 1 hold P 1.5", true)]
    [InlineData("at 1 key P\nat 1 key P", false)]
    [InlineData("at 1 hold P 0.5\nat 2 key Escape", false)]
    public void A_key_step_presses_once_and_a_held_key_does_not_press_again(string keys, bool paused)
    {
        bool pausedAtEnd = false;
        var options = new HeadlessOptions { Scenario = ScenarioFile.Parse(SkipTutorial + "at 0.5 tap TapToPlay\n" + keys + "\nat 3 quit\n"), EndWithScenario = true };
        // The pause panel's state is taken from the live scene in the callback, since it is a
        // scene object and not a figure of the report.
        var r = HeadlessRunner.Play(options, e => pausedAtEnd = Quorvel.Game.Scene.SceneRefs.Current!.PausePanel.activeInHierarchy);
        Assert.Null(r.ScenarioFailure);
        Assert.Equal(paused, pausedAtEnd);
    }

    [Fact]
    public void A_reload_brings_the_start_panel_back_before_the_next_step()
    {
        // Reload and tap share the time 1 s, so the tap passes only if the start panel is already
        // back when the next step runs. The tutorial is not skipped again, and the second start
        // makes Runs 2.
        var r = Play(ScenarioFile.Parse(SkipTutorial + "at 0.5 tap TapToPlay\nat 1 reload\nat 1 tap TapToPlay\nat 2 quit\n"));
        Assert.Null(r.ScenarioFailure);
        Assert.Equal(2, r.Runs);
    }

    /// <summary>
    /// The bonus lasts 1800 s. Without a clock step about 2 s pass, and with +1000 about 1002 s, so
    /// it is still on. With +57600 it is long over and isBonus drops to 0.
    /// </summary>
    [Theory]
    [InlineData("", 1)]
    [InlineData("at 1 clock +1000\n", 1)]
    [InlineData("at 1 clock +57600\n", 0)]
    public void Moving_the_device_clock_past_a_wait_ends_it_while_game_time_runs_on(string clockStep, int bonusAtEnd)
    {
        var dir = Directory.CreateTempSubdirectory("quorvel-scenario-");
        try
        {
            // A pizza x2 bonus won at noon lasts 1800 s of the device clock.
            string save = Path.Combine(dir.FullName, "save.db");
            // The store is committed and disposed before the run, which then opens the same file
            // by its path.
            using (var store = SqlitePrefsStore.Open(save, new Log(), new ManualClock(Noon)))
            {
                store.SetInt(Keys.isBonus.Name, 1);
                store.SetString(Keys.BonusX2Time.Name, TimeStamp.Format(Noon));
                store.CommitFrame();
            }

            var r = Play(ScenarioFile.Parse(clockStep + "at 2 quit\n"), save, Noon);

            Assert.Null(r.ScenarioFailure);
            Assert.Equal(bonusAtEnd, r.Keys[Keys.isBonus.Name]);
            // Moving the device clock must not stretch the run: game time still ends at 2 s, even
            // after a jump of 16 hours.
            Assert.Equal(2.0, r.GameSeconds, 3);
            if (clockStep.Contains("57600", StringComparison.Ordinal))
            {
                // 16 hours on from noon plus the second of game time before the step.
                Assert.StartsWith("device clock 2026-03-05 04:00:0", r.Steps![0].Note, StringComparison.Ordinal);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_report_lists_the_steps_and_ends_with_the_save_keys()
    {
        var dir = Directory.CreateTempSubdirectory("quorvel-scenario-");
        try
        {
            string path = Path.Combine(dir.FullName, "report.json");
            // Steering from 1 s brings on the crash, and by 4 s NoThanksBtn can be tapped. Without
            // the crash the expected steps and the crash count of 1 would not hold.
            var file = ScenarioFile.Parse(SkipTutorial + "at 0.5 tap TapToPlay\nat 1 steer 1\nat 4 tap NoThanksBtn\nat 4.5 screenshot a.png\nat 5 quit\n");
            int code = HeadlessRunner.Run(new HeadlessOptions { Scenario = file, EndWithScenario = true, ReportPath = path }, new StringWriter());

            Assert.Equal(HeadlessRunner.Ok, code);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            Assert.Equal("keys", root.EnumerateObject().Last().Name);
            var steps = root.GetProperty("steps").EnumerateArray().ToList();
            Assert.Equal(["tap skipBtn", "tap TapToPlay", "steer 1", "tap NoThanksBtn", "screenshot a.png", "quit"], steps.Select(s => s.GetProperty("step").GetString()));
            // A skipped screenshot still records the time it was due, 4.5 s.
            Assert.Equal([0.2, 0.5, 1, 4, 4.5, 5], steps.Select(s => s.GetProperty("gameTime").GetDouble()));
            Assert.Equal(["ok", "ok", "ok", "ok", "skipped", "ok"], steps.Select(s => s.GetProperty("result").GetString()));
            Assert.Equal(5, steps[4].GetProperty("line").GetInt32());

            var keys = root.GetProperty("keys");
            Assert.Equal(1, keys.GetProperty(Keys.numOfCrash.Name).GetInt32());
            // The raw JSON text is compared, so the number has to be written as 0.2 and not with
            // the extra digits of a widened float.
            Assert.Equal("0.2", keys.GetProperty(Keys.incrementForVelocityDrag.Name).GetRawText());
            Assert.Equal(JsonValueKind.String, keys.GetProperty(Keys.BonusX2Time.Name).ValueKind);
            var names = keys.EnumerateObject().Select(p => p.Name).ToList();
            // Ordinal key order keeps two reports easy to compare.
            Assert.Equal(names.Order(StringComparer.Ordinal), names);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// With no save or clock given, null is passed on and the runner's own handling applies.
    /// </summary>
    private static RunReport Play(ScenarioFile file, string? save = null, long? clock = null) =>
        HeadlessRunner.Play(new HeadlessOptions { Scenario = file, EndWithScenario = true, SavePath = save, ClockStartTicks = clock });

    /// <summary>
    /// Climbs from the test binaries to the first folder that holds Quorvel.sln, so the tests do
    /// not depend on the working directory or build configuration. Reaching the drive root without
    /// finding it throws.
    /// </summary>
    private static string ExamplesDir()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Quorvel.sln")))
            {
                return Path.Combine(d.FullName, "scenarios");
            }
        }

        throw new DirectoryNotFoundException("the repository's scenarios/ folder");
    }
}
