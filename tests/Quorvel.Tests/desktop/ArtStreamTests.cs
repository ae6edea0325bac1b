/*
 * Runs ArtStream over short sprite lists and checks what each picture carries, the order of
 * arrival, and pictures delivered without pixels. Each stream is read through Ready and then
 * finished; where a later stream depends on the cache file, Saving is awaited first. The two cache
 * tests therefore run in a fixed order, a drawing pass that fills the file and then a pass served
 * from it, and delete their folder in a finally block. The last test goes on to read a single tile
 * back with LoadTile, before and after one byte of the file is changed.
 */
using Quorvel.Desktop.Art;
using Quorvel.Game.Scene;

namespace Quorvel.Tests.Desktop;

/// <summary>The art handed over one picture at a time: each sprite once, compressed only where asked and allowed.</summary>
public class ArtStreamTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_sprite_arrives_once_and_only_flat_world_pieces_are_compressed(bool driverTakesDxt5)
    {
        var sprites = Sprites.All.Where(s => s.name is "tile_LR" or "casa3" or "car0" or "icon_gem" or "tree0").ToList();
        // Lets Start run with the compression question still open; the answer is set afterwards.
        var answer = new TaskCompletionSource<bool>();
        var ground = new Rgba(0.5f, 0.8f, 0.4f);
        using var stream = ArtStream.Start(sprites, answer.Task, ground);
        // The window answers late, as it does while it opens; drawing waits for it where it matters.
        answer.SetResult(driverTakesDxt5);

        var seen = new List<int>();
        foreach (var (index, art) in stream.Ready())
        {
            seen.Add(index);
            Assert.Equal(sprites[index].name, art.Name);
            Assert.Equal(driverTakesDxt5 && ArtLibrary.Compressible(art.Name), art.Compressed);
            // Road tiles come laid on the ground, one 16-bit level, whatever the driver takes.
            Assert.Equal(ArtLibrary.LaidOnGround(art.Name) ? ground : null, art.Ground);
            // Three sizes are possible: two bytes a pixel for a tile laid on the ground (256 x 256
            // would give 131072), the DXT5 length for a compressed picture, or the plain mip
            // chain. The compressor gets a zero-filled chain because only the length of its result
            // is used.
            int expected = art.Ground is not null ? art.Width * art.Height * 2 : art.Compressed ? Dxt5.CompressChain(new byte[MipChainBytes(art)], art.Width, art.Height, art.MipLevels).Length : MipChainBytes(art);
            Assert.Equal(expected, art.Pixels.Length);
        }

        Assert.True(stream.Finish() > 0);
        // Sorted indexes must be exactly 0 to Count - 1, so a missing or repeated sprite fails: 0,
        // 1, 1, 3 is not 0, 1, 2, 3.
        Assert.Equal(Enumerable.Range(0, sprites.Count), seen.Order());
    }

    [Fact]
    public async Task The_first_screens_pictures_come_before_the_others_drawn_or_from_the_cache()
    {
        var sprites = Sprites.All.Where(s => s.name is "tile_LR" or "tile_partenza" or "casa3" or "car0" or "car5" or "icon_gem" or "wheel").ToList();
        static bool First(string name) => name is "tile_partenza" or "car5" or "icon_gem";
        string folder = Path.Combine(Path.GetTempPath(), "quorvel-first-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cache = new ArtCache(folder, ArtCache.Fingerprint(sprites));
            // The order of the rounds matters: the first finds no file and fills the cache that
            // the second is served from.
            foreach (var round in new[] { "drawn", "cached" })
            {
                using var stream = ArtStream.Start(sprites, Task.FromResult(true), new Rgba(0.5f, 0.8f, 0.4f), cache: cache, first: First);
                var order = stream.Ready().Select(x => sprites[x.Index].name).ToList();
                stream.Finish();
                // The next round opens the file this save writes. WaitAsync throws after 30
                // seconds, so a stuck save fails the test instead of hanging it.
                await stream.Saving.WaitAsync(TimeSpan.FromSeconds(30));
                Assert.Equal(round == "drawn" ? 0 : sprites.Count, stream.Cached);
                Assert.Equal(sprites.Count, order.Distinct().Count());
                if (round == "cached")
                {
                    // Served from the cache in order (drawing them is on all cores, so its order only leans that way).
                    Assert.Equal(3, order.Take(3).Count(First));
                }
            }
        }
        finally
        {
            // The folder is missing if the test failed before anything was saved, and Delete would
            // then throw and hide the real failure.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public async Task Pictures_left_unread_come_without_pixels_and_a_tile_is_read_back_whole_and_checked()
    {
        var sprites = Sprites.All.Where(s => s.name is "tile_LR" or "tile_partenza" or "casa3" or "car5" or "wheel").ToList();
        static bool Unread(string name) => name is "tile_LR" or "car5" or "wheel";
        var ground = new Rgba(0.5f, 0.8f, 0.4f);
        string folder = Path.Combine(Path.GetTempPath(), "quorvel-unread-" + Guid.NewGuid().ToString("N"));
        try
        {
            var cache = new ArtCache(folder, ArtCache.Fingerprint(sprites));
            // Declared outside the using block because these whole pictures are the reference for
            // both the second stream and LoadTile.
            Dictionary<string, ArtImage> drawn;
            using (var first = ArtStream.Start(sprites, Task.FromResult(true), ground, cache: cache, unread: Unread))
            {
                // Nothing to read yet: everything is drawn whole.
                drawn = first.Ready().ToDictionary(x => x.Art.Name, x => x.Art);
                first.Finish();
                await first.Saving.WaitAsync(TimeSpan.FromSeconds(30));
            }

            Assert.All(drawn.Values, a => Assert.False(a.Unread));
            using (var second = ArtStream.Start(sprites, Task.FromResult(true), ground, cache: cache, unread: Unread))
            {
                foreach (var (_, art) in second.Ready())
                {
                    var was = drawn[art.Name];
                    Assert.Equal(Unread(art.Name), art.Unread);
                    Assert.Equal((was.Width, was.Height, was.MipLevels, was.Compressed, was.Ground, was.Slice, was.PixelsPerUnit),
                        (art.Width, art.Height, art.MipLevels, art.Compressed, art.Ground, art.Slice, art.PixelsPerUnit));
                    // An unread picture keeps its size, levels and ground, as compared above, but
                    // its pixel array is empty; the rest must match byte for byte.
                    Assert.Equal(art.Unread ? [] : was.Pixels, art.Pixels);
                }

                second.Finish();
                // Unread pictures count as cached too.
                Assert.Equal(sprites.Count, second.Cached);
            }

            byte[]? back = null;
            // The callback copies the pixels so that they can be compared after LoadTile has
            // returned.
            Assert.True(ArtStream.LoadTile(cache, "tile_LR", ground, false, (_, pixels) => back = pixels.ToArray()));

            Assert.Equal(drawn["tile_LR"].Pixels, back);
            // Only a road tile, only on its ground, only whole.
            Assert.False(ArtStream.LoadTile(cache, "casa3", ground, false, (_, _) => { }));
            // Like its neighbours, this call changes a single argument of the one that succeeded,
            // so the refusal can be put down to that argument.
            Assert.False(ArtStream.LoadTile(cache, "tile_LR", new Rgba(1f, 1f, 1f), false, (_, _) => { }));
            Assert.False(ArtStream.LoadTile(cache, "tile_LR", ground, true, (_, _) => { }));
            Assert.False(ArtStream.LoadTile(null, "tile_LR", ground, false, (_, _) => { }));
            long at;
            using (var reader = cache.Open()!)
            {
                // Taken from the index while the reader is open; the reader is closed before the
                // file is opened for writing. The tile's stored data must be longer than 1234
                // bytes for the change to land inside it.
                at = reader.Find("tile_LR")!.Offset + 1234;
            }

            using (var f = new FileStream(cache.PathName, FileMode.Open, FileAccess.ReadWrite))
            {
                f.Position = at;
                int b = f.ReadByte();
                // ReadByte moved the position on by one, so it is set back to overwrite the same
                // byte. The XOR flips one bit: 0x23 would become 0x33.
                f.Position = at;
                f.WriteByte((byte)(b ^ 0x10));
            }

            bool called = false;
            // The same arguments succeeded before the byte changed. The callback must stay
            // uncalled, which means the check comes before any pixels are handed over.
            Assert.False(ArtStream.LoadTile(cache, "tile_LR", ground, false, (_, _) => called = true));
            Assert.False(called);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>
    /// Allocates a full chain just to learn its length, so the expected size follows the same
    /// layout rule as MipChain itself.
    /// </summary>
    private static int MipChainBytes(ArtImage art) => MipChain.Allocate(art.Width, art.Height, out _).Length;
}
