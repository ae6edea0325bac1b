using System.Diagnostics;
using System.Threading.RateLimiting;
using StackExchange.Redis;

namespace Quorvel.Server.Storage.Redis;

/// <summary>
/// A fixed window of permits counted in Redis, so every server process on the same Redis draws on
/// one count: a client that floods two servers is limited as if it flooded one. The window opens
/// with the first request and lasts its length; Retry-After is what is left of it.
/// </summary>
public sealed class RedisWindowLimiter(RedisBoardStore store, RedisKey key, int permits, TimeSpan window) : RateLimiter
{
    // KEYS: the counter. ARGV: window in ms. Returns the count so far and the ms left of the window.
    private const string Script = """
        local n = redis.call('INCR', KEYS[1])
        local left = redis.call('PTTL', KEYS[1])
        if left < 0 then
          redis.call('PEXPIRE', KEYS[1], ARGV[1])
          left = tonumber(ARGV[1])
        end
        return {n, left}
        """;

    private long lastUse = Stopwatch.GetTimestamp();

    public override TimeSpan? IdleDuration => Stopwatch.GetElapsedTime(Interlocked.Read(ref lastUse));

    public override RateLimiterStatistics? GetStatistics() => null;

    /// <summary>The count lives in Redis, so there is no answer without asking: the caller goes on to the async path.</summary>
    protected override RateLimitLease AttemptAcquireCore(int permitCount) => Lease.Unknown;

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken)
    {
        Interlocked.Exchange(ref lastUse, Stopwatch.GetTimestamp());
        if (permitCount == 0)
        {
            return Lease.Granted;
        }
        var reply = (RedisResult[])(await store.Database.ScriptEvaluateAsync(Script, [key], [(long)window.TotalMilliseconds]).ConfigureAwait(false))!;
        var count = (long)reply[0];
        return count <= permits ? Lease.Granted : new Lease(false, TimeSpan.FromMilliseconds(Math.Max(1, (long)reply[1])));
    }

    private sealed class Lease(bool acquired, TimeSpan? retryAfter) : RateLimitLease
    {
        public static readonly Lease Granted = new(true, null);
        public static readonly Lease Unknown = new(false, null);

        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => retryAfter is null ? [] : [MetadataName.RetryAfter.Name];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = retryAfter;
            return retryAfter is not null && metadataName == MetadataName.RetryAfter.Name;
        }
    }
}
