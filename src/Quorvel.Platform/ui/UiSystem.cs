namespace Quorvel.Platform;

/// <summary>
/// The user-interface model: lays out grids, hit-tests and dispatches pointer presses (buttons,
/// scroll strips), steps the scroll strips and builds the draw list. Draw order: canvases by
/// sortingOrder, then each canvas's hierarchy depth-first, a parent below its children and later
/// siblings above earlier ones. Only active objects that have a <see cref="RectTransform"/> take
/// part (a child without one is skipped with everything under it).
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>A press that moves farther than this (reference pixels) is a drag, not a click.</summary>
    public const float DragThreshold = 10f;

    internal readonly Registry<GridLayoutGroup> grids = new();
    internal readonly Registry<ScrollRect> scrolls = new();
    internal Button? pressedButton;

    private readonly Engine engine;
    private bool clickOnRelease;
    private bool pressBecameDrag;
    private Vector2 pressPoint;
    private ScrollRect? dragging;

    internal UiSystem(Engine engine) => this.engine = engine;

    /// <summary>Whether the last pointer press landed on the UI (it stays so until the next press).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Whether a UI element that takes presses is under that screen point (pixels, y up).</summary>
    public bool IsOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>The object of the topmost element that takes presses under that screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        LayoutNow();
        return RaycastLaidOut(screenPoint);
    }

    /// <summary>Places the children of every active grid now.</summary>
    public void LayoutNow()
    {
        for (int i = 0; i < grids.Count; i++)
        {
            try
            {
                grids[i].SetLayout();
            }
            catch (Exception ex)
            {
                engine.log.Exception(ex);
            }
        }
    }

    /// <summary>Runs after input sampling, before Update: presses, drags and releases.</summary>
    internal void ProcessPointer()
    {
        LayoutNow();
        var input = engine.input;
        var p = input.pointerPosition;
        TrackTouches(input);
        if (input.pointerDown)
        {
            Press(p);
            if (!input.pointerIsHeld)
            {
                // Pressed and released between two frames: the whole click at once.
                Release(p);
            }
        }
        else if (input.pointerIsHeld)
        {
            Hold(p);
        }
        else if (input.pointerUp)
        {
            Release(p);
        }
    }

    /// <summary>Runs after LateUpdate: scroll strips move on unscaled time and notify.</summary>
    internal void LateStep()
    {
        LayoutNow();
        float dt = engine.time.unscaledDeltaTime;
        int n = scrolls.Count;
        for (int i = 0; i < n && i < scrolls.Count; i++)
        {
            var s = scrolls[i];
            try
            {
                s.LateStep(dt);
            }
            catch (Exception ex)
            {
                engine.log.Exception(ex);
            }
        }
    }

    private void Press(Vector2 p)
    {
        EndPress();
        var hit = RaycastLaidOut(p);
        PointerOverUi = hit is not null;
        if (hit is null)
        {
            return;
        }

        var button = hit.GetComponentInParent<Button>();
        var scroll = FindScroll(hit, p);
        pressPoint = p;
        if (button is not null && button.interactable && button.gameObject.activeInHierarchy)
        {
            pressedButton = button;
            clickOnRelease = scroll is not null;
        }

        if (scroll is not null)
        {
            dragging = scroll;
            scroll.BeginDrag(p);
        }

        if (pressedButton is { } b && !clickOnRelease)
        {
            Click(b);
        }
    }

    private void Hold(Vector2 p)
    {
        if (dragging is { } s)
        {
            if (!s.IsLive)
            {
                dragging = null;
            }
            else
            {
                s.Drag(p);
            }
        }

        if (!pressBecameDrag && MovedBeyondThreshold(p))
        {
            pressBecameDrag = true;
            if (clickOnRelease)
            {
                pressedButton = null;
            }
        }

        if (pressedButton is { } b && (b.IsDestroyed || !b.gameObject.activeInHierarchy))
        {
            pressedButton = null;
        }
    }

    private void Release(Vector2 p)
    {
        Hold(p);
        if (clickOnRelease && pressedButton is { } b && !pressBecameDrag)
        {
            var hit = RaycastLaidOut(p);
            if (hit is not null && ReferenceEquals(hit.GetComponentInParent<Button>(), b))
            {
                Click(b);
            }
        }

        EndPress();
    }

    private void EndPress()
    {
        dragging?.EndDrag();
        dragging = null;
        pressedButton = null;
        clickOnRelease = false;
        pressBecameDrag = false;
    }

    private bool MovedBeyondThreshold(Vector2 p)
    {
        float scale = 1f;
        var owner = dragging?.transform.rectTransform ?? pressedButton?.transform.rectTransform;
        if (owner?.canvas is { } c)
        {
            scale = c.scaleFactor;
        }

        return Vector2.Distance(p, pressPoint) / scale > DragThreshold;
    }

    private void Click(Button b)
    {
        try
        {
            b.Click();
        }
        catch (Exception ex)
        {
            engine.log.Exception(ex);
        }
    }

    /// <summary>The nearest live scroll strip above the hit object whose viewport holds the point.</summary>
    private static ScrollRect? FindScroll(GameObject hit, Vector2 p)
    {
        for (var t = hit.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<ScrollRect>() is { } s && s.IsLive)
            {
                return s.viewRect.ContainsScreenPoint(p) ? s : null;
            }
        }

        return null;
    }
}
