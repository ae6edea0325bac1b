/*
 * Measures posting throughput, latency and log growth against a server started in the same
 * process. RunAsync builds a database, starts the server on it, then runs one sampler task and the
 * client tasks against one shared stopwatch. The clients share a post counter but keep their own
 * latency lists, which are merged and sorted once all tasks have ended. The sizes are read while
 * the server is still up, and the server is stopped even when the run throws.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Quorvel.Server.Bench;

/// <summary>
/// The write-ahead log under steady posting: the real server on 127.0.0.1, a number of clients
/// posting as fast as they can for a fixed time, the log's size sampled ten times a second.
/// </summary>
public static class WalRun
{
    public static async Task<int> RunAsync(int seconds, int clients, TextWriter output)
    {
        if (seconds is < 1 or > 600 || clients is < 1 or > 64)
        {
            output.WriteLine("wal: seconds 1..600, clients 1..64");
            return 2;
        }
        var path = BoardFixture.Fresh(10_000, "wal");
        var wal = path + "-wal";
        var app = ServerApp.Build([
            "--port", "0", "--host", "127.0.0.1", "--db", path,
            "--Logging:LogLevel:Default", "Warning", "--requestsPerMinute", "100000000", "--postsPerMinute", "100000000", "--registrationsPerHour", "100000000",
        ]);
        // Sixty seconds beyond the timed run, so a hung start or post ends in cancellation rather
        // than blocking for good.
        using var cap = new CancellationTokenSource(TimeSpan.FromSeconds(seconds + 60));
        await app.StartAsync(cap.Token);
        try
        {
            // Port 0 lets the system pick a free port, so the real address is known only after
            // StartAsync.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            if (!new Uri(address).IsLoopback)
            {
                throw new InvalidOperationException("the wal run only talks to loopback");
            }
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, UseProxy = false }) { BaseAddress = new Uri(address) };
            var latencies = new List<double>[clients];
            var posts = 0;
            long peak = 0;
            var clock = Stopwatch.StartNew();
            var end = TimeSpan.FromSeconds(seconds);
            var sampler = Task.Run(async () =>
            {
                while (clock.Elapsed < end)
                {
                    // Only the sampler writes peak, and it is read after the sampler is awaited,
                    // so it needs no lock. Growth between two samples is missed.
                    peak = Math.Max(peak, Size(wal));
                    await Task.Delay(100, cap.Token);
                }
            }, cap.Token);
            await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
            {
                var mine = latencies[c] = new List<double>(100_000);
                while (clock.Elapsed < end)
                {
                    // The increment is atomic, so no two clients post the same number; the first
                    // is 200,001.
                    var n = Interlocked.Increment(ref posts);
                    var start = Stopwatch.GetTimestamp();
                    await LoadRun.Post(http, 200_000 + n, cap.Token);
                    mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            }, cap.Token)));
            await sampler;
            // Taken after the last posts finish, so it can exceed the requested seconds; the rate
            // divides by this real time.
            var elapsed = clock.Elapsed.TotalSeconds;
            var all = latencies.SelectMany(l => l).Order().ToArray();
            // Percentiles are picked by index from the sorted array: with 5,000 posts, p50 is
            // element 2,500 and p99 element 4,950.
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"wal: {clients} clients for {elapsed:0.0} s: {all.Length:N0} posts, {all.Length / elapsed:N0} posts/s, p50 {all[all.Length / 2]:0.00} ms, p99 {all[(int)(all.Length * 0.99)]:0.00} ms; "
                + $"log peak {peak / 1048576.0:0.0} MB, at the end {Size(wal) / 1048576.0:0.0} MB; database {Size(path) / 1048576.0:0.0} MB"));
        }
        finally
        {
            // Uses no token from cap, which may already have expired by now.
            await app.StopAsync(CancellationToken.None);
            await app.DisposeAsync();
        }
        return 0;
    }

    private static long Size(string file)
    {
        var info = new FileInfo(file);
        // A missing file counts as 0 bytes, so sampling works before the log exists.
        return info.Exists ? info.Length : 0;
    }
}
