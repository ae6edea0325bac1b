using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// Lets a key press a button on the keyboard (Space to start, P to pause), as a click at its
/// middle would: not while a panel covers it, and not in the frame the button appeared, so one
/// key never presses two buttons in a row.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public Key[] keys = [];
    public Button? button;
    private int shownFrame = -1;

    protected override void OnEnable() => shownFrame = Time.frameCount;

    protected override void Update()
    {
        if (button is null || Time.frameCount == shownFrame)
        {
            return;
        }

        foreach (var k in keys)
        {
            if (Input.GetKeyDown(k))
            {
                if (EventSystem.IsReachable(button))
                {
                    button.Click();
                }

                return;
            }
        }
    }
}
