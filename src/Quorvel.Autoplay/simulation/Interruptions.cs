namespace Quorvel.Autoplay.Simulation;

/// <summary>
/// What the game puts in front of every panel and a player answers first: the update prompt
/// ("later"), the first start's tutorial (skipped), the season panel that opens by itself once,
/// and the wheel, which opens by itself on a load while a spin is due (worked as the player takes it).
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

        if (refs.RewardPanel is { } wheel && wheel.activeInHierarchy)
        {
            Driving.AxisWriter.Release(s.Engine.Input);
            s.Wheel.Frame(s, s.TakesWheel);
            return true;
        }

        return false;
    }
}
