using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Progression;

/// <summary>
/// The dot on the main panel's challenge button: something waits in the panel, a met challenge
/// to claim or a new set to be dealt.
/// </summary>
public sealed class challengeBadge : Behaviour
{
    public GameObject dot = null!;

    /// <summary>The renewal wait, as the challenge panel counts it.</summary>
    public float secondTimer = challengePanel.RenewalSeconds;

    protected override void Update()
    {
        bool on = Waiting();
        if (dot.activeSelf != on)
        {
            dot.SetActive(on);
        }
    }

    private bool Waiting()
    {
        if (Keys.challengeFinite.Get() == 1)
        {
            return false;
        }

        int n = Keys.numDailySfida.Get();
        bool allSettled = true;
        for (int k = 1; k <= 3; k++)
        {
            if (Keys.isSfidaClaimed[k].Get() == 1)
            {
                continue;
            }

            allSettled = false;
            if (Keys.dayliSfidaComp[n + k - 1].Get() == 1)
            {
                return true;
            }
        }

        return allSettled && Keys.isTimerFin.Get() == 0
            && challengePanel.ElapsedSeconds() > secondTimer;
    }
}
