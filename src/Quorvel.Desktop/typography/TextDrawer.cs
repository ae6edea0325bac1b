using Quorvel.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quorvel.Desktop.Typography;

/// <summary>Draws labels into a box: alignment, wrapping and an optional dark outline, allocation-free.</summary>
internal sealed class TextDrawer
{
    public const float LineHeight = 1.15f;

    private readonly TextLayout layout = new();
    private readonly FontSet fonts;

    public TextDrawer(FontSet fonts) => this.fonts = fonts;

    public FontSet Fonts => fonts;

    /// <summary>
    /// Draws text in the box (x, y, w, h) of the current drawing space (y down); size is in that
    /// space's units, and screenScale turns them into screen pixels (to pick the font).
    /// </summary>
    /// <param name="ink">Also work out <see cref="Ink"/>, the box every drawn glyph quad lies in.</param>
    public unsafe void Draw(string text, float x, float y, float w, float h, float size, TextAnchor align, bool wrap, bool outline, RColor color, float screenScale, bool ink = false)
    {
        Ink = default;
        if (string.IsNullOrEmpty(text) || size <= 0f || color.A == 0)
        {
            return;
        }

        var face = fonts.Pick(size * screenScale);
        float scale = size / face.BaseSize;
        float spacing = face.Spacing(size);
        layout.Layout(text, face, scale, spacing, w, wrap);
        // A text never runs out of its box and a word is never cut in two: the size comes down
        // until it fits (a longer translation, a narrow button).
        for (int tries = 0; tries < 12 && w > 0f && size > MinFitSize && (wrap ? layout.BrokeInsideWord : WidestLine() > w + 0.5f); tries++)
        {
            size = MathF.Max(MinFitSize, size * (wrap ? 0.9f : MathF.Max(0.5f, MathF.Min(0.97f, w / WidestLine()))));
            face = fonts.Pick(size * screenScale);
            scale = size / face.BaseSize;
            spacing = face.Spacing(size);
            layout.Layout(text, face, scale, spacing, w, wrap);
        }

        float lineH = size * LineHeight;
        float total = (layout.LineCount * lineH) - (lineH - size);
        float top = align switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => y + h - total,
            _ => y + ((h - total) * 0.5f),
        };
        int hAlign = align switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 2,
            _ => 1,
        };

        float o = MathF.Max(1f / screenScale, size * 0.07f);
        var dark = new RColor((byte)20, (byte)24, (byte)34, (byte)(color.A * 0.9f));
        fixed (int* cps = layout.Codepoints)
        {
            for (int i = 0; i < layout.LineCount; i++)
            {
                var line = layout.Lines[i];
                if (line.Length == 0)
                {
                    continue;
                }

                float lx = hAlign switch
                {
                    0 => x,
                    2 => x + w - line.Width,
                    _ => x + ((w - line.Width) * 0.5f),
                };
                var pos = new Vector2(lx, top + (i * lineH));
                if (ink)
                {
                    AddInk(face.Font, cps + line.Start, line.Length, pos, scale, spacing, outline ? o : 0f);
                }

                if (outline)
                {
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        Raylib.DrawTextCodepoints(face.Font, cps + line.Start, line.Length, pos + new Vector2(MathF.Cos(a) * o, MathF.Sin(a) * o), size, spacing, dark);
                    }
                }

                Raylib.DrawTextCodepoints(face.Font, cps + line.Start, line.Length, pos, size, spacing, color);
            }
        }
    }

    /// <summary>
    /// After a Draw that asked for it: the box (drawing space) holding every glyph quad it drew,
    /// outline copies included; empty when it drew nothing.
    /// </summary>
    public Rectangle Ink { get; private set; }

    /// <summary>The glyph quads raylib's text drawing makes for a line, grown by the outline's offset, added to <see cref="Ink"/>.</summary>
    private unsafe void AddInk(Font font, int* cps, int count, Vector2 pos, float scale, float spacing, float grow)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        float pad = font.GlyphPadding * scale;
        float offset = 0f;
        for (int i = 0; i < count; i++)
        {
            int cp = cps[i];
            int index = Raylib.GetGlyphIndex(font, cp);
            var g = font.Glyphs[index];
            var rec = font.Recs[index];
            if (cp != ' ' && cp != '\t')
            {
                float gx = pos.X + offset + (g.OffsetX * scale) - pad;
                float gy = pos.Y + (g.OffsetY * scale) - pad;
                x0 = MathF.Min(x0, gx);
                y0 = MathF.Min(y0, gy);
                x1 = MathF.Max(x1, gx + ((rec.Width + (2f * font.GlyphPadding)) * scale));
                y1 = MathF.Max(y1, gy + ((rec.Height + (2f * font.GlyphPadding)) * scale));
            }

            offset += ((g.AdvanceX == 0 ? rec.Width : g.AdvanceX) * scale) + spacing;
        }

        if (x0 > x1)
        {
            return;
        }

        Ink = Union(Ink, new Rectangle(x0 - grow, y0 - grow, x1 - x0 + (2f * grow), y1 - y0 + (2f * grow)));
    }

    /// <summary>The box holding both; an empty box (no width) adds nothing.</summary>
    public static Rectangle Union(Rectangle a, Rectangle b)
    {
        if (!(a.Width > 0f))
        {
            return b;
        }

        if (!(b.Width > 0f))
        {
            return a;
        }

        float l = MathF.Min(a.X, b.X), t = MathF.Min(a.Y, b.Y);
        return new Rectangle(l, t, MathF.Max(a.X + a.Width, b.X + b.Width) - l, MathF.Max(a.Y + a.Height, b.Y + b.Height) - t);
    }

    /// <summary>The smallest size a text is brought down to so it fits its box.</summary>
    public const float MinFitSize = 6f;

    private float WidestLine()
    {
        float widest = 0f;
        for (int i = 0; i < layout.LineCount; i++)
        {
            widest = MathF.Max(widest, layout.Lines[i].Width);
        }

        return widest;
    }

    /// <summary>Width of a single line of text at a size.</summary>
    public float Measure(string text, float size, float screenScale)
    {
        var face = fonts.Pick(size * screenScale);
        layout.Layout(text, face, size / face.BaseSize, face.Spacing(size), float.MaxValue, wrap: false);
        float w = 0f;
        for (int i = 0; i < layout.LineCount; i++)
        {
            // Newlines still split the text, so the widest line counts; the layout has already
            // dropped trailing spaces from it.
            w = MathF.Max(w, layout.Lines[i].Width);
        }

        return w;
    }
}
