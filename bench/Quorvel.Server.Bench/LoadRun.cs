using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Quorvel.Server.Storage.Redis;

namespace Quorvel.Server.Bench;

/// <summary>What the load run measures and on which cores.</summary>
public sealed record LoadOptions(int[] Sizes, int Clients, int Posts, string[] Stores, string? ServerCores, string? ClientCores, string? RedisCores,
    IReadOnlyDictionary<string, string>? ServerEnvironment = null, int Repeat = 1);

/// <summary>
/// The HTTP path end to end: the real server as its own process (pinned to the server cores) on
/// 127.0.0.1 with a board of each size in each store, single-client latencies, then many clients
/// posting at once. In the same run, Redis itself is measured as the anchor: a redis-server on the
/// same server cores (append-only file, everysec) taking ZADD from redis-benchmark with as many
/// clients on the same client cores, on a sorted set of the same size; the ratio is printed. The
/// HTTP load is made the way redis-benchmark makes its own: one thread's event loop over as many
/// kept-alive connections, one request out on each (<see cref="EventLoopLoad"/>); single-client
/// latencies use one blocking connection (<see cref="RawHttp"/>). Every phase has a fixed number
/// of requests and every child a time cap, so the run always stops.
/// </summary>
public static class LoadRun
{
    private const int Samples = 2000;
    private static readonly TimeSpan ChildLimit = TimeSpan.FromMinutes(10);

    public static async Task<int> RunAsync(LoadOptions options, TextWriter output)
    {
        using var cap = new CancellationTokenSource(TimeSpan.FromMinutes(30));
        if (options.ClientCores is { } mine && OperatingSystem.IsLinux())
        {
            Process.GetCurrentProcess().ProcessorAffinity = Mask(mine);
        }
        output.WriteLine($"cores: server {options.ServerCores ?? "any"}, clients {options.ClientCores ?? "any"}, the Redis store's redis-server {options.RedisCores ?? "any"}; "
            + $"throughput: best of {options.Repeat} runs of {options.Posts:N0} posts (and of redis-benchmark's 200,000 ZADDs)");
        output.WriteLine($"| store | scores | post p50/p99 | top-100 p50/p99 | rank top p50/p99 | rank middle p50/p99 | rank bottom p50/p99 | posts/s ({options.Clients} clients) | post p99 under load | server CPU per post | posts that raised a score | Redis ZADD/s ({options.Clients} clients) | ratio | Redis ZADD p50/p99 (1 client) |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var size in options.Sizes)
        {
            foreach (var store in options.Stores)
            {
                // The anchor right before each store's run, so both see the same machine.
                var anchor = await AnchorAsync(options, size, cap.Token);
                var row = await StoreRunAsync(options, store, size, cap.Token);
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {store} | {size:N0} | {Ms(row.Post)} | {Ms(row.Top)} | {Ms(row.Ranks[0])} | {Ms(row.Ranks[1])} | {Ms(row.Ranks[2])} | {row.Rate:N0} | {row.LoadP99:0.00} ms | {row.CpuMicrosPerPost:0} µs | {row.Raised:N0} of {row.Posts:N0} | {anchor.Rate:N0} | {row.Rate / anchor.Rate:0.00} | {anchor.P50:0.000} / {anchor.P99:0.000} ms |"));
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"|   | floor: GET /boards at {Floor.Rate:N0}/s, {Floor.CpuMicros:0} µs server CPU per request | | | | | | | | | | | | |"));
                output.Flush();
            }
        }
        return 0;
    }

    private sealed record Row(
        (double, double) Post, (double, double) Top, (double, double)[] Ranks, double Rate, double LoadP99, double CpuMicrosPerPost, int Raised, int Posts);

    private static async Task<Row> StoreRunAsync(LoadOptions options, string store, int size, CancellationToken ct)
    {
        using var folder = new TempFolder("load-" + store + "-" + size);
        Pinned? redis = null;
        string[] storeArgs;
        if (store == "redis")
        {
            var port = Pinned.FreePort();
            redis = StartRedis(options.RedisCores, port, folder.Path);
            using var fill = new RedisBoardStore($"127.0.0.1:{port}");
            await fill.InitialiseAsync(ct);
            await fill.BulkLoadAsync(BoardFixture.Board, 0, size, BoardFixture.Score, i => Tokens.Hash(BoardFixture.Token(i)), BoardFixture.Start);
            storeArgs = ["--redis", $"127.0.0.1:{port}"];
        }
        else
        {
            storeArgs = ["--db", BoardFixture.Fresh(size, $"load-{size}")];
        }
        try
        {
            var serverPort = Pinned.FreePort();
            using var server = new Pinned(options.ServerCores, options.ServerEnvironment, "dotnet", [
                Path.Combine(AppContext.BaseDirectory, "Quorvel.Server.dll"), "--host", "127.0.0.1", "--port", serverPort.ToString(CultureInfo.InvariantCulture),
                .. storeArgs, "--Logging:LogLevel:Default", "Warning",
                "--requestsPerMinute", "100000000", "--postsPerMinute", "100000000", "--registrationsPerHour", "100000000",
            ]);
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.Clients * 2, UseProxy = false })
            {
                BaseAddress = new Uri($"http://127.0.0.1:{serverPort}/"),
            };
            await WaitForAsync(http, server, ct);
            var probes = BoardFixture.Probes(size);
            var url = $"/boards/{BoardFixture.Board}";
            var raised = 0;
            using var one = new RawHttp(serverPort);
            // Warm up connections, JIT and caches.
            for (var i = 0; i < 300; i++)
            {
                Post(one, i);
                Get(one, url + "?count=100", null);
            }

            var post = Measure(Samples, i => raised += Post(one, 10_000 + i) ? 1 : 0);
            var top = Measure(Samples, _ => Get(one, url + "?count=100", null));
            var ranks = new List<(double, double)>();
            foreach (var probe in new[] { probes.Top, probes.Middle, probes.Bottom })
            {
                var token = BoardFixture.Token(probe);
                ranks.Add(Measure(Samples, _ => Get(one, url + "/me", token)));
            }
            // One load run unmeasured first: the server compiles its hot code again as it runs, so
            // the floor and the measured runs below see a warmed-up server, not a young one.
            raised += Throughput(serverPort, options.Clients, options.Posts, 50_000).Raised;
            // The framework's own floor on these cores: the smallest endpoint, no store, same load.
            var floorBefore = CpuMicros(server.Pid);
            var floorClock = Stopwatch.StartNew();
            var floor = HttpRequestBytes.Of(serverPort, "GET", "/boards", null, null);
            EventLoopLoad.Run(serverPort, options.Clients, options.Posts, _ => floor, (_, status, _, _) => Check((HttpStatusCode)status), LoadLimit);
            Floor = (options.Posts / floorClock.Elapsed.TotalSeconds, (CpuMicros(server.Pid) - floorBefore) / options.Posts);

            // On a shared machine the best of a few runs is the one least disturbed by others.
            (double Rate, double P99, double Cpu) best = (0, 0, 0);
            for (var run = 0; run < options.Repeat; run++)
            {
                var cpuBefore = CpuMicros(server.Pid);
                var (rate, loadP99, loadRaised) = Throughput(serverPort, options.Clients, options.Posts, 100_000 + (run * options.Posts));
                raised += loadRaised;
                if (rate > best.Rate)
                {
                    best = (rate, loadP99, (CpuMicros(server.Pid) - cpuBefore) / options.Posts);
                }
            }
            return new Row(post, top, [.. ranks], best.Rate, best.P99, best.Cpu, raised, Samples + ((options.Repeat + 1) * options.Posts));
        }
        finally
        {
            redis?.Dispose();
        }
    }

    /// <summary>Redis's own ZADD rate and latency on a sorted set of the same size, on the server's cores.</summary>
    private static async Task<(double Rate, double P50, double P99)> AnchorAsync(LoadOptions options, int size, CancellationToken ct)
    {
        using var folder = new TempFolder("anchor-" + size);
        var port = Pinned.FreePort();
        using var redis = StartRedis(options.ServerCores, port, folder.Path);
        using (var fill = new RedisBoardStore($"127.0.0.1:{port}"))
        {
            await fill.InitialiseAsync(ct);
            var db = fill.Database;
            for (var start = 0; start < size; start += 10_000)
            {
                var entries = Enumerable.Range(start, Math.Min(10_000, size - start))
                    .Select(i => new StackExchange.Redis.SortedSetEntry("m:" + i.ToString("D12", CultureInfo.InvariantCulture), BoardFixture.Score(i))).ToArray();
                await db.SortedSetAddAsync("anchor", entries);
            }
        }
        string[] command = ["ZADD", "anchor", "__rand_int__", "m:__rand_int__"];
        var p = port.ToString(CultureInfo.InvariantCulture);
        var r = size.ToString(CultureInfo.InvariantCulture);
        var many = Enumerable.Range(0, options.Repeat).Select(_ => Csv(Pinned.Run(options.ClientCores, ChildLimit, "redis-benchmark",
            ["-h", "127.0.0.1", "-p", p, "-c", options.Clients.ToString(CultureInfo.InvariantCulture), "-n", "200000", "-r", r, "--csv", .. command])))
            .MaxBy(run => run.Rate);
        var one = Csv(Pinned.Run(options.ClientCores, ChildLimit, "redis-benchmark", ["-h", "127.0.0.1", "-p", p, "-c", "1", "-n", "20000", "-r", r, "--csv", .. command]));
        return (many.Rate, one.P50, one.P99);
    }

    /// <summary>redis-benchmark's CSV line: "test","rps","avg_latency_ms","min_latency_ms","p50_latency_ms","p95_latency_ms","p99_latency_ms","max_latency_ms".</summary>
    private static (double Rate, double P50, double P99) Csv(string text)
    {
        var line = text.Split('\n').Last(l => l.StartsWith("\"ZADD", StringComparison.Ordinal));
        var cells = line.Split("\",\"").Select(c => c.Trim('"', '\r')).ToArray();
        double At(int i) => double.Parse(cells[i], CultureInfo.InvariantCulture);
        return (At(1), At(4), At(6));
    }

    internal static Pinned StartRedis(string? cores, int port, string dir)
    {
        var redis = new Pinned(cores, "redis-server", "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--dir", dir,
            "--appendonly", "yes", "--appendfsync", "everysec", "--save", "", "--daemonize", "no");
        for (var i = 0; i < 200 && !redis.HasExited; i++)
        {
            try
            {
                using var probe = StackExchange.Redis.ConnectionMultiplexer.Connect($"127.0.0.1:{port},connectTimeout=200");
                probe.GetDatabase().Ping();
                return redis;
            }
            catch (StackExchange.Redis.RedisException)
            {
                Task.Delay(50).Wait();
            }
        }
        var why = redis.Output;
        redis.Dispose();
        throw new InvalidOperationException("redis-server did not start: " + why);
    }

    private static async Task WaitForAsync(HttpClient http, Pinned server, CancellationToken ct)
    {
        for (var i = 0; i < 600; i++)
        {
            if (server.HasExited)
            {
                throw new InvalidOperationException("the server exited: " + server.Output);
            }
            try
            {
                using var response = await http.GetAsync("/boards", ct);
                if (response.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
                await Task.Delay(100, ct);
            }
        }
        throw new TimeoutException("the server did not answer: " + server.Output);
    }

    /// <summary>The last store run's GET /boards rate and server CPU per request.</summary>
    private static (double Rate, double CpuMicros) Floor { get; set; }

    internal static Task Many(int clients, int count, Func<int, Task> operation)
    {
        var next = -1;
        return Task.WhenAll(Enumerable.Range(0, clients).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
            {
                await operation(i);
            }
        })));
    }

    private static readonly TimeSpan LoadLimit = TimeSpan.FromMinutes(5);

    private static (double Rate, double P99, int Raised) Throughput(int port, int clients, int posts, int first)
    {
        var latencies = new double[posts];
        var raised = 0;
        var path = $"/boards/{BoardFixture.Board}/scores";
        var clock = Stopwatch.StartNew();
        EventLoopLoad.Run(port, clients, posts, i =>
        {
            var (token, json) = PostOf(first + i);
            return HttpRequestBytes.Of(port, "POST", path, token, json);
        }, (i, status, body, ms) =>
        {
            Check((HttpStatusCode)status);
            raised += Improved(body) ? 1 : 0;
            latencies[i] = ms;
        }, LoadLimit);
        var seconds = clock.Elapsed.TotalSeconds;
        Array.Sort(latencies);
        return (posts / seconds, latencies[(int)(posts * 0.99)], raised);
    }

    private static bool Improved(byte[] body) => JsonDocument.Parse(body).RootElement.GetProperty("improved").GetBoolean();

    /// <summary>The request body and token of bulk post <paramref name="n"/>: a player posting a score above their generated best, as the game posts after a run.</summary>
    private static (string Token, string Json) PostOf(int n)
    {
        var player = (int)(BoardFixture.Mix(n, 99) % 10_000);
        var score = Math.Min(BoardFixture.Score(player) + 1 + (n / 1000), 100_000);
        return (BoardFixture.Token(player), "{\"score\":" + score.ToString(CultureInfo.InvariantCulture) + "}");
    }

    /// <summary>Bulk post <paramref name="n"/> through the lean client; true when it raised the best.</summary>
    internal static bool Post(RawHttp client, int n)
    {
        var (token, json) = PostOf(n);
        var (status, body) = client.Send("POST", $"/boards/{BoardFixture.Board}/scores", token, json);
        Check((HttpStatusCode)status);
        return Improved(body);
    }

    private static void Get(RawHttp client, string path, string? token)
    {
        var (status, _) = client.Send("GET", path, token, null);
        Check((HttpStatusCode)status);
    }

    /// <summary>A bulk player posting a score above their generated best, as the game posts after a run; true when it raised the best.</summary>
    internal static async Task<bool> Post(HttpClient http, int n, CancellationToken ct)
    {
        var (token, json) = PostOf(n);
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/boards/{BoardFixture.Board}/scores")
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request, ct);
        Check(response.StatusCode);
        var body = await response.Content.ReadAsByteArrayAsync(ct);
        return JsonDocument.Parse(body).RootElement.GetProperty("improved").GetBoolean();
    }

    private static void Check(HttpStatusCode status)
    {
        if (status != HttpStatusCode.OK)
        {
            throw new InvalidOperationException($"the server answered {(int)status}");
        }
    }

    private static (double P50, double P99) Measure(int count, Action<int> operation)
    {
        var latencies = new double[count];
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            operation(i);
            latencies[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(latencies);
        return (latencies[count / 2], latencies[(int)(count * 0.99)]);
    }

    /// <summary>User and system CPU time of a process so far, from /proc (µs; 0 where there is no /proc).</summary>
    private static double CpuMicros(int pid)
    {
        var stat = $"/proc/{pid}/stat";
        if (!File.Exists(stat))
        {
            return 0;
        }
        var text = File.ReadAllText(stat);
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15, counted from the state field as 3.
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks * 1_000_000.0 / 100; // USER_HZ is 100 on Linux
    }

    private static IntPtr Mask(string cores)
    {
        long mask = 0;
        foreach (var part in cores.Split(','))
        {
            var ends = part.Split('-').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
            for (var c = ends[0]; c <= ends[^1]; c++)
            {
                mask |= 1L << c;
            }
        }
        return new IntPtr(mask);
    }

    private static string Ms((double P50, double P99) p) =>
        string.Create(CultureInfo.InvariantCulture, $"{p.P50:0.00} / {p.P99:0.00} ms");

    internal sealed class TempFolder : IDisposable
    {
        public TempFolder(string name)
        {
            Path = System.IO.Path.Combine(BoardFixture.Folder, name + "-" + Guid.NewGuid().ToString("N")[..8]);
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public void Dispose()
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
                // a file still held only leaves a folder in the bench's temporary space
            }
        }
    }
}
