using System.Diagnostics;
using System.Threading.RateLimiting;

namespace Quorvel.Server;

/// <summary>
/// A fixed window of permits counted in this process: the window opens with the first request and
/// lasts its length, and a refusal's Retry-After is what is left of it (the framework's own fixed
/// window says the whole window, so a client told "an hour" might have had two seconds to wait).
/// </summary>
public sealed class LocalWindowLimiter(int permits, TimeSpan window, TimeProvider? clock = null) : RateLimiter
{
    private readonly TimeProvider time = clock ?? TimeProvider.System;
    private readonly Lock gate = new();
    private long opened = long.MinValue;
    private int used;

    /// <summary>Idle once the window has run out: only then may the framework drop this count.</summary>
    public override TimeSpan? IdleDuration
    {
        get
        {
            lock (gate)
            {
                var past = Elapsed() - window;
                return opened == long.MinValue ? TimeSpan.Zero : past >= TimeSpan.Zero ? past : null;
            }
        }
    }

    public override RateLimiterStatistics? GetStatistics()
    {
        lock (gate)
        {
            return new RateLimiterStatistics { CurrentAvailablePermits = Open() ? Math.Max(0, permits - used) : permits };
        }
    }

    protected override RateLimitLease AttemptAcquireCore(int permitCount)
    {
        lock (gate)
        {
            if (!Open())
            {
                opened = time.GetTimestamp();
                used = 0;
            }
            if (used + permitCount <= permits)
            {
                used += permitCount;
                return WindowLease.Granted;
            }
            var left = window - Elapsed();
            return WindowLease.Refused(left);
        }
    }

    protected override ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken) =>
        ValueTask.FromResult(AttemptAcquireCore(permitCount));

    private bool Open() => opened != long.MinValue && Elapsed() < window;

    private TimeSpan Elapsed() => time.GetElapsedTime(opened);
}
