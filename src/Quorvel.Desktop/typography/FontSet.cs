using Raylib_cs;

namespace Quorvel.Desktop.Typography;

/// <summary>
/// The game's fonts: a system bold sans loaded at two sizes (small labels and large titles)
/// with the accented letters the game's languages need; the built-in font when none is found.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private readonly bool ownsFonts;

    private FontSet(Face small, Face large, bool owns, string? path)
    {
        Small = small;
        Large = large;
        ownsFonts = owns;
        Path = path;
    }

    public Face Small { get; }

    public Face Large { get; }

    /// <summary>The TTF in use, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>ASCII, Latin-1 (Italian and other accents, the degree sign) and a few typographic marks.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x152, 0x153, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2605]);
        return [.. list];
    }

    public static FontSet Load()
    {
        string? path = FontLocator.FindBoldSans();
        if (path is not null)
        {
            var cps = Codepoints();
            var small = Raylib.LoadFontEx(path, 30, cps, cps.Length);
            var large = Raylib.LoadFontEx(path, 96, cps, cps.Length);
            if (Raylib.IsFontValid(small) && Raylib.IsFontValid(large) && small.GlyphCount > 90 && large.GlyphCount > 90)
            {
                Prepare(ref small);
                Prepare(ref large);
                return new FontSet(new Face(small, true), new Face(large, true), true, path);
            }
        }

        var builtIn = Raylib.GetFontDefault();
        var face = new Face(builtIn, false);
        return new FontSet(face, face, false, null);
    }

    /// <summary>The face that looks best at that height in screen pixels.</summary>
    public Face Pick(float screenPx) => screenPx < 26f ? Small : Large;

    public void Dispose()
    {
        if (ownsFonts)
        {
            Raylib.UnloadFont(Small.Font);
            Raylib.UnloadFont(Large.Font);
        }
    }

    private static void Prepare(ref Font f)
    {
        var tex = f.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        f.Texture = tex;
    }

    /// <summary>One loaded font with its advance widths cached.</summary>
    internal sealed class Face : IGlyphMetrics
    {
        private readonly float[] ascii = new float[0x300];
        private readonly Dictionary<int, float> other = new();
        private readonly float fallback;

        public unsafe Face(Font font, bool ttf)
        {
            Font = font;
            IsTtf = ttf;
            BaseSize = Math.Max(1, font.BaseSize);
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
                if (g.Value >= 0 && g.Value < ascii.Length)
                {
                    ascii[g.Value] = adv;
                }
                else
                {
                    other[g.Value] = adv;
                }
            }

            fallback = ascii['?'] > 0 ? ascii['?'] : BaseSize * 0.5f;
        }

        public Font Font { get; }

        public bool IsTtf { get; }

        public int BaseSize { get; }

        /// <summary>Extra space after each glyph for a given size.</summary>
        public float Spacing(float size) => IsTtf ? 0f : size / 10f;

        public float Advance(int codepoint)
        {
            if ((uint)codepoint < (uint)ascii.Length)
            {
                float a = ascii[codepoint];
                return a > 0 ? a : fallback;
            }

            return other.TryGetValue(codepoint, out float v) ? v : fallback;
        }
    }
}
