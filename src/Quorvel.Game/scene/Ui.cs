using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>Small builders for user-interface objects, so panel layouts read as layouts.</summary>
internal static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A rectangle under the parent (none: a template's root): anchors, size and position from the anchors, in reference pixels.</summary>
    public static GameObject Rect(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        rt.pivot = pivot ?? Center;
        return go;
    }

    /// <summary>A rectangle anchored at one point of the parent.</summary>
    public static GameObject At(string name, Transform? parent, Vector2 anchor, Vector2 size, Vector2 position = default) =>
        Rect(name, parent, anchor, anchor, size, position);

    /// <summary>A rectangle filling the parent.</summary>
    public static GameObject Fill(string name, Transform? parent) => Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero);

    /// <summary>
    /// A pooled layout under the parent, named as its builder names it (a copy would be named
    /// "(Clone)"): a reload then takes the last scene's copy instead of building it again.
    /// </summary>
    public static GameObject Place(Template layout, Transform? parent, string name)
    {
        var go = Engine.Current!.Instantiate(layout, null, null, parent);
        go.name = name;
        return go;
    }

    /// <summary>
    /// A null sprite gives a plain rectangle of the colour. The image keeps its default raycast
    /// setting, so callers turn that off for decoration.
    /// </summary>
    public static Image Image(GameObject go, Sprite? sprite, Color color)
    {
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        return img;
    }

    public static Text Label(GameObject go, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool outline = false)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.outline = outline;
        return t;
    }

    /// <summary>A label in its own rectangle.</summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, string text, int fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool outline = false) =>
        Label(At(name, parent, anchor, size, position), text, fontSize, color, align, outline);

    /// <summary>A button with a background picture and an optional caption.</summary>
    /// <summary>A button with a caption; with no action its listener is added after placing (a pooled layout).</summary>
    public static Button Button(string name, Transform? parent, Vector2 anchor, Vector2 size, Vector2 position, Sprite sprite, Color color, Action? onClick, string? caption = null, int captionSize = 48, Color? captionColor = null)
    {
        var go = At(name, parent, anchor, size, position);
        Image(go, sprite, color);
        var b = go.AddComponent<Button>();
        if (onClick is not null)
        {
            b.onClick.AddListener(onClick);
        }

        if (caption is not null)
        {
            var cap = Fill("Text", go.transform);
            Label(cap, caption, captionSize, captionColor ?? Palette.Ink);
        }

        return b;
    }

    /// <summary>A button drawn as an icon.</summary>
    public static Button Icon(string name, Transform? parent, Vector2 anchor, float size, Vector2 position, Sprite icon, Action? onClick) =>
        Button(name, parent, anchor, new Vector2(size, size), position, icon, Color.white, onClick);

    public static KeyShortcut Keys(Button b, params GameAction[] actions)
    {
        var k = b.gameObject.AddComponent<KeyShortcut>();
        k.button = b;
        k.actions = actions;
        return k;
    }

    /// <summary>A watch-a-video button that says so when no video can be had.</summary>
    public static void VideoButton(Button b, int reasonSize = 36, GameObject? keep = null)
    {
        var state = b.gameObject.AddComponent<Quorvel.Game.Services.videoUnavailable>();
        state.keep = keep;
        state.reason = Label(Fill("Unavailable", b.transform), Quorvel.Game.Services.videoUnavailable.Reason, reasonSize, Palette.Cream);
        state.reason.gameObject.SetActive(false);
    }

    /// <summary>The keyboard highlight behind a button: made before it, so it is drawn under it; shown by a cursor.</summary>
    public static GameObject FocusFrame(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var frame = At(name, parent, anchor, size, position);
        Image(frame, Sprites.Badge, Palette.Cheese).raycastTarget = false;
        frame.SetActive(false);
        return frame;
    }

    /// <summary>
    /// A key cap for an action on a button (or any object), its middle at offset from the anchor
    /// (0..1 of the owner's rectangle); made after the owner's caption, so that stays the first label.
    /// </summary>
    public static Menus.KeyHint KeyHint(Transform owner, GameAction action, Vector2 anchor, Vector2 offset, int size = 30)
    {
        var cap = At("KeyHint", owner, anchor, new Vector2(size * 3.6f, size * 1.6f), offset);
        Image(cap, null, Palette.Ink.WithAlpha(0.85f)).raycastTarget = false;
        var hint = cap.AddComponent<Menus.KeyHint>();
        hint.action = action;
        hint.cap = cap;
        hint.label = Label(Fill("Key", cap.transform), Menus.KeyHint.Name(action, pad: false), size, Palette.Cheese);
        // On a touch device there are no keys to show.
        cap.SetActive(SystemInfo.deviceType != DeviceType.Handheld);
        return hint;
    }
}
