/*
 * Initialises the board store during host startup, then logs where the boards are kept, with an
 * extra durability check when that is Redis.
 */
using Quorvel.Server.Storage.Redis;

namespace Quorvel.Server;

/// <summary>Creates the tables before the server takes its first request.</summary>
internal sealed class StoreStartup(IBoardStore store, ServerOptions options, ILogger<StoreStartup> log) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        // An exception here, such as the IOException for an unreachable Redis, leaves StartAsync
        // and stops the host from starting.
        await store.InitialiseAsync(cancellationToken);
        if (store is RedisBoardStore redis)
        {
            log.LogInformation("boards {Boards} in Redis at {Redis}", string.Join(", ", options.Boards), redis.Describe());
            // Null means Redis would not say, so only a definite false warns.
            if (await redis.AppendOnlyAsync() == false)
            {
                log.LogWarning("Redis keeps no append-only file: a restart of Redis loses the boards since its last snapshot (appendonly yes, appendfsync everysec)");
            }
            return;
        }
        log.LogInformation("boards {Boards} in {Database}", string.Join(", ", options.Boards), options.DatabasePath());
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
