using System.Threading.RateLimiting;

namespace Quorvel.Server;

/// <summary>The answer of a window limiter: granted, or refused with what is left of the window as Retry-After.</summary>
internal sealed class WindowLease(bool acquired, TimeSpan? retryAfter) : RateLimitLease
{
    public static readonly WindowLease Granted = new(true, null);

    /// <summary>Not granted yet, without a wait to give: the caller is to ask again on the async path.</summary>
    public static readonly WindowLease Unknown = new(false, null);

    public override bool IsAcquired => acquired;

    public override IEnumerable<string> MetadataNames => retryAfter is null ? [] : [MetadataName.RetryAfter.Name];

    public static WindowLease Refused(TimeSpan left) => new(false, left > TimeSpan.Zero ? left : TimeSpan.FromMilliseconds(1));

    public override bool TryGetMetadata(string metadataName, out object? metadata)
    {
        metadata = retryAfter;
        return retryAfter is not null && metadataName == MetadataName.RetryAfter.Name;
    }
}
