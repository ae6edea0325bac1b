/*
 * Plays the start menu through simulated input and checks what state it ends in. Each test builds
 * its own harness and lets two frames pass before the first click, except the crash test, which
 * begins inside a run. From there, clicks and key taps drive the panels, and the results are read
 * from the start flag, the panels' active state and the time scale.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Menus;

public class MenuPointerTests
{
    [Fact]
    public void The_pointer_starts_the_run_pauses_and_resumes_through_the_laid_out_buttons()
    {
        using var g = new GameHarness();
        g.Frames(2);
        g.Click(g.Refs.TapToPlay);
        Assert.True(g.Start.isGameStart);
        g.Click(g.Refs.PauseButton);
        Assert.Equal(0f, Time.timeScale);
        g.Click(g.Refs.ResumeButton);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_press_on_a_menu_button_does_not_start_the_run()
    {
        using var g = new GameHarness();
        g.Frames(2);
        g.Click(g.Refs.SteeringButton);
        Assert.False(g.Start.isGameStart);
        Assert.True(g.Refs.SteeringPanel.activeSelf);
    }

    [Fact]
    public void The_locked_race_button_swallows_the_press()
    {
        using var g = new GameHarness();
        g.Frames(2);
        var multi = g.Start.MultiBtn;
        Assert.False(multi.interactable);
        g.Click(multi);
        Assert.False(g.Start.isGameStart);
    }

    [Fact]
    public void After_a_crash_space_never_throws_the_second_chance_away_escape_declines_then_space_retries_and_never_pauses()
    {
        using var g = new GameHarness();
        g.StartRunInTheOpen();
        g.Seconds(1.5);
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        g.Frames(1);
        Assert.True(g.Lose.NoThanksBtn.activeSelf);

        // Holds the key for one frame and releases it for another, so a second tap of the same key
        // counts as a new press.
        void Tap(Key k)
        {
            g.Test.Input.SetKey(k, true);
            g.Frames(1);
            g.Test.Input.SetKey(k, false);
            g.Frames(1);
        }

        Tap(Key.Space);
        Assert.True(g.Lose.NoThanksBtn.activeSelf); // still offered
        Tap(Key.Escape);
        Assert.False(g.Lose.NoThanksBtn.activeSelf);
        Assert.True(g.Lose.RetryBtn.activeSelf);
        Assert.False(g.Refs.PausePanel.activeSelf); // the pause button lies under the crash panel
        Assert.Equal(0.7f, Time.timeScale);
        // Keeps the old car's reference, because the retry is proved by this object comparing
        // equal to null once the new run has replaced it.
        var car = g.Refs.Car;
        Tap(Key.Space);
        Assert.True(car == null); // a new run
    }
}
