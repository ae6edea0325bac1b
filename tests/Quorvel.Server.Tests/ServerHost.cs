using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.Extensions.Logging;

namespace Quorvel.Server.Tests;

/// <summary>
/// One server in the test host on a fresh database file, with its log captured. Disposing it
/// fails the test when the run logged an error that the test did not say it expects.
/// </summary>
public sealed class ServerHost : IDisposable
{
    private readonly WebApplicationFactory<Program> factory;
    /// <summary>
    /// The random name keeps hosts that run side by side off each other's database.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-server-tests", Guid.NewGuid().ToString("N"));

    public ServerHost(params (string Key, string Value)[] settings)
    {
        Directory.CreateDirectory(folder);
        DatabasePath = Path.Combine(folder, "boards.db");
        factory = new WebApplicationFactory<Program>().WithWebHostBuilder(web =>
        {
            web.UseSetting("db", DatabasePath);
            foreach (var (key, value) in settings)
            {
                // A caller cannot know the random folder before the host exists, so it writes
                // "{folder}/settings.json" and the real path is put in here.
                web.UseSetting(key, value.Replace("{folder}", folder, StringComparison.Ordinal));
            }
            web.ConfigureLogging(log => log.AddProvider(new CapturingLogger(Log)));
        });
        // Creating the client is what builds and starts the server, so the settings and the log
        // provider have to be in place before it.
        Client = factory.CreateClient();
    }

    public string DatabasePath { get; }
    public string Folder => folder;
    public HttpClient Client { get; }
    /// <summary>
    /// The initialiser runs before the constructor body, so the queue exists when the logger is
    /// given it. It is concurrent because requests log from several threads.
    /// </summary>
    public ConcurrentQueue<(LogLevel Level, string Text)> Log { get; } = new();

    /// <summary>Set by a test that provokes a logged error on purpose.</summary>
    public bool ExpectErrors { get; set; }

    public IServiceProvider Services => factory.Services;

    /// <summary>A handler that reaches this server without a network, for clients of its own.</summary>
    public HttpMessageHandler CreateHandler() => factory.Server.CreateHandler();

    public Task<(long Id, string Token)> RegisterAsync(string name) => Client.RegisterAsync(name);

    public Task<HttpResponseMessage> PostScoreAsync(string board, string? token, string json) => Client.PostScoreAsync(board, token, json);

    public Task<JsonElement> GetJsonAsync(string path, string? token = null) => Client.GetJsonAsync(path, token);

    public void Dispose()
    {
        Client.Dispose();
        factory.Dispose();
        // Pooled SQLite connections keep the database file open after the server has stopped,
        // which on Windows would block deleting the folder.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open only leaves a temporary folder behind.
        }
        // Read after the server has stopped, so errors logged during shutdown count too, and after
        // the cleanup, so throwing does not leave the folder behind.
        var errors = Log.Where(l => l.Level >= LogLevel.Error).Select(l => l.Text).ToList();
        if (!ExpectErrors && errors.Count > 0)
        {
            throw new InvalidOperationException("the server logged errors: " + string.Join(" | ", errors));
        }
    }

    /// <summary>
    /// One object serves as provider and as logger for all categories, so lines land in a single
    /// queue in order of arrival, without their category.
    /// </summary>
    private sealed class CapturingLogger(ConcurrentQueue<(LogLevel, string)> sink) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        /// <summary>
        /// The formatter usually leaves the exception out, so its message is appended for tests and
        /// the error report to show.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            sink.Enqueue((logLevel, formatter(state, exception) + (exception is null ? "" : " " + exception.Message)));

        public void Dispose()
        {
        }
    }
}
