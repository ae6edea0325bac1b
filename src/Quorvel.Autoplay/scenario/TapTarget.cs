using Quorvel.Platform;

namespace Quorvel.Autoplay.Scenario;

/// <summary>Where a tap step presses: the middle of the named UI object, only where a press would reach it.</summary>
internal static class TapTarget
{
    /// <summary>Where a press would reach the named UI object, or why it can't be tapped.</summary>
    public static string? Find(Engine engine, string name, out Vector2 at)
    {
        at = default;
        bool named = false;
        string? why = null;
        var objects = engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || go.name != name || go.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            named = true;
            if (!go.activeInHierarchy)
            {
                why ??= $"'{name}' is hidden";
                continue;
            }

            var (min, size) = rt.ScreenRect();
            var centre = min + (size * 0.5f);
            if (centre.X < 0 || centre.Y < 0 || centre.X > engine.Input.screenWidth || centre.Y > engine.Input.screenHeight)
            {
                why = $"'{name}' is off the screen";
                continue;
            }

            var hit = engine.Ui.Raycast(centre);
            if (hit is null)
            {
                why = $"'{name}' does not take presses";
                continue;
            }

            if (!hit.transform.IsChildOf(go.transform))
            {
                why = $"'{name}' is covered by '{hit.name}'";
                continue;
            }

            if (hit.GetComponentInParent<Button>() is { interactable: false })
            {
                why = $"'{name}' is shown but not interactable";
                continue;
            }

            at = centre;
            return null;
        }

        return named ? why : $"no UI object is named '{name}' (buttons shown now: {ShownButtons(engine)})";
    }

    /// <summary>The names a tap could use right now, so a mistyped name is easy to mend.</summary>
    public static string ShownButtons(Engine engine)
    {
        const int Most = 12;
        var names = new List<string>();
        var objects = engine.Objects;
        for (int i = 0; i < objects.Count && names.Count <= Most; i++)
        {
            var go = objects[i];
            if (!go.IsDestroyed && go.activeInHierarchy && go.GetComponent<Button>() is { } b && EventSystem.IsReachable(b) && !names.Contains(go.name))
            {
                names.Add(go.name);
            }
        }

        return names.Count == 0 ? "none"
            : names.Count > Most ? string.Join(", ", names.Take(Most)) + ", ..."
            : string.Join(", ", names);
    }
}
