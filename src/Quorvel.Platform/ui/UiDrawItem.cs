namespace Quorvel.Platform;

/// <summary>
/// One graphic to draw, in the draw list's back-to-front order. Screen pixels of the game's
/// viewport, (0, 0) at the bottom-left, y up (see <see cref="UiQuad"/> for y-down helpers).
/// </summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(Graphic graphic, Canvas canvas, UiQuad rectQuad, UiQuad quad, Color color, bool hasClip, Rect clip, float pixelScale, float sourceWidth)
    {
        Graphic = graphic;
        Canvas = canvas;
        RectQuad = rectQuad;
        Quad = quad;
        Color = color;
        HasClip = hasClip;
        Clip = clip;
        PixelScale = pixelScale;
        SourceWidth = sourceWidth;
    }

    /// <summary>The <see cref="Platform.Image"/> or <see cref="Platform.Text"/> to draw.</summary>
    public Graphic Graphic { get; }

    public Image? Image => Graphic as Image;

    public Text? Text => Graphic as Text;

    /// <summary>The root canvas it is drawn on.</summary>
    public Canvas Canvas { get; }

    /// <summary>The element's whole rectangle: where a label lays out its text.</summary>
    public UiQuad RectQuad { get; }

    /// <summary>The area to fill: for an image with preserveAspect or a horizontal fill, the part it covers.</summary>
    public UiQuad Quad { get; }

    /// <summary>The colour with any button tint applied; it multiplies the sprite.</summary>
    public Color Color { get; }

    /// <summary>Whether <see cref="Clip"/> applies (a <see cref="RectMask2D"/> above it).</summary>
    public bool HasClip { get; }

    /// <summary>Draw only inside this screen box.</summary>
    public Rect Clip { get; }

    /// <summary>Screen pixels per reference pixel for this element (canvas scale times its scale): font size x this.</summary>
    public float PixelScale { get; }

    /// <summary>Fraction of the sprite's width to draw, from its left edge (1 unless filled).</summary>
    public float SourceWidth { get; }
}
