/*
 * Holds the store tests once and runs them by inheritance against SQLite, a single Redis and a
 * Redis Cluster; a subclass says only how to open its store. xUnit makes a new object for each
 * test, whose constructor opens and initialises a store and whose Dispose closes it. A subclass
 * picks its file path or key prefix at the first Open and keeps it, so tests do not see each
 * other's data, yet a second Open within a test finds what the first store wrote. Most
 * expectations come from plain dictionaries and counts kept beside the store.
 */
using Quorvel.Server.Storage.Redis;

namespace Quorvel.Server.Tests;

/// <summary>
/// What every board store must do, run against each store: ranks against a plain count of the
/// players above, ties, the best kept under concurrent posts, tokens, and a reopened store.
/// </summary>
public abstract class BoardStoreContract : IDisposable
{
    protected static readonly DateTimeOffset T0 = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Not readonly: the reopening test replaces it, and Dispose then closes the replacement.
    /// </summary>
    private IBoardStore store;

    protected BoardStoreContract()
    {
        // This calls the subclass's Open before any subclass constructor body has run, so Open may
        // not rely on one; the subclasses therefore create their path or prefix inside Open.
        store = OpenStarted();
    }

    protected IBoardStore Store => store;

    /// <summary>A new store object on the same data, its own caches empty.</summary>
    protected abstract IBoardStore Open();

    public virtual void Dispose()
    {
        (store as IDisposable)?.Dispose();
        GC.SuppressFinalize(this);
    }

    [StoreFact]
    public async Task Ranks_and_the_top_list_match_a_plain_model_after_random_posts()
    {
        // Scores right at the SQLite tree's block edges are where an off-by-one would hide.
        long[] edges = [0, 1, 15, 16, 17, 255, 256, 4095, 4096, 65535, 65536, RankTree.MaxScore];
        // A top score of 40 shared by up to 40 players forces many ties, 300 reaches just past the
        // edge at 255 and 256, and the last round uses the whole range.
        foreach (var (seed, maxScore) in new[] { (1, 40L), (2, 300L), (3, RankTree.MaxScore) })
        {
            var board = "b" + seed;
            var random = new Random(seed);
            var players = new List<long>();
            for (var i = 0; i < 40; i++)
            {
                // The seed is part of the token bytes because all three rounds register in the
                // same store, where a token already taken is refused.
                players.Add(await store.RegisterAsync("p" + i, [(byte)i, (byte)seed, 1], T0, default));
            }
            var best = new Dictionary<long, (long Score, long At)>();
            for (var i = 0; i < 400; i++)
            {
                var player = players[random.Next(players.Count)];
                // About one post in four takes an edge value, folded into the round's range: with
                // a top score of 300, 256 stays 256 and 4095 becomes 4095 - 13 * 301 = 182.
                // NextInt64 excludes its upper bound, so the + 1 lets the top score itself come
                // up.
                var score = random.Next(4) == 0 ? edges[random.Next(edges.Length)] % (maxScore + 1) : random.NextInt64(maxScore + 1);
                var at = T0.AddSeconds(i);
                var posted = await store.PostAsync(board, player, score, at, default);

                // Strictly greater: an equal score is no improvement and must leave the earlier
                // date in place.
                var raised = !best.TryGetValue(player, out var old) || score > old.Score;
                if (raised)
                {
                    best[player] = (score, at.ToUnixTimeMilliseconds());
                }
                Assert.Equal((best[player].Score, raised), (posted.Best, posted.Improved));
                // A rank is one more than the number of players strictly above, so scores 9, 9 and
                // 7 rank 1, 1 and 3. The model already holds this post, which does no harm as a
                // player is never above themselves.
                Assert.Equal(best.Values.Count(b => b.Score > posted.Best) + 1, posted.Rank);
            }
            foreach (var player in players)
            {
                var entry = await store.EntryAsync(board, player, default);
                // Players are drawn at random, so one may never have posted on this board; the
                // store must then answer null, not a zero score.
                if (!best.TryGetValue(player, out var kept))
                {
                    Assert.Null(entry);
                    continue;
                }
                Assert.Equal((kept.Score, kept.At, best.Values.Count(b => b.Score > kept.Score) + 1L),
                    (entry!.Score, entry.Date.ToUnixTimeMilliseconds(), entry.Rank));
            }
            // Ranks are counted over the whole model before the list is cut to 25. The names come
            // from the position in players, which is how they were registered. Each post in a
            // round has its own second, so the order by id never decides here; the next test
            // covers that case.
            var expected = best.OrderByDescending(p => p.Value.Score).ThenBy(p => p.Value.At).ThenBy(p => p.Key)
                .Select(p => ("p" + players.IndexOf(p.Key), p.Value.Score, best.Values.Count(b => b.Score > p.Value.Score) + 1L)).Take(25).ToList();
            Assert.Equal(expected, (await store.TopAsync(board, 25, default)).Select(e => (e.Name, e.Score, e.Rank)).ToList());
        }
    }

    [StoreFact]
    public async Task The_top_lists_best_first_ties_share_a_rank_and_the_earlier_score_leads()
    {
        var ids = new long[6];
        for (var i = 0; i < ids.Length; i++)
        {
            ids[i] = await store.RegisterAsync("p" + i, [(byte)i, 2], T0, default);
        }
        long[] scores = [5, 9, 7, 9, 3, 9];
        // Posting from p4 down to p0 gives the higher id the earlier date: p3 scores 9 at minute 7
        // and p1 scores 9 at minute 9. A store that broke ties by id alone would put p1 first and
        // fail.
        for (var i = ids.Length - 2; i >= 0; i--)
        {
            await store.PostAsync("b", ids[i], scores[i], T0.AddMinutes(10 - i), default);
        }
        // The same moment as p3: the lower id leads.
        await store.PostAsync("b", ids[5], 9, T0.AddMinutes(7), default);
        // A lower post and an equal post change nothing, not even the date.
        Assert.False((await store.PostAsync("b", ids[1], 2, T0.AddHours(1), default)).Improved);
        Assert.Equal(new PostResult(9, false, 1), await store.PostAsync("b", ids[1], 9, T0.AddHours(1), default));

        var top = await store.TopAsync("b", 5, default);
        // Three players share rank 1, so the next rank is 4, not 2. Asking for five of the six
        // leaves out p4.
        Assert.Equal([("p3", 9L, 1L), ("p5", 9L, 1L), ("p1", 9L, 1L), ("p2", 7L, 4L), ("p0", 5L, 5L)], top.Select(e => (e.Name, e.Score, e.Rank)));
        // p1 still shows minute 9, although its two later posts came at hour 1.
        Assert.Equal([T0.AddMinutes(7), T0.AddMinutes(7), T0.AddMinutes(9)], top.Take(3).Select(e => e.Date));
        Assert.Equal(6, (await store.TopAsync("b", 100, default)).Count);
        // p4 fell outside the list of five, but its own entry still counts all five players above
        // it.
        Assert.Equal((3L, 6L), ((await store.EntryAsync("b", ids[4], default))!.Score, (await store.EntryAsync("b", ids[4], default))!.Rank));
        // Boards are separate.
        Assert.Empty(await store.TopAsync("other", 10, default));
        Assert.Null(await store.EntryAsync("other", ids[0], default));
    }

    [StoreFact]
    public async Task Concurrent_posts_of_one_player_keep_the_highest()
    {
        var ada = await store.RegisterAsync("Ada", [1, 3], T0, default);
        var bo = await store.RegisterAsync("Bo", [2, 3], T0, default);
        await store.PostAsync("b", bo, 500, T0, default);
        // 7919 shares no factor with 1000, so the 300 scores all differ, in a scattered order: 0,
        // 919, 838 and so on. The highest is 996, at i = 284, and only one post carries it.
        var scores = Enumerable.Range(0, 300).Select(i => (long)((i * 7919) % 1000)).ToList();
        // Task.Run starts each post on the thread pool, so that even the part of PostAsync before
        // its first await can overlap with others.
        var results = await Task.WhenAll(scores.Select((s, i) => Task.Run(() => store.PostAsync("b", ada, s, T0.AddMilliseconds(i), default))));

        var top = await store.TopAsync("b", 10, default);
        Assert.Equal([("Ada", scores.Max(), 1L), ("Bo", 500L, 2L)], top.Select(e => (e.Name, e.Score, e.Rank)));
        // Every answer is a best that was really kept at some moment, never below the post itself.
        Assert.All(results.Zip(scores), r => Assert.True(r.First.Best >= r.Second && scores.Contains(r.First.Best)));
        // With no duplicate scores, only the post of 996 itself can improve the best to 996; a
        // slower, lower post may answer with Best 996 but not as improved.
        Assert.Single(results, r => r.Improved && r.Best == scores.Max());
    }

    [StoreFact]
    public async Task A_token_finds_its_player_once_registered_and_a_taken_token_is_refused()
    {
        var ada = await store.RegisterAsync("Ada", [7, 7, 4], T0, default);
        Assert.Equal(ada, await store.FindPlayerAsync([7, 7, 4], default));
        // The same bytes in another order are another token.
        Assert.Null(await store.FindPlayerAsync([4, 7, 7], default));
        // ThrowsAny also accepts derived exceptions, so each store may refuse with its own type.
        await Assert.ThrowsAnyAsync<Exception>(() => store.RegisterAsync("clash", [7, 7, 4], T0, default));
        // The refused registration must not have handed the token to a new player.
        Assert.Equal(ada, await store.FindPlayerAsync([7, 7, 4], default));
        var ids = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => store.RegisterAsync("p" + i, [(byte)i, 9, 4], T0, default)));
        // Fifty registrations at once plus Ada must give 51 different ids, so no two of them may
        // draw the same one.
        Assert.Equal(51, ids.Concat([ada]).Distinct().Count());
    }

    [StoreFact]
    public async Task Players_and_scores_are_there_for_a_store_opened_again()
    {
        var id = await store.RegisterAsync("Ada", [1, 2, 3], T0, default);
        await store.PostAsync("b", id, 42, T0, default);
        // ToList starts all the posts before any is awaited, so they are in flight together; they
        // are all answered before the store is closed, so the best, 99, must survive.
        var queued = Enumerable.Range(0, 100).Select(i => store.PostAsync("q", id, i, T0, default)).ToList();
        await Task.WhenAll(queued);
        (store as IDisposable)?.Dispose();

        store = OpenStarted();
        Assert.Equal(id, await store.FindPlayerAsync([1, 2, 3], default));
        var entry = await store.EntryAsync("b", id, default);
        Assert.Equal(("Ada", 42L, 1L, T0), (entry!.Name, entry.Score, entry.Rank, entry.Date));
        Assert.Equal(99L, (await store.EntryAsync("q", id, default))!.Score);
        // The source of new ids must survive too: if it started over, Bo could be given Ada's id.
        Assert.NotEqual(id, await store.RegisterAsync("Bo", [3, 2, 1], T0, default));
    }

    [StoreFact]
    public async Task The_count_is_the_players_with_a_score_on_the_board()
    {
        Assert.Equal(0, await store.CountAsync("b", default));
        var ids = new List<long>();
        for (var i = 0; i < 5; i++)
        {
            ids.Add(await store.RegisterAsync("p" + i, [3, (byte)i, 5], T0, default));
        }
        // The zero must count as a score, and the two players with 4 must count as two.
        foreach (var (id, score) in ids.Zip(new long[] { 4, 70_000, 0, RankTree.MaxScore, 4 }))
        {
            await store.PostAsync("b", id, score, T0, default);
        }
        // A better post moves a player but is still one player; a registered player without a score is none.
        await store.PostAsync("b", ids[0], 900, T0, default);
        await store.RegisterAsync("no score", [3, 9, 5], T0, default);
        Assert.Equal(5, await store.CountAsync("b", default));
        Assert.Equal(0, await store.CountAsync("other", default));
    }

    [StoreFact]
    public async Task A_name_search_finds_the_names_starting_with_it_with_their_ranks()
    {
        // Both players named Ada must be listed, so a name is not a key; the index in the token
        // bytes below keeps their registrations apart.
        string[] names = ["Ada", "ADA the Great", "adam", "Bo", "50% off", "50x", "a_b", "axb", "x@y", "x[", "xa", "zed", "Zoë", "{brace}", "Élodie", @"\\x", "ada-no-score", "Ada"];
        var scores = new Dictionary<long, long>();
        foreach (var (name, i) in names.Select((n, i) => (n, i)))
        {
            var id = await store.RegisterAsync(name, [5, (byte)i, 5], T0, default);
            // This name also starts with "ada" but gets no score, so the search on the board must
            // leave it out.
            if (name != "ada-no-score")
            {
                // A second post must not list the name twice.
                await store.PostAsync("b", id, 10 + (i % 7), T0, default);
                // The second post may be higher or lower: index 7 goes from 10 to 17, while index
                // 9 posts 12 and then 10 and keeps 12. The answer's Best is therefore recorded,
                // not the score posted.
                scores[id] = (await store.PostAsync("b", id, 10 + (i % 9), T0.AddSeconds(1), default)).Best;
            }
        }
        foreach (var (prefix, expected) in new[]
        {
            ("ada", "Ada,Ada,ADA the Great,adam"),  // A to Z in either case, the exact name first, equal names by age
            ("ADAM", "adam"),
            ("50%", "50% off"),                     // no character is a wildcard
            ("a_b", "a_b"),
            ("x@", "x@y"),                          // '@' + 1 is 'A', a folded 'a'
            ("z", "zed,Zoë"),                       // 'z' + 1 is '{', past every z-name
            ("Élo", "Élodie"),
            ("élo", ""),                            // only A to Z fold: é is not É
            (@"\\", @"\\x"),
            ("nobody", ""),
        })
        {
            var found = await store.FindByNameAsync("b", prefix, 10, default);
            // Joining the names checks their order as well as which were found.
            Assert.True(expected == string.Join(",", found.Select(e => e.Name)), $"{prefix}: {string.Join(",", found.Select(e => e.Name))}");
            // The rank is the one on the whole board, not the place among the names found.
            Assert.All(found, e => Assert.Equal(scores.Values.Count(s => s > e.Score) + 1, e.Rank));
        }
        // Four scored names start with "ad"; a limit of 2 must cut after sorting, which leaves the
        // two exact Adas.
        Assert.Equal(["Ada", "Ada"], (await store.FindByNameAsync("b", "ad", 2, default)).Select(e => e.Name));
        Assert.Empty(await store.FindByNameAsync("other", "a", 10, default));
    }

    /// <summary>
    /// Blocks on InitialiseAsync because the constructor cannot await, and no test may use a store
    /// before that has finished.
    /// </summary>
    private IBoardStore OpenStarted()
    {
        var opened = Open();
        opened.InitialiseAsync(default).GetAwaiter().GetResult();
        return opened;
    }
}

public sealed class SqliteStoreContractTests : BoardStoreContract
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "quorvel-store-tests");
    /// <summary>
    /// Null until the first Open, then fixed for this test, so a reopened store gets the same file.
    /// </summary>
    private string? path;

    protected override IBoardStore Open()
    {
        path ??= Path.Combine(Folder, Guid.NewGuid().ToString("N"), "boards.db");
        return new SqliteBoardStore(path);
    }

    /// <summary>
    /// The order matters: the store is closed first, then the pooled connections, which can keep
    /// the file open and on Windows would make the delete fail. The path is set by then, since the
    /// base constructor has called Open.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }
}

public sealed class RedisStoreContractTests : BoardStoreContract, INeedsRedis
{
    /// <summary>
    /// Chosen once per test and kept: it separates this test's keys from others on the shared
    /// server and lets a reopened store find them again.
    /// </summary>
    private string? prefix;

    protected override IBoardStore Open()
    {
        prefix ??= RedisServer.NewPrefix();
        return new RedisBoardStore(RedisServer.Shared.Address, prefix);
    }
}

/// <summary>The same contract on a three-node Redis Cluster: every script's keys sit on one slot.</summary>
public sealed class RedisClusterStoreContractTests : BoardStoreContract, INeedsRedis
{
    private string? prefix;

    /// <summary>
    /// Differs from the single-node store only in being given the cluster's addresses, so the same
    /// store class must pass the whole contract on both.
    /// </summary>
    protected override IBoardStore Open()
    {
        prefix ??= RedisServer.NewPrefix();
        return new RedisBoardStore(RedisServer.Cluster.Shared.Addresses, prefix);
    }
}
