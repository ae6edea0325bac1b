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
        Assert.True(trail.GetPoint(0).Point.X > 0.5f);
        t.Seconds(1);
        Assert.True(trail.pointCount <= 1); // only where it stands now: nothing left to draw
    }

    [Fact]
    public void A_growing_trail_allocates_nothing_after_its_first_point_and_a_removed_one_gives_its_ring_to_the_next()
    {
        using var t = new TestEngine();
        var first = new GameObject("mark");
        var trail = first.AddComponent<TrailRenderer>();
        trail.time = 100f;
        t.Frames(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= TrailRenderer.Capacity + 100; i++)
        {
            first.transform.position = new Vector3(i * 0.1f, 0, 0);
            trail.Record(i * 0.01);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(TrailRenderer.Capacity, trail.pointCount);
        Assert.Equal((TrailRenderer.Capacity + 100) * 0.1f, trail.GetPoint(TrailRenderer.Capacity - 1).Point.X, 3);

        Behaviour.Destroy(first);
        t.Frames(1);
        var next = new GameObject("mark").AddComponent<TrailRenderer>();
        before = GC.GetAllocatedBytesForCurrentThread();
        next.Record(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, next.pointCount);
    }
}
