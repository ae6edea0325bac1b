using Quorvel.Desktop.Render;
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

    /// <param name="store">Exact-size texture storage, when the driver has it (the atlases then take one byte a pixel).</param>
    public static FontSet Load(GlTextureStore? store = null)
    {
        string? path = FontLocator.FindBoldSans();
        if (path is not null)
        {
            var cps = Codepoints();
            var small = LoadTtf(path, 30, cps, store);
            var large = LoadTtf(path, 96, cps, store);
            if (Raylib.IsFontValid(small) && Raylib.IsFontValid(large) && small.GlyphCount > 90 && large.GlyphCount > 90)
            {
                return new FontSet(new Face(small, true), new Face(large, true), true, path);
            }

            Raylib.UnloadFont(small);
            Raylib.UnloadFont(large);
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

    /// <summary>
    /// A TTF at one size. With exact texture storage the glyph atlas goes up as coverage alone (one
    /// byte a pixel) with its smaller levels, and is never made as raylib's grey-and-alpha texture.
    /// </summary>
    private static unsafe Font LoadTtf(string path, int size, int[] codepoints, GlTextureStore? store)
    {
        if (store is null)
        {
            var f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            ForgetGlyphImages(f);
            var t = f.Texture;
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            f.Texture = t;
            return f;
        }

        int bytes = 0;
        byte* file = Raylib.LoadFileData(path, ref bytes);
        if (file == null)
        {
            return default;
        }

        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, bytes, size, cps, codepoints.Length, FontType.Default);
        }

        Raylib.UnloadFileData(file);
        if (glyphs == null)
        {
            return default;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        var font = new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
        ForgetGlyphImages(font);
        Texture2D? tex = null;
        if (atlas.Data != null && atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            int n = atlas.Width * atlas.Height;
            var src = new ReadOnlySpan<byte>(atlas.Data, n * 2);
            var alpha = new byte[n];
            for (int i = 0; i < n; i++)
            {
                alpha[i] = src[(i * 2) + 1];
            }

            var levels = Art.MipChain.BuildCoverage(alpha, atlas.Width, atlas.Height, out int count);
            tex = store.UploadCoverage(levels, atlas.Width, atlas.Height, count);
        }

        if (tex is null)
        {
            var t = Raylib.LoadTextureFromImage(atlas);
            Raylib.GenTextureMipmaps(ref t);
            tex = t;
        }

        Raylib.UnloadImage(atlas);
        font.Texture = tex.Value;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    /// <summary>raylib's spacing around each glyph in the atlas (its own TTF loading uses the same).</summary>
    private const int GlyphPadding = 4;

    /// <summary>Each glyph's own picture stays in memory for drawing text into images, which the game never does.</summary>
    private static unsafe void ForgetGlyphImages(Font f)
    {
        if (f.Glyphs == null)
        {
            return;
        }

        for (int i = 0; i < f.GlyphCount; i++)
        {
            Raylib.UnloadImage(f.Glyphs[i].Image);
            f.Glyphs[i].Image = default;
        }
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
