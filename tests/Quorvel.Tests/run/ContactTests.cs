/*
 * Checks what the car's trigger contacts do to the coin store, the car's state and the pickup
 * sound. Each test builds its own GameHarness, starts a run in the open, then feeds the car a zone
 * made by Contacts.Zone through Contacts.Enter or Exit instead of driving into one. Some effects
 * are read straight after the contact, such as counters and forces; others need frames or seconds
 * to pass first, so the waits between assertions are part of what is tested. ChallengeSpy records
 * the events that the contacts report.
 */
using Quorvel.Game;
using Quorvel.Platform;
using Quorvel.Tests.Delivery;

namespace Quorvel.Tests.Run;

public class ContactTests
{
    /// <summary>
    /// Counts by clone name and skips destroyed objects, so a popup that has already gone does not
    /// add to the result.
    /// </summary>
    private static int Popups(GameHarness g) => g.Engine.Objects.Count(o => o.name == "piuCoin(Clone)" && !o.IsDestroyed);

    [Fact]
    public void A_gem_pays_one_popup_of_five_after_the_contact_and_shrinks_away()
    {
        using var g = new GameHarness();
        using var spy = new ChallengeSpy(g.Engine);
        g.StartRunInTheOpen();
        var gem = Contacts.Zone("coin", "coin", new Vector3(0, 3, 0));
        Contacts.Enter(g.Refs.Car, gem);
        // The run's gem counter rises with the contact itself, while the coins are read only after
        // two frames.
        Assert.Equal(1, g.Car.diamntiInUnaCorsa);
        g.Frames(2);
        Assert.Equal(5, g.Store.GetInt("COIN"));
        Assert.Equal(5, g.Store.GetInt("totalCoin"));
        Assert.Equal(1, Popups(g));
        var popup = g.Engine.Objects.Single(o => o.name == "piuCoin(Clone)");
        // The gem stands at y 3, so the popup is expected 0.7 above it, compared to one decimal
        // place.
        Assert.Equal(3.7f, popup.transform.position.Y, 1);
        g.Seconds(0.6);
        Assert.True(gem.gameObject.IsDestroyed);
        Assert.Equal(ChallengeEvent.Zone("coin", 1), spy.Calls.Last());
    }

    [Fact]
    public void Coin_x2_gives_two_popups_and_the_lock_keeps_a_second_gem_on_the_road()
    {
        using var g = new GameHarness(prepare: s => DeliveryTests.Bonus(s, 2));
        using var spy = new ChallengeSpy(g.Engine);
        g.StartRunInTheOpen();
        Contacts.Enter(g.Refs.Car, Contacts.Zone("coin", "coin"));
        g.Seconds(0.3);
        var second = Contacts.Zone("coin", "coin");
        // This contact comes 0.3 s after the first gem, inside the lock, so it must neither raise
        // the gem counter nor remove the gem. The 10 coins below are two popups of five from the
        // first gem alone.
        Contacts.Enter(g.Refs.Car, second);
        g.Seconds(0.4);
        Assert.Equal(10, g.Store.GetInt("COIN"));
        Assert.Equal(1, g.Car.diamntiInUnaCorsa);
        Assert.False(second.gameObject.IsDestroyed);
        Assert.Equal(2, spy.Calls.Count(c => c.Obstacle == ChallengeObstacle.Gem)); // the ignored gem is still reported

        g.Seconds(0.6); // the lock lifts 0.5 s after the last popup
        Contacts.Enter(g.Refs.Car, Contacts.Zone("coin", "coin"));
        Assert.Equal(2, g.Car.diamntiInUnaCorsa);
    }

    [Theory]
    [InlineData("barriera", 5)]
    [InlineData("cono", 0)]
    public void A_near_miss_pays_unless_it_is_a_cone(string name, int coins)
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        // Both rows use the near-miss tag and differ only in the object's name, so the name alone
        // decides between 5 coins and 0.
        Contacts.Enter(g.Refs.Car, Contacts.Zone("sfioro", name));
        g.Seconds(0.5);
        Assert.Equal(coins, g.Store.GetInt("COIN"));
    }

    [Fact]
    public void Oil_slides_for_its_time_blinks_before_the_end_and_counts_once()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        var car = g.Car;
        Contacts.Enter(g.Refs.Car, Contacts.Zone("olio", "olio"));
        // A second patch during the slide must not count again: numOfOil stays at 1.
        Contacts.Enter(g.Refs.Car, Contacts.Zone("olio", "olio"));
        Assert.Equal(1, g.Store.GetInt("numOfOil"));
        Assert.Equal(new Vector2(0, 0.3f), car.currentForce);
        Assert.Equal(1f, car.rb.drag);
        Assert.NotNull(car.sciaOlio);

        // The slide is sampled at 1.45 s (still white), 1.55 s (gray, drag still 1), 2.05 s (drag
        // and force restored) and 2.15 s (white again). Changing one wait shifts all the later
        // samples.
        g.Seconds(1.45);
        Assert.Equal(Color.white, car.color);
        g.Seconds(0.1);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), car.color);
        Assert.Equal(1f, car.rb.drag);
        g.Seconds(0.5);
        Assert.Equal(car.drag, car.rb.drag);
        Assert.Equal(new Vector2(0, car.force), car.currentForce);
        // The trail object is still referenced after the slide but no longer hangs under the car.
        Assert.Null(car.sciaOlio!.transform.parent);
        g.Seconds(0.1);
        Assert.Equal(Color.white, car.color);
    }

    [Fact]
    public void A_slide_ends_even_while_paused()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        Contacts.Enter(g.Refs.Car, Contacts.Zone("olio", "olio"));
        g.Press(g.Refs.PauseButton);
        // Longer than the slide, which is over by 2.05 s in the oil test, so a timer stopped by
        // the pause would leave the drag and flag unrestored.
        g.Seconds(2.2);
        Assert.Equal(g.Car.drag, g.Car.rb.drag);
        Assert.False(g.Car.isOlio);
    }

    [Fact]
    public void Parking_slows_the_car_and_leaving_restores_full_force()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        var park = Contacts.Zone("park", "parcheggio");
        Contacts.Enter(g.Refs.Car, park);
        Assert.True(g.Car.isPark);
        Assert.Equal(new Vector2(0, 0.6f), g.Car.currentForce);
        Contacts.Exit(g.Refs.Car, park);
        Assert.False(g.Car.isPark);
        Assert.Equal(new Vector2(0, g.Car.force), g.Car.currentForce);
    }

    [Fact]
    public void Season_objects_are_counted_past_fifty()
    {
        // Starting at 50 makes the next object the first one past the target, which shows that
        // neither the stored count nor the "51/50" label is capped.
        using var g = new GameHarness(prepare: s => s.SetInt("seasonObj", 50));
        g.StartRunInTheOpen();
        var present = Contacts.Zone("seasonObj", "objSeason");
        Contacts.Enter(g.Refs.Car, present);
        g.Frames(1);
        Assert.Equal(51, g.Store.GetInt("seasonObj"));
        Assert.Equal("51/50", g.Car.numOfObjSeasonTxt.text);
        Assert.True(present.gameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_popup_chimes_unless_the_sound_is_switched_off(bool soundOn)
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        var chime = audioContainer.instance!.transform.GetChild(PickupChime.HolderChild).gameObject.GetComponent<AudioSource>()!;
        // Sound is switched off by deactivating the whole container object, not by a setting on
        // the source.
        audioContainer.instance.gameObject.SetActive(soundOn);
        // The serial is compared with its value before the contact, so earlier plays do not
        // matter.
        int before = chime.playSerial;
        Contacts.Enter(g.Refs.Car, Contacts.Zone("coin", "coin"));
        g.Frames(2);
        Assert.Equal(soundOn ? before + 1 : before, chime.playSerial);
    }
}
