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
}
