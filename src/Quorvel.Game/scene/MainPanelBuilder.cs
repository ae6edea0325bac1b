using Quorvel.Platform;

namespace Quorvel.Game.Scene;

/// <summary>
/// The main panel's controls over the start panel: sound switch and web page on the right, the
/// shop at the bottom between the mode and steering buttons. A panel's button is laid out only
/// once that panel is in the scene, so no button ever leads nowhere.
/// </summary>
internal sealed class MainPanelBuilder
{
    public const string Shop = "SHOP";

    public Button ShopButton = null!;
    public Button SoundButton = null!;
    public Button InfoButton = null!;
    public Button? ChallengeButton;
    public MessageLine Message = null!;
    public Button? RewardButton;
    public Button? RecordButton;
    public Button? SeasonButton;

    /// <summary>The right column under the web page's button, top down.</summary>
    private float nextRightY = -505f;

    /// <summary>The left column under the best score, top down, for the side panels' buttons.</summary>
    private float nextSideY = -300f;
    private Transform menu = null!;

    public void Build(Transform startPanel, panelControl panel, start start)
    {
        var group = Ui.Place(MenuLayout, startPanel, "MainMenu");
        menu = group.transform;
        SoundButton = Find(menu, "audioBtn");
        SoundButton.onClick.AddListener(panel.OnOffAudio);
        panel.audioBtnImage = SoundButton.GetComponent<Image>();
        panel.audioBtnSprites = [Sprites.IconSoundOff, Sprites.IconSoundOn];
        InfoButton = Find(menu, "infoBtn");
        InfoButton.onClick.AddListener(panel.infoBtn);
        ShopButton = Find(menu, "shopBtn");
        ShopButton.onClick.AddListener(panel.goToShop);
        panel.imageMultiBtn = start.MultiBtn.GetComponent<Image>();
        panel.btnMultiSprites = [Sprites.IconRace, Sprites.IconNormal];
        Message = menu.Find("panelMessage")!.gameObject.GetComponent<MessageLine>()!;
        panel.messageLine = Message;
    }

    private static Button Find(Transform group, string name) => group.Find(name)!.gameObject.GetComponent<Button>()!;

    /// <summary>The main menu's own buttons and message strip, their actions wired after placing: a reload takes the last scene's copy.</summary>
    private static readonly Template MenuLayout = Template.Pooled("MainMenu", static () =>
    {
        var group = Ui.Fill("MainMenu", null);
        var menu = group.transform;

        var sound = Ui.Icon("audioBtn", menu, new Vector2(1f, 1f), 120, new Vector2(-95, -225), Sprites.IconSoundOn, null);
        Ui.Keys(sound, GameAction.ToggleSound);
        Ui.KeyHint(sound.transform, GameAction.ToggleSound, new Vector2(0f, 1f), new Vector2(8, -8));

        Ui.Icon("infoBtn", menu, new Vector2(1f, 1f), 120, new Vector2(-95, -365), Sprites.IconInfo, null);

        var shop = Ui.Button("shopBtn", menu, new Vector2(0.5f, 0f), new Vector2(360, 150), new Vector2(0, 150), Sprites.Button, Palette.Cheese, null);
        Ui.Image(Ui.At("Icon", shop.transform, new Vector2(0f, 0.5f), new Vector2(100, 100), new Vector2(84, 6)), Sprites.IconShop, Color.white).raycastTarget = false;
        Ui.Label(Ui.Rect("Text", shop.transform, new Vector2(0.36f, 0f), Vector2.One, new Vector2(0, 0), new Vector2(0, 6)), Shop, 64, Palette.Ink);
        Ui.Keys(shop, GameAction.OpenShop);

        Ui.KeyHint(shop.transform, GameAction.OpenShop, new Vector2(1f, 1f), new Vector2(-8, -8));

        MessageLines.Build("panelMessage", menu, new Vector2(0, 760));
        return group;
    });

    /// <summary>A round button of a column with its key and key cap; its action is wired after placing.</summary>
    private static Template ColumnButton(string name, Sprite icon, GameAction key, bool right, Action<Button>? more = null) => Template.Pooled(name, () =>
    {
        var b = Ui.Icon(name, null, right ? new Vector2(1f, 1f) : new Vector2(0f, 1f), 120, Vector2.Zero, icon, null);
        Ui.Keys(b, key);
        Ui.KeyHint(b.transform, key, right ? new Vector2(0f, 1f) : new Vector2(1f, 1f), right ? new Vector2(8, -8) : new Vector2(-8, -8));
        more?.Invoke(b);
        return b.gameObject;
    });

    private static readonly Template RewardLayout = ColumnButton("rewardBtn", Sprites.IconWheel, GameAction.OpenWheel, right: false);
    // With the dot that tells of a met challenge.
    private static readonly Template ChallengeLayout = ColumnButton("challengeBtn", Sprites.IconChallenges, GameAction.OpenChallenges, right: false, ChallengePanelBuilder.Badge);
    private static readonly Template RecordLayout = ColumnButton("recordBtn", Sprites.IconRecords, GameAction.OpenRecords, right: false);
    private static readonly Template SeasonLayout = ColumnButton("seasonBtn", Sprites.IconSeason, GameAction.OpenSeason, right: false);
    private static readonly Template LeaderboardLayout = ColumnButton("leaderboardBtn", Sprites.IconLeaderboard, GameAction.OpenLeaderboard, right: true);

    private Button Column(Template layout, string name, Action open, bool right)
    {
        var b = Ui.Place(layout, menu, name).GetComponent<Button>()!;
        b.GetComponent<RectTransform>()!.anchoredPosition = right ? new Vector2(-95, nextRightY) : new Vector2(95, nextSideY);
        if (right)
        {
            nextRightY -= 140f;
        }
        else
        {
            nextSideY -= 140f;
        }

        b.onClick.AddListener(open);
        return b;
    }

    /// <summary>The leaderboard's button in the right column, under the sound switch and the web page.</summary>
    public Button LeaderboardButton(Action open) => Column(LeaderboardLayout, "leaderboardBtn", open, right: true);

    /// <summary>Lays out the buttons of the side panels that the scene has.</summary>
    public void SideButtons(panelControl panel)
    {
        if (panel.rewardPanel is not null)
        {
            RewardButton = Column(RewardLayout, "rewardBtn", panel.goReward, right: false);
        }

        if (panel.ChallengePanel is not null)
        {
            ChallengeButton = Column(ChallengeLayout, "challengeBtn", panel.goChallenge, right: false);
        }

        if (panel.RecordPanel is not null)
        {
            RecordButton = Column(RecordLayout, "recordBtn", panel.goRecordSetting, right: false);
        }

        if (panel.seasonPanel is not null)
        {
            SeasonButton = Column(SeasonLayout, "seasonBtn", panel.showSeason, right: false);
        }
    }
}
