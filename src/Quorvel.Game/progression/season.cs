using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Progression;

/// <summary>
/// The Christmas season switch: the wintry look (snow ground and snowfall) while the season is
/// on or the sleigh is driven, the season button while objects are still to collect, the
/// season panel once when the season first comes, and the main panel's season counter.
/// </summary>
public sealed class season : Behaviour
{
    public const int SleighIndex = 43;
    public const int Goal = 50;

    /// <summary>The scene's one season, through its engine's context.</summary>
    public static season? instance => SceneContext.Of<season>();

    public Camera mainCam = null!;
    public Color neveColor;
    public Color greenGolor;
    public GameObject? snowParicle;
    public GameObject? objBtn;
    public panelControl? panelControl;

    /// <summary>The wintry look: the season is on or the sleigh is driven.</summary>
    public static bool IsWintry => Keys.isNatale.Get() == 1 || Keys.carSel.Get() == SleighIndex;

    /// <summary>The wintry look as a save holds it, before the game runs (the window lays the road tiles on its ground).</summary>
    public static bool IsWintryIn(IPrefsStore store) => Keys.isNatale.Get(store) == 1 || Keys.carSel.Get(store) == SleighIndex;

    /// <summary>"12/50": collected so far out of the goal; it keeps counting past it.</summary>
    public static string CounterText(int collected) => collected.ToString(CultureInfo.InvariantCulture) + "/" + Goal.ToString(CultureInfo.InvariantCulture);

    private RunEvents? heard;

    protected override void Awake()
    {
        Context.Set(this);
        heard = Context.Hub<RunEvents>();
        heard.CarSetUp += mod;
    }

    protected override void OnDestroy()
    {
        if (heard is not null)
        {
            heard.CarSetUp -= mod;
            heard = null;
        }
    }

    protected override void Start()
    {
        objBtn?.SetActive(Keys.seasonObj.Get() < Goal && Keys.isNatale.Get() != 0);
        mod();
    }

    /// <summary>Applies the look and the counter; also after the car or the season switch changes.</summary>
    public void mod()
    {
        bool wintry = IsWintry;
        mainCam.backgroundColor = wintry ? neveColor : greenGolor;
        snowParicle?.SetActive(wintry);

        // Not over a wheel prize still owed: the season panel opens by itself at a later look.
        if (Keys.showOneTimeSeason.Get() == 0 && Keys.isNatale.Get() == 1 && !rewardScrip.PrizeWaiting)
        {
            Keys.showOneTimeSeason.Set(1);
            Panel()?.showSeason();
        }

        if (Panel()?.numOfObjSeasonTxt is { } counter)
        {
            counter.text = CounterText(Keys.seasonObj.Get());
        }
    }

    private panelControl? Panel() => panelControl ?? panelControl.This;
}
