using System.Globalization;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Services;

/// <summary>
/// The ads controller: keeps one rewarded video loaded and shows it for a watch-a-video button;
/// when the video is closed after its reward was earned, pays what the button's ad kind promises.
/// </summary>
public sealed class googleAds : Behaviour
{
    public const string Restart = "restart";
    public const string Coin = "coin";
    public const string Spin = "spin";
    public const string Traguardo = "traguardo";

    /// <summary>The rewarded ad unit of the game (a setting, not a secret).</summary>
    public const string RewardedUnit = "quorvel-rewarded-1";

    /// <summary>The scene's one googleAds, through its engine's context.</summary>
    public static googleAds? instance => SceneContext.Of<googleAds>();

    public IRewardedAd? rewardedAd;

    /// <summary>The last load failed: no video comes until the next scene (the buttons say so).</summary>
    public bool LoadFailed { get; private set; }
    public string adUnitIdRewarded = "";
    public bool RewardUser;
    public string typeAd = "";
    public lose? lose;
    public Text? CoinTxt;
    public rewardScrip? rewardScrip;

    private IRewardedVideos? service;

    protected override void Start()
    {
        Context.Set(this);
        service = Engine.Current!.Videos;
        service.Initialize(null);
        adUnitIdRewarded = RewardedUnit;
        CreateAndLoadRewardedAd();
    }

    public void CreateAndLoadRewardedAd()
    {
        if (service is null)
        {
            return;
        }

        LoadFailed = false;
        var ad = service.CreateRewardedAd(adUnitIdRewarded);
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.OnAdFailedToLoad += HandleRewardedAdFailed;
        rewardedAd = ad;
        ad.LoadAd(AdRequest.Default);
    }

    /// <summary>A watch-a-video button: shows the loaded video, or does nothing while none is loaded.</summary>
    public void ShowAd(string type)
    {
        if (rewardedAd is null || !rewardedAd.IsLoaded())
        {
            return;
        }

        typeAd = type;
        if (Keys.isAudioOn.Get() == 1)
        {
            SetMusic(false);
        }

        rewardedAd.Show();
    }

    public void HandleRewardedAdLoaded()
    {
        if (!IsDestroyed)
        {
            Debug.Log("HandleRewardedAdLoaded event received");
        }
    }

    public void HandleUserEarnedReward()
    {
        RewardUser = true;
        if (!IsDestroyed)
        {
            KeepOwed();
        }
    }

    /// <summary>What this video's closing will pay goes into the save the moment it is earned.</summary>
    private void KeepOwed()
    {
        switch (typeAd)
        {
            case Coin:
                VideoRewardOwed.Earned(Coin, Keys.coinDaAd.Get(), Keys.coinDaAd.Get(), 0);
                break;
            case Spin when rewardScrip is { coinDaDare: > 0 } wheel && wheel.winPanel.activeSelf && Keys.rewardPending.Get() == rewardScrip.Unclaimed:
                VideoRewardOwed.Earned(Spin, 2 * wheel.coinDaDare, wheel.coinDaDare, 0);
                break;
            case Traguardo when RaceVideo.finishLine is { } race && race.adBtn is { activeSelf: true }:
                VideoRewardOwed.Earned(Traguardo, race.CoinDaDare, race.CoinDaDare, race.XpDaDare);
                break;
        }
    }

    public void HandleRewardedAdClosed()
    {
        if (IsDestroyed)
        {
            // The scene went while the video played: nothing here to pay, but the music comes back.
            if (Keys.isAudioOn.Get() == 1)
            {
                SetMusic(true);
            }

            return;
        }

        Debug.Log("HandleRewardedAdClosed event received");
        if (RewardUser)
        {
            Keys.isAdWatch.Set(1);
            Debug.Log("get reward! " + typeAd);
            switch (typeAd)
            {
                case Restart:
                    onAdFinishRestart();
                    break;
                case Coin:
                    onAdFinishCoin();
                    break;
                case Spin:
                    onAdFinishSpin();
                    break;
                case Traguardo:
                    onAdFinishTraguardo();
                    break;
            }

            // Paid in this frame, so the save never holds it paid and owed at once.
            VideoRewardOwed.Paid();
        }

        if (Keys.isAudioOn.Get() == 1)
        {
            SetMusic(true);
        }

        RewardUser = false;
        CreateAndLoadRewardedAd();
    }

    public void onAdFinishRestart()
    {
        if (lose is not null)
        {
            SecondChance.Pay(lose);
        }
    }

    public void onAdFinishCoin() => CoinVideo.Pay(CoinTxt);

    public void onAdFinishSpin()
    {
        if (rewardScrip is not null)
        {
            SpinVideo.Pay(rewardScrip, CoinTxt);
        }
    }

    public void onAdFinishTraguardo() => RaceVideo.Pay(RaceVideo.finishLine, CoinTxt);

    /// <summary>A failed load starts no other: the next one comes with the next scene.</summary>
    private void HandleRewardedAdFailed(string why)
    {
        if (!IsDestroyed)
        {
            LoadFailed = true;
            Debug.LogWarning("rewarded video: " + why);
        }
    }

    private static void SetMusic(bool on)
    {
        if (audioContainer.instance is { IsDestroyed: false } music)
        {
            music.gameObject.SetActive(on);
        }
    }

    internal static void ShowCoin(Text? label, int coin)
    {
        if (label is not null)
        {
            label.text = coin.ToString(CultureInfo.InvariantCulture);
        }

        panelControl.This?.showCoins();
    }
}
