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
}
