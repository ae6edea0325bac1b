using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Store;

/// <summary>
/// The device clock moved between the moment a time stamp was stored and now: back (a stamp in
/// the future counts as now, so no wait outlasts its full length and no bonus its own), forward
/// (the rules as they are), across years and to the ends of the calendar.
/// </summary>
public class ClockMoveTests
{
    private const long S = TimeStamp.TicksPerSecond;
    private const long Year = 365L * 86400;

    /// <summary>How far the stored moment lies after now, in seconds: positive is a clock set back.</summary>
    public static TheoryData<long> Moves => new()
    {
        4 * Year,       // spun in 2030, relaunched in 2026
        86400,          // a day back
        1,              // a second back
        0,
        -1,             // a second forward
        -(10 * 3600),   // ten hours on: part of a wait left
        -(4 * Year),    // years on: every wait over
    };

    /// <summary>Seconds left of a wait of that length, by the rules, after such a move.</summary>
    private static long Left(long period, long ahead) => period - Math.Max(0, -ahead);

    private static GameHarness Later(Action<IPrefsStore>? more = null) => new(prepare: s =>
    {
        s.SetInt(Keys.isTutorial.Name, 0);
        more?.Invoke(s);
    });

    private static string Stamp(GameHarness g, long aheadSeconds) => TimeStamp.Format(g.Test.Clock.NowTicks + (aheadSeconds * S));

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_wheel_waits_at_most_its_period(long ahead)
    {
        using var g = Later();
        g.Store.SetString(Keys.dayReward.Name, Stamp(g, ahead));
        g.Frames(1);
        g.Refs.RewardPanel.SetActive(true);
        g.Frames(1);
        var wheel = g.Refs.RewardPanel.GetComponent<rewardScrip>()!;
        long left = Left(43200, ahead);
        if (left >= 0)
        {
            Assert.Equal(rewardScrip.Countdown(left), wheel.comeBackTxt.text);
            Assert.False(wheel.spinBtn.interactable);
        }
        else
        {
            Assert.Equal(rewardScrip.Available, wheel.comeBackTxt.text);
        }

        Assert.DoesNotContain("-", wheel.comeBackTxt.text);

        // The full period later at most, the spin is due.
        g.Test.Clock.AdvanceSeconds(43201);
        g.Frames(1);
        Assert.Equal(rewardScrip.Available, wheel.comeBackTxt.text);
        Assert.True(wheel.spinBtn.interactable);
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_next_challenge_set_comes_at_most_16_hours_on(long ahead)
    {
        using var g = Later(s =>
        {
            for (int k = 1; k <= 3; k++)
            {
                s.SetInt(Keys.isSfidaClaimed[k].Name, 1);
            }

            s.SetInt(Keys.isTimerFin.Name, 0);
        });
        g.Store.SetString(Keys.timeChallenge.Name, Stamp(g, ahead));
        g.Frames(1);
        g.Refs.ChallengePanel.SetActive(true);
        g.Frames(1);
        var panel = g.Refs.ChallengePanel.GetComponent<challengePanel>()!;
        long left = Left(57600, ahead);
        if (left >= 0)
        {
            Assert.True(panel.timerPanel.activeSelf);
            Assert.Equal(challengePanel.Countdown(left), panel.timerTxt.text);
            Assert.Equal(0, g.Store.GetInt(Keys.numDailySfidaSingle.Name));
        }
        else
        {
            Assert.Equal(1, g.Store.GetInt(Keys.numDailySfidaSingle.Name));
        }

        Assert.DoesNotContain("-", panel.timerTxt.text);
        g.Test.Clock.AdvanceSeconds(57601);
        g.Frames(1);
        Assert.Equal(1, g.Store.GetInt(Keys.numDailySfidaSingle.Name));
        Assert.False(panel.timerPanel.activeSelf);
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_bonus_lasts_at_most_its_own_length(long ahead)
    {
        using var g = Later(s => s.SetInt(Keys.isBonus.Name, 2));
        g.Store.SetString(Keys.BonusX2Time.Name, Stamp(g, ahead));
        g.Frames(1);
        long left = Left(1800, ahead);
        if (left >= 0)
        {
            Assert.True(g.Start.Bonus.activeSelf);
            Assert.Equal(start.BonusText(left), g.Start.TimeBonusTxt.text);
            Assert.Equal(2, g.Store.GetInt(Keys.isBonus.Name));
        }
        else
        {
            Assert.Equal(0, g.Store.GetInt(Keys.isBonus.Name));
        }

        g.Test.Clock.AdvanceSeconds(1801);
        g.Frames(2);
        Assert.Equal(0, g.Store.GetInt(Keys.isBonus.Name));
        Assert.False(g.Start.Bonus.activeSelf);
    }

    public static TheoryData<string?, long, long, string?> Stamps => new()
    {
        // stored, now, seconds since, what the key holds after (null: unchanged)
        { "1000000000", 1_000_000_000 + (90 * S), 90, null },
        { TimeStamp.Format(2_000_000_000), 1_000_000_000, 0, "1000000000" },          // in the future: now
        { TimeStamp.Format(DateTime.MaxValue.Ticks), DateTime.MinValue.Ticks + (5 * S), 0, TimeStamp.Format(5 * S) },
        { TimeStamp.Format(DateTime.MinValue.Ticks), DateTime.MaxValue.Ticks, DateTime.MaxValue.Ticks / S, null },
        { "10000000", 0, long.MaxValue / S, null },                                    // "never", before it: still never
        { "10000000", 1 * S, long.MaxValue / S, null },                                // even at that very moment
        { "10000000", 30 * S, long.MaxValue / S, null },
        { "damaged", 30 * S, long.MaxValue / S, null },                                // counts as never
        { long.MinValue.ToString(System.Globalization.CultureInfo.InvariantCulture), long.MaxValue, long.MaxValue / S, null },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void A_stamp_in_the_future_counts_as_now_and_is_stored_as_now(string? stored, long now, long seconds, string? after)
    {
        var store = new MemoryPrefsStore();
        using var engine = new TestEngine(store: store);
        if (stored is not null)
        {
            store.SetString(Keys.dayReward.Name, stored);
        }

        Assert.Equal(seconds, TimeStamp.SecondsSince(Keys.dayReward, stored, "10000000", now));
        Assert.Equal(after ?? stored, store.GetString(Keys.dayReward.Name, ""));
    }

    [Theory]
    [InlineData(-4L)]
    [InlineData(-315_569_520_000L)]
    [InlineData(long.MinValue)]
    public void Countdowns_never_show_negative_parts(long left)
    {
        Assert.Equal("0h 0m 0s", rewardScrip.Countdown(left));
        Assert.Equal("0h 0m 0s", challengePanel.Countdown(left));
        Assert.Equal("-0m 0s", start.BonusText(left));
    }
}
