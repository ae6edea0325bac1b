/*
 * Renders the generated pictures and sounds in memory and checks properties that hold whatever the
 * exact drawing: size, solidity, matching edges, distinctness and a valid WAV layout. Sprites
 * supplies the names and sizes that ArtLibrary must serve, and samples from SoundSynth pass
 * through WavFile. A sprite added to the game without art of its own fails here.
 */
using Quorvel.Desktop.Art;
using Quorvel.Desktop.Audio;
using Quorvel.Game.Scene;

namespace Quorvel.Tests.Desktop;

/// <summary>The art and sound made in code (no window): every name the game uses has its own.</summary>
public class GeneratedAssetTests
{
    [Fact]
    public void Every_sprite_of_the_game_has_its_own_art() =>
        Assert.All(Sprites.All, s => Assert.True(ArtLibrary.Knows(s.name), s.name + " would be drawn as the placeholder"));

    [Theory]
    [InlineData("car0")]
    [InlineData("car42")]
    [InlineData("tile_LRT")]
    [InlineData("casa3")]
    [InlineData("icon_gem")]
    [InlineData("panel")]
    public void A_picture_has_the_sprite_s_size_and_is_not_blank(string name)
    {
        var sprite = Sprites.All.Single(s => s.name == name);
        var art = ArtLibrary.Render(sprite);
        // Art may be drawn at a density other than one pixel per sprite unit, so the expected size
        // is scaled by it and rounded.
        float density = ArtLibrary.Density(name);
        Assert.Equal((int)MathF.Round(sprite.width * density), art.Width);
        Assert.Equal((int)MathF.Round(sprite.height * density), art.Height);
        int opaque = 0;
        // Pixels are four bytes with alpha last, so starting at 3 and stepping by 4 visits alpha
        // alone. More than a tenth of the picture must have alpha above 200.
        for (int i = 3; i < art.Width * art.Height * 4; i += 4)
        {
            opaque += art.Pixels[i] > 200 ? 1 : 0;
        }

        Assert.True(opaque > art.Width * art.Height / 10, $"{name}: only {opaque} solid pixels");
    }

    [Fact]
    public void Road_tiles_meet_their_neighbours_without_a_step()
    {
        // A straight's bottom row matches a straight's top row: same road, kerbs and pavement.
        var bt = ArtLibrary.Render(Sprites.TileBT);
        int w = bt.Width, h = bt.Height;
        for (int x = 0; x < w; x += 7)
        {
            // Row 0 is compared with row h - 1, sampling one column in seven, because stacked
            // tiles touch along those rows. Each channel may differ by up to 40.
            int top = ((0 * w) + x) * 4, bottom = (((h - 1) * w) + x) * 4;
            for (int c = 0; c < 4; c++)
            {
                Assert.InRange(bt.Pixels[top + c] - bt.Pixels[bottom + c], -40, 40);
            }
        }
    }

    [Fact]
    public void Cars_are_all_different()
    {
        // Hashing the pixels reduces each car to a short string, so two identical pictures show up
        // as a lost entry in Distinct.
        var hashes = Sprites.Cars.Select(c => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(ArtLibrary.Render(c).Pixels))).ToList();
        Assert.Equal(hashes.Count, hashes.Distinct().Count());
    }

    [Theory]
    [InlineData("skid")]
    [InlineData("crash")]
    [InlineData("pickup")]
    [InlineData("music")]
    public void Sounds_are_valid_wav_files_with_sound_in_them(string name)
    {
        var samples = SoundSynth.Make(name);
        Assert.NotEmpty(samples);
        // The peak must be audible yet within 1, the full scale of a sample.
        Assert.True(samples.Max(MathF.Abs) is > 0.05f and <= 1f);
        var wav = WavFile.FromSamples(samples);
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal("WAVE"u8.ToArray(), wav[8..12]);
        // A 44-byte header is followed by two bytes a sample, so 1000 samples make 2044 bytes.
        Assert.Equal(44 + (samples.Length * 2), wav.Length);
    }

    /// <summary>
    /// Dividing the sample count by the rate gives seconds.
    /// </summary>
    [Fact]
    public void The_music_is_a_loop_of_about_24_seconds() =>
        Assert.InRange(SoundSynth.Make("music").Length / (double)WavFile.SampleRate, 20.0, 30.0);
}
