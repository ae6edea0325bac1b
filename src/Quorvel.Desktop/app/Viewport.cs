namespace Quorvel.Desktop.App;

/// <summary>The game's picture inside the window: the largest 9:16 rectangle, centred, black bars elsewhere.</summary>
internal readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    public const int AspectW = 9;
    public const int AspectH = 16;

    public static Viewport Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new Viewport(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        }

        // Width limited by the height, or height limited by the width; integer pixels, never larger than the window.
        long wFromH = (long)windowHeight * AspectW / AspectH;
        int w, h;
        if (wFromH <= windowWidth)
        {
            w = (int)Math.Max(1, wFromH);
            h = windowHeight;
        }
        else
        {
            w = windowWidth;
            h = (int)Math.Max(1, Math.Min(windowHeight, (long)windowWidth * AspectH / AspectW));
        }

        return new Viewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window point (y down) in viewport pixels with (0, 0) at the bottom-left.</summary>
    public Vector2 ToGamePixels(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    public bool Contains(Vector2 window) => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
