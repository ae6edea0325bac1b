using AAabb = nkast.Aether.Physics2D.Collision.AABB;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using QueryReport = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;

namespace Quorvel.Platform;

/// <summary>Area queries over the solid colliders.</summary>
internal sealed partial class PhysicsWorld
{
    private readonly ACircle probe = new(0.5f, 0f);
    private readonly List<Collider2D> overlapHits = new(16);
    private readonly QueryReport overlapCallback;
    private AXf probeTransform;

    /// <summary>The solid colliders overlapping the circle, in the order the broadphase finds them; never trigger zones.</summary>
    public Collider2D[] OverlapCircleAll(Vector2 point, float radius)
    {
        if (disposed)
        {
            return [];
        }

        ApplyPending();
        float r = MathF.Max(radius, 0.0001f);
        probe.Radius = r;
        probeTransform = new AXf(new AVec2(point.X, point.Y), 0f);
        var box = new AAabb(new AVec2(point.X - r, point.Y - r), new AVec2(point.X + r, point.Y + r));
        overlapHits.Clear();
        world.QueryAABB(overlapCallback, ref box);
        var result = overlapHits.ToArray();
        overlapHits.Clear();
        return result;
    }

    private bool OverlapReport(AFixture f)
    {
        if (f.Tag is not Collider2D c || c.builtAsTrigger || f.Body is not { } b)
        {
            return true;
        }

        AXf xf = b.GetTransform();
        if (overlap.Test(probe, ref probeTransform, f.Shape, ref xf))
        {
            overlapHits.Add(c);
        }

        return true;
    }
}
