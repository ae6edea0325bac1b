using Quorvel.Game.Progression;

namespace Quorvel.Autoplay.Simulation;

/// <summary>
/// The reward wheel as a player works it once it is up: a prize on show is claimed (or doubled
/// with a video, by the profile's chance), a due spin is spun if the player takes the wheel, and
/// then the panel is closed.
/// </summary>
internal sealed class WheelPanel
{
    private bool wasSpinning;
    private bool prizeDecided;
    private bool doublePrize;

    /// <summary>The wheel has been up in this session.</summary>
    public bool SeenUp { get; private set; }

    /// <summary>Acts on the wheel for the coming frame; true once it is closed (or was never up).</summary>
    public bool Frame(SessionContext s, bool take)
    {
        var refs = s.Refs;
        var panel = refs.RewardPanel;
        if (panel is null || !panel.activeInHierarchy)
        {
            return true;
        }

        SeenUp = true;
        if (VideoWatch.Handle(s))
        {
            return false;
        }

        var wheel = panel.GetComponent<rewardScrip>()!;
        if (wheel.isSpinning)
        {
            if (!wasSpinning)
            {
                s.Day.WheelSpins++;
            }

            wasSpinning = true;
            return false;
        }

        wasSpinning = false;
        if (refs.ClaimButton.gameObject.activeInHierarchy)
        {
            if (!prizeDecided)
            {
                prizeDecided = true;
                doublePrize = SessionContext.CanTap(refs.DoubleButton) && s.Chance(s.Profile.DoubleChance);
            }

            if (doublePrize && SessionContext.CanTap(refs.DoubleButton))
            {
                if (s.VideoLoaded)
                {
                    s.Ledger.Source = GemSource.WheelVideo;
                    s.Tap(refs.DoubleButton);
                }

                return false;
            }

            s.Ledger.Source = GemSource.Wheel;
            s.Tap(refs.ClaimButton);
            return false;
        }

        prizeDecided = false;
        if (take && SessionContext.CanTap(refs.SpinButton))
        {
            s.Ledger.Source = GemSource.Wheel;
            s.Tap(refs.SpinButton);
            return false;
        }

        s.Tap(refs.WheelCloseButton);
        return false;
    }
}
