namespace Quorvel.Platform;

/// <summary>Suspends a timed routine for seconds of scaled game time (frozen while paused).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Suspends a timed routine for seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    private const int MaxKept = 256;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitForSecondsRealtime> Kept = new();

    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    /// <summary>
    /// A wait of that length, the same one every time (a wait is never changed, so routines of
    /// any engine may share it): a routine that runs at every delivery then makes no garbage.
    /// </summary>
    public static WaitForSecondsRealtime Of(float seconds) =>
        Kept.TryGetValue(seconds, out var kept) ? kept
        : Kept.Count < MaxKept ? Kept.GetOrAdd(seconds, static s => new WaitForSecondsRealtime(s))
        : new WaitForSecondsRealtime(seconds);
}
