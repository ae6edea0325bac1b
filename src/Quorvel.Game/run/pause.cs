/*
 * Stops and restarts game time through Time.timeScale, keeping RunState's paused flag and the
 * pause panel in step with it.
 */
using Quorvel.Platform;

namespace Quorvel.Game.Run;

/// <summary>Pause and resume; the challenges show inside the pause screen.</summary>
public sealed class pause : Behaviour
{
    public GameObject pausePanel = null!;
    public GameObject? challengePanel;
    public GameObject? closBtn;

    public void goPause()
    {
        Time.timeScale = 0f;
        Context.Hub<RunState>().SetPaused(true);
        pausePanel.SetActive(true);
        // The challenge panel and its close button are optional; without them the pause still
        // works.
        challengePanel?.SetActive(true);
        closBtn?.SetActive(false);
    }

    public void resume()
    {
        Time.timeScale = 1f;
        Context.Hub<RunState>().SetPaused(false);
        pausePanel.SetActive(false);
        challengePanel?.SetActive(false);
    }
}
