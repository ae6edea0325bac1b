using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// Keys and gamepad for a panel of buttons: Left/Right (A/D, the d-pad) and Up/Down move a
/// highlight over the buttons shown, Enter (pad A) presses the highlighted one, and
/// Escape (pad B) presses the back button when it is shown. Nothing happens in the frame the
/// panel appears, so the key that opened it presses nothing in it. The highlight is always on a
/// shown button; it never starts on, nor moves by itself to, one that spends gems or gives up a
/// reward (<see cref="costs"/>): only the player's own Left/Right/Up/Down take it there.
/// </summary>
public sealed class ButtonCursor : Behaviour
{
    [PoolOwned]
    public Button[] buttons = [];

    /// <summary>Each button's highlight, shown on the selected one.</summary>
    [PoolOwned]
    public GameObject[] focus = [];

    public Button? back;

    /// <summary>Whether pressing the button at an index now spends gems or gives up a reward.</summary>
    public Func<int, bool>? costs;

    public int selected { get; private set; }

    private int shownFrame = -1;

    protected override void OnEnable()
    {
        shownFrame = Time.frameCount;
        selected = FirstSafe(0);
        ShowFocus();
    }

    protected override void Update()
    {
        if (Time.frameCount == shownFrame)
        {
            // The panel fills its buttons when it opens, perhaps after this behaviour woke.
            selected = FirstSafe(0);
            ShowFocus();
            return;
        }

        if (Bindings.Pressed(GameAction.Left) || Bindings.Pressed(GameAction.Up))
        {
            Move(-1);
        }
        else if (Bindings.Pressed(GameAction.Right) || Bindings.Pressed(GameAction.Down))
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

        // A press may have hidden the selected button (or it can no longer be pressed): move on to
        // one still shown that costs nothing.
        if (!IsShown(selected) || !buttons[selected].interactable)
        {
            selected = FirstSafe(Math.Max(selected, 0));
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

    /// <summary>The first shown, pressable button from index from (wrapping) that costs nothing; -1 (no highlight, Enter does nothing) when there is none.</summary>
    private int FirstSafe(int from)
    {
        int n = buttons.Length;
        for (int tries = 0; tries < n; tries++)
        {
            int i = (from + tries) % n;
            if (IsShown(i) && buttons[i].interactable && costs?.Invoke(i) != true)
            {
                return i;
            }
        }

        return -1;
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
