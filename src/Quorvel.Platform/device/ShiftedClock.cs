namespace Quorvel.Platform;

/// <summary>
/// Another clock moved by a set amount: a device clock set to a chosen day (--clock) that still
/// runs at the real pace, and that a scripted run can move forward.
/// </summary>
public sealed class ShiftedClock : IClock
{
    private readonly IClock inner;

    public ShiftedClock(IClock inner, long offsetTicks = 0)
    {
        ArgumentNullException.ThrowIfNull(inner);
        this.inner = inner;
        OffsetTicks = offsetTicks;
    }

    /// <summary>Starts the clock at that moment (local ticks) from the inner clock's now.</summary>
    public static ShiftedClock StartingAt(IClock inner, long startTicks)
    {
        ArgumentNullException.ThrowIfNull(inner);
        return new ShiftedClock(inner, startTicks - inner.NowTicks);
    }

    public long OffsetTicks { get; private set; }

    public long NowTicks => (long)Int128.Clamp((Int128)inner.NowTicks + OffsetTicks, long.MinValue, long.MaxValue);

    public void AdvanceSeconds(double seconds) => OffsetTicks = CalendarClock.Add(OffsetTicks, seconds);
}
