using System.Diagnostics;
using System.Globalization;
using Quorvel.Game.Scene;
using Quorvel.Platform;

namespace Quorvel.Desktop.Art;

/// <summary>One generated picture: straight-alpha RGBA8, top row first.</summary>
internal sealed record ArtImage(string Name, int Width, int Height, byte[] Pixels, SliceBorder? Slice, float PixelsPerUnit)
{
    /// <summary>How many levels Pixels holds: the picture, then each half-size copy.</summary>
    public int MipLevels { get; init; } = 1;

    /// <summary>True when it was read from the art cache (a later start can read it there again).</summary>
    public bool FromCache { get; init; }

    /// <summary>True for a picture the cache holds, handed over without its pixels (Pixels is empty): it can only be parked.</summary>
    public bool Unread => Pixels.Length == 0 && FromCache;

    /// <summary>How long drawing it took.</summary>
    public double Millis { get; init; }

    /// <summary>True when Pixels holds the levels DXT5-compressed (<see cref="Dxt5.CompressChain"/>).</summary>
    public bool Compressed { get; init; }

    /// <summary>
    /// Set when Pixels holds the picture laid over this ground colour as opaque 16-bit RGB
    /// (<see cref="Rgb565"/>), one level only.
    /// </summary>
    public Rgba? Ground { get; init; }

    /// <summary>
    /// The picture laid over a ground colour, opaque and 16-bit: its first level only, or with all
    /// its smaller levels where it is drawn shrunk (a small window, the gallery).
    /// </summary>
    public ArtImage OnGround(Rgba ground, bool levels = false)
    {
        if (Ground is not null)
        {
            throw new InvalidOperationException(Name + " is laid on a ground already");
        }

        var rgba = Expand();
        if (!levels)
        {
            return rgba with { Pixels = Rgb565.Over(rgba.Pixels, Width, Height, ground), MipLevels = 1, Ground = ground };
        }

        var chain = rgba.MipLevels > 1 ? rgba.Pixels : MipChain.Build(rgba.Pixels, Width, Height, out _);
        int n = MipChain.Levels(Width, Height);
        return rgba with { Pixels = Rgb565.OverChain(chain, Width, Height, n, ground), MipLevels = n, Ground = ground };
    }

    /// <summary>The same picture with its levels compressed.</summary>
    public ArtImage Compress() => Compressed ? this : this with { Pixels = Dxt5.CompressChain(Pixels, Width, Height, MipLevels), Compressed = true };

    /// <summary>The levels as straight RGBA8 again (where a driver refuses the compressed ones).</summary>
    public ArtImage Expand() => Compressed ? this with { Pixels = Dxt5.DecompressChain(Pixels, Width, Height, MipLevels), Compressed = false } : this;
}

/// <summary>
/// Draws the picture for every sprite name in code, at start-up, on all cores. World sprites get
/// a pixel density fit for the 7.6-unit-tall camera (about 126 px per unit at 960 px); UI sprites
/// are drawn at or above their reference size.
/// </summary>
internal static class ArtLibrary
{
    /// <summary>Pixels per unit of the road tiles.</summary>
    public const float TileDensity = 100f;

    /// <summary>Units the game's camera shows from top to bottom.</summary>
    public const float CameraHeight = 7.6f;

    /// <summary>True when a game picture this tall shows the road tiles shrunk (they need their smaller levels).</summary>
    public static bool TilesShrunk(int pictureHeight) => pictureHeight / CameraHeight < TileDensity;

    /// <summary>Pixels per unit (world sprites) or per reference pixel (UI).</summary>
    public static float Density(string name)
    {
        if (name.StartsWith("tile_", StringComparison.Ordinal))
        {
            return TileDensity;
        }

        if (name.StartsWith("casa", StringComparison.Ordinal) || name.StartsWith("tree", StringComparison.Ordinal)
            || name.StartsWith("xtree", StringComparison.Ordinal) || name is "parking" or "delivery" or "finish_line")
        {
            return 160f;
        }

        if (Sprites.IsUi(name))
        {
            return name.StartsWith("icon_", StringComparison.Ordinal) || name == "wheel_pointer" ? 2f : 1f;
        }

        return 256f;
    }

    /// <summary>
    /// Pictures kept compressed on the graphics side where the driver allows: the large flat world
    /// pieces (houses, trees, parking and delivery areas, oil and ice, the finish line) lose nothing
    /// visible. Cars and the UI stay exact; the road tiles are laid on the ground instead.
    /// </summary>
    public static bool Compressible(string name) =>
        name.StartsWith("casa", StringComparison.Ordinal)
        || name.StartsWith("tree", StringComparison.Ordinal) || name.StartsWith("xtree", StringComparison.Ordinal)
        || name is "parking" or "delivery" or "oil" or "ice" or "finish_line";

    /// <summary>
    /// Pictures laid over the ground colour and kept opaque in 16 bits, without smaller levels: the
    /// road tiles fill the screen, and the software renderer samples this form several times faster
    /// than a compressed one and draws it without blending. The camera shows them magnified, so
    /// smaller levels are never sampled. Twice the bytes of a compressed tile, a quarter less for the
    /// levels dropped.
    /// </summary>
    public static bool LaidOnGround(string name) => name.StartsWith("tile_", StringComparison.Ordinal);

    /// <summary>Pictures drawn at once at most: each holds its scratch buffers, and more cores gain little.</summary>
    public const int MaxWorkers = 4;

    /// <summary>Road tiles are drawn in this many bands of rows at once: they are the largest pictures.</summary>
    public const int TileBands = 10;

    public static ArtImage Render(Sprite s) => Finish(s, [RenderBand(s, 0, 1)]);

    /// <summary>Draws one band of rows of a sprite's picture (band i of n).</summary>
    public static (byte[] Pixels, double Millis) RenderBand(Sprite s, int band, int bands)
    {
        long t0 = Stopwatch.GetTimestamp();
        var (ppu, w, h) = Size(s);
        int y0 = h * band / bands, y1 = h * (band + 1) / bands;
        var r = new Raster(w, y1 - y0, ppu, y0 / ppu);
        Paint(r, s.name);
        return (r.ToRgba8(), Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    private static (float Ppu, int W, int H) Size(Sprite s)
    {
        float ppu = Density(s.name);
        return (ppu, Math.Max(2, (int)MathF.Round(s.width * ppu)), Math.Max(2, (int)MathF.Round(s.height * ppu)));
    }

    /// <summary>Joins the bands straight into the buffer that holds the smaller levels too, and adds those.</summary>
    private static ArtImage Finish(Sprite s, (byte[] Pixels, double Millis)[] bands)
    {
        long t0 = Stopwatch.GetTimestamp();
        var (ppu, w, h) = Size(s);
        int levels = 1;
        var pixels = LaidOnGround(s.name) ? new byte[w * h * 4] : MipChain.Allocate(w, h, out levels);
        int at = 0;
        double ms = 0;
        foreach (var b in bands)
        {
            Buffer.BlockCopy(b.Pixels, 0, pixels, at, b.Pixels.Length);
            at += b.Pixels.Length;
            ms = Math.Max(ms, b.Millis);
        }

        MipChain.BuildLevels(pixels, w, h, levels);
        return new ArtImage(s.name, w, h, pixels, PanelArt.Border(s.name), ppu)
        {
            MipLevels = levels,
            Millis = ms + Stopwatch.GetElapsedTime(t0).TotalMilliseconds,
        };
    }

    /// <summary>
    /// Renders all of them on all cores and hands each picture to <paramref name="done"/> (on the
    /// thread that finished it) as soon as it is ready, so it can be uploaded and let go.
    /// </summary>
    /// <param name="sprites">What to draw.</param>
    /// <param name="done">Called with each picture (index into <paramref name="sprites"/>) once it is finished.</param>
    /// <param name="first">Pictures to draw before the others (the first screen's), if any.</param>
    public static void RenderAll(IReadOnlyList<Sprite> sprites, Action<int, ArtImage> done, Func<string, bool>? first = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        // Work items: each sprite, road tiles split into bands; biggest first so no core is left with a long one at the end.
        var work = new List<(int Sprite, int Band, int Bands)>();
        foreach (int i in Enumerable.Range(0, sprites.Count)
            .OrderByDescending(i => first?.Invoke(sprites[i].name) == true)
            .ThenByDescending(i => sprites[i].width * sprites[i].height * Density(sprites[i].name) * Density(sprites[i].name)))
        {
            int n = sprites[i].name.StartsWith("tile_", StringComparison.Ordinal) ? TileBands : 1;
            for (int b = 0; b < n; b++)
            {
                work.Add((i, b, n));
            }
        }

        var parts = new (byte[] Pixels, double Millis)[sprites.Count][];
        for (int i = 0; i < sprites.Count; i++)
        {
            parts[i] = new (byte[], double)[work.Count(x => x.Sprite == i)];
        }

        var remaining = parts.Select(p => p.Length).ToArray();
        try
        {
            // One core stays free for the window, which uploads the pictures as they come.
            var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, MaxWorkers) };
            Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(work, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering), options, item =>
            {
                parts[item.Sprite][item.Band] = RenderBand(sprites[item.Sprite], item.Band, item.Bands);
                if (Interlocked.Decrement(ref remaining[item.Sprite]) == 0)
                {
                    var art = Finish(sprites[item.Sprite], parts[item.Sprite]);
                    parts[item.Sprite] = [];
                    done(item.Sprite, art);
                }
            });
        }
        finally
        {
            TileArt.ForgetSharedLayers();
        }
    }

    /// <summary>True when the name has its own art (not the fallback).</summary>
    public static bool Knows(string name) => Kind(name) != ArtKind.Unknown;

    private enum ArtKind
    {
        Unknown,
        Car,
        Sleigh,
        Tile,
        House,
        Tree,
        ChristmasTree,
        Pizza,
        Icon,
        Named,
    }

    /// <summary>Pictures with a name of their own, each with what draws it.</summary>
    private static readonly Dictionary<string, Action<Raster>> NamedArt = new(StringComparer.Ordinal)
    {
        ["cone"] = PropArt.Cone,
        ["oil"] = PropArt.Oil,
        ["barrier"] = r => PropArt.Barrier(r, christmas: false),
        ["barrier_xmas"] = r => PropArt.Barrier(r, christmas: true),
        ["snowman"] = PropArt.Snowman,
        ["ice"] = PropArt.Ice,
        ["gem"] = PickupArt.DrawGem,
        ["season_obj"] = PickupArt.SeasonObject,
        ["finish_line"] = PickupArt.FinishLine,
        ["parking"] = PickupArt.Parking,
        ["plus5"] = r => PickupArt.Popup(r, "+5"),
        ["plus15"] = r => PickupArt.Popup(r, "+15"),
        ["delivery"] = PickupArt.DeliveryArea,
        ["particle"] = PickupArt.Particle,
        ["wheel"] = WheelArt.Wheel,
        ["wheel_pointer"] = WheelArt.Pointer,
        ["panel"] = r => PanelArt.Draw(r, "panel"),
        ["button"] = r => PanelArt.Draw(r, "button"),
        ["badge"] = r => PanelArt.Draw(r, "badge"),
        ["bar"] = r => PanelArt.Draw(r, "bar"),
    };

    private static ArtKind Kind(string name)
    {
        if (Indexed(name, "car", out int i) && i is >= 0 and < Sprites.CarCount)
        {
            return ArtKind.Car;
        }

        if (name.StartsWith("tile_", StringComparison.Ordinal))
        {
            return name is "tile_LR" or "tile_BT" or "tile_BR" or "tile_LB" or "tile_LT" or "tile_RT" or "tile_LRT" or "tile_LRB"
                or "tile_partenza" or "tile_partenza1" ? ArtKind.Tile : ArtKind.Unknown;
        }

        if (Indexed(name, "casa", out i))
        {
            return i is >= 0 and <= 5 ? ArtKind.House : ArtKind.Unknown;
        }

        if (Indexed(name, "xtree", out i))
        {
            return ArtKind.ChristmasTree;
        }

        if (Indexed(name, "tree", out i))
        {
            return ArtKind.Tree;
        }

        if (Indexed(name, "pizza", out i))
        {
            return ArtKind.Pizza;
        }

        if (name.StartsWith("icon_", StringComparison.Ordinal))
        {
            return ArtKind.Icon;
        }

        return name == "slitta" ? ArtKind.Sleigh : NamedArt.ContainsKey(name) ? ArtKind.Named : ArtKind.Unknown;
    }

    private static void Paint(Raster r, string name)
    {
        switch (Kind(name))
        {
            case ArtKind.Car:
                Indexed(name, "car", out int car);
                CarArt.Draw(r, car);
                return;
            case ArtKind.Sleigh:
                CarArt.Sleigh(r);
                return;
            case ArtKind.Tile:
                TileArt.Draw(r, name);
                return;
            case ArtKind.House:
                Indexed(name, "casa", out int house);
                HouseArt.Draw(r, house);
                return;
            case ArtKind.Tree:
                Indexed(name, "tree", out int tree);
                TreeArt.Tree(r, tree);
                return;
            case ArtKind.ChristmasTree:
                Indexed(name, "xtree", out int xt);
                TreeArt.ChristmasTree(r, xt);
                return;
            case ArtKind.Pizza:
                Indexed(name, "pizza", out int pizza);
                PickupArt.Pizza(r, pizza % 3);
                return;
            case ArtKind.Icon:
                IconArt.Draw(r, name);
                return;
            case ArtKind.Unknown:
                Missing(r);
                return;
        }

        NamedArt[name](r);
    }

    /// <summary>A sprite the art does not know: a plain rounded square, so nothing is invisible.</summary>
    private static void Missing(Raster r)
    {
        float m = MathF.Min(r.W, r.H);
        r.Fill(Box.Rect(0, 0, r.W, r.H, m * 0.15f), Rgba.Hex("#E6E9EF"));
        r.Fill(new Outline<Box>(Box.Rect(0, 0, r.W, r.H, m * 0.15f), m * 0.08f), Rgba.Hex("#FF4DA6"));
    }

    private static bool Indexed(string name, string prefix, out int index)
    {
        index = -1;
        return name.Length > prefix.Length && name.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out index);
    }
}
