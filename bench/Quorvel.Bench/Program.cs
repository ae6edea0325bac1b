using BenchmarkDotNet.Running;
using Quorvel.Autoplay;
using Quorvel.Autoplay.Report;

namespace Quorvel.Bench;

/// <summary>
/// Benchmarks: dotnet run -c Release --project bench/Quorvel.Bench -- --filter "*".
/// Also, until the window's command line takes them, headless runs ("headless" and the
/// quorvel options) and the CI check of a report ("check-report PATH").
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "headless")
        {
            return HeadlessCommandLine.Main(args[1..]);
        }

        if (args.Length == 2 && args[0] == "check-report")
        {
#pragma warning disable RS0030 // The tool's own output.
            return ReportCheck.Main(args[1], Console.Out);
#pragma warning restore RS0030
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
