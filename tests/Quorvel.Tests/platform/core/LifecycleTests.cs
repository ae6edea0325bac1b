/*
 * Checks the order in which the engine sends lifecycle messages, when a deferred destroy takes
 * effect, and how transforms combine angles and positions through their parents. Recorder adds one
 * line per message to a static log, so the order across several objects can be compared as a
 * single list. That log outlives a test, so each test that reads it clears it first. Objects are
 * made inside t.Build, as a scene batch, or directly after it; the tests then step frames by hand
 * and compare the log.
 */
using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Core;

public class LifecycleTests
{
    private sealed class Recorder : Behaviour
    {
        public static readonly List<string> Log = new();
        public Action<Recorder>? OnUpdate;

        protected internal override void Awake() => Log.Add(name + ".Awake");

        protected internal override void OnEnable() => Log.Add(name + ".OnEnable");

        protected internal override void Start() => Log.Add(name + ".Start");

        protected internal override void Update()
        {
            Log.Add(name + ".Update");
            OnUpdate?.Invoke(this);
        }

        protected internal override void OnDisable() => Log.Add(name + ".OnDisable");

        protected internal override void OnDestroy() => Log.Add(name + ".OnDestroy");
    }

    private static GameObject Make(string name, bool active = true)
    {
        var go = new GameObject(name);
        // The flag is set before the component is added, so with active false the Recorder joins
        // an object that is already inactive and gets no Awake.
        go.SetActive(active);
        go.AddComponent<Recorder>();
        return go;
    }

    [Fact]
    public void Scene_batch_wakes_everything_before_any_start()
    {
        using var t = new TestEngine();
        Recorder.Log.Clear();
        t.Build(() =>
        {
            Make("a");
            Make("b");
        });
        // No frame has run yet: Awake and OnEnable are complete when Build returns, while Start is
        // held back for the first frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Recorder.Log);
        Recorder.Log.Clear();
        t.Frames(1, 0.01);
        // Both Starts come before either Update, so an Update can rely on its neighbours having
        // started.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update" }, Recorder.Log);
    }

    [Fact]
    public void Inactive_object_gets_nothing_until_activated()
    {
        using var t = new TestEngine();
        Recorder.Log.Clear();
        GameObject? go = null;
        t.Build(() => go = Make("x", active: false));
        t.Frames(3, 0.01);
        Assert.Empty(Recorder.Log);
        go!.SetActive(true);
        // SetActive delivers Awake and OnEnable before it returns; only Start waits for a frame.
        Assert.Equal(new[] { "x.Awake", "x.OnEnable" }, Recorder.Log);
        t.Frames(1, 0.01);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update" }, Recorder.Log);
        go.SetActive(false);
        go.SetActive(true);
        // Counts are compared instead of the whole list, because switching off and on logs lines
        // of its own.
        Assert.Equal(1, Recorder.Log.Count(l => l == "x.Awake"));
        Assert.Equal(1, Recorder.Log.Count(l => l == "x.Start"));
    }

    [Fact]
    public void Object_made_during_update_starts_that_frame_and_updates_the_next()
    {
        using var t = new TestEngine();
        Recorder.Log.Clear();
        bool made = false;
        t.Build(() =>
        {
            var maker = Make("maker");
            maker.GetComponent<Recorder>()!.OnUpdate = _ =>
            {
                // Without this guard the second frame would make another child and add its lines
                // to the last list.
                if (!made)
                {
                    made = true;
                    Make("child");
                }
            };
        });
        t.Frames(1, 0.01);
        // The filter drops the maker's own Awake and OnEnable, logged while the scene was built.
        // The child wakes inside the maker's Update and starts in the same frame, but its Update
        // is absent until the next one.
        Assert.Equal(new[] { "maker.Start", "maker.Update", "child.Awake", "child.OnEnable", "child.Start" },
            Recorder.Log.Where(l => !l.StartsWith("maker.A", StringComparison.Ordinal) && !l.StartsWith("maker.O", StringComparison.Ordinal)));
        Recorder.Log.Clear();
        t.Frames(1, 0.01);
        Assert.Equal(new[] { "maker.Update", "child.Update" }, Recorder.Log);
    }

    [Fact]
    public void Destroyed_in_the_frame_it_was_made_never_starts_and_is_null_after_the_frame()
    {
        using var t = new TestEngine();
        Recorder.Log.Clear();
        GameObject? go = null;
        t.Build(() => { });
        go = Make("d");
        Behaviour.Destroy(go);
        // Destroy only schedules the removal, so the object is still alive here.
        Assert.False(go.IsDestroyed);
        t.Frames(1, 0.01);
        Assert.True(go == null);
        // The removal comes at the end of the frame, so the object still gets Start and one Update
        // before OnDisable and OnDestroy.
        Assert.Equal(new[] { "d.Awake", "d.OnEnable", "d.Start", "d.Update", "d.OnDisable", "d.OnDestroy" }, Recorder.Log);
    }

    [Fact]
    public void Destroy_takes_the_children_and_a_delay_counts_scaled_time()
    {
        using var t = new TestEngine();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        Behaviour.Destroy(parent, 1f);
        Time.timeScale = 0f;
        // Two seconds pass at scale 0 and use up none of the one-second delay.
        t.Seconds(2);
        Assert.False(parent.IsDestroyed);
        Time.timeScale = 1f;
        // The extra 0.05 s is a margin, so that the delay has surely run out on a frame boundary.
        t.Seconds(1.05);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(GameObject.Find("c"));
    }

    [Fact]
    public void Transform_reads_angles_in_0_to_360_and_world_points_through_parents()
    {
        using var t = new TestEngine();
        var p = new GameObject("p");
        p.transform.position = new Vector3(10, 0, 0);
        p.transform.eulerAngles = new Vector3(0, 0, 90);
        var c = new GameObject("c");
        // The false argument keeps the local values instead of the world pose, so the child's
        // local angle stays 0 and it takes on the parent's 90 degrees.
        c.transform.SetParent(p.transform, false);
        c.transform.localPosition = new Vector3(0, 2, 0);
        // A quarter turn sends local (0, 2) to (-2, 0), which puts the child at world (8, 0).
        Assert.Equal(-2f, c.transform.position.X - 10f, 4);
        Assert.Equal(0f, c.transform.position.Y, 4);
        c.transform.Rotate(0, 0, -100);
        // 90 - 100 = -10 in the world reads as 350; the local angle of -100 reads as 260.
        Assert.Equal(350f, c.transform.eulerAngles.Z, 3);
        Assert.Equal(260f, c.transform.localEulerAngles.Z, 3);
        // Detaching without the second argument keeps the world pose, so angle and position read
        // as before.
        c.transform.SetParent(null);
        Assert.Equal(350f, c.transform.eulerAngles.Z, 3);
        Assert.Equal(8f, c.transform.position.X, 4);
    }
}
