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

    /// <summary>
    /// The work that needs no window, started at once on a worker: finding the system font and
    /// drawing its glyphs into atlases at both sizes. <see cref="Load"/> uploads them.
    /// </summary>
    public static Task<Prepared?> Prepare() => Task.Run(() =>
    {
        string? path = FontLocator.FindBoldSans();
        if (path is null)
        {
            return null;
        }

        var cps = Codepoints();
        return new Prepared(path, Rasterise(path, SmallSize, cps), Rasterise(path, LargeSize, cps));
    });

    private const int SmallSize = 30;
    private const int LargeSize = 96;

    /// <param name="store">Exact-size texture storage, when the driver has it (the atlases then take one byte a pixel).</param>
    /// <param name="prepared">The glyph atlases drawn beforehand (<see cref="Prepare"/>); null draws them now.</param>
    public static FontSet Load(GlTextureStore? store = null, Task<Prepared?>? prepared = null)
    {
        var ready = (prepared ?? Prepare()).GetAwaiter().GetResult();
        if (ready is { } p)
        {
            string path = p.Path;
            var small = Upload(p.Small, store);
            var large = Upload(p.Large, store);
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

    /// <summary>A TTF's glyphs at one size, drawn into an atlas (no window needed); null if the file can't be read.</summary>
    internal sealed unsafe class Raster
    {
        public int Size;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;

        /// <summary>Coverage alone (one byte a pixel) with its smaller levels, when the atlas is grey and alpha.</summary>
        public byte[]? Coverage;
        public int CoverageLevels;
    }

    /// <summary>Both sizes of the system font, drawn.</summary>
    internal sealed record Prepared(string Path, Raster? Small, Raster? Large);

    private static unsafe Raster? Rasterise(string path, int size, int[] codepoints)
    {
        int bytes = 0;
        byte* file = Raylib.LoadFileData(path, ref bytes);
        if (file == null)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, bytes, size, cps, codepoints.Length, FontType.Default);
        }

        Raylib.UnloadFileData(file);
        if (glyphs == null)
        {
            return null;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        var r = new Raster { Size = size, Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Atlas = atlas };
        ForgetGlyphImages(new Font { GlyphCount = r.Count, Glyphs = glyphs });
        if (atlas.Data != null && atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            int n = atlas.Width * atlas.Height;
            var src = new ReadOnlySpan<byte>(atlas.Data, n * 2);
            var alpha = new byte[n];
            for (int i = 0; i < n; i++)
            {
                alpha[i] = src[(i * 2) + 1];
            }

            r.Coverage = Art.MipChain.BuildCoverage(alpha, atlas.Width, atlas.Height, out r.CoverageLevels);
        }

        return r;
    }

    /// <summary>
    /// A drawn atlas as a font. With exact texture storage the atlas goes up as coverage alone (one
    /// byte a pixel) with its smaller levels, and is never made as raylib's grey-and-alpha texture.
    /// </summary>
    private static unsafe Font Upload(Raster? r, GlTextureStore? store)
    {
        if (r is null)
        {
            return default;
        }

        var font = new Font { BaseSize = r.Size, GlyphCount = r.Count, GlyphPadding = GlyphPadding, Glyphs = r.Glyphs, Recs = r.Recs };
        Texture2D? tex = null;
        if (store is not null && r.Coverage is { } levels)
        {
            tex = store.UploadCoverage(levels, r.Atlas.Width, r.Atlas.Height, r.CoverageLevels);
        }

        if (tex is null)
        {
            var t = Raylib.LoadTextureFromImage(r.Atlas);
            Raylib.GenTextureMipmaps(ref t);
            tex = t;
        }

        Raylib.UnloadImage(r.Atlas);
        r.Atlas = default;
        r.Coverage = null;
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
