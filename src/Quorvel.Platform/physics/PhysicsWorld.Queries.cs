/*
 * Finds solid colliders under a circle in two steps: the broadphase reports fixtures near the
 * circle's bounding box, and OverlapReport tests each one's exact shape. The probe, its transform
 * and the target list are shared fields that the callback reads, so one query must end before the
 * next begins.
 */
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
    /// <summary>
    /// Made once in the constructor, so a query allocates no delegate.
    /// </summary>
    private readonly QueryReport overlapCallback;
    private AXf probeTransform;
    private readonly List<Collider2D> arrayHits = new(16);
    /// <summary>
    /// Set only while a query runs.
    /// </summary>
    private List<Collider2D>? overlapHits;

    /// <summary>The solid colliders overlapping the circle, in the order the broadphase finds them; never trigger zones.</summary>
    public Collider2D[] OverlapCircleAll(Vector2 point, float radius)
    {
        OverlapCircleAll(point, radius, arrayHits);
        var result = arrayHits.Count == 0 ? [] : arrayHits.ToArray();
        arrayHits.Clear();
        return result;
    }

    /// <summary>As above, into the caller's list (cleared first) so a query per placement makes no garbage; returns the count.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results)
    {
        results.Clear();
        if (disposed)
        {
            return 0;
        }

        // Lets colliders activated or moved since the last step be found.
        ApplyPending();
        // A zero or negative radius still probes a tiny circle.
        float r = MathF.Max(radius, 0.0001f);
        probe.Radius = r;
        probeTransform = new AXf(new AVec2(point.X, point.Y), 0f);
        var box = new AAabb(new AVec2(point.X - r, point.Y - r), new AVec2(point.X + r, point.Y + r));
        overlapHits = results;
        try
        {
            world.QueryAABB(overlapCallback, ref box);
        }
        finally
        {
            overlapHits = null;
        }

        return results.Count;
    }

    private bool OverlapReport(AFixture f)
    {
        // Uses the role the fixture was built with, not the component's current flag. Returning
        // true continues the search.
        if (f.Tag is not Collider2D c || c.builtAsTrigger || f.Body is not { } b)
        {
            return true;
        }

        AXf xf = b.GetTransform();
        if (overlap.Test(probe, ref probeTransform, f.Shape, ref xf))
        {
            overlapHits!.Add(c);
        }

        return true;
    }
}
