/*
 * Builds the challenge panel once as a pooled template and hands its parts to the caller.
 * BuildLayout makes the whole tree, wires the challengePanel behaviour and sets up the
 * ButtonCursor; BuildRow makes one challenge row for it. Build places a copy under the given root
 * and then reads the parts back from that copy, through the cursor's lists and by object name. The
 * order of the cursor's buttons and the names of the card and title are therefore shared between
 * BuildLayout and Build and must change together. Badge stands apart and only decorates the button
 * that it is given.
 */
using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>
/// The challenge panel: a card with the title, the gems, three challenge rows (text, progress,
/// a claim-or-skip button) and the renewal countdown, and under it a close button. The shade
/// behind the card goes with the close button, so inside the pause screen (close hidden) the
/// pause menu stays reachable beside the card.
/// </summary>
internal sealed class ChallengePanelBuilder
{
    // The panel's own texts, in one place for the translations.
    public const string Title = "DAILY CHALLENGES";
    public const string Close = "CLOSE";

    public static readonly Color Card = Color.FromHex("#FFF8E7");
    public static readonly Color Row = Color.FromHex("#FFFFFF");
    public static readonly Color TimerBox = Color.FromHex("#2B2D42");

    private const float RowHeight = 230f;
    /// <summary>
    /// Distance from one row to the next; with rows 230 high it leaves a gap of 30.
    /// </summary>
    private const float RowStep = 260f;

    public GameObject Panel = null!;
    public challengePanel Behaviour = null!;

    /// <summary>The close button with the shade behind the card.</summary>
    public GameObject CloseGroup = null!;
    public Button CloseButton = null!;
    /// <summary>
    /// Index k holds the button of slot k + 1, since slots are numbered from 1 in names and in
    /// claimBtn.
    /// </summary>
    public Button[] SlotButtons = new Button[3];

    /// <summary>The panel's title, for the translations.</summary>
    public Text TitleText = null!;

    /// <summary>The panel with its behaviour, buttons and cursor: it holds nothing outside itself, so a reload takes the last scene's copy.</summary>
    private static readonly Template Layout = Template.Pooled("ChallengePanel", BuildLayout);

    /// <summary>
    /// Fills the public fields, which are null (the array's entries too) until this has run. They
    /// are looked up in the placed copy because BuildLayout is static and sees no builder instance.
    /// </summary>
    public void Build(Transform root)
    {
        Panel = Ui.Place(Layout, root, "ChallengePanel");
        Behaviour = Panel.GetComponent<challengePanel>()!;
        var cursor = Panel.GetComponent<ButtonCursor>()!;
        CloseButton = cursor.back!;
        // The group is found as the close button's parent, so the button must stay a direct child
        // of ChallengeClose.
        CloseGroup = CloseButton.transform.parent!.gameObject;
        for (int k = 0; k < SlotButtons.Length; k++)
        {
            // The cursor lists the three slot buttons first and the close button after them, so
            // indexes 0 to 2 are the slots.
            SlotButtons[k] = cursor.buttons[k];
        }

        // Both names must match those given in BuildLayout; a renamed object would make this
        // lookup fail.
        TitleText = Panel.transform.Find("Card")!.Find("challengTit")!.gameObject.GetComponent<Text>()!;
    }

    /// <summary>
    /// Makes the panel without a parent, since Build places it later. Everything wired here, the
    /// click handlers included, refers only to objects inside the panel, which is what lets a copy
    /// be reused after a reload.
    /// </summary>
    private static GameObject BuildLayout()
    {
        var panel = Ui.Fill("ChallengePanel", null);
        var p = panel.AddComponent<challengePanel>();
        p.normalColor = Row;
        p.claimColor = Palette.Basil;

        // Made before the card, so the card is the later sibling and is drawn over the shade.
        var closeGroup = Ui.Fill("ChallengeClose", panel.transform);
        Ui.Image(closeGroup, null, Palette.Shade);
        // The frame is 24 larger than the button both ways and is made first, so it shows as a rim
        // of 12 around it.
        var closeFocus = Ui.FocusFrame("CloseFocus", closeGroup.transform, new Vector2(0.5f, 0f), new Vector2(544, 174), new Vector2(0, 300));
        var closeButton = Ui.Button("ChallengeCloseBtn", closeGroup.transform, new Vector2(0.5f, 0f), new Vector2(520, 150), new Vector2(0, 300), Sprites.Button, Palette.Tomato, p.close, Close, 64, Palette.Cream);

        var card = Ui.At("Card", panel.transform, Ui.Center, new Vector2(960, 1120), new Vector2(0, 120));
        Ui.Image(card, Sprites.Panel, Card);
        var c = card.transform;
        var top = new Vector2(0.5f, 1f);
        Ui.Label("challengTit", c, top, new Vector2(620, 110), new Vector2(-110, -85), Title, 64, Palette.Tomato, TextAnchor.MiddleLeft);

        var coins = Ui.At("Coins", c, new Vector2(1f, 1f), new Vector2(240, 100), new Vector2(-150, -85));
        Ui.Image(Ui.At("Gem", coins.transform, new Vector2(0f, 0.5f), new Vector2(72, 72), new Vector2(40, 0)), Sprites.IconGem, Color.white).raycastTarget = false;
        p.coinTxt = Ui.Label(Ui.Rect("Value", coins.transform, new Vector2(0.36f, 0f), Vector2.One, Vector2.Zero), "0", 56, Palette.Ink, TextAnchor.MiddleLeft);

        // The tuple fields are matched to BuildRow's result by position, not by name.
        var rows = new (Image Bg, Text Info, Text Progress, GameObject Btn, Text Caption, Text Amount, GameObject Focus)[3];
        var focus = new GameObject[3];
        var slots = new Button[3];
        for (int k = 0; k < 3; k++)
        {
            rows[k] = BuildRow(c, k, p);
            focus[k] = rows[k].Focus;
            slots[k] = rows[k].Btn.GetComponent<Button>()!;
        }

        (p.bg1, p.infoText1, p.incrementText1, p.btn1, p.ClSk1, p.coinTxt1) = (rows[0].Bg, rows[0].Info, rows[0].Progress, rows[0].Btn, rows[0].Caption, rows[0].Amount);
        (p.bg2, p.infoText2, p.incrementText2, p.btn2, p.ClSk2, p.coinTxt2) = (rows[1].Bg, rows[1].Info, rows[1].Progress, rows[1].Btn, rows[1].Caption, rows[1].Amount);
        (p.bg3, p.infoText3, p.incrementText3, p.btn3, p.ClSk3, p.coinTxt3) = (rows[2].Bg, rows[2].Info, rows[2].Progress, rows[2].Btn, rows[2].Caption, rows[2].Amount);

        var timer = Ui.At("timerPanel", c, new Vector2(0.5f, 0f), new Vector2(880, 120), new Vector2(0, 95));
        Ui.Image(timer, Sprites.Badge, TimerBox).raycastTarget = false;
        p.timerTxt = Ui.Label(Ui.Rect("timerTxt", timer.transform, Vector2.Zero, Vector2.One, new Vector2(-60, 0)), "", 52, Palette.Cheese);
        timer.SetActive(false);
        p.timerPanel = timer;
        p.reasonTxt = Ui.Label("reasonTxt", c, new Vector2(0.5f, 0f), new Vector2(880, 90), new Vector2(0, 150), "", 40, Palette.Tomato);
        p.reasonTxt.gameObject.SetActive(false);

        var cursor = panel.AddComponent<ButtonCursor>();
        // The close button is the last stop, so the highlight has a place that costs nothing.
        cursor.buttons = [.. slots, closeButton];
        // Runs parallel to the buttons: entry i is the frame for button i, with the close frame
        // last.
        cursor.focus = [.. focus, closeFocus];
        cursor.back = closeButton;
        // Turns the cursor's index from 0 into a slot number from 1: index 2 asks Spends(3), while
        // the close button at index 3 gives false without asking.
        cursor.costs = i => i < 3 && p.Spends(i + 1);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The dot on the main panel's challenge button.</summary>
    public static void Badge(Button challengeButton)
    {
        // The behaviour is added to the button rather than to the dot, because the dot starts
        // inactive and a behaviour on an inactive object gets no updates with which to show it.
        var dot = Ui.At("challengeDot", challengeButton.transform, new Vector2(1f, 1f), new Vector2(40, 40), new Vector2(-14, -14));
        Ui.Image(dot, Sprites.Badge, Palette.Tomato).raycastTarget = false;
        dot.SetActive(false);
        challengeButton.gameObject.AddComponent<challengeBadge>().dot = dot;
    }

    /// <summary>
    /// Builds row k, counted from 0, and returns its parts in the order that BuildLayout's tuple
    /// expects. Several parts share a type, so swapping two of them would still compile and put
    /// texts in the wrong place.
    /// </summary>
    private static (Image, Text, Text, GameObject, Text, Text, GameObject) BuildRow(Transform card, int k, challengePanel p)
    {
        int slot = k + 1;
        // Offsets from the card's top are -270, -530 and -790 for k = 0, 1 and 2.
        var row = Ui.At("bg" + slot, card, new Vector2(0.5f, 1f), new Vector2(880, RowHeight), new Vector2(0, -270 - (k * RowStep)));
        var bg = Ui.Image(row, Sprites.Panel, Row);
        bg.raycastTarget = false;
        var r = row.transform;

        var badge = Ui.At("Number", r, new Vector2(0f, 0.5f), new Vector2(76, 76), new Vector2(64, 0));
        Ui.Image(badge, Sprites.Badge, Palette.Cheese).raycastTarget = false;
        Ui.Label(Ui.Fill("Text", badge.transform), slot.ToString(System.Globalization.CultureInfo.InvariantCulture), 44, Palette.Ink);

        // The row is split at 38% of its height: the challenge text takes the part above and the
        // progress the part below, both starting 130 from the left edge.
        var info = Ui.Label(Ui.Rect("infoText" + slot, r, new Vector2(0f, 0.38f), new Vector2(0f, 1f), new Vector2(480, 0), new Vector2(130, 0), new Vector2(0f, 0.5f)), "", 40, Palette.Ink, TextAnchor.MiddleLeft);
        var progress = Ui.Label(Ui.Rect("incrementText" + slot, r, Vector2.Zero, new Vector2(0f, 0.38f), new Vector2(520, 0), new Vector2(130, 10), new Vector2(0f, 0.5f)), "", 44, Palette.Basil, TextAnchor.MiddleLeft);

        var focus = Ui.At("Focus", r, new Vector2(1f, 0.5f), new Vector2(262, 172), new Vector2(-135, 0));
        Ui.Image(focus, Sprites.Badge, Palette.Cheese).raycastTarget = false;
        focus.SetActive(false);

        // slot is a local of this call, so each handler keeps its own number: the row with k = 0
        // calls claimBtn(1).
        var btn = Ui.Button("btn" + slot, r, new Vector2(1f, 0.5f), new Vector2(240, 150), new Vector2(-135, 0), Sprites.Button, challengePanel.Grey, () => p.claimBtn(slot));
        var caption = Ui.Label(Ui.Rect("ClSk" + slot, btn.transform, new Vector2(0f, 0.45f), Vector2.One, Vector2.Zero), "SKIP", 48, Palette.Cream);
        var amount = Ui.Rect("Amount", btn.transform, Vector2.Zero, new Vector2(1f, 0.5f), Vector2.Zero);
        Ui.Image(Ui.At("Gem", amount.transform, new Vector2(0.5f, 0.5f), new Vector2(40, 40), new Vector2(-56, 8)), Sprites.IconGem, Color.white).raycastTarget = false;
        var amountText = Ui.Label(Ui.At("coinTxt" + slot, amount.transform, new Vector2(0.5f, 0.5f), new Vector2(120, 50), new Vector2(26, 8)), "-100", 38, Palette.Cream, TextAnchor.MiddleLeft);
        btn.gameObject.SetActive(false);
        return (bg, info, progress, btn.gameObject, caption, amountText, focus);
    }
}
