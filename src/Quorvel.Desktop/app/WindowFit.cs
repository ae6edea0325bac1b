namespace Quorvel.Desktop.App;

/// <summary>Where the window opens and how large: never larger than the screen's work area, its shape kept.</summary>
internal static class WindowFit
{
    /// <summary>Room left for the title bar and frame a window manager adds.</summary>
    public const int FrameAllowance = 40;

    public const int MinWidth = 180;
    public const int MinHeight = 320;

    /// <summary>The asked size, scaled down as one (shape kept) until it fits the area; never below the minimum.</summary>
    public static (int Width, int Height) Size(int width, int height, WorkArea.Area? area)
    {
        if (area is not { } a)
        {
            return (width, height);
        }

        int roomW = a.Width;
        int roomH = a.Height - (a.Managed ? FrameAllowance : 0);
        if (width <= roomW && height <= roomH)
        {
            return (width, height);
        }

        double scale = Math.Min((double)roomW / width, (double)roomH / height);
        int w = (int)Math.Floor(width * scale);
        int h = (int)Math.Floor(height * scale);
        // 9:16 stays 9:16 to the pixel: the height follows the width's rounding.
        if (width * 16 == height * 9)
        {
            w -= w % 9;
            h = w / 9 * 16;
        }

        return (Math.Max(MinWidth, w), Math.Max(MinHeight, h));
    }

    /// <summary>A remembered place is used only while the whole window lies in the area; else it is centred.</summary>
    public static (int X, int Y) Place(int width, int height, (int X, int Y)? remembered, WorkArea.Area? area)
    {
        if (area is not { } a)
        {
            return remembered ?? (0, 0);
        }

        int top = a.Managed ? FrameAllowance : 0;
        if (remembered is { } r && r.X >= a.X && r.Y >= a.Y + top && r.X + width <= a.X + a.Width && r.Y + height <= a.Y + a.Height)
        {
            return r;
        }

        return (a.X + Math.Max(0, (a.Width - width) / 2), a.Y + top + Math.Max(0, (a.Height - top - height) / 2));
    }
}
