using Quorvel.Platform;

namespace Quorvel.Game.Run;

/// <summary>
/// The mouse on a desktop steers as a touch does: a held left button on the left or right half of
/// the game's screen turns that way, unless the press began on the UI (the pause button, a panel).
/// </summary>
public sealed class MouseSteering
{
    private bool holdBeganOnButton;

    /// <summary>-1 (left half), +1 (right half) or 0 (no steering hold); call once a frame.</summary>
    public int Side()
    {
        if (Input.GetMouseButtonDown(0))
        {
            // The UI took the press when it landed (the pause button opens its panel in that very frame).
            holdBeganOnButton = EventSystem.IsPointerOverGameObject() || OnButton(Input.mousePosition);
        }

        if (!Input.GetMouseButton(0) || holdBeganOnButton)
        {
            return 0;
        }

        return Input.mousePosition.X > Screen.width / 2 ? 1 : -1;
    }

    private static bool OnButton(Vector2 point)
    {
        for (var t = EventSystem.RaycastAt(point)?.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Button>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}
