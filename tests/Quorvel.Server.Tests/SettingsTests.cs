/*
 * Tests the settings document at two levels: SettingsRules.Check on raw bytes, where null means
 * accepted, and a running server whose settings file is edited, broken, removed or replaced by
 * something that is not a file. The value of durataOil tells which document is being served: 2.0
 * is the embedded default, 3.5 is Good and 4.5 an edited Good. After a change that should show, a
 * test polls with ServedAsync; after one that should not, it waits with LookedAsync and then
 * checks that the answer stayed the same.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Quorvel.Server.Tests;

public sealed class SettingsTests
{
    /// <summary>
    /// The text 3.5 occurs once, so replacing it changes the oil time alone and keeps the length.
    /// The text is pure ASCII, so its length in characters is also its length in bytes.
    /// </summary>
    private const string Good = """{"durataOil": 3.5, "coinDaAd": 150, "versionGame": 1.6, "newVersionDescription": "Nuove auto", "linkPerSito": "https://quorvel.game/"}""";

    [Fact]
    public async Task Without_a_file_the_embedded_default_is_served_and_passes_the_rules()
    {
        using var host = new ServerHost();
        using var response = await host.Client.GetAsync("/settings");
        var bytes = await response.Content.ReadAsByteArrayAsync();
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Null(SettingsRules.Check(bytes));
        var doc = JsonDocument.Parse(bytes).RootElement;
        Assert.Equal(2.0, doc.GetProperty("durataOil").GetDouble());
        Assert.Equal(43200, doc.GetProperty("TimeSecondsRuota").GetInt32());
        // Pins the number of settings in the embedded default; adding or removing one means
        // changing this number too.
        Assert.Equal(16, doc.EnumerateObject().Count());
    }

    [Fact]
    public async Task An_edit_is_picked_up_by_the_watcher_and_a_bad_edit_keeps_the_last_good_document()
    {
        using var host = new ServerHost(("settings", "{folder}/settings.json"));
        var file = Path.Combine(host.Folder, "settings.json");
        // Asked before the file exists, so the default is served and the first of the two "is
        // missing" warnings counted at the end is logged.
        Assert.Equal(2.0, (await host.GetJsonAsync("/settings")).GetProperty("durataOil").GetDouble());

        Write(file, Good, 1);
        var served = await ServedAsync(host, 3.5);
        Assert.Equal(150, served.GetProperty("coinDaAd").GetInt32());

        Write(file, """{"durataOil": "fast"}""", 2);
        // The served value is expected to stay at 3.5, so polling for it would succeed before the
        // bad file had even been read. Waiting for a new look makes the next check mean something.
        await LookedAsync(host);
        Assert.Equal(3.5, (await host.GetJsonAsync("/settings")).GetProperty("durataOil").GetDouble());
        Assert.Contains(host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("durataOil: text where a number belongs", StringComparison.Ordinal));

        Write(file, Good.Replace("3.5", "4.5", StringComparison.Ordinal), 3);
        await ServedAsync(host, 4.5);

        // A deleted file counts like a bad one: the last good document, now 4.5, stays, and the
        // server does not fall back to the embedded 2.0.
        File.Delete(file);
        await LookedAsync(host);
        Assert.Equal(4.5, (await host.GetJsonAsync("/settings")).GetProperty("durataOil").GetDouble());
        // Once before the first edit, once now: a state is told once however often it is looked at.
        Assert.Equal(2, host.Log.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("is missing", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task An_edit_of_the_same_length_with_its_time_put_back_is_still_picked_up()
    {
        using var host = new ServerHost(("settings", "{folder}/settings.json"));
        var file = Path.Combine(host.Folder, "settings.json");
        Write(file, Good, 1);
        await ServedAsync(host, 3.5);

        // With the old time restored and the length unchanged, a comparison of time and size alone
        // would miss this edit.
        var stamp = File.GetLastWriteTimeUtc(file);
        File.WriteAllText(file, Good.Replace("3.5", "4.5", StringComparison.Ordinal));
        File.SetLastWriteTimeUtc(file, stamp);
        // Guards the test itself: if Good changed so that the replacement altered the length, the
        // edit would no longer be the hard case.
        Assert.Equal(Good.Length, new FileInfo(file).Length);
        await ServedAsync(host, 4.5);
    }

    [Fact]
    public async Task A_named_pipe_at_the_path_blocks_nothing_and_the_last_good_document_is_served()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // named pipes are made here with the Linux C library
        }
        // The pipe has to exist before the server starts, so it cannot live in the host's own
        // folder, which is made by the host's constructor.
        var folder = Path.Combine(Path.GetTempPath(), "quorvel-fifo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var pipe = Path.Combine(folder, "settings.json");
        try
        {
            // Octal 600 is 384: read and write for the owner only. mkfifo returns 0 on success.
            Assert.Equal(0, MakeFifo(pipe, Convert.ToInt32("600", 8)));
            using var host = new ServerHost(("settings", pipe));
            // Opening a pipe for reading normally blocks until a writer comes. A request caught
            // that way fails after 20 seconds instead of holding up the run.
            using var client = new HttpClient(host.CreateHandler()) { BaseAddress = new Uri("http://localhost/"), Timeout = TimeSpan.FromSeconds(20) };
            // 200 settings requests at once, then the boards: every one answers.
            var answers = await Task.WhenAll(Enumerable.Range(0, 200).Select(_ => client.GetByteArrayAsync("/settings")));
            Assert.All(answers, a => Assert.Equal(SettingsDocument.Embedded(), a));
            Assert.True((await client.GetAsync("/boards")).IsSuccessStatusCode);
            // A further look at the same pipe comes first, so the single warning below shows that
            // an unchanged state is not reported again.
            await LookedAsync(host);
            Assert.Single(host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("is not a regular file", StringComparison.Ordinal));

            // The pipe replaced by a good file: taken.
            File.Delete(pipe);
            Write(pipe, Good, 1);
            await ServedAsync(host, 3.5);
        }
        finally
        {
            // The host is declared inside the try block, so it is already disposed when the folder
            // is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_folder_at_the_path_is_not_a_settings_file()
    {
        // The placeholder alone becomes the host's existing folder, so the path exists but names a
        // directory.
        using var host = new ServerHost(("settings", "{folder}"));
        Assert.Equal(2.0, (await host.GetJsonAsync("/settings")).GetProperty("durataOil").GetDouble());
        Assert.Single(host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("is not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_file_bad_from_the_first_look_serves_the_embedded_default_and_says_why()
    {
        using var host = new ServerHost(("settings", "{folder}/settings.json"));
        // The oil time is valid here, yet 2.0 is served below: the negative coinDaAd refuses the
        // whole document, not just its own value.
        Write(Path.Combine(host.Folder, "settings.json"), """{"durataOil": 3.5, "coinDaAd": -5}""", 1);
        Assert.Equal(2.0, (await host.GetJsonAsync("/settings")).GetProperty("durataOil").GetDouble());
        Assert.Contains(host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("coinDaAd: outside 0..2147483647", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_file_with_names_this_version_does_not_know_is_served_and_the_log_names_them()
    {
        using var host = new ServerHost(("settings", "{folder}/settings.json"));
        // In a raw string the backslash stays as written, so the file holds a JSON escape for half
        // a surrogate pair. Such a name cannot be logged as text, so the warning puts a fixed
        // phrase in its place.
        Write(Path.Combine(host.Folder, "settings.json"), """{"durataOil": 3.5, "aLaterSetting": 1, "\uD800": 1}""", 1);
        var served = await host.GetJsonAsync("/settings");
        Assert.Equal(3.5, served.GetProperty("durataOil").GetDouble());
        Assert.Equal(1, served.GetProperty("aLaterSetting").GetInt32());
        Assert.Contains(host.Log, l => l.Level == LogLevel.Warning
            && l.Text.Contains("ignored names this version does not know: \"aLaterSetting\", \"(a name that is not valid text)\"", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_missing_file_serves_the_embedded_default_and_says_so()
    {
        using var host = new ServerHost(("settings", "{folder}/none.json"));
        Assert.Equal(2.0, (await host.GetJsonAsync("/settings")).GetProperty("durataOil").GetDouble());
        Assert.Single(host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("is missing", StringComparison.Ordinal));
    }

    /// <summary>Documents a game would ignore whole, or in which it would read a value as missing.</summary>
    public static TheoryData<string> Malformed => new()
    {
        "",
        "not json",
        "[]",
        "\"durataOil\"",
        "null",
        "{\"durataOil\": 2.0",
        "{}",
        "{\"durataOil\": 0}",
        "{\"coinDaAd\": 200}",
        "{\"durataOil\": 2.0, \"durataOil\": 3.0}",
        "{\"durataOil\": \"2.0\"}",
        "{\"durataOil\": 1e400}",
        "{\"durataOil\": 2.0} {}",
        "{\"durataOil\": 2.0, \"coinDaAd\": 1.5}",
        "{\"durataOil\": 2.0, \"coinDaAd\": -5}",
        "{\"durataOil\": 2.0, \"coinDaAd\": 3000000000}",
        "{\"durataOil\": 2.0, \"isNatale\": true}",
        "{\"durataOil\": 2.0, \"NumOfPisteMulti\": null}",
        "{\"durataOil\": 2.0, \"TimeReverseSeconds\": 3601}",
        "{\"durataOil\": 2.0, \"incrementForVelocityForce\": 2e36}",
        "{\"durataOil\": 2.0, \"newVersionDescription\": \"\\uD800\"}",
        "{\"durataOil\": 2.0, \"versionGame\": {\"major\": 1}}",
        "{\"durataOil\": 2.0, \"newVersionDescription\": \"" + new string('x', 17_000) + "\"}",
    };

    /// <summary>Documents whose every known value a game uses; unknown names are served for later versions.</summary>
    public static TheoryData<string> Served => new()
    {
        "{\"durataOil\": 2.0, \"surprise\": 1}",
        "{\"durataOil\": -1}",
        "{\"durataOil\": 61}",
        "{\"durataOil\": 2.0, \"NumOfPisteMulti\": -1}",
        "{\"durataOil\": 2.0, \"NumOfPisteMulti\": 100001}",
        "{\"durataOil\": 2.0, \"isNatale\": 2}",
        "{\"durataOil\": 2.0, \"incrementForVelocityForce\": 1.5}",
        "{\"durataOil\": 2.0, \"linkPerSito\": \"\"}",
        "{\"durataOil\": 2.0, \"linkPerSito\": \"javascript:alert(1)\"}",
        "{\"durataOil\": 2.0, \"BugMail\": \"a@b.c?cc=x@y.z\"}",
        "{\"durataOil\": 2.0, \"BugMail\": \"nobody\"}",
        "{\"durataOil\": 2.0, \"newVersionDescription\": \"a\\u0000b\"}",
        "{\"durataOil\": 2.0, \"\\uD800\": 1}",
    };

    /// <summary>
    /// Check is about types and some ranges, not about sense: isNatale may be 2 but not true, and
    /// durataOil may be -1 although Malformed has 0 as refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Served))]
    public void Documents_a_game_uses_whole_are_served(string document) =>
        Assert.Null(SettingsRules.Check(Encoding.UTF8.GetBytes(document)));

    /// <summary>
    /// A document without durataOil is refused even when the rest is in order, as {"coinDaAd": 200}
    /// shows. Repeated names, text after the closing brace and a text of 17,000 characters are
    /// refused as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_documents_are_refused_whole(string document) =>
        Assert.NotNull(SettingsRules.Check(Encoding.UTF8.GetBytes(document)));

    /// <summary>
    /// Good leaves out TimeSecondsRuota, among others, so a missing name is no error as long as
    /// durataOil is there.
    /// </summary>
    [Fact]
    public void A_document_with_only_some_settings_passes() => Assert.Null(SettingsRules.Check(Encoding.UTF8.GetBytes(Good)));

    /// <summary>Asks /settings until it serves the oil time (the watcher's pick-up), for at most 10 seconds.</summary>
    private static async Task<JsonElement> ServedAsync(ServerHost host, double oil)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var served = await host.GetJsonAsync("/settings");
            // Exact comparison works because the same decimal text gives the same double. Running
            // out of time enters this branch too, and the assertion then fails showing the value
            // last served.
            if (served.GetProperty("durataOil").GetDouble() == oil || clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                Assert.Equal(oil, served.GetProperty("durataOil").GetDouble());
                return served;
            }
            await Task.Delay(20);
        }
    }

    /// <summary>Waits until the file has been looked at again after now (a nudge, as a change notice gives).</summary>
    private static async Task LookedAsync(ServerHost host)
    {
        var document = (SettingsDocument)host.Services.GetService(typeof(SettingsDocument))!;
        // One look may already be under way with the old content, so a single new count proves
        // little. With Looks at 5, after is 6 and the wait ends at 7.
        var after = document.Looks + 1;
        document.Nudge();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (document.Looks <= after && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            await Task.Delay(10);
        }
        // The loop also ends when the 10 seconds are up, so the count is checked once more.
        Assert.True(document.Looks > after);
    }

    /// <summary>
    /// The library is bound at the first call, so the declaration does no harm on other systems,
    /// where the test returns early.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>
    /// The second must lie in 0..59 and be new for each edit of one file. The time is set after the
    /// text, because writing the text would replace it.
    /// </summary>
    private static void Write(string path, string text, int second)
    {
        File.WriteAllText(path, text);
        // Each edit gets its own time stamp even when the test runs faster than the clock ticks.
        File.SetLastWriteTimeUtc(path, new DateTime(2026, 1, 1, 0, 0, second, DateTimeKind.Utc));
    }
}
