namespace Quorvel.Autoplay.Simulation;

/// <summary>A video plays: the player waits for the reward and collects it.</summary>
internal static class VideoWatch
{
    /// <summary>True while the video card is up (this frame is the video's).</summary>
    public static bool Handle(SessionContext s)
    {
        var card = s.Refs.VideoCard;
        if (!card.card.activeInHierarchy)
        {
            return false;
        }

        if (card.doneButton.activeInHierarchy && s.Tap(card.doneButton.GetComponent<Platform.Button>()))
        {
            s.Day.VideosWatched++;
        }

        return true;
    }
}
