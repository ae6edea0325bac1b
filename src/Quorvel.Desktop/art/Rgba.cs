using System.Globalization;

namespace Quorvel.Desktop.Art;

/// <summary>A straight (not premultiplied) colour with channels in 0..1, for drawing the art.</summary>
internal readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public static Rgba Hex(string hex)
    {
        string h = hex.TrimStart('#');
        float P(int i) => int.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Rgba(P(0), P(2), P(4), h.Length >= 8 ? P(6) : 1f);
    }

    public Rgba WithA(float a) => this with { A = a };

    /// <summary>Towards white by t (0..1).</summary>
    public Rgba Lighter(float t) => new(R + ((1 - R) * t), G + ((1 - G) * t), B + ((1 - B) * t), A);

    /// <summary>Towards black by t (0..1).</summary>
    public Rgba Darker(float t) => new(R * (1 - t), G * (1 - t), B * (1 - t), A);

    public static Rgba Mix(Rgba x, Rgba y, float t) =>
        new(x.R + ((y.R - x.R) * t), x.G + ((y.G - x.G) * t), x.B + ((y.B - x.B) * t), x.A + ((y.A - x.A) * t));

    /// <summary>Perceived brightness, 0..1.</summary>
    public float Luma => (0.299f * R) + (0.587f * G) + (0.114f * B);
}
