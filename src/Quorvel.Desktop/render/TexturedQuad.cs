using Quorvel.Desktop.Art;
using Raylib_cs;

namespace Quorvel.Desktop.Render;

/// <summary>
/// A textured quad as raylib draws it (a source rectangle of texels onto a destination of a size,
/// turned about an origin), cut down to the part of its picture that can show: the pixels it
/// covers get the very texels they got before, and those it no longer covers would have been
/// fully transparent.
/// </summary>
internal readonly record struct TexturedQuad(Rectangle Source, Vector2 Size, Vector2 Origin)
{
    /// <summary>
    /// Cuts the quad that maps texels [sx, sx + sw] x [sy, sy + sh] (mirrored where flipped) onto a
    /// w x h destination with that origin; false when nothing of it can show. Uncut sides keep
    /// their exact figures.
    /// </summary>
    public static bool Cut(AlphaBounds? bounds, float sx, float sy, float sw, float sh, bool flipX, bool flipY, float w, float h, Vector2 origin, out TexturedQuad quad)
    {
        quad = default;
        if (bounds is not { } b || !(sw > 0f) || !(sh > 0f))
        {
            return false;
        }

        float u0 = MathF.Max(b.X0, sx), u1 = MathF.Min(b.X1, sx + sw);
        float v0 = MathF.Max(b.Y0, sy), v1 = MathF.Min(b.Y1, sy + sh);
        if (u0 >= u1 || v0 >= v1)
        {
            return false;
        }

        // What each side loses, in destination units; a flip mirrors which side that is.
        float left = u0 > sx ? (u0 - sx) * w / sw : 0f, right = u1 < sx + sw ? (sx + sw - u1) * w / sw : 0f;
        float top = v0 > sy ? (v0 - sy) * h / sh : 0f, bottom = v1 < sy + sh ? (sy + sh - v1) * h / sh : 0f;
        float offX = flipX ? right : left, offY = flipY ? bottom : top;
        float cw = left == 0f && right == 0f ? w : w - left - right;
        float ch = top == 0f && bottom == 0f ? h : h - top - bottom;
        float tw = u0 == sx && u1 == sx + sw ? sw : u1 - u0, th = v0 == sy && v1 == sy + sh ? sh : v1 - v0;
        var src = new Rectangle(u0, v0, flipX ? -tw : tw, flipY ? -th : th);
        quad = new TexturedQuad(src, new Vector2(cw, ch), new Vector2(origin.X - offX, origin.Y - offY));
        return true;
    }
}
