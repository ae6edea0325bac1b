using Quorvel.Platform;

namespace Quorvel.Game.Store;

/// <summary>The reward wheel's keys read as time: a prize still owed, the time since the last spin.</summary>
public static class WheelClock
{
    /// <summary>A prize still owed from an earlier load (quit, crash or kill after the spin).</summary>
    public static bool PrizeWaiting => Keys.rewardPending.Get() != 0;

    /// <summary>Whole seconds since the last spin; a spin "in the future" (the clock set back) counts as now.</summary>
    public static long ElapsedSeconds() => ElapsedTicks() / TimeStamp.TicksPerSecond;

    /// <summary>Ticks since the last spin; a damaged stamp counts as never spun.</summary>
    public static long ElapsedTicks() =>
        TimeStamp.TicksSince(Keys.dayReward, Keys.dayReward.GetOrInitial(), Keys.dayReward.Initial, Clock.NowTicks);
}
