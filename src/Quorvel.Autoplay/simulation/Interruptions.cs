namespace Quorvel.Autoplay.Simulation;

/// <summary>
/// What the game puts in front of every panel and a player answers first: the update prompt
/// ("later"), the first start's tutorial (skipped) and the season panel that opens by itself once.
/// </summary>
internal static class Interruptions
{
    /// <summary>True when this frame went to one of them.</summary>
    public static bool Handle(SessionContext s)
    {
        var refs = s.Refs;
        var canvas = refs.Canvas.transform;
        if (canvas.Find("aggiornaPref(Clone)") is { } prompt)
        {
            s.Tap(prompt.Find("Card")?.Find("LaterBtn")?.gameObject.GetComponent<Platform.Button>());
            return true;
        }

        if (canvas.Find("tutorial(Clone)") is { } tutorial && tutorial.gameObject.activeSelf)
        {
            s.Tap(tutorial.Find("Card")?.Find("skipBtn")?.gameObject.GetComponent<Platform.Button>());
            return true;
        }

        if (refs.SeasonPanel is { } season && season.activeInHierarchy)
        {
            s.Tap(refs.SeasonCloseButton);
            return true;
        }

        return false;
    }
}
