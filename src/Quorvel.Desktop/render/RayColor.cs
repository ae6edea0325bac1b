/*
 * Turns float colours into raylib's byte colours; products and scaled alpha are computed in floats
 * first, so rounding and clamping to 0..255 happen once, in B.
 */
using Raylib_cs;
using PColor = Quorvel.Platform.Color;

namespace Quorvel.Desktop.Render;

/// <summary>Engine colours to raylib colours.</summary>
internal static class RayColor
{
    public static Color From(PColor c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    public static Color From(PColor c, float alphaScale) => new(B(c.r), B(c.g), B(c.b), B(c.a * alphaScale));

    public static Color Mul(PColor a, PColor b) => From(a * b);

    private static byte B(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
