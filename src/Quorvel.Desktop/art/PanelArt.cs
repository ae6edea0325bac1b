namespace Quorvel.Desktop.Art;

/// <summary>
/// Backgrounds for panels, buttons, badges and bars: near-white so the UI colour tints them,
/// drawn once and stretched as nine-slices so their corners stay round at any size.
/// </summary>
internal static class PanelArt
{
    /// <summary>Slice borders (left, top, right, bottom) in pixels, by sprite name.</summary>
    public static SliceBorder? Border(string name) => name switch
    {
        "panel" => new SliceBorder(48, 48, 48, 48),
        "button" => new SliceBorder(40, 38, 40, 46),
        "badge" => new SliceBorder(46, 44, 46, 46),
        "bar" => new SliceBorder(12, 0, 12, 0),
        _ => null,
    };

    public static void Draw(Raster r, string name)
    {
        float w = r.W, h = r.H;
        switch (name)
        {
            case "panel":
            {
                var body = Box.Rect(4, 2, w - 4, h - 8, 36);
                r.Fill(new Shift<Box>(body, 0, 4), Rgba.Black, soft: 8, opacity: 0.28f);
                r.Fill(body, Paint.Linear(Rgba.White, Rgba.Hex("#EDEFF3"), 0, 0, 0, h));
                r.Fill(new Outline<Grow<Box>>(new Grow<Box>(body, -5), 3), Rgba.White, opacity: 0.9f);
                r.Fill(new Outline<Box>(body, 2.5f), Rgba.Hex("#C4CAD4"));
                break;
            }

            case "button":
            {
                // A raised face over a darker lip: pressed-looking arcade buttons in any tint.
                var lip = Box.Rect(2, 8, w - 2, h - 2, 30);
                var face = Box.Rect(2, 2, w - 2, h - 10, 30);
                r.Fill(new Shift<Box>(lip, 0, 1), Rgba.Black, soft: 4, opacity: 0.3f);
                r.Fill(lip, Rgba.Hex("#B4BAC6"));
                r.Fill(face, Paint.Linear(Rgba.White, Rgba.Hex("#E9ECF1"), 0, 2, 0, h - 10));
                r.Fill(Box.Rect(14, 8, w - 14, 26, 10), Rgba.White, opacity: 0.6f);
                r.Fill(new Outline<Box>(face, 2), Rgba.Hex("#D5DAE2"));
                break;
            }

            case "badge":
            {
                var pill = Box.Rect(3, 3, w - 3, h - 5, 44);
                r.Fill(new Shift<Box>(pill, 0, 2), Rgba.Black, soft: 4, opacity: 0.25f);
                r.Fill(pill, Paint.Linear(Rgba.White, Rgba.Hex("#E6E9EF"), 0, 0, 0, h));
                r.Fill(new Outline<Box>(pill, 3), Rgba.Hex("#C4CAD4"));
                r.Fill(new Outline<Grow<Box>>(new Grow<Box>(pill, -6), 2), Rgba.White, opacity: 0.8f);
                break;
            }

            default: // bar
            {
                var pill = Box.Rect(1, 1, w - 1, h - 1, (h * 0.5f) - 1);
                r.Fill(pill, Paint.Linear(Rgba.White, Rgba.Hex("#DDE1E8"), 0, 0, 0, h));
                r.Fill(Box.Rect(8, 4, w - 8, 9, 3), Rgba.White, opacity: 0.7f);
                break;
            }
        }
    }
}

/// <summary>Nine-slice borders in pixels.</summary>
internal readonly record struct SliceBorder(int Left, int Top, int Right, int Bottom);
