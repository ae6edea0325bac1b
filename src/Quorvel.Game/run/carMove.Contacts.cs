/*
 * Decides what each physics contact does to the run. Solid hits either end in Crash or are
 * shrugged off, while trigger zones are sorted by tag into oil, parking, near miss, gem and season
 * object. The slower effects (paying coins, ending a slide, blinking) run as coroutines, and flags
 * such as isSfiorato and isOlio keep them from starting twice. Crash stops those coroutines, so it
 * has to undo by hand what they would have undone, and GAmeStart clears the rest.
 */
using System.Collections;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Run;

public sealed partial class carMove
{
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (lose.isInvincible)
        {
            return;
        }

        var other = collision.gameObject;
        bool cone = other.name == "cono";
        if (cone)
        {
            // Published ahead of the crash checks, so a cone struck by an already crashed car is
            // still reported; only invincibility keeps it quiet.
            Context.Hub<RunEvents>().OnConeHit();
        }

        if (other.CompareTag(Tags.Opponent) || cone || isLoseChiamata || haiPerso)
        {
            return;
        }

        Crash();
    }

    private void Crash()
    {
        // Set before anything else here, so further collisions return early and heldStill keeps
        // the zones from giving the car force again.
        isLoseChiamata = true;
        losePanel.SetActive(true);
        PartDead.SetActive(true);
        Time.timeScale = 0.7f;
        haiPerso = true;
        Context.Hub<RunState>().MoveTo(RunPhase.Crashed);
        SetForce(0f);
        lose.OnPerso(pizzaManager.numOfPizza);
        // Cuts off a slide's end, its blink and pending popups; a popup still in its delay is
        // never paid. The colour and isSfiorato are therefore reset below, while isOlio waits for
        // GAmeStart. The skid fade is a field stepped by Update, so it is dropped separately.
        StopAllCoroutines();
        skidFade = null;
        Keys.numOfCrash.Add(1);
        SetColor(Color.white);
        var skid = SkidSound();
        if (skid is not null && skid.gameObject.activeInHierarchy)
        {
            skid.Stop();
            CrashSound()?.Play();
        }

        isSfiorato = false;
        if (Application.platform == RuntimePlatform.IPhonePlayer && iosLeaderboard is not null)
        {
            iosLeaderboard.ReportScore();
            iosLeaderboard.ReportNormalScore(pizzaManager.numOfPizza);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var zone = other.gameObject;
        string zoneTag = zone.tag;
        switch (zoneTag)
        {
            // A second patch touched during a slide neither restarts nor lengthens it.
            case Tags.Oil when !isOlio && !heldStill:
                StartSlide();
                break;
            case Tags.Parking:
                isPark = true;
                if (!heldStill)
                {
                    SetForce(0.6f);
                }

                break;
            // Near misses and gems share the isSfiorato lock, so one touched while the other's
            // popup is pending pays nothing. With isBonus at 2, two popups pay 5 each, 10 coins in
            // all.
            case Tags.Obstacle when !isSfiorato && zone.name != "cono":
                isSfiorato = true;
                var at = zone.transform.position;
                StartCoroutine(plusCoin(at, 0.2f, 0.7f));
                if (Keys.isBonus.Get() == 2)
                {
                    StartCoroutine(plusCoin(at, 0.3f, 1f));
                }

                break;
            case Tags.Gem when !isSfiorato:
                isSfiorato = true;
                Destroy(zone, 0.5f);
                zone.transform.DOScale(new Vector3(0f, 0f, 1f), 0.5f);
                var coinAt = zone.transform.position;
                StartCoroutine(plusCoin(coinAt, 0f, 0.7f));
                if (Keys.isBonus.Get() == 2)
                {
                    StartCoroutine(plusCoin(coinAt, 0.2f, 1f));
                }

                diamntiInUnaCorsa++;
                break;
            case Tags.SeasonObject:
                Destroy(zone);
                int count = Keys.seasonObj.Add(1);
                numOfObjSeasonTxt.text = count + "/50";
                break;
        }

        // Sent for every trigger entered, even when a guard above skipped its case: a gem touched
        // under the lock arrives with an unchanged count. It comes after the switch so that a
        // collected gem is already included.
        Context.Hub<RunEvents>().OnZoneEntered(zoneTag, diamntiInUnaCorsa);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(Tags.Parking))
        {
            isPark = false;
            if (!heldStill)
            {
                // On oil the drag is 1: the full force there launches the car to many times its
                // top speed (past the physics limit for the grippiest cars). The slide keeps its
                // own force; its end brings back the full force with the car's drag.
                SetForce(isOlio ? SlideForce : force);
            }
        }
    }

    /// <summary>The forward force while sliding on oil.</summary>
    private const float SlideForce = 0.3f;

    /// <summary>
    /// Crashed, rewinding or counting down: the car stays stopped until GAmeStart, whatever zone
    /// the crash slide or the rewind carries it into or out of.
    /// </summary>
    private bool heldStill => haiPerso || isLoseChiamata || lose.isRespown || lose.startContDown;

    /// <summary>
    /// Steady speed follows force over drag: 0.3 / 1 = 0.3 here, against 3t / 13t, about 0.23, for
    /// a car without speed-ups. The low drag mainly makes the car slow to change its motion.
    /// </summary>
    private void StartSlide()
    {
        isOlio = true;
        sciaOlio = Instantiate(SciaOlioPref, transform.position, Quaternion.Identity, transform);
        Destroy(sciaOlio, 5f);
        rb.drag = 1f;
        SetForce(SlideForce);
        StartCoroutine(fineOlio());
        StartCoroutine(animaFineOlio());
        Keys.numOfOil.Add(1);
    }

    /// <summary>The +5 popup: waits, rises, pays, and then lifts the pick-up lock.</summary>
    internal IEnumerator plusCoin(Vector3 position, float delay, float height)
    {
        // Real time, so neither the crash's slowed clock nor a pause stretches the wait.
        yield return WaitForSecondsRealtime.Of(delay);
        var popup = Instantiate(piuCoin, position + new Vector3(0f, height, 0f), Quaternion.Identity);
        popup.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(0f, 18f));
        if (popup.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.sprite = plus5Sprite;
        }

        coinText.text = Coins.Earn(5).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Destroy(popup, 3f);
        yield return WaitForSecondsRealtime.Of(0.5f);
        isSfiorato = false;
    }

    /// <summary>The end of an oil slide.</summary>
    internal IEnumerator fineOlio()
    {
        yield return WaitForSecondsRealtime.Of(Keys.durataOil.Get());
        if (haiPerso)
        {
            yield break;
        }

        // Read now rather than saved when the slide began, so speed-ups earned meanwhile count.
        rb.drag = drag;
        SetForce(force);
        isOlio = false;
        if (sciaOlio is not null && !sciaOlio.IsDestroyed)
        {
            sciaOlio.transform.SetParent(null);
        }
    }

    /// <summary>The warning blink half a second before a slide ends.</summary>
    internal IEnumerator animaFineOlio()
    {
        // With a durataOil of 2 the car turns gray at 1.5 s, white at 1.7, gray at 1.9 and white
        // at 2.1, just after the grip returns.
        yield return WaitForSecondsRealtime.Of(Keys.durataOil.Get() - 0.5f);
        SetColor(Color.gray);
        yield return WaitForSecondsRealtime.Of(0.2f);
        SetColor(Color.white);
        yield return WaitForSecondsRealtime.Of(0.2f);
        SetColor(Color.gray);
        yield return WaitForSecondsRealtime.Of(0.2f);
        SetColor(Color.white);
    }
}
