namespace Quorvel.Autoplay.Simulation;

/// <summary>The player opens the wheel (or finds it open) and spins it if a spin is due and they take it.</summary>
internal sealed class WheelStep : ISessionStep
{
    private bool opened;

    public string Name => "the wheel";

    public double MaxSeconds => 90;

    public bool Frame(SessionContext s)
    {
        var refs = s.Refs;
        bool up = refs.RewardPanel is { } panel && panel.activeInHierarchy;
        if (!up)
        {
            // Closed again after use, not wanted, or no wheel in this scene.
            if (opened || !s.TakesWheel || !SessionContext.CanTap(refs.RewardButton))
            {
                return !s.Presser.Busy;
            }

            s.Tap(refs.RewardButton);
            return false;
        }

        opened = true;
        s.Wheel.Frame(s, s.TakesWheel);
        return false;
    }
}
