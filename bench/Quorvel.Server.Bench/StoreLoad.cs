/*
 * Measures the board stores without HTTP and prints a Markdown table with one row per size and
 * store kind. For each pair it prepares a loaded store, starting a Redis child process if needed,
 * runs unmeasured posts, then measures posts and token lookups separately. Measure drives the
 * operations through LoadRun.Many and sets this process's CPU time against their number. Each
 * store is closed before the next is built.
 */
using System.Diagnostics;
using System.Globalization;
using Quorvel.Server.Storage.Redis;

namespace Quorvel.Server.Bench;

/// <summary>
/// The store alone, in this process, under the same 16-way load as the HTTP run: posts per second
/// and this process's CPU time per post (and per token lookup), so the server's own share of a
/// post can be told from the store's.
/// </summary>
public static class StoreLoad
{
    public static async Task<int> RunAsync(LoadOptions options, TextWriter output)
    {
        output.WriteLine($"| store | scores | posts/s ({options.Clients} at once) | CPU per post | lookups/s | CPU per token lookup |");
        output.WriteLine("|---|---|---|---|---|---|");
        foreach (var size in options.Sizes)
        {
            foreach (var kind in options.Stores)
            {
                // Declared first so that it is disposed last, after the finally block has stopped
                // the Redis that was given its path.
                using var folder = new LoadRun.TempFolder("store-" + kind + "-" + size);
                Pinned? redis = null;
                IBoardStore store;
                if (kind == "redis")
                {
                    var port = Pinned.FreePort();
                    redis = LoadRun.StartRedis(options.RedisCores, port, folder.Path);
                    var r = new RedisBoardStore($"127.0.0.1:{port}");
                    await r.InitialiseAsync(default);
                    // Players are loaded with token hashes, the form in which the lookups below
                    // ask for them.
                    await r.BulkLoadAsync(BoardFixture.Board, 0, size, BoardFixture.Score, i => Tokens.Hash(BoardFixture.Token(i)), BoardFixture.Start);
                    store = r;
                }
                else
                {
                    store = new SqliteBoardStore(BoardFixture.Fresh(size, $"store-{size}"));
                    await store.InitialiseAsync(default);
                }
                try
                {
                    var at = BoardFixture.Start.AddDays(1);
                    // Warm-up whose time is not reported.
                    await LoadRun.Many(options.Clients, 2000, async n => await store.PostAsync(BoardFixture.Board, Player(n) + 1, ScoreFor(n), at, default));
                    var (postRate, postCpu) = await Measure(options.Clients, options.Posts,
                        async n => await store.PostAsync(BoardFixture.Board, Player(n) + 1, ScoreFor(100_000 + n), at, default));
                    // Hashed beforehand so that hashing does not count towards the lookup figures;
                    // the 10,000 hashes are then reused in turn.
                    var hashes = Enumerable.Range(0, 10_000).Select(i => Tokens.Hash(BoardFixture.Token(i))).ToArray();
                    var (findRate, findCpu) = await Measure(options.Clients, options.Posts, async n => await store.FindPlayerAsync(hashes[n % hashes.Length], default));
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"| {kind} | {size:N0} | {postRate:N0} | {postCpu:0.0} µs | {findRate:N0} | {findCpu:0.0} µs |"));
                }
                finally
                {
                    (store as IDisposable)?.Dispose();
                    // Stopped after the store, so the client closes while its server is still up.
                    redis?.Dispose();
                }
            }
        }
        return 0;
    }

    /// <summary>
    /// Gives a zero-based index below 10,000 at every board size; callers add 1 for the player id.
    /// </summary>
    private static int Player(int n) => (int)(BoardFixture.Mix(n, 99) % 10_000);

    /// <summary>
    /// The whole-number division adds one more point per thousand requests: n = 2,500 adds 1 + 2 =
    /// 3, up to the 100,000 cap.
    /// </summary>
    private static long ScoreFor(int n) => Math.Min(BoardFixture.Score(Player(n)) + 1 + (n / 1000), 100_000);

    private static async Task<(double Rate, double CpuMicros)> Measure(int clients, int count, Func<int, Task> operation)
    {
        // Covers all threads of this process, the load loop included, but not a Redis child's own
        // CPU time.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        await LoadRun.Many(clients, count, operation);
        var spent = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        // For 20,000 operations in 4 s using 1 s of CPU this gives 5,000 per second and 50 µs
        // each.
        return (count / clock.Elapsed.TotalSeconds, spent.TotalMicroseconds / count);
    }
}
