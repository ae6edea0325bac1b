/*
 * Exercises the request limits in two ways. Most tests start a ServerHost with a small limit, send
 * requests through the test server and read status codes, the Retry-After header and the stored
 * score. The window arithmetic is tested on LocalWindowLimiter alone with a StepClock, so exact
 * seconds can be expected there, while the host tests accept ranges. Registrations are requests
 * too, so each host test has to include them when it works out which request goes over.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Quorvel.Server.Tests;

public sealed class LimitTests
{
    [Fact]
    public async Task A_player_posting_too_often_gets_429_while_another_player_still_posts()
    {
        // Scores 0, 1 and 2 use up the three posts, so the fourth is refused. This holds as long
        // as all four fall within one window.
        using var host = new ServerHost(("postsPerMinute", "3"));
        var (_, ada) = await host.RegisterAsync("Ada");
        var (_, bo) = await host.RegisterAsync("Bo");
        for (var i = 0; i < 3; i++)
        {
            using var ok = await host.PostScoreAsync("QuorvelBestScores", ada, $$"""{"score": {{i}}}""");
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        }

        using var refused = await host.PostScoreAsync("QuorvelBestScores", ada, """{"score": 9}""");
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal("too_many_requests", (await refused.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
        Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        // Both players post through the same client, so this post passes only if the limit is kept
        // per player and not per address.
        using var other = await host.PostScoreAsync("QuorvelBestScores", bo, """{"score": 1}""");
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
        // The refused post did not count.
        Assert.Equal(2, (await host.GetJsonAsync("/boards/QuorvelBestScores/me", ada)).GetProperty("score").GetInt64());
    }

    [Fact]
    public Task Every_post_counts_against_the_address_whatever_its_answer() => EveryPostCounts();

    /// <summary>
    /// Posts that pass, that are refused by the endpoint (unknown board, bad score, no token) and
    /// that are refused by the limit all count in the address's window. Shared with the Redis
    /// tests, where a post of a known player counts its limits in the same round trip as the post.
    /// </summary>
    internal static async Task EveryPostCounts(params (string Key, string Value)[] store)
    {
        // The limit comes after the store settings, so it wins over a requestsPerMinute among
        // them. Registration and the first six posts make seven requests; the seventh post is the
        // eighth.
        using var host = new ServerHost([.. store, ("requestsPerMinute", "7")]);
        var (ada, token) = await host.RegisterAsync("Ada");
        (string Board, string? Token, int Score, HttpStatusCode Answer)[] posts =
        [
            ("QuorvelBestScores", token, 5, HttpStatusCode.OK),
            ("nope", token, 6, HttpStatusCode.NotFound),
            ("QuorvelBestScores", token, -1, HttpStatusCode.BadRequest),
            ("QuorvelBestScores", null, 6, HttpStatusCode.Unauthorized),
            ("QuorvelBestScores", token, 7, HttpStatusCode.OK),
            ("QuorvelBestScores", token, 8, HttpStatusCode.OK),
            ("QuorvelBestScores", token, 9, HttpStatusCode.TooManyRequests), // the registration was the first request
        ];
        // The order matters: if the 404, 400 or 401 answer took no place in the window, the last
        // post would get 200 instead of 429.
        foreach (var (board, who, score, answer) in posts)
        {
            using var response = await host.PostScoreAsync(board, who, $$"""{"score": {{score}}}""");
            Assert.Equal(answer, response.StatusCode);
            if (answer == HttpStatusCode.TooManyRequests)
            {
                // At least one second, so a client is not told to retry at once, and at most the
                // length of the window.
                Assert.InRange(response.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 60);
                Assert.Equal("too_many_requests", (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
            }
        }
        // The refused post changed nothing.
        var kept = await ((IBoardStore)host.Services.GetService(typeof(IBoardStore))!).EntryAsync("QuorvelBestScores", ada, default);
        // Accepted scores were 5, 7 and 8. The entry is read from the store itself because another
        // HTTP request would come from the address whose limit is spent.
        Assert.Equal(8, kept!.Score);
    }

    [Theory]
    [InlineData("registrationsPerHour", "/players")]
    [InlineData("requestsPerMinute", "/settings")]
    public async Task An_address_over_its_limit_gets_429(string limit, string path)
    {
        using var host = new ServerHost((limit, "2"));
        var codes = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            // Each path is called in the way that spends its limit: a registration with a fresh
            // name, or a plain read.
            using var response = path == "/players"
                ? await host.Client.PostAsJsonAsync(path, new { name = "P" + i })
                : await host.Client.GetAsync(path);
            codes.Add(response.StatusCode);
        }
        // Only the third request must be refused. The first two may have any other status.
        Assert.Equal(HttpStatusCode.TooManyRequests, codes[2]);
        Assert.DoesNotContain(HttpStatusCode.TooManyRequests, codes.Take(2));
    }

    [Fact]
    public void A_refusal_says_what_is_left_of_the_window_and_the_next_window_starts_afresh()
    {
        var clock = new StepClock();
        // Two permits per minute, timed by the stepped clock: they are taken at 0 and 20 seconds.
        using var limiter = new Quorvel.Server.LocalWindowLimiter(2, TimeSpan.FromMinutes(1), clock);
        Assert.True(limiter.AttemptAcquire().IsAcquired);
        clock.Seconds(20);
        Assert.True(limiter.AttemptAcquire().IsAcquired);
        Assert.Null(limiter.IdleDuration); // counts in an open window are never dropped

        // Now at 50 seconds, with both permits gone, so 60 - 50 = 10 seconds are left to wait.
        clock.Seconds(30);
        using (var refused = limiter.AttemptAcquire())
        {
            Assert.False(refused.IsAcquired);
            Assert.True(refused.TryGetMetadata(System.Threading.RateLimiting.MetadataName.RetryAfter, out var wait));
            Assert.Equal(TimeSpan.FromSeconds(10), wait);
        }

        // At exactly 60 seconds the window is over. IdleDuration is read before the next attempt,
        // since that attempt opens a new window.
        clock.Seconds(10);
        Assert.NotNull(limiter.IdleDuration);
        Assert.True(limiter.AttemptAcquire().IsAcquired);
        Assert.True(limiter.AttemptAcquire().IsAcquired);
        Assert.False(limiter.AttemptAcquire().IsAcquired);
    }

    [Fact]
    public async Task Retry_after_of_a_registration_refused_at_once_is_nearly_the_hour_not_more()
    {
        using var host = new ServerHost(("registrationsPerHour", "1"));
        await host.RegisterAsync("Ada");
        using var refused = await host.Client.PostAsJsonAsync("/players", new { name = "Bo" });
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // The real clock runs here: 100 seconds are allowed for a slow run, but a value above the
        // full hour fails.
        Assert.InRange(refused.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 3500, 3600);
    }

    /// <summary>A clock that moves only when told.</summary>
    private sealed class StepClock : TimeProvider
    {
        private long ticks;

        /// <summary>
        /// One timestamp unit equals one TimeSpan tick, so elapsed times come out exact:
        /// Seconds(20) adds 200,000,000 units, read back as 20 seconds. The inherited frequency
        /// could differ and stretch or shrink them.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => ticks;

        public void Seconds(int s) => ticks += s * TimeSpan.TicksPerSecond;
    }
}
