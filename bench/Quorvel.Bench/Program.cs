using BenchmarkDotNet.Running;
using Quorvel.Autoplay;

namespace Quorvel.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "headless")
        {
            return HeadlessCommandLine.Main(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
