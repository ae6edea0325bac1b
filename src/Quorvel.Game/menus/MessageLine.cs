using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// A short message for the player over a panel: shown at once, held a few seconds of real time
/// (menus also work while the game is paused), then faded and hidden.
/// </summary>
public sealed class MessageLine : Behaviour
{
    public const float Held = 3.5f;
    public const float Fade = 0.5f;

    public Text label = null!;
    public Image? background;
    private float shownFor = -1f;
    private Color labelColor;
    private Color backgroundColor;
    private bool colorsKept;

    public bool isShowing => shownFor >= 0f && gameObject.activeSelf;

    /// <summary>Shows the text from now on; a new message replaces the one on screen.</summary>
    public void Show(string text)
    {
        KeepColors();
        label.text = text;
        label.color = labelColor;
        if (background is not null)
        {
            background.color = backgroundColor;
        }

        shownFor = 0f;
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (shownFor < 0f)
        {
            return;
        }

        shownFor += Time.unscaledDeltaTime;
        float alpha = 1f - ((shownFor - Held) / Fade);
        if (alpha <= 0f)
        {
            shownFor = -1f;
            gameObject.SetActive(false);
            return;
        }

        if (alpha < 1f)
        {
            label.color = labelColor.WithAlpha(labelColor.a * alpha);
            if (background is not null)
            {
                background.color = backgroundColor.WithAlpha(backgroundColor.a * alpha);
            }
        }
    }

    private void KeepColors()
    {
        if (colorsKept)
        {
            return;
        }

        colorsKept = true;
        labelColor = label.color;
        backgroundColor = background?.color ?? Color.clear;
    }
}
