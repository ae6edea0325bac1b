/*
 * Turns the command line into one benchmark run and its exit code. The first argument picks the
 * mode: wal returns at once with its own result, storage goes to BenchmarkDotNet, and http and
 * store-load share one set of parsed load options. With all, or no arguments, the storage
 * benchmarks run first and the HTTP load follows with default options. Unknown modes and store
 * names end in the usage text.
 */
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Quorvel.Server.Bench;

/// <summary>
/// dotnet run -c Release --project bench/Quorvel.Server.Bench -- storage   (BenchmarkDotNet; more BDN options may follow)
/// dotnet run -c Release --project bench/Quorvel.Server.Bench -- http [sizes] [clients] [posts]
///     [--store sqlite,redis] [--server-cores 2-3] [--client-cores 4-7] [--redis-cores 8] [--server-env NAME=VALUE,...] [--repeat N]
/// dotnet run -c Release --project bench/Quorvel.Server.Bench -- store-load [same as http]: the store alone, in process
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
            // Without arguments the switcher would ask on the console which benchmarks to run, so
            // a filter matching all of them is passed. Under all, further arguments are not
            // forwarded.
            BenchmarkSwitcher.FromTypes([typeof(StorageBenchmarks)]).Run(mode == "all" || rest.Length == 0 ? ["--filter", "*"] : rest);
        }
        if (mode is "http" or "store-load" or "all")
        {
            var named = new Dictionary<string, string>(StringComparer.Ordinal);
            var plain = new List<string>();
            // Starts after the mode and is skipped for all, which leaves every option at its
            // default. For http 10000 --repeat 3 8, plain becomes 10000 and 8, and named holds
            // repeat = 3.
            for (var i = 1; i < args.Length && mode != "all"; i++)
            {
                if (args[i].StartsWith("--", StringComparison.Ordinal) && i + 1 < args.Length)
                {
                    // The increment consumes the value, so it is not read again as a positional
                    // argument. A repeated option keeps its last value.
                    named[args[i][2..]] = args[++i];
                }
                else
                {
                    plain.Add(args[i]);
                }
            }
            // Positional arguments are sizes, clients and posts, in that order. In server-env a
            // comma separates entries, so a value cannot contain one, but only the first equals
            // sign splits: A=x=y sets A to x=y.
            var options = new LoadOptions(
                plain.Count > 0 ? [.. plain[0].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))] : Sizes,
                plain.Count > 1 ? int.Parse(plain[1], CultureInfo.InvariantCulture) : 16,
                plain.Count > 2 ? int.Parse(plain[2], CultureInfo.InvariantCulture) : 20_000,
                named.TryGetValue("store", out var stores) ? stores.Split(',') : ["sqlite", "redis"],
                named.GetValueOrDefault("server-cores"),
                named.GetValueOrDefault("client-cores"),
                named.GetValueOrDefault("redis-cores"),
                named.TryGetValue("server-env", out var env)
                    ? env.Split(',').Select(e => e.Split('=', 2)).ToDictionary(e => e[0], e => e[1], StringComparer.Ordinal)
                    : null,
                named.TryGetValue("repeat", out var repeat) ? int.Parse(repeat, CultureInfo.InvariantCulture) : 1);
            // Checked before any load starts; the names are case-sensitive.
            if (options.Stores.Any(s => s is not ("sqlite" or "redis")))
            {
                return Usage();
            }
            return mode == "store-load" ? await StoreLoad.RunAsync(options, Console.Out) : await LoadRun.RunAsync(options, Console.Out);
        }
        // Storage alone gets here with 0, and an unknown mode with the usage code 2.
        return mode is "storage" or "all" ? 0 : Usage();
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Quorvel.Server.Bench storage | http [10000,100000] [clients] [posts] [--store sqlite,redis] [--server-cores 2-3] [--client-cores 4-7] [--redis-cores 8] [--server-env NAME=VALUE,...] [--repeat N] | store-load (as http) | wal [seconds] [clients] | all");
        return 2;
    }
}
