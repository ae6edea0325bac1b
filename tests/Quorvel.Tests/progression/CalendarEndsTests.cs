using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Progression;

/// <summary>
/// The device clock at the ends of the calendar (year 1 and year 9999), moved on past its end:
/// every flow that reads the clock plays without an error, the clock stopping at the last moment.
/// </summary>
public class CalendarEndsTests : CleanRun
{
    private const long S = TimeStamp.TicksPerSecond;

    public static TheoryData<long> Ends => new()
    {
        DateTime.MinValue.Ticks,
        new DateTime(1, 1, 1, 0, 0, 1).Ticks,
        new DateTime(9999, 12, 31, 12, 0, 0).Ticks,
        DateTime.MaxValue.Ticks - S,
        DateTime.MaxValue.Ticks,
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void The_wheel_the_challenges_the_season_and_the_boards_play_at_the_ends_of_the_calendar(long ticks)
    {
        var g = Game(prepare: s =>
        {
            s.SetInt(Keys.isTutorial.Name, 0);
            s.SetInt(Keys.COIN.Name, 1000);
            s.SetInt(Keys.isNatale.Name, 1);
            s.SetInt(Keys.showOneTimeSeason.Name, 1);
        });
        g.Test.Clock.NowTicks = ticks;
        g.Frames(2);

        // The wheel: never spun, so due at once, whatever the clock says.
        g.Refs.RewardPanel.SetActive(true);
        g.Frames(1);
        var wheel = g.Refs.RewardPanel.GetComponent<rewardScrip>()!;
        Assert.True(wheel.spinBtn.interactable);
        g.Click(g.Refs.SpinButton);
        g.Seconds(4.5);
        Assert.True(wheel.winPanel.activeSelf);
        g.Click(g.Refs.ClaimButton);
        wheel.closeBtn();

        // The challenges: the whole set skipped starts the wait.
        g.Refs.ChallengePanel.SetActive(true);
        g.Frames(1);
        foreach (var b in g.Refs.ChallengeSlotButtons)
        {
            g.Click(b);
        }

        Assert.Equal(1, g.Store.GetInt(Keys.isSfidaClaimed[3].Name));
        g.Refs.ChallengePanel.GetComponent<challengePanel>()!.close();

        // The season panel's countdown and the local boards' day.
        g.Refs.SeasonPanel.SetActive(true);
        g.Frames(1);
        Assert.DoesNotContain("-", g.Refs.SeasonPanel.GetComponent<seasonPanel>()!.timeText.text);
        g.Engine.Games.ReportScore(7, "QuorvelBestScores", _ => { });
        g.Frames(1);

        // A scripted or real clock moved on by a year: at most the calendar's last moment.
        g.Test.Clock.AdvanceSeconds(365 * 86400.0);
        g.Frames(2);
        Assert.InRange(Clock.NowTicks, ticks, DateTime.MaxValue.Ticks);
        g.Refs.RewardPanel.SetActive(true);
        g.Refs.ChallengePanel.SetActive(true);
        g.Engine.Games.ReportScore(8, "QuorvelBestScores", _ => { });
        g.Frames(2);
        Assert.Contains("8,", g.Store.GetString(LocalBoard.KeyOf("QuorvelBestScores")), StringComparison.Ordinal);
    }

    [Fact]
    public void Clocks_saturate_instead_of_wrapping()
    {
        var manual = new ManualClock(long.MaxValue - 5);
        manual.AdvanceSeconds(1e12);
        Assert.Equal(long.MaxValue, manual.NowTicks);
        manual.AdvanceSeconds(-1e30);
        Assert.Equal(long.MinValue, manual.NowTicks);

        var shifted = ShiftedClock.StartingAt(new ManualClock(0), DateTime.MaxValue.Ticks);
        shifted.AdvanceSeconds(1e15);
        Assert.Equal(long.MaxValue, shifted.NowTicks);
        Assert.Equal(DateTime.MaxValue.Ticks, new CalendarClock(shifted).NowTicks);
        Assert.Equal(DateTime.MinValue.Ticks, new CalendarClock(new ManualClock(-5)).NowTicks);
    }
}
