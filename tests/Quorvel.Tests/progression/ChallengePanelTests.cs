/*
 * Plays the challenge panel in the real scene through GameHarness, with clicks, key presses and a
 * clock set by hand. A test seeds the store with AtSet, opens the panel, settles slots by claiming
 * or skipping them, moves the clock, and then compares the stored keys with the texts on screen.
 * The tests pin one cycle: three settled slots start a wait of 57600 s counted from a stored time
 * stamp, and the next set is dealt once more than that has passed and the panel is showing. Sets
 * run from 0 to 15, and after the last one a final message stays for good. A frame has to run
 * after a clock change before an open panel shows its effect.
 */
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Tests.Progression;

/// <summary>The challenge panel in the real scene, opened as a player opens it.</summary>
public class ChallengePanelTests
{
    /// <summary>
    /// A .NET tick is 100 ns, so a second has ten million of them.
    /// </summary>
    private const long TicksPerSecond = 10_000_000;

    private static challengePanel Panel(GameHarness g) => g.Refs.ChallengePanel.GetComponent<challengePanel>()!;

    /// <summary>
    /// Slots are numbered 1 to 3 like the isSfidaClaimed keys, while the button array starts at 0.
    /// </summary>
    private static Button Slot(GameHarness g, int k) => g.Refs.ChallengeSlotButtons[k - 1];

    /// <summary>Opens the panel from the main panel's challenge button, with the pointer.</summary>
    private static challengePanel Open(GameHarness g)
    {
        g.Frames(2);
        g.Click(g.Refs.ChallengeButton!);
        Assert.True(g.Refs.ChallengePanel.activeSelf);
        return Panel(g);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second Tap of the same
    /// key is a new press.
    /// </summary>
    private static void Tap(GameHarness g, Key k)
    {
        g.Test.Input.SetKey(k, true);
        g.Frames(1);
        g.Test.Input.SetKey(k, false);
        g.Frames(1);
    }

    private static string[] Texts(challengePanel p) => [p.infoText1.text, p.infoText2.text, p.infoText3.text];

    private static string[] Progress(challengePanel p) => [p.incrementText1.text, p.incrementText2.text, p.incrementText3.text];

    /// <summary>
    /// Joins each button's word and amount, so one string such as "SKIP -100" or "CLAIM +100" tells
    /// which state the slot is in.
    /// </summary>
    private static string[] Captions(challengePanel p) => [p.ClSk1.text + " " + p.coinTxt1.text, p.ClSk2.text + " " + p.coinTxt2.text, p.ClSk3.text + " " + p.coinTxt3.text];

    /// <summary>
    /// Builds the seeding step for a game that stands at the given set. The second key is the index
    /// of the set's first challenge, three to a set: set 4 gives 12. The extra step runs last and
    /// can override the others.
    /// </summary>
    private static Action<IPrefsStore> AtSet(int set, int coins = 0, Action<IPrefsStore>? more = null) => s =>
    {
        s.SetInt(Keys.numDailySfidaSingle.Name, set);
        s.SetInt(Keys.numDailySfida.Name, set * 3);
        s.SetInt(Keys.COIN.Name, coins);
        more?.Invoke(s);
    };

    [Fact]
    public void A_new_player_sees_set_0_to_skip_and_no_countdown()
    {
        using var g = new GameHarness();
        using var spy = new ChallengeSpy(g.Engine);
        g.Frames(2);
        // Starting the scene may already have called the spy, so only the calls made from here on
        // are compared.
        int before = spy.Calls.Count;
        var p = Open(g);
        Assert.Equal([ChallengeEvent.Look], spy.Calls.Skip(before)); // the panel looks before it fills its rows
        Assert.Equal(["deliver 5 pizzas in a single round", "deliver 1 pizza to the white hose", "collect 5 gems in a round"], Texts(p));
        Assert.Equal(["0/5", "0/1", "0/5"], Progress(p));
        Assert.Equal(["SKIP -100", "SKIP -100", "SKIP -100"], Captions(p));
        Assert.All(new[] { p.btn1, p.btn2, p.btn3 }, b => Assert.True(b.activeSelf));
        Assert.Equal(challengePanel.Grey, p.btn1.GetComponent<Image>()!.color);
        Assert.False(p.timerPanel.activeInHierarchy);
        Assert.Equal("10000000", g.Store.GetString(Keys.timeChallenge.Name, "absent"));
        Assert.Contains("DS0", g.Engine.Log.Recent);
        Assert.Equal(0, g.Engine.Log.ErrorCount);

        // It covers the main panel: a key for the start panel starts nothing, and spends nothing here.
        Tap(g, Key.Space);
        Assert.False(g.Start.isGameStart);
        Assert.True(p.btn1.activeSelf);
        g.Click(g.Refs.ChallengeCloseButton);
        Assert.False(g.Refs.ChallengePanel.activeSelf);
    }

    [Fact]
    public void A_met_challenge_shows_its_target_and_claiming_pays_both_coin_keys()
    {
        // Two cars meet this set's first challenge, "buy a car", before the panel is opened; the
        // other two slots stay unmet.
        using var g = new GameHarness(prepare: AtSet(1, coins: 40, more: s =>
        {
            s.SetInt(Keys.totalCars.Name, 2);
            s.SetInt(Keys.totalCoin.Name, 500);
        }));
        var p = Open(g);
        Assert.Equal("CLAIM +100", Captions(p)[0]);
        Assert.Equal("1/1", p.incrementText1.text);
        Assert.Equal("SKIP -100", Captions(p)[1]);

        g.Click(Slot(g, 1));
        // The reward of 100 goes to both keys: 40 + 100 = 140 and 500 + 100 = 600.
        Assert.Equal(140, g.Store.GetInt(Keys.COIN.Name));
        Assert.Equal(600, g.Store.GetInt(Keys.totalCoin.Name));
        Assert.Equal("140", p.coinTxt.text);
        Assert.False(p.btn1.activeSelf);
        Assert.Equal(challengePanel.Grey, p.bg1.color);
        Assert.Equal(1, g.Store.GetInt(Keys.isSfidaClaimed[1].Name));
        // One settled slot out of three must not start the wait.
        Assert.False(p.timerPanel.activeSelf);

        // Shown again, the settled slot stays settled.
        g.Click(g.Refs.ChallengeCloseButton);
        g.Click(g.Refs.ChallengeButton!);
        Assert.False(p.btn1.activeSelf);
        Assert.Equal(challengePanel.Grey, p.bg1.color);
        // The neighbouring slot keeps its normal colour, so the grey belongs to the settled slot
        // alone.
        Assert.Equal(p.normalColor, p.bg2.color);
    }

    /// <summary>
    /// The two cases sit on either side of the price: with 99 coins nothing is taken and the slot
    /// stays open, with exactly 100 the skip goes through and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void A_skip_costs_100_and_without_them_only_shakes_the_button(int coins, bool settles)
    {
        using var g = new GameHarness(prepare: AtSet(0, coins));
        var p = Open(g);
        g.Click(Slot(g, 2));
        Assert.Equal(settles ? 0 : coins, g.Store.GetInt(Keys.COIN.Name));
        // A skip, paid or refused, leaves totalCoin alone; unlike a claim, it doesn't touch both
        // coin keys.
        Assert.Equal(0, g.Store.GetInt(Keys.totalCoin.Name));
        Assert.Equal(settles ? 1 : 0, g.Store.GetInt(Keys.isSfidaClaimed[2].Name));
        Assert.Equal(!settles, p.btn2.activeSelf);
        Assert.Equal(settles ? challengePanel.Grey : p.normalColor, p.bg2.color);
        if (!settles)
        {
            // Samples the shake while it runs, at 0.1 s, and again at 0.6 s, when the button must
            // be upright again. The last argument there is the number of decimals compared.
            g.Seconds(0.1);
            Assert.NotEqual(0f, p.btn2.transform.localAngleZ);
            g.Seconds(0.5);
            Assert.Equal(0f, p.btn2.transform.localAngleZ, 3);
        }
    }

    [Fact]
    public void Settling_the_set_waits_16_hours_on_the_device_clock_and_deals_the_next_with_the_panel_open()
    {
        // 300 coins pay for exactly three skips at 100 each.
        using var g = new GameHarness(prepare: AtSet(3, coins: 300));
        var p = Open(g);
        // Settles the slots out of order, so the wait can't depend on slot 3 being the last.
        foreach (int k in new[] { 3, 1, 2 })
        {
            g.Click(Slot(g, k));
        }

        Assert.True(p.timerPanel.activeSelf);
        Assert.Equal(["???", "???", "???"], Texts(p));
        // The later clock settings are built on the stored stamp, so they are exact whatever time
        // the clicks themselves took.
        long settled = long.Parse(g.Store.GetString(Keys.timeChallenge.Name), System.Globalization.CultureInfo.InvariantCulture);
        g.Frames(1);
        // Fallback -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, g.Store.GetInt(Keys.isTimerFin.Name, -1));
        Assert.Equal("16h 0m 0s", p.timerTxt.text);
        g.Click(g.Refs.ChallengeCloseButton);

        // Eight hours on, the panel shows what is left.
        SetClock(g, settled + (8 * 3600 * TicksPerSecond));
        g.Click(g.Refs.ChallengeButton!);
        Assert.Equal("8h 0m 0s", p.timerTxt.text);
        Assert.Equal(["???", "???", "???"], Texts(p));

        // Exactly 57600 s is not over yet; the next second is.
        SetClock(g, settled + (57600 * TicksPerSecond));
        // The limit is exclusive: at 57600 s the countdown reads zero but set 3 still stands, and
        // at 57601 s set 4 is dealt, whose first challenge has index 4 * 3 = 12.
        g.Frames(1);
        Assert.Equal("0h 0m 0s", p.timerTxt.text);
        Assert.Equal(3, g.Store.GetInt(Keys.numDailySfidaSingle.Name));
        SetClock(g, settled + (57601 * TicksPerSecond));
        g.Frames(1);
        Assert.Equal(4, g.Store.GetInt(Keys.numDailySfidaSingle.Name));
        Assert.Equal(12, g.Store.GetInt(Keys.numDailySfida.Name));
        Assert.Equal(1, g.Store.GetInt(Keys.isTimerFin.Name));
        // The claimed flags belong to slots, not to sets, so a deal has to clear them or the new
        // slots would show as settled.
        Assert.All(new[] { 1, 2, 3 }, k => Assert.Equal(0, g.Store.GetInt(Keys.isSfidaClaimed[k].Name)));
        Assert.Equal(["Deliver 5 pizzas to the black house in a round", "complete a race at least 3\u00b0", "deliver 3 pizzas only to the white house in a round"], Texts(p));
        Assert.All(new[] { p.btn1, p.btn2, p.btn3 }, b => Assert.True(b.activeSelf));
        Assert.False(p.timerPanel.activeSelf);
        Assert.Contains("new sfide messe", g.Engine.Log.Recent);
        Assert.Equal(1, g.Store.GetInt(Keys.is1GaraCompletata.Name)); // the new set's race challenge waits for a race
        // More frames at the same clock must not deal again: the deal also has to restart the
        // cycle.
        g.Frames(5);
        Assert.Equal(4, g.Store.GetInt(Keys.numDailySfidaSingle.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_relaunch_or_a_reload_during_the_wait_the_panel_shows_the_countdown(bool relaunch)
    {
        var store = new KillableStore();
        AtSet(3, coins: 300)(store);
        // A plain variable with try and finally, because the relaunch case replaces the game and a
        // using variable can't be reassigned.
        var g = new GameHarness(store: store);
        try
        {
            Open(g);
            foreach (int k in new[] { 1, 2, 3 })
            {
                g.Click(Slot(g, k));
            }

            g.Frames(1);
            if (relaunch)
            {
                // Taken before the first game is disposed, so the test doesn't lean on a clean
                // shutdown to save the wait.
                var disk = store.AfterKill();
                g.Dispose();
                g = new GameHarness(store: disk);
            }
            else
            {
                SceneManager.LoadScene(0);
                g.Frames(2);
            }

            long settled = long.Parse(g.Store.GetString(Keys.timeChallenge.Name), System.Globalization.CultureInfo.InvariantCulture);
            // Sets the clock from the stored stamp, since a relaunched game has its own clock. One
            // hour on, 57600 - 3600 = 54000 s are left, which is 15 hours.
            g.Test.Clock.NowTicks = settled + (3600 * TicksPerSecond);
            var p = Open(g);
            Assert.True(p.timerPanel.activeSelf);
            Assert.Equal("15h 0m 0s", p.timerTxt.text);
            Assert.Equal(["???", "???", "???"], Texts(p));
        }
        finally
        {
            g.Dispose();
        }
    }

    [Fact]
    public void A_set_still_open_is_never_hidden_or_replaced_by_a_clock_set_back()
    {
        using var g = new GameHarness(prepare: AtSet(4, more: s => s.SetInt(Keys.isSfidaClaimed[1].Name, 1)));
        // A stamp a year ahead of the clock is what remains when the device clock is set back. Two
        // slots are still open, so neither the countdown nor a new deal may take them away.
        g.Store.SetString(Keys.timeChallenge.Name, TimeStamp.Format(g.Test.Clock.NowTicks + (365L * 86400 * TicksPerSecond)));
        var p = Open(g);
        Assert.False(p.timerPanel.activeSelf);
        Assert.DoesNotContain("???", Texts(p));
        // Longer than a whole wait, yet the set stays at 4, because time alone doesn't replace a
        // set that isn't settled.
        g.Test.Clock.AdvanceSeconds(57601);
        g.Frames(1);
        Assert.Equal(4, g.Store.GetInt(Keys.numDailySfidaSingle.Name));
        Assert.True(p.btn2.activeSelf);
    }

    [Fact]
    public void A_wait_that_ends_while_the_panel_is_closed_deals_only_when_it_is_shown_and_then_a_met_garage_challenge_shows_claim()
    {
        using var g = new GameHarness(prepare: AtSet(0, coins: 300, more: s => s.SetInt(Keys.totalCars.Name, 2)));
        var p = Open(g);
        for (int k = 1; k <= 3; k++)
        {
            g.Click(Slot(g, k));
        }

        g.Click(g.Refs.ChallengeCloseButton);
        g.Test.Clock.AdvanceSeconds(57700);
        g.Frames(3);
        // The wait of 57600 s is over by 100 s, but a closed panel doesn't deal; showing it does.
        Assert.Equal(0, g.Store.GetInt(Keys.numDailySfidaSingle.Name));

        g.Click(g.Refs.ChallengeButton!);
        Assert.Equal(1, g.Store.GetInt(Keys.numDailySfidaSingle.Name));
        // The two cars were there before set 1 was dealt, so its "buy a car" must be recognised
        // during the deal for the button to offer the claim at once.
        Assert.Equal("CLAIM +100", Captions(p)[0]);
        Assert.Equal(g.Refs.ChallengeSlotButtons[0].GetComponent<Image>()!.color, p.claimColor);
        Assert.Equal("buy a car", p.infoText1.text);
    }

    [Fact]
    public void The_last_set_settled_says_no_more_challenges_for_good()
    {
        // Set 15 is the last of the 16, so settling it sets challengeFinite instead of leading to
        // another set.
        using var g = new GameHarness(prepare: AtSet(15, coins: 300));
        var p = Open(g);
        for (int k = 1; k <= 3; k++)
        {
            g.Click(Slot(g, k));
        }

        Assert.Equal("New challenge coming soon", p.timerTxt.text);
        Assert.True(p.timerPanel.activeSelf);
        Assert.Equal(1, g.Store.GetInt(Keys.challengeFinite.Name));
        // Well beyond 57600 s, so a wait wrongly started here would have dealt by now.
        g.Test.Clock.AdvanceSeconds(100_000);
        g.Frames(2);
        Assert.Equal(15, g.Store.GetInt(Keys.numDailySfidaSingle.Name));

        g.Click(g.Refs.ChallengeCloseButton);
        g.Click(g.Refs.ChallengeButton!);
        Assert.Equal("New challenge coming soon", p.timerTxt.text);
        Assert.Equal(["???", "???", "???"], Texts(p));
        Assert.Equal(15, g.Store.GetInt(Keys.numDailySfidaSingle.Name));
        Assert.Equal(0, g.Engine.Log.ErrorCount);
    }

    [Fact]
    public void The_whole_loop_plays_from_set_0_to_the_final_message()
    {
        // 16 sets of 3 slots are 48 skips at 100 coins. The balance of 0 at the end shows that
        // each one was paid for and none was claimed.
        using var g = new GameHarness(prepare: AtSet(0, coins: 48 * 100));
        var p = Open(g);
        for (int set = 0; set < 16; set++)
        {
            Assert.Equal(set, g.Store.GetInt(Keys.numDailySfidaSingle.Name));
            // The descriptions lie in one flat list, three to a set, so set 2 starts at index 6.
            Assert.Equal(dailyChallenge.descrizione[set * 3], p.infoText1.text);
            for (int k = 1; k <= 3; k++)
            {
                g.Click(Slot(g, k));
            }

            // The panel stays open throughout, so one frame after the wait deals the next set.
            // After set 15 the same step must change nothing, which leaves the index at 15 * 3 =
            // 45.
            g.Test.Clock.AdvanceSeconds(57601);
            g.Frames(1);
        }

        Assert.Equal(1, g.Store.GetInt(Keys.challengeFinite.Name));
        Assert.Equal(45, g.Store.GetInt(Keys.numDailySfida.Name));
        Assert.Equal(0, g.Store.GetInt(Keys.COIN.Name));
        Assert.Equal("New challenge coming soon", p.timerTxt.text);
        Assert.Equal(0, g.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Pause_shows_the_panel_beside_its_menu_without_the_close_button_and_the_countdown_runs()
    {
        using var g = new GameHarness(prepare: AtSet(0, coins: 300));
        g.StartRun();
        g.Frames(2);
        g.Press(g.Refs.PauseButton);
        var p = Panel(g);
        Assert.True(g.Refs.ChallengePanel.activeSelf);
        // Within the pause screen the panel is left through the resume button, so its own close
        // button must be hidden, while both the menu and the slots can still be clicked.
        Assert.False(g.Refs.ChallengeCloseButton.gameObject.activeInHierarchy);
        Assert.True(EventSystem.IsReachable(g.Refs.ResumeButton));
        Assert.True(EventSystem.IsReachable(Slot(g, 1)));

        for (int k = 1; k <= 3; k++)
        {
            g.Click(Slot(g, k));
        }

        g.Frames(1);
        Assert.Equal("16h 0m 0s", p.timerTxt.text);
        // 57600 - 61 = 57539 s, which is 15 h 58 min 59 s. The time scale is 0 here, so the
        // countdown has to follow the device clock and not game time.
        g.Test.Clock.AdvanceSeconds(61);
        g.Frames(1);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("15h 58m 59s", p.timerTxt.text);

        g.Click(g.Refs.ResumeButton);
        Assert.False(g.Refs.ChallengePanel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Keys_and_the_gamepad_open_pick_press_and_close()
    {
        using var g = new GameHarness(prepare: AtSet(0, coins: 300));
        g.Frames(2);
        Tap(g, Key.C);
        var p = Panel(g);
        Assert.True(g.Refs.ChallengePanel.activeSelf);
        // The cursor counts the three slots as 0 to 2 and the close button as 3.
        var cursor = g.Refs.ChallengePanel.GetComponent<ButtonCursor>()!;
        Assert.Equal(3, cursor.selected); // every slot is a SKIP: the highlight starts on the close button
        // Three moves to the right lead from the close button round to the third slot: 3, 0, 1, 2.
        // D counts as right, like the arrow.
        Tap(g, Key.Right);
        Tap(g, Key.Right);
        Tap(g, Key.D);
        Assert.Equal(2, cursor.selected);
        Assert.True(cursor.focus[2].activeSelf);
        Assert.False(cursor.focus[0].activeSelf);
        Tap(g, Key.Enter);
        Assert.Equal(1, g.Store.GetInt(Keys.isSfidaClaimed[3].Name));
        Assert.Equal(3, cursor.selected); // moved on from the hidden button to the one that costs nothing
        // Goes from 3 to 1, since the button at 2 was hidden when its slot was settled and has to
        // be passed over.
        Tap(g, Key.Left);
        Assert.Equal(1, cursor.selected);
        Tap(g, Key.Escape);
        Assert.False(g.Refs.ChallengePanel.activeSelf);
        Assert.False(g.Start.isGameStart);

        // Inside the pause screen (no close button) nothing is highlighted until the player moves:
        // Enter spends nothing; a slot picked by the arrows is pressed, and Escape resumes.
        g.StartRun();
        g.Frames(2);
        Tap(g, Key.P);
        Assert.True(g.Refs.ChallengePanel.activeSelf);
        Assert.Equal(-1, cursor.selected);
        Tap(g, Key.Enter);
        Assert.Equal(0, g.Store.GetInt(Keys.isSfidaClaimed[1].Name));
        // With nothing highlighted, the first move lands on slot 1, so this Enter settles it,
        // while the Enter before it spent nothing.
        Tap(g, Key.Down);
        Tap(g, Key.Enter);
        Assert.Equal(1, g.Store.GetInt(Keys.isSfidaClaimed[1].Name));
        Assert.Equal(0f, Time.timeScale);
        Tap(g, Key.Escape);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(g.Refs.ChallengePanel.activeSelf);
    }

    [Fact]
    public void A_real_delivery_to_the_white_house_is_met_and_the_row_reads_the_live_run()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        var roads = g.Refs.PistaManager.GetComponent<realTimeManager>()!;
        var house = Behaviour.Instantiate(roads.Case[3], g.Refs.Car.transform.position + new Vector3(2.4f, 3f, 0f), Quaternion.Identity);
        g.Frames(1);
        // Raises the contact between the house's child object and the car directly, so the
        // delivery doesn't depend on steering the car there.
        Contacts.Enter(house.transform.Find("ristorante")!.gameObject, g.Refs.Car.GetComponent<Collider2D>()!);
        g.Frames(1);
        // This index counts from 0, so 1 is the second challenge, the one slot 2 shows below.
        Assert.Equal(1, g.Store.GetInt(Keys.dayliSfidaComp[1].Name));

        g.Press(g.Refs.PauseButton);
        var p = Panel(g);
        // One delivery counts towards two rows: it is the first of five for slot 1 and the only
        // one needed for slot 2.
        Assert.Equal("1/5", p.incrementText1.text);
        Assert.Equal(["SKIP -100", "CLAIM +100", "SKIP -100"], Captions(p));
        Assert.Equal("1/1", p.incrementText2.text);
    }

    [Fact]
    public void The_challenge_button_shows_a_dot_while_something_waits_in_the_panel()
    {
        using var g = new GameHarness(prepare: AtSet(1, coins: 300, more: s => s.SetInt(Keys.totalCars.Name, 2)));
        g.Frames(2);
        var dot = g.Refs.ChallengeButton!.transform.Find("challengeDot")!.gameObject;
        Assert.True(dot.activeSelf); // "buy a car" was met at the scene's first look
        Open(g);
        g.Click(Slot(g, 1));
        g.Frames(1);
        // Slots 2 and 3 could still be skipped, so an open slot alone doesn't light the dot; a
        // claim that waits does.
        Assert.False(dot.activeSelf);
        g.Click(Slot(g, 2));
        g.Click(Slot(g, 3));
        g.Frames(1);
        Assert.False(dot.activeSelf); // waiting, nothing to do yet
        g.Click(g.Refs.ChallengeCloseButton);
        // The panel is closed, so the next set isn't dealt yet; the dot has to come from the wait
        // being over.
        g.Test.Clock.AdvanceSeconds(57601);
        g.Frames(1);
        Assert.True(dot.activeSelf); // the next set is ready
        g.Click(g.Refs.ChallengeButton!);
        g.Frames(1);
        // Opening the panel deals set 2, and with no challenge of it met, nothing is left to point
        // at.
        Assert.False(dot.activeSelf);
    }

    /// <summary>
    /// Hours, minutes and seconds are written without leading zeros, and zero parts are kept: 3661
    /// = 3600 + 60 + 1 gives "1h 1m 1s". 57599 checks the borrow across all three parts.
    /// </summary>
    [Theory]
    [InlineData(57600f, "16h 0m 0s")]
    [InlineData(57599f, "15h 59m 59s")]
    [InlineData(3661f, "1h 1m 1s")]
    [InlineData(59f, "0h 0m 59s")]
    [InlineData(0f, "0h 0m 0s")]
    public void The_countdown_reads_hours_minutes_seconds(float left, string text) =>
        Assert.Equal(text, challengePanel.Countdown(left));

    private static void SetClock(GameHarness g, long ticks) => g.Test.Clock.NowTicks = ticks;
}
