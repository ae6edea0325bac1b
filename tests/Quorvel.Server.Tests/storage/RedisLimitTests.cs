/*
 * Checks that request limits kept in Redis hold across servers rather than in each one.
 * CountedOnce starts two hosts with the same Redis and key prefix and spreads requests over them,
 * so that only a shared count can refuse the last one. The same checks run on one node and on a
 * cluster; the limit by address is handed to LimitTests with Redis settings.
 */
using System.Net;
using System.Net.Http.Json;

namespace Quorvel.Server.Tests;

/// <summary>The limits on Redis, through two servers in the test host that share one Redis.</summary>
public sealed class RedisLimitTests : INeedsRedis
{
    [StoreFact]
    public Task Registrations_and_a_players_posts_are_counted_once_across_servers() => CountedOnce(RedisServer.Shared.Address);

    [StoreFact]
    public Task On_a_cluster_too_the_limits_are_counted_once_across_servers() => CountedOnce(RedisServer.Cluster.Shared.Addresses);

    [StoreFact]
    public Task Every_post_counts_against_the_address_on_one_node() =>
        LimitTests.EveryPostCounts(("redis", RedisServer.Shared.Address), ("redisPrefix", RedisServer.NewPrefix()));

    [StoreFact]
    public Task Every_post_counts_against_the_address_on_a_cluster() =>
        LimitTests.EveryPostCounts(("redis", RedisServer.Cluster.Shared.Addresses), ("redisPrefix", RedisServer.NewPrefix()));

    private static async Task CountedOnce(string redis)
    {
        (string, string)[] shared = [("redis", redis), ("redisPrefix", RedisServer.NewPrefix()),
            ("registrationsPerHour", "3"), ("postsPerMinute", "2")];
        // Both hosts get the same array, and with it one prefix; with a prefix each they would
        // count apart.
        using var a = new ServerHost(shared);
        using var b = new ServerHost(shared);
        var codes = new List<HttpStatusCode>();
        // The limit is 3 and each host sees only two registrations, so the fourth is refused only
        // if the counts are joined.
        foreach (var host in new[] { a, b, a, b })
        {
            using var response = await host.Client.PostAsJsonAsync("/players", new { name = "P" });
            codes.Add(response.StatusCode);
        }
        Assert.Equal([HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.Created, HttpStatusCode.TooManyRequests], codes);

        // The registrations refused above used none of the players' post permits.
        var (_, token) = await RegisterOn(a);
        codes.Clear();
        // Host b takes just two posts, within the limit of 2, yet its second is the player's third
        // and must be refused.
        foreach (var host in new[] { b, a, b })
        {
            using var response = await host.PostScoreAsync("QuorvelBestScores", token, """{"score": 3}""");
            codes.Add(response.StatusCode);
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], codes);
        Assert.Equal(3, (await a.GetJsonAsync("/boards/QuorvelBestScores/me", token)).GetProperty("score").GetInt64());
    }

    /// <summary>
    /// Stores only the hash of the token and returns the token itself, which the requests then
    /// carry.
    /// </summary>
    private static async Task<(long, string)> RegisterOn(ServerHost full)
    {
        // This host's address is over its registrations: a player made straight in the store stands in.
        var store = (IBoardStore)full.Services.GetService(typeof(IBoardStore))!;
        var token = Tokens.NewToken();
        return (await store.RegisterAsync("Ada", Tokens.Hash(token), DateTimeOffset.UnixEpoch.AddDays(20_000), default), token);
    }
}
