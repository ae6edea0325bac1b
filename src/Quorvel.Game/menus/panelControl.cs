using System.Collections;
using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Menus;

/// <summary>
/// The main panel, on the user-interface root named "Canvas". At every scene load it grants the
/// sleigh at 50 season objects, writes the basic counters back, shows the coins, the sound and
/// mode switches and the season counter, then opens the tutorial (very first start) or the
/// reward wheel when a spin is due. Its buttons open the other panels.
/// </summary>
public sealed class panelControl : Behaviour, IMainPanel
{
    public const int SleighIndex = 43;
    public const int SeasonObjectsForSleigh = 50;
    public const string SleighMessage = "Congraturation, you unlock Santa's sleigh car!, you can find it at the end of the shop!";

    /// <summary>Reference width of the layout on a large tablet.</summary>
    public const float TabletReferenceWidth = 1100f;

    /// <summary>Pays a video's reward a quit or a kill left owed and returns the coins paid (wired by the scene: the videos' own rule).</summary>
    public Func<int>? settleOwedReward;

    /// <summary>The scene's one panelControl, through its engine's context.</summary>
    public static panelControl? This => SceneContext.Of<panelControl>();

    /// <summary>The counters written back at every load, with the main panel's defaults (sound on, one car).</summary>
    private static readonly IntKey[] Counters = [Keys.COIN, Keys.isAudioOn, Keys.totalCoin, Keys.totalCars, Keys.numOfPizzas, Keys.numOfCrash, Keys.numOfOil];

    public GameObject? ShopPanel;
    public GameObject? StartPanel;
    public GameObject? RecordPanel;
    public GameObject? ChallengePanel;
    public Template? comingTextPref;
    public GameObject? lvlTxt;
    public GameObject? recordTxt;
    public carMove? car;
    public List<Vector3> spownPoint = new();
    public Template? CarmMultiPref;
    public Image? audioBtnImage;
    public Sprite[] audioBtnSprites = [];
    public GameObject? PizzeTxt;
    public Sprite[] btnMultiSprites = [];
    public Image? imageMultiBtn;
    public GameObject? rewardPanel;
    public Text? cointext;
    public Template? TutorialPanelPref;
    public GameObject? seasonPanel;
    public Text? numOfObjSeasonTxt;
    public carsManager? carsManager;
    public GameObject?[] carSpowns = new GameObject?[4];
    public Sprite? slittaSprite;
    public Text? seasonInfoTxt;
    public bool spownTxt;

    /// <summary>Where the panel's own messages show while no season panel is built.</summary>
    public MessageLine? messageLine;

    protected override void Awake()
    {
        string model = SystemInfo.deviceModel ?? string.Empty;
        if (model.Contains("iPad", StringComparison.Ordinal))
        {
            Debug.Log("ipad");
            if (GetComponent<Canvas>() is { } canvas)
            {
                canvas.referenceResolution = new Vector2(TabletReferenceWidth, canvas.referenceResolution.Y);
            }
        }

        Debug.Log(model);

        int seasonObjects = Keys.seasonObj.Get();
        if (seasonObjects >= SeasonObjectsForSleigh)
        {
            addSlitta();
            // A wheel prize still owed comes first; the message waits for a later load.
            if (Keys.showOneTimeSeasonC.Get() == 0 && !WheelClock.PrizeWaiting)
            {
                Keys.showOneTimeSeasonC.Set(1);
                showSlittaAdd();
            }
        }
    }

    protected override void Start()
    {
        Context.Hub<RunEvents>().OnMainPanelShown();
        Context.Set(this);

        // A video's reward earned before a quit or a kill is paid now, before anything is shown.
        if (settleOwedReward?.Invoke() is > 0 and int paid)
        {
            messageLine?.Show("Your video reward was paid: +" + paid.ToString(CultureInfo.InvariantCulture) + " gems");
        }

        foreach (var counter in Counters)
        {
            counter.WriteBack();
        }

        ApplyAudio();
        showCoins();

        // A wheel prize that a quit or a kill left owed is offered before anything else opens
        // (a frame later, once every behaviour of the scene has started).
        if (WheelClock.PrizeWaiting)
        {
            Invoke(nameof(goReward), 0f);
        }
        else if (Keys.isTutorial.Get() == 1)
        {
            showTutorial();
            Keys.isTutorial.Set(0);
        }
        else
        {
            Invoke(nameof(MostraRuotaSeRewardDisp), 0.5f);
        }

        if (Keys.isMulti.Get() == 1)
        {
            for (int i = 0; i < spownPoint.Count && i < carSpowns.Length; i++)
            {
                StartCoroutine(InstantiateMulti(i, 0.1f));
            }

            PizzeTxt?.SetActive(false);
            lvlTxt?.SetActive(true);
            recordTxt?.SetActive(false);
        }

        ShowModeButton();

        if (numOfObjSeasonTxt is not null)
        {
            numOfObjSeasonTxt.text = Keys.seasonObj.Get().ToString(CultureInfo.InvariantCulture) + "/50";
        }
    }

    /// <summary>Shows the coin balance in the main panel's coin label.</summary>
    public void showCoins()
    {
        if (cointext is not null)
        {
            cointext.text = Keys.COIN.Get().ToString(CultureInfo.InvariantCulture);
        }
    }

    public void goReward() => rewardPanel?.SetActive(true);

    /// <summary>Opens the shop with the driven car at the centre of the carousel.</summary>
    public void goToShop()
    {
        if (ShopPanel is null)
        {
            return;
        }

        ShopPanel.SetActive(true);
        ShopPanel.GetComponent<shop>()?.moveShopCarPosition();
    }

    /// <summary>Closes the shop; the car takes the model chosen there.</summary>
    public void ExitShop()
    {
        if (ShopPanel is null)
        {
            return;
        }

        ShopPanel.SetActive(false);
        car?.changeSprite();
        showCoins();
    }

    public void goRecordSetting() => RecordPanel?.SetActive(true);

    public void goChallenge() => ChallengePanel?.SetActive(true);

    public void showSeason() => seasonPanel?.SetActive(true);

    /// <summary>The sound switch: stores the new state and silences or wakes the music holder.</summary>
    public void OnOffAudio()
    {
        Keys.isAudioOn.Set(Keys.isAudioOn.Get() == 1 ? 0 : 1);
        ApplyAudio();
    }

    /// <summary>Opens the game's web page; only an http or https address is handed to the system.</summary>
    public void infoBtn()
    {
        string link = Keys.linkPerSito.Get();
        if (!Uri.TryCreate(link.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.Log("linkPerSito is not a web address; not opened");
            return;
        }

        Application.OpenURL(uri.AbsoluteUri);
    }

    public void showTutorial()
    {
        if (TutorialPanelPref is not null)
        {
            Instantiate(TutorialPanelPref, transform);
        }
    }

    /// <summary>Adds the sleigh as the last car of the catalogue, owned.</summary>
    public void addSlitta()
    {
        if (carsManager is not null && slittaSprite is not null)
        {
            carsManager.cars.Add(slittaSprite);
        }

        Keys.isCarShop[SleighIndex].Set(1);
    }

    /// <summary>Tells the player the sleigh is theirs and puts them in it, once.</summary>
    public void showSlittaAdd()
    {
        showSeason();
        if (seasonInfoTxt is not null)
        {
            seasonInfoTxt.text = SleighMessage;
        }

        if (seasonPanel is null)
        {
            messageLine?.Show(SleighMessage);
        }

        Keys.carSel.Set(SleighIndex);
    }

    /// <summary>Opens the wheel once more than a spin period has passed since the last spin.</summary>
    public void MostraRuotaSeRewardDisp()
    {
        // A run started in the first half second: the wheel waits for the next load rather than cover the road.
        if (Context.Hub<RunState>().Phase != RunPhase.Waiting)
        {
            return;
        }

        if (WheelClock.ElapsedSeconds() > Keys.TimeSecondsRuota.Get())
        {
            goReward();
        }
    }

    /// <summary>The race-mode switch: places the grid or takes it away, and the labels follow.</summary>
    public void spowMulti()
    {
        if (Keys.isMulti.Get() != 0)
        {
            for (int i = 0; i < spownPoint.Count && i < carSpowns.Length; i++)
            {
                Destroy(carSpowns[i]);
                carSpowns[i] = null;
            }

            Keys.isMulti.Set(0);
            PizzeTxt?.SetActive(true);
            lvlTxt?.SetActive(false);
            recordTxt?.SetActive(true);
            start.instance?.CheckBonus();
        }
        else
        {
            for (int i = 0; i < spownPoint.Count && i < carSpowns.Length; i++)
            {
                StartCoroutine(InstantiateMulti(i, 0f));
            }

            Keys.isMulti.Set(1);
            PizzeTxt?.SetActive(false);
            lvlTxt?.SetActive(true);
            recordTxt?.SetActive(false);
            start.instance?.Bonus.SetActive(false);
        }

        ShowModeButton();
    }

    /// <summary>Places the opponent of grid slot i after the given seconds of real time.</summary>
    public IEnumerator InstantiateMulti(int i, float time)
    {
        yield return WaitForSecondsRealtime.Of(time);

        // Switched back to normal mode during the wait: no opponent on a normal run.
        if (CarmMultiPref is null || i >= spownPoint.Count || i >= carSpowns.Length || Keys.isMulti.Get() != 1)
        {
            yield break;
        }

        // A slot placed twice (the switch pressed again within the delay) keeps one car.
        Destroy(carSpowns[i]);
        var opponent = Instantiate(CarmMultiPref, spownPoint[i], Quaternion.Identity);
        opponent.name = i.ToString(CultureInfo.InvariantCulture);
        carSpowns[i] = opponent;
        var cars = carsManager.This?.cars ?? carsManager?.cars;
        if (cars is { Count: > 0 } && opponent.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.sprite = cars[Rand.Range(0, cars.Count)];
        }
    }

    /// <summary>The mode button shows the picture of the stored mode.</summary>
    private void ShowModeButton()
    {
        if (imageMultiBtn is not null && btnMultiSprites.Length == 2)
        {
            imageMultiBtn.sprite = btnMultiSprites[Keys.isMulti.Get() == 1 ? 1 : 0];
        }
    }

    /// <summary>Button picture and music holder follow "isAudioOn"; any value but 1 is off.</summary>
    private void ApplyAudio()
    {
        bool on = Keys.isAudioOn.Get() == 1;
        if (audioBtnImage is not null && audioBtnSprites.Length == 2)
        {
            audioBtnImage.sprite = audioBtnSprites[on ? 1 : 0];
        }

        if ((audioContainer.instance ?? FindObjectOfType<audioContainer>()) is { IsDestroyed: false } holder)
        {
            holder.gameObject.SetActive(on);
        }
    }
}
