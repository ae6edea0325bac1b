using System.Diagnostics;
using Quorvel.Desktop.Art;
using Quorvel.Platform;
using Raylib_cs;

namespace Quorvel.Desktop.Render;

/// <summary>
/// Parking: pictures few screens show (the cars not driven, the reward wheel) hold no texture
/// until one is asked for, and give it back once unused for <see cref="ParkAfter"/>. A parked
/// picture comes back from the art cache (checked as any picture it serves), else it is drawn again.
/// </summary>
internal sealed partial class SpriteAtlas
{
    /// <summary>A parked picture unused this long gives its texture back.</summary>
    public static readonly TimeSpan ParkAfter = TimeSpan.FromSeconds(5);

    private readonly Dictionary<int, Sprite> parkedSprites = new();
    private readonly Dictionary<int, long> lastUse = new();
    private Func<string, bool>? parks;
    private Func<Sprite, ArtImage?>? reload;
    private TileReload? reloadTile;
    private Func<string, bool>? needed;

    /// <summary>Reads a road tile laid on that ground (with its smaller levels or not) from the art cache into <paramref name="sink"/>; false when the cache can't serve it.</summary>
    public delegate bool TileReload(string name, Rgba ground, bool levels, ArtStream.TileSink sink);
    private long frameStamp = Stopwatch.GetTimestamp();
    private long sweptAt = Stopwatch.GetTimestamp();

    /// <summary>Parked pictures, that hold no texture now.</summary>
    public int Parked { get; private set; }

    /// <summary>
    /// Which pictures are parked in a game window: the cars but the driven one, the reward wheel and
    /// the road tiles (the start's are uploaded at start, as the first screen shows them, and given
    /// back once the road has left them: a run spends nearly all its time elsewhere).
    /// </summary>
    public static Func<string, bool> Parks(Func<string, bool> firstScreen) =>
        name => ArtLibrary.LaidOnGround(name) || (!firstScreen(name) && (IsCar(name) || name is "wheel" or "wheel_pointer"));

    private static bool IsCar(string name) =>
        name == "slitta" || (name.Length > 3 && name.StartsWith("car", StringComparison.Ordinal) && name.AsSpan(3).IndexOfAnyExceptInRange('0', '9') < 0);

    /// <summary>Keeps what the picture needs to be drawn but its texture.</summary>
    private int Park(ArtImage art, Sprite sprite)
    {
        // Its bounds are worked out again with its pixels when it comes back.
        entries.Add(new Entry(default, art, art.Unread ? null : BoundsOf(art)) { Parkable = true });
        int slot = entries.Count - 1;
        byName[art.Name] = slot;
        parkedSprites[slot] = sprite;
        Parked++;
        return slot;
    }

    /// <summary>Uploads a picture now that is given back once unused, as a parked one is.</summary>
    private int ParkLater(ArtImage art, Sprite sprite)
    {
        int slot = Add(art);
        entries[slot] = entries[slot] with { Parkable = true };
        parkedSprites[slot] = sprite;
        lastUse[slot] = frameStamp;
        return slot;
    }

    /// <summary>Notes the use of a parkable picture, uploading it again first if it is parked.</summary>
    private Entry InUse(int slot, Entry e)
    {
        lastUse[slot] = frameStamp;
        if (e.Texture.Id != 0 || !parkedSprites.TryGetValue(slot, out var sprite))
        {
            return e;
        }

        if (e.Opaque && TileBack(slot, e, sprite) is { } tile)
        {
            return tile;
        }

        var art = reload?.Invoke(sprite);
        if (art is null || (art.Ground is { } g && (g != Ground || art.MipLevels > 1 != laidLevels)))
        {
            // Not in the cache, or a road tile on another ground than the world's now: drawn as
            // the stream draws it (a tile in bands on all cores, which gives the very same pixels).
            ArtImage? drawn = null;
            ArtLibrary.RenderAll([sprite], (_, a) => drawn = a);
            art = Prepare(drawn!);
        }

        var back = Upload(art) with { Parkable = true };
        TextureBytes += back.Bytes;
        entries[slot] = back;
        Parked--;
        if (art.Ground is not null)
        {
            // Its filter follows the camera again; and its 2 MB of pixels, read or drawn, go back at once.
            tilesMagnified = null;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }

        return back;
    }

    /// <summary>A parked road tile uploaded again straight from the art cache, if it has the tile on the ground of the moment.</summary>
    private unsafe Entry? TileBack(int slot, Entry e, Sprite sprite)
    {
        Entry? back = null;
        if (reloadTile is null || !reloadTile(sprite.name, Ground, laidLevels, (entry, pixels) =>
            {
                Texture2D tex;
                fixed (byte* p = pixels)
                {
                    tex = Upload565(p, entry.Width, entry.Height, entry.MipLevels);
                }

                Sample(tex, entry.MipLevels);
                back = e with { Texture = tex, Bytes = entry.Length };
            }) || back is not { } b)
        {
            return null;
        }

        TextureBytes += b.Bytes;
        entries[slot] = b;
        Parked--;
        // Its filter follows the camera again.
        tilesMagnified = null;
        return b;
    }

    /// <summary>The art as the stream hands it over: road tiles laid on the ground, flat pieces compressed.</summary>
    private ArtImage Prepare(ArtImage art) =>
        ArtLibrary.LaidOnGround(art.Name) ? art.OnGround(Ground, laidLevels)
        : ArtLibrary.Compressible(art.Name) && store?.SupportsDxt5 == true ? art.Compress()
        : art;

    /// <summary>Once a frame: parks again, about once a second, what has not been used for a while.</summary>
    private void Sweep()
    {
        frameStamp = Stopwatch.GetTimestamp();
        if (lastUse.Count == 0 || Stopwatch.GetElapsedTime(sweptAt, frameStamp) < TimeSpan.FromSeconds(1))
        {
            return;
        }

        sweptAt = frameStamp;
        foreach (var (slot, used) in lastUse)
        {
            var e = entries[slot];
            if (e.Texture.Id == 0 || Stopwatch.GetElapsedTime(used, frameStamp) < ParkAfter)
            {
                continue;
            }

            Raylib.UnloadTexture(e.Texture);
            TextureBytes -= e.Bytes;
            entries[slot] = e with { Texture = default };
            Parked++;
        }
    }
}
