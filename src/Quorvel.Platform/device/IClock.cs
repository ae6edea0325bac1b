namespace Quorvel.Platform;

/// <summary>The device's local wall clock, as 100 ns ticks since 1 January of year 1.</summary>
public interface IClock
{
    long NowTicks { get; }
}

/// <summary>The real local clock.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // The one place that reads the wall clock.
    public long NowTicks => DateTime.Now.Ticks;
#pragma warning restore RS0030
}

/// <summary>A clock that only moves when told to (tests, reproducible runs).</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(long startTicks) => NowTicks = startTicks;

    public long NowTicks { get; set; }

    public void AdvanceSeconds(double seconds) => NowTicks = CalendarClock.Add(NowTicks, seconds);
}

/// <summary>The local clock as behaviours read it.</summary>
public static class Clock
{
    public static long NowTicks => Engine.Current!.clock.NowTicks;

    public static DateTime Now => new(NowTicks, DateTimeKind.Local);
}
