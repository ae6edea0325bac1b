namespace Quorvel.Platform;

/// <summary>Questions about the pointer and the UI, for behaviours (the running engine's UI).</summary>
public static class EventSystem
{
    private static UiSystem Ui => Engine.Current!.ui;

    /// <summary>Whether a UI element that takes presses is under that screen point (pixels, y up).</summary>
    public static bool IsPointerOverUi(Vector2 screenPoint) => Ui.IsOverUi(screenPoint);

    /// <summary>The object of the topmost element that takes presses under that screen point, or null.</summary>
    public static GameObject? RaycastAt(Vector2 screenPoint) => Ui.Raycast(screenPoint);

    /// <summary>Whether a press at the middle of the button would reach it (nothing drawn over it).</summary>
    public static bool IsReachable(Button button)
    {
        if (!button.IsAttached || !button.gameObject.activeInHierarchy || button.gameObject.GetComponent<RectTransform>() is not { } rt)
        {
            return false;
        }

        var (min, size) = rt.ScreenRect();
        var hit = Ui.Raycast(min + (size * 0.5f));
        return hit is not null && hit.transform.IsChildOf(button.transform);
    }

    /// <summary>Whether the last pointer press landed on the UI.</summary>
    public static bool IsPointerOverGameObject() => Ui.PointerOverUi;

    /// <summary>Whether the touch with that finger id began on the UI.</summary>
    public static bool IsPointerOverGameObject(int fingerId) => Ui.IsTouchOverUi(fingerId);
}
