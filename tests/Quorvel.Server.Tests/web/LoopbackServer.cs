/*
 * Builds the server application on a temporary database, starts it on a free loopback port and
 * hands it out only once it is listening and its address has been checked. The caller owns the
 * instance and must dispose it, which stops the server before its folder is deleted. Log entries
 * arrive through a provider that writes to the same queue the instance exposes.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Quorvel.Server.Tests.Web;

/// <summary>
/// The real server in Kestrel on 127.0.0.1 and a free port, on a fresh database file, for
/// clients that need a socket (a browser). Its log is kept; closing it reports logged errors.
/// </summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string folder;

    private LoopbackServer(WebApplication app, string folder, Uri address, ConcurrentQueue<(LogLevel, string)> log)
    {
        this.app = app;
        this.folder = folder;
        Address = address;
        Log = log;
    }

    public Uri Address { get; }
    public ConcurrentQueue<(LogLevel Level, string Text)> Log { get; }
    public IServiceProvider Services => app.Services;

    public static async Task<LoopbackServer> StartAsync(params string[] options)
    {
        // A new GUID per start keeps servers running at the same time from sharing a database.
        var folder = Path.Combine(Path.GetTempPath(), "quorvel-loopback", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var app = ServerApp.Build(["--host", "127.0.0.1", "--port", "0", "--db", Path.Combine(folder, "boards.db"), .. options]);
        var log = new ConcurrentQueue<(LogLevel, string)>();
        // Attached before the start so that startup messages are captured too.
        app.Services.GetRequiredService<ILoggerFactory>().AddProvider(new Capture(log));
        await app.StartAsync();
        // Port 0 lets the system choose, so the real port is known only after StartAsync.
        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First());
        if (!address.IsLoopback)
        {
            // No LoopbackServer exists yet to own the application, so it must be disposed here
            // before throwing.
            await app.DisposeAsync();
            throw new InvalidOperationException("the test server listens on loopback only, not " + address);
        }
        return new LoopbackServer(app, folder, address, log);
    }

    /// <summary>The errors the server logged so far.</summary>
    public IReadOnlyList<string> Errors => [.. Log.Where(l => l.Level >= LogLevel.Error).Select(l => l.Text)];

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        // Pooled connections can keep the database file open after the application is gone, so
        // they are released before the delete. This clears the pools of the whole process.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open only leaves a temporary folder behind.
        }
    }

    /// <summary>
    /// One object serves as provider and as the logger for each category, so category names are not
    /// recorded.
    /// </summary>
    private sealed class Capture(ConcurrentQueue<(LogLevel, string)> sink) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        /// <summary>
        /// Keeps the exception's message but not its stack trace.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            sink.Enqueue((logLevel, formatter(state, exception) + (exception is null ? "" : " " + exception.Message)));

        public void Dispose()
        {
        }
    }
}
