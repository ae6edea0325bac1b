/*
 * Drives the leaderboard page in a browser and compares what it shows with the server's JSON or
 * with a direct count in the database. The tests share one fixture, which supplies the server, its
 * boards and the browser, while each opens tabs with a browser context of their own. A test opens
 * a Tab, calls GoAsync to load a page and wait for its board, then reads rows or text through the
 * Tab. AssertClean comes last, because it judges the problems gathered by the tab's event handlers
 * up to that moment.
 */
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using PuppeteerSharp;
using Xunit.Abstractions;

namespace Quorvel.Server.Tests.Web;

/// <summary>The public page in a real headless Chromium against the real server on loopback.</summary>
public sealed class BoardPageBrowserTests(BoardPageFixture fixture, ITestOutputHelper output) : IClassFixture<BoardPageFixture>
{
    /// <summary>
    /// Score and date come from data-score and the datetime attribute rather than the visible text,
    /// so they compare with the JSON whatever format the page displays. Rank and name are read as
    /// shown, from the first two cells.
    /// </summary>
    private const string Rows = """
        () => Array.from(document.querySelectorAll('#board tbody tr'), tr => ({
            rank: tr.cells[0].textContent, name: tr.cells[1].textContent,
            score: tr.dataset.score, date: tr.querySelector('time').dateTime }))
        """;

    /// <summary>
    /// Looks for a performance entry by this name, which the page has to record itself. The
    /// timeline belongs to one document, so after a navigation the entry of the earlier page cannot
    /// satisfy the wait.
    /// </summary>
    private const string Painted = "() => performance.getEntriesByName('quorvel-board-painted').length > 0";

    [ChromiumFact]
    public async Task The_top_hundred_matches_the_json_and_the_first_paint_is_measured()
    {
        await using var tab = await Tab.OpenAsync(fixture, 1280, 900);
        await tab.GoAsync("/");
        var json = await fixture.Http.GetFromJsonAsync<JsonElement>($"/boards/{BoardPageFixture.Big}?count=100");
        Assert.Equal(Lines(json.GetProperty("entries")), await tab.RowsAsync());
        Assert.Equal(100, (await tab.RowsAsync()).Count);
        var players = (await fixture.Http.GetFromJsonAsync<JsonElement>($"/boards/{BoardPageFixture.Big}/players")).GetProperty("players").GetInt64();
        // The board may hold more players than BigSize, so the expected text is built from the
        // server's own count: 1000005 would have to read "1,000,005 players".
        Assert.True(players >= BoardPageFixture.BigSize);
        Assert.Equal(players.ToString("N0", CultureInfo.InvariantCulture) + " players", await tab.TextAsync("#players"));
        Assert.Equal("true", await tab.Page.EvaluateExpressionAsync<string>($"document.getElementById('tab-{BoardPageFixture.Big}').getAttribute('aria-selected')"));

        // First full paint with a million scores: a fresh browser profile each time (nothing
        // cached), then reloads of the same page (its files cached, as on a second visit).
        var cold = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            // A new context per round keeps the cache of one load from helping the next, whereas
            // the warm rounds below reuse the tab that has already loaded the page.
            await using var fresh = await Tab.OpenAsync(fixture, 1280, 900);
            cold.Add((await fresh.GoAsync("/")).Board);
        }
        var warm = new List<Paint>();
        for (var i = 0; i < 5; i++)
        {
            warm.Add(await tab.GoAsync("/"));
        }
        // The times and the goal are only written to the report and the test output; no assertion
        // compares them, so a slow machine does not fail the test here.
        var report = new
        {
            scoresOnBoard = players,
            coldFirstFullPaintMs = cold,
            warmFirstFullPaintMs = warm.Select(w => w.Board),
            warmFirstContentfulPaintMs = warm.Select(w => w.Contentful),
            coldMedianMs = Median(cold),
            warmMedianMs = Median(warm.Select(w => w.Board)),
            goalMs = 300,
        };
        Directory.CreateDirectory(BoardPageFixture.Artifacts);
        var text = JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true });
        await File.WriteAllTextAsync(Path.Combine(BoardPageFixture.Artifacts, "first-paint.json"), text);
        output.WriteLine(text);
        tab.AssertClean();
    }

    [ChromiumFact]
    public async Task A_tab_switch_shows_the_other_board_and_its_address_opens_it_again()
    {
        await using var tab = await Tab.OpenAsync(fixture, 1280, 900);
        await tab.GoAsync("/");
        await tab.Page.ClickAsync($"#tab-{BoardPageFixture.Small}");
        var json = await fixture.Http.GetFromJsonAsync<JsonElement>($"/boards/{BoardPageFixture.Small}?count=100");
        var expected = Lines(json.GetProperty("entries"));
        // The click loads no new document through GoAsync, so its wait does not apply and the old
        // board's rows may still be there. Row count and first score together tell when the new
        // rows are in place. The board must have at least one entry, since expected[0] throws on
        // an empty list.
        await tab.Page.WaitForFunctionAsync($"() => document.querySelectorAll('#board tbody tr').length === {expected.Count} && document.querySelector('#board tbody tr').dataset.score === '{expected[0].Score}'");
        Assert.Equal(expected, await tab.RowsAsync());
        Assert.Equal(BoardPageFixture.SmallSize + BoardPageFixture.Hostile.Length + " players", await tab.TextAsync("#players"));
        // The tab switch has to change the address as well as the rows, which is what makes the
        // reopening below meaningful.
        Assert.Equal($"/boards/{BoardPageFixture.Small}/page", await tab.Page.EvaluateExpressionAsync<string>("location.pathname"));

        // The address is a link to that board.
        await tab.GoAsync($"/boards/{BoardPageFixture.Small}/page");
        Assert.Equal(expected, await tab.RowsAsync());
        Assert.Equal("true", await tab.Page.EvaluateExpressionAsync<string>($"document.getElementById('tab-{BoardPageFixture.Small}').getAttribute('aria-selected')"));
        tab.AssertClean();
    }

    [ChromiumFact]
    public async Task The_name_search_finds_a_players_rank_and_says_when_there_is_none()
    {
        await using var tab = await Tab.OpenAsync(fixture, 1280, 900);
        await tab.GoAsync("/");
        const string name = "player123456";
        await tab.Page.TypeAsync("#name", name);
        await tab.Page.ClickAsync("#search button");
        await tab.Page.WaitForSelectorAsync("#found .hit");
        // Every hit is collected, so the comparison below also fails when the search shows a
        // second player or none.
        var hits = await tab.Page.EvaluateFunctionAsync<JsonElement>(
            "() => Array.from(document.querySelectorAll('#found .hit'), p => [p.querySelector('.hit-rank').textContent, p.querySelector('.hit-name').textContent, p.querySelector('.hit-score').textContent])");
        var (score, rank) = RankByCounting(BoardPageFixture.Big, name);
        // Rank is expected without digit grouping and score with it: rank 1234 and score 9500 read
        // "#1234" and "9,500".
        Assert.Equal([["#" + rank.ToString(CultureInfo.InvariantCulture), name, score.ToString("N0", CultureInfo.InvariantCulture)]],
            hits.EnumerateArray().Select(h => h.EnumerateArray().Select(c => c.GetString()!).ToArray()).ToArray());
        // The search must put the name into the query string, the same form the link opened below
        // uses.
        Assert.Equal("?name=" + name, await tab.Page.EvaluateExpressionAsync<string>("location.search"));
        await tab.ShotAsync("board-desktop.png");

        // A search link opens with its answer; a name on no board says so.
        await tab.GoAsync("/?name=nobody-by-this-name");
        await tab.Page.WaitForSelectorAsync("#found .none");
        Assert.Equal("No player by that name on this board.", await tab.TextAsync("#found"));
        tab.AssertClean();
    }

    [ChromiumFact]
    public async Task Hostile_names_show_as_their_characters_and_add_no_element()
    {
        await using var tab = await Tab.OpenAsync(fixture, 1280, 900);
        await tab.GoAsync("/");
        // RowsAsync sees only the rows listed on the page, so the hostile names must rank high
        // enough on the default board to be among them.
        var names = (await tab.RowsAsync()).Select(r => r.Name).ToList();
        Assert.All(BoardPageFixture.Hostile, h => Assert.Contains(h, names));
        // A found name is marked in the list, still as text.
        await tab.Page.TypeAsync("#name", BoardPageFixture.Hostile[0]);
        await tab.Page.ClickAsync("#search button");
        // The marked row appears only after the search has been answered, so waiting for it also
        // covers the text read from #found below.
        await tab.Page.WaitForSelectorAsync("#board tr.is-found");
        Assert.Equal(BoardPageFixture.Hostile[0], await tab.TextAsync("#board tr.is-found td.name"));
        Assert.Equal(BoardPageFixture.Hostile[0], await tab.TextAsync("#found .hit-name"));

        // Comparing text alone would miss markup that was parsed in addition, so the elements
        // inside the list and the search result are listed by tag name.
        var elements = await tab.Page.EvaluateFunctionAsync<string[]>(
            "() => Array.from(document.querySelectorAll('#board tbody *, #found *'), e => e.tagName.toLowerCase())");
        // An allowed list catches any tag the rows and hits are not built from: a name parsed as
        // HTML with an img in it would add "img" and fail.
        Assert.All(elements, tag => Assert.Contains(tag, new[] { "tr", "td", "bdi", "time", "p", "span" }));
        // This covers the whole document, in case a name is also rendered outside the two areas
        // above. Scripts with a src or type attribute are left out of the count.
        Assert.Equal(0, await tab.Page.EvaluateExpressionAsync<int>("document.querySelectorAll('img, svg, b, script:not([src]):not([type])').length"));
        tab.AssertClean();
    }

    [ChromiumFact]
    public async Task A_new_best_score_appears_without_a_reload()
    {
        await using var tab = await Tab.OpenAsync(fixture, 1280, 900);
        await tab.GoAsync($"/boards/{BoardPageFixture.Small}/page");
        // A variable on window lives only as long as its document. If the page reloaded or
        // navigated to show the new score, the check further down would find it undefined.
        await tab.Page.EvaluateExpressionAsync("window.sameDocument = true");
        var token = await fixture.RegisterAsync("Fresh Face");
        // The score must beat every other one on the small board, because the wait below looks for
        // the name in the first row and the rank must be 1.
        await fixture.PostAsync(token, BoardPageFixture.Small, 9_500);
        // Nothing in the test prompts the page, which has up to 20 seconds to fetch and draw the
        // new row by itself.
        await tab.Page.WaitForFunctionAsync(
            "() => document.querySelector('#board tbody tr td.name').textContent === 'Fresh Face'",
            new WaitForFunctionOptions { Timeout = 20_000 });
        Assert.True(await tab.Page.EvaluateExpressionAsync<bool>("window.sameDocument === true"));
        Assert.Equal("1", await tab.TextAsync("#board tbody tr td.rank"));
        tab.AssertClean();
    }

    [ChromiumFact]
    public async Task On_a_phone_the_page_fits_its_width_in_English_and_in_Italian()
    {
        // Each round changes only the Accept-Language header, so the title and the word after the
        // player count show which language was chosen from it. The second header also accepts
        // English at a lower weight, and Italian must still win.
        foreach (var (lang, shot, title, players) in new[]
        {
            ("en-GB,en;q=0.9", "board-phone.png", "LEADERBOARD", " players"),
            ("it-IT,it;q=0.9,en;q=0.5", "board-phone-it.png", "CLASSIFICA", " giocatori"),
        })
        {
            await using var tab = await Tab.OpenAsync(fixture, 390, 844, phone: true, acceptLanguage: lang);
            await tab.GoAsync("/");
            Assert.Equal(title, await tab.TextAsync("h1"));
            Assert.EndsWith(players, await tab.TextAsync("#players"));
            // Content wider than the window makes scrollWidth exceed innerWidth: a 420 pixel table
            // in a 390 pixel window would fail.
            Assert.True(await tab.Page.EvaluateExpressionAsync<bool>("document.documentElement.scrollWidth <= window.innerWidth"), "the page scrolls sideways on a phone");
            await tab.ShotAsync(shot);
            tab.AssertClean();
        }
    }

    /// <summary>
    /// Numbers become plain invariant text, the form RowsAsync returns, so a score of 9500 is
    /// "9500" on both sides. The order of the entries is kept and therefore compared too.
    /// </summary>
    private static List<Line> Lines(JsonElement entries) => [.. entries.EnumerateArray().Select(e => new Line(
        e.GetProperty("rank").GetInt64().ToString(CultureInfo.InvariantCulture), e.GetProperty("name").GetString()!,
        e.GetProperty("score").GetInt64().ToString(CultureInfo.InvariantCulture), e.GetProperty("date").GetString()!))];

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        // With five values this is the third smallest: 310, 250, 400, 270 and 290 give 290. An
        // even count gives the upper of the two middle values, and an empty sequence throws.
        return sorted[sorted.Count / 2];
    }

    /// <summary>The rank by a plain count over the table, apart from the server's own way of ranking.</summary>
    private (long Score, long Rank) RankByCounting(string board, string name)
    {
        // Opens the server's own database file beside the running server. Read-only mode keeps the
        // test from changing it, and without pooling the file handle is released on dispose rather
        // than kept for reuse.
        using var db = new SqliteConnection($"Data Source={fixture.Server.Services.GetRequiredService<ServerOptions>().DatabasePath()};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        // The rank is one more than the number of strictly higher scores on the same board, so
        // equal scores share a rank: 90, 80, 80 and 70 rank 1, 2, 2 and 4.
        command.CommandText = """
            SELECT s.score, (SELECT COUNT(*) FROM scores o WHERE o.board = s.board AND o.score > s.score) + 1
            FROM scores s JOIN players p ON p.id = s.player WHERE s.board = $board AND p.name = $name
            """;
        command.Parameters.AddWithValue("$board", board);
        command.Parameters.AddWithValue("$name", name);
        using var row = command.ExecuteReader();
        // A name without a score on the board gives no row and fails here, before the columns are
        // read.
        Assert.True(row.Read());
        return (row.GetInt64(0), row.GetInt64(1));
    }

    /// <summary>
    /// Record equality compares the four texts by value, which lets Assert.Equal compare whole
    /// lists of lines.
    /// </summary>
    private sealed record Line(string Rank, string Name, string Score, string Date);

    /// <summary>
    /// Both values are milliseconds from the start of the navigation; Contentful is -1 when the
    /// browser has no such entry.
    /// </summary>
    private sealed record Paint(double Board, double Contentful);

    /// <summary>A page in a browser context of its own, with what it logged.</summary>
    private sealed class Tab : IAsyncDisposable
    {
        private readonly IBrowserContext context;
        private readonly BoardPageFixture fixture;
        /// <summary>
        /// Filled by the handlers the constructor attaches and read by AssertClean; it is not
        /// cleared between navigations, so it covers the tab's whole life.
        /// </summary>
        private readonly List<string> problems = [];

        private Tab(IBrowserContext context, IPage page, BoardPageFixture fixture)
        {
            this.context = context;
            this.fixture = fixture;
            Page = page;
            // The handlers are attached before GoAsync can be called, so messages from the first
            // load are caught too.
            page.Console += (_, e) =>
            {
                if (e.Message.Type is ConsoleType.Error or ConsoleType.Warning)
                {
                    problems.Add("console: " + e.Message.Text);
                }
            };
            page.PageError += (_, e) => problems.Add("page error: " + e.Message);
            page.Dialog += async (_, e) =>
            {
                problems.Add("dialog: " + e.Dialog.Message);
                // An open dialog blocks the page's scripts, so it is dismissed to let the test go
                // on and fail in AssertClean instead of hanging.
                await e.Dialog.Dismiss();
            };
        }

        public IPage Page { get; }

        /// <summary>
        /// The viewport and language header are set before the tab is handed out, so they already
        /// hold for the first request. The caller disposes the tab, which closes its context as
        /// well.
        /// </summary>
        public static async Task<Tab> OpenAsync(BoardPageFixture fixture, int width, int height, bool phone = false, string acceptLanguage = "en-GB,en;q=0.9")
        {
            var context = await fixture.Browser.CreateBrowserContextAsync();
            var page = await context.NewPageAsync();
            await page.SetViewportAsync(new ViewPortOptions { Width = width, Height = height, DeviceScaleFactor = phone ? 2 : 1, IsMobile = phone, HasTouch = phone });
            await page.SetExtraHttpHeadersAsync(new Dictionary<string, string> { ["Accept-Language"] = acceptLanguage });
            return new Tab(context, page, fixture);
        }

        /// <summary>Opens <paramref name="path"/> and waits for its board's first full paint.</summary>
        public async Task<Paint> GoAsync(string path)
        {
            var response = await Page.GoToAsync(new Uri(fixture.Server.Address, path).ToString(), WaitUntilNavigation.Load);
            // A reload may be answered 304 from the browser's copy: the page's own validator at work.
            Assert.True(response.Ok || response.Status == System.Net.HttpStatusCode.NotModified, $"{path}: {response.Status}");
            // The load event can come before the board's rows are drawn, so callers may read them
            // only after this wait, which throws when it times out.
            await Page.WaitForFunctionAsync(Painted);
            // The board entry is certain to exist after the wait above, but first-contentful-paint
            // may be missing and then falls back to -1.
            var paint = await Page.EvaluateFunctionAsync<double[]>("""
                () => [performance.getEntriesByName('quorvel-board-painted')[0].startTime,
                       (performance.getEntriesByName('first-contentful-paint')[0] || { startTime: -1 }).startTime]
                """);
            return new Paint(paint[0], paint[1]);
        }

        public async Task<List<Line>> RowsAsync()
        {
            var rows = await Page.EvaluateFunctionAsync<JsonElement>(Rows);
            return [.. rows.EnumerateArray().Select(r => new Line(r.GetProperty("rank").GetString()!, r.GetProperty("name").GetString()!,
                r.GetProperty("score").GetString()!, r.GetProperty("date").GetString()!))];
        }

        /// <summary>
        /// Takes the first match only, with outer white space trimmed; a selector that matches
        /// nothing makes the script throw, so wait for elements that appear late.
        /// </summary>
        public Task<string> TextAsync(string selector) =>
            Page.EvaluateFunctionAsync<string>("s => document.querySelector(s).textContent.trim()", selector);

        public async Task ShotAsync(string name)
        {
            Directory.CreateDirectory(BoardPageFixture.Artifacts);
            await Page.ScreenshotAsync(Path.Combine(BoardPageFixture.Artifacts, name));
        }

        /// <summary>No script error, console complaint (a refused policy shows there), dialog, or server error.</summary>
        public void AssertClean()
        {
            Assert.Empty(problems);
            // The server is shared through the fixture, so this looks at its error list as a
            // whole, not at entries tied to this tab.
            Assert.Empty(fixture.Server.Errors);
        }

        public async ValueTask DisposeAsync()
        {
            await Page.CloseAsync();
            await context.CloseAsync();
        }
    }
}
