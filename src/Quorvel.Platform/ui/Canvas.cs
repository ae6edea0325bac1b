namespace Quorvel.Platform;

/// <summary>
/// The root of a user interface, laid out at a reference resolution and scaled with the screen:
/// scale = 2^lerp(log2(W / refW), log2(H / refH), match). The canvas covers the whole game
/// viewport; its size in reference pixels is the screen size divided by the scale. Canvases draw
/// in increasing <see cref="sortingOrder"/> (equal orders: the one that came alive first is below).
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

    /// <summary>A canvas whose object is not itself inside a UI rectangle (a nested one is an ordinary element).</summary>
    public bool isRootCanvas
    {
        get
        {
            var p = transform.parent;
            return p is null || (p.rectTransform is null && p.gameObject.GetComponent<Canvas>() is null);
        }
    }

    /// <summary>A screen point (pixels, y up) in canvas reference pixels.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / scaleFactor;

    /// <summary>A canvas point (reference pixels, y up) in screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * scaleFactor;

    internal override void EngineActivate() => gameObject.engine.canvases.Add(this);

    internal override void EngineDeactivate() => gameObject.engine.canvases.Remove(this);

    internal override void EngineDestroy() => gameObject.engine.canvases.Remove(this);
}
