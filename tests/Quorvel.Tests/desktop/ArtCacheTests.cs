/*
 * Runs the art cache through whole simulated starts: a test makes an ArtCache on a temporary
 * folder, streams four sprites through ArtStream, and checks how many pictures were cached and how
 * many drawn. State passes from one start to the next through the cache file alone, so Start
 * drains the stream, finishes it and waits for the save before returning. Tests change one thing
 * between starts, such as the fingerprint, the ground, the compression or the file's bytes, and
 * SameArt compares the pictures where their content matters. Two tests need no start: they check
 * the fingerprint and the default folder directly.
 */
using Quorvel.Desktop.Art;
using Quorvel.Game.Scene;
using Quorvel.Platform;

namespace Quorvel.Tests.Desktop;

/// <summary>
/// The art kept between starts: served only to the build that made it, laid on the same ground,
/// and only where every byte matches its hash; anything else is drawn again and the file rewritten.
/// </summary>
public sealed class ArtCacheTests : IDisposable
{
    private static readonly Rgba Grass = new(0.5f, 0.8f, 0.4f);
    private static readonly Rgba Snow = new(0.93f, 0.95f, 0.98f);
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case a folder of its
    /// own and its first start finds no file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorvel-art-cache-" + Guid.NewGuid().ToString("N"));
    private readonly List<Sprite> sprites = Sprites.All.Where(s => s.name is "tile_LR" or "casa3" or "car0" or "icon_gem").ToList();

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A new object on the same folder each time, so nothing held in memory can pass for a cache
    /// hit.
    /// </summary>
    private ArtCache Cache(byte[]? fingerprint = null) => new(folder, fingerprint ?? ArtCache.Fingerprint(sprites));

    /// <summary>One start: every picture by name, with how many came from the cache and were drawn.</summary>
    private (Dictionary<string, ArtImage> Art, int Cached, int Drawn) Start(ArtCache? cache, Rgba? ground = null, bool compress = true)
    {
        using var stream = ArtStream.Start(sprites, Task.FromResult(compress), ground ?? Grass, cache: cache);
        // Reads the stream to its end; ToDictionary throws on a repeated key, so a picture handed
        // over twice fails here.
        var art = stream.Ready().ToDictionary(x => sprites[x.Index].name, x => x.Art);
        stream.Finish();
        // Later starts and the tests that edit the file need the save complete. Wait gives false
        // after 30 seconds and rethrows if the save task failed.
        Assert.True(stream.Saving.Wait(TimeSpan.FromSeconds(30)));
        return (art, stream.Cached, stream.Drawn);
    }

    private static void SameArt(Dictionary<string, ArtImage> drawn, Dictionary<string, ArtImage> served)
    {
        // Sorted, because pictures may arrive in a different order when drawn and when served.
        Assert.Equal(drawn.Keys.Order(), served.Keys.Order());
        foreach (var (name, a) in drawn)
        {
            var b = served[name];
            Assert.Equal((a.Width, a.Height, a.MipLevels, a.Compressed, a.Ground, a.Slice, a.PixelsPerUnit), (b.Width, b.Height, b.MipLevels, b.Compressed, b.Ground, b.Slice, b.PixelsPerUnit));
            Assert.True(a.Pixels.AsSpan().SequenceEqual(b.Pixels), name + ": the served pixels differ from the drawn ones");
        }
    }

    [Fact]
    public void A_second_start_is_served_the_very_pictures_the_first_one_drew()
    {
        var first = Start(Cache());
        Assert.Equal((0, sprites.Count), (first.Cached, first.Drawn));
        Assert.True(File.Exists(Path.Combine(folder, ArtCache.FileName)));

        var second = Start(Cache());
        Assert.Equal((sprites.Count, 0), (second.Cached, second.Drawn));
        SameArt(first.Art, second.Art);

        // Nothing to write when all was served: no file is left beside the cache.
        Assert.Equal([ArtCache.FileName], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void Art_of_another_build_is_never_served_and_the_file_is_made_for_this_one()
    {
        var other = Cache(ArtCache.Fingerprint(sprites, typeof(Engine).Assembly));
        Start(other);

        var fresh = Start(Cache());
        Assert.Equal((0, sprites.Count), (fresh.Cached, fresh.Drawn));
        // The start before replaced the other build's file, so this one is served in full; the
        // file holds one build's art at a time.
        Assert.Equal(sprites.Count, Start(Cache()).Cached);
        // And the other build in turn finds nothing of this one.
        Assert.Equal(0, Start(other).Cached);
    }

    [Fact]
    public void A_different_sprite_list_is_another_build()
    {
        var fewer = sprites.Take(2).ToList();
        Assert.False(ArtCache.Fingerprint(sprites).AsSpan().SequenceEqual(ArtCache.Fingerprint(fewer)));
        // ToList makes a separate list with the same sprites, so equality here shows that the
        // fingerprint follows content and not the list object.
        Assert.True(ArtCache.Fingerprint(sprites).AsSpan().SequenceEqual(ArtCache.Fingerprint(sprites.ToList())));
    }

    [Fact]
    public void Road_tiles_laid_on_another_ground_or_pictures_compressed_otherwise_are_drawn_again()
    {
        Start(Cache());
        var snowy = Start(Cache(), ground: Snow);
        // Of the four pictures only the road tile depends on the ground; the other three still
        // come from the file saved on Grass.
        Assert.Equal(1, snowy.Drawn);
        Assert.Equal(Snow, snowy.Art["tile_LR"].Ground);

        // Relies on the snowy start having saved its tile: the ground now matches, and only the
        // compression setting differs.
        var plain = Start(Cache(), ground: Snow, compress: false);
        Assert.Equal(sprites.Count(s => ArtLibrary.Compressible(s.name)), plain.Drawn);
        Assert.False(plain.Art["casa3"].Compressed);
    }

    public static TheoryData<string> Damage => new() { "picture", "index", "cut", "empty", "garbage" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_serves_nothing_it_cannot_vouch_for_and_is_mended(string damage)
    {
        var drawn = Start(Cache()).Art;
        string path = Path.Combine(folder, ArtCache.FileName);
        var bytes = File.ReadAllBytes(path);
        // Looked up while the file is still whole, since the offset comes from its index.
        var car = FindEntry("car0");
        switch (damage)
        {
            case "picture":
                // XOR with a non-zero value is sure to change the byte, here the middle one of
                // car0's stored range, leaving the other pictures intact.
                bytes[car.Offset + (car.Length / 2)] ^= 0x5A;
                break;
            case "index":
                bytes[^48] ^= 0x01;
                break;
            case "cut":
                Array.Resize(ref bytes, bytes.Length / 2);
                break;
            case "empty":
                bytes = [];
                break;
            default:
                // The fixed seed gives the same garbage for the same file length, so a failure can
                // be repeated.
                new Random(7).NextBytes(bytes);
                break;
        }

        File.WriteAllBytes(path, bytes);
        var served = Start(Cache());
        // A damaged picture is drawn again alone; any other damage leaves nothing to trust.
        Assert.Equal(damage == "picture" ? (sprites.Count - 1, 1) : (0, sprites.Count), (served.Cached, served.Drawn));
        SameArt(drawn, served.Art);

        // Full service here proves that the start before rewrote the damaged file.
        var mended = Start(Cache());
        Assert.Equal((sprites.Count, 0), (mended.Cached, mended.Drawn));
        SameArt(drawn, mended.Art);
    }

    private ArtCache.Entry FindEntry(string name)
    {
        // Disposed on return, so the file is closed before the test overwrites it.
        using var reader = Cache().Open();
        Assert.NotNull(reader);
        return reader.Find(name)!;
    }

    [Fact]
    public void Without_a_cache_or_a_folder_it_can_write_everything_is_drawn()
    {
        Assert.Equal((0, sprites.Count), (Start(null).Cached, Start(null).Drawn));

        // A plain file at this path keeps the folder from being created. Dispose looks for a
        // directory only, so the finally block must delete it.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            var blocked = Start(Cache());
            Assert.Equal((0, sprites.Count), (blocked.Cached, blocked.Drawn));
        }
        finally
        {
            File.Delete(folder);
        }
    }

    [Theory]
    [InlineData("/x/cache", "/home/p", "/x/cache/quorvel")]
    [InlineData("relative/cache", "/home/p", "/home/p/.cache/quorvel")]
    [InlineData(null, "/home/p", "/home/p/.cache/quorvel")]
    [InlineData("", "", null)]
    [InlineData(null, null, null)]
    public void The_folder_is_the_users_cache_folder(string? xdg, string? home, string? expected)
    {
        // Feeds the lookup from the test's arguments instead of the real environment. A relative
        // XDG_CACHE_HOME is passed over for HOME, so "relative/cache" with "/home/p" gives
        // "/home/p/.cache/quorvel"; with neither usable the answer is null.
        string? Env(string name) => name switch { "XDG_CACHE_HOME" => xdg, "HOME" => home, _ => null };
        Assert.Equal(expected, ArtCache.DefaultFolder(Env));
    }
}
