using Microsoft.Data.Sqlite;

namespace Quorvel.Server.Tests;

/// <summary>The store's write-ahead log stays near its limit however steadily it is written to.</summary>
public sealed class WriteAheadLogTests
{
    [Fact]
    public async Task Eight_writers_and_readers_without_a_pause_keep_the_log_near_its_limit()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorvel-store-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "boards.db");
        const long limit = 256 * 1024;
        long peak = 0;
        try
        {
            using (var store = new SqliteBoardStore(path, limit))
            {
                await store.InitialiseAsync(default);
                var players = new long[64];
                for (var i = 0; i < players.Length; i++)
                {
                    players[i] = await store.RegisterAsync("p" + i, [(byte)i], DateTimeOffset.UnixEpoch, default);
                }
                // A fixed amount of work: 8 writers of 600 rising posts each, readers beside them.
                using var done = new CancellationTokenSource();
                var sampler = Task.Run(async () =>
                {
                    while (!done.IsCancellationRequested)
                    {
                        peak = Math.Max(peak, Size(path + "-wal"));
                        await Task.Delay(2);
                    }
                });
                var writers = Enumerable.Range(0, 8).Select(w => Task.Run(async () =>
                {
                    for (var n = 0; n < 600; n++)
                    {
                        var player = players[(w * 8) + (n % 8)];
                        await store.PostAsync("b", player, (n * 97) + w, DateTimeOffset.UnixEpoch.AddSeconds(n), default);
                        await store.TopAsync("b", 10, default);
                    }
                }));
                await Task.WhenAll(writers);
                await done.CancelAsync();
                await sampler;
                peak = Math.Max(peak, Size(path + "-wal"));
                Assert.Equal(600 * 97 - 97 + 7, (await store.TopAsync("b", 1, default))[0].Score);
            }
            // 4,800 posts write about 20 MB of log when nothing cuts it; past the limit it is cut
            // after a batch once the background pass has copied it, so it overshoots by what is
            // written meanwhile (more on a busy machine), never by the whole run.
            Assert.InRange(peak, 1, 8 * limit);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static long Size(string file)
    {
        var info = new FileInfo(file);
        return info.Exists ? info.Length : 0;
    }
}
