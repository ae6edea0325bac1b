using System.Globalization;
using BenchmarkDotNet.Running;

namespace Quorvel.Server.Bench;

/// <summary>
/// dotnet run -c Release --project bench/Quorvel.Server.Bench -- storage   (BenchmarkDotNet; more BDN options may follow)
/// dotnet run -c Release --project bench/Quorvel.Server.Bench -- http [sizes] [clients] [posts]
/// dotnet run -c Release --project bench/Quorvel.Server.Bench -- wal [seconds] [clients]
/// dotnet run -c Release --project bench/Quorvel.Server.Bench -- all
/// </summary>
public static class Program
{
    private static readonly int[] Sizes = [10_000, 100_000, 1_000_000];

    public static async Task<int> Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "all";
        if (mode == "wal")
        {
            var seconds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;
            var writers = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 8;
            return await WalRun.RunAsync(seconds, writers, Console.Out);
        }
        if (mode is "storage" or "all")
        {
            string[] rest = [.. args.Skip(1)];
            BenchmarkSwitcher.FromTypes([typeof(StorageBenchmarks)]).Run(mode == "all" || rest.Length == 0 ? ["--filter", "*"] : rest);
        }
        if (mode is "http" or "all")
        {
            var sizes = args.Length > 1 && mode == "http" ? [.. args[1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))] : Sizes;
            var clients = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 16;
            var posts = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 20_000;
            return await LoadRun.RunAsync(sizes, clients, posts, Console.Out);
        }
        return mode is "storage" or "all" ? 0 : Usage();
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Quorvel.Server.Bench storage | http [10000,100000] [clients] [posts] | wal [seconds] [clients] | all");
        return 2;
    }
}
