using System.Collections;
using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Progression;

/// <summary>
/// The prize wheel: one spin per wheel period. A spin turns the wheel for 4 seconds to a drawn
/// angle; the segment under the pointer pays coins (claimed, or doubled by a video) or starts
/// the x2 bonus. Between spins the panel counts down to the next one.
/// </summary>
public sealed class rewardScrip : Behaviour
{
    public const float SpinSeconds = 4f;
    public const string Available = "GET REWARD!";
    public const string PizzaX2 = "PIZZA x2";
    public const string CoinX2 = "COIN x2";

    /// <summary>Segment values, 30 degrees apart; 1 and 2 are the two bonuses.</summary>
    public static readonly int[] rewardAr = [1000, 10, 50, 1, 200, 300, 400, 500, 2, 70, 80, 90];

    public GameObject ruota = null!;
    public GameObject winPanel = null!;
    public Text winText = null!;
    public Text? coinText;
    public Button spinBtn = null!;
    public Text comeBackTxt = null!;
    public Button closeButton = null!;
    public GameObject? PS;
    public GameObject? coinImage;
    public GameObject? adBtn;

    public int rewardItem;
    public int coinDaDare;
    public float rotationFinish;

    /// <summary>"rewardPending": a spin whose wheel has not stopped yet.</summary>
    public const int Turning = 1;

    /// <summary>"rewardPending": a coin prize shown and not yet claimed.</summary>
    public const int Unclaimed = 2;

    /// <summary>True from the spin until the prize shows.</summary>
    public bool isSpinning { get; private set; }

    private Tween? turn;
    private long shownRemaining = long.MinValue;

    protected override void Awake()
    {
        Keys.pointAmount.WriteBack();
        Keys.dayReward.WriteBack();
        ruota.transform.localEulerAngles = new Vector3(0f, 0f, Keys.RewardIndex.Get());
        bool available = IsAvailable();
        if (available)
        {
            SetAvailableLabel();
        }

        spinBtn.interactable = available;
        OfferOwedPrize();
    }

    /// <summary>A prize still owed from an earlier load (quit, crash or kill after the spin).</summary>
    public static bool PrizeWaiting => WheelClock.PrizeWaiting;

    /// <summary>
    /// The prize of a spin that a quit or a kill cut short: a wheel that never stopped stops now
    /// at the angle drawn with the spin; a coin prize not yet claimed shows again.
    /// </summary>
    private void OfferOwedPrize()
    {
        switch (Keys.rewardPending.Get())
        {
            case Turning:
                Stopped();
                break;
            case Unclaimed:
                rewardItem = Segment(ruota.transform.localEulerAngles.Z);
                rotationFinish = ruota.transform.localEulerAngles.Z;
                int v = rewardAr[rewardItem];
                if (v is 1 or 2)
                {
                    // Not a coin segment after all (a hand-edited save): nothing is owed.
                    Keys.rewardPending.Set(0);
                    return;
                }

                winPanel.SetActive(true);
                ShowCoinPrize(v);
                closeButton.interactable = true;
                break;
        }
    }

    protected override void OnEnable() => ShowCoins(Keys.COIN.Get());

    protected override void Update()
    {
        long remaining = Keys.TimeSecondsRuota.Get() - ElapsedSeconds();
        if (remaining < 0)
        {
            SetAvailableLabel();
            spinBtn.interactable = true;
            return;
        }

        // The text changes once a second; building it only then keeps the open panel from allocating every frame.
        if (remaining != shownRemaining)
        {
            comeBackTxt.text = Countdown(remaining);
            shownRemaining = remaining;
        }

        spinBtn.interactable = false;
    }

    /// <summary>"11h 59m 59s": hours, minutes and seconds left, no leading zeros.</summary>
    public static string Countdown(long remaining)
    {
        remaining = Math.Max(0, remaining);
        long h = (long)(remaining / 60f / 60f);
        long r = remaining - (3600 * h);
        long m = r / 60;
        long s = r - (60 * m);
        return h.ToString(CultureInfo.InvariantCulture) + "h " + m.ToString(CultureInfo.InvariantCulture) + "m " + s.ToString(CultureInfo.InvariantCulture) + "s";
    }

    /// <summary>The segment under the pointer at a resting angle: 30 degrees each, halves to the even one.</summary>
    public static int Segment(float z)
    {
        int k = (int)MathF.Round(z * 12f / 360f, MidpointRounding.ToEven);
        return k == 12 ? 0 : k;
    }

    /// <summary>The spin button: turns the wheel when a spin is due.</summary>
    public void getReward()
    {
        closeButton.interactable = false;
        long period = (long)Keys.TimeSecondsRuota.Get() * TimeStamp.TicksPerSecond;
        // A prize still owed is claimed first: the spin never takes it away.
        if (ElapsedTicks() <= period || isSpinning || PrizeWaiting)
        {
            return;
        }

        Keys.dayReward.Set(TimeStamp.Format(Clock.NowTicks));
        int c = Rand.Range(720, 3224);

        // The resting angle goes into the save with the spin (same frame, same commit), so a quit
        // while the wheel turns still leaves the prize to pay at the next load.
        Keys.RewardIndex.Set(c % 360);
        Keys.rewardPending.Set(Turning);
        var wheel = ruota.transform;
        wheel.DOKill();
        wheel.localAngleZ = 0f;

        // Whole turns one way, easing out; the wheel's time is real time, as the routine's wait.
        turn = wheel.DORotate(new Vector3(0f, 0f, c), SpinSeconds, RotateMode.FastBeyond360).SetUpdate(true);
        isSpinning = true;
        StartCoroutine(finishSpin());
    }

    private IEnumerator finishSpin()
    {
        yield return WaitForSecondsRealtime.Of(SpinSeconds);
        turn?.Kill(complete: true);
        turn = null;
        Stopped();
    }

    /// <summary>The wheel has come to rest: the segment under the pointer pays.</summary>
    internal void Stopped()
    {
        isSpinning = false;
        float z = ruota.transform.localEulerAngles.Z;
        rotationFinish = z;
        rewardItem = Segment(z);
        Keys.RewardIndex.Set(z);
        winPanel.SetActive(true);
        int v = rewardAr[rewardItem];
        if (v == 1 || v == 2)
        {
            Keys.BonusX2Time.Set(TimeStamp.Format(Clock.NowTicks));
            winText.text = v == 2 ? CoinX2 : PizzaX2;
            Keys.isBonus.Set(v);
            Keys.rewardPending.Set(0);
            coinDaDare = 0;
            PS?.SetActive(false);
            coinImage?.SetActive(false);
            adBtn?.SetActive(false);
            if (start.instance is { IsDestroyed: false } s)
            {
                s.Bonus.SetActive(true);
            }
        }
        else
        {
            Keys.totalCoin.Add(v);
            Keys.rewardPending.Set(Unclaimed);
            ShowCoinPrize(v);
        }

        closeButton.interactable = true;
    }

    private void ShowCoinPrize(int v)
    {
        winText.text = "+ " + v.ToString(CultureInfo.InvariantCulture);
        coinDaDare = v;
        PS?.SetActive(true);
        coinImage?.SetActive(true);
        adBtn?.SetActive(true);
    }

    /// <summary>The coin prize has been paid (claimed or doubled): nothing is owed any more.</summary>
    internal static void Paid() => Keys.rewardPending.Set(0);

    /// <summary>The prize panel's claim button: coins reach the balance here.</summary>
    public void claimBtn()
    {
        winPanel.SetActive(false);
        int v = rewardAr[rewardItem];
        if (v == 1 || v == 2)
        {
            return;
        }

        // Only a prize still owed pays: a second press or a stale panel pays nothing.
        if (Keys.rewardPending.Get() != Unclaimed)
        {
            return;
        }

        int coin = Keys.COIN.Add(v);
        Paid();
        ShowCoins(coin);
    }

    public void closeBtn()
    {
        gameObject.SetActive(false);
        panelControl.This?.showCoins();
    }

    private void ShowCoins(int coin)
    {
        if (coinText is not null)
        {
            coinText.text = coin.ToString(CultureInfo.InvariantCulture);
        }

        panelControl.This?.showCoins();
    }

    private void SetAvailableLabel()
    {
        comeBackTxt.text = Application.systemLanguage == SystemLanguage.Italian ? string.Empty : Available;
        shownRemaining = long.MinValue;
    }

    private static bool IsAvailable() => ElapsedSeconds() > Keys.TimeSecondsRuota.Get();

    /// <summary>Whole seconds since the last spin; a spin "in the future" (the clock set back) counts as now.</summary>
    internal static long ElapsedSeconds() => WheelClock.ElapsedSeconds();

    private static long ElapsedTicks() => WheelClock.ElapsedTicks();
}
