/*
 * Checks the prize wheel from the stored time of the last spin to the paid prize. Tests open the
 * panel with Open, then either set the angle of ruota and call Stopped, which skips the turn, or
 * start a real spin and let the harness clock run. The resting angle picks a segment, the segment
 * picks an entry of rewardAr, and that entry is a coin amount or one of the bonus codes 1 and 2.
 * Coins enter totalCoin when the wheel stops but reach COIN only at the claim, so the assertions
 * depend on which of these steps has run.
 */
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Progression;

public class WheelTests : CleanRun
{
    private static rewardScrip Wheel(GameHarness g) => g.Refs.RewardPanel.GetComponent<rewardScrip>()!;

    /// <summary>A later load (tutorial seen) with the last spin that many seconds before now.</summary>
    private GameHarness LastSpinAgo(long seconds, DeviceFacts? device = null)
    {
        var g = Game(
            prepare: s => s.SetInt(Keys.isTutorial.Name, 0),
            device: device);
        // The stamp is counted back from the harness clock, so the age is exact: 43200 puts the
        // last spin 12 hours before now, whatever the clock reads.
        g.Store.SetString(Keys.dayReward.Name, TimeStamp.Format(g.Test.Clock.NowTicks - (seconds * TimeStamp.TicksPerSecond)));
        return g;
    }

    /// <summary>
    /// Shows the panel directly, without its button. The frame after the activation lets the wheel
    /// refresh its label and buttons before a test reads them.
    /// </summary>
    private static void Open(GameHarness g)
    {
        g.Frames(1);
        g.Refs.RewardPanel.SetActive(true);
        g.Frames(1);
    }

    [Fact]
    public void With_nothing_stored_a_spin_is_available_at_once()
    {
        using var g = Game();
        g.Frames(1);
        g.Click(g.Refs.RewardButton!);
        var wheel = Wheel(g);
        Assert.True(g.Refs.RewardPanel.activeSelf);
        Assert.True(wheel.spinBtn.interactable);
        Assert.Equal("GET REWARD!", wheel.comeBackTxt.text);
        Assert.Equal(33, g.Store.GetInt(Keys.pointAmount.Name));
        // The fallback "absent" would come back if the key had no value, so this proves the
        // default stamp really is in the store.
        Assert.Equal("10000000", g.Store.GetString(Keys.dayReward.Name, "absent"));
    }

    [Fact]
    public void The_countdown_reaches_zero_at_exactly_the_period_and_the_spin_opens_a_second_later()
    {
        // 43200 s is the 12-hour period itself. At that age the countdown reads zero but the spin
        // is still refused; it takes an age of 43201 s, one second more, to open it.
        var g = LastSpinAgo(43200);
        Open(g);
        var wheel = Wheel(g);
        Assert.Equal("0h 0m 0s", wheel.comeBackTxt.text);
        Assert.False(wheel.spinBtn.interactable);

        g.Test.Clock.AdvanceSeconds(1);
        g.Frames(1);
        Assert.Equal("GET REWARD!", wheel.comeBackTxt.text);
        Assert.True(wheel.spinBtn.interactable);
    }

    /// <summary>
    /// Hours are not wrapped into days: 90000 s is 25 * 3600, shown as 25h. A mixed value such as
    /// 3661 s splits into 3600 + 60 + 1.
    /// </summary>
    [Theory]
    [InlineData(43199L, "11h 59m 59s")]
    [InlineData(3661L, "1h 1m 1s")]
    [InlineData(59L, "0h 0m 59s")]
    [InlineData(90000L, "25h 0m 0s")]
    public void Countdown_text(long remaining, string text) => Assert.Equal(text, rewardScrip.Countdown(remaining));

    [Fact]
    public void On_an_Italian_device_the_availability_label_is_empty()
    {
        using var g = Game(device: new DeviceFacts { systemLanguage = SystemLanguage.Italian });
        Open(g);
        // An empty label here does not mean that no spin is due: the button below it can still be
        // pressed.
        Assert.Equal("", Wheel(g).comeBackTxt.text);
        Assert.True(Wheel(g).spinBtn.interactable);
    }

    /// <summary>
    /// A segment is 30 degrees wide and centred on a multiple of 30, so the angle is divided by 30,
    /// rounded and taken modulo 12. Segment 0 therefore covers both ends of the circle. Because
    /// halves go to the even number, both borders of segment 1, at 15 and 45 degrees, belong to its
    /// neighbours.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(100f, 3)] // 3.33
    [InlineData(350f, 0)] // 11.67 rounds to 12, which is 0
    [InlineData(45f, 2)] // 1.5 goes to the even 2
    [InlineData(75f, 2)] // 2.5 also goes to 2
    [InlineData(15f, 0)] // 0.5 goes to 0
    [InlineData(345f, 0)] // 11.5 goes to 12, which is 0
    [InlineData(240f, 8)]
    public void The_resting_angle_picks_the_segment_rounding_halves_to_even(float angle, int segment) =>
        Assert.Equal(segment, rewardScrip.Segment(angle));

    /// <summary>
    /// 100 degrees gives segment 3, whose entry is the code 1, and 240 gives segment 8, whose entry
    /// is the code 2. The code is what gets stored in isBonus.
    /// </summary>
    [Theory]
    [InlineData(100f, 1, "PIZZA x2")]
    [InlineData(240f, 2, "COIN x2")]
    public void A_bonus_segment_starts_the_x2_bonus_without_coins_or_doubling(float angle, int bonus, string text)
    {
        using var g = Game(prepare: s => s.SetInt(Keys.COIN.Name, 40));
        Open(g);
        var wheel = Wheel(g);
        wheel.ruota.transform.localAngleZ = angle;
        wheel.Stopped();

        Assert.Equal(text, wheel.winText.text);
        Assert.Equal(bonus, g.Store.GetInt(Keys.isBonus.Name));
        Assert.Equal(TimeStamp.Format(g.Test.Clock.NowTicks), g.Store.GetString(Keys.BonusX2Time.Name, ""));
        Assert.Equal(angle, g.Store.GetFloat(Keys.RewardIndex.Name), 3);
        Assert.False(wheel.adBtn!.activeSelf);
        Assert.False(wheel.coinImage!.activeSelf);
        Assert.False(wheel.PS!.activeSelf);
        Assert.True(g.Start.Bonus.activeSelf);
        Assert.Equal(0, g.Store.GetInt(Keys.totalCoin.Name));

        // For a bonus the claim only closes the win panel; the 40 coins set at the start must come
        // through unchanged.
        g.Click(g.Refs.ClaimButton);
        Assert.False(wheel.winPanel.activeSelf);
        Assert.Equal(40, g.Store.GetInt(Keys.COIN.Name));
    }

    /// <summary>
    /// The angles give segments 0 (350 / 30 = 11.67, so 12, so 0), 7 and 2. Balance and total start
    /// at different amounts, 40 and 100, so a payment into the wrong one would show.
    /// </summary>
    [Theory]
    [InlineData(350f, 1000)]
    [InlineData(210f, 500)]
    [InlineData(45f, 50)]
    public void A_coin_prize_counts_in_the_total_when_the_wheel_stops_and_reaches_the_balance_at_the_claim(float angle, int prize)
    {
        using var g = Game(prepare: s =>
        {
            s.SetInt(Keys.COIN.Name, 40);
            s.SetInt(Keys.totalCoin.Name, 100);
        });
        Open(g);
        var wheel = Wheel(g);
        wheel.ruota.transform.localAngleZ = angle;
        wheel.Stopped();

        Assert.Equal("+ " + prize, wheel.winText.text);
        Assert.Equal(100 + prize, g.Store.GetInt(Keys.totalCoin.Name));
        Assert.Equal(40, g.Store.GetInt(Keys.COIN.Name));
        Assert.Equal(prize, wheel.coinDaDare);
        Assert.True(wheel.adBtn!.activeSelf);
        Assert.Equal(0, g.Store.GetInt(Keys.isBonus.Name));

        g.Click(g.Refs.ClaimButton);
        Assert.False(wheel.winPanel.activeSelf);
        Assert.Equal(40 + prize, g.Store.GetInt(Keys.COIN.Name));
        // The total already took the prize when the wheel stopped, so the claim must not add it
        // again.
        Assert.Equal(100 + prize, g.Store.GetInt(Keys.totalCoin.Name));
        Assert.Equal((40 + prize).ToString(), wheel.coinText!.text);
    }

    [Fact]
    public void The_doubling_video_pays_twice_the_prize_and_counts_it_once_more_in_the_total()
    {
        using var g = Game();
        Open(g);
        var wheel = Wheel(g);
        wheel.ruota.transform.localAngleZ = 210f;
        wheel.Stopped();
        // The prize at 210 degrees is 500 and Stopped has already put it in the total. The video
        // pays 2 * 500 into the balance and adds just the second 500 to the total, so both end at
        // 1000.
        g.WatchVideo(g.Refs.DoubleButton);

        Assert.Equal(1000, g.Store.GetInt(Keys.COIN.Name));
        Assert.Equal(1000, g.Store.GetInt(Keys.totalCoin.Name));
        Assert.False(wheel.winPanel.activeSelf);
        Assert.Equal("1000", g.Refs.Canvas.GetComponent<panelControl>()!.cointext!.text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void A_spin_turns_four_seconds_of_real_time_and_pays_the_segment_it_rests_on(int seed)
    {
        using var g = Game(seed);
        Open(g);
        var wheel = Wheel(g);
        long spunAt = g.Test.Clock.NowTicks;
        g.Click(g.Refs.SpinButton);

        // The countdown starts again at once; the wheel can't be closed while it turns.
        Assert.True(TimeStamp.TryParse(g.Store.GetString(Keys.dayReward.Name, ""), out long stamp));
        Assert.InRange(stamp, spunAt, g.Test.Clock.NowTicks);
        Assert.False(wheel.closeButton.interactable);
        Assert.False(wheel.spinBtn.interactable);
        Time.timeScale = 0f; // the turn and its end go by real time
        // 3.8 s is just short of the four-second turn, and the 0.3 s that follow take it to 4.1 s,
        // just past the end.
        g.Seconds(3.8);
        Assert.False(wheel.winPanel.activeSelf);
        Assert.True(wheel.isSpinning);
        g.Seconds(0.3);
        Time.timeScale = 1f;

        Assert.True(wheel.winPanel.activeSelf);
        Assert.True(wheel.closeButton.interactable);
        float z = wheel.ruota.transform.localAngleZ;
        Assert.InRange(z, 0f, 360f);
        Assert.Equal(z, wheel.rotationFinish);
        Assert.Equal(rewardScrip.Segment(z), wheel.rewardItem);
        int v = rewardScrip.rewardAr[wheel.rewardItem];
        // The values 1 and 2 are bonus codes that share the array with the coin amounts, so they
        // must not be looked for in the total.
        if (v is 1 or 2)
        {
            Assert.Equal(v, g.Store.GetInt(Keys.isBonus.Name));
        }
        else
        {
            Assert.Equal(v, g.Store.GetInt(Keys.totalCoin.Name));
        }

        // Reopened in a new scene, the wheel stands where it stopped and waits for the next period.
        SceneManager.LoadScene(0);
        g.Frames(2);
        Open(g);
        Assert.Equal(z, Wheel(g).ruota.transform.localAngleZ, 3);
        // The last digit of the seconds is left open because the turn, the reload and the frames
        // since the spin have used up a few seconds of the 12 hours.
        Assert.StartsWith("11h 59m 5", Wheel(g).comeBackTxt.text);
        Assert.False(Wheel(g).spinBtn.interactable);
    }

    [Theory]
    [InlineData(720)] // two whole turns at least
    [InlineData(3223)] // and never more than 3223 degrees
    public void A_spin_draws_its_turn_from_720_to_3223_degrees(int degrees)
    {
        // A seed whose first whole number drawn in [720, 3224) is that turn.
        int seed = Enumerable.Range(0, 1_000_000).First(k => new RandomSource(k).Range(720, 3224) == degrees);
        using var g = Game();
        Open(g);
        var wheel = Wheel(g);
        // Seeding comes after the opening and right before getReward, with no frame between, so
        // that the spin takes the first number drawn from this seed.
        g.Engine.Random.Seed(seed);
        wheel.getReward();
        Time.timeScale = 0f;
        g.Seconds(4.1);
        Time.timeScale = 1f;

        Assert.True(wheel.winPanel.activeSelf);
        // The wheel starts at 0, so it rests on the turn modulo 360: 0 for 720 and 343 for 3223.
        // DeltaAngle measures around the circle, so a rest at 359.999 still counts as close to 0.
        Assert.InRange(MathF.Abs(Angles.DeltaAngle(degrees % 360, wheel.rotationFinish)), 0f, 0.01f);
    }

    [Fact]
    public void A_due_wheel_does_not_open_over_a_run_started_in_the_first_half_second()
    {
        // 50000 s is past the 43200 s period, so the wheel would open by itself. The run starts at
        // 0.2 s, and the further second goes well beyond the moment of opening.
        var g = LastSpinAgo(50000);
        g.Seconds(0.2);
        g.Click(g.Refs.TapToPlay);
        g.Seconds(1);
        Assert.True(g.Start.isGameStart);
        Assert.False(g.Refs.RewardPanel.activeSelf);
    }

    [Fact]
    public void A_spin_asked_for_while_none_is_due_only_disables_closing()
    {
        var g = LastSpinAgo(100);
        Open(g);
        var wheel = Wheel(g);
        string stamp = g.Store.GetString(Keys.dayReward.Name, "");
        wheel.getReward();
        // Five seconds outlast a whole turn, so a spin started by mistake would have shown its
        // prize by now. The unchanged stamp proves that the countdown was not restarted either.
        g.Seconds(5);

        Assert.False(wheel.closeButton.interactable);
        Assert.False(wheel.winPanel.activeSelf);
        Assert.Equal(stamp, g.Store.GetString(Keys.dayReward.Name, ""));
        Assert.Equal(0f, wheel.ruota.transform.localAngleZ);
    }

    [Fact]
    public void Keys_spin_claim_and_close_the_wheel()
    {
        using var g = Game();
        Open(g);
        Tap(g, Key.Enter);
        Assert.True(Wheel(g).isSpinning);
        g.Seconds(4.2);
        Assert.True(Wheel(g).winPanel.activeSelf);
        // Enter now claims instead of spinning. This closes the win panel alone, and the wheel
        // under it needs its own Escape.
        Tap(g, Key.Enter);
        Assert.False(Wheel(g).winPanel.activeSelf);
        Assert.True(g.Refs.RewardPanel.activeSelf);
        Assert.False(g.Start.isGameStart); // the start panel under the wheel was not pressed
        Tap(g, Key.Escape);
        Assert.False(g.Refs.RewardPanel.activeSelf);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another. Without the released frame a second
    /// tap of the same key would look like one long press.
    /// </summary>
    private static void Tap(GameHarness g, Key k)
    {
        g.Test.Input.SetKey(k, true);
        g.Frames(1);
        g.Test.Input.SetKey(k, false);
        g.Frames(1);
    }
}
