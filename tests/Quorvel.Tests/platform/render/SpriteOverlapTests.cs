using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Render;

/// <summary>The one in-view test: the engine's visibility messages and the window's culling both use it.</summary>
public class SpriteOverlapTests
{
    // A 4 x 1 sprite; the rectangle is x, y in [0, 10].
    [Theory]
    [InlineData(5f, 5f, 0f, 1f, true)]      // inside
    [InlineData(11.9f, 5f, 0f, 1f, true)]   // half of its width reaches in
    [InlineData(12.1f, 5f, 0f, 1f, false)]  // just past it
    [InlineData(5f, 10.4f, 0f, 1f, true)]   // its half height reaches in
    [InlineData(5f, 10.6f, 0f, 1f, false)]
    [InlineData(5f, 11.9f, 90f, 1f, true)]  // turned upright, its length reaches in
    [InlineData(5f, 11.9f, 0f, 1f, false)]
    [InlineData(-1.5f, 5f, 45f, 1f, true)]  // turned 45 degrees: 1.77 each way
    [InlineData(-1.9f, 5f, 45f, 1f, false)]
    [InlineData(13.9f, 5f, 0f, 2f, true)]   // scaled up twice
    [InlineData(13.9f, 5f, 0f, -2f, true)]  // mirrored
    public void A_sprite_is_in_view_when_its_turned_and_scaled_picture_reaches_the_rectangle(float x, float y, float angle, float scale, bool expected)
    {
        using var t = new TestEngine();
        var go = new GameObject("s");
        go.transform.position = new Vector3(x, y, 0f);
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite("s", 4f, 1f);
        Assert.Equal(expected, r.Overlaps(Vector2.Zero, new Vector2(10f, 10f)));
    }

    [Fact]
    public void A_renderer_with_nothing_to_draw_is_never_in_view()
    {
        using var t = new TestEngine();
        var r = new GameObject("s").AddComponent<SpriteRenderer>();
        Assert.False(r.Overlaps(new Vector2(-100f), new Vector2(100f)));
        r.sprite = new Sprite("s", 1f, 1f);
        r.size = new Vector2(3f, 0.5f);
        Assert.Equal(new Vector2(3f, 0.5f), r.DrawSize);
        Assert.True(r.Overlaps(new Vector2(-100f), new Vector2(100f)));
    }
}
