using Quorvel.Desktop.App;
using Quorvel.Desktop.Typography;
using Quorvel.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Image = Quorvel.Platform.Image;

namespace Quorvel.Desktop.Render;

/// <summary>
/// Draws the engine's UI draw list over the world, back to front: the model has already laid
/// out, tinted, clipped and placed every graphic, so this only turns its quads into raylib calls
/// in the letterboxed picture. Images multiply their sprite by the colour (a plain rectangle
/// without one); panel-like sprites are nine-sliced with borders that keep their size in
/// reference pixels; labels lay out in their rectangle. Everything turns about its pivot.
/// </summary>
internal sealed partial class UiRenderer
{
    private readonly SpriteAtlas atlas;
    private readonly TextDrawer text;
    private Viewport vp;
    private ScissorBox scissor;

    public UiRenderer(SpriteAtlas atlas, TextDrawer text)
    {
        this.atlas = atlas;
        this.text = text;
    }

    /// <summary>Draws every canvas; expects the game picture's scissor to be on, and leaves it on.</summary>
    public void Draw(Engine e, Viewport viewport)
    {
        vp = viewport;
        var items = e.Ui.GetDrawList();
        int n = items.Count;
        if (n == 0)
        {
            return;
        }

        var whole = ScissorBox.Of(vp);
        scissor = whole;
        layers.NextFrame();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var it = items[i];
                ClipTo(it.HasClip ? ScissorBox.Of(it.Clip, vp) : whole);
                if (it.Graphic is Image image)
                {
                    DrawImage(it, image);
                }
                else if (it.Graphic is Text label)
                {
                    DrawLabel(it, label);
                }
            }
        }
        finally
        {
            Straight();
            ClipTo(whole);
        }
    }

    /// <summary>Changes the scissor only when it differs: each change flushes the batch.</summary>
    private void ClipTo(ScissorBox box)
    {
        if (box == scissor)
        {
            return;
        }

        scissor = box;
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
    }

    private void DrawImage(in UiDrawItem it, Image image)
    {
        var q = it.Quad;
        float w = q.Size.X, h = q.Size.Y;
        var tint = RayColor.From(it.Color);
        if (w <= 0f || h <= 0f || tint.A == 0)
        {
            return;
        }

        var at = WindowPivot(q);
        var origin = q.OriginFromTopLeft;
        float turn = q.ClockwiseDegrees;
        int slot = image.sprite is null ? -1 : atlas.SlotOf(image.sprite);
        if (turn == 0f)
        {
            DrawImageBaked(slot, at, origin, w, h, it.PixelScale, it.SourceWidth, tint);
            return;
        }

        Straight();
        DrawImageLayers(slot, at, origin, turn, w, h, it.PixelScale, it.SourceWidth, tint);
    }

    /// <summary>An image as it is drawn: a plain rectangle without a picture (slot -1), else its picture, nine-sliced or cut to what shows.</summary>
    private void DrawImageLayers(int slot, Vector2 at, Vector2 origin, float turn, float w, float h, float pixelScale, float fill, RColor tint)
    {
        if (slot < 0)
        {
            Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, w, h), origin, turn, tint);
            return;
        }

        var e = atlas[slot];
        if (e.Sliced)
        {
            DrawSliced(e, at, origin, turn, w, h, pixelScale, tint);
            return;
        }

        float sw = e.Width * Math.Clamp(fill, 0f, 1f);
        if (!(sw > 0f))
        {
            // An empty fill stretches the picture's first column, as it always has.
            Raylib.DrawTexturePro(e.Texture, new Rectangle(0, 0, sw, e.Height), new Rectangle(at.X, at.Y, w, h), origin, turn, tint);
        }
        else if (TexturedQuad.Cut(e.Showing(MathF.Max(sw / w, e.Height / h)), 0f, 0f, sw, e.Height, false, false, w, h, origin, out var cut))
        {
            // Only the part of the picture that can show (see WorldRenderer).
            Raylib.DrawTexturePro(e.Texture, cut.Source, new Rectangle(at.X, at.Y, cut.Size.X, cut.Size.Y), cut.Origin, turn, tint);
        }
    }

    /// <summary>
    /// Nine-slice: drawn in texture pixels scaled to the screen, so the borders stay as wide as
    /// they are in reference pixels however the centre stretches. A fill shortens the whole slice
    /// (the bar keeps its rounded end).
    /// </summary>
    private static void DrawSliced(in SpriteAtlas.Entry e, Vector2 at, Vector2 origin, float turn, float w, float h, float pixelScale, RColor tint)
    {
        float k = pixelScale / e.Density;
        if (!(k > 0f))
        {
            return;
        }

        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0);
        if (turn != 0f)
        {
            Rlgl.Rotatef(turn, 0, 0, 1);
        }

        Rlgl.Scalef(k, k, 1);
        var dest = new Rectangle(-origin.X / k, -origin.Y / k, w / k, h / k);
        var info = e.NPatch;
        if (dest.Width < info.Left + info.Right)
        {
            // Too short for both ends: squeeze the whole picture.
            Raylib.DrawTexturePro(e.Texture, new Rectangle(0, 0, e.Width, e.Height), dest, Vector2.Zero, 0, tint);
        }
        else
        {
            Raylib.DrawTextureNPatch(e.Texture, info, dest, Vector2.Zero, 0, tint);
        }

        Rlgl.PopMatrix();
    }

    private void DrawLabel(in UiDrawItem it, Text label)
    {
        var color = RayColor.From(it.Color);
        float size = label.fontSize * it.PixelScale;
        var q = it.RectQuad;
        if (label.shownText.Length == 0 || color.A == 0 || !(size > 0f) || q.Size.X <= 0f || q.Size.Y <= 0f)
        {
            return;
        }

        var at = WindowPivot(q);
        var origin = q.OriginFromTopLeft;
        float turn = q.ClockwiseDegrees;
        float x = at.X - origin.X, y = at.Y - origin.Y;
        if (turn == 0f)
        {
            DrawLabelBaked(label, x, y, q.Size.X, q.Size.Y, size, color);
            return;
        }

        Straight();
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0);
        Rlgl.Rotatef(turn, 0, 0, 1);
        DrawLabelLayers(label.shownText, -origin.X, -origin.Y, q.Size.X, q.Size.Y, size, label.alignment, label.wrap, label.outline, label.bold, color);
        Rlgl.PopMatrix();
    }

    /// <summary>A label as it is drawn: its outline copies and glyphs (and the bold strike); returns the box they lie in.</summary>
    private Rectangle DrawLabelLayers(string shown, float x, float y, float w, float h, float size, TextAnchor align, bool wrap, bool outline, bool bold, RColor color, bool ink = false)
    {
        text.Draw(shown, x, y, w, h, size, align, wrap, outline, color, 1f, ink);
        var box = text.Ink;
        if (bold && !text.Fonts.Small.IsTtf)
        {
            // The built-in font has no bold face: strike it again a pixel to the right.
            text.Draw(shown, x + 1f, y, w, h, size, align, wrap, false, color, 1f, ink);
            box = TextDrawer.Union(box, text.Ink);
        }

        return box;
    }

    /// <summary>The quad's pivot in window pixels (y down), inside the letterboxed picture.</summary>
    private Vector2 WindowPivot(in UiQuad q)
    {
        var p = q.PivotYDown(vp.Height);
        return new Vector2(vp.X + p.X, vp.Y + p.Y);
    }
}
