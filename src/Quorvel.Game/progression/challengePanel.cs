using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Progression;

/// <summary>
/// The challenge panel: the active set's three challenges with their progress, each slot settled
/// by a claim (+100 coins, when met) or a skip (-100 coins). Once all three are settled a 16-hour
/// wait starts on the device clock; when it is over and the panel is open, the next set is dealt.
/// After the last set the panel says so for good.
/// </summary>
public sealed class challengePanel : Behaviour
{
    public const int Price = 100;

    /// <summary>The wait between a settled set and the next, in seconds (16 hours).</summary>
    public const float RenewalSeconds = 57600f;

    /// <summary>The engine's standard grey: a settled slot, and the button of an unmet challenge.</summary>
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public Text timerTxt = null!;
    public Text coinTxt = null!;
    public GameObject timerPanel = null!;
    public Text infoText1 = null!;
    public Text infoText2 = null!;
    public Text infoText3 = null!;
    public Text incrementText1 = null!;
    public Text incrementText2 = null!;
    public Text incrementText3 = null!;
    public GameObject btn1 = null!;
    public GameObject btn2 = null!;
    public GameObject btn3 = null!;
    public Image bg1 = null!;
    public Image bg2 = null!;
    public Image bg3 = null!;
    public Text ClSk1 = null!;
    public Text ClSk2 = null!;
    public Text ClSk3 = null!;
    public Text coinTxt1 = null!;
    public Text coinTxt2 = null!;
    public Text coinTxt3 = null!;
    public dailyChallenge? dailyChallenge;
    public Color normalColor = Color.white;

    public float secondTimer = RenewalSeconds;

    /// <summary>The colour of a CLAIM button, so a slot met after it showed SKIP is not left grey.</summary>
    public Color claimColor = Color.white;

    // The panel's texts, where a translation can reach them.
    public string claimText = "CLAIM";
    public string skipText = "SKIP";
    public string claimAmountText = "+100";
    public string skipAmountText = "-100";
    public string hiddenText = "???";
    public string comingSoonText = "New challenge coming soon";

    /// <summary>Said under the slots when a SKIP is pressed without the gems for it.</summary>
    public const string NotEnoughGems = "Not enough gems: a skip costs 100";

    /// <summary>Seconds (real time) the reason stays up.</summary>
    public const float ReasonSeconds = 2.5f;

    /// <summary>Where the panel says why a press did nothing; null in layouts without one.</summary>
    public Text? reasonTxt;
    private double reasonUntil = double.NegativeInfinity;

    private Text[] infos = [];
    private Text[] increments = [];
    private GameObject[] buttons = [];
    private Image[] backgrounds = [];
    private Text[] captions = [];
    private Text[] amounts = [];
    private float[] restAngles = [];

    /// <summary>The last countdown shown, so the label is rebuilt only when a second passes.</summary>
    private float shownRemaining = float.NaN;

    protected override void Awake() => Collect();

    protected override void OnEnable()
    {
        Collect();
        Refresh();

        // A running wait hides the texts at once rather than a frame later.
        Tick();
    }

    protected override void Update()
    {
        Tick();
        if (reasonTxt is { } reason && reason.gameObject.activeSelf && Time.unscaledTime >= reasonUntil)
        {
            reason.gameObject.SetActive(false);
        }
    }

    /// <summary>Pressing slot k (1 to 3) now spends gems: it shows SKIP.</summary>
    public bool Spends(int slot) => slot is >= 1 and <= 3 && captions.Length >= slot && captions[slot - 1].text == skipText;

    private void Say(string why)
    {
        if (reasonTxt is { } reason)
        {
            reason.text = why;
            reason.gameObject.SetActive(true);
            reasonUntil = Time.unscaledTime + ReasonSeconds;
        }
    }

    /// <summary>What the panel shows, refreshed each time it opens.</summary>
    public void Refresh()
    {
        Debug.Log("DS" + Keys.numDailySfida.Get().ToString(CultureInfo.InvariantCulture));
        Evaluator()?.Recheck();
        shownRemaining = float.NaN;
        coinTxt.text = Keys.COIN.Get().ToString(CultureInfo.InvariantCulture);
        if (Keys.challengeFinite.Get() == 1)
        {
            ShowFinal();
            return;
        }

        DrawSlots();
        for (int k = 0; k < 3; k++)
        {
            if (Keys.isSfidaClaimed[k + 1].Get() == 1)
            {
                buttons[k].SetActive(false);
                backgrounds[k].color = Grey;
            }
            else
            {
                backgrounds[k].color = normalColor;
            }
        }

        Keys.timeChallenge.WriteBack();
    }

    /// <summary>Claims (when the slot shows CLAIM) or skips slot 1, 2 or 3.</summary>
    public void claimBtn(int index)
    {
        if (index is < 1 or > 3 || Keys.challengeFinite.Get() == 1)
        {
            return;
        }

        int k = index - 1;
        if (!buttons[k].activeSelf)
        {
            return;
        }

        if (captions[k].text == skipText)
        {
            if (Keys.COIN.Get() < Price)
            {
                Shake(k);
                Say(NotEnoughGems);
                return;
            }

            backgrounds[k].color = Grey;
            Coins.Spend(Price);
        }
        else
        {
            backgrounds[k].color = Grey;
            Coins.Earn(Price);
        }

        coinTxt.text = Keys.COIN.Get().ToString(CultureInfo.InvariantCulture);
        buttons[k].SetActive(false);
        Keys.isSfidaClaimed[index].Set(1);
        panelControl.This?.showCoins();

        if (SetSettled)
        {
            timerPanel.SetActive(true);
            if (Keys.numDailySfida.Get() + ChallengeCatalogue.PerSet < ChallengeCatalogue.Count)
            {
                Keys.timeChallenge.Set(TimeStamp.Format(Clock.NowTicks));
                HideTexts();
            }
            else
            {
                timerTxt.text = comingSoonText;
                Keys.challengeFinite.Set(1);
            }
        }
    }

    /// <summary>Hides the panel.</summary>
    public void close()
    {
        gameObject.SetActive(false);
        panelControl.This?.showCoins();
    }

    /// <summary>Deals the next set of three.</summary>
    public void mettiNewSfide()
    {
        Keys.numDailySfida.Add(ChallengeCatalogue.PerSet);
        Keys.numDailySfidaSingle.Add(1);
        Evaluator()?.Recheck();
        for (int slot = 1; slot <= 3; slot++)
        {
            Keys.isSfidaClaimed[slot].Set(0);
        }

        DrawSlots();
        for (int k = 0; k < 3; k++)
        {
            backgrounds[k].color = normalColor;
            buttons[k].SetActive(true);
        }

        Debug.Log("new sfide messe");
    }

    /// <summary>The renewal wait, on the device clock: it runs while the game is paused too.</summary>
    private void Tick()
    {
        if (Keys.challengeFinite.Get() == 1)
        {
            return;
        }

        // Only a settled set waits to be renewed; one still open is never hidden or replaced,
        // whatever the clock says.
        if (!SetSettled)
        {
            timerPanel.SetActive(false);
            shownRemaining = float.NaN;
            return;
        }

        long elapsed = ElapsedSeconds();
        float c = (float)(secondTimer - (double)elapsed);
        if (c < 0f)
        {
            if (Keys.isTimerFin.Get() == 0)
            {
                Keys.isTimerFin.Set(1);
                mettiNewSfide();
            }

            timerPanel.SetActive(false);
            shownRemaining = float.NaN;
            return;
        }

        // The countdown shows whenever a set waits, also on a load during the wait.
        timerPanel.SetActive(true);
        if (c != shownRemaining)
        {
            shownRemaining = c;
            timerTxt.text = Countdown(c);
            HideTexts();
        }

        if (Keys.isTimerFin.Get() == 1)
        {
            Keys.isTimerFin.Set(0);
        }
    }

    /// <summary>"15h 59m 59s" for the seconds left.</summary>
    public static string Countdown(float c)
    {
        c = Math.Max(0f, c);
        int h = (int)(c / 60f / 60f);
        float r = c - (3600f * h);
        int m = (int)r / 60;
        int s = (int)(r - (60f * m));
        var inv = CultureInfo.InvariantCulture;
        return h.ToString(inv) + "h " + m.ToString(inv) + "m " + s.ToString(inv) + "s";
    }

    private void ShowFinal()
    {
        timerPanel.SetActive(true);
        timerTxt.text = comingSoonText;
        HideTexts();
    }

    /// <summary>Texts, progress and captions of the active set's three slots.</summary>
    private void DrawSlots()
    {
        var eval = dailyChallenge ?? Evaluator();
        int n = Keys.numDailySfida.Get();
        for (int k = 0; k < 3; k++)
        {
            int i = n + k;
            infos[k].text = (uint)i < (uint)dailyChallenge.descrizione.Length ? dailyChallenge.descrizione[i] : hiddenText;
            int target = eval?.incrementTotal(i) ?? 0;
            int progress = eval?.increment(i) ?? 0;
            increments[k].text = Fraction(progress, target);
            buttons[k].SetActive(true);
            var image = buttons[k].GetComponent<Image>();
            if (Keys.dayliSfidaComp[i].Get() == 1)
            {
                captions[k].text = claimText;
                amounts[k].text = claimAmountText;
                increments[k].text = Fraction(target, target);
                if (image is not null)
                {
                    image.color = claimColor;
                }
            }
            else
            {
                captions[k].text = skipText;
                amounts[k].text = skipAmountText;
                if (image is not null)
                {
                    image.color = Grey;
                }
            }
        }
    }

    private static string Fraction(int a, int b) =>
        a.ToString(CultureInfo.InvariantCulture) + "/" + b.ToString(CultureInfo.InvariantCulture);

    private void HideTexts()
    {
        foreach (var t in infos)
        {
            t.text = hiddenText;
        }
    }

    /// <summary>Too few coins to skip: the button shakes, on real time so it shakes while paused too.</summary>
    private void Shake(int k)
    {
        ButtonShake.Play(buttons[k].transform, restAngles[k], realTime: true);
    }

    /// <summary>All three slots of the active set are settled (claimed or skipped).</summary>
    internal static bool SetSettled => Keys.isSfidaClaimed[1].Get() == 1 && Keys.isSfidaClaimed[2].Get() == 1 && Keys.isSfidaClaimed[3].Get() == 1;

    /// <summary>Whole seconds since the set was settled; a moment "in the future" (the clock set back) counts as now.</summary>
    internal static long ElapsedSeconds() =>
        TimeStamp.SecondsSince(Keys.timeChallenge, Keys.timeChallenge.Get(), Keys.timeChallenge.Absent, Clock.NowTicks);

    private dailyChallenge? Evaluator() => dailyChallenge.instance is { IsDestroyed: false } d ? d : dailyChallenge;

    private void Collect()
    {
        if (buttons.Length == 3)
        {
            return;
        }

        infos = [infoText1, infoText2, infoText3];
        increments = [incrementText1, incrementText2, incrementText3];
        buttons = [btn1, btn2, btn3];
        backgrounds = [bg1, bg2, bg3];
        captions = [ClSk1, ClSk2, ClSk3];
        amounts = [coinTxt1, coinTxt2, coinTxt3];
        restAngles = [btn1.transform.localAngleZ, btn2.transform.localAngleZ, btn3.transform.localAngleZ];
    }
}
