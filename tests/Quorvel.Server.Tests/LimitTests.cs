/*
 * Checks that the server answers 429 once a player or an address goes over a configured limit.
 * Limits are lowered through ServerHost settings so that a few quick requests reach them, and each
 * test has its own host, so counts do not carry over.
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
        // A missing Retry-After header makes the lifted comparison false, so this also proves that
        // the header is there.
        Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero);
        using var other = await host.PostScoreAsync("QuorvelBestScores", bo, """{"score": 1}""");
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
        // The refused post did not count.
        Assert.Equal(2, (await host.GetJsonAsync("/boards/QuorvelBestScores/me", ada)).GetProperty("score").GetInt64());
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
            // Both paths share one address. Registrations need a POST with a name, while the
            // general request limit is reached with plain reads.
            using var response = path == "/players"
                ? await host.Client.PostAsJsonAsync(path, new { name = "P" + i })
                : await host.Client.GetAsync(path);
            codes.Add(response.StatusCode);
        }
        Assert.Equal(HttpStatusCode.TooManyRequests, codes[2]);
        // With a limit of 2 the first two answers must pass and only the third be refused, which
        // catches a limit that is off by one.
        Assert.DoesNotContain(HttpStatusCode.TooManyRequests, codes.Take(2));
    }
}
