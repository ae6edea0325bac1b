namespace Quorvel.Platform;

public enum ImageType
{
    Simple,
    /// <summary>Filled horizontally from the left by <see cref="Image.fillAmount"/>.</summary>
    FilledHorizontal,
}

/// <summary>A sprite drawn in a UI rectangle; the colour multiplies the sprite.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }

    public ImageType type { get; set; }

    public float fillAmount { get; set; } = 1f;

    public bool preserveAspect { get; set; }
}
