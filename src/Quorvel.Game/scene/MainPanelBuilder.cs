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
        var group = Ui.Fill("MainMenu", startPanel);
        menu = group.transform;

        SoundButton = Ui.Icon("audioBtn", menu, new Vector2(1f, 1f), 120, new Vector2(-95, -225), Sprites.IconSoundOn, panel.OnOffAudio);
        Ui.Keys(SoundButton, GameAction.ToggleSound);
        Ui.KeyHint(SoundButton.transform, GameAction.ToggleSound, new Vector2(0f, 1f), new Vector2(8, -8));
        panel.audioBtnImage = SoundButton.GetComponent<Image>();
        panel.audioBtnSprites = [Sprites.IconSoundOff, Sprites.IconSoundOn];

        InfoButton = Ui.Icon("infoBtn", menu, new Vector2(1f, 1f), 120, new Vector2(-95, -365), Sprites.IconInfo, panel.infoBtn);

        ShopButton = Ui.Button("shopBtn", menu, new Vector2(0.5f, 0f), new Vector2(360, 150), new Vector2(0, 150), Sprites.Button, Palette.Cheese, panel.goToShop);
        Ui.Image(Ui.At("Icon", ShopButton.transform, new Vector2(0f, 0.5f), new Vector2(100, 100), new Vector2(84, 6)), Sprites.IconShop, Color.white).raycastTarget = false;
        Ui.Label(Ui.Rect("Text", ShopButton.transform, new Vector2(0.36f, 0f), Vector2.One, new Vector2(0, 0), new Vector2(0, 6)), Shop, 64, Palette.Ink);
        Ui.Keys(ShopButton, GameAction.OpenShop);

        Ui.KeyHint(ShopButton.transform, GameAction.OpenShop, new Vector2(1f, 1f), new Vector2(-8, -8));

        panel.imageMultiBtn = start.MultiBtn.GetComponent<Image>();
        panel.btnMultiSprites = [Sprites.IconRace, Sprites.IconNormal];

        Message = MessageLines.Build("panelMessage", menu, new Vector2(0, 760));
        panel.messageLine = Message;
    }

    /// <summary>A round button in the left column that opens a side panel.</summary>
    public Button SideButton(string name, Sprite icon, Action open)
    {
        var b = Ui.Icon(name, menu, new Vector2(0f, 1f), 120, new Vector2(95, nextSideY), icon, open);
        nextSideY -= 140f;
        return b;
    }

    /// <summary>A round button in the right column, under the sound switch and the web page.</summary>
    public Button RightButton(string name, Sprite icon, Action open)
    {
        var b = Ui.Icon(name, menu, new Vector2(1f, 1f), 120, new Vector2(-95, nextRightY), icon, open);
        nextRightY -= 140f;
        return b;
    }

    /// <summary>Lays out the buttons of the side panels that the scene has.</summary>
    public void SideButtons(panelControl panel)
    {
        if (panel.rewardPanel is not null)
        {
            RewardButton = SideButton("rewardBtn", Sprites.IconWheel, panel.goReward);
            Ui.Keys(RewardButton, GameAction.OpenWheel);
        Ui.KeyHint(RewardButton.transform, GameAction.OpenWheel, new Vector2(1f, 1f), new Vector2(-8, -8));
        }

        if (panel.ChallengePanel is not null)
        {
            ChallengeButton = SideButton("challengeBtn", Sprites.IconChallenges, panel.goChallenge);
            Ui.Keys(ChallengeButton, GameAction.OpenChallenges);
        Ui.KeyHint(ChallengeButton.transform, GameAction.OpenChallenges, new Vector2(1f, 1f), new Vector2(-8, -8));
        }

        if (panel.RecordPanel is not null)
        {
            RecordButton = SideButton("recordBtn", Sprites.IconRecords, panel.goRecordSetting);
            Ui.Keys(RecordButton, GameAction.OpenRecords);
        Ui.KeyHint(RecordButton.transform, GameAction.OpenRecords, new Vector2(1f, 1f), new Vector2(-8, -8));
        }

        if (panel.seasonPanel is not null)
        {
            SeasonButton = SideButton("seasonBtn", Sprites.IconSeason, panel.showSeason);
            Ui.Keys(SeasonButton, GameAction.OpenSeason);
        Ui.KeyHint(SeasonButton.transform, GameAction.OpenSeason, new Vector2(1f, 1f), new Vector2(-8, -8));
        }
    }
}
