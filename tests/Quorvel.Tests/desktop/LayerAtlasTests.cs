using Quorvel.Desktop.Render;

namespace Quorvel.Tests.Desktop;

public class LayerAtlasTests
{
    private static LayerKey Label(string text, float fracX = 0.25f) => new(text, -1, 0, fracX, 0.5f, 80f, 20f, 18f, 0f, 0f, 0f, 0, 0xFFFFFFFF);

    /// <summary>Draws the keys for one frame as the renderer does: a miss is drawn and noted; returns the keys found baked.</summary>
    private static List<LayerKey> Frame(LayerAtlas atlas, int width, int height, params LayerKey[] keys)
    {
        atlas.NextFrame();
        var baked = new List<LayerKey>();
        foreach (var k in keys)
        {
            if (atlas.Find(k, out _))
            {
                baked.Add(k);
            }
            else
            {
                atlas.Note(k, -3, -2, width, height);
            }
        }

        return baked;
    }

    private static int BakePending(LayerAtlas atlas)
    {
        int placed = 0;
        foreach (var k in atlas.Pending)
        {
            placed += atlas.Place(k, out _) ? 1 : 0;
        }

        atlas.ClearPending();
        return placed;
    }

    // A piece is baked once it looked the same two frames running, and drawn from the texture after.
    // A counter that changes every frame, or a piece seen only every other frame, is never baked.
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Only_a_piece_seen_the_same_on_consecutive_frames_is_baked(bool sameText, bool consecutive, bool baked)
    {
        var atlas = new LayerAtlas();
        Frame(atlas, 40, 24, Label("12"));
        if (!consecutive)
        {
            Frame(atlas, 40, 24);
        }

        Frame(atlas, 40, 24, Label(sameText ? "12" : "13"));
        Assert.Equal(baked ? 1 : 0, atlas.Pending.Count);
        BakePending(atlas);
        var found = Frame(atlas, 40, 24, Label(sameText ? "12" : "13"));
        Assert.Equal(baked ? 1 : 0, found.Count);
    }

    // Only the fraction of the anchor is in the key: the same text at another fraction is another
    // piece; a piece with nothing drawn or larger than the texture is never baked.
    [Theory]
    [InlineData(40, 24, 0.75f, false)]
    [InlineData(40, 24, 0.25f, true)]
    [InlineData(0, 0, 0.25f, false)]
    [InlineData(LayerAtlas.DefaultSide + 1, 10, 0.25f, false)]
    [InlineData(10, LayerAtlas.DefaultSide + 1, 0.25f, false)]
    public void Pieces_that_cannot_be_reused_are_never_baked(int width, int height, float secondFraction, bool baked)
    {
        var atlas = new LayerAtlas();
        Frame(atlas, width, height, Label("GO"));
        Frame(atlas, width, height, Label("GO", secondFraction));
        Assert.Equal(baked ? 1 : 0, BakePending(atlas));
    }

    // A tall window's pieces are larger: its texture is larger, chosen before anything is placed.
    [Theory]
    [InlineData(960, 600, false)]
    [InlineData(1440, 600, true)]
    [InlineData(1440, 1100, false)]
    public void The_texture_grows_with_the_window(int windowHeight, int width, bool baked)
    {
        var atlas = new LayerAtlas();
        atlas.UseSide(LayerAtlas.SideFor(windowHeight));
        Frame(atlas, width, 40, Label("wide"));
        Frame(atlas, width, 40, Label("wide"));
        Assert.Equal(baked ? 1 : 0, BakePending(atlas));
        int side = atlas.Side;
        if (baked)
        {
            atlas.UseSide(LayerAtlas.DefaultSide);   // too late: a piece is in the texture
            Assert.Equal(side, atlas.Side);
        }
    }

    [Fact]
    public void Baked_places_lie_inside_the_texture_and_never_overlap()
    {
        var atlas = new LayerAtlas();
        var keys = Enumerable.Range(0, 200).Select(i => Label("piece " + i)).ToArray();
        var sizes = keys.Select((_, i) => (W: 13 + (i * 37 % 90), H: 9 + (i * 23 % 40))).ToArray();
        for (int f = 0; f < 2; f++)
        {
            atlas.NextFrame();
            for (int i = 0; i < keys.Length; i++)
            {
                atlas.Find(keys[i], out _);
                atlas.Note(keys[i], 0, 0, sizes[i].W, sizes[i].H);
            }
        }

        var places = new List<(int X, int Y, int W, int H)>();
        foreach (var k in atlas.Pending)
        {
            if (atlas.Place(k, out var s))
            {
                Assert.Equal(sizes[Array.IndexOf(keys, k)], (s.Width, s.Height));
                places.Add((s.X, s.Y, s.Width, s.Height));
            }
        }

        atlas.ClearPending();
        Assert.True(places.Count > 50, $"only {places.Count} placed");
        Assert.True(places.Count < keys.Length, "the test should fill the texture");
        foreach (var p in places)
        {
            Assert.InRange(p.X, 0, LayerAtlas.DefaultSide - p.W);
            Assert.InRange(p.Y, 0, LayerAtlas.DefaultSide - p.H);
        }

        for (int i = 0; i < places.Count; i++)
        {
            for (int j = i + 1; j < places.Count; j++)
            {
                var (a, b) = (places[i], places[j]);
                bool apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        }
    }

    // A full texture is emptied for the pieces of the moment, but only PruneFrames frames after it
    // was filled or last emptied (no emptying every frame when more pieces show than fit); emptying
    // unbakes the others, which take their turn the same way.
    [Fact]
    public void A_full_texture_is_emptied_for_new_pieces_at_most_every_prune_period()
    {
        var atlas = new LayerAtlas();
        var big = Label("big");
        var small = Label("small");
        Frame(atlas, LayerAtlas.DefaultSide, LayerAtlas.DefaultSide, big);
        Frame(atlas, LayerAtlas.DefaultSide, LayerAtlas.DefaultSide, big);
        Assert.Equal(1, BakePending(atlas));
        Assert.Equal(new[] { big }, Frame(atlas, LayerAtlas.DefaultSide, LayerAtlas.DefaultSide, small, big));
        foreach (var (shown, waiting, emptied) in new[] { (big, small, 1), (small, big, 2) })
        {
            int waited = 0;
            while (atlas.Emptied < emptied && waited <= LayerAtlas.PruneFrames)
            {
                Assert.Equal(new[] { shown }, Frame(atlas, LayerAtlas.DefaultSide, LayerAtlas.DefaultSide, small, big));
                BakePending(atlas);
                waited++;
            }

            Assert.InRange(waited, LayerAtlas.PruneFrames - 3, LayerAtlas.PruneFrames);
            Assert.Equal(emptied, atlas.Emptied);
            Assert.Equal(new[] { waiting }, Frame(atlas, LayerAtlas.DefaultSide, LayerAtlas.DefaultSide, small, big));
        }
    }

    // A baked piece keeps its place PruneFrames frames after it was last drawn (a panel closed and
    // opened again); pieces drawn but never baked (a counter) are forgotten within a few frames.
    [Theory]
    [InlineData(LayerAtlas.PruneFrames - 9, true)]
    [InlineData(LayerAtlas.PruneFrames + 9, false)]
    public void Pieces_not_drawn_are_forgotten(int away, bool stillBaked)
    {
        var atlas = new LayerAtlas();
        Frame(atlas, 30, 20, Label("kept"), Label("away"));
        Frame(atlas, 30, 20, Label("kept"), Label("away"));
        BakePending(atlas);
        for (int f = 0; f < away; f++)
        {
            Frame(atlas, 30, 20, Label("kept"), Label("counter " + f));
        }

        Assert.InRange(atlas.Count, 2, 12);   // the counter's values do not pile up
        Assert.Equal(stillBaked ? 1 : 0, Frame(atlas, 30, 20, Label("away")).Count);
        Assert.Single(Frame(atlas, 30, 20, Label("kept")));
    }
}
