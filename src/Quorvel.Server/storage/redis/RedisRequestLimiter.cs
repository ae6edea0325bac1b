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

    /// <summary>
    /// limits(n) counts KEYS[1..n] in order (ARGV: permits and window ms per counter) and returns
    /// nil, or the 1-based index of the refusing counter and the ms left of its window.
    /// </summary>
    internal const string LimitsLua = """
        local function limits(n)
          for i = 1, n do
            local key = KEYS[i]
            local count = redis.call('INCR', key)
            local left = redis.call('PTTL', key)
            if left < 0 then
              redis.call('PEXPIRE', key, ARGV[2 * i])
              left = tonumber(ARGV[2 * i])
            end
            if count > tonumber(ARGV[2 * i - 1]) then
              return {i, left}
            end
          end
          return nil
        end

        """;

    private const string Script = LimitsLua + "return limits(#KEYS) or {0, 0}";

    public override RateLimiterStatistics? GetStatistics(HttpContext resource) => null;

    /// <summary>The counts live in Redis, so there is no answer without asking: the caller goes on to the async path.</summary>
    protected override RateLimitLease AttemptAcquireCore(HttpContext resource, int permitCount) => WindowLease.Unknown;

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(HttpContext resource, int permitCount, CancellationToken cancellationToken)
    {
        if (permitCount == 0)
        {
            return WindowLease.Granted;
        }
        var policy = resource.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName;
        if (policy == BoardEndpoints.PostPolicy && store.OneNode)
        {
            // The post endpoint counts these itself: with the post, in one round trip (CountsPosts).
            return WindowLease.Granted;
        }
        return await CountAsync(resource, policy).ConfigureAwait(false);
    }

    /// <summary>On one Redis node a post's limits are counted by the script that posts, not before it.</summary>
    public bool CountsPosts => store.OneNode;

    /// <summary>Counts a request's limits under the endpoint's <paramref name="policy"/>.</summary>
    public async ValueTask<RateLimitLease> CountAsync(HttpContext resource, string? policy)
    {
        var (keys, args) = Counters(resource, policy);
        var reply = (RedisResult[])(await store.Database.ScriptEvaluateAsync(Script, keys, args).ConfigureAwait(false))!;
        return (long)reply[0] == 0 ? WindowLease.Granted : WindowLease.Refused(TimeSpan.FromMilliseconds((long)reply[1]));
    }

    /// <summary>The counters a request meets, in order (the address's requests, then the endpoint's own), with their permits and windows.</summary>
    public (RedisKey[] Keys, RedisValue[] Args) Counters(HttpContext resource, string? policy)
    {
        var own = policy == BoardEndpoints.RegisterPolicy ? address(resource) : policy == BoardEndpoints.PostPolicy ? token(resource) : null;
        var keys = new RedisKey[own is null ? 1 : 2];
        var args = new RedisValue[keys.Length * 2];
        void Add(int i, string name, string key)
        {
            var (permits, window) = policies[name];
            keys[i] = store.Keys.Limit(name, key);
            args[2 * i] = permits;
            args[(2 * i) + 1] = (long)window.TotalMilliseconds;
        }
        Add(0, RequestsPolicy, address(resource));
        if (own is not null)
        {
            Add(1, policy!, own);
        }
        return (keys, args);
    }
}
