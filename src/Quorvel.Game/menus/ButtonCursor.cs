using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// Keys and gamepad for a panel with a row of buttons: Left/Right (A/D, the d-pad) move a
/// highlight over the buttons shown, Enter (pad A) presses the highlighted one, and
/// Escape (pad B) presses the back button when it is shown. Nothing happens in the frame the
/// panel appears, so the key that opened it presses nothing in it.
/// </summary>
public sealed class ButtonCursor : Behaviour
{
    public Button[] buttons = [];

    /// <summary>Each button's highlight, shown on the selected one.</summary>
    public GameObject[] focus = [];

    public Button? back;

    public int selected { get; private set; }

    private int shownFrame = -1;

    protected override void OnEnable()
    {
        shownFrame = Time.frameCount;
        selected = FirstShown(0, 1);
        ShowFocus();
    }

    protected override void Update()
    {
        if (Time.frameCount == shownFrame)
        {
            // The panel fills its buttons when it opens, perhaps after this behaviour woke.
            selected = FirstShown(0, 1);
            ShowFocus();
            return;
        }

        if (Bindings.Pressed(GameAction.Left))
        {
            Move(-1);
        }
        else if (Bindings.Pressed(GameAction.Right))
        {
            Move(1);
        }
        else if (Bindings.Pressed(GameAction.Confirm))
        {
            // Not Space: it starts a run on the panel underneath, and a stray one must not spend gems here.
            Press();
        }
        else if (Bindings.Pressed(GameAction.Back) && back is not null && EventSystem.IsReachable(back))
        {
            back.Click();
        }

        // A press may have hidden the selected button: move on to one still shown.
        if (!IsShown(selected))
        {
            selected = FirstShown(Math.Max(selected, 0), 1);
        }

        ShowFocus();
    }

    private void Move(int step)
    {
        int next = FirstShown(selected + step, step);
        if (next >= 0)
        {
            selected = next;
        }
    }

    private void Press()
    {
        if (IsShown(selected) && EventSystem.IsReachable(buttons[selected]))
        {
            buttons[selected].Click();
        }
    }

    /// <summary>The first shown button from index from, going by step and wrapping; -1 when none is shown.</summary>
    private int FirstShown(int from, int step)
    {
        int n = buttons.Length;
        for (int tries = 0; tries < n; tries++)
        {
            int i = (((from + (step * tries)) % n) + n) % n;
            if (IsShown(i))
            {
                return i;
            }
        }

        return -1;
    }

    private bool IsShown(int i) => i >= 0 && i < buttons.Length && buttons[i] is { IsDestroyed: false } b && b.gameObject.activeInHierarchy;

    private void ShowFocus()
    {
        for (int i = 0; i < focus.Length; i++)
        {
            bool on = i == selected;
            if (focus[i] is { } f && f.activeSelf != on)
            {
                f.SetActive(on);
            }
        }
    }
}
