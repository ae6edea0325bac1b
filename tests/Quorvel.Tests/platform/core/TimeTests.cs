/*
 * Tests how game time, real time and frames drive fixed steps, delayed calls and coroutines. Make
 * puts a Counter into a fresh engine, and its counts and event list record what ran. Each test
 * then moves the clock with t.Seconds or t.Frames and checks the record. Scaled waits and delayed
 * calls follow Time.timeScale, while real-time waits ignore it.
 */
using System.Collections;
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Core;

public class TimeTests
{
    private sealed class Counter : Behaviour
    {
        public int Fixed;
        public int Invoked;
        public readonly List<string> Events = new();

        protected internal override void FixedUpdate() => Fixed++;

        public void Ping() => Invoked++;

        public IEnumerator Scaled(float s)
        {
            yield return new WaitForSeconds(s);
            Events.Add("scaled");
        }

        /// <summary>
        /// Logs before its wait as well, which shows that the part up to the first yield runs
        /// inside StartCoroutine.
        /// </summary>
        public IEnumerator Real(float s)
        {
            Events.Add("real-start");
            yield return new WaitForSecondsRealtime(s);
            Events.Add("real");
        }

        public IEnumerator NextFrame()
        {
            Events.Add("a");
            yield return null;
            Events.Add("b");
        }
    }

    private static Counter Make(TestEngine t)
    {
        Counter? c = null;
        t.Build(() => c = new GameObject("c").AddComponent<Counter>());
        // A frame of zero length settles the new object without moving the clock, so the tests
        // count from zero.
        t.Frames(1, 0);
        return c!;
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.7f, 35)]
    [InlineData(0f, 0)]
    public void Fixed_steps_run_on_scaled_time(float scale, int steps)
    {
        using var t = new TestEngine();
        var c = Make(t);
        Time.timeScale = scale;
        t.Seconds(1);
        // At 50 steps per second, 0.7 of a second gives 35. One step fewer is allowed, since
        // adding up frame lengths can leave the last step just short.
        Assert.InRange(c.Fixed, steps - 1, steps);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_long_frame_is_clamped_to_a_third_of_a_second()
    {
        using var t = new TestEngine();
        var c = Make(t);
        t.Frames(1, 5.0);
        // A third of a second holds 16.7 steps of 0.02 s, so 16 or 17 run; the full 5 seconds
        // would give 250.
        Assert.InRange(c.Fixed, 16, 17);
        Assert.Equal(1f / 3f, t.Engine.Time.deltaTime, 4);
    }

    [Fact]
    public void Delayed_calls_and_scaled_waits_freeze_at_time_scale_zero_while_real_waits_go_on()
    {
        using var t = new TestEngine();
        var c = Make(t);
        c.Invoke(nameof(Counter.Ping), 0.5f);
        c.StartCoroutine(c.Scaled(0.5f));
        c.StartCoroutine(c.Real(0.5f));
        Assert.Equal(new[] { "real-start" }, c.Events);
        Time.timeScale = 0f;
        t.Seconds(1);
        Assert.Equal(0, c.Invoked);
        Assert.Equal(new[] { "real-start", "real" }, c.Events);
        Time.timeScale = 1f;
        // The scaled waits still have their whole 0.5 s to go, because the second at scale zero
        // counted for nothing.
        t.Seconds(0.6);
        Assert.Equal(1, c.Invoked);
        Assert.Equal(new[] { "real-start", "real", "scaled" }, c.Events);
    }

    [Fact]
    public void Routines_sharing_one_kept_real_wait_each_wait_its_length_from_their_own_start()
    {
        // The same length returns the same object, so the wait itself can't hold a start time;
        // each routine needs its own.
        Assert.Same(WaitForSecondsRealtime.Of(0.5f), WaitForSecondsRealtime.Of(0.5f));
        Assert.Equal(0.3f, WaitForSecondsRealtime.Of(0.3f).Seconds);
        using var t = new TestEngine();
        var c = Make(t);
        IEnumerator Shared(string name)
        {
            yield return WaitForSecondsRealtime.Of(0.5f);
            c.Events.Add(name);
        }

        c.StartCoroutine(Shared("first"));
        t.Seconds(0.3);
        c.StartCoroutine(Shared("second"));
        // Now at 0.6 s: the first was due at 0.5, the second, started at 0.3, is due at 0.8. The
        // next step reaches 0.9 and lets it finish.
        t.Seconds(0.3);
        Assert.Equal(new[] { "first" }, c.Events);
        t.Seconds(0.3);
        Assert.Equal(new[] { "first", "second" }, c.Events);
    }

    [Fact]
    public void Delayed_calls_are_keyed_by_name_and_survive_deactivation_but_not_removal()
    {
        using var t = new TestEngine();
        var c = Make(t);
        c.Invoke(nameof(Counter.Ping), 0.2f);
        // The second call under this name is added to the first and doesn't replace it.
        c.Invoke(nameof(Counter.Ping), 0.4f);
        Assert.True(c.IsInvoking(nameof(Counter.Ping)));
        c.gameObject.SetActive(false);
        // Past the first call (0.2) but not the second (0.4), and it fires although the object is
        // inactive. Cancelling by name then drops the one still waiting.
        t.Seconds(0.3);
        Assert.Equal(1, c.Invoked);
        c.CancelInvoke(nameof(Counter.Ping));
        t.Seconds(0.3);
        Assert.Equal(1, c.Invoked);
        c.Invoke(nameof(Counter.Ping), 0.1f);
        Behaviour.Destroy(c.gameObject);
        t.Seconds(0.3);
        Assert.Equal(1, c.Invoked);
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_stops_when_its_object_is_hidden()
    {
        using var t = new TestEngine();
        var c = Make(t);
        c.StartCoroutine(c.NextFrame());
        Assert.Equal(new[] { "a" }, c.Events);
        t.Frames(1);
        Assert.Equal(new[] { "a", "b" }, c.Events);

        c.Events.Clear();
        c.StartCoroutine(c.NextFrame());
        c.gameObject.SetActive(false);
        // Showing the object again doesn't resume the routine, so "b" never follows.
        c.gameObject.SetActive(true);
        t.Frames(2);
        Assert.Equal(new[] { "a" }, c.Events);
    }

    [Fact]
    public void Disabling_a_behaviour_keeps_its_routines_and_stop_all_leaves_its_delayed_calls()
    {
        using var t = new TestEngine();
        var c = Make(t);
        c.StartCoroutine(c.Scaled(0.1f));
        c.Invoke(nameof(Counter.Ping), 0.1f);
        // Switches off the behaviour alone; its object stays active, and so its routine runs on.
        c.enabled = false;
        t.Seconds(0.2);
        Assert.Equal(new[] { "scaled" }, c.Events);
        c.enabled = true;
        c.StartCoroutine(c.Scaled(0.1f));
        c.Invoke(nameof(Counter.Ping), 0.1f);
        c.StopAllCoroutines();
        t.Seconds(0.2);
        Assert.Equal(new[] { "scaled" }, c.Events);
        // One call from the disabled stretch and one that outlived StopAllCoroutines.
        Assert.Equal(2, c.Invoked);
    }
}
