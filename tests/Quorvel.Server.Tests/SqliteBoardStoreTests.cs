/*
 * Runs SqliteBoardStore on a real database file and checks ranks, ties, batched writes, restarts
 * and name searches. xUnit creates the class anew for each test case, so each starts with its own
 * folder and an initialised, empty store. CountAbove is the independent yardstick: it counts
 * higher scores in plain SQL over its own connection, and a reported rank must be that count plus
 * one. Where writes have to meet in the store's queue, tests start them without awaiting and
 * collect the tasks.
 */
using Microsoft.Data.Sqlite;

namespace Quorvel.Server.Tests;

public sealed class SqliteBoardStoreTests : IDisposable
{
    private static readonly DateTimeOffset T0 = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-store-tests", Guid.NewGuid().ToString("N"));
    private readonly string path;
    private readonly SqliteBoardStore store;

    public SqliteBoardStoreTests()
    {
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, "boards.db");
        store = new SqliteBoardStore(path);
        // A constructor cannot await, so it blocks until the store is ready for its first use.
        store.InitialiseAsync(default).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        // The store closes first and the pools are cleared next, since a pooled connection can
        // keep the file open and make the delete fail. One test has already disposed the store
        // itself, so a second Dispose must be harmless.
        store.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A maximum of 40 leaves 41 possible scores for 60 players and so forces ties; the last row
    /// covers the tree's full range.
    /// </summary>
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 300)]
    [InlineData(3, RankTree.MaxScore)]
    public async Task Ranks_from_the_tree_match_a_plain_count_after_any_sequence_of_posts(int seed, long maxScore)
    {
        var random = new Random(seed);
        // Scores right at the tree's block edges are where an off-by-one would hide.
        long[] edges = [0, 1, 15, 16, 17, 255, 256, 4095, 4096, 65535, 65536, RankTree.MaxScore];
        var players = new List<long>();
        for (var i = 0; i < 60; i++)
        {
            // The bytes stand for the token hash, which must be unique; i stays below 60, so no
            // two players clash.
            players.Add(await store.RegisterAsync("p" + i, [(byte)i, (byte)seed], T0, default));
        }
        for (var i = 0; i < 600; i++)
        {
            var player = players[random.Next(players.Count)];
            // About one post in four uses an edge score, folded into the range: with a maximum of
            // 40, 255 becomes 255 % 41 = 9. The upper bound of NextInt64 is exclusive, hence the
            // plus one.
            var score = random.Next(4) == 0 ? edges[random.Next(edges.Length)] % (maxScore + 1) : random.NextInt64(maxScore + 1);
            var posted = await store.PostAsync("b", player, score, T0.AddSeconds(i), default);
            // Rank belongs to the player's best score, which may be higher than the score just
            // posted.
            Assert.Equal(CountAbove("b", posted.Best) + 1, posted.Rank);
        }
        // Later posts by others may have moved a player since his own last post, so every rank is
        // read again. A player never drawn would have no entry, but the fixed seeds make the draws
        // the same in each run.
        foreach (var player in players)
        {
            var entry = await store.EntryAsync("b", player, default);
            Assert.NotNull(entry);
            Assert.Equal(CountAbove("b", entry.Score) + 1, entry.Rank);
        }
    }

    [Fact]
    public async Task The_top_lists_best_first_ties_share_a_rank_and_the_earlier_score_leads()
    {
        var ids = new long[5];
        for (var i = 0; i < ids.Length; i++)
        {
            ids[i] = await store.RegisterAsync("p" + i, [(byte)i], T0, default);
        }
        long[] scores = [5, 9, 7, 9, 3];
        // Posting backwards gives p3 its 9 at minute 7 and p1 its 9 at minute 9. p3 must lead
        // although p1 has registered earlier.
        for (var i = ids.Length - 1; i >= 0; i--)
        {
            await store.PostAsync("b", ids[i], scores[i], T0.AddMinutes(10 - i), default);
        }
        // A lower post and an equal post change nothing, not even the date.
        Assert.False((await store.PostAsync("b", ids[1], 2, T0.AddHours(1), default)).Improved);
        Assert.False((await store.PostAsync("b", ids[1], 9, T0.AddHours(1), default)).Improved);

        var top = await store.TopAsync("b", 4, default);
        // Two players share rank 1, so the 7 behind them has rank 3. The fifth player falls
        // outside the four asked for.
        Assert.Equal([("p3", 9L, 1L), ("p1", 9L, 1L), ("p2", 7L, 3L), ("p0", 5L, 4L)], top.Select(e => (e.Name, e.Score, e.Rank)));
        Assert.Equal(T0.AddMinutes(7), top[0].Date);
        Assert.Empty(await store.TopAsync("other", 10, default));
        Assert.Null(await store.EntryAsync("other", ids[0], default));
    }

    [Fact]
    public async Task Writes_arriving_together_share_commits_yet_one_failing_write_fails_alone()
    {
        var first = await store.RegisterAsync("taken", [7, 7], T0, default);
        var ids = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => store.RegisterAsync("p" + i, [1, (byte)i], T0, default)));
        // ToList starts all the posts now; left lazy, they would not be queued ahead of the
        // failing registration.
        var posts = ids.Select((id, i) => store.PostAsync("b", id, i % 7, T0, default)).ToList();
        // The same token hash twice breaks the unique key: that registration alone fails.
        var clash = store.RegisterAsync("clash", [7, 7], T0, default);
        posts.AddRange(ids.Select((id, i) => store.PostAsync("b", id, 10 + (i % 5), T0.AddSeconds(1), default)));

        await Assert.ThrowsAsync<SqliteException>(() => clash);
        var results = await Task.WhenAll(posts);
        // The second round scores 10 to 14 and the first 0 to 6, so each later post must improve,
        // provided a player's posts are applied in order.
        Assert.All(results.Skip(50), r => Assert.True(r.Improved));
        Assert.Equal(first, await store.FindPlayerAsync([7, 7], default));
        foreach (var id in ids)
        {
            var entry = await store.EntryAsync("b", id, default);
            Assert.Equal(CountAbove("b", entry!.Score) + 1, entry.Rank);
        }
        // Exactly the 50 posting players: the one named "taken" never posted and the clash was
        // never registered.
        Assert.Equal(50, (await store.TopAsync("b", 100, default)).Count);
    }

    [Fact]
    public async Task A_post_sees_what_another_store_on_the_same_file_wrote_and_a_failed_batch_leaves_no_trace()
    {
        var ada = await store.RegisterAsync("Ada", [5, 1], T0, default);
        var bo = await store.RegisterAsync("Bo", [5, 2], T0, default);
        await store.PostAsync("b", ada, 10, T0, default);
        using (var other = new SqliteBoardStore(path))
        {
            await other.InitialiseAsync(default);
            await other.PostAsync("b", ada, 50, T0, default);
            await other.PostAsync("b", bo, 30, T0, default);
        }
        // This store posted to "b" before the other one raised Ada: its next post must not keep 40.
        Assert.Equal(new PostResult(50, false, 1), await store.PostAsync("b", ada, 40, T0, default));
        // Bo never posted through this store, yet his 30 from the other one must be known, and
        // ranks second behind 50.
        Assert.Equal(new PostResult(30, false, 2), await store.PostAsync("b", bo, 20, T0, default));

        // A batch that fails is rolled back and run again one by one: the bests and ranks a
        // post reports afterwards are the file's, not those of the rolled-back attempt.
        var posts = Enumerable.Range(0, 40).Select(i => store.PostAsync("b", i % 2 == 0 ? ada : bo, 60 + i, T0, default)).ToList();
        // Reuses Ada's token hash, so this registration must fail amid the queued posts.
        var clash = store.RegisterAsync("clash", [5, 1], T0, default);
        posts.AddRange(Enumerable.Range(0, 40).Select(i => store.PostAsync("b", i % 2 == 0 ? bo : ada, 20 + i, T0, default)));
        await Assert.ThrowsAsync<SqliteException>(() => clash);
        await Task.WhenAll(posts);
        // Even numbers from 60 go to Ada and odd ones to Bo, ending at 60 + 38 = 98 and 60 + 39 =
        // 99. The second round stops at 59 and changes nothing.
        foreach (var (id, best) in new[] { (ada, 98L), (bo, 99L) })
        {
            // A post of 1 cannot improve anything; it only makes the store report the best and
            // rank it holds, to compare with the entry and the plain count.
            var posted = await store.PostAsync("b", id, 1, T0, default);
            var entry = await store.EntryAsync("b", id, default);
            Assert.Equal(new PostResult(best, false, CountAbove("b", best) + 1), posted);
            Assert.Equal((best, posted.Rank), (entry!.Score, entry.Rank));
        }
    }

    [Fact]
    public async Task Players_and_scores_survive_a_restart()
    {
        var id = await store.RegisterAsync("Ada", [1, 2, 3], T0, default);
        await store.PostAsync("b", id, 42, T0, default);
        // Posts still queued when the store closes are committed before it lets go.
        var queued = Enumerable.Range(0, 100).Select(i => store.PostAsync("q", id, i, T0, default)).ToList();
        store.Dispose();
        // Checked without awaiting, so it passes only if Dispose itself waited for the queue.
        Assert.All(queued, t => Assert.True(t.IsCompletedSuccessfully));

        using var again = new SqliteBoardStore(path);
        await again.InitialiseAsync(default);
        Assert.Equal(id, await again.FindPlayerAsync([1, 2, 3], default));
        Assert.Null(await again.FindPlayerAsync([3, 2, 1], default));
        var entry = await again.EntryAsync("b", id, default);
        Assert.Equal((42L, 1L), (entry!.Score, entry.Rank));
        Assert.Equal(99L, (await again.EntryAsync("q", id, default))!.Score);
    }

    [Fact]
    public async Task A_bulk_load_builds_the_same_tree_as_posts()
    {
        // 7919 shares no factor with 70,000, so the 500 scores are all different and spread over
        // the range. The hashes have four bytes and cannot clash with the three-byte ones of the
        // probes.
        store.BulkLoad("b", 0, 500, i => (i * 7919L) % 70_000, i => BitConverter.GetBytes(i), T0);
        // Each probe stays on the board and counts for the next one, in the tree and in the plain
        // count alike.
        foreach (var probe in new long[] { 0, 15, 16, 4096, 35_000, 69_999 })
        {
            var id = await store.RegisterAsync("probe" + probe, [9, (byte)probe, (byte)(probe >> 8)], T0, default);
            var posted = await store.PostAsync("b", id, probe, T0, default);
            Assert.Equal(CountAbove("b", probe) + 1, posted.Rank);
        }
    }

    [Fact]
    public async Task A_bulk_load_counts_its_players_and_its_names_can_be_searched()
    {
        store.BulkLoad("c", 10, 1234, i => i * 13L % 99_000, i => BitConverter.GetBytes(i), T0);
        Assert.Equal(1234, await store.CountAsync("c", default));
        // Upper case finds lower-case names. Eleven names begin with player100, so the count of 2
        // cuts the list after the first two in text order.
        Assert.Equal(["player100", "player1000"], (await store.FindByNameAsync("c", "PLAYER100", 2, default)).Select(e => e.Name));
    }

    [Fact]
    public async Task A_name_search_stops_at_its_count_and_reads_only_its_part_of_the_name_index()
    {
        store.BulkLoad("b", 0, 3000, i => i % 500, i => BitConverter.GetBytes(i), T0);
        var found = await store.FindByNameAsync("b", "player1", 10, default);
        // Text order, not number order: player10 and player100 come before player1000, and player2
        // is nowhere near.
        Assert.Equal(["player1", "player10", "player100", "player1000", "player1001", "player1002", "player1003", "player1004", "player1005", "player1006"],
            found.Select(e => e.Name));
        Assert.Empty(await store.FindByNameAsync("other", "player1", 10, default));

        using var db = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var plan = db.CreateCommand();
        plan.CommandText = "EXPLAIN QUERY PLAN " + SqliteBoardConnection.ByNameSql;
        // The upper bound is the prefix with its last character raised by one, so names beginning
        // with player1 sort between the two bounds.
        foreach (var (name, value) in new (string, object)[] { ("$board", "b"), ("$low", "player1"), ("$high", "player2"), ("$pattern", "player1%"), ("$count", 10) })
        {
            plan.Parameters.AddWithValue(name, value);
        }
        using var rows = plan.ExecuteReader();
        var steps = new List<string>();
        while (rows.Read())
        {
            // Column 3 of a query plan row is the readable description of the step.
            steps.Add(rows.GetString(3));
        }
        // A "<" in the step shows that the index search has an upper end. A temporary B-tree would
        // mean sorting, which reads all matches before the count can stop it.
        Assert.Contains(steps, s => s.Contains("players_name", StringComparison.Ordinal) && s.Contains('<'));
        Assert.DoesNotContain(steps, s => s.Contains("TEMP B-TREE", StringComparison.Ordinal));
    }

    /// <summary>
    /// A fresh connection sees only committed rows. The strict comparison leaves equal scores out,
    /// so ties get the same rank.
    /// </summary>
    private long CountAbove(string board, long score)
    {
        using var db = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM scores WHERE board = $b AND score > $s";
        command.Parameters.AddWithValue("$b", board);
        command.Parameters.AddWithValue("$s", score);
        return (long)command.ExecuteScalar()!;
    }
}
