/*
 * Runs the store's InitialiseAsync when the host starts and logs the boards and database path only
 * after it succeeds; an exception there fails the start instead.
 */
namespace Quorvel.Server;

/// <summary>Creates the tables before the server takes its first request.</summary>
internal sealed class StoreStartup(IBoardStore store, ServerOptions options, ILogger<StoreStartup> log) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.InitialiseAsync(cancellationToken);
        log.LogInformation("boards {Boards} in {Database}", string.Join(", ", options.Boards), options.DatabasePath());
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
