using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Run;

/// <summary>
/// The start panel: a tap starts the run. It locks race mode below a record of 5 and counts the
/// x2 bonus down while it is shown, ending it when the time is up.
/// </summary>
public sealed class start : Behaviour
{
    /// <summary>The scene's one start, through its engine's context.</summary>
    public static start? instance => SceneContext.Of<start>();

    public carMove carMove = null!;
    public bool isGameStart;
    public IMainPanel? panelControl;
    public bool startMulti;
    public GameObject MultiLockImage = null!;
    public Button MultiBtn = null!;
    public Text TimeBonusTxt = null!;
    public Text TitleBonusTxt = null!;
    [PoolOwned]
    public string[] titleBonusTxtStr = ["PIZZA x2", "COIN x2"];
    public GameObject Bonus = null!;
    public GameObject dxSxPanel = null!;
    public GameObject garaPanel = null!;
    public AudioSource? music1;
    public AudioSource? music2;
    public GameObject objSeasonTxt = null!;

    protected override void Awake() => Application.targetFrameRate = 60;

    protected override void OnEnable() => CheckBonus();

    protected override void Start()
    {
        Context.Set(this);
        bool locked = Keys.PizzaRecord.Get() < 5;
        MultiLockImage.SetActive(locked);
        MultiBtn.interactable = !locked;
        Keys.BonusX2Time.WriteBack();
        if (Keys.isMulti.Get() == 1)
        {
            Bonus.SetActive(false);
        }
    }

    /// <summary>Shows the bonus badge while a bonus is won.</summary>
    public void CheckBonus()
    {
        int bonus = Keys.isBonus.Get();
        Bonus.SetActive(bonus == 1 || bonus == 2);
    }

    /// <summary>Where the start panel's words stand (from the bottom), and in race mode, clear of the grid.</summary>
    internal static readonly Vector2 TapTextSpot = new(0f, 720f);
    internal static readonly Vector2 TapTextRaceSpot = new(0f, 1180f);

    /// <summary>The words "TAP TO PLAY", placed by the mode.</summary>
    internal RectTransform? tapText;

    protected override void Update()
    {
        if (tapText is not null)
        {
            tapText.anchoredPosition = Keys.isMulti.Get() == 1 ? TapTextRaceSpot : TapTextSpot;
        }

        int bonus = Keys.isBonus.Get();
        if (bonus != 1 && bonus != 2)
        {
            Bonus.SetActive(false);
            return;
        }

        TitleBonusTxt.text = titleBonusTxtStr[bonus - 1];
        long remaining = Keys.TimeSecondsBonus.Get() -
            TimeStamp.SecondsSince(Keys.BonusX2Time, Keys.BonusX2Time.Get(), Keys.BonusX2Time.Absent, Clock.NowTicks);
        if (remaining < 0)
        {
            Keys.isBonus.Set(0);
            return;
        }

        TimeBonusTxt.text = BonusText(remaining);
    }

    /// <summary>"-Mm Ss" for the remaining seconds; hours are not shown.</summary>
    internal static string BonusText(long remaining)
    {
        remaining = Math.Max(0, remaining);
        int h = (int)(remaining / 60f / 60f);
        long c = remaining - (h * 3600L);
        long m = c / 60;
        long s = c - (m * 60);
        return "-" + m + "m " + s + "s";
    }

    /// <summary>Starts the run.</summary>
    public void startGame()
    {
        bool multi = Keys.isMulti.Get() == 1;
        if (multi)
        {
            garaPanel.SetActive(true);
        }
        else
        {
            dxSxPanel.SetActive(true);
        }

        carMove.GAmeStart();
        gameObject.SetActive(false);
        isGameStart = true;
        Context.Hub<RunState>().Began(multi);
        if (multi)
        {
            startMulti = true;
        }

        int seasonCount = Keys.seasonObj.Get();
        if (Keys.isNatale.Get() == 1 && seasonCount < 50)
        {
            objSeasonTxt.SetActive(true);
            if (objSeasonTxt.GetComponentInChildren<Text>() is { } label)
            {
                label.text = seasonCount + "/50";
            }
        }
    }
}
