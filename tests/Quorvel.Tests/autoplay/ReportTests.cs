/*
 * Checks the report of a headless run as the JSON file and exit code that Run gives, as the object
 * that Play returns, and as the input of ReportCheck. Tests that write files work in a temporary
 * directory of their own and delete it in a finally block, so any store or document opened there
 * must be closed first. Exit codes are told apart: Ok, Failed when the report cannot be written,
 * and RunHadErrors when the game logged errors.
 */
using System.Text.Json;
using Quorvel.Autoplay;

namespace Quorvel.Tests.Autoplay;

public class ReportTests
{
    /// <summary>
    /// TryGetProperty matches names exactly, case included, so renaming a key in the report fails
    /// the test with the missing name.
    /// </summary>
    private static readonly string[] Keys =
    [
        "gameSeconds", "frames", "fixedSteps", "runs", "deliveries", "bestRun", "crashes", "coinsEarned",
        "piecesPlaced", "maxLiveObjects", "frameMicrosP50", "frameMicrosP95", "physicsMicrosP50",
        "allocatedBytesPerFrame", "gcCollectionsGen0AfterWarmup", "peakProcessMemoryBytes", "errors", "popInsInView", "replacedNearCar",
        "secondsWithoutRoadAhead", "secondsOffRoad",
    ];

    [Fact]
    public void A_headless_run_writes_a_report_with_every_key_and_sane_figures()
    {
        var dir = Directory.CreateTempSubdirectory("quorvel-report-");
        try
        {
            // The out directory does not exist yet, so the run has to create it before it can
            // write the report.
            string path = Path.Combine(dir.FullName, "out", "report.json");
            var output = new StringWriter();
            int code = HeadlessRunner.Run(new HeadlessOptions { Autoplay = true, Seconds = 30, Seed = 1, ReportPath = path }, output);

            Assert.Equal(HeadlessRunner.Ok, code);
            Assert.Contains("deliveries", output.ToString(), StringComparison.Ordinal);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var r = doc.RootElement;
            foreach (var key in Keys)
            {
                Assert.True(r.TryGetProperty(key, out _), "missing " + key);
            }

            Assert.Equal(30.0, r.GetProperty("gameSeconds").GetDouble(), 3);
            // 30 s at 60 frames a second is 1800 frames exactly, while the fixed steps, 50 a
            // second, may miss 1500 by five either way.
            Assert.Equal(1800, r.GetProperty("frames").GetInt64());
            Assert.InRange(r.GetProperty("fixedSteps").GetInt64(), 1495, 1505);
            Assert.Equal(1, r.GetProperty("runs").GetInt32());
            Assert.InRange(r.GetProperty("deliveries").GetInt32(), 1, 30);
            // Each delivery must bring at least 15 coins on average: 4 deliveries need 60 or more.
            Assert.True(r.GetProperty("coinsEarned").GetInt32() >= 15 * r.GetProperty("deliveries").GetInt32());
            Assert.InRange(r.GetProperty("maxLiveObjects").GetInt32(), 50, 5000);
            double p50 = r.GetProperty("frameMicrosP50").GetDouble();
            // Timings differ between machines, so only their order is checked: the 95th percentile
            // cannot lie below the median.
            Assert.True(p50 > 0 && r.GetProperty("frameMicrosP95").GetDouble() >= p50);
            Assert.True(r.GetProperty("physicsMicrosP50").GetDouble() > 0);
            Assert.True(r.GetProperty("allocatedBytesPerFrame").GetDouble() >= 0);
            Assert.True(r.GetProperty("peakProcessMemoryBytes").GetInt64() > 1_000_000);
            Assert.Equal(JsonValueKind.Array, r.GetProperty("errors").ValueKind);
            Assert.Equal(0, r.GetProperty("errors").GetArrayLength());
            // No partial copy may be left beside the finished report.
            Assert.False(File.Exists(path + ".part"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_run_on_a_save_file_keeps_what_it_earned_and_a_report_path_that_cannot_be_written_fails()
    {
        var dir = Directory.CreateTempSubdirectory("quorvel-report-");
        try
        {
            string save = Path.Combine(dir.FullName, "save.db");
            var options = new HeadlessOptions { Seconds = 30, Seed = 1, Autoplay = true, SavePath = save };
            var first = HeadlessRunner.Play(options);
            Assert.True(first.Deliveries > 0);
            // The store is opened only after Play has returned, and closed before the directory is
            // deleted. The save was new, so the stored total must equal the deliveries of this one
            // run.
            using (var store = Quorvel.Platform.SqlitePrefsStore.Open(save, new Quorvel.Platform.Log(), new Quorvel.Platform.ManualClock(0)))
            {
                Assert.Equal(first.Deliveries, store.GetInt("numOfPizzas"));
            }

            // An ordinary file stands where the report path needs a directory, so the write fails
            // whatever rights the user has.
            File.WriteAllText(Path.Combine(dir.FullName, "file"), "");
            var output = new StringWriter();
            var error = new StringWriter();
            // The normal output and the errors go to separate writers, so the check below also
            // shows that the message went to the error writer.
            int code = HeadlessRunner.Run(new HeadlessOptions { Seconds = 1, ReportPath = Path.Combine(dir.FullName, "file", "r.json") }, output, error);
            Assert.Equal(HeadlessRunner.Failed, code);
            Assert.Contains("could not be written", error.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private sealed class Thrower : Quorvel.Platform.Behaviour
    {
        /// <summary>
        /// Throws on each update, so the number of logged errors follows the number of frames the
        /// object lives through.
        /// </summary>
        protected internal override void Update() => throw new InvalidOperationException("wheel fell off");
    }

    [Fact]
    public void A_run_that_logged_errors_exits_with_one_and_names_the_count_last()
    {
        var output = new StringWriter();
        bool added = false;
        // 0.1 s is 6 frames at 60 a second. The thrower is added from the first callback and
        // misses one update, so 5 errors are expected.
        int code = HeadlessRunner.Run(new HeadlessOptions { Seconds = 0.1 }, output, new StringWriter(), engine =>
        {
            // Without this flag each callback would add another thrower, and the errors would grow
            // faster than one a frame.
            if (!added)
            {
                added = true;
                new Quorvel.Platform.GameObject("thrower").AddComponent<Thrower>();
            }
        });
        Assert.Equal(HeadlessRunner.RunHadErrors, code);
        // TrimEnd drops the closing line break, so the last element is the last line with text.
        // The space before the 5 in the check below keeps a count such as 15 from matching.
        string last = output.ToString().TrimEnd().Split('\n')[^1];
        Assert.Contains(" 5 errors", last, StringComparison.Ordinal);
    }

    // What the CI check refuses: the problem each report breaks, or none (the car stranded included).
    [Theory]
    [InlineData(0, 31.9, 0, null)]
    [InlineData(0, 32.5, 0, "steady frames allocate 32.5 B on average")]
    [InlineData(0, 0, 2, "2 gen-0 collections after the warm-up")]
    [InlineData(1, 0, 0, "1 error logged")]
    [InlineData(0, 0, 0, "0.52 s with no road ahead of the car", 0.52)]
    [InlineData(0, 0, 0, "3 s with the car on no road piece", 0, 3.0)]
    [InlineData(0, 0, 0, "no deliveries", 0, 0, 0)]
    [InlineData(0, 0, 0, null, 0, 0, 0, false)] // a scenario's run need not deliver
    public void The_ci_check_refuses_errors_allocating_steady_frames_and_collections(int errors, double steadyBytes, int gen0, string? problem,
        double withoutRoadAhead = 0, double offRoad = 0, int deliveries = 3, bool autoplay = true)
    {
        // The default arguments describe a run that passes, so each row breaks just the rule it
        // names. The rows also bracket the allocation limit: 31.9 B a frame passes and 32.5 B is
        // refused.
        var report = new Quorvel.Autoplay.Report.RunReport
        {
            Autoplay = autoplay,
            Deliveries = deliveries,
            ErrorCount = errors,
            SteadyFrames = 1000,
            AllocatedBytesPerFrame = steadyBytes,
            GcCollectionsGen0AfterWarmup = gen0,
            SecondsWithoutRoadAhead = withoutRoadAhead,
            SecondsOffRoad = offRoad,
        };
        var problems = Quorvel.Autoplay.Report.ReportCheck.Problems(report);
        if (problem is null)
        {
            Assert.Empty(problems);
        }
        else
        {
            // Only the start of a message is compared, so text may follow it, and other problems
            // may stand beside it in the list.
            Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_report_hides_the_players_token_and_is_readable_by_its_owner_only()
    {
        var dir = Directory.CreateTempSubdirectory("quorvel-report-");
        try
        {
            string save = Path.Combine(dir.FullName, "save.db");
            // A long run of one letter cannot turn up in the report by chance, so finding it would
            // mean the stored token was copied out.
            string token = new('Q', 43);
            // The token must be flushed and the store closed before the run opens the same save.
            using (var store = Quorvel.Platform.SqlitePrefsStore.Open(save, new Quorvel.Platform.Log(), new Quorvel.Platform.SystemClock()))
            {
                store.SetString(Quorvel.Platform.NetworkGamesService.TokenKey, token);
                store.Flush();
            }

            string path = Path.Combine(dir.FullName, "report.json");
            // The older file has the default access rights. A run that wrote into it and kept
            // those rights would fail the mode check at the end.
            File.WriteAllText(path, "an older report, readable by all");
            int code = HeadlessRunner.Run(new HeadlessOptions { Autoplay = true, Seconds = 2, Seed = 1, ReportPath = path, SavePath = save }, new StringWriter());

            Assert.Equal(HeadlessRunner.Ok, code);
            string text = File.ReadAllText(path);
            Assert.DoesNotContain(token, text, StringComparison.Ordinal);
            using var doc = JsonDocument.Parse(text);
            // The key itself stays in the report, with a marker in place of its value, so a reader
            // can still tell that a token was stored.
            Assert.Equal(Quorvel.Autoplay.Report.StoreKeys.Hidden, doc.RootElement.GetProperty("keys").GetProperty("gamesToken").GetString());
            // Unix file modes are not supported on Windows, where GetUnixFileMode throws.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
