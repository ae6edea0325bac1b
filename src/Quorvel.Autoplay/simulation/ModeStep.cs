namespace Quorvel.Autoplay.Simulation;

/// <summary>
/// Once races are unlocked the player picks the session's mode by the profile's race chance and
/// switches with the mode button when the saved mode is the other one.
/// </summary>
internal sealed class ModeStep : ISessionStep
{
    /// <summary>Frames left after a switch for the grid to fill before the first run.</summary>
    private const int SettleFrames = 30;

    private bool decided;
    private bool race;
    private int settle = -1;

    public string Name => "the mode switch";

    public double MaxSeconds => 30;

    public bool Frame(SessionContext s)
    {
        var refs = s.Refs;
        if (!decided)
        {
            if (!refs.StartPanel.activeInHierarchy)
            {
                return false;
            }

            decided = true;
            race = refs.MultiButton.interactable && s.Chance(s.Profile.RaceChance);
        }

        if (settle >= 0)
        {
            return ++settle >= SettleFrames && !s.Presser.Busy;
        }

        bool inRace = s.Engine.Store.GetInt("isMulti", 0) == 1;
        if (inRace == race)
        {
            settle = 0;
            return false;
        }

        if (!refs.MultiButton.interactable)
        {
            return true;
        }

        s.Tap(refs.MultiButton);
        return false;
    }
}
