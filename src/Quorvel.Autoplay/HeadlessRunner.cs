using System.Globalization;
using Quorvel.Autoplay.Report;
using Quorvel.Autoplay.Scenario;
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Autoplay;

/// <summary>
/// The real scene on the real engine and physics, with no window: a fixed 60 Hz frame clock run
/// as fast as the machine allows, the built-in driver if asked, and a measured report.
/// </summary>
public static class HeadlessRunner
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Exit codes: the run went through and logged no error.</summary>
    public const int Ok = 0;

    /// <summary>How long the end of a run waits for the game's server to answer what is under way.</summary>
    private static readonly TimeSpan GamesGrace = TimeSpan.FromSeconds(5);

    /// <summary>The run went through but errors were logged (they are in the report), or a scenario step failed.</summary>
    public const int RunHadErrors = 1;

    /// <summary>The run could not start or its report could not be written.</summary>
    public const int Failed = 2;

    /// <summary>A weekday in March at noon: no season, no bonus running.</summary>
    private static readonly long FixedStart = new DateTime(2026, 3, 4, 12, 0, 0, DateTimeKind.Local).Ticks;

    /// <summary>
    /// Runs, writes the report if asked, prints a one-line summary to output last (with the count
    /// of logged errors) and what went wrong at the start to error; returns the exit code, 1 when
    /// errors were logged.
    /// </summary>
    public static int Run(HeadlessOptions options, TextWriter? output = null, TextWriter? error = null, Action<Engine>? afterFrame = null)
    {
        ArgumentNullException.ThrowIfNull(options);
#pragma warning disable RS0030 // The command line's own output.
        output ??= Console.Out;
        error ??= Console.Error;
#pragma warning restore RS0030
        RunReport report;
        try
        {
            report = Play(options, afterFrame, error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("quorvel: the headless run could not start: " + ex.Message);
            return Failed;
        }

        if (report.SaveMovedAside is { } aside)
        {
            error.WriteLine("quorvel: the save could not be read; it was moved to " + aside + " and a new one started");
        }

        if (options.ReportPath is { } path)
        {
            try
            {
                WriteReport(report, path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine("quorvel: the report could not be written to " + path + ": " + ex.Message);
                return Failed;
            }
        }

        if (report.ScenarioFailure is { } failed)
        {
            output.WriteLine("quorvel: " + failed);
        }

        output.WriteLine(Summary(report));
        return report.ErrorCount == 0 && report.ScenarioFailure is null ? Ok : RunHadErrors;
    }

    /// <summary>Plays a run and returns what it measured.</summary>
    /// <param name="options">The run's settings.</param>
    /// <param name="afterFrame">Called after every frame (tests look at the scene here).</param>
    /// <param name="problems">Where warnings and errors are printed as they are logged (the terminal's standard error).</param>
    public static RunReport Play(HeadlessOptions options, Action<Engine>? afterFrame = null, TextWriter? problems = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        long start = options.ClockStartTicks ?? (options.SavePath is null ? FixedStart : new SystemClock().NowTicks);
        var clock = new ManualClock(start);
        var log = new Log();
        if (problems is not null)
        {
            log.WarningWritten += line => problems.WriteLine("quorvel: warning: " + line);
            log.LineWritten += (line, isError) =>
            {
                if (isError)
                {
                    problems.WriteLine("quorvel: error: " + line);
                }
            };
        }

        var save = options.SavePath is null ? null : SqlitePrefsStore.Open(options.SavePath, log, clock);
        using var logFile = save is null ? null : options.OpenLog?.Invoke(Path.GetDirectoryName(save.Path)!, log, clock);
        IPrefsStore store = save is null ? new MemoryPrefsStore() : save;
        var device = new DeviceFacts
        {
            systemLanguage = DeviceFacts.LanguageFromCode(options.Language ?? Environment.GetEnvironmentVariable("LC_ALL") ?? Environment.GetEnvironmentVariable("LANG")),
        };

        var extraErrors = new List<string>();
        using var engine = new Engine(new EngineOptions
        {
            Seed = options.Seed,
            Clock = clock,
            Store = store,
            Device = device,
            Log = log,
            RemoteSettings = options.RemoteSettingsUrl is { } url ? new HttpRemoteSettingsTransport(new Uri(url)) : null,
            Videos = GamesServices.Videos(options.AdsFail),
            Games = GamesServices.For(options.GamesServiceUrl, options.SignInFail),
        });
        engine.Notice = save?.Notice;
        GameBoot.Start(engine);
        var player = options.Scenario is { } scenario
            ? new ScenarioPlayer(scenario, window: false, clock.AdvanceSeconds, options.Autoplay)
            : null;
        var driver = options.Autoplay && player is null ? new AutoDriver(options.Race, nextRace: true, secondChance: options.SecondChance) : null;
        double seconds = player is not null && options.EndWithScenario
            ? options.Scenario!.LastAt + ScenarioFile.MaxHoldSeconds + 1
            : options.Seconds;
        long frames = (long)Math.Round(Math.Max(0, seconds) / FrameSeconds);
        var monitor = new RunMonitor(engine, FrameSeconds, options.WarmupSeconds);
        for (long f = 0; f < frames; f++)
        {
            driver?.BeforeFrame(engine, FrameSeconds);
            player?.BeforeFrame(engine, FrameSeconds);
            if (player is not null && (player.Failure is not null || player.QuitRequested || (options.EndWithScenario && player.Finished)))
            {
                break;
            }

            clock.AdvanceSeconds(FrameSeconds);
            monitor.BeforeTick();
            try
            {
                engine.Tick(FrameSeconds);
            }
            catch (Exception ex)
            {
                // The engine keeps behaviours' exceptions in its log; anything that still escapes ends the run.
                extraErrors.Add("The frame loop stopped: " + ex.GetType().Name + ": " + ex.Message + "\n" + ex.StackTrace);
                break;
            }

            monitor.AfterTick();
            afterFrame?.Invoke(engine);
            if (engine.QuitRequested)
            {
                break;
            }

            if (options.StopRequested?.Invoke() is { } signal)
            {
                log.Line(signal + " received: the game quits, its save kept");
                break;
            }
        }

        string? failure = player?.Finish(engine.Time.unscaledTime, string.Create(CultureInfo.InvariantCulture, $"the run ended at {engine.Time.unscaledTime:0.##} s"));
        if (engine.Games is NetworkGamesService games)
        {
            // Scores still on their way to the game's server get a few seconds; their outcome is logged.
            // A sign-in that answers only now posts the best from its callback: that post is waited for too.
            var grace = System.Diagnostics.Stopwatch.StartNew();
            while (true)
            {
                engine.RunServiceResults();
                Task[] calls = Array.FindAll(games.PendingCalls(), t => !t.IsCompleted);
                if (calls.Length == 0 || grace.Elapsed >= GamesGrace)
                {
                    break;
                }

                Task.WaitAll(calls, GamesGrace - grace.Elapsed);
            }
        }

        engine.ApplicationQuit();
        var report = monitor.Finish(options.Seed, options.Autoplay, extraErrors);
        report.SaveMovedAside = save?.MovedAsideTo;
        if (driver is not null)
        {
            report.Stalls = driver.Stalls;
            report.PointerRetries = driver.PointerRetries;
        }

        if (player is not null)
        {
            report.Stalls = player.Stalls;
            report.PointerRetries = player.PointerRetries;
            report.Steps = [.. player.Records];
            report.ScenarioFailure = failure;
        }

        report.TakeKeys(engine.Store);

        return report;
    }

    /// <summary>Writes the report as JSON, through a file beside it so a reader never sees half of it.</summary>
    public static void WriteReport(RunReport report, string path)
    {
        ArgumentNullException.ThrowIfNull(report);
        ReportFile.Write(path, report.ToJson());
    }

    public static string Summary(RunReport r) => string.Create(
        CultureInfo.InvariantCulture,
        $"headless: {r.GameSeconds:0.#} s, {r.Runs} runs, {r.Deliveries} deliveries (best {r.BestRun}), {r.Crashes} crashes, {r.PiecesPlaced} pieces, tick p50 {r.FrameMicrosP50:0.#} us, {r.ErrorCount} errors, {r.PopInsInView} pop-ins, {r.ReplacedNearCar} replaced near the car, {r.SecondsWithoutRoadAhead:0.##} s without road ahead, {r.SecondsOffRoad:0.##} s off the road, {r.RacesFinished} races, {r.SecondChances} second chances ({r.SecondChancesDrivenOn} drove on)");
}
