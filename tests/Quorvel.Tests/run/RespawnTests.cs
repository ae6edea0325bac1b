/*
 * Follows the second chance from the crash panel to normal driving: the video is watched, the car
 * rewinds for about a second, a countdown holds it still, and a grace period ignores crashes while
 * the car blinks. Crashed brings each test to the panel with the offer showing. Later times are
 * measured from the start of the countdown, which the tests reach by waiting for startContDown.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

public class RespawnTests
{
    /// <summary>
    /// Returns a live harness that the caller must dispose. The callback runs after the 1.5 s drive
    /// and just before the hit, so it can change the car while it is still running. The final
    /// assertion makes a missing offer fail here and not later in a test.
    /// </summary>
    private static GameHarness Crashed(Action<GameHarness>? beforeCrash = null)
    {
        var g = new GameHarness();
        g.StartRunInTheOpen();
        g.Seconds(1.5);
        beforeCrash?.Invoke(g);
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        Assert.True(g.Lose.adBtn.activeSelf);
        return g;
    }

    [Fact]
    public void The_second_chance_clears_every_oil_patch_and_near_miss_zone()
    {
        using var g = Crashed();
        // Several patches and zones, nested under road pieces, show that the clearing goes beyond
        // the first match and beyond top-level objects.
        for (int i = 0; i < 5; i++)
        {
            var parent = new GameObject("piece") { tag = "pista" };
            var oil = new GameObject("olio") { tag = "olio" };
            oil.transform.SetParent(parent.transform);
            new GameObject("barriera") { tag = "sfioro" }.transform.SetParent(parent.transform);
        }

        g.WatchVideo(g.Refs.SecondChanceButton);
        Assert.Empty(GameObject.FindGameObjectsWithTag("olio"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("sfioro"));
        Assert.False(g.Refs.LosePanel.activeSelf);
        Assert.False(g.Car.PartDead.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(g.Lose.isRespown);
        Assert.True(g.Lose.isAdShowed);
    }

    [Fact]
    public void After_the_rewind_a_countdown_freezes_steering_then_the_car_drives_with_its_speed_ups()
    {
        using var g = Crashed(h => h.Car.cambiaVel());
        // Read after the speed-up, so the last force check fails if the respawn falls back to the
        // base force.
        float force = g.Car.force;
        g.WatchVideo(g.Refs.SecondChanceButton);
        // The rewind is still running at 0.9 s and over at 1.1 s, which brackets its length at
        // about one second.
        g.Seconds(0.9);
        Assert.True(g.Lose.isRespown);
        Assert.True(g.Car.haiPerso);
        g.Seconds(0.2);
        Assert.False(g.Lose.isRespown);
        Assert.False(g.Car.haiPerso);
        Assert.True(g.Lose.startContDown);

        var shown = new List<string>();
        // The key stays down through the countdown, so an unchanged angle means that steering was
        // ignored, not that none was given.
        g.Test.Input.SetKey(Key.Right, true);
        float angle = g.Refs.Car.transform.angleZ;
        while (g.Lose.startContDown)
        {
            shown.Add(g.Lose.respownCountDownText.text);
            Assert.Equal(Vector2.Zero, g.Car.currentForce);
            g.Frames(1);
        }

        // One text is recorded per frame; Distinct reduces the repeats to the order in which the
        // numbers first appeared.
        Assert.Equal(new[] { "3", "2", "1", "0" }, shown.Distinct());
        Assert.Equal(angle, g.Refs.Car.transform.angleZ);
        Assert.Equal(new Vector2(0, force), g.Car.currentForce);
        Assert.False(g.Lose.respownCountDownText.gameObject.activeSelf);
    }

    [Fact]
    public void No_contact_crashes_until_eight_seconds_after_the_rewind_and_a_cone_still_counts_early()
    {
        using var g = Crashed();
        using var spy = new ChallengeSpy(g.Engine);
        g.WatchVideo(g.Refs.SecondChanceButton);
        Assert.True(g.Until(() => g.Lose.startContDown, 2));

        g.Seconds(1); // still counting down: the first crash's flag holds
        Contacts.Hit(g.Refs.Car, Contacts.Zone("Untagged", "cono", trigger: false));
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        Assert.False(g.Car.haiPerso);
        Assert.Single(spy.Calls, c => c.Obstacle == ChallengeObstacle.Cone);

        g.Seconds(2.5); // grace period from 3 s: contacts are ignored entirely
        Assert.True(g.Lose.isInvincible);
        Contacts.Hit(g.Refs.Car, Contacts.Zone("Untagged", "cono", trigger: false));
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        Assert.False(g.Car.haiPerso);
        Assert.Single(spy.Calls, c => c.Obstacle == ChallengeObstacle.Cone);

        // The waits add up to 1 + 2.5 + 5 = 8.5 s since the countdown began, just past the eight
        // seconds of protection.
        g.Seconds(5);
        Assert.False(g.Lose.isInvincible);
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        Assert.True(g.Car.haiPerso);
        Assert.False(g.Lose.adBtn.activeSelf); // one second chance per run
    }

    [Fact]
    public void The_respawned_car_blinks_for_seven_point_eight_seconds_of_real_time_and_ends_white()
    {
        using var g = Crashed();
        g.WatchVideo(g.Refs.SecondChanceButton);
        Assert.True(g.Until(() => g.Lose.startContDown, 2));
        var colours = new List<(double T, Color C)>();
        double t = 0;
        // Nine seconds leave room after the expected end at 7.8 s, so the last sample must be
        // white.
        while (t < 9)
        {
            colours.Add((t, g.Car.color));
            g.Frames(1);
            t += TestEngine.Frame;
        }

        var lastGray = colours.Last(c => c.C != Color.white).T;
        // Each real-time wait resumes on the first frame past its end, so frames add a little.
        Assert.InRange(lastGray, 7.7, 8.3);
        // Pairs each sample with the next and counts the changes from white to another colour.
        // White, gray, gray, white, gray would give 2, so the count does not depend on how many
        // frames a blink lasts.
        Assert.Equal(13, colours.Zip(colours.Skip(1)).Count(p => p.First.C == Color.white && p.Second.C != Color.white));
        Assert.Equal(Color.white, colours.Last().C);
    }
}
