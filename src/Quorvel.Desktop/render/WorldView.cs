using Quorvel.Desktop.App;
using Quorvel.Platform;
using Raylib_cs;

namespace Quorvel.Desktop.Render;

/// <summary>
/// How world units land on the screen. Drawing uses a y-down space, so world (x, y) is drawn at
/// (x, -y); a world angle (counter-clockwise) is a clockwise-negative raylib rotation.
/// </summary>
internal readonly struct WorldView
{
    public WorldView(Camera2D cam, Vector2 min, Vector2 max)
    {
        Camera = cam;
        Min = min;
        Max = max;
    }

    public Camera2D Camera { get; }

    /// <summary>The world rectangle in view.</summary>
    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public static WorldView From(Camera cam, Viewport vp)
    {
        float ortho = MathF.Max(0.01f, cam.orthographicSize);
        var p = cam.transform.position;
        var c = new Camera2D
        {
            Offset = new Vector2(vp.X + (vp.Width * 0.5f), vp.Y + (vp.Height * 0.5f)),
            Target = new Vector2(p.X, -p.Y),
            Rotation = cam.transform.angleZ,
            Zoom = vp.Height / (2f * ortho),
        };
        float halfH = ortho, halfW = ortho * vp.Width / MathF.Max(1, vp.Height);
        float r = MathF.Sqrt((halfW * halfW) + (halfH * halfH));
        bool turned = MathF.Abs(cam.transform.angleZ) > 0.01f;
        var ext = turned ? new Vector2(r, r) : new Vector2(halfW, halfH);
        return new WorldView(c, new Vector2(p.X, p.Y) - ext, new Vector2(p.X, p.Y) + ext);
    }

    /// <summary>A view where one unit is 1/7.6 of the viewport height and (0, 0) is its bottom-left: effects hosted by the UI.</summary>
    public static WorldView Screen(Viewport vp)
    {
        float zoom = vp.Height / 7.6f;
        var c = new Camera2D { Offset = new Vector2(vp.X, vp.Y + vp.Height), Target = Vector2.Zero, Rotation = 0, Zoom = zoom };
        return new WorldView(c, Vector2.Zero, new Vector2(vp.Width / zoom, vp.Height / zoom));
    }

    public bool Overlaps(Vector2 center, float radius) =>
        center.X + radius > Min.X && center.X - radius < Max.X && center.Y + radius > Min.Y && center.Y - radius < Max.Y;
}
