using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Render;

public class TrailTests
{
    [Fact]
    public void A_trail_keeps_its_path_in_order_as_it_grows_and_forgets_points_older_than_its_time()
    {
        using var t = new TestEngine();
        var go = new GameObject("mark");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 2f;
        for (int i = 0; i < 100; i++)
        {
            go.transform.position = new Vector3(i * 0.1f, 0, 0);
            t.Frames(1);
        }

        Assert.Equal(100, trail.pointCount);
        for (int i = 0; i < trail.pointCount; i++)
        {
            Assert.Equal(i * 0.1f, trail.GetPoint(i).Point.X, 4);
        }

        t.Seconds(1.5); // standing still adds nothing
        Assert.InRange(trail.pointCount, 1, 100);
        // By now the oldest points have passed the 2 second limit; a first x above 0.5 means that
        // at least the first six are gone.
        Assert.True(trail.GetPoint(0).Point.X > 0.5f);
        t.Seconds(1);
        Assert.True(trail.pointCount <= 1); // only where it stands now: nothing left to draw
    }

    /// <summary>
    /// A mark left on the road is passed by while none of its points is due, yet each point still
    /// goes on the first frame it is older than the trail's time, as when every frame looked; and
    /// emitting again, or a new time, is seen at once.
    /// </summary>
    [Fact]
    public void A_trail_that_stopped_emitting_forgets_each_point_on_the_frame_it_falls_due()
    {
        using var t = new TestEngine();
        var go = new GameObject("mark");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 1f;
        var stamps = new List<double>();
        for (int i = 0; i < 30; i++)
        {
            go.transform.position = new Vector3(i * 0.1f, 0, 0);
            t.Frames(1);
            stamps.Add(t.Engine.time.time);
        }

        trail.emitting = false;
        for (int frame = 0; frame < 150; frame++)
        {
            t.Frames(1);
            double now = t.Engine.time.time;
            Assert.Equal(stamps.Count(s => !(now - s > trail.time)), trail.pointCount);
        }

        Assert.Equal(0, trail.pointCount);

        // Emitting again: the next frame's move adds a point; a shorter time drops old points at once.
        trail.emitting = true;
        go.transform.position = new Vector3(5f, 0, 0);
        t.Frames(1);
        Assert.Equal(1, trail.pointCount);
        for (int i = 0; i < 10; i++)
        {
            go.transform.position = new Vector3(5f + (i * 0.1f), 0, 0);
            t.Frames(1);
        }

        trail.emitting = false;
        t.Frames(1);
        int kept = trail.pointCount;
        trail.time = 0.05f;
        t.Frames(1);
        Assert.True(trail.pointCount < kept, $"{trail.pointCount} of {kept}");
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("removed")]
    public void A_trail_growing_where_another_was_hidden_or_removed_takes_its_rings_and_allocates_nothing(string how)
    {
        using var t = new TestEngine();
        var first = Grown(t, new GameObject("mark"), 0f);
        Assert.Equal(TrailRenderer.Capacity, first.pointCount);
        if (how == "hidden")
        {
            first.gameObject.SetActive(false);
        }
        else
        {
            Behaviour.Destroy(first.gameObject);
        }

        t.Frames(1);
        var next = new GameObject("mark");
        // Added before the measurement starts, so the cost of creating the component is not
        // counted.
        next.AddComponent<TrailRenderer>().time = 100f;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var trail = Grown(t, next, 1000f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(TrailRenderer.Capacity, trail.pointCount);
        // The newest point has i = Capacity + 99 and sits at the last index, so overfilling drops
        // the oldest points.
        Assert.Equal(1000f + ((TrailRenderer.Capacity + 99) * 0.1f), trail.GetPoint(TrailRenderer.Capacity - 1).Point.X, 2);
    }

    // A mark driven past its capacity, a point per call.
    private static TrailRenderer Grown(TestEngine t, GameObject go, float x0)
    {
        var trail = go.GetComponent<TrailRenderer>() ?? go.AddComponent<TrailRenderer>();
        trail.time = 100f;
        for (int i = 0; i < TrailRenderer.Capacity + 100; i++)
        {
            go.transform.position = new Vector3(x0 + (i * 0.1f), 0, 0);
            // The engine's clock stands still inside this loop, so the small offset gives the
            // points rising times.
            trail.Record(t.Engine.time.time + (i * 0.001));
        }

        return trail;
    }
}
