using BenchmarkDotNet.Running;
using Quorvel.Autoplay.Report;

namespace Quorvel.Bench;

/// <summary>
/// Benchmarks: dotnet run -c Release --project bench/Quorvel.Bench -- --filter "*".
/// "speed" measures the headless game against the bare physics step (game-seconds per wall-second).
/// Also the CI check of a headless run's report ("check-report PATH"); the runs themselves are
/// quorvel's (--headless); and the check that the game's folders form no cycle ("check-folders
/// [--known A,B,...]", the folders still known to be in one).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "check-report")
        {
#pragma warning disable RS0030 // The tool's own output.
            return ReportCheck.Main(args[1], Console.Out);
#pragma warning restore RS0030
        }

        if (args.Length is 1 or 3 && args[0] == "check-folders" && (args.Length == 1 || args[1] == "--known"))
        {
#pragma warning disable RS0030 // The tool's own output.
            return FolderCycles.Check(Console.Out, args.Length == 3 ? args[2].Split(',', StringSplitOptions.RemoveEmptyEntries) : []);
#pragma warning restore RS0030
        }

        if (args.Length == 1 && args[0] == "speed")
        {
#pragma warning disable RS0030 // The tool's own output.
            return SpeedRun.Measure(Console.Out);
#pragma warning restore RS0030
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
