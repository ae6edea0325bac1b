using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Quorvel.Server.Bench;

/// <summary>
/// The HTTP path end to end: the real server (Kestrel, limits, JSON, SQLite) on 127.0.0.1 with a
/// board of each size, then single-client latencies and several clients posting at once. Every
/// phase has a fixed number of requests and the whole run a time cap, so it always stops.
/// </summary>
public static class LoadRun
{
    private const int Samples = 2000;

    public static async Task<int> RunAsync(int[] sizes, int clients, int throughputPosts, TextWriter output)
    {
        using var cap = new CancellationTokenSource(TimeSpan.FromMinutes(10));
        output.WriteLine($"| scores | post p50/p99 | top-100 p50/p99 | rank top p50/p99 | rank middle p50/p99 | rank bottom p50/p99 | posts/s ({clients} clients) | post p99 under load |");
        output.WriteLine("|---|---|---|---|---|---|---|---|");
        foreach (var size in sizes)
        {
            var path = BoardFixture.Fresh(size, $"load-{size}");
            var probes = BoardFixture.Probes(path, size);
            var app = ServerApp.Build([
                "--port", "0", "--host", "127.0.0.1", "--db", path,
                "--Logging:LogLevel:Default", "Warning", "--requestsPerMinute", "100000000", "--postsPerMinute", "100000000", "--registrationsPerHour", "100000000",
            ]);
            await app.StartAsync(cap.Token);
            try
            {
                var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
                if (!new Uri(address).IsLoopback)
                {
                    throw new InvalidOperationException("the load run only talks to loopback");
                }
                using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, UseProxy = false })
                {
                    BaseAddress = new Uri(address),
                };
                var url = $"/boards/{BoardFixture.Board}";
                // Warm up connections, JIT and the page cache.
                for (var i = 0; i < 300; i++)
                {
                    await Post(http, i, cap.Token);
                    await Get(http, url + "?count=100", null, cap.Token);
                }

                var post = await Measure(Samples, i => Post(http, 10_000 + i, cap.Token));
                var top = await Measure(Samples, _ => Get(http, url + "?count=100", null, cap.Token));
                var ranks = new List<(double, double)>();
                foreach (var probe in new[] { probes.Top, probes.Middle, probes.Bottom })
                {
                    var token = BoardFixture.Token(probe);
                    ranks.Add(await Measure(Samples, _ => Get(http, url + "/me", token, cap.Token)));
                }

                var (rate, loadP99) = await Throughput(http, clients, throughputPosts, cap.Token);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {size:N0} | {Ms(post)} | {Ms(top)} | {Ms(ranks[0])} | {Ms(ranks[1])} | {Ms(ranks[2])} | {rate:N0} | {loadP99:0.00} ms |"));
            }
            finally
            {
                await app.StopAsync(CancellationToken.None);
                await app.DisposeAsync();
            }
        }
        return 0;
    }

    private static async Task<(double Rate, double P99)> Throughput(HttpClient http, int clients, int posts, CancellationToken ct)
    {
        var latencies = new double[posts];
        var next = -1;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < posts)
            {
                var start = Stopwatch.GetTimestamp();
                await Post(http, 100_000 + i, ct);
                latencies[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }, ct)));
        var seconds = clock.Elapsed.TotalSeconds;
        Array.Sort(latencies);
        return (posts / seconds, latencies[(int)(posts * 0.99)]);
    }

    /// <summary>A bulk player raising their best, as the game posts after a run.</summary>
    internal static async Task Post(HttpClient http, int n, CancellationToken ct)
    {
        var player = (int)((uint)HashCode.Combine(n, 99) % 10_000);
        var score = Math.Min(BoardFixture.Score(player) + 1 + (n / 1000), 100_000);
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/boards/{BoardFixture.Board}/scores")
        {
            Content = new StringContent("{\"score\":" + score.ToString(CultureInfo.InvariantCulture) + "}", Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", BoardFixture.Token(player));
        using var response = await http.SendAsync(request, ct);
        Check(response);
    }

    private static async Task Get(HttpClient http, string path, string? token, CancellationToken ct)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        using var response = await http.SendAsync(request, ct);
        _ = await response.Content.ReadAsByteArrayAsync(ct);
        Check(response);
    }

    private static void Check(HttpResponseMessage response)
    {
        if (response.StatusCode != HttpStatusCode.OK)
        {
            throw new InvalidOperationException($"the server answered {(int)response.StatusCode}");
        }
    }

    private static async Task<(double P50, double P99)> Measure(int count, Func<int, Task> operation)
    {
        var latencies = new double[count];
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            await operation(i);
            latencies[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(latencies);
        return (latencies[count / 2], latencies[(int)(count * 0.99)]);
    }

    private static string Ms((double P50, double P99) p) =>
        string.Create(CultureInfo.InvariantCulture, $"{p.P50:0.00} / {p.P99:0.00} ms");
}
