/*
 * Takes the game from a crash to a new run or to the same run continued. OnPerso picks the buttons
 * the crash panel shows. respown raises isRespown, which timeReverse polls to play the car's path
 * back, and schedules FineRepown, which clears the flag and starts the countdown. Update runs that
 * countdown down and then sets the car going through GAmeStart. RunState is moved along in the
 * same order: Rewinding, CountingDown, Running.
 */
using System.Collections;
using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Run;

/// <summary>
/// The crash controller: fills in the crash panel, decides whether a second chance is offered,
/// and runs the respawn (rewind, countdown, grace period) when one is bought.
/// </summary>
public sealed class lose : Behaviour
{
    public Text recordText = null!;
    public Text pointText = null!;
    public GameObject NoThanksBtn = null!;
    public GameObject RetryBtn = null!;
    public GameObject car = null!;
    public GameObject adBtn = null!;
    public GameObject losePanel = null!;
    public Text respownCountDownText = null!;
    public bool isRespown;
    public bool isAdShowed;
    internal float timeFromStart;
    internal float respCountDown = 4f;
    public bool startContDown;
    public bool isInvincible;

    private carMove Car => car.GetComponent<carMove>()!;

    /// <summary>Called by the car's crash with the run's pizza count.</summary>
    public void OnPerso(int point)
    {
        pointText.text = point.ToString(CultureInfo.InvariantCulture);
        recordText.text = Keys.PizzaRecord.Get().ToString(CultureInfo.InvariantCulture);
        bool multi = Keys.isMulti.Get() == 1;
        // timeFromStart has to reach the rewind length first: with a rewind of 5 seconds, a crash
        // at 4 offers only the retry.
        if (timeFromStart < Keys.TimeReverseSeconds.Get() || isAdShowed || multi)
        {
            adBtn.SetActive(false);
            NoThanksBtn.SetActive(false);
            RetryBtn.SetActive(true);
        }

        if (multi)
        {
            pointText.gameObject.SetActive(false);
            recordText.gameObject.SetActive(false);
        }
    }

    /// <summary>The second chance: rewind, then count down and drive on.</summary>
    public void respown()
    {
        losePanel.SetActive(false);
        var c = Car;
        // The reference can outlive its object, so both null and IsDestroyed are checked.
        if (c.sciaOlio is not null && !c.sciaOlio.IsDestroyed)
        {
            Destroy(c.sciaOlio);
        }

        isRespown = true;
        Context.Hub<RunState>().MoveTo(RunPhase.Rewinding);
        c.PartDead.SetActive(false);
        // The countdown in Update adds up Time.deltaTime, which stays at zero while the time scale
        // is zero.
        Time.timeScale = 1f;
        // timeReverse sizes its rings from this same key plus a margin, so the recorded path
        // covers the whole wait.
        Invoke(nameof(FineRepown), Keys.TimeReverseSeconds.Get());
        foreach (var o in GameObject.FindGameObjectsWithTag(Tags.Obstacle))
        {
            Destroy(o);
        }

        foreach (var o in GameObject.FindGameObjectsWithTag(Tags.Oil))
        {
            Destroy(o);
        }
    }

    /// <summary>Declining the second chance leaves the retry in its place.</summary>
    public void noThanks()
    {
        adBtn.SetActive(false);
        NoThanksBtn.SetActive(false);
        RetryBtn.SetActive(true);
    }

    /// <summary>Starts a new run.</summary>
    public void restartBtn() => SceneManager.LoadScene(0);

    private void FineRepown()
    {
        respownCountDownText.gameObject.SetActive(true);
        startContDown = true;
        isRespown = false;
        Car.haiPerso = false;
        Context.Hub<RunState>().MoveTo(RunPhase.CountingDown);
        // Invincibility begins about a second before the 4-second countdown ends and lasts 5, so
        // about 4 seconds of it are spent driving.
        Invoke(nameof(chanceInvicible), 3f);
        StartCoroutine(animColore());
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        timeFromStart += dt;
        if (startContDown && respCountDown > 0f)
        {
            respCountDown -= dt;
            // The cast drops the fraction, so counting from 4 shows 3, 2, 1 and 0.
            respownCountDownText.text = ((int)respCountDown).ToString(CultureInfo.InvariantCulture);
        }

        if (respCountDown < 0f)
        {
            Car.GAmeStart();
            // Back above zero, so this block runs once per countdown and the next respawn starts
            // from 4 again.
            respCountDown = 4f;
            startContDown = false;
            Context.Hub<RunState>().MoveTo(RunPhase.Running);
            respownCountDownText.gameObject.SetActive(false);
        }
    }

    private void chanceInvicible()
    {
        isInvincible = true;
        Invoke(nameof(chanceInvicible2), 5f);
    }

    private void chanceInvicible2() => isInvincible = false;

    /// <summary>The respawned car blinks for 7.8 seconds of real time and ends white.</summary>
    private IEnumerator animColore()
    {
        var c = Car;
        yield return WaitForSecondsRealtime.Of(0.3f);
        for (int i = 0; i < 13; i++)
        {
            c.SetColor(Color.gray);
            yield return WaitForSecondsRealtime.Of(0.3f);
            c.SetColor(Color.white);
            // The last pass skips its second wait: 0.3 + 13 x 0.3 + 12 x 0.3 = 7.8.
            if (i < 12)
            {
                yield return WaitForSecondsRealtime.Of(0.3f);
            }
        }
    }
}
