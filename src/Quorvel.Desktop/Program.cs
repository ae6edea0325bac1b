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
    public const int ExitUsage = 2;
    public const int ExitSaveInUse = 3;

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

        try
        {
            if (o.Headless)
            {
                return RunHeadless(o);
            }

            if (DisplayCheck.Problem(Environment.GetEnvironmentVariable, XDisplay.Probe) is { } noDisplay)
            {
                Console.Error.WriteLine(noDisplay);
                return ExitUsage;
            }

            return RunWindow(o);
        }
        catch (SaveInUseException ex)
        {
            Console.Error.WriteLine("quorvel: " + ex.Message);
            return ExitSaveInUse;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"quorvel: error: {ex.GetType().Name}: {ex.Message}");
            Console.Error.WriteLine(ex.StackTrace);
            return ExitError;
        }
    }

    /// <summary>The real scene with no window, on a fixed 60 Hz clock, as fast as the machine allows.</summary>
    private static int RunHeadless(DesktopOptions o) => Autoplay.HeadlessRunner.Run(new Autoplay.HeadlessOptions
    {
        Seconds = o.Seconds ?? 60,
        Seed = o.Seed ?? 1,
        Autoplay = o.Autoplay,
        ReportPath = o.ReportPath,
        SavePath = o.SavePath,
        Language = o.Language,
    }, Console.Out);

    // Kept apart so the headless path never even compiles a method that names the drawing library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(DesktopOptions o) => WindowRunner.Run(o);
}
