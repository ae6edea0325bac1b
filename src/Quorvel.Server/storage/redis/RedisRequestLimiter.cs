using System.Diagnostics;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using StackExchange.Redis;

namespace Quorvel.Server.Storage.Redis;

/// <summary>
/// Every rate limit of a request counted in Redis in one round trip, so that all server processes
/// on one Redis draw on the same counts: a client that floods two servers is limited as if it
/// flooded one. Each count is a fixed window opened by its first request; Retry-After is what is
/// left of the window that refused. The limits are checked in order (the address's requests, then
/// the endpoint's own) and counting stops at the first that refuses, as the framework's limiters
/// would. All counters share one hash tag, so one script may touch them on a cluster too.
/// </summary>
public sealed class RedisRequestLimiter(RedisBoardStore store, IReadOnlyDictionary<string, (int Permits, TimeSpan Window)> policies,
    Func<HttpContext, string> address, Func<HttpContext, string> token) : PartitionedRateLimiter<HttpContext>
{
    /// <summary>The name of the limit every request meets, per address.</summary>
    public const string RequestsPolicy = "requests";

    // KEYS: counters in order. ARGV: permits and window ms per counter. Returns 0, or the
    // 1-based index of the refusing counter and the ms left of its window.
    private const string Script = """
        for i, key in ipairs(KEYS) do
          local n = redis.call('INCR', key)
          local left = redis.call('PTTL', key)
          if left < 0 then
            redis.call('PEXPIRE', key, ARGV[2 * i])
            left = tonumber(ARGV[2 * i])
          end
          if n > tonumber(ARGV[2 * i - 1]) then
            return {i, left}
          end
        end
        return {0, 0}
        """;

    public override RateLimiterStatistics? GetStatistics(HttpContext resource) => null;

    /// <summary>The counts live in Redis, so there is no answer without asking: the caller goes on to the async path.</summary>
    protected override RateLimitLease AttemptAcquireCore(HttpContext resource, int permitCount) => WindowLease.Unknown;

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(HttpContext resource, int permitCount, CancellationToken cancellationToken)
    {
        if (permitCount == 0)
        {
            return WindowLease.Granted;
        }
        var keys = new List<RedisKey>(2);
        var args = new List<RedisValue>(4);
        void Add(string policy, string key)
        {
            var (permits, window) = policies[policy];
            keys.Add(store.Keys.Limit(policy, key));
            args.Add(permits);
            args.Add((long)window.TotalMilliseconds);
        }
        Add(RequestsPolicy, address(resource));
        var policy = resource.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName;
        if (policy == BoardEndpoints.RegisterPolicy)
        {
            Add(policy, address(resource));
        }
        else if (policy == BoardEndpoints.PostPolicy)
        {
            Add(policy, token(resource));
        }
        var reply = (RedisResult[])(await store.Database.ScriptEvaluateAsync(Script, [.. keys], [.. args]).ConfigureAwait(false))!;
        return (long)reply[0] == 0 ? WindowLease.Granted : WindowLease.Refused(TimeSpan.FromMilliseconds((long)reply[1]));
    }
}
