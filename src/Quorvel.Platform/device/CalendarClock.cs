namespace Quorvel.Platform;

/// <summary>
/// A clock kept inside the calendar (year 1 to 9999): a device clock set at its very end, or
/// moved on past it, reads the calendar's last moment rather than one no date can hold.
/// </summary>
public sealed class CalendarClock : IClock
{
    private readonly IClock inner;

    public CalendarClock(IClock inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        this.inner = inner;
    }

    public long NowTicks => Saturate(inner.NowTicks);

    /// <summary>The nearest moment the calendar holds.</summary>
    public static long Saturate(long ticks) => Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);

    /// <summary>Ticks moved by seconds, stopping at the ends of 64 bits instead of wrapping.</summary>
    public static long Add(long ticks, double seconds)
    {
        double moved = ticks + (seconds * TimeSpan.TicksPerSecond);
        return moved >= long.MaxValue ? long.MaxValue : moved <= long.MinValue ? long.MinValue : (long)moved;
    }
}
