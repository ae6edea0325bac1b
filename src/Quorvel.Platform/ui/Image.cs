namespace Quorvel.Platform;

public enum ImageType
{
    Simple,
    /// <summary>Filled horizontally from the left by <see cref="Image.fillAmount"/>.</summary>
    FilledHorizontal,
}

/// <summary>
/// A sprite drawn in a UI rectangle; the colour multiplies the sprite (no sprite: a plain
/// rectangle in the colour).
/// </summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; }

    /// <summary>0..1: the part of the width shown when filled horizontally.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draw the sprite at its own proportions, as large as fits, placed by the pivot.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>
    /// The part of a rectangle (its own space: bottom-left corner and size) that the image covers,
    /// and the fraction of the sprite's width drawn there (from its left edge).
    /// </summary>
    public (Vector2 Min, Vector2 Size, float SourceWidth) DrawArea(Vector2 rectMin, Vector2 rectSize, Vector2 rectPivot)
    {
        var min = rectMin;
        var size = rectSize;
        if (preserveAspect && sprite is { width: > 0f, height: > 0f } sp && size.X > 0f && size.Y > 0f)
        {
            float spriteRatio = sp.width / sp.height;
            float rectRatio = size.X / size.Y;
            if (spriteRatio > rectRatio)
            {
                float h = size.X / spriteRatio;
                min.Y += (size.Y - h) * rectPivot.Y;
                size.Y = h;
            }
            else
            {
                float w = size.Y * spriteRatio;
                min.X += (size.X - w) * rectPivot.X;
                size.X = w;
            }
        }

        float source = 1f;
        if (type == ImageType.FilledHorizontal)
        {
            source = fill;
            size.X *= fill;
        }

        return (min, size, source);
    }
}
