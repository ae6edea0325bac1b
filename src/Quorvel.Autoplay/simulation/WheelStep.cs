namespace Quorvel.Autoplay.Simulation;

/// <summary>
/// The player opens the wheel when they take it this session; once it is up it is worked as
/// every wheel is (<see cref="Interruptions"/>), and the step ends when it has been up and closed.
/// </summary>
internal sealed class WheelStep : ISessionStep
{
    /// <summary>Frames a tap on the wheel button is given to open it.</summary>
    private const int OpenFrames = 60;

    private bool tapped;
    private int waited;

    public string Name => "the wheel";

    public double MaxSeconds => 90;

    public bool Frame(SessionContext s)
    {
        if (s.Wheel.SeenUp)
        {
            return !s.Presser.Busy;
        }

        if (!tapped)
        {
            if (!s.TakesWheel || !SessionContext.CanTap(s.Refs.RewardButton))
            {
                return true;
            }

            tapped = s.Tap(s.Refs.RewardButton);
            return false;
        }

        return ++waited > OpenFrames;
    }
}
