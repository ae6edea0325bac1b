/*
 * Turns short strings into line segments and paints them on a raster as round-ended strokes. Draw
 * asks Segments for the strokes of the whole text; Segments uses Measure to find the left edge
 * that centres it, then walks the characters through the Glyphs table. Measure and Segments must
 * agree on cell width and gap, or text drifts off centre. Nothing is kept between calls, and the
 * table is just read.
 */
namespace Quorvel.Desktop.Art;

/// <summary>
/// A few bold stroke letters for text painted into the art (popups, signs, numbers):
/// each glyph is a set of polylines in a cell 0.6 wide and 1 tall, y down.
/// </summary>
internal static class StrokeFont
{
    private const float CellW = 0.6f;
    private const float Gap = 0.22f;

    /// <summary>
    /// Points are stored flat as x, y, x, y, so a polyline needs an even count and at least four
    /// numbers to give a stroke. Keys are case-sensitive: 'x' and 'X' are separate glyphs.
    /// </summary>
    private static readonly Dictionary<char, float[][]> Glyphs = new()
    {
        ['0'] = [[0.3f, 0f, 0.6f, 0.2f, 0.6f, 0.8f, 0.3f, 1f, 0f, 0.8f, 0f, 0.2f, 0.3f, 0f]],
        ['1'] = [[0.1f, 0.2f, 0.35f, 0f, 0.35f, 1f], [0.1f, 1f, 0.6f, 1f]],
        ['2'] = [[0f, 0.2f, 0.2f, 0f, 0.45f, 0f, 0.6f, 0.18f, 0.6f, 0.38f, 0f, 1f, 0.6f, 1f]],
        ['3'] = [[0f, 0.05f, 0.55f, 0.05f, 0.25f, 0.42f, 0.45f, 0.42f, 0.6f, 0.6f, 0.6f, 0.82f, 0.42f, 1f, 0.15f, 1f, 0f, 0.88f]],
        ['4'] = [[0.45f, 1f, 0.45f, 0f, 0f, 0.7f, 0.62f, 0.7f]],
        ['5'] = [[0.58f, 0f, 0.05f, 0f, 0f, 0.45f, 0.35f, 0.4f, 0.6f, 0.58f, 0.6f, 0.82f, 0.4f, 1f, 0.12f, 1f, 0f, 0.9f]],
        ['6'] = [[0.5f, 0f, 0.15f, 0.25f, 0f, 0.6f, 0f, 0.82f, 0.2f, 1f, 0.42f, 1f, 0.6f, 0.82f, 0.6f, 0.62f, 0.42f, 0.46f, 0.2f, 0.46f, 0.02f, 0.6f]],
        ['7'] = [[0f, 0f, 0.6f, 0f, 0.22f, 1f]],
        ['8'] = [[0.3f, 0f, 0.55f, 0.12f, 0.55f, 0.35f, 0.3f, 0.47f, 0.05f, 0.35f, 0.05f, 0.12f, 0.3f, 0f], [0.3f, 0.47f, 0.6f, 0.62f, 0.6f, 0.86f, 0.3f, 1f, 0f, 0.86f, 0f, 0.62f, 0.3f, 0.47f]],
        ['9'] = [[0.58f, 0.4f, 0.4f, 0.54f, 0.18f, 0.54f, 0f, 0.38f, 0f, 0.18f, 0.18f, 0f, 0.4f, 0f, 0.6f, 0.18f, 0.6f, 0.4f, 0.45f, 0.75f, 0.1f, 1f]],
        ['+'] = [[0.3f, 0.2f, 0.3f, 0.8f], [0f, 0.5f, 0.6f, 0.5f]],
        ['x'] = [[0.05f, 0.35f, 0.55f, 1f], [0.55f, 0.35f, 0.05f, 1f]],
        ['T'] = [[0f, 0f, 0.6f, 0f], [0.3f, 0f, 0.3f, 1f]],
        ['A'] = [[0f, 1f, 0.3f, 0f, 0.6f, 1f], [0.12f, 0.62f, 0.48f, 0.62f]],
        ['X'] = [[0f, 0f, 0.6f, 1f], [0.6f, 0f, 0f, 1f]],
        ['I'] = [[0.3f, 0f, 0.3f, 1f]],
        ['P'] = [[0.05f, 1f, 0.05f, 0f, 0.4f, 0f, 0.6f, 0.15f, 0.6f, 0.38f, 0.4f, 0.52f, 0.05f, 0.52f]],
        ['Z'] = [[0f, 0f, 0.6f, 0f, 0f, 1f, 0.6f, 1f]],
        ['S'] = [[0.58f, 0.1f, 0.42f, 0f, 0.15f, 0f, 0f, 0.15f, 0f, 0.35f, 0.6f, 0.65f, 0.6f, 0.85f, 0.45f, 1f, 0.15f, 1f, 0f, 0.9f]],
        ['R'] = [[0.05f, 1f, 0.05f, 0f, 0.4f, 0f, 0.6f, 0.15f, 0.6f, 0.36f, 0.4f, 0.5f, 0.05f, 0.5f], [0.3f, 0.5f, 0.6f, 1f]],
        ['E'] = [[0.58f, 0f, 0.02f, 0f, 0.02f, 1f, 0.58f, 1f], [0.02f, 0.5f, 0.45f, 0.5f]],
        ['?'] = [[0f, 0.2f, 0.15f, 0f, 0.45f, 0f, 0.6f, 0.2f, 0.6f, 0.35f, 0.3f, 0.55f, 0.3f, 0.7f], [0.3f, 0.95f, 0.3f, 0.96f]],
        ['i'] = [[0.3f, 0.4f, 0.3f, 1f], [0.3f, 0.08f, 0.3f, 0.1f]],
    };

    /// <summary>Width of the text in units for glyph height h.</summary>
    public static float Measure(string text, float h) => text.Length == 0 ? 0 : ((text.Length * CellW) + ((text.Length - 1) * Gap)) * h;

    /// <summary>Draws text centred at (cx, cy), glyphs h tall, strokes of radius sw.</summary>
    public static void Draw(Raster r, string text, float cx, float cy, float h, float sw, Paint paint, float outline = 0f, Rgba outlineColor = default)
    {
        var segs = Segments(text, cx, cy, h);
        // Empty text, or text made wholly of characters missing from the table, gives no strokes
        // and paints nothing.
        if (segs.Count == 0)
        {
            return;
        }

        if (outline > 0f)
        {
            // The wider strokes go down first, so the text painted over them leaves a rim as wide
            // as outline.
            r.FillUnion<Capsule>(segs.ConvertAll(s => new Capsule(s.X, s.Y, s.Z, s.W, sw + outline)).ToArray(), outlineColor);
        }

        r.FillUnion<Capsule>(segs.ConvertAll(s => new Capsule(s.X, s.Y, s.Z, s.W, sw)).ToArray(), paint);
    }

    private static List<Vector4> Segments(string text, float cx, float cy, float h)
    {
        var list = new List<Vector4>();
        // For "12" at h = 0.34 the width is (2 * 0.6 + 0.22) * 0.34 = 0.483, so the pen starts
        // 0.241 left of cx. The stroke radius is not counted: ink can reach sw past the measured
        // width.
        float x = cx - (Measure(text, h) * 0.5f);
        float y = cy - (h * 0.5f);
        foreach (char ch in text)
        {
            if (Glyphs.TryGetValue(ch, out var lines))
            {
                foreach (var l in lines)
                {
                    // Steps one point at a time and joins it to the next: the six numbers of '7'
                    // give i = 0 and 2, so two strokes.
                    for (int i = 0; i + 3 < l.Length; i += 2)
                    {
                        list.Add(new Vector4(x + (l[i] * h), y + (l[i + 1] * h), x + (l[i + 2] * h), y + (l[i + 3] * h)));
                    }
                }
            }

            // Advances for missing characters too, since Measure counts them; a space therefore
            // leaves a blank cell.
            x += (CellW + Gap) * h;
        }

        return list;
    }
}
