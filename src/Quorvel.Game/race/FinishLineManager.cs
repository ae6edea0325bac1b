using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Race;

/// <summary>
/// The race result: the player's first arrival at a finish line pays its position in coins and
/// XP at once, and the result panel opens half a second later with the double-reward button.
/// </summary>
public sealed class FinishLineManager : Behaviour, IRaceReward
{
    public const int Cars = 5;

    /// <summary>The scene's one FinishLineManager, through its engine's context.</summary>
    public static FinishLineManager? Instance => SceneContext.Of<FinishLineManager>();

    private bool flagPos = true;
    public Text? posText;
    public Text? coinText;
    public Text? XpText;
    public GameObject? TragPanel;
    public GameObject? adBtn;
    public int CoinDaDare;

    /// <summary>The race overlay, put away under the result.</summary>
    public GameObject? garaPanel;
    public int XpDaDare;

    /// <summary>The position paid in this scene; 0 until the player finishes.</summary>
    public int position { get; private set; }

    int IRaceReward.CoinDaDare => CoinDaDare;

    int IRaceReward.XpDaDare => XpDaDare;

    GameObject? IRaceReward.adBtn => adBtn;

    protected override void Start()
    {
        Context.Set(this);
        Context.Set<IRaceReward>(this);
    }

    /// <summary>The player's position; only the first one given in a scene counts.</summary>
    public void submitPos(int PlayerPoss)
    {
        if (flagPos)
        {
            FinishRace(PlayerPoss);
        }

        flagPos = false;
    }

    private void FinishRace(int pos)
    {
        if (Keys.is1GaraCompletata.Get() == dailyChallenge.RaceArmed)
        {
            Keys.is1GaraCompletata.Set(pos + 1);
        }

        CoinDaDare = daiCoin(pos);
        Invoke(nameof(TraguPanelVisible), 0.5f);
        string p = pos.ToString(CultureInfo.InvariantCulture);
        if (posText is not null)
        {
            posText.text = p + "° / " + Cars.ToString(CultureInfo.InvariantCulture);
        }

        if (coinText is not null)
        {
            coinText.text = "+ " + CoinDaDare.ToString(CultureInfo.InvariantCulture);
        }

        Coins.Earn(CoinDaDare);
        panelControl.This?.showCoins();
        int xp = daiXP(pos);
        if (XpText is not null)
        {
            XpText.text = "+ " + xp.ToString(CultureInfo.InvariantCulture) + "XP";
        }

        Keys.XP.Add(xp);
        XpDaDare = xp;
        if (pos == 1)
        {
            Keys.race1Place.Add(1);
        }

        position = pos;

        // The race challenges read the result now, and a finish that doesn't qualify goes back to waiting.
        Context.Hub<RunEvents>().OnRaceFinished(pos);
        Context.Hub<RaceEvents>().OnFinished(pos);
    }

    public void TraguPanelVisible()
    {
        garaPanel?.SetActive(false);
        TragPanel?.SetActive(true);
    }

    private static int daiCoin(int p) => p switch
    {
        1 => 130,
        2 => 60,
        3 => 40,
        4 => 25,
        _ => 10,
    };

    private static int daiXP(int p) => p switch
    {
        1 => 50,
        2 => 35,
        3 => 20,
        4 => 10,
        _ => 5,
    };
}
