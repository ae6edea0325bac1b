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
            int expected = art.Ground is not null ? art.Width * art.Height * 2 : art.Compressed ? Dxt5.CompressChain(new byte[MipChainBytes(art)], art.Width, art.Height, art.MipLevels).Length : MipChainBytes(art);
            Assert.Equal(expected, art.Pixels.Length);
        }

        Assert.True(stream.Finish() > 0);
        Assert.Equal(Enumerable.Range(0, sprites.Count), seen.Order());
    }

    private static int MipChainBytes(ArtImage art) => MipChain.Allocate(art.Width, art.Height, out _).Length;
}
