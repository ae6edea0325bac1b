using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using PuppeteerSharp;

namespace Quorvel.Server.Tests.Web;

/// <summary>
/// One real server on loopback with a million generated scores on the first board and a few
/// hundred on the second, players with hostile names near the top, and the system's Chromium,
/// headless, driven through PuppeteerSharp (never a downloaded browser). Built once for the
/// browser tests; without Chromium it builds nothing and the tests skip.
/// </summary>
public sealed class BoardPageFixture : IAsyncLifetime
{
    public const string Big = "leaderboard_best_scores";
    public const string Small = "QuorvelBestScores";
    public const int BigSize = 1_000_000;
    public const int SmallSize = 300;

    /// <summary>Names that would be markup if a page wrote them as HTML (each within the 24-character limit).</summary>
    public static readonly string[] Hostile = ["<img src=x onerror=f()>", "<svg onload=alert(1)>", "\"><b>bold</b>&amp;"];

    private static readonly DateTimeOffset T0 = new(2026, 12, 1, 0, 0, 0, TimeSpan.Zero);

    public LoopbackServer Server { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;
    public IBrowser Browser { get; private set; } = null!;

    /// <summary>Where the screenshots and the paint figures go: artifacts/web at the repository's root.</summary>
    public static string Artifacts { get; } = FindArtifacts();

    public async Task InitializeAsync()
    {
        if (Chromium.Path is not { } chromium)
        {
            return;
        }
        Server = await LoopbackServer.StartAsync();
        Http = new HttpClient { BaseAddress = Server.Address };
        var store = (SqliteBoardStore)Server.Services.GetRequiredService<IBoardStore>();
        store.BulkLoad(Big, 0, BigSize, Score, i => BitConverter.GetBytes(i), T0);
        store.BulkLoad(Small, BigSize, SmallSize, i => i * 37L % 5000, i => BitConverter.GetBytes(i), T0);
        // Through the API, as a game would: the hostile names lead both boards.
        foreach (var name in Hostile)
        {
            var token = await RegisterAsync(name);
            await PostAsync(token, Big, 100_000);
            await PostAsync(token, Small, 9_000);
        }
        Browser = await Puppeteer.LaunchAsync(new LaunchOptions
        {
            ExecutablePath = chromium,
            Headless = true,
            Timeout = 60_000,
            // Root needs --no-sandbox; the rest keeps Chromium from reaching for any other address.
            Args = ["--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--no-first-run", "--no-default-browser-check",
                "--disable-extensions", "--disable-background-networking", "--disable-component-update", "--disable-sync",
                "--disable-default-apps", "--no-pings", "--metrics-recording-only", "--hide-scrollbars", "--font-render-hinting=none"],
        });
    }

    public async Task DisposeAsync()
    {
        if (Browser is not null)
        {
            await Browser.CloseAsync();
            Browser.Dispose();
        }
        Http?.Dispose();
        if (Server is not null)
        {
            await Server.DisposeAsync();
        }
    }

    public async Task<string> RegisterAsync(string name)
    {
        using var response = await Http.PostAsJsonAsync("/players", new { name });
        Assert.True(response.IsSuccessStatusCode, $"register {name}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        return (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
    }

    public async Task PostAsync(string token, string board, long score)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"/boards/{board}/scores") { Content = JsonContent.Create(new { score }) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await Http.SendAsync(request);
        Assert.True(response.IsSuccessStatusCode, $"post to {board}: {(int)response.StatusCode}");
    }

    /// <summary>Skewed low like pizza counts, spread up to just under the hostile names' 100,000.</summary>
    private static long Score(int i)
    {
        var u = unchecked((uint)i * 2654435761u) / (double)uint.MaxValue;
        return (long)(u * u * u * 99_000);
    }

    private static string FindArtifacts()
    {
        var set = Environment.GetEnvironmentVariable("QUORVEL_ARTIFACTS");
        if (!string.IsNullOrEmpty(set))
        {
            return Path.Combine(set, "web");
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quorvel.sln")))
            {
                return Path.Combine(dir.FullName, "artifacts", "web");
            }
        }
        return Path.Combine(Path.GetTempPath(), "quorvel-artifacts", "web");
    }
}
