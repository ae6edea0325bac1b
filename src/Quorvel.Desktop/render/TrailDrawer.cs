using Quorvel.Platform;
using Raylib_cs;

namespace Quorvel.Desktop.Render;

/// <summary>Draws a trail as one strip whose points fade with their age.</summary>
internal sealed class TrailDrawer
{
    /// <summary>Points farther apart than this are a jump (a respawn or rewind), not a mark on the road.</summary>
    public const float MaxGap = 1.5f;

    private readonly Vector2[] pts = new Vector2[TrailRenderer.Capacity];
    private readonly float[] alpha = new float[TrailRenderer.Capacity];

    public void Draw(TrailRenderer trail, in WorldView view)
    {
        int n = trail.pointCount;
        if (n < 2)
        {
            return;
        }

        float life = MathF.Max(0.001f, trail.time);
        var c = trail.color;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var (p, age) = trail.GetPoint(i);
            pts[i] = p;
            alpha[i] = c.a * Math.Clamp(1f - (age / life), 0f, 1f);
            any |= view.Overlaps(p, 1f);
        }

        if (!any)
        {
            return;
        }

        float half = MathF.Max(0.005f, trail.width * 0.5f);
        int start = 0;
        while (start + 1 < n && !Shows(start, half, view))
        {
            start++;
        }

        if (start + 1 >= n)
        {
            // Nothing to draw: an empty strip would leave raylib's batch drawing the next picture untextured.
            return;
        }

        byte r = B(c.r), g = B(c.g), b = B(c.b);
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = start; i + 1 < n; i++)
        {
            if (!Shows(i, half, view))
            {
                continue;
            }

            var p0 = pts[i];
            var p1 = pts[i + 1];

            // Normals at both ends, averaged with the neighbours' so joints stay closed.
            var n0 = Normal(i, n);
            var n1 = Normal(i + 1, n);
            var a0 = p0 + (n0 * half);
            var b0 = p0 - (n0 * half);
            var a1 = p1 + (n1 * half);
            var b1 = p1 - (n1 * half);
            byte al0 = B(alpha[i]), al1 = B(alpha[i + 1]);
            V(a0, r, g, b, al0);
            V(b0, r, g, b, al0);
            V(a1, r, g, b, al1);
            V(b0, r, g, b, al0);
            V(b1, r, g, b, al1);
            V(a1, r, g, b, al1);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Whether segment i is drawn: not a jump or a point, not faded out, and in view.</summary>
    private bool Shows(int i, float half, in WorldView view)
    {
        var p0 = pts[i];
        var p1 = pts[i + 1];
        float len = (p1 - p0).Length();
        return len >= 1e-5f && len <= MaxGap && (alpha[i] > 0f || alpha[i + 1] > 0f) && InView(p0, p1, half, view);
    }

    /// <summary>
    /// False when the segment's strip lies wholly outside the view: most of a mark trails off the
    /// screen, and each of its triangles costs the renderer even when it covers no pixel.
    /// </summary>
    private static bool InView(Vector2 p0, Vector2 p1, float half, in WorldView view)
    {
        // The strip's corners are within half the width of the segment's ends (the joints'
        // normals are unit length), so its box grown by that much holds the whole strip.
        float r = half * 1.01f;
        return MathF.Max(p0.X, p1.X) + r >= view.Min.X && MathF.Min(p0.X, p1.X) - r <= view.Max.X
            && MathF.Max(p0.Y, p1.Y) + r >= view.Min.Y && MathF.Min(p0.Y, p1.Y) - r <= view.Max.Y;
    }

    /// <summary>
    /// Perpendicular to the line between the neighbours. A missing neighbour, or one across a jump,
    /// is replaced by the point itself so it cannot skew the end.
    /// </summary>
    private Vector2 Normal(int i, int n)
    {
        var prev = i > 0 ? pts[i - 1] : pts[i];
        var next = i + 1 < n ? pts[i + 1] : pts[i];
        if (i > 0 && Vector2.DistanceSquared(prev, pts[i]) > MaxGap * MaxGap)
        {
            prev = pts[i];
        }

        if (i + 1 < n && Vector2.DistanceSquared(next, pts[i]) > MaxGap * MaxGap)
        {
            next = pts[i];
        }

        var d = next - prev;
        float l = d.Length();
        // Coinciding neighbours give no direction, so a fixed normal avoids dividing by zero.
        return l < 1e-6f ? new Vector2(0, 1) : new Vector2(-d.Y / l, d.X / l);
    }

    private static void V(Vector2 p, byte r, byte g, byte b, byte a)
    {
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Vertex2f(p.X, -p.Y);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
