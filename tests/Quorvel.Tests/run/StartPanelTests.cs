/*
 * Checks the start panel: the bonus badge with its countdown, the race mode lock, the ways to
 * start a run and the season counter. Most of the panel's state comes from the store, which a test
 * fills through prepare before the harness starts or changes before the next frame. Bonus time is
 * measured against the test clock, so the countdown is driven by setting that clock and ticking
 * the engine.
 */
using Quorvel.Game;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

public class StartPanelTests
{
    /// <summary>
    /// Minutes and seconds only, with hours dropped: 3700 s is 61 min 40 s and shows as 1m 40s. The
    /// minus sign stays even at zero.
    /// </summary>
    [Theory]
    [InlineData(1799L, "-29m 59s")]
    [InlineData(0L, "-0m 0s")]
    [InlineData(3700L, "-1m 40s")]
    [InlineData(59L, "-0m 59s")]
    public void Bonus_countdown_text(long remaining, string text) => Assert.Equal(text, start.BonusText(remaining));

    [Fact]
    public void The_bonus_counts_down_on_the_local_clock_and_ends_past_zero()
    {
        long won = 0;
        using var g = new GameHarness(prepare: s => s.SetInt("isBonus", 1));
        // The bonus lasts 1800 s, so a win one second ago leaves 1799 s, shown as 29m 59s.
        won = g.Test.Clock.NowTicks - TimeSpan.TicksPerSecond;
        g.Store.SetString("BonusX2Time", TimeStamp.Format(won));
        g.Frames(1);
        Assert.True(g.Start.Bonus.activeSelf);
        Assert.Equal("PIZZA x2", g.Start.TitleBonusTxt.text);
        Assert.Equal("-29m 59s", g.Start.TimeBonusTxt.text);

        // With exactly 1800 s gone nothing remains, yet the bonus still counts as running; it ends
        // only once the time is past zero.
        g.Test.Clock.NowTicks = won + (1800 * TimeSpan.TicksPerSecond);
        g.Engine.Tick(TestEngine.Frame);
        Assert.Equal("-0m 0s", g.Start.TimeBonusTxt.text);
        Assert.Equal(1, g.Store.GetInt("isBonus"));

        g.Test.Clock.NowTicks += TimeSpan.TicksPerSecond;
        g.Engine.Tick(TestEngine.Frame);
        Assert.Equal(0, g.Store.GetInt("isBonus"));
        // The tick above clears the stored bonus, and the badge is checked only after another one.
        g.Engine.Tick(TestEngine.Frame);
        Assert.False(g.Start.Bonus.activeSelf);
    }

    [Fact]
    public void First_launch_shows_no_badge_and_stores_the_bonus_time()
    {
        using var g = new GameHarness();
        g.Frames(1);
        Assert.False(g.Start.Bonus.activeSelf);
        // The fallback differs from "0", so the check fails if the key was never written.
        Assert.Equal("0", g.Store.GetString("BonusX2Time", "absent"));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void Race_mode_is_locked_below_a_record_of_five(int record, bool locked)
    {
        using var g = new GameHarness(prepare: s => s.SetInt("PizzaRecord", record));
        g.Frames(1);
        Assert.Equal(locked, g.Start.MultiLockImage.activeSelf);
        Assert.Equal(!locked, g.Start.MultiBtn.interactable);
    }

    [Fact]
    public void In_race_mode_the_badge_stays_hidden_but_the_bonus_still_ends()
    {
        using var g = new GameHarness(prepare: s =>
        {
            s.SetInt("isBonus", 2);
            s.SetInt("isMulti", 1);
            // A stored time of 0 lies far in the past, so the bonus has long run out and must be
            // cleared although race mode hides the badge.
            s.SetString("BonusX2Time", "0");
        });
        g.Frames(2);
        Assert.False(g.Start.Bonus.activeSelf);
        Assert.Equal(0, g.Store.GetInt("isBonus"));
    }

    [Fact]
    public void Tapping_starts_the_run_and_hides_the_panel()
    {
        using var g = new GameHarness();
        g.StartRun();
        Assert.True(g.Start.isGameStart);
        Assert.False(g.Refs.StartPanel.activeSelf);
        Assert.True(g.Start.dxSxPanel.activeSelf);
        Assert.False(g.Start.garaPanel.activeSelf);
        Assert.False(g.Start.startMulti);
    }

    [Fact]
    public void Space_starts_the_run_without_pausing_it()
    {
        using var g = new GameHarness();
        g.Frames(1);
        g.Test.Input.SetKey(Key.Space, true);
        // Space stays down for two frames, so the press that starts the run would be caught if it
        // also paused it.
        g.Frames(2);
        Assert.True(g.Start.isGameStart);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(g.Refs.PausePanel.activeSelf);
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(50, false)]
    public void In_the_season_the_run_shows_the_season_counter_below_fifty(int count, bool shown)
    {
        using var g = new GameHarness(prepare: s =>
        {
            // The season flag has to be on as well; a count of 50 then hides the counter because
            // the target is reached.
            s.SetInt("isNatale", 1);
            s.SetInt("seasonObj", count);
        });
        g.StartRun();
        Assert.Equal(shown, g.Start.objSeasonTxt.activeSelf);
        if (shown)
        {
            // The expected text is fixed to the count of 12, so another shown case would need its
            // own text.
            Assert.Equal("12/50", g.Start.objSeasonTxt.GetComponentInChildren<Text>()!.text);
        }
    }
}
