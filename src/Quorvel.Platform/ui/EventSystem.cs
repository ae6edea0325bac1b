namespace Quorvel.Platform;

/// <summary>Questions about the pointer and the UI, for behaviours (the running engine's UI).</summary>
public static class EventSystem
{
    private static UiSystem Ui => Engine.Current!.ui;

    /// <summary>Whether a UI element that takes presses is under that screen point (pixels, y up).</summary>
    public static bool IsPointerOverUi(Vector2 screenPoint) => Ui.IsOverUi(screenPoint);

    /// <summary>Whether the last pointer press landed on the UI.</summary>
    public static bool IsPointerOverGameObject() => Ui.PointerOverUi;

    /// <summary>Whether the touch with that finger id began on the UI.</summary>
    public static bool IsPointerOverGameObject(int fingerId) => Ui.IsTouchOverUi(fingerId);
}
