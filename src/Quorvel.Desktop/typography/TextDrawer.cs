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
    public unsafe void Draw(string text, float x, float y, float w, float h, float size, TextAnchor align, bool wrap, bool outline, RColor color, float screenScale)
    {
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
            w = MathF.Max(w, layout.Lines[i].Width);
        }

        return w;
    }
}
