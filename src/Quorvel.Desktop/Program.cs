using System.Runtime.CompilerServices;
using Quorvel.Desktop.App;
using Quorvel.Desktop.Cli;
using Quorvel.Platform;

namespace Quorvel.Desktop;

/// <summary>The <c>quorvel</c> executable: reads the command line and runs the window or the headless game.</summary>
internal static class Program
{
    public const int ExitOk = 0;
    public const int ExitError = 1;

    /// <summary>The game could not start: a bad command line, no display, a save it can't use.</summary>
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        var parsed = OptionParser.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine("quorvel: " + parsed.Error);
            return ExitUsage;
        }

        var o = parsed.Options!;
        if (o.Help)
        {
            Console.Out.Write(Usage.Text);
            return ExitOk;
        }

        Autoplay.Scenario.ScenarioFile? scenario = null;
        if (o.ScenarioPath is { } scenarioPath)
        {
            // A bad file is refused before anything starts.
            try
            {
                scenario = Autoplay.Scenario.ScenarioFile.Load(scenarioPath);
            }
            catch (Autoplay.Scenario.ScenarioFormatException ex)
            {
                Console.Error.WriteLine($"quorvel: --scenario {scenarioPath}: {ex.Message}");
                return ExitUsage;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"quorvel: --scenario {scenarioPath}: the file can't be read: {ex.Message}");
                return ExitUsage;
            }
        }

        // A stop from outside (SIGTERM, Ctrl+C, a closed terminal) ends the game as closing its window does.
        using var quit = new QuitSignal();
        try
        {
            if (o.SimulateDays is { } days)
            {
                return Simulate(o, days);
            }

            if (o.Headless)
            {
                return RunHeadless(o, scenario, quit);
            }

            if (DisplayCheck.Problem(Environment.GetEnvironmentVariable, XDisplay.Probe) is { } noDisplay)
            {
                Console.Error.WriteLine(noDisplay);
                return ExitUsage;
            }

            return RunWindow(o, scenario, quit);
        }
        catch (SaveRefusedException ex)
        {
            // In use, can't be written, another program's file: said plainly, nothing touched.
            Console.Error.WriteLine("quorvel: " + ex.Message);
            return ExitUsage;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"quorvel: error: {ex.GetType().Name}: {ex.Message}");
            Console.Error.WriteLine(ex.StackTrace);
            return ExitError;
        }
    }

    /// <summary>The real scene with no window, on a fixed 60 Hz clock, as fast as the machine allows.</summary>
    private static int RunHeadless(DesktopOptions o, Autoplay.Scenario.ScenarioFile? scenario, QuitSignal quit) => Autoplay.HeadlessRunner.Run(new Autoplay.HeadlessOptions
    {
        Seconds = o.Seconds ?? 60,
        Scenario = scenario,
        EndWithScenario = o.Seconds is null,
        ClockStartTicks = o.ClockStartTicks,
        Seed = o.Seed ?? 1,
        Autoplay = o.Autoplay,
        Race = o.Race,
        SecondChance = o.SecondChance,
        ReportPath = o.ReportPath,
        SavePath = o.SavePath,
        Language = o.Language,
        RemoteSettingsUrl = o.RemoteSettingsUrl,
        AdsFail = o.AdsFail,
        SignInFail = o.SignInFail,
        GamesServiceUrl = o.GamesServiceUrl,
        StopRequested = () => quit.Received,
        OpenLog = (folder, log, clock) => new LogFile(folder, log, clock),
    }, Console.Out, Console.Error);

    /// <summary>Weeks of play in a minute: the economy simulation's tables and charts.</summary>
    private static int Simulate(DesktopOptions o, int days) => Autoplay.Simulation.Simulator.Run(new Autoplay.Simulation.SimulationOptions
    {
        Days = days,
        Profile = Autoplay.Simulation.PlayerProfile.Named(o.Profile)!,
        Seed = o.Seed ?? 1,
        SettingsFile = o.RemoteSettingsFile,
        CompareFile = o.CompareFile,
        Season = o.Season,
        OutDir = o.OutDir,
        Progress = Console.Error,
    }, Console.Out, Console.Error);

    // Kept apart so the headless path never even compiles a method that names the drawing library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(DesktopOptions o, Autoplay.Scenario.ScenarioFile? scenario, QuitSignal quit) => WindowRunner.Run(o, scenario, quit);
}
