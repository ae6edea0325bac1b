namespace Quorvel.Platform;

/// <summary>
/// The root of a user interface, laid out at a reference resolution and scaled with the screen:
/// scale = 2^lerp(log2(W / refW), log2(H / refH), match).
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    public int sortingOrder { get; set; }

    /// <summary>Reference pixels to screen pixels for a screen of that size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
        {
            return 1f;
        }

        float lw = MathF.Log2(screenWidth / referenceResolution.X);
        float lh = MathF.Log2(screenHeight / referenceResolution.Y);
        float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, lw + ((lh - lw) * m));
    }

    public float scaleFactor => ScaleFor(gameObject.engine.input.screenWidth, gameObject.engine.input.screenHeight);

    /// <summary>The canvas size in reference pixels on the current screen.</summary>
    public Vector2 size
    {
        get
        {
            var i = gameObject.engine.input;
            float s = scaleFactor;
            return new Vector2(i.screenWidth / s, i.screenHeight / s);
        }
    }

    internal override void EngineActivate() => gameObject.engine.canvases.Add(this);

    internal override void EngineDeactivate() => gameObject.engine.canvases.Remove(this);

    internal override void EngineDestroy() => gameObject.engine.canvases.Remove(this);
}
