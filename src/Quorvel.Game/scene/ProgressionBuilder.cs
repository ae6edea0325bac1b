/*
 * Builds the wheel, records and season panels, wires their buttons and key actions, and hands them
 * to the scene's panelControl. Build is the entry: for each panel it places a copy from a static
 * pooled template, then looks the parts up again to fill this instance's fields and Labels. The
 * tree methods run inside the template factories on a throwaway builder, so what they store in its
 * fields never reaches the instance Build runs on. Only what hangs on the objects and their
 * components carries over, so the child names given in the trees must match the names searched for
 * afterwards.
 */
using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>
/// The side panels of progression: the reward wheel with its prize card, the records panel with
/// the problem report, and the Christmas season panel. Each covers the start panel, closes with
/// Esc (gamepad B) and confirms with Enter or Space (gamepad A).
/// </summary>
internal sealed class ProgressionBuilder
{
    // The panels' own texts, in one place for the translations.
    public const string WheelTitle = "REWARD WHEEL";
    public const string Spin = "SPIN";
    public const string YouWin = "YOU WIN!";
    public const string Claim = "CLAIM";
    public const string Double = "CLAIM X2";
    public const string RecordsTitle = "RECORDS";
    public const string SettingsTitle = "SETTINGS";
    public const string ReportProblem = "REPORT A PROBLEM";
    public const string SeasonTitle = "CHRISTMAS";
    public const string SeasonObjects = "SEASON OBJECTS";
    /// <summary>
    /// The 50 is repeated in the counter's starting text "0/50" in SeasonTree; the two are separate
    /// literals and have to change together.
    /// </summary>
    public const string SeasonHint = "Collect 50 on the road to win Santa's sleigh!";
    public const string EndsIn = "SEASON ENDS IN";
    public const string Ok = "OK";

    /// <summary>Row titles of the records panel, top down, beside the key each shows.</summary>
    public static readonly string[] RecordRows = ["PIZZAS DELIVERED", "TOTAL CRASHES", "GEMS EARNED", "CARS COLLECTED", "OIL SLIPS", "RACES WON"];

    /// <summary>
    /// RecordRow is a literal worked out from this colour and TutorialDim repeats its hex, so a
    /// change here must be carried to both. For red, 0x14 is 20, and a tenth of the way to cream's
    /// 255 gives 43, which is 0x2B.
    /// </summary>
    public static readonly Color Backdrop = Color.FromHex("#14213D");
    public static readonly Color Frost = Color.FromHex("#0E2A47");

    /// <summary>A records row: the backdrop lifted by a tenth of cream, opaque.</summary>
    public static readonly Color RecordRow = Color.FromHex("#2B364E");

    /// <summary>The tutorial lets the start panel show dimly around its card.</summary>
    public static readonly Color TutorialDim = Color.FromHex("#14213D").WithAlpha(0.96f);

    /// <summary>
    /// Anchor at the middle of the parent's top edge, so offsets used with it have a negative y to
    /// go down.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color[] ConfettiColors =
    [
        Color.FromHex("#FF4D4D"), Color.FromHex("#FFE14D"), Color.FromHex("#7BD44A"),
        Color.FromHex("#33A7FF"), Color.FromHex("#E05CD6"), Color.FromHex("#FF8A3D"),
    ];

    /// <summary>
    /// These fields are null until Build has run, whatever their types say; read them only after
    /// it.
    /// </summary>
    public GameObject WheelPanel = null!;
    public rewardScrip Wheel = null!;
    public Button SpinButton = null!;
    public Button WheelClose = null!;
    public Button ClaimButton = null!;
    public Button DoubleButton = null!;
    public GameObject RecordPanel = null!;
    /// <summary>
    /// The @ is needed: without it the compiler would take this for the declaration of a record
    /// type named Records.
    /// </summary>
    public @record Records = null!;
    public Button ReportButton = null!;
    public Button RecordClose = null!;
    public GameObject SeasonPanel = null!;
    public seasonPanel Season = null!;
    public Text SeasonInfo = null!;
    public Button SeasonClose = null!;

    /// <summary>The fixed labels a translation replaces: titles, button captions, record rows.</summary>
    public ProgressionLabels Labels = new();

    /// <summary>
    /// Places the three panels under root, then passes them to panel. The assignments must come
    /// after the three calls, which fill the fields they read.
    /// </summary>
    public void Build(Transform root, panelControl panel)
    {
        BuildWheel(root);
        BuildRecords(root);
        BuildSeason(root);
        panel.rewardPanel = WheelPanel;
        panel.RecordPanel = RecordPanel;
        panel.seasonPanel = SeasonPanel;
        panel.seasonInfoTxt = SeasonInfo;
    }

    /// <summary>The wheel panel with its face, prize card and confetti: it holds nothing outside itself, so a reload takes the last scene's copy.</summary>
    private static readonly Template WheelLayout = Template.Pooled("rewardPanel", static () => new ProgressionBuilder().WheelTree());

    /// <summary>
    /// Places the wheel panel and recovers its parts. Most buttons come from references rewardScrip
    /// holds; the claim button has none there, so it is reached by the path winPanel, Card,
    /// claimBtn, and renaming any of those in BuildPrize breaks this lookup.
    /// </summary>
    private void BuildWheel(Transform root)
    {
        WheelPanel = Ui.Place(WheelLayout, root, "rewardPanel");
        Wheel = WheelPanel.GetComponent<rewardScrip>()!;
        WheelClose = Wheel.closeButton;
        SpinButton = Wheel.spinBtn;
        DoubleButton = Wheel.adBtn!.GetComponent<Button>()!;
        ClaimButton = Wheel.winPanel!.transform.Find("Card")!.Find("claimBtn")!.gameObject.GetComponent<Button>()!;
        Labels.WheelTitle = WheelPanel.transform.Find("Title")!.gameObject.GetComponent<Text>()!;
        Labels.Spin = Caption(SpinButton);
        Labels.Claim = Caption(ClaimButton);
        Labels.Double = DoubleButton.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
    }

    /// <summary>
    /// The factory behind WheelLayout. It builds with no parent, since the template belongs to no
    /// scene, and adds rewardScrip before any button, because the button callbacks are methods of
    /// that component and cannot be taken from a null one.
    /// </summary>
    private GameObject WheelTree()
    {
        WheelPanel = Ui.Fill("rewardPanel", null);
        Ui.Image(WheelPanel, null, Backdrop);
        var t = WheelPanel.transform;
        Wheel = WheelPanel.AddComponent<rewardScrip>();

        Labels.WheelTitle = Ui.Label("Title", t, Top, new Vector2(900, 120), new Vector2(0, -215), WheelTitle, 76, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
        // One line, brought down to fit: a longer title never wraps into the pointer below it.
        Labels.WheelTitle.wrap = false;
        WheelClose = Ui.Icon("closeButton", t, new Vector2(0f, 1f), 120, new Vector2(95, -100), Sprites.IconClose, Wheel.closeBtn);
        Ui.Keys(WheelClose, GameAction.Back);
        Wheel.closeButton = WheelClose;
        Wheel.coinText = Gems(t);

        // The wheel turns about its middle; the pointer above it points down at the prize.
        var wheel = WheelFace();
        // The false keeps the position WheelFace gave it relative to its parent.
        wheel.transform.SetParent(t, false);
        Wheel.ruota = wheel;
        // The wheel is 800 high and centred at y 180, so it reaches 580; the pointer, 120 high and
        // centred at 600, spans 540 to 660 and so overlaps the wheel's edge by 40.
        Ui.Image(Ui.At("Pointer", t, Ui.Center, new Vector2(90, 120), new Vector2(0, 600)), Sprites.WheelPointer, Color.white).raycastTarget = false;

        Wheel.comeBackTxt = Ui.Label("comeBackTxt", t, Ui.Center, new Vector2(900, 100), new Vector2(0, -320), "", 64, Palette.Cheese, TextAnchor.MiddleCenter, outline: true);
        SpinButton = Ui.Button("spinBtn", t, Ui.Center, new Vector2(520, 180), new Vector2(0, -510), Sprites.Button, Palette.Tomato, Wheel.getReward, Spin, 80, Palette.Cream);
        Ui.Keys(SpinButton, GameAction.Confirm, GameAction.Go);
        Labels.Spin = Caption(SpinButton);
        Wheel.spinBtn = SpinButton;

        BuildPrize(t);
        WheelPanel.SetActive(false);
        return WheelPanel;
    }

    /// <summary>Each segment's prize written on the wheel, so it turns with it.</summary>
    private static void WheelLabels(Transform wheel)
    {
        // The step is a fixed 30 degrees, so twelve prizes fill the circle exactly; another length
        // of rewardAr would leave a gap or write labels over each other.
        for (int k = 0; k < rewardScrip.rewardAr.Length; k++)
        {
            // The values 1 and 2 are codes for the two doubling prizes, not amounts, so a prize of
            // one or two gems could not be shown as a number. The worded prizes also get smaller
            // type, 34 against 48, to suit the same box.
            int v = rewardScrip.rewardAr[k];
            string text = v == 1 ? rewardScrip.PizzaX2 : v == 2 ? rewardScrip.CoinX2 : v.ToString(System.Globalization.CultureInfo.InvariantCulture);

            // Segment k sits 30k degrees clockwise from the top of the unturned wheel.
            float a = k * 30f * Angles.Deg2Rad;
            // Sine gives x and cosine gives y, so k = 0 lands at the top (0, 255) and k = 3, at 90
            // degrees, lands at the right (255, 0).
            var at = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 255f;
            var label = Ui.Label("prize" + k, wheel, Ui.Center, new Vector2(180, 110), at, text, v is 1 or 2 ? 34 : 48, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
            // Positive angles turn anticlockwise, hence the minus: the label at k = 3 is turned by
            // -90 and its top faces the rim, as on the other segments.
            label.transform.localAngleZ = -k * 30f;
        }
    }

    /// <summary>
    /// Builds the prize card over a shade that fills the panel, and leaves it inactive. It needs
    /// Wheel to be set already, as it stores its parts there and binds the claim button to it.
    /// </summary>
    private void BuildPrize(Transform t)
    {
        var win = Ui.Fill("winPanel", t);
        Ui.Image(win, null, Palette.Shade);
        Wheel.winPanel = win;

        var burst = ConfettiPieces();
        burst.transform.SetParent(win.transform, false);
        var confetti = burst.AddComponent<Confetti>();
        var pieces = burst.transform;
        // Every child of the burst must carry an Image, since each one's Image goes into the list;
        // anything else parented there would add a null.
        for (int i = 0; i < pieces.childCount; i++)
        {
            confetti.pieces.Add(pieces.GetChild(i).gameObject.GetComponent<Image>()!);
        }

        Wheel.PS = burst;

        var card = Ui.At("Card", win.transform, Ui.Center, new Vector2(820, 900), new Vector2(0, 40));
        Ui.Image(card, Sprites.Panel, Palette.Cream);
        var c = card.transform;
        Ui.Label("Title", c, Top, new Vector2(760, 130), new Vector2(0, -100), YouWin, 84, Palette.Tomato);
        var gem = Ui.At("coinImage", c, Ui.Center, new Vector2(150, 150), new Vector2(0, 160));
        Ui.Image(gem, Sprites.IconGem, Color.white).raycastTarget = false;
        Wheel.coinImage = gem;
        Wheel.winText = Ui.Label("winText", c, Ui.Center, new Vector2(760, 130), new Vector2(0, 20), "", 96, Palette.Ink);

        // One above the other, so both captions fit in either language.
        ClaimButton = Ui.Button("claimBtn", c, new Vector2(0.5f, 0f), new Vector2(600, 130), new Vector2(0, 290), Sprites.Button, Palette.Basil, Wheel.claimBtn, Claim, 60, Palette.Cream);
        // Back claims too, so the key that leaves a panel still takes the prize from this card.
        Ui.Keys(ClaimButton, GameAction.Confirm, GameAction.Go, GameAction.Back);
        Labels.Claim = Caption(ClaimButton);
        // The ad object is looked up at the press, not when the panel is built, so the pooled
        // panel keeps no reference to it; with no instance the press does nothing. No caption is
        // passed, because the label is made separately below.
        DoubleButton = Ui.Button("doubleBtn", c, new Vector2(0.5f, 0f), new Vector2(600, 130), new Vector2(0, 140), Sprites.Button, Palette.Sky, () => googleAds.instance?.ShowAd(googleAds.Spin));
        Ui.Image(Ui.At("Icon", DoubleButton.transform, new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(70, 4)), Sprites.IconVideo, Color.white).raycastTarget = false;
        // The label starts at 18% of the width, 108 of 600, which leaves the left end to the video
        // icon. It must be called "Text", the name BuildWheel looks for.
        Labels.Double = Ui.Label(Ui.Rect("Text", DoubleButton.transform, new Vector2(0.18f, 0f), Vector2.One, Vector2.Zero), Double, 56, Palette.Cream);
        Ui.Keys(DoubleButton, GameAction.WatchVideo);
        Ui.VideoButton(DoubleButton, 44);
        Wheel.adBtn = DoubleButton.gameObject;
        win.SetActive(false);
    }

    /// <summary>The records panel and the season panel: each holds nothing outside itself, so a reload takes the last scene's copies.</summary>
    private static readonly Template RecordsLayout = Template.Pooled("RecordPanel", static () => new ProgressionBuilder().RecordsTree());

    /// <summary>
    /// The lambda is static and captures nothing, so the template cannot hold on to the builder or
    /// scene that first used it.
    /// </summary>
    private static readonly Template SeasonLayout = Template.Pooled("seasonPanel", static () => new ProgressionBuilder().SeasonTree());

    /// <summary>
    /// Recovers the parts of the placed copy by child name, so the names set in RecordsTree and
    /// RecordRowLayout, "row0" to "row5" among them, are a contract with this method. A missing
    /// name ends in a null reference here.
    /// </summary>
    private void BuildRecords(Transform root)
    {
        RecordPanel = Ui.Place(RecordsLayout, root, "RecordPanel");
        var t = RecordPanel.transform;
        Records = RecordPanel.GetComponent<@record>()!;
        Labels.RecordsTitle = t.Find("Title")!.gameObject.GetComponent<Text>()!;
        RecordClose = t.Find("closeRecord")!.gameObject.GetComponent<Button>()!;
        for (int i = 0; i < RecordRows.Length; i++)
        {
            // Labels.Rows must have room for as many entries as RecordRows.
            Labels.Rows[i] = t.Find("row" + i)!.Find("Caption")!.gameObject.GetComponent<Text>()!;
        }

        Labels.SettingsTitle = t.Find("SettingsTitle")!.gameObject.GetComponent<Text>()!;
        ReportButton = t.Find("reportBtn")!.gameObject.GetComponent<Button>()!;
        Labels.Report = Caption(ReportButton);
    }

    private void BuildSeason(Transform root)
    {
        SeasonPanel = Ui.Place(SeasonLayout, root, "seasonPanel");
        Season = SeasonPanel.GetComponent<seasonPanel>()!;
        SeasonClose = SeasonPanel.transform.Find("closeSeason")!.gameObject.GetComponent<Button>()!;
        SeasonInfo = SeasonPanel.transform.Find("Card")!.Find("seasonInfoTxt")!.gameObject.GetComponent<Text>()!;
    }

    /// <summary>
    /// The factory behind RecordsLayout. The record component comes first, because the close and
    /// report buttons bind to its methods.
    /// </summary>
    private GameObject RecordsTree()
    {
        RecordPanel = Ui.Fill("RecordPanel", null);
        Ui.Image(RecordPanel, null, Backdrop);
        var t = RecordPanel.transform;
        Records = RecordPanel.AddComponent<@record>();

        Labels.RecordsTitle = Ui.Label("Title", t, Top, new Vector2(700, 120), new Vector2(0, -100), RecordsTitle, 76, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
        RecordClose = Ui.Icon("closeRecord", t, new Vector2(0f, 1f), 120, new Vector2(95, -100), Sprites.IconClose, Records.closeRecord);
        Ui.Keys(RecordClose, GameAction.Back);

        var labels = new Text[RecordRows.Length];
        for (int i = 0; i < RecordRows.Length; i++)
        {
            var row = RecordRowLayout(i, t).transform;
            Labels.Rows[i] = row.Find("Caption")!.gameObject.GetComponent<Text>()!;
            labels[i] = row.Find("Value")!.gameObject.GetComponent<Text>()!;
        }

        // The position in the list decides the field, so RecordRows, the icons in RecordRowLayout
        // and these lines must keep one order. Index 3, for instance, is "CARS COLLECTED", a car
        // sprite and carsCollectedTxt.
        Records.numOfPizzasTxt = labels[0];
        Records.chrashTxt = labels[1];
        Records.coinEarnedTxt = labels[2];
        Records.carsCollectedTxt = labels[3];
        Records.oilText = labels[4];
        Records.raceTxt = labels[5];

        Labels.SettingsTitle = Ui.Label("SettingsTitle", t, new Vector2(0.5f, 0f), new Vector2(700, 100), new Vector2(0, 430), SettingsTitle, 60, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
        ReportButton = Ui.Button("reportBtn", t, new Vector2(0.5f, 0f), new Vector2(760, 160), new Vector2(0, 290), Sprites.Button, Palette.Sky, Records.SendEmail, ReportProblem, 54, Palette.Cream);
        Ui.Keys(ReportButton, GameAction.Confirm);
        Labels.Report = Caption(ReportButton);
        Records.reportNoteTitle = Ui.Label("reportNoteTitle", t, new Vector2(0.5f, 0f), new Vector2(1000, 60), new Vector2(0, 175), record.NoMailApp, 34, Palette.Cheese);
        // The note's title already has its text while its body is still empty; each is hidden on
        // its own object, so showing the note means activating both.
        Records.reportNoteTitle.gameObject.SetActive(false);
        Records.reportNote = Ui.Label("reportNote", t, new Vector2(0.5f, 0f), new Vector2(1000, 130), new Vector2(0, 75), "", 34, Palette.Cream);
        Records.reportNote.gameObject.SetActive(false);
        RecordPanel.SetActive(false);
        return RecordPanel;
    }

    /// <summary>
    /// The factory behind SeasonLayout. The corner icon and the OK button both call Season.close,
    /// so Back, Confirm and Go all leave the panel the same way.
    /// </summary>
    private GameObject SeasonTree()
    {
        SeasonPanel = Ui.Fill("seasonPanel", null);
        Ui.Image(SeasonPanel, null, Frost);
        var t = SeasonPanel.transform;
        Season = SeasonPanel.AddComponent<seasonPanel>();

        // Added before the title and the card, so the flakes come first among the children and lie
        // behind them.
        Flakes().transform.SetParent(t, false);

        Ui.Label("Title", t, Top, new Vector2(900, 140), new Vector2(0, -120), SeasonTitle, 96, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
        SeasonClose = Ui.Icon("closeSeason", t, new Vector2(0f, 1f), 120, new Vector2(95, -100), Sprites.IconClose, Season.close);
        Ui.Keys(SeasonClose, GameAction.Back);

        var card = Ui.At("Card", t, Ui.Center, new Vector2(900, 1180), new Vector2(0, -20));
        Ui.Image(card, Sprites.Panel, Palette.Snow);
        var c = card.transform;
        var sleigh = Ui.Image(Ui.At("Sleigh", c, Top, new Vector2(200, 300), new Vector2(-210, -210)), Sprites.Slitta, Color.white);
        sleigh.preserveAspect = true;
        sleigh.raycastTarget = false;
        Ui.Image(Ui.At("Icon", c, Top, new Vector2(180, 180), new Vector2(200, -200)), Sprites.IconSeason, Color.white).raycastTarget = false;

        Ui.Label("ObjCaption", c, Top, new Vector2(820, 70), new Vector2(0, -420), SeasonObjects, 46, Palette.Ink);
        Season.numOfStikTxt = Ui.Label("numOfStikTxt", c, Top, new Vector2(820, 140), new Vector2(0, -520), "0/50", 110, Palette.Tomato);
        Season.hint = Ui.Label("Hint", c, Top, new Vector2(800, 110), new Vector2(0, -640), SeasonHint, 38, Palette.Ink).gameObject;
        Ui.Label("EndsCaption", c, Top, new Vector2(820, 70), new Vector2(0, -760), EndsIn, 46, Palette.Ink);
        Season.timeText = Ui.Label("timeText", c, Top, new Vector2(820, 120), new Vector2(0, -850), "", 84, Palette.Basil);
        // The season component does not hold this text: BuildSeason finds it under Card, and Build
        // gives it to panelControl.
        SeasonInfo = Ui.Label("seasonInfoTxt", c, Top, new Vector2(820, 140), new Vector2(0, -980), "", 38, Palette.Tomato);

        var ok = Ui.Button("okSeason", t, new Vector2(0.5f, 0f), new Vector2(480, 160), new Vector2(0, 130), Sprites.Button, Palette.Basil, Season.close, Ok, 64, Palette.Cream);
        Ui.Keys(ok, GameAction.Confirm, GameAction.Go);
        SeasonPanel.SetActive(false);
        return SeasonPanel;
    }

    /// <summary>
    /// Returned without a parent, for WheelTree to attach. The prize labels are children of the
    /// face, so turning this one object turns them all.
    /// </summary>
    private static GameObject WheelFace()
    {
        var wheel = Ui.At("ruota", null, Ui.Center, new Vector2(800, 800), new Vector2(0, 180));
        Ui.Image(wheel, Sprites.Wheel, Color.white).raycastTarget = false;
        WheelLabels(wheel.transform);
        return wheel;
    }

    private static GameObject ConfettiPieces()
    {
        var burst = Ui.At("PS", null, Ui.Center, new Vector2(10, 10), new Vector2(0, 200));
        for (int i = 0; i < 48; i++)
        {
            // Width repeats every 2 pieces, height every 3 and colour every 6, so each colour has
            // one fixed size: the first is 26 by 14, the second 18 by 22. The 48 pieces give eight
            // of each.
            var piece = Ui.At("piece" + i, burst.transform, Ui.Center, new Vector2(i % 2 == 0 ? 26 : 18, i % 3 == 0 ? 14 : 22));
            Ui.Image(piece, null, ConfettiColors[i % ConfettiColors.Length]).raycastTarget = false;
        }

        return burst;
    }

    private static GameObject Flakes()
    {
        var flakes = Ui.Fill("Flakes", null);
        // Nothing here is random, so the sprinkle is the same each time. For i = 3, x is 191 - 500
        // = -309, y is 39 - 900 = -861 and the size is 16 + 21 = 37, the largest there is; the
        // smallest is 16.
        for (int i = 0; i < 26; i++)
        {
            // A still sprinkle of snow behind the card, placed by a fixed pattern.
            float x = ((i * 397) % 1000) - 500f, y = ((i * 613) % 1800) - 900f;
            float s = 16 + ((i * 7) % 22);
            Ui.Image(Ui.At("flake" + i, flakes.transform, Ui.Center, new Vector2(s, s), new Vector2(x, y)), Sprites.Particle, Palette.Snow.WithAlpha(0.55f)).raycastTarget = false;
        }

        return flakes;
    }

    /// <summary>A records row: its backing, icon, caption and value ("0").</summary>
    private static GameObject RecordRowLayout(int i, Transform panel)
    {
        // One icon for each entry of RecordRows, in the same order; a row added there without an
        // icon here runs past the end of this array.
        var icons = new[] { Sprites.Pizzas[0], Sprites.Cone, Sprites.IconGem, Sprites.Cars[5], Sprites.Oil, Sprites.IconRace };
        // Rows are 150 high and 175 apart, which leaves 25 between them; the first is at -300 and
        // the sixth at -1175.
        var row = Ui.At("row" + i, panel, Top, new Vector2(920, 150), new Vector2(0, -300 - (i * 175)));
        Ui.Image(row, Sprites.Panel, RecordRow).raycastTarget = false;
        var icon = Ui.Image(Ui.At("Icon", row.transform, new Vector2(0f, 0.5f), new Vector2(96, 96), new Vector2(80, 0)), icons[i], Color.white);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        Ui.Label(Ui.Rect("Caption", row.transform, new Vector2(0.17f, 0f), new Vector2(0.72f, 1f), Vector2.Zero), RecordRows[i], 40, Palette.Cream, TextAnchor.MiddleLeft);
        // The value's box begins at 70% while the caption's ends at 72%; the caption runs from the
        // left and the value from the right, so only a long pair would meet there.
        Ui.Label(Ui.Rect("Value", row.transform, new Vector2(0.7f, 0f), new Vector2(0.95f, 1f), Vector2.Zero), "0", 60, Palette.Cheese, TextAnchor.MiddleRight);
        return row;
    }

    /// <summary>
    /// Relies on the button having a child named "Text" that carries its caption, and throws when
    /// there is none.
    /// </summary>
    private static Text Caption(Button b) => b.transform.Find("Text")!.gameObject.GetComponent<Text>()!;

    /// <summary>The gem balance at the top right of a panel.</summary>
    private static Text Gems(Transform t)
    {
        // Only the number's Text is returned, since it alone changes; WheelTree keeps it in
        // Wheel.coinText, and it reads "0" until it is set.
        var coins = Ui.At("Coins", t, new Vector2(1f, 1f), new Vector2(280, 110), new Vector2(-160, -100));
        Ui.Image(Ui.At("Gem", coins.transform, new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(46, 0)), Sprites.IconGem, Color.white).raycastTarget = false;
        return Ui.Label(Ui.Rect("Value", coins.transform, new Vector2(0.33f, 0f), Vector2.One, Vector2.Zero), "0", 64, Palette.Cream, TextAnchor.MiddleLeft, outline: true);
    }
}
