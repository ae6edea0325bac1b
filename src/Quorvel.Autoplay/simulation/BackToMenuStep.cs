/*
 * Works through the panels a frame at a time: a video goes first, then the race result, then the
 * crash panel, and the step is over once the start panel shows without the other two and no press
 * is under way.
 */
namespace Quorvel.Autoplay.Simulation;

/// <summary>From the last crash panel or race result back to the start panel (retry or CONTINUE).</summary>
internal sealed class BackToMenuStep : ISessionStep
{
    public string Name => "the way back to the menu";

    public double MaxSeconds => 30;

    public bool Frame(SessionContext s)
    {
        var refs = s.Refs;
        if (VideoWatch.Handle(s))
        {
            return false;
        }

        if (refs.StartPanel.activeInHierarchy && !refs.LosePanel.activeInHierarchy && !refs.TragPanel.activeInHierarchy)
        {
            return !s.Presser.Busy;
        }

        if (refs.TragPanel.activeInHierarchy)
        {
            s.Tap(refs.RaceContinueButton);
        }
        else if (refs.LosePanel.activeInHierarchy && !s.Tap(refs.NoThanksButton))
        {
            // Reached only when the tap on the no-thanks button returned false.
            s.Tap(refs.RetryButton);
        }

        return false;
    }
}
