using Quorvel.Desktop.App;
using Quorvel.Platform;

namespace Quorvel.Desktop.Render;

/// <summary>A scissor rectangle in window pixels (top-left corner, y down), as raylib takes it.</summary>
internal readonly record struct ScissorBox(int X, int Y, int Width, int Height)
{
    /// <summary>The whole game picture.</summary>
    public static ScissorBox Of(Viewport vp) => new(vp.X, vp.Y, vp.Width, vp.Height);

    /// <summary>
    /// A UI clip box (viewport pixels, y up) in the window, kept inside the game picture; edges go to
    /// the nearest pixel so neighbouring strips neither overlap nor leave a gap.
    /// </summary>
    public static ScissorBox Of(Rect clip, Viewport vp)
    {
        var down = clip.FlipY(vp.Height);
        int x0 = Edge(vp.X + down.x, vp.X, vp.X + vp.Width);
        int x1 = Edge(vp.X + down.xMax, vp.X, vp.X + vp.Width);
        int y0 = Edge(vp.Y + down.y, vp.Y, vp.Y + vp.Height);
        int y1 = Edge(vp.Y + down.yMax, vp.Y, vp.Y + vp.Height);
        return new ScissorBox(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static int Edge(float v, int lo, int hi) => float.IsNaN(v) ? lo : (int)MathF.Round(Math.Clamp(v, lo, hi));
}
