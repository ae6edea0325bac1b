/*
 * Checks RunState, which gives a run one phase plus a separate pause flag, against the flags on
 * the car and the crash panel. The first test logs each phase and pause change through a full
 * crash and second chance; the second compares state and flags frame by frame, then reloads.
 * RunState.Of must be called again after a reload, since the new run gets a new object.
 */
using Quorvel.Game;
using Quorvel.Platform;

namespace Quorvel.Tests.Run;

public class RunStateTests
{
    [Fact]
    public void A_run_goes_from_the_start_panel_through_a_crash_and_a_second_chance_back_to_running_and_a_pause_sits_on_top()
    {
        using var g = new GameHarness();
        var seen = new List<string>();
        var state = RunState.Of(g.Engine);
        state.PhaseChanged += (from, to) => seen.Add($"{from}>{to}");
        state.PauseChanged += p => seen.Add(p ? "paused" : "resumed");
        Assert.Equal(RunPhase.Waiting, state.Phase);

        g.StartRunInTheOpen();
        Assert.Equal((RunPhase.Running, false), (state.Phase, state.RaceMode));
        g.Press(g.Refs.PauseButton);
        Assert.True(state.Paused);
        // Pausing is not a phase: the run stays Running underneath, so resuming adds no phase
        // change to the log.
        Assert.Equal(RunPhase.Running, state.Phase);
        g.Press(g.Refs.ResumeButton);
        g.Seconds(1.5);

        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        Assert.True(state.CarHeld);
        g.WatchVideo(g.Refs.SecondChanceButton);
        Assert.True(g.Until(() => state.Phase == RunPhase.Running, 10));
        Assert.False(g.Car.haiPerso || g.Lose.isRespown || g.Lose.startContDown);
        // The whole list is compared in order, so a skipped, repeated or extra change fails the
        // test.
        Assert.Equal(["Waiting>Running", "paused", "resumed", "Running>Crashed", "Crashed>Rewinding", "Rewinding>CountingDown", "CountingDown>Running"], seen);
    }

    [Fact]
    public void The_car_is_held_exactly_while_the_runs_flags_hold_it_and_a_reload_is_a_new_run()
    {
        using var g = new GameHarness();
        var state = RunState.Of(g.Engine);
        g.StartRunInTheOpen();
        g.Seconds(1);
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        g.WatchVideo(g.Refs.SecondChanceButton, toTheEnd: true);
        for (int i = 0; i < 60 * 8; i++)
        {
            // During the countdown haiPerso is already false while startContDown is true, so
            // CarHeld must be true and CarOut false. That is why the two are checked separately on
            // each of the 480 frames.
            Assert.Equal(g.Car.haiPerso || g.Lose.isRespown || g.Lose.startContDown, state.CarHeld);
            Assert.Equal(g.Car.haiPerso, state.Phase is RunPhase.Crashed or RunPhase.Rewinding or RunPhase.Finished);
            Assert.Equal(g.Car.haiPerso, state.CarOut);
            g.Frames(1);
        }

        // Lets the protection after the respawn run out, so that the next hit really crashes.
        g.Seconds(4);
        Contacts.Hit(g.Refs.Car, Contacts.Wall());
        Assert.Equal(RunPhase.Crashed, state.Phase);
        g.Press(g.Refs.RetryButton);
        g.Frames(2);
        Assert.NotSame(state, RunState.Of(g.Engine));
        Assert.Equal(RunPhase.Waiting, RunState.Of(g.Engine).Phase);
    }
}
