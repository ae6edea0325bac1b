using Quorvel.Game.Menus;

namespace Quorvel.Autoplay.Simulation;

/// <summary>
/// The player opens the shop when there is something to do there: watches the profile's videos
/// for gems, then buys random cars while the gems (above the reserve) allow; then closes it.
/// </summary>
internal sealed class ShopStep : ISessionStep
{
    /// <summary>Frames a press on RANDOM CAR is given to change the gems; none: the draw found no car.</summary>
    private const int BuyFrames = 30;

    /// <summary>Frames to wait for a video to load before the player gives up on the rest.</summary>
    private const int VideoWaitFrames = 300;

    private bool decided;
    private int videosLeft;
    private bool buying;
    private bool opened;
    private int waitFrames;
    private int gemsAtBuy = -1;

    public string Name => "the shop";

    public double MaxSeconds => 240;

    public bool Frame(SessionContext s)
    {
        var refs = s.Refs;
        if (!decided)
        {
            decided = true;
            videosLeft = s.Chance(s.Profile.ShopVideoChance) ? s.Profile.ShopVideosPerSession : 0;
            buying = s.Profile.BuysCars;
        }

        if (!refs.ShopPanel.activeInHierarchy)
        {
            if (opened || (videosLeft == 0 && !CanAfford(s)) || !SessionContext.CanTap(refs.ShopButton))
            {
                return !s.Presser.Busy;
            }

            s.Tap(refs.ShopButton);
            return false;
        }

        opened = true;
        if (VideoWatch.Handle(s) || s.Presser.Busy)
        {
            return false;
        }

        if (videosLeft > 0)
        {
            if (s.VideoLoaded && SessionContext.CanTap(refs.VideoButton))
            {
                s.Ledger.Source = GemSource.Videos;
                s.Tap(refs.VideoButton);
                videosLeft--;
                waitFrames = 0;
            }
            else if (++waitFrames > VideoWaitFrames)
            {
                videosLeft = 0;
            }

            return false;
        }

        if (gemsAtBuy >= 0)
        {
            // A draw that finds no car keeps the gems: the player stops buying.
            if (s.Gems == gemsAtBuy && ++waitFrames < BuyFrames)
            {
                return false;
            }

            buying &= s.Gems != gemsAtBuy;
            gemsAtBuy = -1;
        }

        if (CanAfford(s) && SessionContext.CanTap(refs.BuyButton))
        {
            s.Ledger.Source = GemSource.Cars;
            gemsAtBuy = s.Gems;
            waitFrames = 0;
            s.Tap(refs.BuyButton);
            return false;
        }

        s.Tap(refs.ShopCloseButton);
        return false;
    }

    private bool CanAfford(SessionContext s) =>
        buying && s.Gems >= shop.Price + s.Profile.GemReserve
        && s.Engine.Store.GetInt("totalCars", 1) < SaveReading.LaidOutCars;
}
