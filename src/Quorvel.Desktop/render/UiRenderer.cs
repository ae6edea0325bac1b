using Quorvel.Desktop.App;
using Quorvel.Desktop.Typography;
using Quorvel.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Image = Quorvel.Platform.Image;
using Transform = Quorvel.Platform.Transform;

namespace Quorvel.Desktop.Render;

/// <summary>
/// Draws the canvases over the world, in their sorting order: images (colour times sprite,
/// horizontal fill, aspect kept), labels, buttons in their disabled tint when not interactable
/// (and pressed tint under a held pointer). Rotation and scale of each element apply about its
/// pivot and carry over to its children; scroll strips clip what they hold.
/// </summary>
internal sealed class UiRenderer
{
    private const int MaxDepth = 24;

    private readonly SpriteAtlas atlas;
    private readonly TextDrawer text;
    private readonly Matrix3x2[] stack = new Matrix3x2[MaxDepth + 2];
    private Canvas[] order = new Canvas[8];
    private int depth;
    private Vector2 pointer;
    private bool pointerHeld;
    private float canvasScale;
    private Viewport vp;
    private Rectangle clip;
    private bool clipping;

    public UiRenderer(SpriteAtlas atlas, TextDrawer text)
    {
        this.atlas = atlas;
        this.text = text;
    }

    /// <summary>Draws every canvas; the pointer is in window pixels.</summary>
    public void Draw(Engine e, Viewport viewport, Vector2 windowPointer, bool held)
    {
        vp = viewport;
        pointer = windowPointer;
        pointerHeld = held;
        var canvases = e.Canvases;
        int n = canvases.Count;
        if (n == 0)
        {
            return;
        }

        if (order.Length < n)
        {
            order = new Canvas[n * 2];
        }

        for (int i = 0; i < n; i++)
        {
            order[i] = canvases[i];
        }

        // Stable insertion sort by sorting order (few canvases).
        for (int i = 1; i < n; i++)
        {
            var c = order[i];
            int j = i - 1;
            while (j >= 0 && order[j].sortingOrder > c.sortingOrder)
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = c;
        }

        for (int i = 0; i < n; i++)
        {
            DrawCanvas(order[i]);
            order[i] = null!;
        }
    }

    private void DrawCanvas(Canvas canvas)
    {
        canvasScale = canvas.ScaleFor(vp.Width, vp.Height);
        // Canvas space: reference pixels, y up, origin at the viewport's bottom-left.
        var m = new Matrix3x2(canvasScale, 0, 0, -canvasScale, vp.X, vp.Y + vp.Height);
        depth = 0;
        stack[0] = m;
        Rlgl.PushMatrix();
        Rlgl.Translatef(vp.X, vp.Y + vp.Height, 0);
        Rlgl.Scalef(canvasScale, -canvasScale, 1);
        clipping = false;
        var root = canvas.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            DrawNode(root.GetChild(i));
        }

        Rlgl.PopMatrix();
    }

    private void DrawNode(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeSelf)
        {
            return;
        }

        var rt = go.GetComponent<RectTransform>();
        bool pushed = false;
        Rectangle savedClip = clip;
        bool savedClipping = clipping;
        if (rt is not null)
        {
            var (min, size) = rt.CanvasRect();
            float angle = t.localAngleZ;
            var scale = t.localScale;
            if ((angle != 0f || scale.X != 1f || scale.Y != 1f) && depth < MaxDepth)
            {
                var pivot = min + (size * rt.pivot);
                var local = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(scale.X, scale.Y)
                    * Matrix3x2.CreateRotation(angle * MathF.PI / 180f) * Matrix3x2.CreateTranslation(pivot);
                stack[depth + 1] = local * stack[depth];
                depth++;
                Rlgl.PushMatrix();
                Rlgl.Translatef(pivot.X, pivot.Y, 0);
                Rlgl.Rotatef(angle, 0, 0, 1);
                Rlgl.Scalef(scale.X, scale.Y, 1);
                Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
                pushed = true;
            }

            DrawGraphics(go, min, size);

            if (go.GetComponent<ScrollRect>() is not null)
            {
                Clip(min, size);
            }
        }

        for (int i = 0; i < t.childCount; i++)
        {
            DrawNode(t.GetChild(i));
        }

        if (clipping != savedClipping || !Same(clip, savedClip))
        {
            clip = savedClip;
            clipping = savedClipping;
            Raylib.EndScissorMode();
            if (clipping)
            {
                Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
            }
            else
            {
                Raylib.BeginScissorMode(vp.X, vp.Y, vp.Width, vp.Height);
            }
        }

        if (pushed)
        {
            Rlgl.PopMatrix();
            depth--;
        }
    }

    private void DrawGraphics(GameObject go, Vector2 min, Vector2 size)
    {
        var image = go.GetComponent<Image>();
        if (image is not null && image.enabled && image.color.a > 0f)
        {
            var color = image.color;
            var button = go.GetComponent<Button>();
            if (button is not null)
            {
                if (!button.interactable)
                {
                    color *= button.disabledColor;
                }
                else if (pointerHeld && Under(min, size))
                {
                    color *= button.pressedColor;
                }
            }

            DrawImage(image, min, size, RayColor.From(color));
        }

        var label = go.GetComponent<Text>();
        if (label is not null && label.enabled && label.color.a > 0f && label.text.Length > 0)
        {
            Local(min, size);
            float screen = canvasScale * Scale();
            text.Draw(label.text, 0, 0, size.X, size.Y, label.fontSize, label.alignment, label.wrap, label.outline, RayColor.From(label.color), screen);
            Rlgl.PopMatrix();
        }
    }

    private void DrawImage(Image image, Vector2 min, Vector2 size, RColor tint)
    {
        float w = size.X, h = size.Y;
        if (w <= 0f || h <= 0f)
        {
            return;
        }

        float fill = image.type == ImageType.FilledHorizontal ? Math.Clamp(image.fillAmount, 0f, 1f) : 1f;
        if (fill <= 0f)
        {
            return;
        }

        Local(min, size);
        if (image.sprite is null)
        {
            Raylib.DrawRectangleRec(new Rectangle(0, 0, w * fill, h), tint);
            Rlgl.PopMatrix();
            return;
        }

        var e = atlas[atlas.SlotOf(image.sprite)];
        float x = 0, y = 0;
        if (image.preserveAspect && e.Width > 0 && e.Height > 0)
        {
            float aspect = e.Width / (float)e.Height;
            if (w / h > aspect)
            {
                float nw = h * aspect;
                x = (w - nw) * 0.5f;
                w = nw;
            }
            else
            {
                float nh = w / aspect;
                y = (h - nh) * 0.5f;
                h = nh;
            }
        }

        if (e.Sliced)
        {
            // Nine-slice: borders keep their size in reference pixels.
            float k = 1f / e.Density;
            Rlgl.PushMatrix();
            Rlgl.Translatef(x, y, 0);
            Rlgl.Scalef(k, k, 1);
            float fw = w * fill * e.Density;
            var info = e.NPatch;
            if (fw < info.Left + info.Right)
            {
                // Too short for both ends: squeeze them.
                Raylib.DrawTexturePro(e.Texture, new Rectangle(0, 0, e.Width, e.Height), new Rectangle(0, 0, fw, h * e.Density), Vector2.Zero, 0, tint);
            }
            else
            {
                Raylib.DrawTextureNPatch(e.Texture, info, new Rectangle(0, 0, fw, h * e.Density), Vector2.Zero, 0, tint);
            }

            Rlgl.PopMatrix();
        }
        else
        {
            var src = new Rectangle(0, 0, e.Width * fill, e.Height);
            Raylib.DrawTexturePro(e.Texture, src, new Rectangle(x, y, w * fill, h), Vector2.Zero, 0, tint);
        }

        Rlgl.PopMatrix();
    }

    /// <summary>Enters the element's own space: origin at its top-left, y down, reference pixels.</summary>
    private static void Local(Vector2 min, Vector2 size)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(min.X, min.Y + size.Y, 0);
        Rlgl.Scalef(1, -1, 1);
    }

    /// <summary>The extra scale of the current element (its own and its parents').</summary>
    private float Scale()
    {
        var m = stack[depth];
        return MathF.Sqrt(MathF.Abs((m.M11 * m.M22) - (m.M12 * m.M21))) / MathF.Max(1e-6f, canvasScale);
    }

    private bool Under(Vector2 min, Vector2 size)
    {
        if (!Matrix3x2.Invert(stack[depth], out var inv))
        {
            return false;
        }

        var p = Vector2.Transform(pointer, inv);
        return p.X >= min.X && p.X <= min.X + size.X && p.Y >= min.Y && p.Y <= min.Y + size.Y;
    }

    private void Clip(Vector2 min, Vector2 size)
    {
        var m = stack[depth];
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(min + size, m);
        var c = Vector2.Transform(new Vector2(min.X, min.Y + size.Y), m);
        var d = Vector2.Transform(new Vector2(min.X + size.X, min.Y), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        var outer = clipping ? clip : new Rectangle(vp.X, vp.Y, vp.Width, vp.Height);
        x0 = MathF.Max(x0, outer.X);
        y0 = MathF.Max(y0, outer.Y);
        x1 = MathF.Min(x1, outer.X + outer.Width);
        y1 = MathF.Min(y1, outer.Y + outer.Height);
        clip = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        clipping = true;
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)clip.Width, (int)clip.Height);
    }

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
}
