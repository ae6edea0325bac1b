using Quorvel.Game.Progression;

namespace Quorvel.Autoplay.Simulation;

/// <summary>
/// The player opens the challenges, claims each met one and, by the profile's chance and when
/// the gems allow, skips an unmet one; then closes the panel.
/// </summary>
internal sealed class ChallengeStep : ISessionStep
{
    /// <summary>Frames the panel is looked at before the first press (a new set is dealt as it opens).</summary>
    private const int ReadFrames = 10;

    private readonly bool[] looked = new bool[3];
    private bool decided;
    private bool wants;
    private bool opened;
    private int framesOpen;

    public string Name => "the challenges";

    public double MaxSeconds => 60;

    public bool Frame(SessionContext s)
    {
        if (!decided)
        {
            decided = true;
            wants = s.Chance(s.Profile.ChallengeChance);
        }

        var refs = s.Refs;
        bool up = refs.ChallengePanel.activeInHierarchy;
        if (!up)
        {
            if (opened || !wants || !SessionContext.CanTap(refs.ChallengeButton))
            {
                return !s.Presser.Busy;
            }

            s.Tap(refs.ChallengeButton);
            return false;
        }

        opened = true;
        if (++framesOpen < ReadFrames || s.Presser.Busy)
        {
            return false;
        }

        s.Ledger.Source = GemSource.Challenges;
        var panel = refs.ChallengePanel.GetComponent<challengePanel>()!;
        Platform.Text[] captions = [panel.ClSk1, panel.ClSk2, panel.ClSk3];
        for (int k = 0; k < 3; k++)
        {
            var button = refs.ChallengeSlotButtons[k];
            if (looked[k] || !SessionContext.CanTap(button))
            {
                continue;
            }

            looked[k] = true;
            if (captions[k].text == panel.claimText)
            {
                s.Tap(button);
                return false;
            }

            if (captions[k].text == panel.skipText
                && s.Gems >= challengePanel.Price + s.Profile.GemReserve
                && s.Chance(s.Profile.SkipChance))
            {
                s.Tap(button);
                return false;
            }
        }

        s.Tap(refs.ChallengeCloseButton);
        return false;
    }
}
