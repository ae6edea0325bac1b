using Microsoft.Data.Sqlite;

namespace Quorvel.Server.Tests;

/// <summary>
/// The log's writes are merged, yet every commit is whole in the files the moment it is answered:
/// a copy of the database and its log taken then, opened as after a crash (no shared index, so
/// SQLite rebuilds it from the log and checks every frame), holds everything acknowledged.
/// </summary>
public sealed class WalWriteMergingTests : IDisposable
{
    private static readonly DateTimeOffset T0 = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-store-tests", Guid.NewGuid().ToString("N"));

    public WalWriteMergingTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("one post per commit", 1, 0)]
    [InlineData("posts batched into one commit", 48, 0)]
    // Far bigger than one merged write, and than the page cache, so SQLite writes pages before the commit.
    [InlineData("a bulk load in one transaction", 1, 30_000)]
    public async Task Every_answered_write_is_in_the_files_a_crash_would_leave(string what, int together, int bulk)
    {
        var path = Path.Combine(folder, "boards.db");
        using var store = new SqliteBoardStore(path);
        await store.InitialiseAsync(default);
        // Elsewhere SQLite's own layer writes as before, which this test holds just the same.
        Assert.Equal(Environment.Is64BitProcess && (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()), WalWriteMerging.InUse);
        var best = new Dictionary<long, long>();
        if (bulk > 0)
        {
            store.BulkLoad("b", 0, bulk, i => i % 5000, i => BitConverter.GetBytes(i), T0);
            for (var i = 0; i < bulk; i++)
            {
                best[i + 1] = i % 5000;
            }
            AssertCopyHolds(path, best, "after the bulk load");
        }
        var players = new long[together];
        for (var i = 0; i < together; i++)
        {
            players[i] = await store.RegisterAsync("p" + i, [(byte)i, 1, 2, 3], T0, default);
        }
        for (var round = 1; round <= 5; round++)
        {
            var posts = players.Select((player, i) => store.PostAsync("b", player, (round * 100) + i, T0.AddSeconds(round), default));
            await Task.WhenAll(posts);
            foreach (var (player, i) in players.Select((p, i) => (p, i)))
            {
                best[player] = (round * 100) + i;
            }
            AssertCopyHolds(path, best, $"{what}, round {round}");
        }
    }

    private void AssertCopyHolds(string path, Dictionary<long, long> best, string when)
    {
        var copy = Path.Combine(folder, "copy-" + Guid.NewGuid().ToString("N")[..8] + ".db");
        // The log first: whatever the background pass copies into the database meanwhile is in the log too.
        File.Copy(path + "-wal", copy + "-wal");
        File.Copy(path, copy);
        using var db = new SqliteConnection($"Data Source={copy};Pooling=False");
        db.Open();
        using var check = db.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", (string)check.ExecuteScalar()!);
        using var read = db.CreateCommand();
        read.CommandText = "SELECT player, score FROM scores WHERE board = 'b'";
        var found = new Dictionary<long, long>();
        using (var rows = read.ExecuteReader())
        {
            while (rows.Read())
            {
                found[rows.GetInt64(0)] = rows.GetInt64(1);
            }
        }
        Assert.True(best.Count == found.Count && best.All(b => found.GetValueOrDefault(b.Key, -1) == b.Value),
            $"{when}: the copy holds {found.Count} scores, {best.Count(b => found.GetValueOrDefault(b.Key, -1) != b.Value)} of {best.Count} not as answered");
    }
}
