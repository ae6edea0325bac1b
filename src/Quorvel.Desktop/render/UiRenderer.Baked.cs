using Quorvel.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Quorvel.Desktop.Render;

/// <summary>
/// Labels (eight outline copies and the glyphs) and nine-slice pictures are many small stacked
/// quads, which cost the software renderer far more than their pixels: each unturned UI piece that
/// looks the same two frames running is composited once into a shared texture, premultiplied by
/// alpha, and then drawn as one quad blended (1, 1 - alpha) — plain images too, so the UI draws
/// from one texture in one blending mode without flushes between its pieces. Blending over is associative in that form,
/// and the piece lands on the same whole-pixel grid it was baked on, one texel a pixel: the same
/// picture but for 8-bit rounding.
/// </summary>
internal sealed partial class UiRenderer : IDisposable
{
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    private const int WrapFlag = 1 << 8, OutlineFlag = 1 << 9, BoldFlag = 1 << 10;

    private readonly LayerAtlas layers = new();
    private RenderTexture2D target;
    private bool premultiplied;
    private bool unavailable;

    /// <summary>Pieces known to the baked layers (for tests and reports).</summary>
    internal LayerAtlas Layers => layers;

    /// <summary>Bakes the pieces asked for; call at the start of a frame, before anything is drawn to the window.</summary>
    public unsafe void BakeLayers()
    {
        if (!layers.HasPending)
        {
            return;
        }

        if (target.Id == 0 && !CreateTarget())
        {
            layers.ClearPending();
            return;
        }

        Raylib.BeginTextureMode(target);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        var pending = layers.Pending;
        for (int i = 0; i < pending.Count; i++)
        {
            var key = pending[i];
            if (key.Text is null && key.Sprite >= 0 && atlas[key.Sprite].Texture.Id != key.Texture)
            {
                // The picture went and came back as another texture: it gets a new piece when drawn.
                layers.Forget(key);
                continue;
            }

            if (!layers.Place(key, out var s))
            {
                continue;
            }

            Raylib.BeginScissorMode(s.X, s.Y, s.Width, s.Height);
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            DrawLayers(key, s.X - s.Left, s.Y - s.Top);
            Raylib.EndBlendMode();
            Raylib.EndScissorMode();
        }

        layers.ClearPending();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Rlgl.UnloadTexture(target.Texture.Id);
            Rlgl.UnloadFramebuffer(target.Id);
            target = default;
        }
    }

    /// <summary>One colour texture (1 MB at 512x512, 4 MB for windows over 1000 pixels tall), no depth: the pieces are flat.</summary>
    private unsafe bool CreateTarget()
    {
        if (unavailable)
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        layers.UseSide(LayerAtlas.SideFor(Raylib.GetScreenHeight()));
        int side = layers.Side;
        uint fbo = Rlgl.LoadFramebuffer();
        uint tex = Rlgl.LoadTexture(null, side, side, PixelFormat.UncompressedR8G8B8A8, 1);
        if (fbo == 0 || tex == 0)
        {
            unavailable = true;
            return false;
        }

        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadTexture(tex);
            Rlgl.UnloadFramebuffer(fbo);
            unavailable = true;
            return false;
        }

        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        return true;
    }

    /// <summary>A piece's layers with its anchor's fraction kept and its whole pixels moved by (dx, dy).</summary>
    private void DrawLayers(in LayerKey key, int dx, int dy)
    {
        var color = Unpack(key.Color);
        if (key.Text is { } shown)
        {
            DrawLabelLayers(shown, key.FracX + dx, key.FracY + dy, key.Width, key.Height, key.Size, (TextAnchor)(key.Flags & 0xFF),
                (key.Flags & WrapFlag) != 0, (key.Flags & OutlineFlag) != 0, (key.Flags & BoldFlag) != 0, color);
        }
        else
        {
            DrawImageLayers(key.Sprite, new Vector2(key.FracX + dx, key.FracY + dy), new Vector2(key.OriginX, key.OriginY), 0f, key.Width, key.Height, key.Size, key.Fill, color);
        }
    }

    /// <summary>An unturned label: from the baked layers when there, else drawn and its pixels noted.</summary>
    private void DrawLabelBaked(Text label, float x, float y, float w, float h, float size, RColor color)
    {
        int flags = (int)label.alignment | (label.wrap ? WrapFlag : 0) | (label.outline ? OutlineFlag : 0) | (label.bold ? BoldFlag : 0);
        var key = new LayerKey(label.shownText, -1, 0, x - MathF.Floor(x), y - MathF.Floor(y), w, h, size, 0f, 0f, 0f, flags, Pack(color));
        if (layers.Find(key, out var s))
        {
            DrawBaked(s, x, y);
            return;
        }

        Straight();
        var ink = DrawLabelLayers(label.shownText, x, y, w, h, size, label.alignment, label.wrap, label.outline, label.bold, color, ink: true);
        NoteInk(key, ink, x, y);
    }

    /// <summary>An unturned image: from the baked layers when there, else drawn and its pixels noted.</summary>
    private void DrawImageBaked(int slot, Vector2 at, Vector2 origin, float w, float h, float pixelScale, float fill, RColor tint)
    {
        uint texture = slot < 0 ? 0 : atlas[slot].Texture.Id;
        var key = new LayerKey(null, slot, texture, at.X - MathF.Floor(at.X), at.Y - MathF.Floor(at.Y), w, h, pixelScale, origin.X, origin.Y, fill, 0, Pack(tint));
        if (layers.Find(key, out var s))
        {
            DrawBaked(s, at.X, at.Y);
            return;
        }

        Straight();
        DrawImageLayers(slot, at, origin, 0f, w, h, pixelScale, fill, tint);
        NoteInk(key, ImageInk(slot, at, origin, w, h, pixelScale), at.X, at.Y);
    }

    /// <summary>
    /// The box an unturned image draws in: its rectangle, but a three-patch keeps the picture's
    /// height (or width) across, whatever the rectangle's.
    /// </summary>
    private Rectangle ImageInk(int slot, Vector2 at, Vector2 origin, float w, float h, float pixelScale)
    {
        if (slot >= 0 && atlas[slot] is { Sliced: true } e)
        {
            float k = pixelScale / e.Density;
            if (e.NPatch.Layout == NPatchLayout.ThreePatchHorizontal)
            {
                h = MathF.Max(h, e.NPatch.Source.Height * k);
            }
            else if (e.NPatch.Layout == NPatchLayout.ThreePatchVertical)
            {
                w = MathF.Max(w, e.NPatch.Source.Width * k);
            }
        }

        return new Rectangle(at.X - origin.X, at.Y - origin.Y, w, h);
    }

    /// <summary>The whole pixels a drawn box can touch (one more each side for filtering and rounding), relative to the anchor's whole pixels.</summary>
    private void NoteInk(in LayerKey key, Rectangle ink, float ax, float ay)
    {
        if (!(ink.Width > 0f && ink.Height > 0f))
        {
            layers.Note(key, 0, 0, 0, 0);
            return;
        }

        int ox = (int)MathF.Floor(ax), oy = (int)MathF.Floor(ay);
        int left = (int)MathF.Floor(ink.X) - 1, top = (int)MathF.Floor(ink.Y) - 1;
        int right = (int)MathF.Ceiling(ink.X + ink.Width) + 1, bottom = (int)MathF.Ceiling(ink.Y + ink.Height) + 1;
        layers.Note(key, left - ox, top - oy, right - left, bottom - top);
    }

    /// <summary>A baked piece on the whole pixels of its anchor, one texel a pixel (the texture is upside down).</summary>
    private void DrawBaked(in LayerAtlas.Slot s, float ax, float ay)
    {
        if (!premultiplied)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            premultiplied = true;
        }

        var source = new Rectangle(s.X, target.Texture.Height - s.Y - s.Height, s.Width, -s.Height);
        var dest = new Rectangle(MathF.Floor(ax) + s.Left, MathF.Floor(ay) + s.Top, s.Width, s.Height);
        Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, RColor.White);
    }

    /// <summary>Back to ordinary blending before anything else is drawn (a change flushes the batch, so only when needed).</summary>
    private void Straight()
    {
        if (premultiplied)
        {
            Raylib.EndBlendMode();
            premultiplied = false;
        }
    }

    private static uint Pack(RColor c) => c.R | ((uint)c.G << 8) | ((uint)c.B << 16) | ((uint)c.A << 24);

    private static RColor Unpack(uint v) => new((byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24));
}
