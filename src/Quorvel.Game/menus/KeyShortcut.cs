using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// Lets an action (Space to start, P to pause, their gamepad buttons: see <see cref="Bindings"/>)
/// press a button as a click at its middle would: not while a panel covers it, and not in the
/// frame the button appeared, so one key never presses two buttons in a row.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    [PoolOwned]
    public GameAction[] actions = [];
    public Button? button;
    private int shownFrame = -1;

    protected override void OnEnable() => shownFrame = Time.frameCount;

    protected override void Update()
    {
        if (button is null || Time.frameCount == shownFrame)
        {
            return;
        }

        foreach (var a in actions)
        {
            if (Bindings.Pressed(a))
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
