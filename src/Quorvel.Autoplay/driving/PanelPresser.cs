using Quorvel.Platform;

namespace Quorvel.Autoplay.Driving;

/// <summary>
/// Presses buttons the way a player does: a key the button answers to, or a pointer press at the
/// button's place on the screen. A press is held one frame and then let go; the same button is
/// not pressed again until it had time to react.
/// </summary>
internal sealed class PanelPresser
{
    /// <summary>Frames to wait after a press before the same panel is pressed again.</summary>
    private const int Patience = 20;

    private Key? heldKey;
    private bool pointerHeld;
    private int waitFrames;

    public bool Busy => heldKey is not null || pointerHeld || waitFrames > 0;

    public void Reset()
    {
        heldKey = null;
        pointerHeld = false;
        waitFrames = 0;
    }

    /// <summary>Lets go of what was pressed last frame and counts down the wait.</summary>
    public void BeginFrame(InputModel input)
    {
        if (heldKey is { } k)
        {
            input.SetKey(k, false);
            heldKey = null;
        }

        if (pointerHeld)
        {
            input.rawPointerHeld = false;
            pointerHeld = false;
        }

        if (waitFrames > 0)
        {
            waitFrames--;
        }
    }

    public void PressKey(InputModel input, Key key)
    {
        input.SetKey(key, true);
        heldKey = key;
        waitFrames = Patience;
    }

    /// <summary>A pointer press at the centre of the button on the screen.</summary>
    public void Click(InputModel input, Button button)
    {
        input.rawPointer = ScreenCentre(button);
        input.rawPointerHeld = true;
        pointerHeld = true;
        waitFrames = Patience;
    }

    /// <summary>The button's centre in screen pixels, (0, 0) at the bottom-left.</summary>
    public static Vector2 ScreenCentre(Button button)
    {
        var rt = button.gameObject.GetComponent<RectTransform>();
        if (rt is null)
        {
            return Vector2.Zero;
        }

        var (min, size) = rt.CanvasRect();
        var centre = min + (size * 0.5f);
        Canvas? canvas = null;
        for (var t = button.transform; t is not null && canvas is null; t = t.parent)
        {
            canvas = t.gameObject.GetComponent<Canvas>();
        }

        return canvas is null ? centre : centre * canvas.scaleFactor;
    }
}
