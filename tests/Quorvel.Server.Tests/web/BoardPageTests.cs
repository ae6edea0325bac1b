/*
 * Requests the board page, its static files and its public reads from an in-process server host,
 * and checks status codes, headers, markup and JSON. xUnit builds a new instance of the class for
 * each test case, so each case gets its own host and Dispose closes it. The rate-limit test starts
 * a second host with a small limit so that it can run out of requests. The HTML checks use the two
 * generated patterns at the end: one finds script tags, the other extracts the JSON that the page
 * hands to its script.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quorvel.Server.Web;

namespace Quorvel.Server.Tests.Web;

/// <summary>The page and its reads through the test host: headers, language, markup rules, the search.</summary>
public sealed partial class BoardPageTests : IDisposable
{
    private const string Best = "QuorvelBestScores";
    /// <summary>
    /// The reads test registers five players through one host, so the hourly allowance must stay
    /// above that.
    /// </summary>
    private readonly ServerHost host = new(("registrationsPerHour", "100"));

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Calls the chooser directly, without a request. A language with no q counts as 1, so
    /// "en-US,it;q=0.8" gives en, while "it;q=0.3, en;q=0.6" gives en by weight although Italian is
    /// listed first. English is also the answer when neither language is usable, including for the
    /// malformed header.
    /// </summary>
    [Theory]
    [InlineData("it-IT,it;q=0.9,en;q=0.8", "it")]
    [InlineData("IT", "it")]
    [InlineData("fr-FR, it;q=0.5, en;q=0.4", "it")]   // the best language the page has
    [InlineData("en-US,it;q=0.8", "en")]
    [InlineData("it;q=0.3, en;q=0.6", "en")]
    [InlineData("it;q=0", "en")]                      // q=0 means "not this one"
    [InlineData("fr, de", "en")]
    [InlineData("itx, ital", "en")]                   // other languages that merely start with "it"
    [InlineData("", "en")]
    [InlineData("*", "en")]
    [InlineData(";;;q=", "en")]
    public void The_language_is_the_browsers_best_of_italian_and_english(string header, string lang) =>
        Assert.Equal(lang, PageTexts.Choose(header));

    [Fact]
    public async Task The_page_comes_in_the_asked_language_with_the_strict_policy_and_no_inline_code()
    {
        // The empty language sends no Accept-Language header at all, which must lead to the
        // English page.
        foreach (var (language, lang, title) in new[] { ("it-IT,it;q=0.9", "it", "CLASSIFICA"), ("en-GB", "en", "LEADERBOARD"), ("", "en", "LEADERBOARD") })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, "/");
            if (language.Length > 0)
            {
                // Adds the text as it stands, without the client parsing or rejecting it.
                request.Headers.TryAddWithoutValidation("Accept-Language", language);
            }
            using var response = await host.Client.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
            // The same address answers in two languages, so without this a cache could hand the
            // Italian page to an English reader.
            Assert.Contains("Accept-Language", response.Headers.Vary);
            Assert.Equal(BoardPage.PagePolicy, Header(response, "Content-Security-Policy"));
            Assert.Equal("nosniff", Header(response, "X-Content-Type-Options"));
            Assert.Equal("DENY", Header(response, "X-Frame-Options"));
            Assert.Equal("no-referrer", Header(response, "Referrer-Policy"));
            var html = await response.Content.ReadAsStringAsync();
            Assert.Contains($"<html lang=\"{lang}\">", html);
            Assert.Contains($"<h1>{title}</h1>", html);

            // Scripts only from the page's own files or as data; no inline style or handler; no other site.
            foreach (Match script in ScriptTag().Matches(html))
            {
                // The pattern yields opening tags only, so this looks at attributes. A script must
                // either load from /web/ or be typed as JSON, which a browser does not execute.
                Assert.True(script.Value.Contains(" src=\"/web/", StringComparison.Ordinal) || script.Value.Contains("type=\"application/json\"", StringComparison.Ordinal), script.Value);
            }
            // Searches the whole document, including the JSON block, so a full web address inside
            // one of the texts fails here as well.
            Assert.DoesNotMatch(@"\son[a-z]+\s*=|\sstyle\s*=|<style|https?://|javascript:", html);
            // Group 1 is what stands between the script tags. If the block were missing, parsing
            // the empty group would throw and fail the test.
            var data = JsonDocument.Parse(DataBlock().Match(html).Groups[1].Value).RootElement;
            Assert.Equal(lang, data.GetProperty("lang").GetString());
            // The comparison is ordered, so moving a board in the page's list fails here as much
            // as removing one.
            Assert.Equal(["leaderboard_best_scores", Best, "NormalScoresQuorvel"], data.GetProperty("boards").EnumerateArray().Select(b => b.GetString()));
            Assert.Equal(100, data.GetProperty("top").GetInt32());
            Assert.All(data.GetProperty("texts").EnumerateObject(), t => Assert.False(string.IsNullOrWhiteSpace(t.Value.GetString())));
        }
    }

    [Fact]
    public async Task A_boards_own_address_selects_its_tab_and_an_unknown_board_or_file_is_404()
    {
        var html = await host.Client.GetStringAsync($"/boards/{Best}/page");
        // [^>]* keeps the match inside a single tag and expects aria-selected to come after id.
        Assert.Matches($"id=\"tab-{Best}\"[^>]*aria-selected=\"true\"", html);
        Assert.Matches("id=\"tab-leaderboard_best_scores\"[^>]*aria-selected=\"false\"", html);
        // The encoded slash keeps "..%2FProgram.cs" a single path segment, so the client does not
        // fold the dots away before sending and the server has to refuse it itself.
        foreach (var path in new[] { "/boards/nope/page", "/web/nope.js", "/web/..%2FProgram.cs", "/web/index.html", "/web/" })
        {
            using var response = await host.Client.GetAsync(path);
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
            Assert.Equal("nosniff", Header(response, "X-Content-Type-Options"));
        }
    }

    [Fact]
    public async Task The_pages_files_are_kept_for_good_at_their_hashed_address_and_revalidated_elsewhere()
    {
        var html = await host.Client.GetStringAsync("/");
        foreach (var (file, type) in new[] { ("board.js", "text/javascript"), ("board.css", "text/css"), ("icon.svg", "image/svg+xml") })
        {
            // Takes the versioned address from the served page instead of computing a hash. No
            // match gives an empty value, which the next line catches.
            var address = Regex.Match(html, $"/web/{Regex.Escape(file)}\\?v=[0-9a-f]+").Value;
            Assert.NotEmpty(address);
            using var hashed = await host.Client.GetAsync(address);
            Assert.Equal(HttpStatusCode.OK, hashed.StatusCode);
            Assert.Equal(type, hashed.Content.Headers.ContentType?.MediaType);
            Assert.Contains("immutable", hashed.Headers.CacheControl?.ToString());
            Assert.Equal("nosniff", Header(hashed, "X-Content-Type-Options"));

            using var plain = await host.Client.GetAsync("/web/" + file);
            // no-cache lets a client keep a copy but makes it ask again before using it, which is
            // needed at an address that stays the same when the content changes.
            Assert.True(plain.Headers.CacheControl?.NoCache);
            using var again = new HttpRequestMessage(HttpMethod.Get, address);
            // Sending back the ETag just received must give 304, so the body is not transferred
            // again.
            again.Headers.IfNoneMatch.Add(hashed.Headers.ETag!);
            using var unchanged = await host.Client.SendAsync(again);
            Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
        }
    }

    [Fact]
    public async Task The_public_reads_count_players_and_find_names_with_ranks_but_never_ids_or_tokens()
    {
        var tokens = new Dictionary<string, string>();
        // The scores are picked for a tie: adam with 50 is rank 1, Bo with 40 is rank 2, and both
        // players with 30 share rank 3.
        foreach (var (name, score) in new[] { ("Ada", 30L), ("adam", 50L), ("Bo", 40L), ("ADA lovelace", 30L) })
        {
            var (_, token) = await host.RegisterAsync(name);
            tokens[name] = token;
            (await host.PostScoreAsync(Best, token, $$"""{"score": {{score}}}""")).Dispose();
        }
        (await host.RegisterAsync("ada-no-score")).ToString();

        // Five players are registered by now, but ada-no-score has posted nothing, so the count is
        // 4.
        Assert.Equal(4, (await host.GetJsonAsync($"/boards/{Best}/players")).GetProperty("players").GetInt64());
        Assert.Equal(0, (await host.GetJsonAsync("/boards/NormalScoresQuorvel/players")).GetProperty("players").GetInt64());

        // A token sent along changes nothing: the answer is the same public one.
        var found = await host.GetJsonAsync($"/boards/{Best}/search?name=%20ada%20", tokens["Bo"]);
        var lines = found.GetProperty("entries").EnumerateArray().ToList();
        // The spaces around "ada" are trimmed and case is ignored. The entries are not in rank
        // order: adam is rank 1 but comes last. Bo does not match, and ada-no-score is absent
        // because it has no score on this board.
        Assert.Equal([("Ada", 3L, 30L), ("ADA lovelace", 3L, 30L), ("adam", 1L, 50L)],
            lines.Select(e => (e.GetProperty("name").GetString(), e.GetProperty("rank").GetInt64(), e.GetProperty("score").GetInt64())));
        // Compares the exact property names in order, so any field added to an entry, such as an
        // id, fails the test.
        Assert.All(lines, e => Assert.Equal(["rank", "name", "score", "date"], e.EnumerateObject().Select(p => p.Name)));
        Assert.Equal(["board", "entries"], found.EnumerateObject().Select(p => p.Name));
        // Reads the answer as plain text, so a token or id is noticed wherever it appears, not
        // just in the expected fields.
        var raw = await host.Client.GetStringAsync($"/boards/{Best}/search?name=a");
        Assert.All(tokens.Values, t => Assert.DoesNotContain(t, raw, StringComparison.Ordinal));
        Assert.DoesNotContain("playerId", raw, StringComparison.OrdinalIgnoreCase);
        Assert.Empty((await host.GetJsonAsync($"/boards/{Best}/search?name=zed")).GetProperty("entries").EnumerateArray());
    }

    /// <summary>
    /// A bad name on a known board gives 400, and an unknown board gives 404 even with a good name.
    /// Two name parameters are refused rather than one being picked, and 25 characters is one over
    /// the limit for names.
    /// </summary>
    [Theory]
    [InlineData("/boards/QuorvelBestScores/search", HttpStatusCode.BadRequest)]                       // no name
    [InlineData("/boards/QuorvelBestScores/search?name=", HttpStatusCode.BadRequest)]
    [InlineData("/boards/QuorvelBestScores/search?name=%20%20", HttpStatusCode.BadRequest)]
    [InlineData("/boards/QuorvelBestScores/search?name=a%00b", HttpStatusCode.BadRequest)]
    [InlineData("/boards/QuorvelBestScores/search?name=a%E2%80%AEb", HttpStatusCode.BadRequest)]      // a right-to-left override
    [InlineData("/boards/QuorvelBestScores/search?name=aaaaaaaaaaaaaaaaaaaaaaaaa", HttpStatusCode.BadRequest)] // 25 characters
    [InlineData("/boards/QuorvelBestScores/search?name=a&name=b", HttpStatusCode.BadRequest)]
    [InlineData("/boards/nope/search?name=a", HttpStatusCode.NotFound)]
    [InlineData("/boards/nope/players", HttpStatusCode.NotFound)]
    public async Task A_search_or_count_that_cannot_be_answered_is_refused_as_json(string path, HttpStatusCode status)
    {
        using var response = await host.Client.GetAsync(path);
        Assert.Equal(status, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.False(string.IsNullOrEmpty(body.GetProperty("error").GetString()));
        // JSON answers carry the API's own policy, errors included, not the one used for the page.
        Assert.Equal(SecurityHeaders.ApiPolicy, Header(response, "Content-Security-Policy"));
    }

    [Fact]
    public async Task The_page_and_its_reads_count_against_the_addresss_request_limit()
    {
        // Needs its own host because the shared one is not set up with this limit.
        using var limited = new ServerHost(("requestsPerMinute", "4"));
        var codes = new List<HttpStatusCode>();
        // Five requests against a limit of 4, mixing the page, the count, the search and the board
        // itself. Only the fifth is refused, which shows that they all draw on one allowance and
        // not one per route.
        foreach (var path in new[] { "/", $"/boards/{Best}/players", $"/boards/{Best}/search?name=a", $"/boards/{Best}?count=100", $"/boards/{Best}/search?name=b" })
        {
            using var response = await limited.Client.GetAsync(path);
            codes.Add(response.StatusCode);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                // A missing Retry-After makes the comparison with null false, so the assertion
                // covers presence as well as value.
                Assert.True(response.Headers.RetryAfter?.Delta > TimeSpan.Zero);
                Assert.Equal("nosniff", Header(response, "X-Content-Type-Options"));
            }
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], codes);
    }

    /// <summary>
    /// HttpClient keeps content headers apart from the other response headers, so both collections
    /// are tried. Repeated values are joined with a comma, and an absent header gives null, which
    /// fails the equality checks.
    /// </summary>
    private static string? Header(HttpResponseMessage response, string name) =>
        response.Headers.TryGetValues(name, out var values) || response.Content.Headers.TryGetValues(name, out values)
            ? string.Join(", ", values)
            : null;

    [GeneratedRegex("<script[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex ScriptTag();

    /// <summary>
    /// Singleline lets the dot cross line breaks, and the lazy group stops at the first closing
    /// tag, so the JSON must not contain that tag itself.
    /// </summary>
    [GeneratedRegex("<script id=\"page-data\" type=\"application/json\">(.*?)</script>", RegexOptions.Singleline)]
    private static partial Regex DataBlock();
}
