/*
 * Puts the whole user interface under one Canvas and records its parts in SceneRefs and in public
 * fields. Build runs once per scene and calls one private method for each area; most of these
 * place a pooled layout, find its parts by name and then attach whatever belongs to this scene.
 * Layouts hold only what lives inside their own object or is looked up at click time, because a
 * reload can reuse them. The car is not known yet at that stage, so WireStart and WireMainPanel
 * connect it after Build.
 */
using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>The user interface: the HUD, the start panel, the run overlays, pause, crash and steering panels.</summary>
internal sealed class MenuBuilder
{
    /// <summary>
    /// The size all positions and sizes here are written for: a portrait screen 1080 units wide and
    /// 1920 high.
    /// </summary>
    public static readonly Vector2 Reference = new(1080, 1920);
    /// <summary>
    /// Anchors as fractions of the parent, with y growing upward. Offsets are counted from the
    /// anchor, so items hung on Top carry a negative y and those on Bottom a positive one.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>
    /// These fields are null until Build has run, whatever their types say, so nothing may read
    /// them before that.
    /// </summary>
    public GameObject Canvas = null!;
    public panelControl Panel = null!;
    public start Start = null!;
    public pause Pause = null!;
    public lose Lose = null!;
    public Text CoinText = null!;
    public Text PizzaText = null!;
    public Text RecordText = null!;
    public Text SeasonText = null!;
    public GameObject SeasonCounter = null!;
    public GameObject PauseButton = null!;
    /// <summary>
    /// Placed early in Build and kept here because their users come later: BuildRace takes
    /// garaPanel, and WireStart takes both.
    /// </summary>
    private GameObject dxSxPanel = null!;
    private GameObject garaPanel = null!;
    private readonly MainPanelBuilder mainPanel = new();
    private readonly ShopBuilder shopPanel = new();
    public readonly ChallengePanelBuilder Challenges = new();
    private readonly ProgressionBuilder progression = new();

    public MainPanelBuilder MainPanel => mainPanel;

    public ProgressionBuilder Progression => progression;

    public ShopBuilder ShopUi => shopPanel;

    public void Build(SceneRefs refs)
    {
        Canvas = new GameObject("Canvas");
        var canvas = Canvas.AddComponent<Canvas>();
        canvas.referenceResolution = Reference;
        // Gives width and height equal weight in the scaling, so neither a wide nor a tall screen
        // decides it alone.
        canvas.matchWidthOrHeight = 0.5f;
        Canvas.AddComponent<InputDeviceWatch>();
        Canvas.AddComponent<RectTransform>();
        Panel = Canvas.AddComponent<panelControl>();
        Panel.settleOwedReward = VideoRewardOwed.Settle;
        refs.Canvas = Canvas;
        var root = Canvas.transform;

        // The order matters twice. Later steps use what earlier ones made: BuildChallenges needs
        // Pause, BuildMainPanel needs the start panel, the season text and the challenge panel,
        // and BuildRace needs garaPanel and Start. It also sets the order of the canvas's
        // children, and earlier children are drawn beneath later ones.
        BuildRunOverlays(root);
        BuildStartPanel(root, refs);
        BuildHud(root);
        BuildPause(root, refs);
        BuildChallenges(root, refs);
        BuildCrash(root, refs);
        BuildSteering(root, refs);
        BuildMainPanel(root, refs);
        BuildRace(root, refs);
        // Made directly and not from a pooled layout, so each Build gets a new label with its own
        // NoticeBanner.
        refs.NoticeLabel = Ui.Label("Notice", root, Bottom, new Vector2(1000, 160), new Vector2(0, 120), "", 36, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
        refs.NoticeLabel.gameObject.AddComponent<NoticeBanner>();
        BuildSaveWarning(root, refs);
    }

    private void BuildRace(Transform root, SceneRefs refs)
    {
        var race = new RaceBuilder();
        race.Build(root, Panel);
        // The overlay was placed by BuildRunOverlays; this is where the race manager gets hold of
        // it.
        race.Manager.garaPanel = garaPanel;
        refs.TragPanel = race.TragPanel;
        refs.RaceContinueButton = race.Continue;
        refs.RaceDoubleButton = race.Double;
        refs.MultiButton = Start.MultiBtn;
    }

    private static void BuildSaveWarning(Transform root, SceneRefs refs) =>
        refs.SaveWarning = Ui.Place(SaveWarningLayout, root, "SaveWarning").GetComponent<SaveWarning>()!;

    private static readonly Template SaveWarningLayout = Template.Pooled("SaveWarning", static () =>
    {
        var holder = Ui.At("SaveWarning", null, Bottom, new Vector2(1000, 120), new Vector2(0, 300));
        var box = Ui.Fill("Box", holder.transform);
        Ui.Image(box, null, Palette.NightPanel);
        var warning = holder.AddComponent<SaveWarning>();
        warning.box = box;
        warning.label = Ui.Label(Ui.Fill("Text", box.transform), "", 36, Palette.Cheese, TextAnchor.MiddleCenter, outline: true);
        // Only the box is hidden. The holder with the SaveWarning behaviour stays active, so the
        // behaviour keeps running and can show the box when needed.
        box.SetActive(false);
        return holder;
    });

    private void BuildHud(Transform root)
    {
        var hud = Ui.Place(HudLayout, root, "Hud").transform;
        // The names must match those in BuildHudLayout. A renamed child makes Find return null,
        // and since the "!" only silences the compiler, the failure comes here as a null
        // reference.
        var pizzas = hud.Find("PizzeTxt")!.gameObject;
        PizzaText = LabelOf(pizzas.transform, "Count");
        var record = hud.Find("recordTxt")!.gameObject;
        RecordText = LabelOf(record.transform, "Value");
        CoinText = LabelOf(hud.Find("Coins")!, "Value");

        Panel.PizzeTxt = pizzas;
        Panel.recordTxt = record;
        Panel.lvlTxt = hud.Find("lvlTxt")!.gameObject;
        Panel.cointext = CoinText;

        SeasonCounter = hud.Find("objSeasonTxt")!.gameObject;
        SeasonText = LabelOf(SeasonCounter.transform, "Count");
    }

    /// <summary>
    /// Searches directly under the given parent; it assumes that both the child and its Text exist.
    /// </summary>
    private static Text LabelOf(Transform parent, string name) => parent.Find(name)!.gameObject.GetComponent<Text>()!;

    /// <summary>The HUD's counters, kept from one scene to the next (they hold no wiring).</summary>
    private static readonly Template HudLayout = Template.Pooled("Hud", BuildHudLayout);

    private static GameObject BuildHudLayout()
    {
        var hud = Ui.Fill("Hud", null);
        var pizzas = Ui.At("PizzeTxt", hud.transform, TopLeft, new Vector2(360, 120), new Vector2(200, -90));
        // Called before the icon and the digits are added, because the first child is drawn
        // lowest.
        HudBacking(pizzas);
        Ui.Image(Ui.At("Icon", pizzas.transform, new Vector2(0f, 0.5f), new Vector2(96, 96), new Vector2(50, 0)), Sprites.Pizzas[0], Color.white);
        // Anchored from a third of the width to the right edge, which leaves the left part free
        // for the icon.
        Ui.Label(Ui.Rect("Count", pizzas.transform, new Vector2(0.33f, 0f), Vector2.One, Vector2.Zero), "0", 80, Palette.Cream, TextAnchor.MiddleLeft, outline: true);
        var record = Ui.At("recordTxt", hud.transform, TopLeft, new Vector2(360, 70), new Vector2(200, -185));
        HudBacking(record);
        Ui.Label(Ui.Rect("Caption", record.transform, Vector2.Zero, new Vector2(0.45f, 1f), Vector2.Zero), "BEST", 40, Palette.Cheese, TextAnchor.MiddleRight, outline: true);
        Ui.Label(Ui.Rect("Value", record.transform, new Vector2(0.5f, 0f), Vector2.One, Vector2.Zero), "0", 44, Palette.Cream, TextAnchor.MiddleLeft, outline: true);
        LevelDisplay(hud.transform);

        var coins = Ui.At("Coins", hud.transform, TopRight, new Vector2(340, 110), new Vector2(-330, -90));
        HudBacking(coins);
        Ui.Image(Ui.At("Gem", coins.transform, new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(46, 0)), Sprites.IconGem, Color.white);
        Ui.Label(Ui.Rect("Value", coins.transform, new Vector2(0.3f, 0f), Vector2.One, Vector2.Zero), "0", 64, Palette.Cream, TextAnchor.MiddleLeft, outline: true);

        var season = Ui.At("objSeasonTxt", hud.transform, Top, new Vector2(300, 90), new Vector2(0, -230));
        Ui.Image(Ui.At("Icon", season.transform, new Vector2(0f, 0.5f), new Vector2(72, 72), new Vector2(40, 0)), Sprites.IconSeason, Color.white);
        Ui.Label(Ui.Rect("Count", season.transform, new Vector2(0.3f, 0f), Vector2.One, Vector2.Zero), "0/50", 48, Palette.Cream, TextAnchor.MiddleLeft, outline: true);
        // Hidden in the layout; WireStart hands this counter to the start behaviour as
        // objSeasonTxt.
        season.SetActive(false);
        return hud;
    }

    /// <summary>The race mode's level: "Lvl N" over a bar that fills toward the next level.</summary>
    private static GameObject LevelDisplay(Transform hud)
    {
        // Takes almost the same corner as the pizza counter (210, -110 against 200, -90), so the
        // two would overlap if shown together. It therefore starts hidden.
        var lvl = Ui.At("lvlTxt", hud, TopLeft, new Vector2(340, 120), new Vector2(210, -110));
        var xp = lvl.AddComponent<xpTxt>();
        xp.lvlText = Ui.Label(Ui.Rect("Text", lvl.transform, new Vector2(0f, 0.4f), Vector2.One, Vector2.Zero), "Lvl 0", 56, Palette.Cream, TextAnchor.MiddleLeft, outline: true);
        var bg = Ui.Rect("bg", lvl.transform, new Vector2(0f, 0.15f), new Vector2(0f, 0.15f), new Vector2(300, 22), Vector2.Zero, new Vector2(0f, 0.5f));
        Ui.Image(bg, Sprites.Bar, ShopBuilder.Track);
        // Starts with no width. Anchor and pivot both lie on the left edge, so a growing width
        // fills the bar to the right, up to the 300 of its background.
        var prog = Ui.Rect("prog", bg.transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0, 22), Vector2.Zero, new Vector2(0f, 0.5f));
        Ui.Image(prog, Sprites.Bar, Palette.Cheese);
        xp.bg = bg.GetComponent<RectTransform>()!;
        xp.prog = prog.GetComponent<RectTransform>()!;
        lvl.SetActive(false);
        return lvl;
    }

    private void BuildStartPanel(Transform root, SceneRefs refs)
    {
        var panel = Ui.Place(StartLayout, root, "StartPanel");
        // The start behaviour sits on the panel itself, so it comes with the placed copy; its
        // links to the car are made later in WireStart.
        Start = panel.GetComponent<start>()!;
        refs.StartPanel = panel;
        refs.TapToPlay = panel.transform.Find("TapToPlay")!.gameObject.GetComponent<Button>()!;
        refs.SteeringButton = panel.transform.Find("SteeringBtn")!.gameObject.GetComponent<Button>()!;
        // The steering panel does not exist yet at this point. The handler reads it through refs
        // at the click, by which time BuildSteering has filled it in.
        refs.SteeringButton.onClick.AddListener(() =>
        {
            if (refs.SteeringPanel != null)
            {
                refs.SteeringPanel.SetActive(true);
            }
        });
    }

    /// <summary>The start panel's own part (the main menu is built into it after): the steering button is wired after placing, so a reload takes the last scene's copy.</summary>
    private static readonly Template StartLayout = Template.Pooled("StartPanel", static () =>
    {
        var panel = Ui.Fill("StartPanel", null);
        var start = panel.AddComponent<start>();

        var tap = Ui.Fill("TapToPlay", panel.transform);
        // Draws nothing, but gives the full-screen button a surface that takes the tap. Everything
        // added to the panel after it lies above it, so those buttons get their clicks first.
        Ui.Image(tap, null, Color.clear);
        var tapButton = tap.AddComponent<Button>();
        // Can be wired inside the layout because the target is part of the same object and is kept
        // along with it.
        tapButton.onClick.AddListener(start.startGame);
        Ui.Keys(tapButton, GameAction.Go, GameAction.Confirm);
        Ui.Label("Title", tap.transform, Top, new Vector2(1000, 200), new Vector2(0, -420), "QUORVEL", 150, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
        Ui.Label("Subtitle", tap.transform, Top, new Vector2(1000, 80), new Vector2(0, -540), "PIZZA RUSH", 56, Palette.Cheese, TextAnchor.MiddleCenter, outline: true);
        // Above the start line: over its checks the words are hard to read. A race's grid fills
        // the road there: the words go up, between the title and the front row.
        var tapText = Ui.Label("TapText", tap.transform, Bottom, new Vector2(1000, 120), start.TapTextSpot, "TAP TO PLAY", 72, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
        Ui.KeyHint(tapText.transform, GameAction.Go, new Vector2(0.5f, 0f), new Vector2(0, -20), 34);
        start.tapText = tapText.GetComponent<RectTransform>();

        var badge = Ui.At("Bonus", panel.transform, Top, new Vector2(520, 170), new Vector2(0, -700));
        Ui.Image(badge, Sprites.Badge, Palette.Tomato);
        // Title and time share the badge by anchors: the title has the upper half, the time the
        // lower.
        start.TitleBonusTxt = Ui.Label(Ui.Rect("Title", badge.transform, new Vector2(0f, 0.5f), Vector2.One, Vector2.Zero), "PIZZA x2", 56, Palette.Cream);
        start.TimeBonusTxt = Ui.Label(Ui.Rect("Time", badge.transform, Vector2.Zero, new Vector2(1f, 0.5f), Vector2.Zero), "-30m 0s", 44, Palette.Cheese);
        start.Bonus = badge;

        // Looks up the current panelControl at each click. A reference captured here would belong
        // to the scene in which the layout was first made.
        var multi = Ui.Icon("MultiBtn", panel.transform, BottomLeft, 170, new Vector2(140, 190), Sprites.IconRace, () => panelControl.This?.spowMulti());
        start.MultiBtn = multi;
        Ui.Keys(multi, GameAction.ToggleRaceMode);
        Ui.KeyHint(multi.transform, GameAction.ToggleRaceMode, new Vector2(1f, 1f), new Vector2(-10, -10));
        var lockImage = Ui.At("Lock", multi.transform, new Vector2(1f, 1f), new Vector2(80, 80), new Vector2(-14, -14));
        Ui.Image(lockImage, Sprites.IconLock, Color.white);
        // The lock covers a corner of the button; with this off, clicks on it go through to the
        // button.
        lockImage.GetComponent<Image>()!.raycastTarget = false;
        start.MultiLockImage = lockImage;

        var steering = Ui.Icon("SteeringBtn", panel.transform, BottomRight, 150, new Vector2(-140, 190), Sprites.IconSteeringWheel, null);
        Ui.Keys(steering, GameAction.OpenSteering);
        Ui.KeyHint(steering.transform, GameAction.OpenSteering, new Vector2(0f, 1f), new Vector2(10, -10));
        return panel;
    });

    /// <summary>
    /// Runs first in Build, so these overlays lie under all the other panels.
    /// </summary>
    private void BuildRunOverlays(Transform root)
    {
        dxSxPanel = Ui.Place(SidesLayout, root, "dxSxPanel");
        garaPanel = Ui.Place(RaceOverlayLayout, root, "garaPanel");
    }

    /// <summary>The run's overlays (the steering halves' marks, the race's position): a reload takes the last scene's copies.</summary>
    private static readonly Template SidesLayout = Template.Pooled("dxSxPanel", static () =>
    {
        var dxSx = Ui.Fill("dxSxPanel", null);
        // Faint white, so the marks show where to press without hiding the road behind them.
        var tint = new Color(1f, 1f, 1f, 0.16f);
        Ui.Label("Left", dxSx.transform, BottomLeft, new Vector2(300, 200), new Vector2(190, 170), "<", 140, tint);
        Ui.Label("Right", dxSx.transform, BottomRight, new Vector2(300, 200), new Vector2(-190, 170), ">", 140, tint);
        dxSx.SetActive(false);
        return dxSx;
    });

    private static readonly Template RaceOverlayLayout = Template.Pooled("garaPanel", static () =>
    {
        var gara = Ui.Fill("garaPanel", null);
        Ui.Label("Race", gara.transform, Top, new Vector2(600, 90), new Vector2(0, -320), "RACE!", 64, Palette.Cheese, TextAnchor.MiddleCenter, outline: true);
        // The behaviour updates the two labels below; "1 / 5" and "PIECES LEFT" are only their
        // first contents.
        var live = gara.AddComponent<raceOverlay>();
        live.posText = Ui.Label("Position", gara.transform, Top, new Vector2(600, 120), new Vector2(0, -420), "1 / 5", 96, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
        live.leftText = Ui.Label("PiecesLeft", gara.transform, Top, new Vector2(800, 70), new Vector2(0, -510), "PIECES LEFT", 44, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
        gara.SetActive(false);
        return gara;
    });

    private void BuildPause(Transform root, SceneRefs refs)
    {
        // The pause behaviour lives on the button and not on the pause screen, so hiding the
        // screen does not switch it off.
        PauseButton = Ui.Place(PauseButtonLayout, root, "pauseBtn");
        Pause = PauseButton.GetComponent<pause>()!;
        refs.PauseButton = PauseButton.GetComponent<Button>()!;

        var panel = Ui.Place(PausePanelLayout, root, "pausePanel");
        var resume = panel.transform.Find("Resume")!.gameObject.GetComponent<Button>()!;
        // Wired after placing because it crosses from one layout to another: the button is in the
        // pause screen, its target on the pause button.
        resume.onClick.AddListener(Pause.resume);
        refs.ResumeButton = resume;
        Pause.pausePanel = panel;
        refs.PausePanel = panel;
    }

    /// <summary>The pause button and the pause screen (its resume button wired after placing): a reload takes the last scene's copies.</summary>
    private static readonly Template PauseButtonLayout = Template.Pooled("pauseBtn", static () =>
    {
        var button = Ui.At("pauseBtn", null, TopRight, new Vector2(130, 130), new Vector2(-95, -90));
        Ui.Image(button, Sprites.IconPause, Color.white);
        var pauseButton = button.AddComponent<Button>();
        var pause = button.AddComponent<pause>();
        pauseButton.onClick.AddListener(pause.goPause);
        Ui.Keys(pauseButton, GameAction.Pause, GameAction.Back, GameAction.Go);
        return button;
    });

    private static readonly Template PausePanelLayout = Template.Pooled("pausePanel", static () =>
    {
        // The challenge card stands in the middle of the pause screen: title above, buttons below.
        var panel = Ui.Fill("pausePanel", null);
        Ui.Image(panel, null, Palette.Night);
        Ui.Label("Title", panel.transform, Top, new Vector2(900, 160), new Vector2(0, -150), "PAUSE", 110, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
        var resume = Ui.Button("Resume", panel.transform, Bottom, new Vector2(440, 150), new Vector2(-240, 300), Sprites.Button, Palette.Basil, null, "RESUME", 60, Palette.Cream);
        // Shares Pause and Back with the pause button, so the key that opens the screen also
        // closes it.
        Ui.Keys(resume, GameAction.Pause, GameAction.Back);
        Ui.Button("Exit", panel.transform, Bottom, new Vector2(440, 150), new Vector2(240, 300), Sprites.Button, Palette.Tomato, () =>
        {
            // Time scale is global and outlives a scene load. Without this line the reloaded scene
            // would begin with whatever scale the pause had left.
            Time.timeScale = 1f;
            SceneManager.LoadScene(0);
        }, "EXIT", 60, Palette.Cream);
        panel.SetActive(false);
        return panel;
    });

    /// <summary>
    /// Must follow BuildPause, as the challenge card is also shown on the pause screen and Pause
    /// needs its panel and close group. Setting Panel.ChallengePanel here is also what later makes
    /// SideButtons lay out the challenge button.
    /// </summary>
    private void BuildChallenges(Transform root, SceneRefs refs)
    {
        Challenges.Build(root);
        Pause.challengePanel = Challenges.Panel;
        Pause.closBtn = Challenges.CloseGroup;
        Panel.ChallengePanel = Challenges.Panel;
        refs.ChallengePanel = Challenges.Panel;
        refs.ChallengeCloseButton = Challenges.CloseButton;
        refs.ChallengeTitle = Challenges.TitleText;
        refs.ChallengeSlotButtons = Challenges.SlotButtons;
    }

    private void BuildCrash(Transform root, SceneRefs refs)
    {
        var panel = Ui.Place(CrashLayout, root, "losePanel");

        // The controller counts time from the scene's start, so it lives outside the hidden panel.
        var controller = new GameObject("lose");
        // Made new for each scene and hung on the canvas beside the panel, so the panel's hiding
        // does not reach it.
        controller.transform.SetParent(root, false);
        Lose = controller.AddComponent<lose>();
        var card = panel.transform.Find("Card")!;
        Lose.pointText = card.Find("pointText")!.gameObject.GetComponent<Text>()!;
        Lose.recordText = card.Find("recordText")!.gameObject.GetComponent<Text>()!;
        var cursor = panel.GetComponent<ButtonCursor>()!;
        // Relies on the order given to the cursor in CrashLayout: video, no thanks, retry.
        // Changing the order there without changing it here would wire the wrong actions.
        var (ad, noThanks, retry) = (cursor.buttons[0], cursor.buttons[1], cursor.buttons[2]);
        noThanks.onClick.AddListener(Lose.noThanks);
        retry.onClick.AddListener(Lose.restartBtn);
        Lose.adBtn = ad.gameObject;
        Lose.NoThanksBtn = noThanks.gameObject;
        Lose.RetryBtn = retry.gameObject;
        Lose.losePanel = panel;
        refs.LosePanel = panel;
        refs.RetryButton = retry;
        refs.SecondChanceButton = ad;
        refs.NoThanksButton = noThanks;

        // The countdown stands outside the panel: it shows after the panel has gone.
        Lose.respownCountDownText = Ui.Label("respownCountDownText", root, new Vector2(0.5f, 0.5f), new Vector2(600, 400), new Vector2(0, 200), "3", 320, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
        // Off until a respawn counts down; the "3" is only its first text.
        Lose.respownCountDownText.gameObject.SetActive(false);
    }

    /// <summary>The crash panel: its card, buttons and cursor; the controller's buttons are wired after placing, so a reload takes the last scene's copy.</summary>
    private static readonly Template CrashLayout = Template.Pooled("losePanel", static () =>
    {
        var panel = Ui.Fill("losePanel", null);
        Ui.Image(panel, null, Palette.Shade);
        var card = Ui.At("Card", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(880, 1180), new Vector2(0, 40));
        Ui.Image(card, Sprites.Panel, Palette.Cream);
        Ui.Label("Title", card.transform, Top, new Vector2(800, 150), new Vector2(0, -110), "CRASH!", 110, Palette.Tomato);
        // Each heading hangs on its number, so a race's panel that hides the numbers hides them too.
        var pointText = Ui.Label("pointText", card.transform, Top, new Vector2(380, 130), new Vector2(-190, -340), "0", 110, Palette.Ink);
        Ui.Label("ScoreCaption", pointText.transform, Top, new Vector2(380, 70), new Vector2(0, 25), "SCORE", 46, Palette.Ink);
        var recordText = Ui.Label("recordText", card.transform, Top, new Vector2(380, 130), new Vector2(190, -340), "0", 110, Palette.Cheese);
        Ui.Label("RecordCaption", recordText.transform, Top, new Vector2(380, 70), new Vector2(0, 25), "BEST", 46, Palette.Ink);

        // Each frame is 24 larger than its button both ways, so a 12 wide border shows around it:
        // 664 by 194 around 640 by 170. Resize or move a button and its frame has to follow.
        var adFocus = Ui.FocusFrame("adFocus", card.transform, new Vector2(0.5f, 0.5f), new Vector2(664, 194), new Vector2(0, -80));
        var noFocus = Ui.FocusFrame("noThanksFocus", card.transform, new Vector2(0.5f, 0.5f), new Vector2(504, 144), new Vector2(0, -290));
        var retryFocus = Ui.FocusFrame("retryFocus", card.transform, new Vector2(0.5f, 0.5f), new Vector2(584, 194), new Vector2(0, -290));
        // The ad service is looked up at the click, and if there is none the click does nothing.
        // This keeps the reusable layout free of a link to one scene's service.
        var ad = Ui.Button("adBtn", card.transform, new Vector2(0.5f, 0.5f), new Vector2(640, 170), new Vector2(0, -80), Sprites.Button, Palette.Basil, () => googleAds.instance?.ShowAd(googleAds.Restart), "WATCH A VIDEO", 52, Palette.Cream);
        var secondChance = Ui.Label("SecondChanceTitle", ad.transform, Top, new Vector2(800, 90), new Vector2(0, 90), "SECOND CHANCE?", 60, Palette.Ink);
        // The title is a child of the button, so it moves and hides with it; it is passed as the
        // part to keep.
        Ui.VideoButton(ad, 44, keep: secondChance.gameObject);
        var noThanks = Ui.Button("NoThanksBtn", card.transform, new Vector2(0.5f, 0.5f), new Vector2(480, 120), new Vector2(0, -290), Sprites.Button, Palette.Ink, null, "NO THANKS", 46, Palette.Cream);

        var retry = Ui.Button("RetryBtn", card.transform, new Vector2(0.5f, 0.5f), new Vector2(560, 170), new Vector2(0, -290), Sprites.Button, Palette.Tomato, null, "RETRY", 64, Palette.Cream);
        Ui.Keys(retry, GameAction.Go);
        // Retry stands on the same spot as NO THANKS, at (0, -290), so only one of the two may be
        // visible. It starts as the hidden one.
        retry.gameObject.SetActive(false);
        // Enter takes the highlighted button, which starts on the second chance when one is offered;
        // NO THANKS gives it up, so only Esc or the player's own arrow keys reach it.
        var cursor = panel.AddComponent<ButtonCursor>();
        // buttons and focus run in parallel: the frame at an index belongs to the button at that
        // index. BuildCrash and the costs test below also count on these positions.
        cursor.buttons = [ad, noThanks, retry];
        cursor.focus = [adFocus, noFocus, retryFocus];
        cursor.back = noThanks;
        // Index 1 is NO THANKS. It costs something only while the video button is visible and can
        // be pressed; with no second chance on offer, declining gives nothing away.
        cursor.costs = i => i == 1 && ad.gameObject.activeInHierarchy && ad.interactable;
        // Beside each button, outside it, so no caption is covered.
        Ui.KeyHint(ad.transform, GameAction.Confirm, new Vector2(1f, 0.5f), new Vector2(58, 0), 24);
        Ui.KeyHint(noThanks.transform, GameAction.Back, new Vector2(1f, 0.5f), new Vector2(58, 0), 24);
        Ui.KeyHint(retry.transform, GameAction.Go, new Vector2(1f, 0.5f), new Vector2(58, 0), 24);
        panel.SetActive(false);
        return panel;
    });

    /// <summary>
    /// This exact wording is also a key in ItalianTexts.Whole; change it there too, or Italian
    /// devices will show the English line.
    /// </summary>
    public const string DesktopSteering = "On a computer both steer alike: arrows or A/D, a gamepad, or hold the mouse on a side";

    private static void BuildSteering(Transform root, SceneRefs refs) => refs.SteeringPanel = Ui.Place(SteeringLayout, root, "volanteMode");

    /// <summary>The steering choice: it holds nothing outside itself, so a reload takes the last scene's copy (an engine's device stays as it is).</summary>
    private static readonly Template SteeringLayout = Template.Pooled("volanteMode", static () =>
    {
        var panel = Ui.Fill("volanteMode", null);
        // Covers the full screen, and being added first it lies beneath the title, the frames and
        // the buttons.
        Ui.Image(panel, null, Palette.NightPanel);
        var mode = panel.AddComponent<volanteMode>();
        Ui.Label("Title", panel.transform, Top, new Vector2(900, 140), new Vector2(0, -420), "STEERING", 96, Palette.Cream, TextAnchor.MiddleCenter, outline: true);
        // A frame behind the picked side: the tint alone darkens the picture more than it marks it.
        mode.volanteFrame = Frame("VolanteFrame", panel.transform, new Vector2(-210, 80));
        // The frames are created before the buttons, which puts them behind. At 400 against 360
        // they show a border of 20 around the picked picture.
        mode.DxSxFrame = Frame("DxSxFrame", panel.transform, new Vector2(210, 80));
        // Both choices and the close button call the volanteMode on this same panel, so they can
        // be wired inside the layout.
        var wheel = Ui.Button("Volante", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(360, 360), new Vector2(-210, 80), Sprites.IconSteeringWheel, Color.white, mode.volante);
        var halves = Ui.Button("DxSx", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(360, 360), new Vector2(210, 80), Sprites.IconTouchHalves, Color.white, mode.DxSxBtn);
        // One line each, brought down to fit when a language's word is longer.
        Ui.Label("VolanteText", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(400, 80), new Vector2(-210, -150), "WHEEL", 48, Palette.Cream).wrap = false;
        Ui.Label("DxSxText", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(400, 80), new Vector2(210, -150), "LEFT / RIGHT", 48, Palette.Cream).wrap = false;
        // On a computer both choices steer alike: say how, so neither looks like it does nothing.
        var desktopHint = Ui.Label("DesktopHint", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(900, 130), new Vector2(0, -240), DesktopSteering, 38, Palette.Cheese);
        // Decided once, when the layout is made; a reused copy does not ask again.
        desktopHint.gameObject.SetActive(SystemInfo.deviceType == DeviceType.Desktop);
        var close = Ui.Button("closeBtn", panel.transform, new Vector2(0.5f, 0.5f), new Vector2(480, 150), new Vector2(0, -380), Sprites.Button, Palette.Basil, mode.close, "OK", 64, Palette.Cream);
        // Keys and the pad: left and right pick a side, and OK (shown once a side is picked) closes.
        Ui.Keys(wheel, GameAction.Left);
        Ui.Keys(halves, GameAction.Right);
        Ui.Keys(close, GameAction.Confirm, GameAction.Go, GameAction.Back);
        mode.volanteImg = wheel.GetComponent<Image>()!;
        mode.DxSxImg = halves.GetComponent<Image>()!;
        // The behaviour gets the close button as an object so that it can show or hide it, as OK
        // appears only once a side is picked.
        mode.closeBtn = close.gameObject;
        mode.SelColor = Palette.Cheese;
        panel.SetActive(false);
        return panel;
    });

    /// <summary>A rounded backing drawn first under a counter's icon and digits; it takes no clicks.</summary>
    private static void HudBacking(GameObject counter) =>
        Ui.Image(Ui.Fill("Backing", counter.transform), Sprites.Badge, Palette.HudBacking).raycastTarget = false;

    private static GameObject Frame(string name, Transform parent, Vector2 position)
    {
        var frame = Ui.At(name, parent, new Vector2(0.5f, 0.5f), new Vector2(400, 400), position);
        // Takes no clicks, so the border that sticks out around the button does not react to a
        // press.
        Ui.Image(frame, Sprites.Panel, Palette.Cheese.WithAlpha(0.45f)).raycastTarget = false;
        frame.SetActive(false);
        return frame;
    }

    private void BuildMainPanel(Transform root, SceneRefs refs)
    {
        // Comes after BuildStartPanel and BuildHud because it uses the start panel, Start and the
        // season label. The main menu is placed inside the start panel, so hiding that panel hides
        // the menu as well.
        mainPanel.Build(refs.StartPanel.transform, Panel, Start);
        shopPanel.Build(root);
        // Receives Panel so that the wheel, record and season panels can be registered on it;
        // SideButtons below tests those fields.
        progression.Build(root, Panel);
        Panel.StartPanel = refs.StartPanel;
        Panel.ShopPanel = shopPanel.Panel;
        Panel.numOfObjSeasonTxt = SeasonText;
        Panel.slittaSprite = Sprites.Slitta;
        // Lays out a button only for each panel that Panel already knows. Moved above the
        // progression or challenge step, it would find those fields null and leave their buttons
        // out.
        mainPanel.SideButtons(Panel);
        refs.ShopPanel = shopPanel.Panel;
        refs.ShopButton = mainPanel.ShopButton;
        refs.ChallengeButton = mainPanel.ChallengeButton;
        refs.SoundButton = mainPanel.SoundButton;
        refs.InfoButton = mainPanel.InfoButton;
        refs.ShopCloseButton = shopPanel.Close;
        refs.BuyButton = shopPanel.Buy;
        refs.VideoButton = shopPanel.Video;
        refs.RewardPanel = progression.WheelPanel;
        refs.SpinButton = progression.SpinButton;
        refs.WheelCloseButton = progression.WheelClose;
        refs.ClaimButton = progression.ClaimButton;
        refs.DoubleButton = progression.DoubleButton;
        refs.RecordPanel = progression.RecordPanel;
        refs.ReportButton = progression.ReportButton;
        refs.RecordCloseButton = progression.RecordClose;
        refs.SeasonPanel = progression.SeasonPanel;
        refs.SeasonCloseButton = progression.SeasonClose;
        // The side buttons may be null here, when their panel is not in the scene; whoever uses
        // these refs has to allow for that.
        refs.RewardButton = mainPanel.RewardButton;
        refs.RecordButton = mainPanel.RecordButton;
        refs.SeasonButton = mainPanel.SeasonButton;
        refs.ProgressionLabels = progression.Labels;
    }

    /// <summary>Wires the main panel and the shop to the car and its catalogue.</summary>
    public void WireMainPanel(carMove car, carsManager catalog)
    {
        // Called from GameScene once the car and catalogue exist, and only after Build, since
        // Panel and the shop must be there.
        Panel.car = car;
        Panel.carsManager = catalog;
        shopPanel.Wire(catalog);
    }

    /// <summary>Wires what the start panel shows once the run has begun.</summary>
    public void WireStart(carMove car)
    {
        // Passes on the overlays and the season counter made during Build. Before this call the
        // start behaviour has no car, so a run can't be started properly until the wiring is done.
        Start.carMove = car;
        Start.panelControl = Panel;
        Start.dxSxPanel = dxSxPanel;
        Start.garaPanel = garaPanel;
        Start.objSeasonTxt = SeasonCounter;
    }
}
