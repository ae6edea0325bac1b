/*
 * Checks pausing by button and by key through the global time scale, which is 0 while paused and 1
 * after resuming.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

public class PauseTests
{
    [Fact]
    public void Pause_stops_game_time_and_resume_goes_back_to_full_speed_even_from_slow_motion()
    {
        using var g = new GameHarness();
        g.StartRun();
        // Slow motion is set first to show that resuming goes to 1 and does not bring back the
        // 0.7.
        Time.timeScale = 0.7f;
        g.Press(g.Refs.PauseButton);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(g.Refs.PausePanel.activeSelf);
        long steps = g.Engine.Time.fixedStepCount;
        g.Seconds(1);
        Assert.Equal(steps, g.Engine.Time.fixedStepCount);

        g.Press(g.Refs.ResumeButton);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(g.Refs.PausePanel.activeSelf);
    }

    [Fact]
    public void The_pause_key_pauses_and_resumes()
    {
        using var g = new GameHarness();
        g.StartRun();
        g.Frames(2);
        g.Test.Input.SetKey(Key.P, true);
        g.Frames(1);
        Assert.Equal(0f, Time.timeScale);
        // The key is released for a frame so that the next one counts as a new press.
        g.Test.Input.SetKey(Key.P, false);
        g.Frames(1);
        g.Test.Input.SetKey(Key.P, true);
        g.Frames(1);
        Assert.Equal(1f, Time.timeScale);
    }
}
