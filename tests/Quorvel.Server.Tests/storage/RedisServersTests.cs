/*
 * Runs real server processes and stores against Redis to check what one process cannot show: that
 * servers sharing a prefix agree on ranks, lists and limits, and that answered posts outlive a
 * Redis crash. The first test uses the shared Redis, while the tests that crash or reconfigure one
 * start their own. Requests are counted closely in the first test, because its later steps depend
 * on how much of each limit the earlier ones used.
 */
using System.Net;
using System.Net.Http.Json;
using Quorvel.Server.Storage.Redis;

namespace Quorvel.Server.Tests;

/// <summary>Many server processes on one Redis, and Redis itself restarting from its append-only file.</summary>
public sealed class RedisServersTests : INeedsRedis
{
    private const string Board = "QuorvelBestScores";

    [StoreFact]
    public async Task Two_server_processes_on_one_Redis_agree_on_every_board_and_share_their_limits()
    {
        var prefix = RedisServer.NewPrefix();
        // Both servers get the same prefix and limits; the shared prefix is what makes their
        // boards and counts one.
        var limits = new[] { "--redisPrefix", prefix, "--postsPerMinute", "6", "--requestsPerMinute", "150" };
        using var a = new ServerProcess(["--redis", RedisServer.Shared.Address, .. limits]);
        // The environment's form of the option, as a deployment would keep a password off the command line.
        using var b = new ServerProcess(new Dictionary<string, string> { ["QUORVEL_redis"] = RedisServer.Shared.Address }, limits);
        ServerProcess[] servers = [a, b];

        // Players registered on either server post through both; each post's rank is the board's.
        var players = new List<(string Name, string Token)>();
        for (var i = 0; i < 6; i++)
        {
            players.Add(("P" + i, (await servers[i % 2].RegisterAsync("P" + i)).Token));
        }
        var best = new Dictionary<string, long>();
        var random = new Random(5);
        // 24 posts over six players make four each, within the limit of 6 a minute, so every one
        // must be accepted and each player has exactly two left for the flood below.
        for (var i = 0; i < 24; i++)
        {
            var (name, token) = players[i % players.Count];
            var score = (long)random.Next(50);
            using var posted = await servers[random.Next(2)].PostScoreAsync(Board, token, score);
            Assert.Equal(HttpStatusCode.OK, posted.StatusCode);
            // The default of -1 lies below every score, so a first post of 0 is still recorded.
            best[name] = Math.Max(best.GetValueOrDefault(name, -1), score);
            var rank = (await posted.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>()).GetProperty("rank").GetInt64();
            // The posts are sent one at a time, so the model is exact when each answer arrives,
            // whichever server gave it.
            Assert.Equal(best.Values.Count(v => v > best[name]) + 1, rank);
        }
        var lines = new List<string>();
        foreach (var server in servers)
        {
            var board = await server.GetJsonAsync($"/boards/{Board}?count=10", players[0].Token);
            lines.Add(board.GetProperty("entries").ToString());
            // The board was asked for with P0's token, so "me" is P0.
            Assert.Equal(best.Values.Count(v => v > best["P0"]) + 1, board.GetProperty("me").GetProperty("rank").GetInt64());
        }
        // Compares the JSON text, so the two servers must agree on tied players' order and on
        // every field, not just on the scores.
        Assert.Equal(lines[0], lines[1]);
        // Only the scores are compared with the model, which keeps no dates and so cannot say
        // which of two tied players leads.
        Assert.Equal(best.Values.OrderDescending(), System.Text.Json.JsonDocument.Parse(lines[0]).RootElement.EnumerateArray().Select(e => e.GetProperty("score").GetInt64()));
        Assert.Equal(await a.Client.GetByteArrayAsync("/settings"), await b.Client.GetByteArrayAsync("/settings"));

        // A player who has used 4 of 6 posts floods both: two more pass in all, then both refuse.
        var flooder = players[0].Token;
        var answers = new List<HttpStatusCode>();
        for (var i = 0; i < 6; i++)
        {
            using var response = await servers[i % 2].PostScoreAsync(Board, flooder, 1);
            answers.Add(response.StatusCode);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                // A missing header gives null, and null compared with zero is false, so this also
                // checks that the header is there.
                Assert.True(response.Headers.RetryAfter?.Delta > TimeSpan.Zero);
            }
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, .. Enumerable.Repeat(HttpStatusCode.TooManyRequests, 4)], answers);

        // One address flooding both servers meets one count of requests, not one per server.
        var served = 0;
        // With a count per server, each would see 100 of these and at most 32 earlier requests,
        // under its 150, and all 200 would pass. With one count, at most 150 - 6 - 24 - 2 - 6 =
        // 112 can.
        for (var i = 0; i < 200; i++)
        {
            using var response = await servers[i % 2].Client.GetAsync("/boards");
            served += response.StatusCode == HttpStatusCode.OK ? 1 : 0;
        }
        // Registrations, posts and reads above took their part of the 150 already.
        Assert.InRange(served, 1, 150 - 6 - 24 - 2 - 6);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await b.Client.GetAsync("/boards")).StatusCode);
    }

    [StoreFact]
    public async Task Acknowledged_posts_are_there_after_Redis_is_killed_and_restarts_from_its_append_only_file()
    {
        // A Redis of its own, because the crash would disturb other tests on the shared one.
        using var redis = new RedisServer();
        var prefix = RedisServer.NewPrefix();
        var ids = new List<long>();
        using (var store = new RedisBoardStore(redis.Address, prefix))
        {
            await store.InitialiseAsync(default);
            for (var i = 0; i < 50; i++)
            {
                ids.Add(await store.RegisterAsync("p" + i, [(byte)i, 5], DateTimeOffset.UnixEpoch.AddDays(20_000), default));
            }
            // Every post is acknowledged before the crash; the last ones only a moment before it.
            await Task.WhenAll(ids.Select((id, i) => store.PostAsync(Board, id, i * 10, DateTimeOffset.UnixEpoch.AddDays(20_000).AddSeconds(i), default)));
            // The crash comes while the store is still open, so nothing it might do on closing can
            // help the posts survive.
            redis.Crash();
        }
        using var again = new RedisBoardStore(redis.Address, prefix);
        await again.InitialiseAsync(default);
        Assert.Equal(ids[7], await again.FindPlayerAsync([7, 5], default));
        var top = await again.TopAsync(Board, 100, default);
        // Player i scored i * 10, so the list runs backwards: p49 with 490 at rank 1, down to p0
        // with 0 at rank 50.
        Assert.Equal(Enumerable.Range(0, 50).Reverse().Select(i => ("p" + i, i * 10L, 50L - i)), top.Select(e => (e.Name, e.Score, e.Rank)));
        // Stricter than the contract's reopening test: the id counter must go on at 51, neither
        // starting over nor skipping.
        Assert.Equal(ids.Count + 1, await again.RegisterAsync("new", [1, 1, 1], DateTimeOffset.UnixEpoch.AddDays(20_000), default));
    }

    [StoreFact]
    public async Task A_running_server_carries_on_when_its_Redis_crashes_and_comes_back()
    {
        using var redis = new RedisServer();
        using var server = new ServerProcess("--redis", redis.Address, "--redisPrefix", RedisServer.NewPrefix());
        var (_, token) = await server.RegisterAsync("Ada");
        using (var posted = await server.PostScoreAsync(Board, token, 41))
        {
            Assert.Equal(HttpStatusCode.OK, posted.StatusCode);
        }
        // Set before the crash, since requests may fail from that moment on.
        server.ExpectErrors = true;
        redis.Crash();

        // The client reconnects by itself; until then a request fails as a 500, never as a wrong answer.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        HttpStatusCode status;
        // Posting 42 again is harmless if an attempt was stored but answered with a 500, as an
        // equal score changes nothing. The 20 seconds bound the wait, and the check after the loop
        // tells success from running out of time.
        do
        {
            using var response = await server.PostScoreAsync(Board, token, 42);
            status = response.StatusCode;
            Assert.Contains(status, new[] { HttpStatusCode.OK, HttpStatusCode.InternalServerError });
            if (status != HttpStatusCode.OK)
            {
                await Task.Delay(200);
            }
        }
        while (status != HttpStatusCode.OK && clock.Elapsed < TimeSpan.FromSeconds(20));
        Assert.Equal(HttpStatusCode.OK, status);
        var me = await server.GetJsonAsync($"/boards/{Board}/me", token);
        // 42 replaces the 41 from before the crash, so the answer reflects a post stored after
        // Redis came back.
        Assert.Equal((42L, 1L), (me.GetProperty("score").GetInt64(), me.GetProperty("rank").GetInt64()));
    }

    [StoreFact]
    public async Task A_server_on_a_Redis_without_an_append_only_file_says_so_at_start()
    {
        using var redis = new RedisServer();
        // The same Redis is switched while it runs, and each round starts a new host, because the
        // message is expected at start.
        foreach (var appendOnly in new[] { "yes", "no" })
        {
            // StackExchange.Redis refuses CONFIG commands on a connection opened without
            // allowAdmin.
            using (var admin = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync($"{redis.Address},allowAdmin=true"))
            {
                await admin.GetServer(redis.Address).ConfigSetAsync("appendonly", appendOnly);
            }
            using var host = new ServerHost(("redis", redis.Address), ("redisPrefix", RedisServer.NewPrefix()));
            // An answered request shows that the host has started, so its start-up messages can be
            // looked for in the log.
            await host.GetJsonAsync("/boards");
            // Checks both ways: the warning must appear with "no" and must be absent with "yes".
            Assert.Equal(appendOnly == "no", host.Log.Any(l => l.Level == Microsoft.Extensions.Logging.LogLevel.Warning && l.Text.Contains("append-only", StringComparison.Ordinal)));
            Assert.Contains(host.Log, l => l.Text.Contains("in Redis at " + redis.Address, StringComparison.Ordinal));
        }
    }
}
