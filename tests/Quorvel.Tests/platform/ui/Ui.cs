using Quorvel.Platform;

namespace Quorvel.Tests.Platform.Ui;

/// <summary>Small builders for UI trees and pointer gestures (the 540 x 960 test screen shows the 1080 x 1920 canvas at scale 0.5).</summary>
internal static class Ui
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.referenceResolution = new Vector2(1080, 1920);
        c.matchWidthOrHeight = 0.5f;
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rectangle under the parent; anchors default to the parent's centre.</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 size, Vector2? pos = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent.transform, false);
        rt.anchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.anchorMax = anchorMax ?? rt.anchorMin;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos ?? Vector2.Zero;
        return rt;
    }

    public static Image Image(Component parent, string name, Vector2 size, Vector2? pos = null)
    {
        var rt = Rect(parent, name, size, pos);
        return rt.gameObject.AddComponent<Image>();
    }

    /// <summary>A button with its image; counts its clicks.</summary>
    public static Button Button(Component parent, string name, Vector2 size, Vector2? pos, List<string> clicks)
    {
        var img = Image(parent, name, size, pos);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Canvas point (reference pixels) to the test screen's pixels.</summary>
    public static Vector2 Screen(Vector2 canvasPoint) => canvasPoint * 0.5f;

    public static void Press(TestEngine t, Vector2 canvasPoint)
    {
        t.Input.rawPointer = Screen(canvasPoint);
        t.Input.rawPointerHeld = true;
        t.Frames(1);
    }

    public static void MoveTo(TestEngine t, Vector2 canvasPoint)
    {
        t.Input.rawPointer = Screen(canvasPoint);
        t.Frames(1);
    }

    public static void Release(TestEngine t)
    {
        t.Input.rawPointerHeld = false;
        t.Frames(1);
    }

    public static void Tap(TestEngine t, Vector2 canvasPoint)
    {
        Press(t, canvasPoint);
        Release(t);
    }
}
