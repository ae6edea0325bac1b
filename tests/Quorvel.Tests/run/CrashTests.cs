/*
 * Checks which contacts end a run, what the crash panel then offers, and how a retry starts over.
 * Crashes are produced by handing the car a wall through Contacts.Hit, so no test depends on the
 * car driving into something. How long the run lasted before the hit matters: after 1.5 s the
 * panel offers a second chance, while a hit straight after the start does not get one.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

public class CrashTests
{
    [Fact]
    public void A_solid_contact_crashes_once_in_slow_motion_with_the_panel()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        var skid = carMove.SkidSound()!;
        // Steering makes the skid sound play, so finding it silent after the crash shows that the
        // crash stopped it.
        g.Test.Input.SetKey(Key.Right, true);
        g.Frames(1);
        Assert.True(skid.isPlaying);
        Contacts.Enter(g.Refs.Car, Contacts.Zone("olio", "olio"));
        // The car is tinted by hand so that the white expected below can only come from a reset
        // during the crash.
        g.Car.SetColor(Color.gray);

        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        // The second hit must change nothing: numOfCrash is still 1 afterwards.
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        var car = g.Car;
        Assert.True(car.haiPerso);
        Assert.Equal(0.7f, Time.timeScale);
        Assert.True(g.Refs.LosePanel.activeSelf);
        Assert.True(car.PartDead.activeSelf);
        Assert.Equal(Vector2.Zero, car.currentForce);
        Assert.Equal(1, g.Store.GetInt("numOfCrash"));
        Assert.Equal(Color.white, car.color);
        Assert.False(skid.isPlaying);
        Assert.True(carMove.CrashSound()!.isPlaying);

        // Three seconds outlast a slide, so drag 1 and a set isOlio show that its ending did not
        // run.
        g.Seconds(3); // the slide's end was cancelled with the crash
        Assert.Equal(1f, car.rb.drag);
        Assert.True(car.isOlio);
    }

    [Theory]
    [InlineData("avversario", "3")]
    [InlineData("Untagged", "cono")]
    public void Opponents_and_cones_never_crash(string tag, string name)
    {
        using var g = new GameHarness();
        using var spy = new ChallengeSpy(g.Engine);
        g.StartRunInTheOpen();
        // Both objects are solid, not triggers, so they arrive by the same route as a wall. Only
        // the cone is reported to the challenges, once.
        Contacts.Hit(g.Refs.Car, Contacts.Zone(tag, name, trigger: false));
        Assert.False(g.Car.haiPerso);
        Assert.Equal(name == "cono" ? 1 : 0, spy.Calls.Count(c => c.Obstacle == ChallengeObstacle.Cone));
    }

    [Fact]
    public void The_crash_panel_shows_score_and_record_and_offers_a_second_chance()
    {
        using var g = new GameHarness(prepare: s => s.SetInt("PizzaRecord", 12));
        g.StartRunInTheOpen();
        // Without this drive the hit would count as too early and the ad button would stay hidden.
        g.Seconds(1.5);
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        Assert.Equal("0", g.Lose.pointText.text);
        Assert.Equal("12", g.Lose.recordText.text);
        Assert.True(g.Lose.adBtn.activeSelf);
        Assert.True(g.Lose.NoThanksBtn.activeSelf);
        Assert.False(g.Lose.RetryBtn.activeSelf);

        g.Press(g.Refs.NoThanksButton);
        Assert.False(g.Lose.adBtn.activeSelf);
        Assert.True(g.Lose.RetryBtn.activeSelf);
    }

    /// <summary>
    /// Each row breaks one condition for the offer: "too early" skips the 1.5 s drive, "used" marks
    /// the ad as already shown, and "race" sets isMulti before the run. In all three the retry
    /// button appears at once, without the "no thanks" step.
    /// </summary>
    [Theory]
    [InlineData("too early")]
    [InlineData("used")]
    [InlineData("race")]
    public void No_second_chance(string why)
    {
        using var g = new GameHarness(prepare: s => s.SetInt("isMulti", why == "race" ? 1 : 0));
        g.StartRunInTheOpen();
        if (why != "too early")
        {
            g.Seconds(1.5);
        }

        if (why == "used")
        {
            g.Lose.isAdShowed = true;
        }

        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        Assert.False(g.Lose.adBtn.activeSelf);
        Assert.False(g.Lose.NoThanksBtn.activeSelf);
        Assert.True(g.Lose.RetryBtn.activeSelf);
        Assert.Equal(why != "race", g.Lose.pointText.gameObject.activeSelf);

        // A race's panel hides the two numbers and their headings with them.
        var shown = ShownTexts(g.Refs.LosePanel.transform);
        Assert.Equal(why != "race", shown.Contains("SCORE"));
        Assert.Equal(why != "race", shown.Contains("BEST"));
        Assert.Contains("CRASH!", shown);
    }

    /// <summary>
    /// Collects label texts depth first, parent before children. An inactive object returns an
    /// empty list before its children are visited, so a heading under a hidden parent is left out
    /// even if its own active flag is set.
    /// </summary>
    private static List<string> ShownTexts(Transform t)
    {
        var found = new List<string>();
        if (!t.gameObject.activeInHierarchy)
        {
            return found;
        }

        if (t.gameObject.GetComponent<Text>() is { } label)
        {
            found.Add(label.text);
        }

        foreach (var child in t)
        {
            found.AddRange(ShownTexts(child));
        }

        return found;
    }

    [Fact]
    public void Retry_reloads_the_scene_for_a_new_run()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        g.Seconds(0.5);
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        // Kept before the reload because g.Refs and g.Car lead to the new scene's objects
        // afterwards. The destroyed car must compare equal to null although this variable still
        // holds a reference.
        var oldCar = g.Refs.Car;
        g.Press(g.Refs.RetryButton);
        g.Frames(1);
        Assert.True(oldCar == null);
        Assert.True(g.Refs.StartPanel.activeSelf);
        Assert.False(g.Car.haiPerso);
        Assert.Equal(1f, Time.timeScale);
        // The crash count lives in the store, so it survives the reload, while the time scale goes
        // from 0.7 back to 1.
        Assert.Equal(1, g.Store.GetInt("numOfCrash"));
    }
}
